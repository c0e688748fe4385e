/*
 * Checks how pointer input is shared between the interface and the game: which element takes a
 * press, how buttons, sliders, scroll views and drag handlers respond, and what Input still
 * reports to game code. The tests reset with UiFixture.Start, build a tree and move pointer 0
 * through UiFixture.Pointer, which sets position and state and runs one frame of 1/60 s. The mouse
 * test sets Input directly and runs its own frames. Positions are reference units converted by
 * UiFixture.Px, except in the drag-order test, which uses window pixels.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;

namespace Varkstrike.Tests.UI;

[Collection("Runtime")]
public class PointerTests
{
    [Fact]
    public void The_topmost_button_takes_the_click_and_the_one_under_it_does_not()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        // Both buttons share a parent and a centre, so the one created later lies on top; swapping
        // these two lines would swap the expected counts.
        var under = UiFixture.Button("under", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var over = UiFixture.Button("over", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        int underClicks = 0, overClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        over.OnClick.AddListener(() => overClicks++);

        var centre = UiFixture.Px(960, 540);
        UiFixture.Pointer(centre, true);
        Assert.True(over.IsPressed);
        Assert.False(under.IsPressed);
        UiFixture.Pointer(centre, false);
        Assert.Equal(1, overClicks);
        Assert.Equal(0, underClicks);

        // outside the top button but on the lower one: the lower one gets it
        var edge = UiFixture.Px(960 + 150, 540);
        // x = 1110 is past the top button's right edge at 1060 but inside the lower one's at 1160.
        UiFixture.Pointer(edge, true);
        UiFixture.Pointer(edge, false);
        Assert.Equal(1, overClicks);
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void A_text_only_button_takes_presses_but_plain_texts_let_them_through()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var label = UiFixture.Element("label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(-400, 0), new Vector2(300, 100));
        label.GameObject.AddComponent<Text>().Value = "Score";
        var rt = UiFixture.Element("link", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 0), new Vector2(300, 100));
        rt.GameObject.AddComponent<Text>().Value = "More games";
        // The Button is the only difference in kind from the label above, so it is what makes a
        // text take presses.
        var b = rt.GameObject.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        UiFixture.Pointer(UiFixture.Px(960 + 400, 540), true);
        UiFixture.Pointer(UiFixture.Px(960 + 400, 540), false);
        Assert.Equal(1, clicks);
        // Left pressed, so that the touch is still there to be counted by the game.
        UiFixture.Pointer(UiFixture.Px(960 - 400, 540), true);
        Assert.Equal(1, Input.TouchCount);   // the label does not take the game's press
    }

    [Fact]
    public void A_later_canvas_sort_order_is_on_top()
    {
        UiFixture.Start();
        // The canvas with the higher order is created first, so creation order alone would put the
        // other on top and the sort order has to decide.
        var high = UiFixture.Canvas("high", sortOrder: 5);
        var low = UiFixture.Canvas("low", sortOrder: 0);
        var a = UiFixture.Button("a", high.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var b = UiFixture.Button("b", low.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        int ca = 0, cb = 0;
        a.OnClick.AddListener(() => ca++);
        b.OnClick.AddListener(() => cb++);
        UiFixture.Pointer(UiFixture.Px(960, 540), true);
        UiFixture.Pointer(UiFixture.Px(960, 540), false);
        Assert.Equal((1, 0), (ca, cb));
    }

    [Fact]
    public void A_press_taken_by_the_interface_never_reaches_the_game()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        UiFixture.Button("b", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var onButton = UiFixture.Px(960, 540);
        var offButton = UiFixture.Px(100, 100);

        // the mouse is pointer 0: a press on the button is hidden from the game for its whole life
        Input.SetMousePosition(onButton);
        Input.SetMouseButton(0, true);
        Runtime.Frame(1f / 60f);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.TouchCount);
        Assert.True(EventSystem.IsPointerOverUI(0));
        Input.SetMousePosition(offButton);   // dragging off the button keeps it the interface's
        Runtime.Frame(1f / 60f);
        Assert.Equal(0, Input.TouchCount);
        Input.SetMouseButton(0, false);
        Runtime.Frame(1f / 60f);
        // The pointer is over empty space by now, yet the release is hidden too: ownership is
        // settled where the press began, not where it ends.
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Equal(0, Input.TouchCount);

        // a press beside it is the game's
        Input.SetMouseButton(0, true);
        // The mouse is still at offButton from the drag, so this press begins with no element
        // under it.
        Runtime.Frame(1f / 60f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void A_disabled_button_does_not_click_but_still_blocks_the_press()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var b = UiFixture.Button("b", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        b.Interactable = false;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        UiFixture.Pointer(UiFixture.Px(960, 540), true);
        // Read while the pointer is still down; after the release the count could be 0 even if the
        // game had received the press.
        Assert.Equal(0, Input.TouchCount);
        UiFixture.Pointer(UiFixture.Px(960, 540), false);
        Assert.Equal(0, clicks);
        Assert.Equal(b.DisabledColor, b.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void A_slider_follows_a_dragging_pointer()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("slider", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 40));
        rt.GameObject.AddComponent<Image>();
        // The fill is stretched over the track, and the slider shows its value by moving the
        // fill's right anchor between 0 and 1.
        var fill = new GameObject("fill", rt.Transform).AddComponent<RectTransform>().Stretch();
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        // the track runs from x = 660 to 1260 in reference units
        UiFixture.Pointer(UiFixture.Px(660 + 150, 540), true);
        // 150 of the track's 600 units is a quarter, and a quarter of the range 0 to 10 is 2.5.
        Assert.Equal(2.5f, slider.Value, 2);
        // 450 / 600 = 0.75 gives 7.5; the change in y has no effect on the value.
        UiFixture.Pointer(UiFixture.Px(660 + 450, 560), true);
        Assert.Equal(7.5f, slider.Value, 2);
        UiFixture.Pointer(UiFixture.Px(1500, 900), true);   // past the end, off the slider: clamped
        Assert.Equal(10f, slider.Value, 2);
        UiFixture.Pointer(UiFixture.Px(1500, 900), false);
        // Four pointer frames give three entries: the release at an unchanged value raises no
        // event. Rounding hides float error from the pixel conversion.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, changes.Select(v => MathF.Round(v, 2)));
        Assert.Equal(1f, fill.AnchorMax.X, 3);

        // Setting the value from code moves the fill without a frame: 4 of 10 puts the anchor at
        // 0.4.
        slider.Value = 4f;
        Assert.Equal(0.4f, fill.AnchorMax.X, 3);
    }

    [Fact]
    public void A_scroll_view_glides_after_release_and_stops_inside_its_bounds()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Element("view", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        view.GameObject.AddComponent<Image>();
        var content = new GameObject("content", view.Transform).AddComponent<RectTransform>();
        // The content hangs from the view's top-left corner, so a positive Y moves it up. It can
        // scroll by its height less the view's, 2000 - 400 = 1600, which is the upper bound
        // asserted at the end.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = new Vector2(400, 2000);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;

        // drag up 300 reference units over a few frames, then let go
        float y = 400;
        UiFixture.Pointer(UiFixture.Px(960, y), true);
        // Six steps of 50 units, one a frame, so the drag still has speed at release: 50 units in
        // 1/60 s is 3000 a second. The pointer ends at 700, inside the view, which spans 340 to
        // 740.
        for (int i = 0; i < 6; i++) { y += 50; UiFixture.Pointer(UiFixture.Px(960, y), true); }
        float atRelease = content.AnchoredPosition.Y;
        Assert.InRange(atRelease, 290f, 310f);
        UiFixture.Pointer(UiFixture.Px(960, y), false);
        // Half a second without a pointer: further movement can only come from the glide.
        for (int i = 0; i < 30; i++) Runtime.Frame(1f / 60f);
        float glided = content.AnchoredPosition.Y;
        Assert.True(glided > atRelease + 20f, $"no inertia: {atRelease} -> {glided}");
        // Ten more seconds let the glide die out, so both the speed and the resting place can be
        // checked.
        for (int i = 0; i < 600; i++) Runtime.Frame(1f / 60f);
        Assert.Equal(0f, scroll.Velocity.Y, 1);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 1600f);
    }

    [Fact]
    public void Drag_handlers_get_begin_drag_and_end_in_order()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("pad", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        rt.GameObject.AddComponent<Image>();
        var trigger = rt.GameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.PointerDown.AddListener(_ => log.Add("down"));
        trigger.BeginDrag.AddListener(_ => log.Add("begin"));
        trigger.Drag.AddListener(e => log.Add($"drag {e.Delta.X:0}"));
        trigger.EndDrag.AddListener(_ => log.Add("end"));
        trigger.PointerUp.AddListener(_ => log.Add("up"));
        trigger.PointerClick.AddListener(_ => log.Add("click"));

        UiFixture.Pointer(new Vector2(640, 360), true);
        UiFixture.Pointer(new Vector2(643, 360), true);    // under the drag threshold
        // Crossing the threshold logs both the begin and the first drag. The delta counts from the
        // previous frame, 660 - 643 = 17, not from the press, which would give 20.
        UiFixture.Pointer(new Vector2(660, 360), true);
        UiFixture.Pointer(new Vector2(680, 360), true);
        // Released where the last frame left it, so no further drag is logged. The pad is about
        // 267 pixels wide and reaches to x = 773, so the release is still over it and counts as a
        // click; the end of the drag comes last.
        UiFixture.Pointer(new Vector2(680, 360), false);
        // press and drag on one element: released over it, it still clicks
        Assert.Equal(new[] { "down", "begin", "drag 17", "drag 20", "up", "click", "end" }, log);
    }
}
