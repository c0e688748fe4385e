/*
 * Pins down the rules for components and objects: when callbacks come, when a destroy takes
 * effect, what searches find, how messages are delivered and how class-level state is reset. Most
 * tests attach a Probe, advance the engine with Frames.Step and compare the probe's journal with
 * an exact list, so both order and count matter. On an active object outside a build block,
 * AddComponent wakes the component at once, before a journal can be assigned; tests that need to
 * see Awake therefore use BeginBuild or an inactive object.
 */
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Core;

[Collection("Runtime")]
public class LifecycleTests
{
    /// <summary>
    /// Each test starts from an empty runtime, which the searches by tag, name and type depend on.
    /// </summary>
    public LifecycleTests() => Runtime.Reset();

    [Fact]
    public void Callbacks_run_in_frame_order()
    {
        var journal = new List<string>();
        using (Runtime.BeginBuild())
        {
            var go = new GameObject("a");
            var p = go.AddComponent<Probe>();
            p.Journal = journal;
            Assert.Empty(journal);   // nothing wakes while building
        }
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);

        journal.Clear();
        Frames.Step(1, 1f / 50f);   // exactly one physics step is due
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Set_up_runs_once_at_the_first_activation()
    {
        var journal = new List<string>();
        var go = new GameObject("inactive");
        // Switched off before the probe is added, so that Awake waits and the journal is set in
        // time to record it.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        Frames.Step(3);
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        go.SetActive(false);
        go.SetActive(true);
        Frames.Step();
        // Awake appears once despite two activations, and Start waits for the first frame.
        // FixedUpdate is filtered out because frames of 1/60 s don't line up with physics steps of
        // 1/50 s.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" },
            journal.Where(s => !s.EndsWith("FixedUpdate")).ToArray());
    }

    [Fact]
    public void A_child_of_an_inactive_parent_stays_asleep_until_the_parent_activates()
    {
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>().Journal = journal;
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(journal);
        // Activating the parent is enough: the child was never switched off itself, only inactive
        // through its parent.
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
    }

    [Fact]
    public void Disabled_component_gets_no_frame_calls_and_starts_when_enabled()
    {
        var journal = new List<string>();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        p.Enabled = false;
        // Drops what disabling wrote, so that only frame calls could fill the journal.
        journal.Clear();
        Frames.Step(2);
        Assert.Empty(journal);
        p.Enabled = true;
        Frames.Step();
        // Start was held back while the component was disabled, not lost.
        Assert.Contains("p.Start", journal);
        Assert.Contains("p.Update", journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var journal = new List<string>();
        var go = new GameObject("doomed") { Tag = "Enemy" };
        var child = new GameObject("child", go.Transform);
        var p = child.AddComponent<Probe>();
        p.Journal = journal;
        Frames.Step();

        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        // A marked object stops counting as alive at once, while IsDestroyed turns true only when
        // the frame ends.
        Assert.False(go.IsAlive);
        Assert.Same(go, GameObject.FindWithTag("Enemy") ?? go);
        Frames.Step();
        Assert.True(go.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.Null(GameObject.FindWithTag("Enemy"));
        // The probe sits on the child, so this shows the destroy reaching down the hierarchy.
        // Comparing everything from OnDisable on also proves that nothing follows OnDestroy.
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, journal.Skip(journal.IndexOf("p.OnDisable")).ToArray());
    }

    [Fact]
    public void Destroy_with_delay_waits_game_time()
    {
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        Frames.Step(20);   // 0.33 s
        Assert.False(go.IsDestroyed);
        // Forty frames make about 0.67 s, past the 0.5 s delay.
        Frames.Step(20);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Template_fields_are_seen_by_set_up()
    {
        // The label is set after AddComponent and yet must be visible in Awake, so Instantiate has
        // to hold back waking until the factory has returned.
        var template = new Template("probe", () =>
        {
            var go = new GameObject("from template");
            go.AddComponent<Probe>().Label = "configured";
            return go;
        });
        var made = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), MathX.Euler(0, 90, 0));
        Assert.Equal("configured", made.GetComponent<Probe>()!.SeenAtAwake);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.Transform.Position);
        // The angle goes through a rotation and back, hence the comparison to three decimals.
        Assert.Equal(90f, made.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Finding_by_tag_and_type_respects_inactive_objects()
    {
        var a = new GameObject("a") { Tag = "Player" };
        var b = new GameObject("b") { Tag = "Player" };
        a.AddComponent<Probe>();
        b.AddComponent<Probe>();
        b.SetActive(false);

        Assert.Equal(new[] { a }, GameObject.FindGameObjectsWithTag("Player"));
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        // Inactive objects are left out of searches unless the caller asks for them.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Count);
        Assert.Same(a, GameObject.Find("a"));
        Assert.Null(GameObject.Find("b"));
        // A lookup by base type finds the derived Probe.
        Assert.NotNull(a.GetComponent<Component>());
    }

    [Fact]
    public void Messages_reach_every_matching_component_and_need_no_receiver()
    {
        var journal = new List<string>();
        var go = new GameObject("target");
        go.AddComponent<Probe>().Journal = journal;
        go.AddComponent<Probe>().Journal = journal;
        journal.Clear();

        go.SendMessage("Ping");
        go.SendMessage("Hit", 7);
        go.SendMessage("NoSuchOperation", true);
        go.SendMessage("Hit");   // missing argument: the type's default
        // Each message reaches both probes before the next one is sent, the unknown name adds
        // nothing, and the Hit without an argument arrives as 0.
        Assert.Equal(new[] { "p.Ping", "p.Ping", "p.Hit(7)", "p.Hit(7)", "p.Hit(0)", "p.Hit(0)" }, journal);
    }

    [Fact]
    public void A_warm_message_to_known_receivers_allocates_nothing()
    {
        var go = new GameObject("target");
        var a = go.AddComponent<Tally>();
        var b = go.AddComponent<Tally>();
        object seven = 7, name = "x";   // boxed once here: a caller passing a value type boxes it itself
        void Send()
        {
            go.SendMessage("Bump");
            go.SendMessage("Add", seven);
            go.SendMessage("Add");            // missing argument: the type's default
            go.SendMessage("Named", name);
            go.SendMessage("Named");          // reference parameter without a default: null
            go.SendMessage("NoSuchOperation", seven);
        }

        // The first round is left out of the measurement, so that one-time work for each message
        // and receiver type is done before counting starts.
        Send();
        // The counter covers this thread only, so allocations on other threads don't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Send();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One warm-up and 50 measured rounds make 51. Sum is 51 * 7 = 357, since the Add without
        // an argument adds 0, and Named counts 51 strings and 51 nulls.
        Assert.Equal((51, 51 * 7, 51, 51), (a.Bumps, a.Sum, a.Names, a.Nulls));
        Assert.Equal((a.Bumps, a.Sum, a.Names, a.Nulls), (b.Bumps, b.Sum, b.Names, b.Nulls));
    }

    [Fact]
    public void A_receiver_that_throws_stops_the_send_with_its_own_exception()
    {
        var go = new GameObject("target");
        go.AddComponent<Tally>();
        // ThrowsAny accepts any exception type, and ToString includes inner exceptions, so the
        // receiver's message is found even inside a wrapper.
        var e = Assert.ThrowsAny<Exception>(() => go.SendMessage("Fail"));
        Assert.Contains("tally failed", e.ToString());
    }

    /// <summary>
    /// Counts in plain fields because a Probe builds a string for every call, which would spoil the
    /// allocation test.
    /// </summary>
    sealed class Tally : Component
    {
        public int Bumps, Sum, Names, Nulls;
        public void Bump() => Bumps++;
        public void Add(int n) => Sum += n;
        public void Named(string? s) { if (s == null) Nulls++; else Names++; }
        public void Fail() => throw new InvalidOperationException("tally failed");
    }

    [Fact]
    public void Class_level_state_is_restored_by_the_reset_entry()
    {
        // This first access runs the static constructor, which registers the reset action before
        // ResetAll is called.
        Sample.Counter = 5;
        ClassState.ResetAll();
        Assert.Equal(3, Sample.Counter);
    }

    static class Sample
    {
        public static int Counter = 3;
        /// <summary>
        /// An explicit static constructor runs just before the first use of the class, after the
        /// field initialiser has set 3. A class that is never touched registers nothing.
        /// </summary>
        static Sample() => ClassState.Register(() => Counter = 3);
    }
}
