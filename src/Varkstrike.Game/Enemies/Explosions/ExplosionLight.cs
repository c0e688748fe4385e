namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>The light fade shared by the explosion effects.</summary>
public static class ExplosionLight
{
    /// <summary>Intensity after <paramref name="t"/> of <paramref name="fadeTime"/> seconds; exactly <paramref name="end"/> once the time is up.</summary>
    public static float Fade(float start, float end, float t, float fadeTime)
    {
        float f = fadeTime > 0f ? Math.Clamp(t / fadeTime, 0f, 1f) : 1f;
        return start + f * (end - start);
    }
}
