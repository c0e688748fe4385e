namespace Varkstrike.Game.Menus;

/// <summary>
/// One run kept as a replay in the data folder: when it started, the level it played last and how that ended, and
/// how long it ran. A run without its summary (it was killed, or is still running) has level 0, outcome "unknown"
/// and a negative length.
/// </summary>
/// <param name="Outcome">"won", "lost", "left" (a level left unfinished), "menu" (no level played) or "unknown".</param>
/// <param name="Mode">"missions", "tdm" or "legacy" ("" when unknown).</param>
public sealed record KeptRun(string File, DateTime? StartUtc, int Level, string Mode, string Outcome, double Seconds)
{
    public const string Won = "won", Lost = "lost", Left = "left", MenuOnly = "menu", Unknown = "unknown";

    /// <summary>The run ended in a death or a lost match.</summary>
    public bool EndedInLoss => Outcome == Lost;
}
