namespace Varkstrike.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    public string Scene { get; init; } = "";
    public int? Frames { get; init; }
    public float? FrameTime { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Report { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Level to play when starting the gameplay scene directly.</summary>
    public int? Level { get; init; }
    /// <summary>Game mode number (0 missions, 1 team deathmatch) when starting the gameplay scene directly.</summary>
    public int? Mode { get; init; }
    /// <summary>The built-in player plays the game.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: mission levels to finish before the run ends.</summary>
    public int? Levels { get; init; }
    /// <summary>With <see cref="Autoplay"/>: the player stands still after the tap to start.</summary>
    public bool AutoplayIdle { get; init; }
    /// <summary>With <see cref="Autoplay"/>: game seconds of combat before the player pauses for good.</summary>
    public float? AutoplayPause { get; init; }
    /// <summary>Language number chosen on the command line; written as the saved choice before the first scene.</summary>
    public int? Language { get; init; }
    /// <summary>Control layout to play with, saved as the player's setting; null keeps the saved one.</summary>
    public Kit.Player.ControlLayout? Layout { get; init; }
    /// <summary>Window size asked for on the command line; null fits the window to the screen.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>Forces a fault on the second frame, to check that the crash report is written.</summary>
    public bool CrashTest { get; init; }
    /// <summary>Record the run into this replay file.</summary>
    public string? Record { get; init; }
    /// <summary>The command line as given (what a recording keeps to start its replay the same way).</summary>
    public string[] Args { get; init; } = [];
    /// <summary>A replay to play instead of live input (set by --replay).</summary>
    public Replay.ReplayReader? ReplaySource { get; init; }

    /// <summary>The frame time a headless run uses unless told otherwise.</summary>
    public const float HeadlessFrameTime = 1f / 60f;
}
