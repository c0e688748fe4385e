namespace Varkstrike.Engine.UI;

/// <summary>Interface-wide text settings the host reads when it opens its window.</summary>
public static class TextSettings
{
    /// <summary>
    /// A TrueType file name (looked up in the system font folders) or path for interface texts. Null uses
    /// DejaVu Sans; the "VARKSTRIKE_FONT" environment variable, when set, wins over both.
    /// </summary>
    public static string? FontPath { get; set; }
}
