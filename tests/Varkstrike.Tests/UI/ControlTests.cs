/*
 * Drives toggles, a panel animator and a masked view through real frames and simulated pointer
 * input, then checks the state they end in. Each test calls UiFixture.Start first, which resets
 * the static runtime, sets a 1280 × 720 window and installs input, and then builds a small tree
 * under a canvas. Click positions are in reference units of a 1920 × 1080 canvas, so (960, 540) is
 * the centre, and UiFixture.Px turns them into window pixels.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Tests.UI;

/// <summary>
/// Runtime, Input, Screen and Time are static state shared by the tests; xUnit does not run classes
/// of one collection in parallel, so none resets another's scene midway.
/// </summary>
[Collection("Runtime")]
public class ControlTests
{
    static Toggle MakeToggle(Transform parent, float x, ToggleGroup? group = null)
    {
        var rt = UiFixture.Element("t", parent, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(100, 100));
        rt.GameObject.AddComponent<Image>();
        var t = rt.GameObject.AddComponent<Toggle>();
        var check = new GameObject("check", rt.Transform);
        check.AddComponent<RectTransform>();
        check.AddComponent<Image>();
        t.Graphic = check.GetComponent<Image>();
        t.Group = group;
        return t;
    }

    /// <summary>
    /// UiFixture.Pointer runs a frame per call, so press and release are seen in separate frames.
    /// </summary>
    static void Click(float refX, float refY)
    {
        UiFixture.Pointer(UiFixture.Px(refX, refY), true);
        UiFixture.Pointer(UiFixture.Px(refX, refY), false);
    }

    [Fact]
    public void A_click_flips_a_toggle_and_shows_its_check()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var t = MakeToggle(canvas.Transform, 0);
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        Runtime.Frame(0.01f);
        Assert.False(t.Graphic!.GameObject.ActiveSelf);
        Click(960, 540);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.GameObject.ActiveSelf);
        Click(960, 540);
        Assert.False(t.IsOn);
        Assert.Equal(new[] { true, false }, seen);
        // Changes the state silently: the list still holds the two entries from the clicks.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void In_a_group_one_toggle_is_on_at_a_time()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas.Transform, -200, group);
        var b = MakeToggle(canvas.Transform, 200, group);
        a.IsOn = true;
        // Lands at x = 1160, while a spans 710 to 810 and is not touched, so only the group can
        // turn it off.
        Click(960 + 200, 540);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Click(960 + 200, 540);   // the only one on stays on
        Assert.True(b.IsOn);
        Assert.Same(b, group.FirstOn());
    }

    [Fact]
    public void A_panel_animation_runs_on_real_time_and_closing_hides_the_panel()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Element("panel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(800, 600));
        var anim = panel.GameObject.AddComponent<PanelAnimator>();
        anim.AddClip("open", PanelClip.SlideIn(new Vector2(0, -1000), 0.5f));
        anim.AddClip("close", PanelClip.FadeOut(0.2f));
        var ended = new List<string>();
        anim.Finished += ended.Add;

        Time.TimeScale = 0f;   // the game is paused: menus still animate
        anim.SetTrigger("open");
        // No frame has run since the trigger, so SetTrigger itself must apply the clip's first
        // pose.
        Assert.Equal(-1000f, panel.AnchoredPosition.Y, 1);
        // 15 frames are 0.25 s, half of the 0.5 s clip, so the panel must be between start and
        // rest; the 20 after them bring it to about 0.58 s, past the end.
        for (int i = 0; i < 15; i++) Runtime.Frame(1f / 60f);
        Assert.InRange(panel.AnchoredPosition.Y, -999f, -1f);
        for (int i = 0; i < 20; i++) Runtime.Frame(1f / 60f);
        Assert.Equal(0f, panel.AnchoredPosition.Y, 2);
        Assert.False(anim.IsPlaying);

        anim.SetTrigger("close");
        for (int i = 0; i < 20; i++) Runtime.Frame(1f / 60f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(new[] { "open", "close" }, ended);

        anim.SetTrigger("open");   // opening activates it again
        Assert.True(panel.GameObject.ActiveSelf);
        anim.SetTrigger("no-such-trigger");
        Assert.Equal("open", anim.CurrentTrigger);

        // closing a panel whose parent is hidden ends at once
        canvas.SetActive(false);
        // No frame follows this call, so the clip has to end inside SetTrigger.
        anim.SetTrigger("close");
        Assert.False(anim.IsPlaying);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_masked_scroll_view_clips_presses_outside_it()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Element("view", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask>();
        // The button spans 250 to 350 units above the view's centre, and the mask reaches only
        // 100.
        var b = UiFixture.Button("inside-content", view.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(100, 100));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Click(960, 540 + 300);   // on the button but outside the visible area
        Assert.Equal(0, clicks);
        var list = new UIDrawList();
        UIRenderer.BuildAll(list);
        Assert.Equal(UIDrawKind.PushClip, list.Commands[0].Kind);
    }
}
