using System.Numerics;
using Varkstrike.Desktop.Input;

namespace Varkstrike.Tests.Window;

/// <summary>The mouse reaches the interface in the same pixels, flipped with the same height, as the layout.</summary>
public class MousePositionTests
{
    [Theory]
    // window size = framebuffer size
    [InlineData(100f, 20f, 1280, 720, 1280, 720, 100f, 700f)]
    [InlineData(0f, 720f, 1280, 720, 1280, 720, 0f, 0f)]
    // a high-density screen: the framebuffer is twice the window's screen size
    [InlineData(100f, 20f, 640, 360, 1280, 720, 200f, 680f)]
    [InlineData(640f, 360f, 640, 360, 1280, 720, 1280f, 0f)]
    // a minimised window reports no screen size: no division by zero
    [InlineData(5f, 5f, 0, 0, 0, 0, 5f, -5f)]
    public void Mouse_is_mapped_to_render_pixels_from_the_bottom(float mx, float my, int sw, int sh, int rw, int rh, float ex, float ey)
    {
        var p = RaylibInputDevice.ToRenderPixels(new Vector2(mx, my), sw, sh, rw, rh);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }
}
