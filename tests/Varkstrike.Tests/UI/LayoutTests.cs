/*
 * Checks how anchors, pivot, size, insets, local scale and canvas scale combine into a
 * RectTransform's ScreenRect in window pixels. Each test sets its window size after
 * UiFixture.Start, because Start sets 1280 × 720. No frame is run, so ScreenRect and ScaleFactor
 * have to reflect a change as soon as they are read.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Tests.UI;

[Collection("Runtime")]
public class LayoutTests
{
    // a 200 × 100 element 50 units in from a corner, and a stretched bar inset 10 units, at two window sizes
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Anchored_rectangles_scale_from_the_reference_resolution(int w, int h)
    {
        UiFixture.Start();
        Screen.SetSize(w, h);
        var canvas = UiFixture.Canvas();
        float s = h / 1080f;   // 16:9 windows: width and height ratios agree
        var topRight = UiFixture.Element("tr", canvas.Transform, new Vector2(1, 1), new Vector2(-50, -50), new Vector2(200, 100));
        var r = topRight.ScreenRect;
        // The position is measured to the element's top-right corner, so its left edge is 50 + 200
        // units from the window's right side. At 1280 × 720 the scale is 2/3 and x = 1280 - 166.67
        // = 1113.33.
        AssertRect(r, w - 250 * s, h - 150 * s, 200 * s, 100 * s);

        var bar = new GameObject("bar", canvas.Transform).AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        AssertRect(bar.ScreenRect, 10 * s, 10 * s, w - 20 * s, h - 20 * s);

        // a child centred in the corner element keeps its reference size and follows its parent
        var child = UiFixture.Element("c", topRight.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        var c = child.ScreenRect;
        AssertRect(c, r.Center.X - 10 * s, r.Center.Y - 10 * s, 20 * s, 20 * s);
    }

    [Fact]
    public void A_wider_window_blends_width_and_height_ratios()
    {
        UiFixture.Start();
        Screen.SetSize(3840, 1080);   // twice as wide, same height
        var canvas = UiFixture.Canvas().GetComponent<Canvas>()!;
        // The width ratio is 2 and the height ratio 1; the default blend is geometric, about
        // 1.414, not the average 1.5.
        Assert.Equal(MathF.Sqrt(2f * 1f), canvas.ScaleFactor, 3);
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(1f, canvas.ScaleFactor, 3);
        var full = canvas.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(3840f, full.Width, 1);
    }

    [Fact]
    public void Pivot_scale_and_stretch_anchors_place_the_rectangle()
    {
        UiFixture.Start();
        Screen.SetSize(1920, 1080);
        var canvas = UiFixture.Canvas();
        var rt = new GameObject("p", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.25f, 0f);
        rt.AnchorMax = new Vector2(0.75f, 0f);
        rt.Pivot = new Vector2(0f, 0f);
        // The anchors span 960 pixels, from 480 to 1440, and SizeDelta is added to that span: 960
        // - 100 = 860. Vertically the anchors coincide, so 80 is the height itself.
        rt.SizeDelta = new Vector2(-100f, 80f);
        rt.AnchoredPosition = new Vector2(30f, 20f);
        AssertRect(rt.ScreenRect, 480 + 30, 20, 960 - 100, 80);
        // Scaling works about the pivot, here the lower-left corner, so x and y stay put.
        rt.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        AssertRect(rt.ScreenRect, 480 + 30, 20, (960 - 100) * 2, 40);
    }

    static void AssertRect(Rect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }
}
