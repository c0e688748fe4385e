using System.Numerics;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Tests.TestSupport;
using RL = Raylib_cs;

namespace Varkstrike.Tests.Window;

/// <summary>The 3-D view drawn at a lower resolution (the automatic setting's cheaper steps) and the interface still at full resolution.</summary>
[Collection("Runtime")]
public class ScaledViewWindowTests
{
    const int W = 320, H = 200;

    /// <summary>A white unlit box turned on its corner against black, and a white square of the interface in the top left corner.</summary>
    static void BuildScene()
    {
        RendererWindow.SlantedBox(new Material("white", Color.White) { Unlit = true });
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var hud = new GameObject("HudSquare", canvasGo.Transform);
        hud.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(240f, 240f), new Vector2(0f, 1f));
        hud.AddComponent<Image>().Color = Color.White;
    }

    /// <summary>(grey, white) pixels of the box's part of the frame and of the interface's corner.</summary>
    static ((int grey, int white) box, (int grey, int white) hud) Pixels(SceneRenderer renderer)
    {
        return RendererWindow.Picture(renderer, W, H, image =>
        {
            (int, int) Count(int x0, int y0, int x1, int y1)
            {
                int grey = 0, white = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        var p = RL.Raylib.GetImageColor(image, x, y);
                        if (p.R > 40 && p.R < 215) grey++;
                        else if (p.R >= 215) white++;
                    }
                return (grey, white);
            }
            return (Count(W / 2 - 90, 0, W / 2 + 90, H), Count(0, 0, 70, 70));
        });
    }

    [WindowFact]
    public void A_smaller_3d_view_is_stretched_over_the_window_and_the_interface_stays_sharp()
    {
        RendererWindow.Run("scaled view", W, H, renderer =>
        {
            BuildScene();
            Runtime.Frame(0.02f);

            renderer.RenderScale = 1f;
            var full = Pixels(renderer);
            renderer.RenderScale = 0.5f;
            var half = Pixels(renderer);
            renderer.RenderScale = 1f;
            var again = Pixels(renderer);

            // the same box, as big, its edges softened by the stretch
            Assert.True(full.box.white > 3000, $"only {full.box.white} white pixels: no box drawn");
            Assert.InRange(half.box.white + half.box.grey / 2, full.box.white * 0.93, full.box.white * 1.07);
            Assert.True(full.box.grey < 10, $"{full.box.grey} grey pixels at full resolution");
            Assert.True(half.box.grey > 60, $"only {half.box.grey} grey pixels at half resolution");
            // the interface square is drawn at the window's own resolution: no soft edge
            Assert.True(full.hud.white > 500, $"only {full.hud.white} white pixels of the interface");
            Assert.Equal(full.hud, half.hud);
            Assert.Equal(full, again);
        });
    }
}
