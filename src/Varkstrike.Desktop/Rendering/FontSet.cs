using System.Text;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// The interface fonts: a TrueType font named by the "VARKSTRIKE_FONT" environment variable or by
/// <see cref="TextSettings.FontPath"/>, else DejaVu Sans found on the system, else Raylib's built-in font. Glyphs cover Latin, Cyrillic, Greek and Arabic with its presentation forms.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 48;
    public const string FontSetting = "VARKSTRIKE_FONT";

    static readonly string[] SearchDirs =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
        "/usr/share/fonts/truetype", "/usr/local/share/fonts", "/usr/share/fonts",
    ];

    readonly Dictionary<string, RL.Font> named = new(StringComparer.Ordinal);
    readonly Dictionary<int, float> advances = new();

    public RL.Font Regular { get; }
    public RL.Font Bold { get; }
    public bool IsBuiltIn { get; }
    public string Source { get; }

    /// <summary>Codepoints loaded from TrueType files.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    public FontSet()
    {
        var setting = Environment.GetEnvironmentVariable(FontSetting);
        if (string.IsNullOrWhiteSpace(setting)) setting = TextSettings.FontPath;
        var path = Resolve(setting, "DejaVuSans.ttf");
        if (path != null && TryLoad(path, out var f))
        {
            Regular = f;
            Source = path;
            var boldPath = Resolve(null, "DejaVuSans-Bold.ttf");
            Bold = boldPath != null && TryLoad(boldPath, out var b) ? b : f;
            Log.Info($"interface font: {path}");
        }
        else
        {
            Regular = Bold = RL.Raylib.GetFontDefault();
            IsBuiltIn = true;
            Source = "built-in";
            Log.Warn("no TrueType font found (install fonts-dejavu-core or set VARKSTRIKE_FONT): using the built-in font, Latin only");
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);     // ASCII
        Range(0xA0, 0x24F);    // Latin-1, Latin Extended A and B
        Range(0x370, 0x3FF);   // Greek
        Range(0x400, 0x4FF);   // Cyrillic
        Range(0x600, 0x6FF);   // Arabic
        Range(0x2010, 0x205E); // punctuation
        Range(0x20A0, 0x20BF); // currency
        Range(0x2190, 0x2193); // arrows
        Range(0x2605, 0x2606); // stars
        Range(0xFB50, 0xFDFF); // Arabic presentation forms A
        Range(0xFE70, 0xFEFF); // Arabic presentation forms B
        return list.ToArray();
    }

    static string? Resolve(string? setting, string fileName)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (File.Exists(setting)) return setting;
            foreach (var d in SearchDirs)
            {
                var p = Path.Combine(d, setting);
                if (File.Exists(p)) return p;
            }
            Log.Warn($"font {setting} not found; trying DejaVu Sans");
        }
        foreach (var d in SearchDirs)
        {
            var p = Path.Combine(d, fileName);
            if (File.Exists(p)) return p;
        }
        foreach (var d in SearchDirs)
        {
            if (!Directory.Exists(d)) continue;
            try
            {
                foreach (var p in Directory.EnumerateFiles(d, fileName, SearchOption.AllDirectories)) return p;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    static bool TryLoad(string path, out RL.Font font)
    {
        // Raylib warns for every tall glyph (Arabic marks); nothing to act on
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        font = RL.Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        if (!RL.Raylib.IsFontValid(font) || font.GlyphCount < 90)
        {
            Log.Warn($"font {path} could not be loaded");
            return false;
        }
        RL.Raylib.GenTextureMipmaps(ref font.Texture);
        RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Trilinear);
        return true;
    }

    /// <summary>A font by file name or path (a text's own font), loaded once; the regular one if it cannot be.</summary>
    public RL.Font Get(string? name, bool bold)
    {
        if (string.IsNullOrEmpty(name)) return bold ? Bold : Regular;
        if (named.TryGetValue(name, out var f)) return f;
        var path = Resolve(name, name);
        f = path != null && TryLoad(path, out var loaded) ? loaded : Regular;
        named[name] = f;
        return f;
    }

    /// <summary>Horizontal advance of a codepoint at the font's base size.</summary>
    public float Advance(RL.Font font, int codepoint)
    {
        int key = codepoint ^ (int)(font.Texture.Id << 22);
        if (advances.TryGetValue(key, out var a)) return a;
        int i = RL.Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[i];
        a = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        advances[key] = a;
        return a;
    }

    public void Dispose()
    {
        if (IsBuiltIn) return;
        var seen = new HashSet<uint>();
        foreach (var f in named.Values.Append(Regular).Append(Bold))
            if (seen.Add(f.Texture.Id) && f.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id) RL.Raylib.UnloadFont(f);
    }

    /// <summary>Decodes a string to codepoints into a reused buffer; returns the count.</summary>
    public static int Decode(string s, ref int[] buffer)
    {
        if (buffer.Length < s.Length) buffer = new int[Math.Max(s.Length, buffer.Length * 2)];
        int n = 0;
        int i = 0;
        while (i < s.Length)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var r, out int used) != System.Buffers.OperationStatus.Done) { r = Rune.ReplacementChar; used = Math.Max(1, used); }
            buffer[n++] = r.Value;
            i += used;
        }
        return n;
    }
}
