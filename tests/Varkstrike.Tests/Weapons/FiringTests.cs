/*
 * Drives WeaponBehavior through its firing rules: timing, damage, ammunition, rockets, grenades
 * and recoil. A test creates a WeaponFixture, places targets ahead of the muzzle and takes a
 * weapon from Gun, which lets the level run briefly so that the first shot is not refused. It then
 * either holds the fire button and lets frames do the shooting, or calls Fire directly, and reads
 * the counters on the weapon, its rig and the target. RocketProbe, at the end, records the target
 * that the launcher hands to a rocket.
 */
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;

namespace Varkstrike.Tests.Weapons;

/// <summary>
/// xUnit runs classes of one collection one after another. That matters here because the clock, its
/// time scale and the object lookups are static and shared with the other runtime tests.
/// </summary>
[Collection("Runtime")]
public class FiringTests
{
    /// <summary>A gun with a deep magazine, a moment into the level (no shot can come before 0.8 x its fire rate).</summary>
    static WeaponBehavior Gun(WeaponFixture f, Action<WeaponBehavior>? more = null)
    {
        // The caller's settings run last, so they win over the defaults set here: the
        // empty-magazine test turns the 1000 rounds back into 0 this way.
        var gun = f.ActiveWeapon(w =>
        {
            w.bulletsLeft = 1000;
            w.bulletsPerClip = 1000;
            w.ammo = 0;
            more?.Invoke(w);
        });
        // These 0.3 s cover fire rates up to 0.375 s (0.3 / 0.8). A test with a slower weapon has
        // to run more time itself before its first shot.
        WeaponFixture.Run(0.3f);
        return gun;
    }

    [Fact]
    public void AutomaticFireAt0097GivesAboutTenShotsASecond()
    {
        var f = new WeaponFixture();
        var w = Gun(f);
        WeaponFixture.Run(0.5f);
        f.Hold(InputButton.Fire, true);

        // 3 s / 0.097 s is about 30.9 shots, so the range of 30 to 32 leaves roughly one shot of
        // slack at either end.
        WeaponFixture.Run(3f);

        // the weapon loop calls Fire every frame while fire is held
        Assert.InRange(w.ShotsFired, 30, 32);
        // One round per shot, and no reload may have topped up the magazine during the burst.
        Assert.Equal(1000 - w.ShotsFired, w.bulletsLeft);
        Assert.False(w.audioDisabled);
    }

    [Theory]
    [InlineData(0.07f, false)]   // before 0.8 x fireRate
    [InlineData(0.085f, true)]   // after it the shot is released ahead of its scheduled time
    public void ACallBeforeEightTenthsOfTheFireRateDoesNothing(float after, bool fires)
    {
        var f = new WeaponFixture();
        var w = Gun(f);
        WeaponFixture.Run(0.5f);
        w.Fire();
        Assert.Equal(1, w.ShotsFired);
        // A single frame of exactly this length is the whole gap between the two calls. With a
        // fire rate of 0.097 s the limit is 0.0776 s, so 0.07 is refused and 0.085 passes.
        Runtime.Frame(after);
        w.Fire();
        Assert.Equal(fires ? 2 : 1, w.ShotsFired);
    }

    /// <summary>
    /// The cases pin the switch of clock: 0.29 s is still scheduled on the audio clock, 0.3 s
    /// already on the game clock.
    /// </summary>
    [Theory]
    [InlineData(0.097f, false)]
    [InlineData(0.29f, false)]
    [InlineData(0.3f, true)]
    [InlineData(1.2f, true)]
    public void SlowWeaponsScheduleOnTheGameClock(float fireRate, bool gameClock)
    {
        var f = new WeaponFixture();
        var w = Gun(f, w => w.fireRate = fireRate);
        // half speed for a while so the game clock falls behind the audio clock
        Time.TimeScale = 0.5f;
        // At half speed the two clocks end up about 1.5 s apart, so the four-decimal check on
        // w.time below cannot pass with the wrong clock.
        WeaponFixture.Run(3f);
        Time.TimeScale = 1f;
        Runtime.Frame(WeaponFixture.Dt);

        w.Fire();

        Assert.Equal(1, w.ShotsFired);
        Assert.Equal(gameClock, w.audioDisabled);
        Assert.Equal(gameClock ? Time.GameTime : AudioSettings.DspTime, w.time, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]   // a kick that throws the view several metres over a target 30 m away
    public void EachShotLandsOnTheCrosshairAndOnlyThenKicksTheView(float kickUp)
    {
        var f = new WeaponFixture();
        var prop = WeaponFixture.Breakable(30f);
        // Half the target's width is 0.2 m at 30 m, so a shot more than about 0.4 degrees off the
        // crosshair misses.
        prop.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);   // 0.4 m square, dead ahead
        var w = Gun(f, w =>
        {
            w.semiAuto = true;
            w.kickUp = kickUp;
            w.kickSide = 0f;
        });
        WeaponFixture.Run(0.5f);
        float before = prop.HitPoints;

        w.Fire();
        // Time for the kick to reach the camera. The check on Forward.Y, above 0.05, asks for a
        // pitch of roughly 3 degrees.
        WeaponFixture.Run(0.1f);

        Assert.Equal(1, w.ShotsFired);
        Assert.Equal(before - w.damage, prop.HitPoints);
        // the view kicked up only after the shot had left
        Assert.Equal(kickUp > 0f, f.Camera.Transform.Forward.Y > 0.05f);
    }

