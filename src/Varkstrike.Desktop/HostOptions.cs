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

    /// <summary>The frame time a headless run uses unless told otherwise.</summary>
    public const float HeadlessFrameTime = 1f / 60f;
}
