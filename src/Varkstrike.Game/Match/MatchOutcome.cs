using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match;

/// <summary>
/// Sits on the HUD's object and remembers the first outcome the end-of-level message carried, for the run
/// report. Like the HUD it keeps the first outcome and ignores later ones.
/// </summary>
public sealed class MatchOutcome : Component
{
    /// <summary>"won", "lost", or null while the level is still being played.</summary>
    public static string? Outcome { get; private set; }

    static MatchOutcome() => ClassState.Register(() => Outcome = null);

    public override void Awake() => Outcome = null;

    public void game_is_ended(bool won) => Outcome ??= won ? "won" : "lost";
}
