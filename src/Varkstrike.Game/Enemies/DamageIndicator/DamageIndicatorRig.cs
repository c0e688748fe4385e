using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.DamageHud;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>What <see cref="DamageIndicatorRig.Attach"/> made.</summary>
public sealed class DamageIndicatorParts
{
    public DamageHud Hud = null!;
    public HitDirectionManager Arrows = null!;
    public bl_DamageCallback Callback = null!;
    public PlayerDamageRelay Relay = null!;
    public RadarHandler? RadarHandler;
}

/// <summary>
/// Wires a player to the damage HUD and the direction arrows through the hub: the relay on the player, the
/// kit's HUD pieces under the canvas with their bindings, and the radar holder on the canvas.
/// </summary>
public static class DamageIndicatorRig
{
    public static DamageIndicatorParts Attach(PlayerParts player, Transform canvas, GameObject? radar = null)
    {
        var p = new DamageIndicatorParts();
        p.Hud = DamageHud.Create(canvas, player.Controller);
        p.Hud.GameObject.AddComponent<DamageHudBinding>().Hud = p.Hud;

        var arrowsObj = new GameObject("HitDirections", canvas);
        arrowsObj.AddComponent<RectTransform>().Stretch();
        p.Arrows = arrowsObj.AddComponent<HitDirectionManager>();
        p.Arrows.Player = player.Body.Transform;
        p.Arrows.View = player.CameraObject.Transform;
        arrowsObj.AddComponent<HitArrowBinding>().Arrows = p.Arrows;
        player.Controller.Indicator = arrowsObj;

        p.Callback = player.Body.GetComponent<bl_DamageCallback>() ?? player.Body.AddComponent<bl_DamageCallback>();
        p.Relay = player.Body.GetComponent<PlayerDamageRelay>() ?? player.Body.AddComponent<PlayerDamageRelay>();
        p.Relay.Player = player.Controller;
        p.Relay.Callback = p.Callback;

        if (radar != null)
        {
            p.RadarHandler = canvas.GameObject.GetComponent<RadarHandler>() ?? canvas.GameObject.AddComponent<RadarHandler>();
            p.RadarHandler.Radar = radar;
        }
        return p;
    }
}
