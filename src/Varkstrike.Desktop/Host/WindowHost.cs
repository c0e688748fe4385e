using Varkstrike.Desktop.Audio;
using Varkstrike.Desktop.Input;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Settings;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Host;

/// <summary>
/// The windowed loop: a resizable window as the saved display settings ask (1280 × 720 with vertical sync unless
/// changed, and never more than 90 % of the screen unless the player chose a size; <see cref="DisplayApplier"/>),
/// F11 / Alt+Enter for full screen; each
/// frame fills the input snapshot, runs the game's frame, draws every camera and then the interface, and for
/// --screenshot saves the last frame before it is shown.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>Exit code when no window can be opened (no display, or the window library refused).</summary>
    public const int NoWindow = 1;

    /// <summary>Upper bound on frames per second when vertical sync is not available (virtual displays).</summary>
    public const int FrameLimit = 240;

    public static int Run(GameSession session)
    {
        var o = session.Options;
        var noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine($"varkstrike: {noDisplay}; run with --headless to play without a window");
            return NoWindow;
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(WindowFlags.Game);
        var (startWidth, startHeight) = DisplayApplier.StartSize();
        RL.Raylib.InitWindow(startWidth, startHeight, "Varkstrike");
        if (!RL.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("varkstrike: no window could be opened (is a display available? try --headless)");
            return NoWindow;
        }
        PlaceWindow(o.WindowSize);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        Release.DesktopIcon.ApplyToWindow();
        Application.ClipboardWriter = text => RL.Raylib.SetClipboardText(text);
        RL.Raylib.SetWindowMinSize(320, 180);
        RL.Raylib.SetTargetFPS(FrameLimit);

        var previousBackend = AudioSettings.Backend;
        var audio = RaylibAudioBackend.TryOpen();
        if (audio != null) AudioSettings.Backend = audio;

        FontSet? fonts = null;
        SceneRenderer? renderer = null;
        try
        {
            fonts = new FontSet();
            try { renderer = new SceneRenderer(fonts); }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"varkstrike: cannot draw in this window: {e.Message}");
                return 1;
            }
            // the built-in player is the only player of its runs: the real devices would overwrite its keys
            if (session.ReplayDevice != null) Engine.Input.Input.Device = session.ReplayDevice;
            else if (session.AutoPlayer == null) Engine.Input.Input.Device = new RaylibInputDevice();
            // links open in the desktop's browser (a headless run opens none)
            Kit.Links.LinkOpener.Install();
            Runtime.ReadInput = Engine.Input.Input.ReadFrame;
            Screen.SetSize(RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight());
            var shots = new Release.ScreenshotKey();
            var replay = session.ReplayDevice != null ? new Replay.ReplayControls() : null;
            var replayLine = new OverlayText();
            var display = new DisplayApplier(o.WindowSize);
            // the automatic setting follows real frame times; a run on a fixed frame time or for a screenshot draws the same every time
            var graphics = new GraphicsChooser(realTime: o.FrameTime == null && o.Screenshot == null);
            var frameTimes = graphics.RealTime ? new FrameTimeLog() : null;
            int displayShown = int.MinValue;

            while (true)
            {
                if (RL.Raylib.WindowShouldClose())
                {
                    session.ExitReason = "window_closed";
                    if (o.Screenshot != null) Console.Error.WriteLine("varkstrike: the window was closed before the last frame; no screenshot written");
                    break;
                }

                display.Frame();
                if (displayShown != DesktopSettings.Version)
                {
                    displayShown = DesktopSettings.Version;
                    graphics.FrameTarget = GraphicsChooser.FrameTargetFor(DesktopSettings.FrameCap, DesktopSettings.VSync, RL.Raylib.GetMonitorRefreshRate(RL.Raylib.GetCurrentMonitor()));
                }
                frameTimes?.Add(RL.Raylib.GetFrameTime(), graphics.AutoStep);
                if (graphics.Frame(RL.Raylib.GetFrameTime()))
                {
                    renderer.UseGraphics(graphics.Quality);
                    renderer.RenderScale = graphics.RenderScale;
                    if (DesktopSettings.Graphics == GraphicsQuality.Auto)
                        Log.Info($"graphics auto: step {graphics.AutoStep}, {graphics.Quality} at {graphics.RenderScale:0.00} of the resolution");
                }
                int w = RL.Raylib.GetRenderWidth(), h = RL.Raylib.GetRenderHeight();
                Screen.SetSize(w, h);

                float dt = o.FrameTime ?? MathF.Min(RL.Raylib.GetFrameTime(), 0.1f);
                // a replay runs on its recorded frame times, and its input comes from the file
                if (replay == null) session.Frame(dt);
                else PlayReplay(session, replay, dt);
                AudioSettings.Tick();
                UpdateCursor();

                RL.Raylib.BeginDrawing();
                renderer.Render(w, h);
                // the key's shot is of the game alone; its notice shows from the next frame on
                if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F12)) shots.Take();
                shots.DrawNotice(fonts, w, h, dt);
                if (replay != null)
                    replayLine.DrawBanner(fonts, replay.Label, 12f, h);
                bool last = session.ShouldStop;
                // read back before the swap: afterwards the back buffer is undefined
                if (last && o.Screenshot != null) SaveScreenshot(o.Screenshot);
                RL.Raylib.EndDrawing();
                if (last) break;
            }
            frameTimes?.Write(DesktopSettings.Graphics == GraphicsQuality.Auto);
        }
        finally
        {
            Engine.Input.Input.Device = null;
            Application.UrlOpener = null;
            Runtime.ReadInput = null;
            if (Engine.Input.Input.CursorCaptured) RL.Raylib.EnableCursor();
            Engine.Input.Input.CursorCaptured = false;
            renderer?.Dispose();
            fonts?.Dispose();
            if (audio != null) AudioSettings.Backend = previousBackend is SilentAudioBackend ? previousBackend : new SilentAudioBackend();
            RL.Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Gives the window its size (asked for, or fitted to 90 % of the screen, known once the window library runs) and centres it.</summary>
    static void PlaceWindow((int Width, int Height)? asked)
    {
        int monitor = RL.Raylib.GetCurrentMonitor();
        int sw = RL.Raylib.GetMonitorWidth(monitor), sh = RL.Raylib.GetMonitorHeight(monitor);
        var (w, h) = DisplayApplier.WindowedSize(asked);
        // a window already at its size stays where the window system put it
        if (w == RL.Raylib.GetScreenWidth() && h == RL.Raylib.GetScreenHeight()) return;
        RL.Raylib.SetWindowSize(w, h);
        if (sw > 0 && sh > 0)
        {
            var origin = RL.Raylib.GetMonitorPosition(monitor);
            RL.Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (sw - w) / 2), (int)origin.Y + Math.Max(0, (sh - h) / 2));
        }
        Log.Info($"window {w} x {h} on a {sw} x {sh} screen");
    }

    /// <summary>Holds the cursor while the game looks with the mouse; lets it go when paused or unfocused.</summary>
    static void UpdateCursor()
    {
        // a snapshot that holds the cursor by itself (the built-in player) is followed whatever the focus
        bool want = Engine.Input.Input.WantsCursorHeld(Engine.Input.Input.SimulateCursor || RL.Raylib.IsWindowFocused());
        if (want == Engine.Input.Input.CursorCaptured) return;
        if (want) RL.Raylib.DisableCursor();
        else RL.Raylib.EnableCursor();
        Engine.Input.Input.CursorCaptured = want;
    }

    static void SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"varkstrike: cannot write screenshot {path}: {e.Message}");
            return;
        }
        // what was drawn last still waits in the batch until the swap
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            if (!RL.Raylib.ExportImage(image, path)) Console.Error.WriteLine($"varkstrike: cannot write screenshot {path}");
            else Log.Info($"screenshot saved to {path}");
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>A replay's window frame: its keys, then as many recorded frames as its speed asks for.</summary>
    static void PlayReplay(GameSession session, Replay.ReplayControls replay, float realDt)
    {
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Space)) replay.TogglePause();
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Period)) replay.Step();
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Minus)) replay.Slower();
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.Equal)) replay.Faster();
        if (replay.Paused)
        {
            float k = 6f * realDt;
            static float Axis(RL.KeyboardKey plus, RL.KeyboardKey minus) => (RL.Raylib.IsKeyDown(plus) ? 1f : 0f) - (RL.Raylib.IsKeyDown(minus) ? 1f : 0f);
            var move = new System.Numerics.Vector3(Axis(RL.KeyboardKey.D, RL.KeyboardKey.A), Axis(RL.KeyboardKey.E, RL.KeyboardKey.Q), Axis(RL.KeyboardKey.W, RL.KeyboardKey.S)) * k;
            var turn = new System.Numerics.Vector2(Axis(RL.KeyboardKey.Right, RL.KeyboardKey.Left), Axis(RL.KeyboardKey.Down, RL.KeyboardKey.Up)) * 90f * realDt;
            replay.Fly(move, turn);
        }
        int n = replay.FramesThisTick();
        for (int i = 0; i < n; i++)
        {
            if (!session.NextReplayFrame(out float dt)) break;
            session.Frame(dt);
        }
        replay.AfterFrames();
    }
}
