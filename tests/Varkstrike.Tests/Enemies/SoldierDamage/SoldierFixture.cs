using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.SoldierDamage;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Enemies.SoldierDamage;

/// <summary>A floor, a wave system, a player and soldiers with or without limbs, stepped at a fixed frame time.</summary>
internal static class SoldierFixture
{
    public const float Dt = 1f / 50f;

    public static void Fresh(int mode = 0)
    {
        Runtime.Reset();
        Log.EchoInfo = false;
        global::Varkstrike.Engine.Prefs.Prefs.Use(PrefStore.InMemory());
        PhysicsWorld.Install();
        Rand.Seed(11);
        GameManager.ModeNum = mode;
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
    }

    public static EnemyWaveSystem WaveSystem(int alive = 10)
    {
        var go = new GameObject("WaveSystem") { Tag = CharacterDamage.WaveSystemTag };
        var ws = go.AddComponent<EnemyWaveSystem>();
        ws.TotalEnemiesSpawned = alive;
        return ws;
    }

    public static PlayerController Player(Vector3 position)
    {
        var go = new GameObject("Player") { Tag = NpcBrain.PlayerTag };
        go.Transform.Position = position;
        var pc = go.AddComponent<PlayerController>();
        // kept switched off: only the references the soldiers read are wanted of the weapon holder
        new GameObject("PlayerWeapons", go.Transform).SetActive(false);
        return pc;
    }

    /// <summary>
    /// A soldier on the soldiers' layer with a brain and hit points; <paramref name="limbs"/> rigid limbs under it
    /// (more than one makes a ragdoll), each a box stacked above the last.
    /// </summary>
    public static CharacterDamage Soldier(Vector3 position, int limbs = 3, float hp = 100f, bool companion = false,
        Faction faction = Faction.Enemy, Transform? gun = null, bool jointed = true, bool? removeBody = null)
    {
        var go = new GameObject("Soldier") { Layer = Layers.Soldiers, Tag = "Flesh" };
        go.SetActive(false);
        go.Transform.Position = position;
        Rigidbody? below = null;
        for (int i = 0; i < limbs; i++)
        {
            var limb = new GameObject(i == 1 ? CharacterDamage.ChestBodyName : "Limb" + i, go.Transform) { Layer = Layers.Soldiers };
            limb.Transform.LocalPosition = new Vector3(0, 0.4f + i * 0.5f, 0);
            limb.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.45f, 0.3f);
            var body = limb.AddComponent<Rigidbody>();
            body.Mass = 5f;
            if (jointed && below != null) RagdollJoint.Connect(body, below, limb.Transform.Position - new Vector3(0, 0.25f, 0));
            below = body;
        }
        var brain = go.AddComponent<NpcBrain>();
        brain.Faction = faction;
        var cd = go.AddComponent<CharacterDamage>();
        cd.hitPoints = hp;
        cd.IsCompanion = companion;
        if (gun != null) cd.gunObj = gun;
        if (removeBody != null)
        {
            go.AddComponent<CorpseRemover>();
            cd.removeBody = removeBody.Value;
        }
        go.SetActive(true);
        return cd;
    }

    /// <summary>A switched-off player weapon carrying only the flags soldiers read; optionally the one the player holds.</summary>
    public static WeaponBehavior Weapon(PlayerController? holder = null)
    {
        var go = new GameObject("Weapon");
        go.SetActive(false);
        var w = go.AddComponent<WeaponBehavior>();
        if (holder != null)
        {
            var slot = holder.Transform.Find("PlayerWeapons")!.GameObject;
            var weapons = slot.GetComponent<PlayerWeapons>() ?? slot.AddComponent<PlayerWeapons>();
            weapons.CurrentWeaponBehaviorComponent = w;
        }
        return w;
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Dt);
    }

    /// <summary>A hit as a weapon sends it: along +z from 5 units behind the soldier.</summary>
    public static void Shoot(CharacterDamage cd, float damage, bool byPlayer = true, bool explosion = false, Transform? attacker = null)
    {
        var at = cd.Transform.Position - new Vector3(0, 0, 5);
        cd.ApplyDamage(damage, Vector3.UnitZ, at + new Vector3(0, 1.5f, 0), attacker, byPlayer, explosion);
    }
}
