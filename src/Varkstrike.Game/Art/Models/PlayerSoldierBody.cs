using Varkstrike.Engine.Core;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Art.Models;

/// <summary>
/// The player's body in the third-person view: a soldier in the player's colours in place of the kit's stand-in
/// capsule, walking while the player moves and holding the rifle up otherwise.
/// </summary>
public sealed class PlayerSoldierBody : Component
{
    public PlayerMotor? Motor;
    SoldierPose? pose;

    public override void Awake() => pose = GetComponentInChildren<SoldierPose>(true);

    public override void Update()
    {
        if (pose == null) return;
        if (Motor != null && Motor.IsMoving) pose.Play(Motor.Sprinting ? SoldierPoseKind.Run : SoldierPoseKind.Walk);
        else pose.Play(SoldierPoseKind.Aim);
    }

    /// <summary>Dresses the player's body model as a soldier; its renderers follow the view switch as before.</summary>
    public static GameObject Dress(PlayerParts parts)
    {
        var body = parts.BodyModel;
        // the stand-in capsule goes; the soldier takes its place and its renderers
        foreach (var r in body.Renderers)
            if (r.GameObject == body.GameObject) r.Mesh = null;
        body.Renderers.Clear();
        var soldier = SoldierModel.Build(SoldierKind.Player);
        soldier.Name = "PlayerSoldier";
        SetLayer(soldier.Transform, parts.Body.Layer);
        soldier.Transform.SetParent(body.Transform, false);
        soldier.GetComponentsInChildren(body.Renderers, true);
        body.SetVisible(body.Visible);
        var motion = body.GameObject.AddComponent<PlayerSoldierBody>();
        motion.Motor = parts.Motor;
        motion.pose = soldier.GetComponent<SoldierPose>();
        return soldier;
    }

    // the soldiers' layer is what enemy sight and the player's shots look for; the player's body is not a target
    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
