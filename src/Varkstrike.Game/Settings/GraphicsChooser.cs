namespace Varkstrike.Game.Settings;

/// <summary>
/// What the renderer draws each frame from the saved graphics setting: a fixed step exactly as chosen, or for Auto
/// the <see cref="AdaptiveGraphics"/> step. Auto adapts only when the game runs in real time; a run on a fixed
/// frame time (tests, screenshots, recordings checked picture by picture) keeps Auto's best step, so it draws the
/// same every time.
/// </summary>
public sealed class GraphicsChooser
{
    readonly AdaptiveGraphics adaptive = new();
    int version = int.MinValue;
    GraphicsQuality chosen;

    public GraphicsChooser(bool realTime) => RealTime = realTime;

    /// <summary>Whether frame times come from the clock (and so may change Auto's step).</summary>
    public bool RealTime { get; }

    public GraphicsQuality Quality { get; private set; }

    /// <summary>Share of the window's resolution the 3-D view is drawn at (1 for every fixed setting).</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>The frame time Auto aims at (never shorter than 60 fps' frames).</summary>
    public float FrameTarget
    {
        get => adaptive.Target;
        set => adaptive.Target = MathF.Max(AdaptiveGraphics.TargetFrame, value);
    }

    /// <summary>
    /// The frame time the display lets the game reach: 60 fps, or slower when the frame cap is lower
    /// (<paramref name="frameCap"/> 0 for none) or vertical sync waits for a display refreshing slower
    /// (<paramref name="refreshHz"/> 0 when unknown). Auto must not take a cap or a 50 Hz display for a slow machine.
    /// </summary>
    public static float FrameTargetFor(int frameCap, bool vsync, int refreshHz)
    {
        float t = AdaptiveGraphics.TargetFrame;
        if (frameCap > 0) t = MathF.Max(t, 1f / frameCap);
        if (vsync && refreshHz > 0) t = MathF.Max(t, 1f / refreshHz);
        return t;
    }

    /// <summary>Auto's step now (0 the best); stays 0 for a fixed setting.</summary>
    public int AutoStep => adaptive.Step;

    /// <summary>Takes one frame's real duration; true when what is drawn changes (the setting or Auto's step).</summary>
    public bool Frame(float realSeconds)
    {
        bool changed = false;
        if (version != DesktopSettings.Version)
        {
            version = DesktopSettings.Version;
            var now = DesktopSettings.Graphics;
            if (now != chosen) adaptive.Reset();   // another desktop setting changed: Auto keeps its step
            chosen = now;
            changed = true;
        }
        if (chosen == GraphicsQuality.Auto && RealTime) changed |= adaptive.Frame(realSeconds);
        if (changed)
        {
            Quality = chosen == GraphicsQuality.Auto ? adaptive.Current.Quality : chosen;
            RenderScale = chosen == GraphicsQuality.Auto ? adaptive.Current.RenderScale : 1f;
        }
        return changed;
    }
}
