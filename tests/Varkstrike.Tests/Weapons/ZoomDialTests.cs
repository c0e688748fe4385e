/*
 * Works the touch zoom dial with a simulated finger in a running level: when it shows, how a drag
 * turns it and zooms the rifles, and which input it ignores. SniperLevel sets the preference and
 * the layout before it starts the mission, then hands back the dial and the ZoomSlider that the
 * dial drives. The tests move the pointer with Input.SetPointer and run frames so that the dial
 * sees each position. The chosen layout is static state, so Dispose puts the keyboard layout back
 * after a test.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The touch layout's round zoom dial in the Sniper module of the real level scene.</summary>
[Collection("Runtime")]
public class ZoomDialTests : IDisposable
{
    /// <summary>
    /// Must differ from -1, the id the dial holds when no finger is on it.
    /// </summary>
    const int Finger = 3;

    public ZoomDialTests() => LevelSceneRun.Reset();

    public void Dispose() => ControlLayouts.Set(ControlLayout.KeyboardMouse);

    static void Frames(int n) => LevelSceneRun.Frames(n);

    /// <summary>
    /// With the tutorial marked as done the slider starts at 0 instead of zoomed in. The dial is
    /// searched for among inactive objects too, because it is hidden outside the touch layout.
    /// </summary>
    static (radial_slider_zoom dial, ZoomSlider zoom) SniperLevel(ControlLayout layout)
    {
        Prefs.SetInt(PrefKeys.CombinedGameplayTut(3), 1);
        ControlLayouts.Set(layout);
        LevelSceneRun.StartMission(3, 60);
        Assert.True(game_starter.IsSniperOn);
        return (EngineObject.FindObjectOfType<radial_slider_zoom>(includeInactive: true)!, EngineObject.FindObjectOfType<ZoomSlider>()!);
    }

    static Vector2 Centre(Component c) => c.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Presses the dial, drags the finger <paramref name="down"/> pixels down in a few moves, keeps it there.</summary>
    static void Drag(radial_slider_zoom dial, float down)
    {
        // Measured once before the press, so the moves are all relative to the same point.
        var at = Centre(dial);
        Input.SetPointer(Finger, at, true);
        Frames(1);
        // A frame runs after each quarter, so the dial follows a moving finger: a drag of 100
        // pixels is seen at 25, 50, 75 and 100.
        for (int i = 1; i <= 4; i++)
        {
            Input.SetPointer(Finger, at - new Vector2(0f, down * i / 4f), true);
            Frames(1);
        }
    }

    [Fact]
    public void The_dial_shows_in_the_touch_layout_of_the_Sniper_module_only_and_clear_of_the_other_controls()
    {
        var (dial, zoom) = SniperLevel(ControlLayout.Touch);
        Assert.True(dial.GameObject.ActiveInHierarchy);
        var shown = new[] { dial.GameObject, zoom.Face! };
        foreach (var mine in shown)
        {
            var r = mine.GetComponent<RectTransform>()!.ScreenRect;
            foreach (var other in EngineObject.FindObjectsOfType<Selectable>().Select(s => s.GameObject)
                         .Concat(EngineObject.FindObjectsOfType<TouchButton>().Select(b => b.GameObject)))
            {
                // Leaves out hidden controls, the dial and slider themselves, and their own
                // children, which naturally lie inside them.
                if (!other.ActiveInHierarchy || other == mine || shown.Contains(other) || other.Transform.IsChildOf(mine.Transform)) continue;
                var o = other.GetComponent<RectTransform>()!.ScreenRect;
                // Two rectangles overlap when they do so on both axes. The comparisons are strict,
                // so controls that only share an edge pass: spans 0 to 10 and 10 to 20 give 10 <
                // 10, which is false.
                bool overlap = r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height;
                Assert.False(overlap, $"{mine.Name} {r} overlaps {other.Name} {o}");
            }
        }

        ControlLayouts.Set(ControlLayout.KeyboardMouse);
        Frames(2);
        Assert.False(dial.GameObject.ActiveInHierarchy, "the touch dial shows with keys");
        Assert.True(zoom.Face!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    public void Dragging_down_turns_the_dial_and_zooms_the_rifles_by_the_share_of_the_press_height(float share)
    {
        var (dial, zoom) = SniperLevel(ControlLayout.Touch);
        // Screen y grows upwards from 0 at the bottom edge, so this is also the longest possible
        // drag down from the dial's centre.
        float start = Centre(dial).Y;
        Drag(dial, share * start);

        // The value is the drag as a percentage of the press height: pressed at 200 and dragged 50
        // down, it is 25.
        float value = 100f * share;
        Assert.True(dial.can_save_value);
        Assert.Equal(Finger, dial.slider_finger_id);
        Assert.Equal(value, dial._value, 2);
        // The bar is a full circle of which the dial uses DialDegrees, so even a share of 1 fills
        // just DialDegrees / 360 of it.
        Assert.Equal(share * radial_slider_zoom.DialDegrees / 360f, dial._bar!.FillAmount, 3);
        // the knob turns clockwise on screen: a negative angle about the view axis
        float z = dial.button!.Transform.LocalEulerAngles.Z;
        // Angles read from 0 to 360; those above 180 are turned into negative ones, so 330 becomes
        // -30 before comparing.
        Assert.Equal(-360f * share * radial_slider_zoom.DialDegrees / 360f, z > 180f ? z - 360f : z, 1);
        Assert.Equal(share, zoom.Slider!.Value, 3);
        foreach (var rifle in zoom.MySnipers) Assert.Equal(ZoomSlider.FovFor(share), rifle!.zoomFOV, 2);

        // Lifts the finger where the drag ended. The dial must forget the finger while the slider
        // keeps its value.
        Input.SetPointer(Finger, Centre(dial) - new Vector2(0f, share * start), false);
        Frames(2);
        Assert.False(dial.can_save_value);
        Assert.Equal(-1, dial.slider_finger_id);
        Assert.Equal(share, zoom.Slider!.Value, 3);
    }

    [Fact]
    public void Values_the_dial_cannot_show_change_neither_the_dial_nor_the_zoom()
    {
        var (dial, zoom) = SniperLevel(ControlLayout.Touch);
        float start = Centre(dial).Y;
        Drag(dial, 0.4f * start);
        float fill = dial._bar!.FillAmount;
        Assert.Equal(0.4f, zoom.Slider!.Value, 3);

        // dragged up past the press: a negative value
        var at = Centre(dial);
        // The finger has stayed down since Drag, so this carries on the same drag. At 40 pixels
        // above the press the value is -100 * 40 / start.
        Input.SetPointer(Finger, at + new Vector2(0f, 40f), true);
        Frames(1);
        Assert.True(dial._value < 0f);
        // and down to the screen's bottom edge: 100
        Input.SetPointer(Finger, new Vector2(at.X, 0f), true);
        Frames(1);
        Assert.Equal(100f, dial._value, 2);

        // _value followed the finger both times, yet the bar, the slider and the rifles must still
        // show the earlier 40 percent.
        Assert.Equal(fill, dial._bar.FillAmount, 4);
        Assert.Equal(0.4f, zoom.Slider.Value, 3);
        foreach (var rifle in zoom.MySnipers) Assert.Equal(ZoomSlider.FovFor(0.4f), rifle!.zoomFOV, 2);
    }

    [Fact]
    public void A_press_elsewhere_leaves_the_dial_alone()
    {
        var (dial, zoom) = SniperLevel(ControlLayout.Touch);
        float before = zoom.Slider!.Value;
        // Away from the dial. The finger then moves 150 pixels down, which would change the zoom
        // if the dial took up a press it did not receive.
        var at = new Vector2(Screen.Width * 0.3f, Screen.Height * 0.6f);
        Input.SetPointer(Finger, at, true);
        Frames(1);
        Input.SetPointer(Finger, at - new Vector2(0f, 150f), true);
        Frames(2);
        Assert.False(dial.can_save_value);
        Assert.Equal(-1, dial.slider_finger_id);
        Assert.Equal(before, zoom.Slider.Value, 4);
    }
}
