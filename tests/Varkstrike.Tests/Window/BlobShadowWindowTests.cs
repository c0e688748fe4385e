using System.Numerics;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Settings;
using Varkstrike.Tests.TestSupport;
using RL = Raylib_cs;

namespace Varkstrike.Tests.Window;

/// <summary>Blob shadows as the renderer draws them: a soft dark patch on the ground under a marked caster.</summary>
[Collection("Runtime")]
public class BlobShadowWindowTests
{
    const int W = 320, H = 200;

    /// <summary>A lit grey floor seen from above; a marked soldier-sized caster at its centre and a marked prop to the right.</summary>
    static void BuildScene()
    {
        PhysicsWorld.Install();
        RendererWindow.BlackCamera(new Vector3(0f, 8f, 0f), MathX.Euler(90f, 0f, 0f));
        var floor = TestWorld.Floor("floor", 40f);
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(new Vector3(40f, 1f, 40f));
        r.Material = new Material("grey", new Color(0.7f, 0.7f, 0.7f)) { Smoothness = 0f, Unlit = true };
        BlobShadow.Add(new GameObject("soldier"), 1.2f, 1.2f);
        var prop = new GameObject("crate");
        prop.Transform.Position = new Vector3(2.5f, 0f, 0f);
        BlobShadow.Add(prop, 1.2f, 1.2f, ShadowKind.Detail);
    }

    /// <summary>Brightness at the soldier's foot point, at the prop's and on open floor.</summary>
    static (int soldier, int prop, int open) Shade(SceneRenderer renderer)
    {
        return RendererWindow.Picture(renderer, W, H, image =>
        {
            var cam = Camera.Main!;
            int At(Vector3 world)
            {
                var p = cam.WorldToScreenPoint(world);
                var px = RL.Raylib.GetImageColor(image, (int)p.X, H - 1 - (int)p.Y);
                return px.G;
            }
            return (At(Vector3.Zero), At(new Vector3(2.5f, 0f, 0f)), At(new Vector3(-3f, 0f, 2f)));
        });
    }

    [WindowFact]
    public void Shadows_darken_the_ground_under_their_casters_by_the_setting()
    {
        RendererWindow.Run("blob shadows", W, H, renderer =>
        {
            BuildScene();
            Runtime.Frame(0.02f);

            var seen = new Dictionary<GraphicsQuality, (int soldier, int prop, int open)>();
            foreach (var q in new[] { GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High, GraphicsQuality.Ultra })
            {
                renderer.UseGraphics(q);
                seen[q] = Shade(renderer);
            }
            var all = string.Join(", ", seen.Select(kv => $"{kv.Key} {kv.Value}"));
            int floor = seen[GraphicsQuality.Low].open;
            Assert.InRange(floor, 150, 200);   // the unlit grey floor (0.7)
            foreach (var (q, s) in seen)
            {
                Assert.InRange(s.open, floor - 3, floor + 3);
                bool main = q != GraphicsQuality.Low, props = q is GraphicsQuality.High or GraphicsQuality.Ultra;
                // a shadow: clearly darker, yet not black (a soft patch, not a hole)
                if (main) Assert.True(s.soldier < floor * 0.75f && s.soldier > floor * 0.2f, $"{q}: soldier's shadow {s.soldier} on floor {floor} ({all})");
                else Assert.True(s.soldier >= floor - 3, $"{q}: a shadow drawn ({all})");
                if (props) Assert.True(s.prop < floor * 0.75f && s.prop > floor * 0.2f, $"{q}: prop's shadow {s.prop} on floor {floor} ({all})");
                else Assert.True(s.prop >= floor - 3, $"{q}: a prop's shadow drawn ({all})");
            }
        });
    }
}
