using System.Diagnostics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Bench.Soak;

/// <summary>
/// Fifty mission levels in a row, headless, from an empty data folder with a fixed seed, played by the built-in
/// player from the start-up screen on: error lines in the log, managed memory after level 5 against after level
/// 50, and the frame-time median and 99th percentile per module. Set SOAK_LEVELS to play another number,
/// SOAK_SEED for another seed, SOAK_DETAIL=1 for a line per level and the damage the player took by source.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";

    const float Dt = 1f / 60f;
    const int DefaultSeed = 5;
    const float LevelBudget = 600f;   // game seconds a level may take before the run counts as stalled

    static readonly string[] Buckets = ["Assault", "Sniper", "Gunner", "menus and screens"];

    public void Run(TextWriter output)
    {
        int target = int.TryParse(Environment.GetEnvironmentVariable("SOAK_LEVELS"), out int n) && n > 0 ? n : 50;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SOAK_SEED"), out int sd) ? sd : DefaultSeed;
        var data = Path.Combine(Path.GetTempPath(), "varkstrike-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var logPath = Path.Combine(data, "varkstrike.log");

        Runtime.Reset();
        waves = null;
        manager = null;
        gui = null;
        Log.EchoInfo = false;
        Application.IsHeadless = true;
        Application.DataPath = data;
        Log.OpenFile(logPath);
        using var store = new PrefStore(data);
        Prefs.Use(store);
        Engine.Input.Input.Install();
        // no window to hold the cursor: the snapshot holds it by the window's rule, as the headless game does
        // (without it the mouse-bound fire and zoom never reach the player)
        Engine.Input.Input.SimulateCursor = true;
        Rand.Seed(seed);
        GameScenes.RegisterAll();
        SceneManager.LoadSceneNow(SceneNames.Startup);

        var player = new AutoPlayer { LevelLimit = target };
        // fixed-size histograms, made before the first level: the run's own records must not grow the memory it measures
        var times = new FrameTimes[Buckets.Length];
        for (int i = 0; i < times.Length; i++) times[i] = new FrameTimes();
        var frameBytes = new FrameBytes[Buckets.Length];
        for (int i = 0; i < frameBytes.Length; i++) frameBytes[i] = new FrameBytes();
        string? lastModule = null;
        float moduleStartedAt = 0f;
        long memoryAt5 = -1, memoryAtEnd = -1;
        int exceptions = 0;
        var watch = new Stopwatch();
        var total = Stopwatch.StartNew();
        float levelStartedAt = 0f;
        int finished = 0;
        string stalled = "";

        bool detail = Environment.GetEnvironmentVariable("SOAK_DETAIL") == "1";
        var tally = new DamageTally();
        Varkstrike.Kit.Player.PlayerController? watched = null;
        int frame = 0;

        while (!player.Done)
        {
            if (detail && ++frame % 30 == 0)
            {
                var pc = EngineObject.FindObjectOfType<Varkstrike.Kit.Player.PlayerController>();
                if (pc != null && pc != watched) { pc.AddHitListener(tally); watched = pc; }
                tally.Module = player.CurrentModule ?? "none";
            }
            string? module = player.CurrentModule;
            if (module != lastModule) { lastModule = module; moduleStartedAt = Time.UnscaledTime; }
            // steady: well into a module that is still being fought (not its end, the next module's set-up or the
            // result screen, which the player keeps crediting to the module last fought)
            bool fighting = module != null && Fighting();
            bool steady = fighting && Time.UnscaledTime - moduleStartedAt >= SettleSeconds;
            player.BeforeFrame();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            try { Runtime.Frame(Dt); }
            catch (Exception e)
            {
                exceptions++;
                Log.Error($"soak: frame threw {e}");
            }
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            times[Bucket(module)].Add(watch.Elapsed.TotalMilliseconds);
            frameBytes[Bucket(module)].Add(allocated, steady, module != null && !fighting);

            if (player.LevelsFinished != finished)
            {
                finished = player.LevelsFinished;
                levelStartedAt = Time.UnscaledTime;
                // memory is read at the same moment of every level: the frame its result screen appears
                if (finished == 5 || finished == target)
                {
                    long bytes = GC.GetTotalMemory(forceFullCollection: true);
                    if (finished == 5) memoryAt5 = bytes; else memoryAtEnd = bytes;
                }
            }
            if (Time.UnscaledTime - levelStartedAt > LevelBudget)
            {
                var last = player.Levels.Count > 0 ? player.Levels[^1] : null;
                stalled = $"stalled in level {last?.Level} ({string.Join(">", last?.Modules ?? [])}) after {finished} finished levels; {player.Describe()}";
                break;
            }
        }
        if (memoryAtEnd < 0) memoryAtEnd = GC.GetTotalMemory(forceFullCollection: true);
        total.Stop();

        int errors = 0, won = 0, lost = 0;
        using (var reader = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            while (reader.ReadLine() is { } line)
                if (line.Contains("[error]", StringComparison.Ordinal)) errors++;
        foreach (var l in player.Levels)
        {
            if (l.Outcome == "won") won++;
            else if (l.Outcome == "lost") lost++;
        }

        output.WriteLine($"soak: {finished} of {target} levels finished ({won} won, {lost} lost) in {total.Elapsed.TotalSeconds:0.0} s real, seed {seed}, frame {Dt:0.0000} s");
        var played = new System.Text.StringBuilder();
        foreach (var l in player.Levels) played.Append(l.Level).Append(l.Outcome == "won" ? "w " : l.Outcome == "lost" ? "l " : "? ");
        output.WriteLine($"soak: levels played: {played}");
        if (detail)
        {
            var sources = new List<KeyValuePair<(string Module, string Source), float>>(tally.BySource);
            sources.Sort((a, b) => b.Value.CompareTo(a.Value));
            output.WriteLine("soak: damage taken by module/source: " + string.Join(", ", sources.ConvertAll(kv => $"{kv.Key.Module}/{kv.Key.Source} {kv.Value:0}")));
            // one line per level, for comparing two runs of the same seed
            foreach (var l in player.Levels)
                output.WriteLine($"soak: level {l.Level} {string.Join(">", l.Modules)} {l.Outcome} {l.Seconds:0.000} s, {l.Kills} kills, {l.HeadShots} head shots");
        }
        output.WriteLine($"soak: the player's menus: {player.FreeCoinsWatched} free-coins videos, {player.LevelsUnlockedByVideo} levels opened by video, " +
            $"{player.SkinsBought} skins bought ({player.SkinsSeenOnWeapon} levels fought in one, {player.SkinsMissingOnWeapon} not drawn), " +
            $"difficulty tried at {player.DifficultyTriedAt ?? "none"}, {player.DifficultyChanges} set for a level");
        if (stalled != "") output.WriteLine($"soak: {stalled}");
        output.WriteLine($"soak: {errors} error lines in the log, {exceptions} exceptions out of frames");
        if (memoryAt5 > 0)
            output.WriteLine($"soak: managed memory after level 5 {memoryAt5 / 1024.0 / 1024.0:0.0} MB, after level {finished} {memoryAtEnd / 1024.0 / 1024.0:0.0} MB " +
                $"({(memoryAtEnd - memoryAt5) * 100.0 / memoryAt5:+0.0;-0.0} %, goal within 10 %)");
        else
            output.WriteLine($"soak: fewer than 5 levels finished, memory now {memoryAtEnd / 1024.0 / 1024.0:0.0} MB");
        for (int i = 0; i < Buckets.Length; i++)
        {
            var t = times[i];
            if (t.Count == 0) { output.WriteLine($"soak: {Buckets[i]}: no frames"); continue; }
            output.WriteLine($"soak: {Buckets[i]}: {t.Count} frames, median {t.Percentile(0.5):0.000} ms, 99th {t.Percentile(0.99):0.000} ms, max {t.Max:0.000} ms");
        }
        for (int i = 0; i < Buckets.Length; i++)
        {
            var b = frameBytes[i];
            if (b.Count == 0) continue;
            output.WriteLine($"soak: {Buckets[i]} main-thread bytes: {b.Total / (double)b.Count:0} B per frame on average, {b.Allocating} of {b.Count} frames allocate, max {b.Max} B" +
                (b.SteadyCount == 0 ? "" :
                $"; steady ({SettleSeconds:0} s into a module) {b.SteadyAllocating} of {b.SteadyCount} frames allocate, {b.SteadyTotal / (double)b.SteadyCount:0} B average, 99th {b.SteadyPercentile(0.99)} B, max {b.SteadyMax} B") +
                (b.EndCount == 0 ? "" : $"; after its fight (its end, the next module's set-up, the result screen) {b.EndAllocating} of {b.EndCount} frames allocate, {b.EndTotal} B in all"));
        }

        Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Log.CloseFile();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    const float SettleSeconds = 5f;   // a module's first seconds may size its pools

    static EnemyWaveSystem? waves;
    static GameManager? manager;
    static InGameGUI? gui;

    /// <summary>
    /// Whether the module is still being fought: not once its end has begun (the wave system's module-end routine
    /// runs: the switch to the next module and its set-up) and not after the level's end (the result screen). The
    /// level's objects are looked up again when a new level is built.
    /// </summary>
    static bool Fighting()
    {
        if (waves == null || waves.IsDestroyed || manager == null || manager.IsDestroyed)
        {
            waves = EngineObject.FindObjectOfType<EnemyWaveSystem>();
            manager = EngineObject.FindObjectOfType<GameManager>();
            gui = manager?.GetComponent<InGameGUI>();
        }
        if (waves == null || manager == null || manager.is_game_ended() || GameManager.game_end_bool || gui is { is_game_ended: true })
            return false;
        return !waves.IsRoutineRunning(nameof(EnemyWaveSystem.AssaulterModuleEnded))
            && !waves.IsRoutineRunning(nameof(EnemyWaveSystem.SniperModuleEnded))
            && !waves.IsRoutineRunning(nameof(EnemyWaveSystem.GunnerModuleEnded));
    }

    static int Bucket(string? module) => module switch
    {
        "Assault" => 0,
        "Sniper" => 1,
        "Gunner" => 2,
        _ => 3,
    };

    /// <summary>Frame times in microsecond bins up to 100 ms (longer ones share the last bin); the maximum exactly.</summary>
    sealed class FrameTimes
    {
        const int Bins = 100_001;
        readonly int[] bins = new int[Bins];
        public int Count { get; private set; }
        public double Max { get; private set; }

        public void Add(double ms)
        {
            bins[Math.Clamp((int)(ms * 1000.0), 0, Bins - 1)]++;
            Count++;
            if (ms > Max) Max = ms;
        }

        /// <summary>The frame time below which a share <paramref name="p"/> of the frames lie (to the microsecond).</summary>
        public double Percentile(double p)
        {
            long rank = Math.Min(Count - 1, (long)(p * (Count - 1) + 0.5));
            long seen = 0;
            for (int b = 0; b < Bins; b++)
            {
                seen += bins[b];
                if (seen > rank) return b == Bins - 1 ? Max : (b + 0.5) / 1000.0;
            }
            return Max;
        }
    }

    /// <summary>
    /// Main-thread bytes allocated per frame: totals for every frame, and a histogram (one bin per byte up to 64 KiB,
    /// larger frames share the last bin) for the steady frames, those past a module's first seconds. Sized once.
    /// </summary>
    sealed class FrameBytes
    {
        const int Bins = 65_537;
        readonly int[] steadyBins = new int[Bins];
        public int Count, Allocating, SteadyCount, SteadyAllocating, EndCount, EndAllocating;
        public long Total, Max, SteadyTotal, SteadyMax, EndTotal;

        public void Add(long bytes, bool steady, bool afterFight)
        {
            Count++;
            Total += bytes;
            if (bytes > 0) Allocating++;
            if (bytes > Max) Max = bytes;
            if (afterFight)
            {
                EndCount++;
                EndTotal += bytes;
                if (bytes > 0) EndAllocating++;
            }
            if (!steady) return;
            SteadyCount++;
            SteadyTotal += bytes;
            if (bytes > 0) SteadyAllocating++;
            if (bytes > SteadyMax) SteadyMax = bytes;
            steadyBins[(int)Math.Clamp(bytes, 0, Bins - 1)]++;
        }

        /// <summary>The byte count at or below which a share <paramref name="p"/> of the steady frames lie.</summary>
        public long SteadyPercentile(double p)
        {
            long rank = Math.Min(SteadyCount - 1, (long)(p * (SteadyCount - 1) + 0.5));
            long seen = 0;
            for (int b = 0; b < Bins; b++)
            {
                seen += steadyBins[b];
                if (seen > rank) return b == Bins - 1 ? SteadyMax : b;
            }
            return SteadyMax;
        }
    }

    /// <summary>Hit points the player lost, by module and by the root object of the attacker.</summary>
    sealed class DamageTally : Varkstrike.Kit.Common.IPlayerHitListener
    {
        // keyed by the pair, not a text made of it: a hit inside a measured frame must not allocate
        public readonly Dictionary<(string Module, string Source), float> BySource = new();
        public string Module = "none";

        public void PlayerDamaged(Varkstrike.Kit.Player.PlayerController player, float amount, Transform? attacker, System.Numerics.Vector3 direction)
        {
            var t = attacker;
            while (t?.Parent != null) t = t.Parent;
            var key = (Module, t?.GameObject.Name ?? "unknown");
            BySource[key] = (BySource.TryGetValue(key, out float v) ? v : 0f) + amount;
        }

        public void PlayerKilled(Varkstrike.Kit.Player.PlayerController player) { }
    }
}
