using Raylib_cs;
using Varkstrike.Engine;

namespace Varkstrike.Desktop.Host;

/// <summary>The windowed loop: opens the window, runs frames at the measured frame time, draws, saves the screenshot.</summary>
public static class WindowHost
{
    public static int Run(GameSession session)
    {
        var o = session.Options;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Varkstrike");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("varkstrike: no window could be opened (is a display available? try --headless)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            while (!session.ShouldStop)
            {
                if (Raylib.WindowShouldClose()) { session.ExitReason = "window_closed"; break; }
                float dt = o.FrameTime ?? MathF.Min(Raylib.GetFrameTime(), 0.1f);
                session.Frame(dt);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(30, 34, 40, 255));
                Raylib.DrawText($"Varkstrike - {SceneManager.ActiveSceneName}", 20, 20, 24, Color.RayWhite);
                Raylib.EndDrawing();
            }
            if (o.Screenshot != null) SaveScreenshot(o.Screenshot);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"varkstrike: cannot write screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
