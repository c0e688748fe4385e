using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Tests.Kit.Npc;

/// <summary>Small scenes for the soldier and prop tests: floor, walls, a player stand-in and soldiers.</summary>
internal static class KitFixture
{
    public const float Dt = 1f / 50f;

    public static void Fresh()
    {
        Runtime.Reset();
        Log.EchoInfo = false;
        PhysicsWorld.Install();
        Rand.Seed(7);
    }

    public static GameObject Box(Vector3 position, Vector3 size, int layer = KitLayers.Default, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static GameObject Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), name: "floor");

    /// <summary>A wall across the z axis at <paramref name="z"/>.</summary>
    public static GameObject WallAt(float z, float width = 6f) => Box(new Vector3(0, 2f, z), new Vector3(width, 4f, 0.5f), name: "wall");

    /// <summary>A stand-in player: tagged "Player", a capsule standing on its feet, and a receiver counting hits.</summary>
    public static HitCounter Player(Vector3 position)
    {
        var go = new GameObject("Player") { Tag = NpcBrain.PlayerTag };
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.4f;
        c.Height = 1.8f;
        c.Center = new Vector3(0, 0.9f, 0);
        return go.AddComponent<HitCounter>();
    }

    /// <summary>A soldier on the soldiers' layer facing +z (or <paramref name="yaw"/>), with brain, gun and a receiver.</summary>
    public static NpcBrain Soldier(Vector3 position, float yaw = 0f, Faction faction = Faction.Enemy, bool mover = true, bool nav = false)
    {
        var go = new GameObject("Soldier") { Layer = KitLayers.Soldiers, Tag = "Flesh" };
        go.Transform.SetPositionAndRotation(position, MathX.Euler(0, yaw, 0));
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.35f;
        c.Height = 1.8f;
        c.Center = new Vector3(0, 0.9f, 0);
        go.AddComponent<HitCounter>();
        if (nav)
        {
            var agent = go.AddComponent<NavAgent>();
            agent.Speed = 4f;
            agent.StoppingDistance = 0.5f;
        }
        else if (mover) go.AddComponent<DirectMover>().Speed = 4f;
        var gun = go.AddComponent<ActorAttack>();
        gun.Spread = 0f;
        gun.Damage = 10f;
        gun.UseTracers = false;
        var brain = go.AddComponent<NpcBrain>();
        brain.Faction = faction;
        brain.AttackRange = 20f;
        return brain;
    }

    /// <summary>Bakes the walkable grid of what stands now over a square of half-size <paramref name="half"/>.</summary>
    public static NavGrid Bake(float half = 30f) =>
        NavGrid.Bake(new NavGridSettings { Min = new Vector3(-half, -1f, -half), Max = new Vector3(half, 5f, half) });

    public static ActorRoster Roster() => new GameObject("Roster").AddComponent<ActorRoster>();

    public static void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Runtime.Frame(Dt);
    }
}

/// <summary>Counts what reaches it; dies (disabling a brain beside it) when its hit points run out.</summary>
public sealed class HitCounter : Component, IDamageReceiver
{
    public float HitPoints = 1000f;
    public int Hits;
    public float Total;
    public DamageInfo Last;
    public readonly List<DamageInfo> All = new();

    public void ApplyDamage(DamageInfo info)
    {
        if (HitPoints <= 0f) return;
        Hits++;
        Total += info.Amount;
        Last = info;
        All.Add(info);
        HitPoints -= info.Amount;
        if (HitPoints <= 0f)
        {
            var brain = GetComponent<NpcBrain>();
            if (brain != null) brain.Enabled = false;
        }
    }
}
