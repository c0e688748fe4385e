using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Radar;

namespace Varkstrike.Kit.Npc;

/// <summary>The pieces of a soldier made by <see cref="SoldierBuilder.Build"/>.</summary>
public sealed class SoldierParts
{
    /// <summary>The soldier itself, on the soldiers' layer.</summary>
    public GameObject Root = null!;
    public CharacterMover Mover = null!;
    /// <summary>Walks the nav grid; snipers hold their post and have none.</summary>
    public NavAgent? Agent;
    public NpcBrain Brain = null!;
    public ActorAttack Attack = null!;
    /// <summary>"DeathCameraPoint": where the replay camera looks from when this soldier kills the player.</summary>
    public Transform DeathCameraPoint = null!;
    public RadarMarker Radar = null!;
}

/// <summary>
/// Makes a soldier with the kit's parts wired to each other: capsule mover, nav agent (not for snipers), brain,
/// gun, death-camera point and radar marker. Whether it may attack and whom it hunts, its model, muzzle, head zone
/// and health are the caller's to add.
/// </summary>
public static class SoldierBuilder
{
    public const float MoverRadius = 0.35f;
    public const float WalkSpeed = 3.2f;
    public const float StoppingDistance = 0.5f;

    /// <summary>A head shot does this many times the gun's damage.</summary>
    public const float HeadMultiplier = 3f;

    public static readonly Vector3 DeathCameraOffset = new(0f, 2.2f, 2.5f);

    /// <param name="height">Height of the mover's capsule.</param>
    /// <param name="sniperRange">Attack range of a sniper (others keep the brain's own).</param>
    /// <param name="sniperDamage">Damage of a sniper's shot; others do <paramref name="damage"/>.</param>
    public static SoldierParts Build(string name, Faction faction, bool sniper = false, string tag = GameObject.Untagged,
        float height = 1.7f, float damage = 6f, float sniperDamage = 18f, float sniperRange = 90f)
    {
        var s = new SoldierParts();
        s.Root = new GameObject(name) { Layer = KitLayers.Soldiers, Tag = tag };
        s.Mover = s.Root.AddComponent<CharacterMover>();
        s.Mover.Radius = MoverRadius;
        s.Mover.Height = height;

        var camPoint = new GameObject("DeathCameraPoint", s.Root.Transform);
        camPoint.Transform.LocalPosition = DeathCameraOffset;
        s.DeathCameraPoint = camPoint.Transform;

        if (!sniper)
        {
            s.Agent = s.Root.AddComponent<NavAgent>();
            s.Agent.Speed = WalkSpeed;
            s.Agent.StoppingDistance = StoppingDistance;
            // a target pressed against a crate is still hunted: to the nearest place beside him
            s.Agent.ApproachRadius = 3f;
        }
        s.Brain = s.Root.AddComponent<NpcBrain>();
        s.Brain.Faction = faction;
        s.Brain.IsSniper = sniper;
        s.Brain.DeathCameraPoint = s.DeathCameraPoint;
        if (sniper) s.Brain.AttackRange = sniperRange;

        s.Attack = s.Root.AddComponent<ActorAttack>();
        s.Attack.Damage = sniper ? sniperDamage : damage;
        s.Attack.Spread = sniper ? 0.02f : 0.06f;
        if (sniper)
        {
            // one aimed shot at a time
            s.Attack.FireRate = 2.5f;
            s.Attack.BurstLength = 0;
        }
        s.Brain.Attack = s.Attack;
        s.Radar = s.Root.AddComponent<RadarMarker>();
        return s;
    }

    /// <summary>An empty "Muzzle" under the soldier at <paramref name="localPosition"/>, made the gun's muzzle.</summary>
    public static Transform AddMuzzle(SoldierParts soldier, Vector3 localPosition)
    {
        var muzzle = new GameObject("Muzzle", soldier.Root.Transform).Transform;
        muzzle.LocalPosition = localPosition;
        soldier.Attack.Muzzle = muzzle;
        return muzzle;
    }

    /// <summary>Makes <paramref name="head"/> (which has or will get a collider) the soldier's head.</summary>
    public static HitZone AddHeadZone(GameObject head)
    {
        var zone = head.AddComponent<HitZone>();
        zone.IsHead = true;
        zone.DamageMultiplier = HeadMultiplier;
        return zone;
    }
}
