using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Hud;

/// <summary>The kill count at the top of the screen; the text is rebuilt only when the count changes.</summary>
public sealed class KillCounter : Component
{
    public Text? Target;
    int shown = -1;

    public override void Awake() => Target ??= GetComponent<Text>();

    public override void LateUpdate()
    {
        int kills = GameManager.soldier_killed;
        if (kills == shown || Target == null) return;
        shown = kills;
        Target.Value = GameUi.Number(kills);
    }
}
