using System.Diagnostics;
using Varkstrike.Desktop.Host;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Settings;
using RL = Raylib_cs;

namespace Varkstrike.Bench.Render;

/// <summary>
/// The game's renderer on real levels against a plain Raylib loop drawing the same picture. The built-in player
/// plays mission levels (logic only, no drawing) until it has fought six seconds in a module; that moment is
/// frozen and drawn by both, frame by frame in turn, in one window opened with the game's own flags at
/// 1280 × 720 and the default graphics setting. Once per module (Assault, Sniper, Gunner). Also the managed bytes
/// the renderer allocates over steady frames. RENDER_ROUNDS sets the rounds per module (default 3),
/// RENDER_FRAMES the frame pairs per round (default 240), RENDER_GRAPHICS a graphics setting by name,
/// RENDER_LEVELS the levels to look in (comma-separated), RENDER_SETTINGS settings to play on by turns instead of the bare comparison (e.g. Low,Medium,Low@0.55,Auto; @ a share of the resolution), RENDER_SHOTS a folder for a picture of each path per module, RENDER_MERGE=0 draws the scenery unmerged. Needs a display (run under xvfb-run).
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    const int Width = 1280, Height = 720;
    const float Dt = 1f / 60f;
    const float SettleSeconds = 6f;
    const float LevelBudget = 400f;
    static readonly string[] Modules = ["Assault", "Sniper", "Gunner"];

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        int rounds = EnvInt("RENDER_ROUNDS", 3), frames = EnvInt("RENDER_FRAMES", 240);
        string? shots = Environment.GetEnvironmentVariable("RENDER_SHOTS");
        // RENDER_SETTINGS=Low,Medium@0.7,Auto plays each module on by turns in each of these settings (a fixed one at a
        // share of the resolution after @) instead of the bare comparison
        var settings = Environment.GetEnvironmentVariable("RENDER_SETTINGS")?
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(ParseSetting).Where(v => v != null).Select(v => v!.Value).ToArray();
        if (settings is { Length: 0 }) settings = null;
        var data = Path.Combine(Path.GetTempPath(), "varkstrike-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);

        Runtime.Reset();
        Log.EchoInfo = false;
        Application.IsHeadless = false;
        Application.DataPath = data;
        Log.OpenFile(Path.Combine(data, "varkstrike.log"));
        using var store = new PrefStore(data);
        Prefs.Use(store);
        if (Environment.GetEnvironmentVariable("RENDER_GRAPHICS") is { Length: > 0 } g && Enum.TryParse<GraphicsQuality>(g, true, out var q))
            DesktopSettings.Graphics = q;
        Engine.Input.Input.Install();
        Rand.Seed(5);
        GameScenes.RegisterAll();

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(WindowFlags.Game);
        RL.Raylib.InitWindow(Width, Height, "Varkstrike render benchmark");
        RL.Raylib.SetTargetFPS(0);
        Screen.SetSize(Width, Height);
        output.WriteLine($"window {Width} x {Height}, flags {WindowFlags.Game}, graphics {DesktopSettings.Graphics}, scenery merged {Environment.GetEnvironmentVariable("RENDER_MERGE") != "0"}, gl renderer {GlInfo()}");
        output.WriteLine($"{rounds} rounds x {frames} frame pairs per module, interleaved (engine, bare / bare, engine by turns)");
        try
        {
            using var fonts = new FontSet();
            using var renderer = new SceneRenderer(fonts);
            renderer.UseGraphics(DesktopSettings.Graphics);
            // RENDER_MERGE=0 draws the scenery one renderer at a time, for comparison
            renderer.MergeScenery = Environment.GetEnvironmentVariable("RENDER_MERGE") != "0";
            var done = new HashSet<string>();
            // RENDER_LEVELS picks the levels to look in (by default 1 to 8, the first one reaching a module is measured)
            var levels = (Environment.GetEnvironmentVariable("RENDER_LEVELS") ?? "1,2,3,4,5,6,7,8")
                .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(t => int.TryParse(t, out int v) ? v : 0).Where(v => v > 0).ToArray();
            foreach (int level in levels)
            {
                if (done.Count == Modules.Length) break;
                MatchLaunch.Configure(level, MatchLaunch.Missions);
                SceneManager.LoadSceneNow(SceneNames.Level);
                var player = new AutoPlayer();
                string? module = null;
                float since = 0f, started = Time.UnscaledTime;
                var logic = new List<double>();
                var watch = new Stopwatch();
                while (Time.UnscaledTime - started < LevelBudget && player.LevelsFinished == 0)
                {
                    player.BeforeFrame();
                    watch.Restart();
                    Runtime.Frame(Dt);
                    watch.Stop();
                    if (player.CurrentModule != module) { module = player.CurrentModule; since = Time.UnscaledTime; logic.Clear(); }
                    if (module == null || done.Contains(module)) continue;
                    logic.Add(watch.Elapsed.TotalMilliseconds);
                    if (Time.UnscaledTime - since < SettleSeconds) continue;
                    done.Add(module);
                    if (settings != null)
                    {
                        PlaySettings(output, renderer, player, module, level, settings, rounds, shots);
                        if (done.Count == Modules.Length) break;
                        continue;
                    }
                    Measure(output, renderer, module, level, rounds, frames, logic, shots);
                    Play(output, renderer, player, shots == null ? null : Path.Combine(shots, $"{module.ToLowerInvariant()}-playing.png"));
                    if (done.Count == Modules.Length) break;
                }
            }
            foreach (var m in Modules)
                if (!done.Contains(m)) output.WriteLine($"{m}: not reached by the built-in player in levels {string.Join(",", levels)}");
        }
        finally
        {
            Runtime.Reset();
            RL.Raylib.CloseWindow();
        }
    }

    static void Measure(TextWriter output, SceneRenderer renderer, string module, int level, int rounds, int frames, List<double> logic, string? shots)
    {
        // uploads and the first frames of every path before the clock starts
        // long enough for the settled scenery to be merged, as it is two seconds into a level
        // the frame that merges the settled scenery is timed apart: a level's one-off cost
        var warm = new Stopwatch();
        double merging = 0, typical = 0;
        for (int i = 0; i < StaticBatches.SettleFrames + 60; i++)
        {
            int madeBefore = renderer.Stats.BatchesMade;
            warm.Restart();
            EngineFrame(renderer, null);
            double t = warm.Elapsed.TotalMilliseconds;
            if (renderer.Stats.BatchesMade != madeBefore) merging = Math.Max(merging, t);
            else if (i > StaticBatches.SettleFrames) typical = Math.Max(typical, t);
        }
        using var bare = BareScene.Capture(renderer, Width, Height);
        bare.AntiAliasSamples = renderer.AntiAliasSamples;
        for (int i = 0; i < 30; i++) bare.Frame();
        if (shots != null)
        {
            Directory.CreateDirectory(shots);
            EngineFrame(renderer, Path.Combine(shots, $"{module.ToLowerInvariant()}-engine.png"));
            RL.Raylib.BeginDrawing();
            bare.Draw();
            Save(Path.Combine(shots, $"{module.ToLowerInvariant()}-bare.png"));
            RL.Raylib.EndDrawing();
        }

        var ratios = new double[rounds];
        var engineMs = new List<double>();
        var bareMs = new List<double>();
        var watch = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            var e = new double[frames];
            var b = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                bool engineFirst = (i & 1) == 0;
                for (int k = 0; k < 2; k++)
                {
                    bool engine = (k == 0) == engineFirst;
                    watch.Restart();
                    if (engine) EngineFrame(renderer, null); else bare.Frame();
                    watch.Stop();
                    (engine ? e : b)[i] = watch.Elapsed.TotalMilliseconds;
                }
            }
            engineMs.AddRange(e);
            bareMs.AddRange(b);
            Array.Sort(e);
            Array.Sort(b);
            ratios[r] = b[frames / 2] / e[frames / 2];
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        const int allocFrames = 200;
        for (int i = 0; i < allocFrames; i++) EngineFrame(renderer, null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var s = renderer.Stats;
        Array.Sort(ratios);
        output.WriteLine($"{module} (level {level}): {s.DrawCalls} draw calls ({s.Culled} culled; {s.Batched} renderers merged into {s.Batches} batches), {s.Particles} particles, {s.UiCommands} interface commands; bare loop {bare.MeshDraws} mesh draws");
        output.WriteLine($"  engine frame ms: {Spread(engineMs)}");
        output.WriteLine($"  bare frame ms:   {Spread(bareMs)}");
        output.WriteLine($"  engine / bare speed (median frame of each round): min {ratios[0]:0.000}, median {ratios[rounds / 2]:0.000}, max {ratios[^1]:0.000} (goal >= 0.95: {(ratios[rounds / 2] >= 0.95 ? "met" : "NOT met")})");
        output.WriteLine($"  game logic ms (its frames before the freeze, not drawn): {Spread(logic)}");
        output.WriteLine($"  renderer allocation: {allocated} bytes over {allocFrames} steady frames");
        output.WriteLine($"  the frame merging the scenery: {merging:0.0} ms (slowest other frame after it in the warm-up: {typical:0.0} ms)");
    }

    /// <summary>The game going on from the frozen moment: its logic and drawing, as a player's frame.</summary>
    static void Play(TextWriter output, SceneRenderer renderer, AutoPlayer player, string? shot)
    {
        const int n = 600;
        var ms = new List<double>(n);
        var logic = new List<double>(n);
        var watch = new Stopwatch();
        int made = renderer.Stats.BatchesMade, apart = renderer.Stats.BatchesTakenApart;
        int uploads = renderer.CacheCounts.uploads;
        long draws = 0, particles = 0, segments = 0;
        for (int i = 0; i < n; i++)
        {
            player.BeforeFrame();
            watch.Restart();
            Runtime.Frame(Dt);
            logic.Add(watch.Elapsed.TotalMilliseconds);
            EngineFrame(renderer, i == n - 1 ? shot : null);
            watch.Stop();
            ms.Add(watch.Elapsed.TotalMilliseconds);
            draws += renderer.Stats.DrawCalls;
            particles += renderer.Stats.Particles;
            segments += renderer.Stats.LineSegments;
        }
        var s = renderer.Stats;
        output.WriteLine($"  playing on ({n} frames of logic and drawing): {Spread(ms)}");
        output.WriteLine($"    of which logic: {Spread(logic)}; batches made {s.BatchesMade - made}, taken apart {s.BatchesTakenApart - apart}");
        output.WriteLine($"    per frame on average: {draws / (double)n:0} draw calls, {particles / (double)n:0} particles, {segments / (double)n:0} line segments; {renderer.CacheCounts.uploads - uploads} mesh and texture uploads in all");
    }

    /// <summary>
    /// The game playing on from the moment reached, in each setting by turns: chunks of 150 frames, the settings'
    /// order turned each round, so every setting sees every part of the fight. Auto keeps one controller over all its
    /// chunks, fed the real time of each of its frames (logic, drawing and the swap), as the game's window feeds it.
    /// </summary>
    static AutoGraphicsStep? ParseSetting(string text)
    {
        var parts = text.Split('@');
        if (!Enum.TryParse<GraphicsQuality>(parts[0], true, out var q)) return null;
        float scale = 1f;
        if (parts.Length > 1 && !(float.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out scale) && scale > 0.1f && scale <= 1f)) return null;
        return new AutoGraphicsStep(q, scale);
    }

    static string Label(AutoGraphicsStep s) => s.Quality == GraphicsQuality.Auto || s.RenderScale >= 1f ? s.Quality.ToString() : $"{s.Quality}@{s.RenderScale:0.00}";

    static void PlaySettings(TextWriter output, SceneRenderer renderer, AutoPlayer player, string module, int level, AutoGraphicsStep[] settings, int rounds, string? shots)
    {
        const int chunk = 150;
        var auto = new AdaptiveGraphics();
        var ms = settings.ToDictionary(q => q, _ => new List<double>());
        var steps = new int[AdaptiveGraphics.Steps.Length];
        int changes = 0;
        var watch = new Stopwatch();
        double lastFrame = AdaptiveGraphics.TargetFrame;
        for (int r = 0; r < Math.Max(rounds, 1) * 2; r++)
            for (int k = 0; k < settings.Length; k++)
            {
                var q = settings[(k + r) % settings.Length];
                bool isAuto = q.Quality == GraphicsQuality.Auto;
                renderer.UseGraphics(isAuto ? auto.Current.Quality : q.Quality);
                renderer.RenderScale = isAuto ? auto.Current.RenderScale : q.RenderScale;
                for (int i = 0; i < chunk; i++)
                {
                    if (isAuto && auto.Frame((float)lastFrame))
                    {
                        changes++;
                        renderer.UseGraphics(auto.Current.Quality);
                        renderer.RenderScale = auto.Current.RenderScale;
                    }
                    watch.Restart();
                    player.BeforeFrame();
                    Runtime.Frame(Dt);
                    EngineFrame(renderer, null);
                    watch.Stop();
                    lastFrame = watch.Elapsed.TotalSeconds;
                    ms[q].Add(watch.Elapsed.TotalMilliseconds);
                    if (isAuto) steps[auto.Step]++;
                }
            }
        output.WriteLine($"{module} (level {level}), playing on by turns in chunks of {chunk} frames (logic and drawing, load {LoadAverage()}):");
        foreach (var q in settings)
            output.WriteLine($"  {Label(q),-11}: {Spread(ms[q])}; {Share(ms[q], 1000.0 / 60)} of frames within 16.7 ms");
        if (settings.Any(q => q.Quality == GraphicsQuality.Auto))
            output.WriteLine($"  Auto's frames per step (0 best): {string.Join(", ", steps.Select((n, i) => $"{i}: {n}"))}; {changes} step changes");
        if (shots != null)
        {
            Directory.CreateDirectory(shots);
            foreach (var q in settings)
            {
                bool isAuto = q.Quality == GraphicsQuality.Auto;
                renderer.UseGraphics(isAuto ? auto.Current.Quality : q.Quality);
                renderer.RenderScale = isAuto ? auto.Current.RenderScale : q.RenderScale;
                EngineFrame(renderer, Path.Combine(shots, $"{module.ToLowerInvariant()}-{Label(q).ToLowerInvariant()}.png"));
            }
        }
        renderer.RenderScale = 1f;
        renderer.UseGraphics(DesktopSettings.Graphics);
    }

    static string Share(List<double> values, double limit)
    {
        int n = 0;
        foreach (var v in values) if (v <= limit) n++;
        return values.Count == 0 ? "-" : $"{100.0 * n / values.Count:0}%";
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    static void EngineFrame(SceneRenderer renderer, string? shot)
    {
        RL.Raylib.BeginDrawing();
        renderer.Render(Width, Height);
        if (shot != null) Save(shot);
        RL.Raylib.EndDrawing();
    }

    static void Save(string path)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.ExportImage(image, path);
        RL.Raylib.UnloadImage(image);
    }

    static string Spread(List<double> values)
    {
        if (values.Count == 0) return "none";
        var v = values.ToArray();
        Array.Sort(v);
        double P(double q) => v[Math.Min(v.Length - 1, (int)(q * v.Length))];
        return $"min {v[0]:0.00}, median {P(0.5):0.00}, 99th {P(0.99):0.00}, max {v[^1]:0.00} ({1000.0 / P(0.5):0.0} fps at the median)";
    }

    static int EnvInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) && n > 0 ? n : fallback;

    static string GlInfo()
    {
        try { return System.Runtime.InteropServices.Marshal.PtrToStringAnsi(GlGetString(0x1F01)) ?? "?"; }
        catch (Exception) { return "?"; }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern nint GlGetString(uint name);
}
