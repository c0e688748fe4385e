using System.Numerics;
using Varkstrike.Game.Weapons;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// Draws the view through a sniper scope over the cameras' pictures and under the HUD, while the game shows its
/// scope image: a round lens darkening towards its rim, black all around it, and the reticle of the rifle's scope
/// model (0 plain duplex, 1 mil-dot, 2 ranging marks with a lit centre dot).
/// </summary>
internal static class ScopePicture
{
    /// <summary>Lens radius as a share of the screen height.</summary>
    public const float LensShare = 0.46f;

    static readonly RL.Color Black = new(0, 0, 0, 255);
    static readonly RL.Color Ink = new(8, 8, 8, 235);
    static readonly RL.Color Lit = new(255, 40, 30, 255);
    static readonly RL.Color Glow = new(255, 60, 40, 90);

    /// <summary>Draws the scope picture when the game shows one; nothing otherwise.</summary>
    public static void DrawIfShown(int width, int height)
    {
        if (SniperScopeImage.Visible is { } scope) Draw(width, height, scope.Reticle);
    }

    public static void Draw(int width, int height, int reticle)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        // raylib's 2D shapes wind either way; the surround must not lose half its triangles
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);

        var c = new Vector2(width * 0.5f, height * 0.5f);
        float r = height * LensShare;
        float u = height / 720f;   // line widths follow the window

        Surround(width, height, c, r);
        Reticle(c, r, u, reticle);
        // the tube's inner edge over the lines' ends
        RL.Raylib.DrawRing(c, r - 3f * u, r + 1f, 0f, 360f, 96, Black);

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
    }

    static void Surround(int width, int height, Vector2 c, float r)
    {
        int left = (int)MathF.Floor(c.X - r), right = (int)MathF.Ceiling(c.X + r);
        RL.Raylib.DrawRectangle(0, 0, Math.Max(0, left), height, Black);
        RL.Raylib.DrawRectangle(right, 0, Math.Max(0, width - right), height, Black);
        // the corners of the lens's square, and a little over so no seam shows
        RL.Raylib.DrawRing(c, r, r * 1.5f, 0f, 360f, 96, Black);
        // the lens darkens towards its rim
        const int steps = 6;
        for (int i = 0; i < steps; i++)
        {
            float inner = r * (0.86f + 0.14f * i / steps);
            byte a = (byte)(22 + 26 * i);
            RL.Raylib.DrawRing(c, inner, r, 0f, 360f, 96, new RL.Color(0, 0, 0, (int)a));
        }
    }

    static void Reticle(Vector2 c, float r, float u, int kind)
    {
        float thin = MathF.Max(1f, 1.5f * u), thick = MathF.Max(3f, 7f * u);
        // thin cross hairs through the centre
        Line(c + new Vector2(-r, 0f), c + new Vector2(r, 0f), thin, Ink);
        Line(c + new Vector2(0f, -r), c + new Vector2(0f, r), thin, Ink);

        // thick posts from the rim, closer in on the plain reticle
        float post = kind == 0 ? 0.3f : 0.6f;
        Line(c + new Vector2(-r, 0f), c + new Vector2(-r * post, 0f), thick, Ink);
        Line(c + new Vector2(r * post, 0f), c + new Vector2(r, 0f), thick, Ink);
        Line(c + new Vector2(0f, r * post), c + new Vector2(0f, r), thick, Ink);
        if (kind == 0) Line(c + new Vector2(0f, -r), c + new Vector2(0f, -r * post), thick, Ink);

        switch (kind)
        {
            case 1:
                // mil dots every tenth of the lens out to half of it
                for (int i = 1; i <= 5; i++)
                {
                    float d = r * 0.1f * i, dot = 2.6f * u;
                    RL.Raylib.DrawCircleV(c + new Vector2(d, 0f), dot, Ink);
                    RL.Raylib.DrawCircleV(c + new Vector2(-d, 0f), dot, Ink);
                    RL.Raylib.DrawCircleV(c + new Vector2(0f, d), dot, Ink);
                    RL.Raylib.DrawCircleV(c + new Vector2(0f, -d), dot, Ink);
                }
                break;
            case 2:
                // holdover marks below the centre, narrowing with range, and a lit centre dot
                for (int i = 1; i <= 4; i++)
                {
                    float y = r * 0.09f * i, half = r * (0.11f - 0.018f * i);
                    Line(c + new Vector2(-half, y), c + new Vector2(half, y), thin * 1.4f, Ink);
                }
                for (int i = 1; i <= 4; i++)
                {
                    float x = r * 0.12f * i, tick = r * 0.025f;
                    Line(c + new Vector2(x, -tick), c + new Vector2(x, tick), thin, Ink);
                    Line(c + new Vector2(-x, -tick), c + new Vector2(-x, tick), thin, Ink);
                }
                RL.Raylib.DrawCircleV(c, 7f * u, Glow);
                RL.Raylib.DrawCircleV(c, 3.2f * u, Lit);
                break;
        }
    }

    static void Line(Vector2 a, Vector2 b, float width, RL.Color color) => RL.Raylib.DrawLineEx(a, b, width, color);
}
