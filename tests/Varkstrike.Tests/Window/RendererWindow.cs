using System.Numerics;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Tests.TestSupport;
using RL = Raylib_cs;

namespace Varkstrike.Tests.Window;

/// <summary>A small window with the game's renderer, for tests that read back what it draws.</summary>
internal static class RendererWindow
{
    /// <summary>Opens a <paramref name="w"/> × <paramref name="h"/> window over a fresh world, runs <paramref name="body"/> with the renderer, then closes it all.</summary>
    public static void Run(string title, int w, int h, Action<SceneRenderer> body)
    {
        TestWorld.Reset(quiet: true);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(w, h, title);
        try
        {
            Screen.SetSize(w, h);
            using var fonts = new FontSet();
            using var renderer = new SceneRenderer(fonts);
            body(renderer);
        }
        finally
        {
            Runtime.Reset();
            RL.Raylib.CloseWindow();
        }
    }

    /// <summary>Draws a frame and gives the picture read back from the screen to <paramref name="read"/>.</summary>
    public static T Picture<T>(SceneRenderer renderer, int w, int h, Func<RL.Image, T> read)
    {
        RL.Raylib.BeginDrawing();
        renderer.Render(w, h);
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            return read(image);
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
            RL.Raylib.EndDrawing();
        }
    }

    /// <summary>The main camera over a black background, at <paramref name="position"/> looking by <paramref name="rotation"/>.</summary>
    public static Camera BlackCamera(Vector3 position, Quaternion rotation)
    {
        RenderSettings.Fog = false;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = Color.Black;
        cam.Transform.Position = position;
        cam.Transform.Rotation = rotation;
        return c;
    }

    /// <summary>A 1.6 m box at the origin turned 27° about the view axis, so that its edges slant, 5 m in front of a black camera.</summary>
    public static MeshRenderer SlantedBox(Material material)
    {
        BlackCamera(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        var box = new GameObject("Box");
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One * 1.6f);
        r.Material = material;
        box.Transform.Rotation = MathX.Euler(0f, 0f, 27f);
        return r;
    }
}
