using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Art.Models;
using Varkstrike.Kit.Player;

namespace Varkstrike.DevScenes.Previews;

/// <summary>
/// The damage HUD on its own: three gunners around a slowly turning player take turns to hit it, so each gets
/// its arrow and the arrows swing as the view turns; after four seconds the last hit kills the player and the
/// death screen shows. Reached with <c>--scene damage_indicator</c>.
/// </summary>
public static class DamageIndicatorScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        PhysicsWorld.Install();
        Time.TimeScale = 1f;
        FightSceneKit.Lighting();
        FightSceneKit.Ground(new Vector3(120f, 1f, 120f));
        var parts = FightSceneKit.Player(new Vector3(0f, 0.05f, 0f), 0f, out var look);
        look.AutoPan = 0f;

        var director = new GameObject("HitDirector").AddComponent<HitDirector>();
        director.Player = parts.Controller;
        director.Look = look;
        director.Attackers =
        [
            Gunner("Gunner_Front", new Vector3(-6f, 0f, 24f)),
            Gunner("Gunner_Right", new Vector3(22f, 0f, 4f)),
            Gunner("Gunner_Behind", new Vector3(-8f, 0f, -20f)),
        ];
    }

    static GameObject Gunner(string name, Vector3 at)
    {
        var v = VehicleModels.Humvee();
        v.Name = name;
        v.Transform.SetPositionAndRotation(at, MathX.LookRotation(new Vector3(-at.X, 0f, -at.Z)));
        return v;
    }
}

/// <summary>Hits the player from each attacker in turn while turning the view; kills it at the end.</summary>
internal sealed class HitDirector : Component
{
    public PlayerController? Player;
    public PreviewLook? Look;
    public GameObject?[] Attackers = [];
    public float Interval = 0.7f;
    public float DeathTime = 4f;
    public float TurnRate = 14f;

    float next = 0.5f, start = -1f;
    int turn;

    public override void Update()
    {
        if (Player == null) return;
        if (start < 0f) start = Time.GameTime;
        float t = Time.GameTime - start;
        if (Look != null && !Player.IsDead) Look.Yaw = t * TurnRate;
        if (Player.IsDead) return;
        if (t >= DeathTime)
        {
            var killer = Attackers.Length > 0 ? Attackers[0] : null;
            Player.ApplyDamage(Player.HitPoints + 1f, killer?.Transform);
            return;
        }
        if (t < next || Attackers.Length == 0) return;
        next = t + Interval;
        var a = Attackers[turn++ % Attackers.Length];
        if (a != null) Player.ApplyDamage(6f, a.Transform);
    }
}