    [Fact]
    public void AShotgunShotDamagesOncePerPelletForOneBullet()
    {
        var f = new WeaponFixture();
        var prop = WeaponFixture.Breakable(10f);
        var w = Gun(f, w =>
        {
            w.projectileCount = 8;
            w.shotSpread = 0.05f;
            w.damage = 10;
        });
        float before = prop.HitPoints;

        w.Fire();

        // 8 pellets x 10 damage = 80, while the magazine loses a single round and the shot counter
        // rises by one.
        Assert.Equal(before - 80f, prop.HitPoints);
        Assert.Equal(999, w.bulletsLeft);
        Assert.Equal(1, w.ShotsFired);
        Assert.Equal(8, w.Link.Rig().ScoredHits);
    }

    [Fact]
    public void AFleshTargetShowsThreeEffectsButTakesEveryPellet()
    {
        var f = new WeaponFixture();
        var prop = WeaponFixture.Breakable(10f, tag: "Flesh");
        var w = Gun(f, w =>
        {
            w.projectileCount = 6;
            w.damage = 5;
        });
        float before = prop.HitPoints;

        w.Fire();

        // All six pellets count for damage, 6 x 5 = 30, and in hitCount. Drawing stops at three
        // impacts, and flesh gets no bullet marks.
        Assert.Equal(before - 30f, prop.HitPoints);
        Assert.Equal(6, w.hitCount);
        Assert.Equal(3, w.Link.Rig().ImpactsDrawn);
        Assert.Equal(0, w.Link.Rig().MarksDrawn);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(500)]
    public void VehiclesTakeTenToFourteenWhateverTheWeapon(int damage)
    {
        var f = new WeaponFixture();
        var vehicle = WeaponFixture.Box(12f);
        var a = vehicle.AddComponent<VehicleProbe>();
        var b = vehicle.AddComponent<VehicleProbe>();   // a second vehicle health takes its own roll
        // With 40 pellets each probe collects 40 rolls, enough to expect both ends of the range,
        // 10 and 14, to turn up.
        var w = Gun(f, w =>
        {
            w.projectileCount = 40;
            w.damage = damage;
        });

        w.Fire();

        Assert.Equal(40, a.Hits.Count);
        Assert.Equal(40, b.Hits.Count);
        // The same range must hold for a weapon damage of 10 and of 500, which shows that the
        // weapon's own figure does not reach a vehicle.
        Assert.All(a.Hits.Concat(b.Hits), d => Assert.InRange(d, 10f, 14f));
        Assert.Contains(a.Hits, d => d == 10f);
        Assert.Contains(a.Hits, d => d == 14f);
    }

    [Fact]
    public void AShotIntoWaterAlsoHitsWhatLiesUnderIt()
    {
        var f = new WeaponFixture();
        // The water lies at 5 m, in front of the target at 9 m, so damage on the target proves
        // that the shot went on past the surface.
        WeaponFixture.Box(5f, Layers.Water, tag: "Water", depth: 0.2f);
        var below = WeaponFixture.Breakable(9f);
        var w = Gun(f, w => w.damage = 25);
        float before = below.HitPoints;

        w.Fire();

        Assert.Equal(before - 25f, below.HitPoints);
        Assert.Equal(1, w.Link.Rig().ImpactsDrawn);   // the water's own; none for the second cast
        Assert.Equal(1, w.Link.Rig().ScoredHits);
    }

