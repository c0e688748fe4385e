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
