/*
 * Checks that projectiles built by the real vehicle templates hurt the player and name their
 * attacker, which the damage arrow then points at. One test lets a complete humvee fire by itself,
 * the other launches a single rocket by hand with its target and attacker filled in. Both build a
 * HudPlayer at the origin, run frames of 0.02 s and compare hit points before and after.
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
public class ProjectileDamageTests
{
    public ProjectileDamageTests()
    {
        TestWorld.Reset();
        Rand.Seed(6);
        PhysicsWorld.Install();
        TestWorld.Floor("ground", 200f);
    }

    [Fact]
    public void A_humvee_in_range_hurts_the_player_through_its_bullets_and_the_arrow_points_at_it()
    {
        var p = HudPlayer.Build(Vector3.Zero, withMover: true);
        var humvee = EnemyVehicleTemplates.Humvee().Instantiate(new Vector3(0f, 0.05f, 40f), MathX.Euler(0f, 180f, 0f));
        float hp = p.Controller.HitPoints;
        EnemyFrames.Seconds(4f, 0.02f);
        Assert.True(p.Controller.HitPoints < hp);
        Assert.True(p.Hud.Arrows.TryGetArrowAngle(humvee, out var angle));
        // The humvee is straight ahead of the player, so the arrow angle is near 0; 5 is the
        // tolerance in degrees.
        Assert.Equal(0f, angle, 5f);
        // bullets fired again after their first hit still hurt
        var gun = humvee.GetComponentInChildren<enemy_weapon_controller>()!;
        Assert.True(gun.BulletsMade < gun.BulletsFired, $"{gun.BulletsMade} bullets made for {gun.BulletsFired} shots");
        int made = gun.BulletsMade;
        hp = p.Controller.HitPoints;
        EnemyFrames.Seconds(2f, 0.02f);
        Assert.True(p.Controller.HitPoints < hp);
        Assert.Equal(made, gun.BulletsMade);   // so every hit in these two seconds was a bullet fired again
    }

    [Fact]
    public void A_tank_rocket_bursts_at_the_player_and_hurts_it_once()
    {
        var p = HudPlayer.Build(Vector3.Zero, withMover: true);
        var rocket = EnemyVehicleTemplates.Rocket(25f).Instantiate(new Vector3(0f, 1f, 30f), Quaternion.Identity);
        rocket.GetComponent<enemy_bullet_mover>()!.target = new Vector3(0f, 1f, 0f);
        // The tank is only an empty object, since the arrow needs nothing more than an attacker to
        // point at.
        var tank = new GameObject("tank");
        rocket.GetComponent<EnemyProjectileDamage>()!.Attacker = tank.Transform;
        float hp = p.Controller.HitPoints;
        EnemyFrames.Seconds(1f, 0.02f);
        Assert.False(rocket.IsAlive);
        float lost = hp - p.Controller.HitPoints;
        // The template was given 25, so a second full hit would bring the loss to 50 and fail the
        // upper bound.
        Assert.InRange(lost, 10f, 25f);
        Assert.True(p.Hud.Arrows.TryGetArrowAngle(tank, out _));
    }
}
