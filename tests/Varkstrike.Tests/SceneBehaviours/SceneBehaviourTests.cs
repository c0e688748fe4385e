/*
 * Drives small scene components frame by frame and checks what they do to positions, rotations,
 * active states and render modes. The constructor resets the shared world, each test builds its
 * own objects, and Frames advances the runtime by sixtieths of a second. The slide-in tests go
 * through Panel, which pairs a panel with the object it reveals on arrival. Tests of components
 * that act on being shown wire them on a hidden host first and then activate it, so the fields are
 * set before the component reacts.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.SceneBehaviours;
using Varkstrike.Game.SceneBehaviours.Utility;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.SceneBehaviours;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because the runtime, the time scale and the cover flags are static.
/// </summary>
[Collection("Runtime")]
public sealed class SceneBehaviourTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so this runs before every case
    /// and undoes a time scale of 0 left by a paused one.
    /// </summary>
    public SceneBehaviourTests()
    {
        TestWorld.Reset(quiet: true);
        Time.TimeScale = 1f;
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    static readonly Vector3 Placed = new(50f, 20f, 0f);

    /// <summary>
    /// Places the panel before adding the slide, so the only resting place the slide can find is
    /// Placed. The next object is assigned after AddComponent but before any frame runs.
    /// </summary>
    static T Panel<T>(out GameObject next) where T : SlideIn, new()
    {
        var go = new GameObject("panel");
        go.Transform.LocalPosition = Placed;
        next = new GameObject("next");
        var slide = go.AddComponent<T>();
        slide.next_obj = [next];
        return slide;
    }

    [Fact]
    public void A_slide_in_starts_off_to_the_side_and_arrives_showing_what_comes_next()
    {
        var slide = Panel<CurveMoveNew>(out var next);
        Frames(1);
        // One frame in, the panel must still be more than 100 units left of its place, so X is
        // below 50 - 100 = -50.
        Assert.True(slide.Transform.LocalPosition.X < Placed.X - 100f, $"starts at {slide.Transform.LocalPosition}");
        Assert.False(next.ActiveSelf);
        Frames(60);
        Assert.True(Vector3.Distance(Placed, slide.Transform.LocalPosition) < 0.01f, $"ends at {slide.Transform.LocalPosition}");
        Assert.True(next.ActiveSelf);

        // shown again: it slides in again
        slide.GameObject.SetActive(false);
        slide.GameObject.SetActive(true);
        // No frame runs between showing the panel and these checks, so the reset has to happen in
        // the activation itself. The start is 200 units to the left: 50 - 200 = -150.
        Assert.False(next.ActiveSelf);
        Assert.Equal(0f, slide.incrementStep);
        Assert.Equal(Placed.X - 200f, slide.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_slide_in_shown_while_the_game_is_paused_still_arrives()
    {
        Time.TimeScale = 0f;
        var slide = Panel<curveMove>(out var next);
        Frames(1);
        float start = slide.Transform.LocalPosition.X;
        Frames(10);
        // game frame time is 0: only the paused step moves it, 0.025 per frame
        Assert.Equal(11 * SlideIn.PausedStep, slide.incrementStep, 4);
        Assert.True(slide.Transform.LocalPosition.X > start);
        // Forty more steps of 0.025 add 1.0 to the 0.275 reached after 11 frames, which is enough
        // for the panel to arrive while time stands still.
        Frames(40);
        Assert.True(Vector3.Distance(Placed, slide.Transform.LocalPosition) < 0.01f, $"ends at {slide.Transform.LocalPosition}");
        Assert.True(next.ActiveSelf);
    }

    public static TheoryData<string> Freezes => new() { "rate", "gift", "house" };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void A_result_screen_slide_in_holds_still_while_covered_and_resumes_where_it_stopped(string cover)
    {
        var rate = new GameObject("rate us");
        // Hidden before the slide gets it, since a visible rate panel would hold the slide from
        // the first frame.
        rate.SetActive(false);
        var slide = Panel<curveMove>(out _);
        slide.RateUsPanel = rate;
        Frames(5);
        // Turns on the one cover the data row names: the panel object for "rate", a static flag
        // for "gift" and another for "house".
        void Cover(bool on)
        {
            if (cover == "rate") rate.SetActive(on);
            else if (cover == "gift") InGameGUI.IsGiftShown = on;
            else Custom_Interstitial.custom_ins_started = on;
        }
        Cover(true);
        var held = slide.Transform.LocalPosition;
        float step = slide.incrementStep;
        Frames(30);
        // Position and step are compared exactly, without a tolerance, because a held slide must
        // not move at all over the 30 frames.
        Assert.Equal(held, slide.Transform.LocalPosition);
        Assert.Equal(step, slide.incrementStep);
        Cover(false);
        Frames(1);
        // A slide that began again would jump back to the left, so being right of the held
        // position after one frame shows that it resumed.
        Assert.True(slide.Transform.LocalPosition.X > held.X);
        Frames(60);
        Assert.True(Vector3.Distance(Placed, slide.Transform.LocalPosition) < 0.01f);
    }

    [Fact]
    public void The_plain_slide_in_ignores_the_rate_panel_and_the_gift_but_not_a_house_interstitial()
    {
        var slide = Panel<CurveMoveNew>(out _);
        Frames(2);
        InGameGUI.IsGiftShown = true;
        float step = slide.incrementStep;
        Frames(2);
        // The step has to grow with the gift flag on, unlike curveMove, which stops for it. The
        // house flag is then added and the step must stay the same.
        Assert.True(slide.incrementStep > step);
        Custom_Interstitial.custom_ins_started = true;
        step = slide.incrementStep;
        Frames(2);
        Assert.Equal(step, slide.incrementStep);
    }

    // component, axis name, whether it turns
    [Theory]
    [InlineData("rotate", "Y", true)]
    [InlineData("rotate1", "Y", false)]
    [InlineData("rotate1", "y", true)]
    [InlineData("rotate", "-X", true)]
    [InlineData("rotate", "w", false)]
    public void Spinning_props_read_their_axis_name(string component, string axis, bool turns)
    {
        // The rows pin down the spelling each component accepts: rotate turns on an upper-case "Y"
        // and on "-X", while rotate1 turns on "y" but not on "Y". An unknown axis such as "w"
        // leaves the prop unturned.
        var go = new GameObject("prop");
        if (component == "rotate") { var r = go.AddComponent<rotate>(); r.rotate_along = axis; }
        else { var r = go.AddComponent<rotate1>(); r.rotate_along = axis; }
        Frames(3);
        // A unit quaternion has W = cos(angle / 2), so the angle is twice the arc cosine: W =
        // 0.966 gives about 30 degrees. The absolute value makes q and -q, which are the same
        // rotation, give the same angle, and the clamp keeps a rounding error above 1 from turning
        // into NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(go.Transform.Rotation.W), 0f, 1f)) * 180f / MathF.PI;
        if (turns) Assert.True(angle > 0.1f, $"turned {angle}");
        else Assert.Equal(0f, angle, 3);
    }

    [Fact]
    public void The_y_spin_is_a_step_per_frame_and_ignores_the_time_scale()
    {
        var r = new GameObject("prop").AddComponent<rotate>();
        r.rotate_along = "Y";
        Time.TimeScale = 0f;
        Frames(3);
        // Three frames give 30 degrees, so each frame adds 10 even though the time scale is 0.
        Assert.Equal(30f, r.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mirrored_showing_switches_back_on_hiding_only_when_asked_but_always_moves_the_canvas(bool needOnDisable)
    {
        var on = new GameObject("on");
        on.SetActive(false);
        var off = new GameObject("off");
        var onMany = new[] { new GameObject("on 1"), new GameObject("on 2") };
        foreach (var o in onMany) o.SetActive(false);
        var offMany = new[] { new GameObject("off 1") };
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;

        var host = new GameObject("host");
        // Hidden while it is wired, so that activating it below is the first time the mirror acts
        // with its fields filled in.
        host.SetActive(false);
        var mirror = host.AddComponent<ObjectsEnablingOrDisabling>();
        mirror.EnableWithThis = on;
        mirror.DisableWithThis = off;
        // The null in the middle checks that an empty slot is skipped and that the entry after it
        // is still switched on.
        mirror.EnableWithThisMultiple = [onMany[0], null, onMany[1]];
        mirror.DisableWithThisMultiple = offMany;
        mirror.canvas = canvas;
        mirror.NeedOnDisable = needOnDisable;

        host.SetActive(true);
        Assert.Equal((true, false, true, true, false), (on.ActiveSelf, off.ActiveSelf, onMany[0].ActiveSelf, onMany[1].ActiveSelf, offMany[0].ActiveSelf));
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, canvas.RenderMode);

        host.SetActive(false);
        // Checked outside the branch because the canvas returns to camera space whether or not
        // NeedOnDisable is set; only the objects depend on that flag.
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, canvas.RenderMode);
        if (needOnDisable)
            Assert.Equal((false, true, false, false, true), (on.ActiveSelf, off.ActiveSelf, onMany[0].ActiveSelf, onMany[1].ActiveSelf, offMany[0].ActiveSelf));
        else
            Assert.Equal((true, false, true, true, false), (on.ActiveSelf, off.ActiveSelf, onMany[0].ActiveSelf, onMany[1].ActiveSelf, offMany[0].ActiveSelf));
    }

    [Fact]
    public void An_interface_panel_slides_by_its_anchored_position()
    {
        var go = new GameObject("ui panel");
        // The RectTransform goes on before the slide, so the slide finds an anchored position to
        // work with. No next object is assigned, so the slide must also finish without one.
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(30f, 40f);
        go.AddComponent<CurveMoveNew>();
        Frames(1);
        Assert.True(rect.AnchoredPosition.X < -100f, $"starts at {rect.AnchoredPosition}");
        Assert.Equal(40f, rect.AnchoredPosition.Y, 3);
        Frames(60);
        Assert.Equal(new Vector2(30f, 40f), rect.AnchoredPosition);
    }

    // resource name, placed
    [Theory]
    [InlineData(SceneResources.DesertOasis, true)]
    [InlineData("../prefs.db", false)]
    [InlineData("Desert_Oasis_Baked-Mesh-Mesh", false)]
    [InlineData("", false)]
    public void A_placed_model_comes_only_from_the_games_own_list_and_only_once(string name, bool placed)
    {
        var host = new GameObject("oasis spot");
        host.SetActive(false);
        host.AddComponent<TempEnv>().resource = name;
        host.SetActive(true);
        Frames(2);
        // Hiding and showing gives the component a second chance to place its model. A child count
        // that is still 1 shows it does not add another, and a name that is not accepted leaves no
        // child and a null placedObj.
        host.SetActive(false);
        host.SetActive(true);
        Frames(1);
        Assert.Equal(placed ? 1 : 0, host.Transform.ChildCount);
        Assert.Equal(placed, host.GetComponent<TempEnv>()!.placedObj != null);
    }
}
