/*
 * Checks how scenes replace one another: what is destroyed, what persists, and when a requested
 * load takes effect. The constructor registers two small scenes, alpha and beta, whose builders
 * run again at each load. LoadSceneNow switches at once, while LoadScene, ReloadActiveScene and a
 * released background load take effect during a frame, so those tests step the runtime before
 * looking at the result.
 */
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Core;

[Collection("Runtime")]
public class SceneTests
{
    readonly List<string> journal = new();

    public SceneTests()
    {
        Runtime.Reset();
        // Registered after the reset, and for each test instance, because the builder captures
        // that instance's journal.
        SceneManager.Register("alpha", _ =>
        {
            var go = new GameObject("alpha-object");
            var p = go.AddComponent<Probe>();
            p.Label = "alpha";
            p.Journal = journal;
        });
        SceneManager.Register("beta", _ => new GameObject("beta-object").AddComponent<Probe>().Label = "beta");
    }

    [Fact]
    public void Loading_a_scene_keeps_persistent_objects_and_destroys_the_rest()
    {
        SceneManager.LoadSceneNow("alpha");
        var keeper = new GameObject("keeper");
        keeper.DontDestroyOnLoad();
        // Made after the keeper was marked persistent, so the child is kept through its parent and
        // not by a mark of its own.
        var keptChild = new GameObject("kept child", keeper.Transform);
        var alpha = GameObject.Find("alpha-object")!;
        var probe = alpha.GetComponent<Probe>()!;
        // The 1000-step routine and the 5 s call can't finish within the single frame below, so
        // counts of 0 prove that unloading cancelled them.
        probe.StartRoutine("r", probe.Ticker("r", null, 1000));
        probe.Invoke(probe.Go, 5f);

        SceneManager.LoadScene("beta");
        Assert.Equal("alpha", SceneManager.ActiveSceneName);   // takes effect at the end of the frame
        Frames.Step();

        Assert.Equal("beta", SceneManager.ActiveSceneName);
        Assert.True(alpha.IsDestroyed);
        Assert.Contains("alpha.OnDestroy", journal);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.NotNull(GameObject.Find("beta-object"));
        Assert.Equal(0, Runtime.RoutineCount);
        Assert.Equal(0, Runtime.InvokeCount);
    }

    [Fact]
    public void A_large_scene_unloads_whole_and_what_its_last_calls_make_lives_on_in_the_next()
    {
        SceneManager.Register("crowd", _ =>
        {
            for (int i = 0; i < 300; i++)
            {
                var root = new GameObject("root" + i);
                // Only the first of three children is tagged, giving 300 "Enemy" entries that must
                // leave the tag index again.
                for (int c = 0; c < 3; c++) new GameObject("child", root.Transform) { Tag = c == 0 ? "Enemy" : "Untagged" };
                // Probes go on roots 0, 100 and 200, which gives the three OnDestroy notes counted
                // below.
                if (i % 100 == 0) root.AddComponent<Probe>().Journal = journal;
            }
            new GameObject("leaves-a-mark").AddComponent<LeavesAMark>();
        });
        var keeper = new GameObject("keeper") { Tag = "Enemy" };
        keeper.DontDestroyOnLoad();
        var kept = keeper.AddComponent<Probe>();
        kept.StartRoutine("kept", kept.Ticker("kept", null, 1000));
        kept.Invoke(kept.Go, 5f);
        SceneManager.LoadSceneNow("crowd");
        // The keeper, 300 roots with three children each, and leaves-a-mark: 1202 objects.
        Assert.Equal(1 + 300 * 4 + 1, Runtime.ObjectCount);
        // The keeper's probe is skipped because it already has a routine and a call; three more of
        // each bring both counts to 4.
        foreach (var go in Runtime.Objects)
            if (go.GetComponent<Probe>() is { } p && p != kept) { p.StartRoutine("r", p.Ticker("r", null, 1000)); p.Invoke(p.Go, 5f); }
        Assert.Equal((4, 4), (Runtime.RoutineCount, Runtime.InvokeCount));
        journal.Clear();

        SceneManager.LoadSceneNow("beta");

        // The keeper's probe has the same label but writes to its own journal, so it can't add to
        // this count.
        Assert.Equal(3, journal.FindAll(static e => e == "p.OnDestroy").Count);
        Assert.Null(GameObject.Find("root7"));
        Assert.NotNull(GameObject.Find("mark"));   // made while the scene went: a live object of the new one
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(3, Runtime.ObjectCount);      // keeper, mark, beta-object
        foreach (var go in Runtime.Objects) Assert.False(go.IsDestroyed);
        Assert.Equal((1, 1), (Runtime.RoutineCount, Runtime.InvokeCount));   // the keeper's go on
        // the tag index holds what lives, and no entry of what went
        Assert.Equal([keeper], GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Equal(1, Runtime.Tags.EntryCount("Enemy"));
    }

    sealed class LeavesAMark : Component
    {
        /// <summary>
        /// Creates an object in the middle of an unload, the case in which a newcomer could be
        /// swept away with the old scene.
        /// </summary>
        public override void OnDestroy() => new GameObject("mark");
    }

    [Fact]
    public void Reloading_builds_the_active_scene_afresh()
    {
        SceneManager.LoadSceneNow("alpha");
        var first = GameObject.Find("alpha-object")!;
        // Half a second passes, so the zero checked at the end shows that the clock was restarted
        // by the reload.
        Frames.Step(30);
        SceneManager.ReloadActiveScene();
        Frames.Step();
        var second = GameObject.Find("alpha-object")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
    }

    [Fact]
    public void A_background_load_is_held_back_until_released()
    {
        SceneManager.LoadSceneNow("alpha");
        var load = SceneManager.LoadSceneAsync("beta")!;
        load.AllowSceneActivation = false;
        // Goes 20 frames past the normal loading time, so only the withheld permission can still
        // hold the load back.
        Frames.Step(SceneManager.BackgroundLoadFrames + 20);

        // A held load waits at 0.9; the rest comes with activation.
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal("alpha", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("alpha-object"));

        load.AllowSceneActivation = true;
        Frames.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("beta", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("alpha-object"));
    }

    [Fact]
    public void Progress_rises_while_loading()
    {
        SceneManager.LoadSceneNow("alpha");
        var load = SceneManager.LoadSceneAsync("beta")!;
        load.AllowSceneActivation = false;
        Frames.Step(2);
        float early = load.Progress;
        Frames.Step(2);
        // The upper limit lies below the 0.9 waiting point, so the first sample is taken while
        // loading is still under way.
        Assert.InRange(early, 0.01f, 0.89f);
        Assert.True(load.Progress > early);
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_active_one_stays()
    {
        SceneManager.LoadSceneNow("alpha");
        // An unknown name doesn't throw here, and the background variant answers with null.
        SceneManager.LoadScene("nowhere");
        Assert.Null(SceneManager.LoadSceneAsync("nowhere"));
        // Loads are deferred, so a frame must pass before the unchanged scene proves anything.
        Frames.Step();
        Assert.Equal("alpha", SceneManager.ActiveSceneName);
    }
}
