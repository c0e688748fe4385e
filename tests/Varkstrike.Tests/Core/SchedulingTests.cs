/*
 * Pins down when routines, delayed calls and clocks advance in the engine's frame loop. The tests
 * step frames by hand through Frames.Step, at a default of 1/60 second each, so time moves without
 * waiting on a real clock. A Probe component writes its progress to a journal list, and the
 * assertions count or compare the entries with a given prefix. Runtime and Time hold static state,
 * so the constructor resets it before each test and the shared collection keeps these classes from
 * running in parallel.
 */
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Core;

[Collection("Runtime")]
public class SchedulingTests
{
    public SchedulingTests() => Runtime.Reset();

    /// <summary>
    /// The journal is cleared after the component is added, so counts start from zero whatever was
    /// written during set-up.
    /// </summary>
    static Probe NewProbe(List<string> journal)
    {
        var p = new GameObject("r").AddComponent<Probe>();
        p.Journal = journal;
        journal.Clear();
        return p;
    }

    /// <summary>
    /// Matches by prefix, so "t" picks up both "p.t0" and "p.tdone"; labels used in one test must
    /// not begin alike.
    /// </summary>
    static List<string> Only(List<string> journal, string prefix) => journal.Where(s => s.StartsWith("p." + prefix)).ToList();

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_once_a_frame()
    {
        var j = new List<string>();
        var p = NewProbe(j);
        p.StartRoutine("tick", p.Ticker("t", null, 3));
        Assert.Equal(new[] { "p.t0" }, Only(j, "t"));
        Frames.Step(1);
        Assert.Equal(new[] { "p.t0", "p.t1" }, Only(j, "t"));
        // Two more frames would do, one for t2 and one for tdone; the spare ones show that a
        // finished routine writes nothing more.
        Frames.Step(5);
        Assert.Equal(new[] { "p.t0", "p.t1", "p.t2", "p.tdone" }, Only(j, "t"));
        Assert.False(p.IsRoutineRunning("tick"));
    }

    [Fact]
    public void Stopping_a_routine_by_name_leaves_the_others_running()
    {
        var j = new List<string>();
        var p = NewProbe(j);
        p.StartRoutine("a", p.Ticker("a", null, 100));
        p.StartRoutine("b", p.Ticker("b", null, 100));
        Frames.Step(2);
        p.StopRoutine("a");
        Frames.Step(3);
        // One entry at the start plus two frames gives 3 for a; b gets three further frames and
        // reaches 6.
        Assert.Equal(3, Only(j, "a").Count);
        Assert.Equal(6, Only(j, "b").Count);
        Assert.False(p.IsRoutineRunning("a"));
        Assert.True(p.IsRoutineRunning("b"));
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines()
    {
        var j = new List<string>();
        var p = NewProbe(j);
        p.StartRoutine("a", p.Ticker("a", null, 100));
        p.GameObject.SetActive(false);
        // Reactivation does not revive the routine: the single entry left is the one written at
        // the start.
        p.GameObject.SetActive(true);
        Frames.Step(3);
        Assert.Single(Only(j, "a"));
    }

    [Theory]
    [InlineData("game", false)]
    [InlineData("real", true)]
    public void Time_scale_zero_freezes_game_time_waits_but_not_real_time_waits(string kind, bool runsWhilePaused)
    {
        var j = new List<string>();
        var p = NewProbe(j);
        object wait = kind == "game" ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);
        p.StartRoutine("w", p.Ticker("w", wait, 1));
        Time.TimeScale = 0f;
        Frames.Step(60);   // one real second
        Assert.Equal(runsWhilePaused, j.Contains("p.wdone"));
        Time.TimeScale = 1f;
        // Forty frames are about 0.67 s of game time, enough to finish the 0.5 s wait that stood
        // still during the pause.
        Frames.Step(40);
        Assert.Contains("p.wdone", j);
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_and_can_be_cancelled_by_name()
    {
        var j = new List<string>();
        var p = NewProbe(j);
        p.Invoke(p.Go, 0.4f);
        p.Invoke(nameof(Probe.Ping), 0.4f);
        // A call scheduled through a delegate is found by its method name too.
        Assert.True(p.IsInvoking(nameof(Probe.Go)));
        Time.TimeScale = 0f;
        Frames.Step(60);
        Assert.Empty(Only(j, "Go"));
        Time.TimeScale = 1f;
        p.CancelInvoke(nameof(Probe.Ping));
        Frames.Step(30);
        Assert.Equal(new[] { "p.Go" }, Only(j, "Go"));
        Assert.Empty(Only(j, "Ping"));
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void Repeating_delayed_calls_repeat_until_cancelled()
    {
        var j = new List<string>();
        var p = NewProbe(j);
        p.InvokeRepeating(p.Go, 0.1f, 0.25f);
        Frames.Step(60);   // calls at 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, Only(j, "Go").Count);
        p.CancelInvoke(p.Go);
        Frames.Step(60);
        Assert.Equal(4, Only(j, "Go").Count);
    }

    [Fact]
    public void Physics_step_wait_resumes_after_each_fixed_step()
    {
        var j = new List<string>();
        var p = NewProbe(j);
        p.StartRoutine("f", p.Ticker("f", WaitForFixedUpdate.Instance, 10));
        // One entry at the start plus one for each fixed step gives 6.
        Frames.Step(1, 0.11f);  // five fixed steps are due
        Assert.Equal(6, Only(j, "f").Count);
        Time.TimeScale = 0f;
        Frames.Step(10, 0.1f);  // no physics while paused
        Assert.Equal(6, Only(j, "f").Count);
    }

    [Fact]
    public void Wait_until_resumes_when_the_condition_holds()
    {
        var j = new List<string>();
        var p = NewProbe(j);
        bool open = false;
        p.StartRoutine("u", p.Ticker("u", new WaitUntil(() => open), 1));
        Frames.Step(5);
        Assert.DoesNotContain("p.udone", j);
        open = true;
        Frames.Step();
        Assert.Contains("p.udone", j);
    }

    [Fact]
    public void Destroying_the_owner_ends_routines_and_delayed_calls()
    {
        var j = new List<string>();
        var p = NewProbe(j);
        p.StartRoutine("a", p.Ticker("a", null, 100));
        p.Invoke(p.Go, 0.1f);
        EngineObject.Destroy(p.GameObject);
        // Thirty frames pass the 0.1 s delay, so the missing Go entry means the call was dropped,
        // not still pending.
        Frames.Step(30);
        Assert.Equal(2, Only(j, "a").Count);   // it still resumes in the frame the destroy was asked in
        Assert.Empty(Only(j, "Go"));
        Assert.Equal(0, Runtime.RoutineCount);
        Assert.Equal(0, Runtime.InvokeCount);
    }

    [Fact]
    public void Clock_values_follow_the_time_scale()
    {
        Time.TimeScale = 0.5f;
        Frames.Step(60);
        // Sixty frames of 1/60 s at half scale: game time gains 0.5 s while both unscaled clocks
        // gain 1 s.
        Assert.Equal(0.5f, Time.GameTime, 3);
        Assert.Equal(1f, Time.UnscaledTime, 3);
        Assert.Equal(1f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(60, Time.FrameCount);
        Assert.Equal(0.5f / 60f, Time.DeltaTime, 5);
    }
}
