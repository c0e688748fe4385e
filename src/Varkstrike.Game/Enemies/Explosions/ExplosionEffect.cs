using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>The steps the explosion-effect players share; each player keeps its own fields and fade clock.</summary>
internal static class ExplosionEffect
{
    /// <summary>Clears the particle systems so a replay starts fresh.</summary>
    public static void Clear(ParticleSystem? video, ParticleSystem? smoke, ParticleSystem? sparks, ParticleSystem? fireball = null)
    {
        video?.Clear();
        smoke?.Clear();
        sparks?.Clear();
        fireball?.Clear();
    }

    /// <summary>Plays the particles and the bang and shows the scorch mark; the caller starts its light fade.</summary>
    public static void Play(ParticleSystem? video, ParticleSystem? smoke, ParticleSystem? sparks, ParticleSystem? fireball,
        AudioSource? audio, GameObject? scorchMark)
    {
        video?.Play();
        smoke?.Play();
        sparks?.Play();
        fireball?.Play();
        audio?.Play();
        scorchMark?.SetActive(true);
    }

    /// <summary>
    /// One frame of the light fade: advances <paramref name="t"/> and sets the light. False, without advancing,
    /// once <paramref name="t"/> has reached <paramref name="fadeTime"/>. The clock is passed in because some
    /// players share it between overlapping fades and one keeps it per fade.
    /// </summary>
    public static bool FadeStep(Light? light, ref float t, float fadeStart, float fadeEnd, float fadeTime)
    {
        if (!(t < fadeTime)) return false;   // not `>=`: a NaN time must end the fade too
        t += Time.DeltaTime;
        if (light != null) light.Intensity = ExplosionLight.Fade(fadeStart, fadeEnd, t, fadeTime);
        return true;
    }
}
