/*
 * Checks the life of an object registered with KeepForReuse: destroying it hands it to a callback
 * at the end of the frame, and Renew followed by SetActive wakes it again. Kept builds a root with
 * two probes and a child with one, all writing to one journal, so the order of callbacks can be
 * compared across both objects. Tests clear the journal between phases to look at one life at a
 * time.
 */
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Core;

/// <summary>Objects kept for reuse: a destroy hands them back switched off, and renewed they wake as fresh ones.</summary>
[Collection("Runtime")]
public class KeptObjectTests
{
    /// <summary>
    /// Runs before each test, so objects left by an earlier one can't show up in searches or
    /// callbacks.
    /// </summary>
    public KeptObjectTests() => Runtime.Reset();

    static (GameObject root, List<string> journal) Kept(List<GameObject> handedBack)
    {
        var journal = new List<string>();
        GameObject root;
        // Waking is held back until this block closes, so journals and labels are in place before
        // the first Awake.
        using (Runtime.BeginBuild())
        {
            root = new GameObject("kept");
            var child = new GameObject("child", root.Transform);
            root.AddComponent<Probe>().Journal = journal;
            var c = child.AddComponent<Probe>();
            c.Journal = journal;
            c.Label = "c";
            // added after the child's: wakes after it, as it did when built
            var late = root.AddComponent<Probe>();
            late.Journal = journal;
            late.Label = "late";
        }
        root.KeepForReuse(handedBack.Add);
        return (root, journal);
    }

    [Fact]
    public void A_destroy_hands_a_kept_object_back_switched_off_at_the_end_of_the_frame()
    {
        var back = new List<GameObject>();
        var (root, journal) = Kept(back);
        var p = root.GetComponent<Probe>()!;
        Frames.Step(1);
        // Leaves work pending at the destroy: a ticker with 100 steps and a call due after 0.5 s.
        p.StartRoutine("tick", p.Ticker("t", null, 100));
        p.Invoke(p.Go, 0.5f);
        EngineObject.Destroy(root.Transform.GetChild(0).GameObject.GetComponent<Probe>(), 5f);
        journal.Clear();

        EngineObject.Destroy(root);
        Assert.False(root.IsAlive);   // as any object marked for destroy, until the frame ends
        Assert.Empty(back);
        Frames.Step(1);

        Assert.Equal([root], back);
        Assert.True(root.IsAlive);
        Assert.False(root.ActiveSelf);
        // Being handed back counts as a disable, not as a destroy.
        Assert.DoesNotContain("p.OnDestroy", journal);
        Assert.Contains("p.OnDisable", journal);
        journal.Clear();
        // its routine, delayed call and pending destroy ended with its life
        root.Renew();
        // Renew alone leaves the object switched off; this call wakes it.
        root.SetActive(true);
        // Sixty frames are one second, past the 0.5 s call and short of the ticker's 100 steps, so
        // either would show in the journal had it survived.
        Frames.Step(60);
        Assert.DoesNotContain(journal, e => e.StartsWith("p.t", StringComparison.Ordinal) || e == "p.Go");
        Assert.NotNull(root.Transform.GetChild(0).GameObject.GetComponent<Probe>());
    }

    [Fact]
    public void A_renewed_object_wakes_in_the_order_it_was_built_and_is_listed_after_newer_objects()
    {
        var back = new List<GameObject>();
        var (root, journal) = Kept(back);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "late.Awake", "late.OnEnable"], journal);
        EngineObject.Destroy(root);
        Frames.Step(1);
        var newer = new GameObject("newer");
        newer.AddComponent<Probe>().Label = "n";
        journal.Clear();

        root.Renew();
        root.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable", "late.Awake", "late.OnEnable"], journal);
        Frames.Step(1);
        Assert.Equal(["p.Start", "c.Start", "late.Start"], journal.Where(e => e.EndsWith("Start", StringComparison.Ordinal)));
        var found = EngineObject.FindObjectsOfType<Probe>().Select(x => x.Label).ToList();
        // Waking follows the order in which components were added, but the search goes object by
        // object: both of the root's probes come before the child's.
        Assert.Equal(["n", "p", "late", "c"], found);
    }

    [Fact]
    public void Only_a_switched_off_object_can_be_renewed_and_unloading_destroys_kept_ones()
    {
        var back = new List<GameObject>();
        var (root, _) = Kept(back);
        // The root is still active here, so Renew must throw.
        Assert.Throws<InvalidOperationException>(() => root.Renew());
        Runtime.Reset();
        Assert.True(root.IsDestroyed);
        // Unloading destroys the object for good and doesn't call the hand-back callback.
        Assert.Empty(back);
    }
}