    [Fact]
    public void WithoutWaterOnTheWayThereIsNoSecondCast()
    {
        var f = new WeaponFixture();
        // The same layout as the water test with an ordinary box in front. It stops the shot, and
        // takes one impact and one mark itself.
        WeaponFixture.Box(5f, Layers.Default, depth: 0.2f);
        var below = WeaponFixture.Breakable(9f);
        var w = Gun(f, w => w.damage = 25);
        float before = below.HitPoints;

        w.Fire();

        Assert.Equal(before, below.HitPoints);
        Assert.Equal((1, 1), (w.Link.Rig().ImpactsDrawn, w.Link.Rig().MarksDrawn));
    }

    [Fact]
    public void ARocketLauncherLaunchesOnlyAtSomethingHit()
    {
        var f = new WeaponFixture();
        var spawn = new GameObject("rocket spawn");
        // The launcher aims its rocket through IRocketGuidance, so a bare object with a
        // RocketProbe is enough to capture the target.
        var rocket = new Template("rocket", () =>
        {
            var go = new GameObject("rocket");
            go.AddComponent<RocketProbe>();
            return go;
        });
        var w = Gun(f, w =>
        {
            w.RocketRpg = true;
            w.Rocket = rocket;
            w.RocketSpawnPos = spawn;
            w.fireRate = 1f;
        });
        // A fire rate of 1 s refuses shots for the first 0.8 s, more than the 0.3 s that Gun has
        // run.
        WeaponFixture.Run(1f);

        // With nothing in front the trigger pull still counts as a shot, but no rocket leaves.
        w.Fire();
        Assert.Equal(1, w.ShotsFired);
        Assert.Equal(0, w.RocketsLaunched);

        var tank = WeaponFixture.Box(20f);
        WeaponFixture.Run(1.2f);
        w.Fire();

        Assert.Equal(2, w.ShotsFired);
        Assert.Equal(1, w.RocketsLaunched);
        var probe = EngineObject.FindObjectOfType<RocketProbe>()!;
        Assert.Same(tank, probe.Target);
        // The box is centred at 20 m and reaches 0.25 m towards the player, so the rocket is sent
        // to the near face at 19.75 m, not to the centre.
        Assert.Equal(20f - 0.25f, probe.Point.Z, 3);
    }

