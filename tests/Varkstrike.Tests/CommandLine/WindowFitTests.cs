using Varkstrike.Desktop.Host;

namespace Varkstrike.Tests.CommandLine;

public class WindowFitTests
{
    [Theory]
    [InlineData(800, 600, 720, 405)]      // the small screen that cut the menu off
    [InlineData(1280, 720, 1152, 648)]
    [InlineData(1920, 1080, 1280, 720)]   // room to spare: the full default
    [InlineData(3840, 2160, 1280, 720)]
    [InlineData(1080, 1920, 972, 546)]    // a portrait screen: the width decides
    [InlineData(0, 0, 1280, 720)]         // a screen that reports no size
    [InlineData(200, 100, 320, 180)]      // never below the smallest window
    public void The_first_window_keeps_its_shape_within_ninety_percent_of_the_screen(int sw, int sh, int w, int h)
    {
        var (fw, fh) = WindowFit.Fit(sw, sh);
        Assert.Equal((w, h), (fw, fh));
        if (sw >= 356 && sh >= 200) Assert.True(fw <= sw * 0.9f && fh <= sh * 0.9f);
    }
}

public class DisplayProbeTests
{
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":12.0", "/tmp/.X11-unix/X12")]
    [InlineData("unix:3", "/tmp/.X11-unix/X3")]
    [InlineData("remote.example:0", null)]   // over the network: nothing to look for here
    [InlineData("localhost:10.0", null)]
    [InlineData(":abc", null)]
    public void A_local_display_is_looked_for_at_its_socket(string display, string? socket) =>
        Assert.Equal(socket, Varkstrike.Desktop.Host.DisplayProbe.LocalSocket(display));
}
