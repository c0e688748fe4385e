using System.Text;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// A line of the host's own text drawn over the finished frame (the screenshot notice, the replay line), outside the
/// game's interface. The text is encoded for Raylib only when it changes, so a line shown every frame costs no garbage.
/// </summary>
public sealed class OverlayText
{
    string? encodedFor;
    byte[] utf8 = new byte[128];

    /// <summary>Plain 2D drawing over the finished frame: no clip, shader or depth test left by the renderer.</summary>
    public static void ResetDrawState()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndScissorMode();
        RL.Raylib.EndShaderMode();
        RL.Raylib.EndBlendMode();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
    }

    public unsafe System.Numerics.Vector2 Measure(RL.Font font, string text, float size)
    {
        Encode(text);
        fixed (byte* p = utf8) return RL.Raylib.MeasureTextEx(font, (sbyte*)p, size, 1f);
    }

    public unsafe void Draw(RL.Font font, string text, System.Numerics.Vector2 at, float size, RL.Color color)
    {
        Encode(text);
        fixed (byte* p = utf8) RL.Raylib.DrawTextEx(font, (sbyte*)p, at, size, 1f, color);
    }

    /// <summary>A line on a dark band at the top left.</summary>
    public void DrawBanner(FontSet fonts, string text, float y, int height)
    {
        ResetDrawState();
        float size = MathF.Max(16f, height / 40f);
        var extent = Measure(fonts.Regular, text, size);
        RL.Raylib.DrawRectangle(8, (int)(y - size * 0.2f), (int)(extent.X + size), (int)(extent.Y + size * 0.4f), RL.Raylib.Fade(RL.Color.Black, 0.65f));
        Draw(fonts.Regular, text, new System.Numerics.Vector2(8f + size * 0.5f, y), size, RL.Color.White);
    }

    void Encode(string text)
    {
        if (ReferenceEquals(text, encodedFor)) return;
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < n) utf8 = new byte[n];
        int len = Encoding.UTF8.GetBytes(text, utf8);
        utf8[len] = 0;
        encodedFor = text;
    }
}