    [Fact]
    public void ARocketLauncherFiresItsSpentRocketAgain()
    {
        var f = new WeaponFixture();
        var spawn = new GameObject("rocket spawn");
        var w = Gun(f, w =>
        {
            w.RocketRpg = true;
            w.Rocket = Varkstrike.Game.Support.SupportTemplates.Rocket();
            w.RocketSpawnPos = spawn;
            w.fireRate = 1f;
        });
        WeaponFixture.Box(20f);
        WeaponFixture.Run(1.2f);

        w.Fire();
        var first = EngineObject.FindObjectsOfType<Varkstrike.Game.Support.RocketMovementController>();
        Assert.Single(first);
        WeaponFixture.Run(2.5f);   // its flight is over
        // A spent rocket is switched off and kept, which is what lets the launcher use it again.
        Assert.False(first[0].GameObject.ActiveSelf);

        w.Fire();
        Assert.Equal(2, w.RocketsLaunched);
        var now = EngineObject.FindObjectsOfType<Varkstrike.Game.Support.RocketMovementController>();
        Assert.Single(now);
        // The same component must come back, active and moved to the spawn point. A new rocket
        // would pass the launch count but fail here.
        Assert.Same(first[0], now[0]);
        Assert.True(now[0].GameObject.ActiveSelf);
        Assert.Equal(spawn.Transform.Position, now[0].Transform.Position);

        // the next shot comes while that rocket still flies: a second one is made
        WeaponFixture.Run(1.2f);
        w.Fire();
        Assert.Equal(3, w.RocketsLaunched);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Varkstrike.Game.Support.RocketMovementController>().Count);
    }

    [Fact]
    public void AnEmptyMagazineOrASpentSingleShotDoesNotFire()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w => w.bulletsLeft = 0);
        w.Fire();
        Assert.Equal(0, w.ShotsFired);

        // There are rounds again, so semiState alone, set as if the trigger had not been let go
        // since the last shot, must hold back this call.
        w.bulletsLeft = 5;
        w.semiAuto = true;
        w.semiState = true;
        w.Fire();
        Assert.Equal(0, w.ShotsFired);
        w.semiState = false;
        w.Fire();
        Assert.Equal(1, w.ShotsFired);
    }

    [Fact]
    public void HoldingFireOnABurstWeaponFiresExactlyItsBurst()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w =>
        {
            w.burstFire = true;
            w.burstShots = 3;
        });
        WeaponFixture.Run(0.5f);
        f.Hold(InputButton.Fire, true);
        // 1.5 s is far longer than three shots take, so a count of 3 means that the burst ended by
        // itself with the button still down.
        WeaponFixture.Run(1.5f);
        Assert.Equal(3, w.ShotsFired);

        f.Hold(InputButton.Fire, false);
        // Letting go for 0.2 s arms the next burst; the second press then brings the total to 3 +
        // 3 = 6.
        WeaponFixture.Run(0.2f);
        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(1f);
        Assert.Equal(6, w.ShotsFired);
    }

    /// <summary>
    /// With a fuseTime of 2 the three cases fit 2.2 - 2 x hold: a half hold gives 1.2 s, and a full
    /// hold still leaves 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f)]      // held for the full hold time: 0.2 s after release
    [InlineData(0f, 2.2f)]      // a tap: the whole fuse
    [InlineData(0.5f, 1.2f)]
    public void AThrownGrenadesFuseShortensWithTheHold(float hold, float fuse)
    {
        var f = new WeaponFixture();
        var pool = new GameObject("pool").AddComponent<EffectPool>();
        f.Player.Pool = pool;
        // Slot 0 is left empty, so the grenade template sits at index 1, which projectilePoolIndex
        // below must match.
        pool.Templates = [null, new Template("grenade", () =>
        {
            var go = new GameObject("grenade");
            go.AddComponent<SphereCollider>().Radius = 0.05f;
            go.AddComponent<Rigidbody>();
            go.AddComponent<GrenadeProjectile>();
            return go;
        })];
        var w = Gun(f, w =>
        {
            w.projectilePoolIndex = 1;
            w.projectileForce = 10f;
            w.pullProjectileForce = true;
            w.fuseTime = 2f;
            w.fireRate = 0.5f;
        });
        WeaponFixture.Run(0.5f);
        // Sets the result of a hold directly, in the range 0 to 1, so no button has to be held for
        // a measured time.
        w.fireHoldMult = hold;

        w.Fire();

        var g = w.projectile!.GetComponent<GrenadeProjectile>()!;
        Assert.Equal(fuse, g.FuseTime, 4);
        // The throw keeps a base force of 1.5 even for a tap; a half hold gives 10 x 0.5 + 1.5 =
        // 6.5.
        Assert.Equal(10f * hold + 1.5f, w.projectileForceAmt, 4);
        // The hold must be cleared by the throw, or the next grenade would start with this one's
        // force and shortened fuse.
        Assert.Equal(0f, w.fireHoldMult);
        Assert.Equal(999, w.bulletsLeft);
    }

    [Fact]
    public void ViewClimbFeedsTheLookRecoil()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w =>
        {
            w.useViewClimb = true;
            // No random sideways part, so recoilX can be compared exactly with viewClimbRight. The
            // upward part stays random and is checked as a range, about 2.30 to 3.06.
            w.viewClimbSide = 0f;
            w.viewClimbRight = 0.75f;
        });
        w.Fire();
        // up is 1.5 to 2 times the kick (x 1.75 standing): 7 x 1.75 x [1.5, 2] x 0.125
        Assert.InRange(w.Link.Rig().recoilY, 7f * 1.75f * 1.5f * 0.125f, 7f * 1.75f * 2f * 0.125f);
        Assert.Equal(0.75f, w.Link.Rig().recoilX, 4);
    }
}

/// <summary>Stands in for the rocket's steering.</summary>
public sealed class RocketProbe : Component, IRocketGuidance
{
    public System.Numerics.Vector3 Point;
    public GameObject? Target;

    /// <summary>
    /// Keeps the latest call; until the first one, Target is null and Point is zero.
    /// </summary>
    public void SetTarget(System.Numerics.Vector3 targetPoint, GameObject? targetObject)
    {
        Point = targetPoint;
        Target = targetObject;
    }
}
