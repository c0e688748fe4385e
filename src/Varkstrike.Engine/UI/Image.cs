using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A coloured rectangle or a sprite. With a <see cref="FillMethod"/> only <see cref="FillAmount"/> of it shows:
/// a horizontal or vertical part, or a radial sweep (timers, health rings).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathX.Clamp01(float.IsFinite(value) ? value : 0f);
    }
    float fillAmount = 1f;

    /// <summary>Where a fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise (as seen on screen).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Draws the sprite with its border unscaled (panels, buttons).</summary>
    public bool Sliced { get; set; }
}
