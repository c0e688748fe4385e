using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Match;

/// <summary>
/// In a level: counts the time the player is in play (the level started, not paused, not over) for the statistics,
/// and saves what the statistics built up when the level's scene goes.
/// </summary>
public sealed class PlayerStatsClock : Component
{
    public InGameGUI? Gui;
    public game_starter? Starter;

    public override void Update()
    {
        if (Gui == null || Gui.Mode != 0 || Gui.is_game_ended) return;
        var player = Starter != null ? Starter.FpsPlayer : null;
        if (player == null || !player.ActiveInHierarchy) return;
        PlayerStats.Played(Time.DeltaTime);
    }

    public override void OnDestroy() => PlayerStats.Flush();
}
