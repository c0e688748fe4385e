namespace Varkstrike.Tests.Window;

/// <summary>A test that needs a display: skipped, saying so, where there is none (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "skipped: no display (DISPLAY is not set); window tests run under xvfb-run";
    }
}
