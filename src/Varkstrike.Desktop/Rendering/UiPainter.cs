using System.Numerics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Localisation;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// Draws an interface draw list: textured triangles through rlgl, texts with the TrueType font (in the current
/// language, Arabic joined, right-to-left lines in display order), clip rectangles.
/// </summary>
internal sealed unsafe class UiPainter
{
    readonly FontSet fonts;
    readonly GpuCache cache;
    int[] codepoints = new int[256];
    int[] lineStart = new int[32], lineEnd = new int[32];
    float[] lineWidth = new float[32];
    readonly int[] visual = new int[1024];
    readonly BidiText bidi = new();
    readonly Rect[] clipStack = new Rect[16];
    int clipDepth;

    /// <summary>When set, told of everything painted (a benchmark replays it); null in the game.</summary>
    internal IUiRecorder? Recorder;

    public UiPainter(FontSet fonts, GpuCache cache)
    {
        this.fonts = fonts;
        this.cache = cache;
    }

    public void Paint(UIDrawList list, int width, int height)
    {
        Recorder?.BeginList();
        if (list.CommandCount == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        clipDepth = 0;
        var cmds = list.Commands;
        var verts = list.Vertices;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case UIDrawKind.Triangles:
                    DrawTriangles(verts.Slice(c.VertexStart, c.VertexCount), c.Texture, height);
                    break;
                case UIDrawKind.Text:
                    DrawText(c.Text!, c.Placement, c.Color, height);
                    break;
                case UIDrawKind.PushClip:
                    if (clipDepth < clipStack.Length) clipStack[clipDepth] = c.Clip;
                    clipDepth++;
                    ApplyClip(width, height);
                    break;
                case UIDrawKind.PopClip:
                    clipDepth = Math.Max(0, clipDepth - 1);
                    ApplyClip(width, height);
                    break;
            }
        }
        if (clipDepth > 0) { clipDepth = 0; ApplyClip(width, height); }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    void ApplyClip(int width, int height)
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (clipDepth == 0)
        {
            Recorder?.Clip(false, 0, 0, 0, 0);
            RL.Rlgl.DisableScissorTest();
            return;
        }
        var r = clipStack[Math.Min(clipDepth, clipStack.Length) - 1];
        RL.Rlgl.EnableScissorTest();
        // both the clip and OpenGL's scissor count from the bottom-left
        int sx = (int)MathF.Floor(r.X), sy = (int)MathF.Floor(r.Y), sw = Math.Max(0, (int)MathF.Ceiling(r.Width)), sh = Math.Max(0, (int)MathF.Ceiling(r.Height));
        Recorder?.Clip(true, sx, sy, sw, sh);
        RL.Rlgl.Scissor(sx, sy, sw, sh);
    }

    void DrawTriangles(ReadOnlySpan<UIVertex> v, Varkstrike.Engine.Rendering.Texture2D? texture, int height)
    {
        if (v.Length < 3) return;
        var tex = cache.Get(texture ?? Varkstrike.Engine.Rendering.Texture2D.White);
        Recorder?.Triangles(v, tex.Id);
        BeginTriangles(tex.Id);
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            RL.Rlgl.CheckRenderBatchLimit(3);
            for (int k = 0; k < 3; k++)
            {
                ref readonly var x = ref v[i + k];
                RL.Rlgl.Color4ub(Color.ToByte(x.Color.R), Color.ToByte(x.Color.G), Color.ToByte(x.Color.B), Color.ToByte(x.Color.A));
                RL.Rlgl.TexCoord2f(x.Uv.X, x.Uv.Y);
                RL.Rlgl.Vertex2f(x.Position.X, height - x.Position.Y);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Opens a triangles draw with the given texture. rlgl's batch resets the texture to its white one whenever
    /// Begin changes the mode, and a texture change on a non-empty draw starts a new draw in quads mode; set the
    /// texture, begin, then set it again so the draw always ends up in triangles mode with this texture, without
    /// joining the previous draw's vertices (which would garble text or quads drawn before).
    /// </summary>
    static void BeginTriangles(uint textureId)
    {
        RL.Rlgl.SetTexture(textureId);
        RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
        RL.Rlgl.SetTexture(textureId);
    }

    void DrawText(Text t, in UIPlacement place, Color color, int height)
    {
        var font = fonts.Get(t.Font, t.FontStyle == FontStyle.Bold);
        // every interface text is its own key: drawn in the current language, as written where it has no entry
        var shown = Translations.Translate(t.Value);
        int count = FontSet.Decode(shown, ref codepoints);
        if (count == 0) return;
        // Arabic letters take their joined forms; lines holding right-to-left letters are laid out in display order
        var logical = codepoints.AsSpan(0, count);
        if (ArabicShaper.NeedsShaping(logical)) count = ArabicShaper.Shape(logical, logical);
        // raylib draws a mark as a glyph of its own beside its letter; the unmarked word reads normally
        count = ArabicShaper.RemoveMarks(codepoints.AsSpan(0, count));
        bool rtl = t.RightToLeft || BidiText.FirstStrongIsRtl(codepoints.AsSpan(0, count));
        var bounds = place.ScreenBounds;
        float scale = place.PixelScale;
        float size = MathF.Max(1f, t.FontSize * scale);
        int lines = Layout(font, count, size, bounds.Width, t.Wrap);
        // a translation longer than the text its box was made for is drawn smaller rather than past the box
        bool translated = !ReferenceEquals(shown, t.Value);
        if (t.BestFit || translated)
        {
            float min = MathF.Max(1f, (t.BestFit ? t.MinFontSize : t.FontSize * 0.55f) * scale);
            while (size > min && (lines * size * t.LineSpacing > bounds.Height || Widest(lines) > bounds.Width + 0.5f))
            {
                size = MathF.Max(min, size - MathF.Max(1f, size * 0.08f));
                lines = Layout(font, count, size, bounds.Width, t.Wrap);
            }
        }
        float lineH = size * t.LineSpacing;
        float total = lines * lineH - (lineH - size);
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        // top of the block, in window pixels from the top
        float top = height - bounds.YMax;
        float y0 = row == 0 ? top : row == 1 ? top + (bounds.Height - total) * 0.5f : top + bounds.Height - total;
        var rc = SceneRenderer.ToRl(color);
        var oc = SceneRenderer.ToRl(t.OutlineColor.WithAlpha(t.OutlineColor.A * color.A));
        float spacing = 0f;
        for (int l = 0; l < lines; l++)
        {
            int s = lineStart[l], e = lineEnd[l];
            int n = Math.Min(e - s, visual.Length);
            if (n <= 0) continue;
            var line = codepoints.AsSpan(s, n);
            if (rtl || BidiText.HasRtl(line)) bidi.Reorder(line, visual.AsSpan(0, n), rtl);
            else line.CopyTo(visual);
            float w = lineWidth[l];
            float x = col == 0 ? bounds.X : col == 1 ? bounds.X + (bounds.Width - w) * 0.5f : bounds.XMax - w;
            var pos = new Vector2(MathF.Round(x), MathF.Round(y0 + l * lineH));
            fixed (int* p = visual)
            {
                if (t.Outline)
                {
                    // eight offsets, about a twelfth of the size: white words stay legible on snow and bright sky
                    float o = MathF.Max(1.5f, size / 12f), d = o * 0.7071f;
                    for (int k = 0; k < OutlineOffsets.Length; k++)
                    {
                        var dir = OutlineOffsets[k];
                        var at = pos + new Vector2(dir.X * (dir.Y == 0 ? o : d), dir.Y * (dir.X == 0 ? o : d));
                        Recorder?.Text(font, visual.AsSpan(0, n), at, size, oc);
                        RL.Raylib.DrawTextCodepoints(font, p, n, at, size, spacing, oc);
                    }
                }
                Recorder?.Text(font, visual.AsSpan(0, n), pos, size, rc);
                RL.Raylib.DrawTextCodepoints(font, p, n, pos, size, spacing, rc);
            }
        }
    }

    static readonly Vector2[] OutlineOffsets =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-1, -1), new(1, -1), new(-1, 1), new(1, 1),
    };

    float Widest(int lines)
    {
        float w = 0f;
        for (int i = 0; i < lines; i++) w = MathF.Max(w, lineWidth[i]);
        return w;
    }

    /// <summary>Breaks the decoded text into lines (at newlines, and at spaces past the width when wrapping).</summary>
    int Layout(RL.Font font, int count, float size, float maxWidth, bool wrap)
    {
        float k = size / font.BaseSize;
        int lines = 0;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < count; i++)
        {
            int cp = codepoints[i];
            if (cp == '\n')
            {
                AddLine(ref lines, start, i, width);
                start = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            float adv = fonts.Advance(font, cp) * k;
            if (wrap && width + adv > maxWidth && i > start)
            {
                if (lastSpace > start)
                {
                    AddLine(ref lines, start, lastSpace, widthAtSpace);
                    start = lastSpace + 1;
                    width = 0f;
                    for (int j = start; j < i; j++) width += fonts.Advance(font, codepoints[j]) * k;
                }
                else
                {
                    AddLine(ref lines, start, i, width);
                    start = i; width = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ') { lastSpace = i; widthAtSpace = width; }
            width += adv;
        }
        AddLine(ref lines, start, count, width);
        return lines;
    }

    void AddLine(ref int lines, int s, int e, float w)
    {
        if (lines == lineStart.Length)
        {
            Array.Resize(ref lineStart, lines * 2);
            Array.Resize(ref lineEnd, lines * 2);
            Array.Resize(ref lineWidth, lines * 2);
        }
        lineStart[lines] = s;
        lineEnd[lines] = e;
        lineWidth[lines] = w;
        lines++;
    }
}
