/*
 * Follows vehicle wrecks through the template pool: reserved when a vehicle starts, switched on at
 * its death, burnt, sunk, then removed or handed back for another use. The tests advance a real
 * physics world in fixed steps and compare pool counts, object counts and allocations around a
 * kill. Read turns one aspect of a wreck into text, so a reused wreck and a newly reserved one can
 * be compared as strings. FirstLife supplies the used wreck for those comparisons.
 */
using System.Numerics;
using System.Text;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Kit.Effects;
using Varkstrike.Tests.PhysicsTests;

namespace Varkstrike.Tests.Enemies.Vehicles;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class WreckReuseTests
{
    /// <summary>
    /// Seconds per frame. Waits are written as seconds divided by this and cut to a whole number,
    /// so 2.5 s is 50 frames.
    /// </summary>
    const float Dt = 0.05f;

    public WreckReuseTests()
    {
        PhysicsFixture.Fresh();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(3);
        // The box is 1 high and centred at -0.5, which puts the ground's surface at height 0,
        // where most vehicles here stand.
        PhysicsFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), name: "ground");
    }

    static Template WreckOf(VehicleType type) => WreckWarmUp.WreckOf(type);

    /// <summary>
    /// The wreck is reserved only once a frame has run, so callers step one frame before they read
    /// ReservedWreck or deal the killing damage.
    /// </summary>
    static EnemyVehicleHealth Vehicle(VehicleType type, Vector3 at)
    {
        var go = new GameObject("vehicle");
        go.Transform.Position = at;
        var h = go.AddComponent<EnemyVehicleHealth>();
        h.Type = type;
        h.hitPoints = 100f;
        h.destroyedObj = WreckOf(type);
        return h;
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Dt);
    }

    /// <summary>A vehicle set up and killed, its wreck left to burn out and half sink, then handed back to the pool.</summary>
    static GameObject FirstLife(VehicleType type)
    {
        var v = Vehicle(type, new Vector3(0f, 0f, 0f));
        Frames(1);
        var wreck = v.ReservedWreck!;
        v.ApplyDamage(1000f);
        // Stopping halfway through the sinking hands the wreck back in a worn state: moved below
        // its place and with its fire past. A reset that misses something then shows up in the
        // comparison.
        Frames((int)((WreckSink.DefaultDelay + WreckSink.DefaultSinkSeconds / 2f) / Dt));
        Assert.True(wreck.GetComponent<WreckSink>()!.Sinking);
        // Removing a pooled object switches it off and keeps it alive for the next Reserve, unlike
        // a wreck that has sunk completely and is destroyed.
        PooledObject.Remove(wreck);
        Assert.False(wreck.ActiveSelf);
        return wreck;
    }

    [Theory]
    [InlineData(VehicleType.Humvee)]
    [InlineData(VehicleType.EnemyCar)]
    [InlineData(VehicleType.Heli)]
    public void Each_vehicle_switches_on_the_wreck_kept_ready_for_it_and_a_second_death_builds_nothing(VehicleType type)
    {
        // the level's warm-up: a wreck for each vehicle it sends
        TemplatePool.Current.Keep(WreckOf(type), 2);
        var first = Vehicle(type, new Vector3(10f, 0f, 5f));
        var second = Vehicle(type, new Vector3(-8f, 0f, 12f));
        Frames(1);
        var firstWreck = first.ReservedWreck;
        Assert.NotNull(firstWreck);
        Assert.NotNull(second.ReservedWreck);
        Assert.NotSame(firstWreck, second.ReservedWreck);
        // Both vehicles drew on the two wrecks kept beforehand. A count of 3 would mean that one
        // of them had built its own.
        Assert.Equal(2, TemplatePool.Current.BuiltCount(WreckOf(type)));
        var wreck = second.ReservedWreck!;
        Assert.False(wreck.ActiveSelf);

        // the first wreck burns out and sinks away: the level has since held as many objects as the second brings
        // back (physics bodies handed on, render and update lists grown, the grid's blocks)
        first.ApplyDamage(1000f);
        // One second beyond the delay and the full sinking time, so the first wreck is gone before
        // the counts below are taken.
        Frames((int)((WreckSink.DefaultDelay + WreckSink.DefaultSinkSeconds + 1f) / Dt));
        Assert.False(firstWreck!.IsAlive);

        // Both baselines are taken right before the kill, so the second death and its aftermath
        // are measured alone. The byte counter covers only the current thread.
        int objects = Runtime.ObjectCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.ApplyDamage(1000f);
        Frames((int)(2.5f / Dt));   // the helicopter's late blast included
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // nothing is built: a wreck made at the kill was 45 to 63 kB. What is left is the physics' own: about 200 B
        // for each body of the wreck it takes back (and its first contacts), none of it the wreck's
        Assert.Equal(objects - 1, Runtime.ObjectCount);   // the vehicle is gone, no object came
        Assert.InRange(allocated, 0, 2048);
        Assert.True(wreck.ActiveSelf);
        // The wreck appears where its own vehicle died, at x = -8, and not at the first vehicle's
        // x = 10.
        Assert.Equal(-8f, wreck.Transform.Position.X, 2);
        Assert.Equal(2, TemplatePool.Current.BuiltCount(WreckOf(type)));
    }

    [Fact]
    public void A_sunk_wreck_is_removed_and_its_vehicle_kind_builds_no_other()
    {
        // The enemy car uses the tank wreck template, so that is the one stocked and counted here.
        TemplatePool.Current.Keep(EnemyVehicleTemplates.TankWreck, 1);
        var v = Vehicle(VehicleType.EnemyCar, Vector3.Zero);
        Frames(1);
        var wreck = v.ReservedWreck!;
        v.ApplyDamage(1000f);
        Frames((int)((WreckSink.DefaultDelay + WreckSink.DefaultSinkSeconds + 1f) / Dt));
        // A wreck that sinks to the end is destroyed, not returned to the pool. The build count
        // staying at 1 shows that no replacement was made for it.
        Assert.False(wreck.IsAlive);
        Assert.Equal(1, TemplatePool.Current.BuiltCount(EnemyVehicleTemplates.TankWreck));
    }

    // ---- what a wreck used again must have back ----

    /// <summary>The state named <paramref name="what"/> of a wreck, as text.</summary>
    static string Read(string what, GameObject wreck)
    {
        var sb = new StringBuilder();
        // Inactive parts are included, because a part wrongly left switched off is one of the
        // differences to be found.
        var parts = wreck.GetComponentsInChildren<Transform>(includeInactive: true);
        switch (what)
        {
            case "parts' places, sizes and switches":
                // The root is left out because it is placed anew on each use, and parts with a
                // rigidbody because physics moves them; those have looser cases of their own.
                foreach (var t in parts)
                    if (t != wreck.Transform && t.GameObject.GetComponent<Rigidbody>() == null)
                        sb.Append(t.Name).Append(' ').Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale).Append(t.GameObject.ActiveSelf).Append(';');
                break;
            case "components switched on":
                // PooledObject is skipped, as it is the pool's own bookkeeping and not part of the
                // wreck's look or behaviour.
                foreach (var t in parts)
                    foreach (var c in t.GameObject.Components)
                        if (c is not PooledObject) sb.Append(t.Name).Append('.').Append(c.GetType().Name).Append('=').Append(c.Enabled).Append(';');
                break;
            case "bodies free to move":
                foreach (var b in wreck.GetComponentsInChildren<Rigidbody>(true)) sb.Append(b.Name).Append(b.IsKinematic).Append(';');
                break;
            case "debris close to where it was built":
                // Only whether each piece lies within 8 units of the wreck's origin is written, so
                // small differences in how debris settles do not make the texts differ.
                foreach (var b in wreck.GetComponentsInChildren<Rigidbody>(true))
                    if (b.GameObject != wreck) sb.Append(b.Name).Append(Vector3.Distance(b.Transform.Position, wreck.Transform.TransformPoint(Vector3.Zero)) < 8f).Append(';');
                break;
            case "not sinking, in the way":
                // The height is reduced to a yes or no at -0.6, which tells a wreck standing on
                // the ground from one that has sunk into it.
                foreach (var s in wreck.GetComponentsInChildren<WreckSink>(true)) sb.Append(s.Sinking).Append(s.Transform.Position.Y > -0.6f);
                foreach (var o in wreck.GetComponentsInChildren<NavObstacle>(true)) sb.Append(o.Enabled);
                break;
            case "burning at full flame":
                // Only flames active in the hierarchy are read. A helicopter's fire is still
                // switched off at first and would add nothing.
                foreach (var w in wreck.GetComponentsInChildren<VehicleWreck>(true))
                    if (w.GameObject.ActiveInHierarchy) sb.Append(w.Burning).Append(w.Fire?.RateOverTime).Append(w.Fire?.IsPlaying).Append(';');
                break;
            case "explosion playing, lit, scorch shown":
                foreach (var fx in wreck.GetComponentsInChildren<Explode_DetailedExplosion>(true))
                    if (fx.GameObject.ActiveInHierarchy)
                        sb.Append(fx.Fading).Append(fx.ExplodeLight!.Intensity > 0f).Append(fx.ScorchMark!.ActiveSelf).Append(fx.SmokeParticles!.IsPlaying).Append(';');
                break;
            // A misspelt case name throws here. Otherwise both wrecks would read as empty text and
            // the comparison would pass without checking anything.
            default: throw new ArgumentException(what);
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData("parts' places, sizes and switches", VehicleType.Humvee)]
    [InlineData("parts' places, sizes and switches", VehicleType.Heli)]
    [InlineData("components switched on", VehicleType.EnemyCar)]
    [InlineData("components switched on", VehicleType.Heli)]
    [InlineData("bodies free to move", VehicleType.Humvee)]
    [InlineData("bodies free to move", VehicleType.Heli)]
    [InlineData("debris close to where it was built", VehicleType.EnemyCar)]
    [InlineData("not sinking, in the way", VehicleType.Humvee)]
    [InlineData("burning at full flame", VehicleType.Humvee)]
    [InlineData("explosion playing, lit, scorch shown", VehicleType.EnemyCar)]
    [InlineData("explosion playing, lit, scorch shown", VehicleType.Heli)]
    public void A_wreck_handed_back_and_used_again_is_as_a_fresh_one(string what, VehicleType type)
    {
        var used = FirstLife(type);
        var pool = TemplatePool.Current;
        // The used wreck must come out first. With it taken, the second Reserve gives a different
        // object to compare it with.
        Assert.Same(used, pool.Reserve(WreckOf(type)));
        var fresh = pool.Reserve(WreckOf(type));
        Assert.NotSame(used, fresh);

        // what it is placed and started with is compared once it is out
        if (what != "not sinking, in the way") Assert.Equal(Read(what, fresh), Read(what, used));
        // The two stand 60 units apart with the same rotation, so they do not disturb each other
        // and their readings stay comparable.
        TemplatePool.Place(fresh, new Vector3(30f, 0f, 0f), Quaternion.Identity);
        TemplatePool.Place(used, new Vector3(-30f, 0f, 0f), Quaternion.Identity);
        Frames(1);
        Assert.Equal(Read(what, fresh), Read(what, used));
    }

    [Fact]
    public void A_helicopter_wreck_bursts_into_flame_on_its_hull_after_1_5_s_each_time_it_is_used()
    {
        var wreck = FirstLife(VehicleType.Heli);
        var blast = wreck.GetComponent<heli_blast>()!;
        // Handing the wreck back must have switched both objects off again, or the next
        // helicopter's wreck would appear already burning.
        Assert.False(blast.Fire!.ActiveSelf);
        Assert.False(blast.Explosion!.ActiveSelf);

        var v = Vehicle(VehicleType.Heli, new Vector3(4f, 20f, 4f));
        Frames(1);
        Assert.Same(wreck, v.ReservedWreck);
        v.ApplyDamage(1000f);
        // The two waits bracket the 1.5 s delay: nothing burns after about 1.3 s, and both fire
        // and explosion are on by about 1.7 s.
        Frames((int)(1.3f / Dt));
        Assert.False(blast.Fire.ActiveSelf);
        Frames((int)(0.4f / Dt));
        Assert.True(blast.Fire.ActiveInHierarchy);
        Assert.True(blast.Explosion.ActiveInHierarchy);
        Assert.True(blast.Fire.GetComponent<VehicleWreck>()!.Burning);
        // the explosion switches itself off after 10 s, the fire goes with the hull
        Frames((int)(10.5f / Dt));
        Assert.False(blast.Explosion.ActiveSelf);
        Assert.True(blast.Fire.ActiveInHierarchy);
    }

    [Fact]
    public void A_vehicle_gone_without_its_death_gives_its_wreck_back_unused()
    {
        var v = Vehicle(VehicleType.Humvee, Vector3.Zero);
        Frames(1);
        var wreck = v.ReservedWreck!;
        Assert.False(wreck.ActiveSelf);
        // Destroying the object directly bypasses ApplyDamage, so no wreck is switched on. After
        // the next frame the reserved one counts as idle again, and the next vehicle receives that
        // same object.
        EngineObject.Destroy(v.GameObject);
        Frames(1);
        Assert.Equal(1, TemplatePool.Current.IdleCount(EnemyVehicleTemplates.HumveeWreck));
        var next = Vehicle(VehicleType.Humvee, Vector3.Zero);
        Frames(1);
        Assert.Same(wreck, next.ReservedWreck);
    }
}
