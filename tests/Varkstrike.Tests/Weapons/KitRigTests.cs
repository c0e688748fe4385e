/*
 * Builds the kit's player with the weapons from the data table and checks the wiring between them.
 * Player prepares the world in a fixed order: reset, floor, effect pool, player, then weapons. One
 * test inspects the result as built, while the others give the player the rifle of slot 1, run
 * frames until it is in hand and press virtual buttons on the input.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;
using static Varkstrike.Tests.Weapons.KitPlayerRun;

namespace Varkstrike.Tests.Weapons;

/// <summary>The weapons on the kit's real player, built from the weapon data.</summary>
[Collection("Runtime")]
public class KitRigTests
{
    static (PlayerParts parts, PlayerWeapons holder) Player()
    {
        KitPlayerRun.Start(5);
        TestWorld.Floor("floor", 100f);
        var pool = KitPlayerRun.BlankPool();
        // The pool and the impact effects are attached to the controller before the weapons are
        // built and before any frame runs.
        var parts = PlayerBuilder.Build(new Vector3(0, 0.05f, 0), Quaternion.Identity);
        parts.Controller.EffectPool = pool;
        parts.Controller.ImpactEffects = new GameObject("ImpactEffects").AddComponent<ImpactEffects>();
        var holder = PlayerWeaponsBuilder.Build(parts, WeaponTable.Load(), pool);
        return (parts, holder);
    }

    [Fact]
    public void TheHolderGetsEverySlotAndGrenadeAndAWeaponCameraOverTheWorld()
    {
        var (parts, holder) = Player();
        var table = WeaponTable.Load();
        // Grenades share the weapon array with the slots, so its length is the sum of both counts;
        // grenadeOrder holds the grenades alone.
        Assert.Equal(table.SlotCount + table.Grenades.Length, holder.weaponOrder.Length);
        Assert.Equal(table.Grenades.Length, holder.grenadeOrder.Length);
        var rifle = holder.weaponOrder[1]!.GetComponent<WeaponBehavior>()!;
        Assert.Equal(table.BySlot(1)!.Stats.damage, rifle.damage);
        Assert.NotNull(rifle.fireSnd);
        Assert.NotNull(rifle.muzzleFlash);
        Assert.True(rifle.spawnShell);
        Assert.Equal(3, holder.weaponOrder[4]!.GetComponent<WeaponBehavior>()!.MyScopes.Length);

        var cams = parts.CameraObject.GetComponentsInChildren<Camera>();
        var weaponCam = cams.Single(c => c != parts.Camera);
        // The greater depth draws the weapon after the world, and clearing depth alone keeps the
        // world's picture behind it. The main camera must leave out the weapon layer, or the
        // weapon would be drawn by both.
        Assert.True(weaponCam.Depth > parts.Camera.Depth);
        Assert.Equal(CameraClearFlags.Depth, weaponCam.ClearFlags);
        Assert.Equal(0, parts.Camera.CullingMask & LayerMask.Of(PlayerWeaponsBuilder.WeaponViewLayer));
    }

    [Fact]
    public void HoldingFireOnTheKitInputShootsASoldierAndEjectsShells()
    {
        var (parts, holder) = Player();
        var rifle = holder.weaponOrder[1]!.GetComponent<WeaponBehavior>()!;
        rifle.haveWeapon = true;
        // Replaces the first entry of the order and keeps the rest: [0, 2, 3] would become [1, 2,
        // 3]. Owning the rifle and listing it first puts it in hand at the start.
        holder.WeaponOrderNumber = [1, .. holder.WeaponOrderNumber[1..]];
        var soldier = new GameObject("Soldier") { Layer = Layers.Soldiers, Tag = "Flesh" };
        soldier.Transform.SetPositionAndRotation(new Vector3(0, 0, 10), MathX.Euler(0, 180, 0));
        var c = soldier.AddComponent<CapsuleCollider>();
        c.Radius = 0.4f;
        c.Height = 1.8f;
        // Half the height of 1.8 m, so the capsule stands on the floor with its feet at the
        // object's origin.
        c.Center = new Vector3(0, 0.9f, 0);
        soldier.AddComponent<NpcBrain>().AllowedToAttack = false;
        var damage = soldier.AddComponent<CharacterDamage>();
        // Enough hit points to outlast the burst, so the soldier remains a target for the full
        // second.
        damage.hitPoints = 100000f;
        Run(1f);
        // Holder, controller and sights each keep a reference to the current weapon; all three
        // have to agree after start-up.
        Assert.Same(rifle, holder.CurrentWeaponBehaviorComponent);
        Assert.Same(rifle, parts.Controller.CurrentWeapon);
        Assert.Same(rifle, parts.Sights.Weapon);

        parts.Input.SetVirtualButton(InputButton.Fire, true);
        Run(1f);
        parts.Input.SetVirtualButton(InputButton.Fire, false);
        Run(0.1f);

        Assert.InRange(rifle.ShotsFired, 9, 11);
        Assert.Equal(rifle.bulletsPerClip - rifle.ShotsFired, rifle.bulletsLeft);
        Assert.True(damage.hitPoints < 100000f);
        Assert.True(parts.Controller.ScoredHits > 0);
        Assert.True(parts.Controller.EffectPool!.CreatedCount(rifle.shellRBPoolIndex) > 0);
    }

    [Fact]
    public void ZoomingNarrowsTheViewToTheWeaponsZoomedFieldOfView()
    {
        var (parts, holder) = Player();
        var rifle = holder.weaponOrder[1]!.GetComponent<WeaponBehavior>()!;
        rifle.haveWeapon = true;
        holder.WeaponOrderNumber = [1, .. holder.WeaponOrderNumber[1..]];
        Run(1f);
        parts.Input.SetVirtualButton(InputButton.Zoom, true);
        Run(1f);
        Assert.True(parts.Controller.Zoomed);
        // Precision 0 compares whole degrees, which leaves room for a small rest of the zoom
        // movement after one second.
        Assert.Equal(rifle.zoomFOV, parts.Camera.FieldOfView, 0);
    }
}
