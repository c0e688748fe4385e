using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Vehicles;

namespace Varkstrike.DevScenes.Previews;

/// <summary>
/// A Gunner position under attack, to see the enemy vehicles at work in the window: a humvee drives in firing,
/// a helicopter flies to its point and opens up, a tank rolls up and fires rockets, a humvee already burns, and
/// the damage HUD shows where the fire comes from. Destroyed vehicles come back after a while. Mouse to look
/// (the view pans by itself until the mouse moves), keys 1/2/3 wreck the humvee, helicopter and tank.
/// Reached with <c>--scene vehicle_fight</c>.
/// </summary>
public static class VehicleFightScene
{
    public static void Build(Scene scene)
    {
        _ = scene;
        PhysicsWorld.Install();
        Time.TimeScale = 1f;
        FightSceneKit.Lighting();
        FightSceneKit.Ground(new Vector3(260f, 1f, 260f));
        Props.Sandbags(new Vector3(0f, 0f, 2.4f), 0f, 4f, 2);
        Props.Rock(new Vector3(-14f, 0f, 30f), 2.5f, 20f);
        Props.Rock(new Vector3(16f, 0f, 48f), 3f, 70f);
        Props.Building(new Vector3(-34f, 0f, 62f), 15f, new Vector3(10f, 6f, 8f), null, true, 3);
        Props.Tree(new Vector3(28f, 0f, 30f), Props.TreeKind.Broadleaf, 1.2f);
        Props.Tree(new Vector3(-24f, 0f, 18f), Props.TreeKind.Pine, 1.1f);

        new GameObject("ActorRoster").AddComponent<ActorRoster>();
        new GameObject("ImpactEffects").AddComponent<ImpactEffects>();

        var parts = FightSceneKit.Player(new Vector3(0f, 0.05f, 0f), 0f, out var look);
        look.AutoPan = 6f;
        look.PanRange = 22f;

        var director = new GameObject("FightDirector").AddComponent<FightDirector>();
        director.HumveeStart = FightSceneKit.Point("HumveeStart", new Vector3(-30f, 0.05f, 78f), 160f);
        director.HumveeAttack = FightSceneKit.Point("HumveeAttack", new Vector3(-8f, 0.05f, 26f), 160f);
        director.HeliStart = FightSceneKit.Point("HeliStart", new Vector3(26f, 22f, 70f), 200f);
        director.HeliAttack = FightSceneKit.Point("HeliAttack", new Vector3(12f, 15f, 34f), 200f);
        director.TankStart = FightSceneKit.Point("TankStart", new Vector3(30f, 0.05f, 82f), 200f);
        director.TankAttack = FightSceneKit.Point("TankAttack", new Vector3(22f, 0.05f, 62f), 200f);
        director.Player = parts.Controller;

        // one humvee was hit before the player got here: its wreck burns in front of the post
        var early = EnemyVehicleTemplates.Humvee().Instantiate(new Vector3(7f, 0.05f, 20f), MathX.Euler(0f, 215f, 0f));
        director.Wreck(early);
    }
}

/// <summary>Keeps the fight going: one vehicle of each kind, replaced a few seconds after it is destroyed.</summary>
internal sealed class FightDirector : Component
{
    public GameObject? HumveeStart, HumveeAttack, HeliStart, HeliAttack, TankStart, TankAttack;
    public PlayerController? Player;
    public float RespawnDelay = 6f;

    GameObject? humvee, heli, tank;
    float humveeDue, heliDue, tankDue;
    readonly List<GameObject> toWreck = new();

    public void Wreck(GameObject vehicle) => toWreck.Add(vehicle);

    public override void Update()
    {
        for (int i = 0; i < toWreck.Count; i++)
            toWreck[i].GetComponent<EnemyVehicleHealth>()?.ApplyDamage(10000f);
        toWreck.Clear();

        float now = Time.GameTime;
        if (!humvee.Alive() && now >= humveeDue) humvee = SpawnHumvee();
        if (!heli.Alive() && now >= heliDue) heli = SpawnHeli();
        if (!tank.Alive() && now >= tankDue) tank = SpawnTank();

        if (Input.GetKeyDown(KeyCode.Alpha1)) Kill(ref humvee, ref humveeDue);
        if (Input.GetKeyDown(KeyCode.Alpha2)) Kill(ref heli, ref heliDue);
        if (Input.GetKeyDown(KeyCode.Alpha3)) Kill(ref tank, ref tankDue);
        if (!humvee.Alive() && humveeDue < now) humveeDue = now + RespawnDelay;
        if (!heli.Alive() && heliDue < now) heliDue = now + RespawnDelay;
        if (!tank.Alive() && tankDue < now) tankDue = now + RespawnDelay;

        // the demo never ends in a death: the player is patched up when low
        if (Player != null && !Player.IsDead && Player.HealthPercent < 25f) Player.Heal(Player.MaximumHitPoints);
    }

    void Kill(ref GameObject? vehicle, ref float due)
    {
        if (vehicle.Alive()) vehicle!.GetComponent<EnemyVehicleHealth>()?.ApplyDamage(10000f);
        due = Time.GameTime + RespawnDelay;
    }

    GameObject? SpawnHumvee()
    {
        if (HumveeStart == null) return null;
        var v = EnemyVehicleTemplates.Humvee().Instantiate(HumveeStart.Transform.Position, HumveeStart.Transform.Rotation);
        var driver = v.GetComponent<CarDriver>();
        if (driver != null && HumveeAttack != null) driver.ChaseTarget = HumveeAttack.Transform;
        return v;
    }

    GameObject? SpawnHeli()
    {
        if (HeliStart == null) return null;
        var v = EnemyVehicleTemplates.Heli().Instantiate(HeliStart.Transform.Position, HeliStart.Transform.Rotation);
        var flight = v.GetComponent<HeliController>();
        if (flight != null)
        {
            flight.EndPOs = HeliAttack;
            flight.StartMove = true;
        }
        return v;
    }

    GameObject? SpawnTank()
    {
        if (TankStart == null) return null;
        var v = EnemyVehicleTemplates.Tank().Instantiate(TankStart.Transform.Position, TankStart.Transform.Rotation);
        var driver = v.GetComponent<CarDriver>();
        if (driver != null && TankAttack != null) driver.ChaseTarget = TankAttack.Transform;
        return v;
    }
}
