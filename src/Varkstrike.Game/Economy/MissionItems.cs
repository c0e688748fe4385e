using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Support;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Economy;

/// <summary>
/// Adds a mission's items to a level: the item controller on the object tagged "store_item_controller" with its
/// strike jet, pooled missiles and flight points, the item store over the mission, and the "health is still high"
/// message. The HUD's item buttons reach the controller; with no stock they open the store.
/// </summary>
public static class MissionItems
{
    /// <summary>The jet appears this far behind and above the player, facing the way the player faces.</summary>
    public static readonly Vector3 StrikeSpawnOffset = new(0f, 45f, -70f);
    /// <summary>And flies to this point ahead of the player, out over the fight.</summary>
    public static readonly Vector3 StrikeDestOffset = new(0f, 45f, 330f);

    public static store_item_controller Build(InGameGUI gui, PlayerParts player)
    {
        var go = new GameObject("StoreItemController") { Tag = SceneTags.store_item_controller };
        var items = go.AddComponent<store_item_controller>();
        items.gui_script = gui;
        items.player = player.Root;
        var pool = go.AddComponent<MissilePool>();
        pool.Missile = SupportTemplates.Missile();
        items.Missiles = pool;
        items.jet = SupportTemplates.Jet(pool.Missile);

        // the flight follows the player from module to module: both points ride on the player's body
        var body = player.Body.Transform;
        var spawn = new GameObject("HeliAirStrikeSpawnPos", body);
        spawn.Transform.LocalPosition = StrikeSpawnOffset;
        var dest = new GameObject("HeliAirStrikeDestPos", body);
        dest.Transform.LocalPosition = StrikeDestOffset;
        items.HeliAirStrikeSpawnPos = spawn;
        items.HeliAirStrikeDestPos = dest;

        var store = StorePanel.Build(loading: null);
        gui.store_panel = store.GameObject;
        items.MedicMessagePanel = HealthHighMessage(store.GameObject.Transform.Parent!);
        return items;
    }

    static GameObject HealthHighMessage(Transform canvas)
    {
        var box = GameUi.Box("MedicMessagePanel", canvas, new Color(0f, 0f, 0f, 0.75f), new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(900f, 110f));
        GameUi.Label("MedicMessageText", box.Transform, "Health is still high: keep the med kit", 40, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 90f), color: GameUi.Khaki);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }
}
