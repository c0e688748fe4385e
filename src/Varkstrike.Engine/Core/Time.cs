namespace Varkstrike.Engine.Core;

/// <summary>Clock values for the current frame, written by the runtime loop.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 1f / 50f;

    /// <summary>Game seconds of this frame (scaled).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game seconds since start-up (scaled).</summary>
    public static float GameTime { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    /// <summary>Real seconds since start-up (wall clock in a window run, the sum of frame times in a fixed-step run).</summary>
    public static float RealtimeSinceStartup { get; internal set; }
    /// <summary>Game seconds since the active scene loaded.</summary>
    public static float TimeSinceLevelLoad { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>True while fixed-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    static float timeScale = 1f;
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = GameTime = UnscaledTime = RealtimeSinceStartup = TimeSinceLevelLoad = 0f;
        FrameCount = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        timeScale = 1f;
        InFixedStep = false;
    }
}
