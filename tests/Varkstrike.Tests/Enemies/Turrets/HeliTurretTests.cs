/*
 * Checks when a helicopter's hi_bl_Turret fires, what a shot costs the player and how its
 * projectile pool grows. Gun builds the helicopter with the turret switched off, Arm gives it a
 * target and switches it on, and simulated frames of 0.02 s then run the firing. The Ai_type on
 * the helicopter decides the weapon: follow_attack gives bullets after a delay, direct_attack
 * gives rockets at once. Physics is installed and a floor laid before each test because shots can
 * be stopped by colliders.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Tests.Enemies.DamageIndicator;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Enemies.Turrets;

[Collection("Runtime")]
public class HeliTurretTests
{
    public HeliTurretTests()
    {
        TestWorld.Reset();
        Rand.Seed(4);
        PhysicsWorld.Install();
        TestWorld.Floor("ground", 100f);
    }

    /// <summary>
    /// Returns the gun inactive so that its firing delay starts at Arm and not while the scene is
    /// being built. The weapon kind comes from the ai value set on the parent helicopter.
    /// </summary>
    static hi_bl_Turret Gun(Ai_type ai, HudPlayer target, out GameObject heli)
    {
        heli = new GameObject("heli");
        heli.Transform.Position = new Vector3(0f, 6f, 25f);
        heli.AddComponent<heli_controller>()._AI = ai;
        var gunObj = new GameObject("Gun", heli.Transform);
        var barrel = new GameObject("barrel", heli.Transform);
        var muzzle = new GameObject("muzzle", barrel.Transform);
        muzzle.Transform.LocalPosition = Vector3.Zero;
        var gun = gunObj.AddComponent<hi_bl_Turret>();
        gun.Canom = barrel.Transform;
        gun.FirePosition = muzzle.Transform;
        gun.damage = 5f;
        gun.rocket_damage = 20f;
        gun.BulletPrefab = new Template("bullet", () => { var b = new GameObject("bullet"); b.AddComponent<TurretBullet>().speed = 50f; return b; });
        gun.RocketPrefab = new Template("rocket", () => { var b = new GameObject("rocket"); b.AddComponent<TurretBullet>(); return b; });
        gunObj.SetActive(false);
        _ = target;
        return gun;
    }

    /// <summary>
    /// The target is set first, so the gun already has one when it becomes active.
    /// </summary>
    static void Arm(hi_bl_Turret gun, HudPlayer p)
    {
        gun.Target = p.Parts.Body.Transform;
        gun.GameObject.SetActive(true);
    }

    [Fact]
    public void A_bullet_gun_fires_its_first_shot_1_2_s_after_it_is_armed_and_hurts_the_player()
    {
        var p = HudPlayer.Build(Vector3.Zero, withMover: true);
        var gun = Gun(Ai_type.follow_attack, p, out var heli);
        EnemyFrames.Run(2, 0.02f);
        Arm(gun, p);
        float hp = p.Controller.HitPoints;
        EnemyFrames.Seconds(1.1f, 0.02f);
        Assert.Equal(0, gun.ShotsFired);
        // Brings the time since arming to 1.3 s, just past the 1.2 s delay and too early for a
        // second shot.
        EnemyFrames.Seconds(0.2f, 0.02f);
        Assert.Equal(1, gun.ShotsFired);
        // The player is about 25.7 away, so a bullet at speed 50 would need half a second. The hit
        // is counted within 0.2 s of the shot, so it does not wait for the visible bullet to
        // arrive.
        Assert.Equal(1, gun.HitsOnPlayer);
        Assert.Equal(hp - 5f, p.Controller.HitPoints, 3);
        Assert.True(p.Hud.Arrows.TryGetArrowAngle(heli, out _));
        Assert.False(gun.rocket);
    }

    [Fact]
    public void A_rocket_gun_fires_at_once_with_rocket_damage()
    {
        var p = HudPlayer.Build(Vector3.Zero, withMover: true);
        var gun = Gun(Ai_type.direct_attack, p, out _);
        EnemyFrames.Run(2, 0.02f);
        Arm(gun, p);
        float hp = p.Controller.HitPoints;
        EnemyFrames.Run(2, 0.02f);
        Assert.True(gun.rocket);
        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(hp - 20f, p.Controller.HitPoints, 3);
    }

    [Fact]
    public void A_wall_in_the_way_takes_the_shot()
    {
        var p = HudPlayer.Build(Vector3.Zero, withMover: true);
        var wall = new GameObject("wall");
        // The wall fills z = 7.5 to 8.5 and reaches up to y = 12, so it cuts the line from the
        // helicopter at z = 25 to the player at the origin.
        wall.Transform.Position = new Vector3(0f, 2f, 8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
        var gun = Gun(Ai_type.direct_attack, p, out _);
        EnemyFrames.Run(2, 0.02f);
        Arm(gun, p);
        float hp = p.Controller.HitPoints;
        EnemyFrames.Seconds(3f, 0.02f);
        // Shows that shots were taken, so the unchanged hit points are due to the wall.
        Assert.True(gun.ShotsFired >= 2);
        Assert.Equal(hp, p.Controller.HitPoints);
    }

    [Fact]
    public void Pooled_projectiles_are_reused_once_switched_off_and_added_only_while_all_fly()
    {
        var p = HudPlayer.Build(Vector3.Zero, withMover: true);
        var gun = Gun(Ai_type.follow_attack, p, out _);
        EnemyFrames.Run(1, 0.02f);
        Arm(gun, p);
        EnemyFrames.Run(1, 0.02f);
        Assert.Single(gun.Bullets);          // the first one waits, switched off
        Assert.False(gun.Bullets[0].ActiveSelf);

        // Called directly, well inside the 1.2 s delay, so the gun has fired nothing itself and
        // the pool count depends on these calls alone.
        gun.ShootBullet();
        Assert.Single(gun.Bullets);          // reused
        Assert.True(gun.Bullets[0].ActiveSelf);
        gun.ShootBullet();
        Assert.Equal(2, gun.Bullets.Count);  // all in flight: one more

        EnemyFrames.Seconds(3.2f, 0.02f);    // each bullet switches itself off after 3 s
        // The gun has also been firing by itself during the wait, so the pool size is read again
        // and not assumed to be two.
        int countBefore = gun.Bullets.Count;
        Assert.Contains(gun.Bullets, b => !b.ActiveSelf);
        gun.ShootBullet();
        Assert.Equal(countBefore, gun.Bullets.Count);
    }
}
