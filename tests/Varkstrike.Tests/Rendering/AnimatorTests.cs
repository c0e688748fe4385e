/*
 * Tests the animator's state machine: triggers, automatic return to a next state, bool
 * transitions, looping, time scale and reactivation. WeaponAnimator builds the machine most tests
 * share, and they set parameters and advance time with Step or through Runtime.Frame. Expected
 * normalised times are seconds in the state divided by its length. Each test begins with
 * Runtime.Reset because objects and the time scale are static state.
 */
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Rendering;

[Collection("Runtime")]
public class AnimatorTests
{
    /// <summary>
    /// Fire can start from any state, itself included, but Reload only from Idle. Rebind comes
    /// after the states and transitions are in place and leaves the machine in Idle.
    /// </summary>
    static Animator WeaponAnimator()
    {
        var a = new GameObject("weapon").AddComponent<Animator>();
        a.AddState("Idle", 1f, loop: true);
        a.AddState("Fire", 0.2f, next: "Idle");
        a.AddState("Reload", 2f, next: "Idle");
        a.AddAnyStateTransition("Fire", "Fire").CanTransitionToSelf = true;
        a.AddTransition("Idle", "Reload", "Reload");
        a.Rebind();
        return a;
    }

    [Fact]
    public void A_trigger_moves_to_its_state_and_the_state_returns_when_done()
    {
        Runtime.Reset();
        var a = WeaponAnimator();
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetTrigger("Reload");
        a.Step(0.1f);
        Assert.Equal("Reload", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Reload"));   // consumed
        a.Step(1.2f);
        // The step that took the transition adds no time to the new state: 1.2 / 2 = 0.6, not 1.3
        // / 2. The next step gives 1.4 / 2 = 0.7, and the last passes 2 seconds and returns to
        // Idle.
        Assert.Equal(0.6f, a.NormalizedTime, 3);
        Assert.False(a.IsPast("Reload", 0.65f));
        a.Step(0.2f);
        Assert.True(a.IsPast("Reload", 0.65f));
        a.Step(0.7f);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal("Reload", a.PreviousStateName);
    }

    [Fact]
    public void A_trigger_with_no_transition_from_here_waits_until_reset()
    {
        Runtime.Reset();
        var a = WeaponAnimator();
        a.SetTrigger("Fire");
        a.Step(0.01f);
        Assert.Equal("Fire", a.CurrentStateName);
        a.SetTrigger("Reload");   // not from Fire
        a.Step(0.05f);
        Assert.Equal("Fire", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Reload"));
        a.ResetTrigger("Reload");
        a.Step(0.3f);
        Assert.Equal("Idle", a.CurrentStateName);
        // One more step from Idle shows that the reset trigger is really gone, since a waiting one
        // would start Reload here.
        a.Step(0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Runs_in_the_frame_loop_on_game_time_and_can_use_real_time()
    {
        Runtime.Reset();
        var a = WeaponAnimator();
        a.SetTrigger("Reload");
        Runtime.Frame(0.5f);
        Runtime.Frame(0.5f);
        Assert.Equal("Reload", a.CurrentStateName);
        // The first frame enters Reload and the second adds 0.5 / 2 = 0.25. A time scale of 0
        // holds that value until unscaled time adds another 0.25.
        Assert.Equal(0.25f, a.NormalizedTime, 3);
        Time.TimeScale = 0f;
        Runtime.Frame(0.5f);
        Assert.Equal(0.25f, a.NormalizedTime, 3);
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Runtime.Frame(0.5f);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
    }

    [Fact]
    public void Reactivating_starts_again_from_the_default_state_unless_kept()
    {
        Runtime.Reset();
        var a = WeaponAnimator();
        a.SetTrigger("Reload");
        a.Step(0.5f);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal("Idle", a.CurrentStateName);
        // The same sequence runs again with only this flag changed, so the different end state is
        // due to it alone.
        a.KeepStateOnDisable = true;
        a.SetTrigger("Reload");
        a.Step(0.5f);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal("Reload", a.CurrentStateName);
    }

    [Fact]
    public void Bool_transitions_and_looping_time()
    {
        Runtime.Reset();
        var a = new GameObject("cam").AddComponent<Animator>();
        a.AddState("Walk", 0.5f, loop: true);
        a.AddState("Run", 0.4f, loop: true);
        var t = a.AddTransition("Walk", "Run");
        t.BoolParameter = "sprint";
        a.Rebind();
        a.Step(0.75f);
        // 0.75 / 0.5 = 1.5: a looping state's normalised time keeps counting past 1 and does not
        // wrap.
        Assert.Equal(1.5f, a.NormalizedTime, 3);
        a.SetBool("sprint", true);
        a.Step(0.01f);
        Assert.Equal("Run", a.CurrentStateName);
        // A transition to an unknown state is refused when it is added, not when it would be
        // taken.
        Assert.Throws<ArgumentException>(() => a.AddTransition("Walk", "Nowhere", "x"));
    }
}
