/*
 * Checks how TemplatePool builds objects, hands them out, takes them back through
 * PooledObject.Remove and gives them out again in their built state. Thing makes a small object
 * with a Counter and one child, so the tests can see which lifecycle calls ran and whether the
 * child was restored. The constructor resets the shared runtime and puts the preferences in memory
 * before each test. The last test takes one explosion through three lives and measures allocation
 * in the third.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Tests.Kit.Effects;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class TemplatePoolTests
{
    public TemplatePoolTests()
    {
        Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
    }

    sealed class Counter : Component
    {
        public int Awakes, Enables, Starts;
        public float Value;
        public override void Awake() => Awakes++;
        public override void OnEnable() => Enables++;
        /// <summary>
        /// Clearing Value here lets a test tell a fresh start from a mere re-enable: after reuse
        /// and one frame it is 1, where without the reset it would go on from 2 to 3.
        /// </summary>
        public override void Start() { Starts++; Value = 0f; }
        public override void Update() => Value += 1f;
    }

    /// <summary>
    /// The child's offset differs from the default, so a restored position cannot be mistaken for a
    /// zeroed one.
    /// </summary>
    static Template Thing() => new("thing", () =>
    {
        var go = new GameObject("thing");
        go.AddComponent<Counter>();
        var part = new GameObject("part", go.Transform);
        part.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        return go;
    });

    [Fact]
    public void A_reserved_object_wakes_only_when_placed_and_starts_again_at_each_use()
    {
        var t = Thing();
        var pool = TemplatePool.Current;
        var go = pool.Reserve(t);
        var c = go.GetComponent<Counter>()!;
        Runtime.Frame(0.1f);
        // A frame has passed, yet a reserved object has had no callback at all.
        Assert.Equal((0, 0, 0), (c.Awakes, c.Enables, c.Starts));

        TemplatePool.Place(go, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Runtime.Frame(0.1f);
        Runtime.Frame(0.1f);
        Assert.Equal((1, 1, 1), (c.Awakes, c.Enables, c.Starts));
        // Spoils the child's position and active state, so that the next Take has to restore both.
        go.Transform.GetChild(0).LocalPosition = new Vector3(9f, 9f, 9f);
        go.Transform.GetChild(0).GameObject.SetActive(false);

        PooledObject.Remove(go);
        Assert.False(go.ActiveSelf);
        Assert.Same(go, pool.Take(t, Vector3.Zero, Quaternion.Identity));
        Runtime.Frame(0.1f);
        // Awake belongs to the object's whole life and stays at 1, while OnEnable and Start run
        // once for each use.
        Assert.Equal((1, 2, 2), (c.Awakes, c.Enables, c.Starts));
        Assert.Equal(1f, c.Value);   // started afresh, then one frame
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.GetChild(0).LocalPosition);
        Assert.True(go.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(1, pool.BuiltCount(t));
    }

    [Fact]
    public void Keep_builds_up_to_the_count_once_and_a_broken_object_is_not_handed_out_again()
    {
        var t = Thing();
        var pool = TemplatePool.Current;
        pool.Keep(t, 3);
        // Keep sets a minimum, not an amount to add: asking for 2 when 3 exist leaves 3, not 5.
        pool.Keep(t, 2);
        Assert.Equal(3, pool.BuiltCount(t));
        Assert.Equal(3, pool.IdleCount(t));

        var a = pool.Take(t, Vector3.Zero, Quaternion.Identity);
        Runtime.Frame(0.1f);
        EngineObject.Destroy(a.Transform.GetChild(0).GameObject);
        Runtime.Frame(0.1f);
        // The object has lost its child, so its return destroys it instead of making it idle: 3
        // built less this one leaves 2 built and 2 idle.
        PooledObject.Remove(a);
        Runtime.Frame(0.1f);
        Assert.False(a.IsAlive);
        Assert.Equal(2, pool.BuiltCount(t));
        Assert.Equal(2, pool.IdleCount(t));
    }

    [Fact]
    public void A_part_of_a_pooled_object_is_switched_off_and_anything_else_destroyed()
    {
        var pooled = TemplatePool.Current.Take(Thing(), Vector3.Zero, Quaternion.Identity);
        var part = pooled.Transform.GetChild(0).GameObject;
        // Given a child of a pooled object, Remove only switches that child off and leaves the
        // root active. An object outside the pool is destroyed, which is checked after a frame.
        PooledObject.Remove(part);
        Assert.True(part.IsAlive);
        Assert.False(part.ActiveSelf);
        Assert.True(pooled.ActiveSelf);

        var loose = new GameObject("loose");
        PooledObject.Remove(loose);
        Runtime.Frame(0.1f);
        Assert.False(loose.IsAlive);
    }

    [Fact]
    public void A_pooled_explosion_replays_its_light_fade_without_allocating()
    {
        var boom = new Template("boom", () => ExplosionTemplates.Build("boom", 1f, "explosion_large"));
        var pool = TemplatePool.Current;
        var go = pool.Take(boom, Vector3.Zero, Quaternion.Identity);
        var fx = go.GetComponent<Explode_DetailedExplosion>()!;
        for (int i = 0; i < 220; i++) Runtime.Frame(0.05f);   // 11 s: faded and handed back
        Assert.False(go.ActiveSelf);
        Assert.Equal(0f, fx.ExplodeLight!.Intensity);

        // a second life warms what the first left to size; the third is measured
        Assert.Same(go, pool.Take(boom, Vector3.Zero, Quaternion.Identity));
        for (int i = 0; i < 220; i++) Runtime.Frame(0.05f);
        // The count is per thread and covers the Take, the 31 frames and the asserts between them,
        // so anything added in that stretch must not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Same(go, pool.Take(boom, new Vector3(3f, 0f, 0f), Quaternion.Identity));
        Runtime.Frame(0.05f);
        Assert.True(fx.Fading);
        Assert.True(fx.ExplodeLight.Intensity > 0f);
        // With the frame before it this makes 31 x 0.05 = 1.55 s, by which time the fade must be
        // over.
        for (int i = 0; i < 30; i++) Runtime.Frame(0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.False(fx.Fading);
        Assert.Equal(0f, fx.ExplodeLight.Intensity);
    }
}
