namespace Varkstrike.Game.Ads;

/// <summary>
/// How long to wait before the next try after a run of failed loads: the delay doubles from
/// <see cref="FirstDelay"/> up to <see cref="MaxDelay"/>, and after <see cref="MaxTries"/> failures in a row no
/// retry is made until something asks for the ad again. A failing network is never asked in a tight loop.
/// </summary>
public static class RetryBackoff
{
    public const float FirstDelay = 2f;
    public const float MaxDelay = 60f;
    public const int MaxTries = 6;

    /// <summary>Seconds to wait after the <paramref name="failures"/>-th failure in a row (1 = the first), or null to stop.</summary>
    public static float? Delay(int failures)
    {
        if (failures < 1 || failures > MaxTries) return null;
        float d = FirstDelay;
        for (int i = 1; i < failures && d < MaxDelay; i++) d *= 2f;
        return MathF.Min(d, MaxDelay);
    }
}
