using Varkstrike.Engine.Rendering;

namespace Varkstrike.Engine.UI;

/// <summary>Placement of text in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>
/// A text drawn with the interface font. <see cref="Value"/> is the string; sizes are in reference units.
/// The value is in reading order: the host joins Arabic letters and lays out a text whose first letter reads right
/// to left (or any text with <see cref="RightToLeft"/>) from the right, numbers and Latin words inside it in their
/// own order; wrapping breaks at spaces within the rectangle's width.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public int FontSize { get; set; } = 32;
    public FontStyle FontStyle { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Wrap { get; set; } = true;
    public bool RightToLeft { get; set; }

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;

    /// <summary>A dark outline behind the glyphs for readability over the world.</summary>
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Font file name or path for this text; null uses the interface font.</summary>
    public string? Font { get; set; }
}
