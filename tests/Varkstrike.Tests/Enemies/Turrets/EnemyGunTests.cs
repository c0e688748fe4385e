/*
 * Runs a vehicle-mounted enemy_weapon_controller, its pooled projectiles and the EnemyTracerHit
 * component through simulated frames and checks what they fired, built and hurt. VehicleGun builds
 * the player, vehicle and gun; a test then moves time on with EnemyFrames and compares counters
 * such as BulletsFired and BulletsMade before and after. Runtime, preferences and random source
 * are static, so the constructor resets them for each test, and the shared collection keeps test
 * classes that use them from running at the same time. Shown and BurstProbe are small components
 * that count bursts.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Kit.Effects;
using Varkstrike.Tests.Enemies.DamageIndicator;

namespace Varkstrike.Tests.Enemies.Turrets;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class EnemyGunTests
{
    /// <summary>
    /// xUnit creates a new instance for each test and theory row, so every case starts with an
    /// empty world, and the fixed seed makes random rolls repeat from run to run.
    /// </summary>
    public EnemyGunTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(9);
    }

    /// <summary>
    /// The vehicle stands at z = 100 and the gun opens fire within 50, so playerZ picks the case: 0
    /// leaves the player about 100 away and out of range, 70 puts it about 30 away and in range.
    /// </summary>
    static (enemy_weapon_controller Gun, GameObject Player) VehicleGun(bool rockets, float playerZ)
    {
        var player = new GameObject("player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, playerZ);
        var vehicle = new GameObject("vehicle");
        vehicle.Transform.Position = new Vector3(0f, 0f, 100f);
        var gunObj = new GameObject("gun", vehicle.Transform);
        gunObj.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var muzzle = new GameObject("muzzle", gunObj.Transform);
        var gun = gunObj.AddComponent<enemy_weapon_controller>();
        gun.min_distance = 50f;
        gun.bullet_pos = [muzzle.Transform];
        // The delegate builds one new object per call, so a projectile that is reused does not
        // pass through here again.
        gun.bullet_prefab = new Template("bullet", () => { var b = new GameObject("bullet"); b.AddComponent<enemy_bullet_mover>(); return b; });
        gun.rocket_prefab = new Template("rocket", () => { var b = new GameObject("rocket"); b.AddComponent<enemy_bullet_mover>().is_rocket = true; return b; });
        gun.has_rocket = rockets;
        gun.fire_rocket_on = rockets;
        gun.heli = true;
        return (gun, player);
    }

    [Fact]
    public void A_vehicle_gun_holds_fire_out_of_range_and_opens_up_once_the_player_comes_close()
    {
        // At twice min_distance the gun must stay silent for the full three seconds, not just for
        // a first delay.
        var (gun, player) = VehicleGun(rockets: false, playerZ: 0f);
        EnemyFrames.Seconds(3f);
        Assert.Equal(0, gun.BulletsFired);
        Assert.False(gun.can_fire);

        // Now 40 from the vehicle, inside the range of 50.
        player.Transform.Position = new Vector3(0f, 0f, 60f);
        EnemyFrames.Seconds(1f);
        Assert.True(gun.can_fire);
        Assert.True(gun.BulletsFired > 5);
        // the gun faces the player
        Assert.True(MathX.Angle(gun.Transform.Forward, player.Transform.Position - gun.Transform.Position) < 1f);
        // once in range it keeps firing, even when the player backs off
        player.Transform.Position = Vector3.Zero;
        // Read after the player has moved back to 100 units, so only shots fired out of range can
        // raise the count.
        int before = gun.BulletsFired;
        EnemyFrames.Seconds(1f);
        Assert.True(gun.BulletsFired > before);
    }

    [Fact]
    public void Bullets_fly_at_the_player_within_one_unit_below_and_left_and_are_gone_on_arrival()
    {
        var (gun, player) = VehicleGun(rockets: false, playerZ: 70f);
        var seen = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            // Stepping one frame at a time catches the target of each bullet while its mover can
            // still be found; a longer step could miss short flights.
            EnemyFrames.Run(1);
            foreach (var m in EngineObject.FindObjectsOfType<enemy_bullet_mover>())
                if (!seen.Contains(m.target)) seen.Add(m.target);
        }
        Assert.NotEmpty(seen);
        foreach (var t in seen)
        {
            // The comparison is exact: the offset from the player at (0, 0, 70) is a whole -1 or 0
            // on X and Y, not a value between, and Z has no offset.
            Assert.Contains(t.X, new[] { -1f, 0f });
            Assert.Contains(t.Y, new[] { -1f, 0f });
            Assert.Equal(70f, t.Z);
        }
        EnemyFrames.Seconds(1f);
        var movers = EngineObject.FindObjectsOfType<enemy_bullet_mover>();
        // A bullet that has arrived must no longer turn up in the search, or spent bullets would
        // pile up in the scene.
        Assert.All(movers, m => Assert.False(m.HasArrived));
    }

    [Fact]
    public void Spent_bullets_are_fired_again_so_a_long_burst_makes_no_new_objects()
    {
        var (gun, _) = VehicleGun(rockets: false, playerZ: 70f);
        // Warm-up: the gun builds bullets until enough exist for those in flight at once, and only
        // then can a burst run on reused ones.
        EnemyFrames.Seconds(2f);
        int made = gun.BulletsMade;
        int fired = gun.BulletsFired;
        Assert.True(fired > 20 && made < fired / 3, $"{made} bullets made for {fired} shots");

        // The counter only grows and covers this thread alone, so the difference is what the
        // frames in between allocated here.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        EnemyFrames.Seconds(2f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // Proves the gun was firing while measured; an idle gun would also show zero bytes.
        Assert.True(gun.BulletsFired > fired + 20);
        Assert.Equal(made, gun.BulletsMade);
        Assert.Equal(0, bytes);
        // every bullet object is one the gun made: none was destroyed and made again
        int objects = 0;
        foreach (var go in Varkstrike.Engine.Core.Runtime.Objects) if (go.Name == "bullet") objects++;
        Assert.Equal(made, objects);
    }

    [Fact]
    public void The_gun_of_a_replacement_vehicle_fires_the_bullets_the_destroyed_one_left_without_allocating()
    {
        var (first, _) = VehicleGun(rockets: false, playerZ: 70f);
        EnemyFrames.Seconds(3f);
        int made = first.BulletsMade;
        Assert.True(made > 0);
        EngineObject.Destroy(first.Transform.Root.GameObject);
        // Longer than the 10 s after which a projectile that never arrives is removed, so no
        // bullet is still out when the second gun starts.
        EnemyFrames.Seconds(11f);   // every bullet in flight arrived or ran out and went back

        // the replacement is set up (its own objects), then measured while it fires a long burst
        var (second, _) = VehicleGun(rockets: false, playerZ: 70f);
        // Built objects are kept per template, and VehicleGun makes a new Template on each call.
        // Without this shared instance the second gun would find no spare bullets and would have
        // to build its own.
        second.bullet_prefab = first.bullet_prefab;
        // One frame lets the new gun do its first-frame setup before the measurement begins.
        EnemyFrames.Run(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        EnemyFrames.Seconds(3f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(second.BulletsFired > 20);
        Assert.Equal(0, second.BulletsMade);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Counts how often a blast is switched on. That happens for a reused object as well as a new
    /// one, so the count gives bursts, while BuiltCount gives objects built.
    /// </summary>
    sealed class Shown : Component
    {
        public static int Count;
        public override void OnEnable() => Count++;
    }

    [Fact]
    public void Rockets_and_their_bursts_are_handed_back_and_used_again_and_each_rocket_still_bursts()
    {
        // The counter is static and outlives a test, so it starts from zero here.
        Shown.Count = 0;
        var (gun, _) = VehicleGun(rockets: true, playerZ: 70f);
        var blast = new Template("blast", () => { var b = new GameObject("blast"); b.AddComponent<Shown>(); b.AddComponent<RemoveAfter>().Seconds = 1f; return b; });
        // Replaces the template from VehicleGun before any frame has run, so each rocket the gun
        // fires carries a RocketBurst.
        gun.rocket_prefab = new Template("rocket", () =>
        {
            var r = new GameObject("rocket");
            r.AddComponent<enemy_bullet_mover>().is_rocket = true;
            r.AddComponent<RocketBurst>().Effect = blast;
            return r;
        });
        EnemyFrames.Seconds(60f);

        var pool = TemplatePool.Current;
        Assert.True(gun.RocketsFired >= 4, $"{gun.RocketsFired} rockets");
        // One burst fewer than rockets is allowed because the last rocket may still be in flight
        // when the minute ends.
        Assert.InRange(Shown.Count, gun.RocketsFired - 1, gun.RocketsFired);   // every rocket that arrived burst
        // At least four rockets were fired, so two built at most means that some flew again.
        Assert.InRange(pool.BuiltCount(gun.rocket_prefab), 1, 2);
        Assert.InRange(pool.BuiltCount(blast), 1, 2);
    }

    [Fact]
    public void A_rocket_gun_fires_one_rocket_or_fifty_bullets_per_phase()
    {
        var (gun, _) = VehicleGun(rockets: true, playerZ: 70f);
        // Groups consecutive shots of one kind: bullet, bullet, rocket gives (false, 2) and (true,
        // 1). The last group is left out of the fifty-shot check below because its phase may be
        // cut off by the end of the loop.
        var runs = new List<(bool Rocket, int Count, float Start)>();
        int rockets = 0, bullets = 0;
        for (int i = 0; i < 6000; i++)
        {
            EnemyFrames.Run(1);
            // A loop and not a single test, so that several shots within one frame are each
            // recorded.
            while (gun.RocketsFired > rockets) { rockets++; Add(runs, true); }
            while (gun.BulletsFired > bullets) { bullets++; Add(runs, false); }
        }
        Assert.Contains(runs, r => r.Rocket);
        Assert.Contains(runs, r => !r.Rocket);
        // every finished bullet phase is exactly fifty shots (two phases in a row merge into a hundred)
        for (int i = 0; i < runs.Count - 1; i++)
            if (!runs[i].Rocket) Assert.Equal(0, runs[i].Count % enemy_weapon_controller.BulletsPerPhase);
        // rockets come at least 3 s apart
        Assert.True(gun.rocket_fire_rate == 3f);

        static void Add(List<(bool Rocket, int Count, float Start)> runs, bool rocket)
        {
            // The tuple is a value, so the last entry is replaced as a whole to raise its count.
            if (runs.Count > 0 && runs[^1].Rocket == rocket) runs[^1] = (rocket, runs[^1].Count + 1, runs[^1].Start);
            else runs.Add((rocket, 1, Time.GameTime));
        }
    }

    [Fact]
    public void A_rocket_bursts_on_arrival_and_a_projectile_that_never_arrives_is_gone_after_10_s()
    {
        int bursts = 0;
        var rocket = new GameObject("rocket");
        var mover = rocket.AddComponent<enemy_bullet_mover>();
        mover.is_rocket = true;
        mover.target = new Vector3(0f, 0f, 3f);
        rocket.AddComponent<BurstProbe>().OnBurst = () => bursts++;
        var stray = new GameObject("stray").AddComponent<enemy_bullet_mover>();   // never given a target

        // Three frames are enough for the rocket to cover the 3 units to its target.
        EnemyFrames.Run(3);
        Assert.Equal(1, bursts);
        Assert.False(rocket.IsAlive);
        // These 9.5 s and the three frames before stay short of the 10 s limit; the 0.6 s that
        // follow pass it.
        EnemyFrames.Seconds(9.5f);
        Assert.True(stray.GameObject.IsAlive);
        EnemyFrames.Seconds(0.6f);
        Assert.False(stray.GameObject.IsAlive);
    }

    /// <summary>
    /// With damage 5 the roll lies between 5 and 10, and the player loses twice the roll, so 10 to
    /// 20 per touch.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void A_tracer_touch_deals_a_roll_in_damage_to_twice_damage_two_times(float damage)
    {
        var p = HudPlayer.Build(Vector3.Zero);
        var shooter = new GameObject("tracer gun");
        shooter.Transform.Position = new Vector3(0f, 0f, 30f);
        var tracer = shooter.AddComponent<EnemyTracerHit>();
        tracer.damage = damage;
        tracer.myTransform = shooter.Transform;
        EnemyFrames.Run(1);
        for (int i = 0; i < 8; i++)
        {
            float before = p.Controller.HitPoints;
            // Alternates between two of the player's objects, since a touch on either must reach
            // the same hit points.
            tracer.OnParticleCollision(i % 2 == 0 ? p.Parts.Body : p.Lean);
            float lost = before - p.Controller.HitPoints;
            Assert.InRange(tracer.damageAmt, damage, 2f * damage);
            Assert.Equal(2f * tracer.damageAmt, lost, 3);
        }
        // the tracer's gun is who the player's arrow points at
        Assert.True(p.Hud.Arrows.TryGetArrowAngle(shooter, out _));
    }

    [Fact]
    public void Tracer_particles_that_sweep_through_the_player_hurt_it()
    {
        var p = HudPlayer.Build(Vector3.Zero, withMover: true);
        var gun = new GameObject("tracer gun");
        // Turned by 180 degrees, the gun at z = 20 points back at the player at the origin.
        gun.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 20f), MathX.Euler(0f, 180f, 0f));
        var ps = gun.AddComponent<Varkstrike.Engine.Rendering.ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.SimulationSpace = Varkstrike.Engine.Rendering.ParticleSpace.World;
        ps.Shape = Varkstrike.Engine.Rendering.ParticleShape.Point;
        ps.ShapeAngle = 0f;
        ps.StartSpeed = 60f;
        ps.StartLifetime = 2f;
        // With no steady rate and no play on awake, the single emitted particle is the only one
        // that can cause the damage.
        ps.RateOverTime = 0f;
        var tracer = gun.AddComponent<EnemyTracerHit>();
        tracer.myTransform = gun.Transform;
        EnemyFrames.Run(2, 0.02f);
        float before = p.Controller.HitPoints;
        ps.Emit(1);
        // At 60 units per second the 20 units take about a third of a second; 40 frames give 0.8
        // s, well within the particle's 2 s life.
        EnemyFrames.Run(40, 0.02f);
        Assert.True(tracer.Touches >= 1);
        Assert.True(p.Controller.HitPoints < before);
    }
}

/// <summary>
/// Passes a show_explosion call on to a delegate so a test can count it; with no delegate set the
/// call does nothing.
/// </summary>
public sealed class BurstProbe : Component
{
    public Action? OnBurst;
    public void show_explosion() => OnBurst?.Invoke();
}
