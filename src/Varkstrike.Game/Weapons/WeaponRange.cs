/*
 * Builds a complete test scene in one pass, from the physics world and light through to a
 * playable, armed player. Build lays out the static blocks and targets first, then creates the
 * impact effects and effect pool, because the player's controller and the weapon builder are both
 * handed them. The weapons come after the player, since they are built from its parts, and the
 * scope image comes last because it needs the finished weapon holder.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// A shooting range for trying the player's weapons in the window: the kit player with every weapon owned,
/// targets, crates, barrels and standing soldiers that do not shoot back. Keys 1 to 9 pick a weapon.
/// </summary>
public static class WeaponRange
{
    public static void Build(Scene scene)
    {
        _ = scene;
        PhysicsWorld.Install();
        // The time scale is static, so it is set here rather than relying on whatever value was in
        // force before.
        Time.TimeScale = 1f;
        SceneSetUp.Sun(new Vector3(50f, -30f, 0f), Color.White, 1.1f);

        // One unit thick and centred at -0.5, so its top face is at y = 0, the level the other
        // heights are worked out from.
        Block("Ground", new Vector3(0, -0.5f, 20), new Vector3(60, 1, 80), Palette.Sandbag);
        Block("Backstop", new Vector3(0, 3, 55), new Vector3(60, 6, 1), Palette.ConcreteGrey);
        // Crates stand at x = -8, -4, 0, 4 and 8; a centre at half their height rests them on the
        // ground.
        for (int i = 0; i < 5; i++)
        {
            var crate = Block("Crate" + i, new Vector3(-8 + i * 4, 0.5f, 12), Vector3.One, Palette.Wood, Layers.Breakables);
            crate.AddComponent<BreakableProp>().HitPoints = 60f;
        }
        for (int i = 0; i < 3; i++)
        {
            var barrel = Block("Barrel" + i, new Vector3(-6 + i * 6, 0.6f, 22), new Vector3(0.8f, 1.2f, 0.8f), Palette.BarrelRed);
            barrel.AddComponent<ExplosiveProp>();
        }
        // The i % 2 term staggers the soldiers in depth: x = -9, -3, 3, 9 with z = 30, 36, 30, 36.
        for (int i = 0; i < 4; i++) Soldier(new Vector3(-9 + i * 6, 0, 30 + (i % 2) * 6));

        var effects = new GameObject("ImpactEffects").AddComponent<ImpactEffects>();
        var pool = new GameObject("EffectPool").AddComponent<EffectPool>();
        pool.Templates = [null];
        var parts = PlayerBuilder.Build(new Vector3(0, 0.05f, 0), Quaternion.Identity);
        Art.Models.PlayerSoldierBody.Dress(parts);
        parts.Controller.ImpactEffects = effects;
        parts.Controller.EffectPool = pool;
        parts.CameraObject.AddComponent<Engine.Audio.AudioListener>();
        // One look component is shared by the controller and the camera rig, so both work with the
        // same view angles.
        var look = parts.CameraObject.AddComponent<SmoothMouseLook>();
        parts.Controller.MouseLook = look;
        parts.CameraRig.LookComponent = look;

        var table = WeaponTable.LoadOrBuiltIn();
        var holder = PlayerWeaponsBuilder.Build(parts, table, pool);
        // Empty slots and objects without a WeaponBehavior are skipped, and the unarmed entry
        // keeps its own flag.
        foreach (var go in holder.weaponOrder)
            if (go?.GetComponent<WeaponBehavior>() is { } w && !w.unarmed) w.haveWeapon = true;
        holder.firstWeapon = 1;
        // Replaces only the first entry and keeps the rest, so [0, 2, 3] becomes [1, 2, 3]; an
        // empty list would throw at the slice.
        holder.WeaponOrderNumber = [1, .. holder.WeaponOrderNumber[1..]];
        // a sniper rifle tried here looks through its scope as in a level
        SniperScopeImage.Build(null, holder, PlayerWeaponsBuilder.WeaponCameraOf(parts), ZoomSlider.SnipersOf(holder, table));
    }

    static GameObject Block(string name, Vector3 center, Vector3 size, Material mat, int layer = Layers.Default)
        => SceneSetUp.Block(name, center, size, mat, layer);

    static void Soldier(Vector3 at)
    {
        var go = SoldierModel.Build(SoldierKind.EnemyInfantry);
        go.Transform.SetPositionAndRotation(at, MathX.Euler(0, 180, 0));
        go.Layer = Layers.Soldiers;
        go.Tag = "Flesh";
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.35f;
        c.Height = SoldierModel.Height;
        // The soldier's origin is at its feet, so the capsule is raised by half its height to
        // start at ground level.
        c.Center = new Vector3(0, SoldierModel.Height / 2, 0);
        var brain = go.AddComponent<NpcBrain>();
        brain.AllowedToAttack = false;
        var damage = go.AddComponent<CharacterDamage>();
        damage.hitPoints = 400f;
    }
}
