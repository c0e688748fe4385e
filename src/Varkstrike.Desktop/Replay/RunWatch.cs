using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Desktop.Replay;

/// <summary>
/// What a recorded run did, for its summary: the level it played last, in which mode, and how that level ended.
/// Looked at after every frame; it only reads the match state.
/// </summary>
public sealed class RunWatch
{
    public int Level { get; private set; }
    public string Mode { get; private set; } = "";
    string? outcome;
    Scene? level;
    bool levelSeen;

    /// <summary>"won" or "lost" for the last level that ended, "left" when it was left unfinished, "menu" when none was played.</summary>
    public string Outcome => !levelSeen ? KeptRun.MenuOnly : outcome ?? KeptRun.Left;

    public void Observe()
    {
        var scene = SceneManager.ActiveScene;
        if (scene == null || scene.Name != SceneNames.Level) { level = null; return; }
        if (!ReferenceEquals(scene, level))
        {
            // a level started (or started again): nothing has ended in it yet
            level = scene;
            levelSeen = true;
            outcome = null;
        }
        Level = GameManager.level_no;
        Mode = GameManager.ModeNum == MatchLaunch.TeamDeathmatch ? "tdm" : MatchLaunch.UseLegacyWaves ? "legacy" : "missions";
        outcome ??= MatchOutcome.Outcome;
    }
}
