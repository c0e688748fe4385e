using System.Numerics;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Settings;
using Varkstrike.Tests.TestSupport;
using RL = Raylib_cs;

namespace Varkstrike.Tests.Window;

/// <summary>The graphics setting as the renderer draws it: smoothed edges with anti-aliasing, fewer particles on low.</summary>
[Collection("Runtime")]
public class GraphicsDetailWindowTests
{
    const int W = 320, H = 200;

    /// <summary>A white lit box turned on its corner against black, and a burst of particles beside it.</summary>
    static ParticleSystem BuildScene()
    {
        // lit: its face to the camera takes the full sun (shining along +Z, away from the camera) and comes out white
        RendererWindow.SlantedBox(new Material("white", Color.White) { Smoothness = 0f });
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.2f;
        var fx = new GameObject("Sparks");
        fx.Transform.Position = new Vector3(3.2f, 0f, 0f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = 50f;
        ps.StartSpeed = 0f;
        ps.MaxParticles = 40;
        ps.Emit(40);
        return ps;
    }

    /// <summary>Pixels of the box's part of the frame neither near black nor near white (its blended edge), and white ones.</summary>
    static (int edge, int white) EdgePixels(SceneRenderer renderer)
    {
        return RendererWindow.Picture(renderer, W, H, image =>
        {
            int grey = 0, white = 0;
            for (int y = 0; y < H; y++)
                for (int x = W / 2 - 90; x < W / 2 + 50; x++)
                {
                    var p = RL.Raylib.GetImageColor(image, x, y);
                    if (p.R > 40 && p.R < 215) grey++;
                    else if (p.R >= 215 && p.G >= 215 && p.B >= 215) white++;
                }
            return (grey, white);
        });
    }

    [WindowFact]
    public void Anti_aliasing_blends_the_edges_low_detail_draws_half_the_particles_and_the_same_box()
    {
        RendererWindow.Run("graphics detail", W, H, renderer =>
        {
            var ps = BuildScene();
            Runtime.Frame(0.02f);
            Assert.Equal(40, ps.ParticleCount);

            var seen = new Dictionary<GraphicsQuality, (int edge, int white, int particles)>();
            foreach (var q in new[] { GraphicsQuality.Medium, GraphicsQuality.Ultra, GraphicsQuality.High, GraphicsQuality.Low, GraphicsQuality.Medium })
            {
                renderer.UseGraphics(q);
                var (edge, white) = EdgePixels(renderer);
                seen[q] = (edge, white, renderer.Stats.Particles);
            }
            // without anti-aliasing the unlit box is white or black; with it its slanted edges get in-between shades
            var all = string.Join(", ", seen.Select(kv => $"{kv.Key} {kv.Value.edge}"));
            Assert.True(seen[GraphicsQuality.Medium].edge < 10, $"{seen[GraphicsQuality.Medium].edge} grey pixels without anti-aliasing ({all})");
            Assert.True(seen[GraphicsQuality.Ultra].edge > 100, $"only {seen[GraphicsQuality.Ultra].edge} grey pixels with 4x anti-aliasing");
            Assert.True(seen[GraphicsQuality.High].edge > 100, $"only {seen[GraphicsQuality.High].edge} grey pixels with 2x anti-aliasing");
            Assert.Equal(40, seen[GraphicsQuality.Medium].particles);
            Assert.Equal(20, seen[GraphicsQuality.Low].particles);
            // low lights per vertex: the same box, as bright and as big
            Assert.True(seen[GraphicsQuality.Medium].white > 2000, $"only {seen[GraphicsQuality.Medium].white} white pixels: no box drawn");
            Assert.InRange(seen[GraphicsQuality.Low].white, seen[GraphicsQuality.Medium].white - 20, seen[GraphicsQuality.Medium].white + 20);
        });
    }
}
