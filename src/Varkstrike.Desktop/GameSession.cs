using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Match;

namespace Varkstrike.Desktop;

/// <summary>One run of the game: set-up from the options, the frame loop (headless here, windowed in <see cref="Host.WindowHost"/>), the exit report.</summary>
public sealed class GameSession
{
    readonly HostOptions options;
    PrefStore? store;
    string? dataFolder, lockNote, folderNote;
    DataFolderLock? folderLock;

    public GameSession(HostOptions options) => this.options = options;

    public HostOptions Options => options;

    /// <summary>The built-in player, when asked for.</summary>
    public AutoPlayer? AutoPlayer { get; private set; }
    public int FramesRun { get; private set; }

    /// <summary>The seed of the latest run set up in this process (for the crash report), null before the first.</summary>
    public static int? LastSeed { get; private set; }
    public string ExitReason { get; set; } = "";

    /// <summary>The termination signal that asked this run to stop, if any.</summary>
    public PosixSignal? StopSignal => stopSignal;

    /// <summary>True once the frame budget is used, the game asked to quit or a termination signal came.</summary>
    public bool ShouldStop
    {
        get
        {
            if (stopSignal is PosixSignal sig) { if (ExitReason == "") ExitReason = sig == PosixSignal.SIGINT ? "sigint" : "sigterm"; return true; }
            if (Application.QuitRequested) { if (ExitReason == "") ExitReason = "quit"; return true; }
            if (options.Frames is int n && FramesRun >= n) { if (ExitReason == "") ExitReason = "frames"; return true; }
            if (AutoPlayer is { Done: true } && options.Levels != null) { if (ExitReason == "") ExitReason = "levels"; return true; }
            if (replayEnded) { if (ExitReason == "") ExitReason = "replay_end"; return true; }
            return false;
        }
    }

    /// <summary>Exit code of a start refused because another copy of the game uses the data folder.</summary>
    public const int FolderInUse = 3;

    /// <summary>Exit codes after a clean stop on SIGINT and SIGTERM (128 + the signal's number, as shells report).</summary>
    public const int ExitOnSigint = 130, ExitOnSigterm = 143;

    volatile object? stopSignalBox;

    PosixSignal? stopSignal => stopSignalBox is PosixSignal s ? s : null;

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref stopSignalBox, context.Signal, null) != null) return; // second signal: default action
        context.Cancel = true;
    }

    public static int Run(HostOptions options, TextWriter stderr)
    {
        var session = new GameSession(options);
        // Ctrl+C and a polite kill end the frame loop, so the report is written and the store closed; a second
        // signal while that happens ends the process at once.
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, session.OnSignal);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, session.OnSignal);
        try
        {
            Log.ResetErrors();
            if (!session.TakeDataFolder(stderr)) return FolderInUse;
            session.SetUp();
            int code = options.Headless ? session.RunHeadless() : Host.WindowHost.Run(session);
            if (!session.WriteReport(stderr) && code == 0) code = 1;
            // a script or the soak must not miss a run that went wrong: any error line fails a headless run
            if (options.Headless && code == 0 && Log.ErrorCount > 0)
            {
                stderr.WriteLine($"varkstrike: the run logged {Log.ErrorCount} error(s), the first: {Log.FirstError}");
                code = 1;
            }
            return session.stopSignal switch
            {
                PosixSignal.SIGINT => ExitOnSigint,
                PosixSignal.SIGTERM => ExitOnSigterm,
                _ => code,
            };
        }
        finally
        {
            session.TearDown();
        }
    }

    /// <summary>
    /// Chooses the data folder and takes its lock, before anything is written there; false (with a message) when
    /// another running copy of the game holds it.
    /// </summary>
    bool TakeDataFolder(TextWriter stderr)
    {
        dataFolder = DataFolder.Resolve(options.DataDir, out folderNote);
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lockNote = $"cannot create data folder {dataFolder}: {e.Message}";
            return true;
        }
        switch (DataFolderLock.TryTake(dataFolder, out folderLock, out var detail))
        {
            case DataFolderLockState.InUse:
                stderr.WriteLine($"varkstrike: the data folder {dataFolder} is in use by another running copy of the game; " +
                    "close that copy first, or give this one its own folder with --data-dir");
                return false;
            case DataFolderLockState.NotLockable:
                lockNote = $"cannot lock data folder {dataFolder} ({detail}); it cannot be written, so nothing will be saved there";
                break;
        }
        return true;
    }

    public void SetUp()
    {
        Runtime.Reset();
        Application.IsHeadless = options.Headless;
        var data = dataFolder ?? Application.ResolveDataPath(options.DataDir);
        Application.DataPath = data;
        Log.OpenFile(Path.Combine(data, "varkstrike.log"));
        if (folderNote != null) Log.Warn(folderNote);
        if (lockNote != null) Log.Warn(lockNote);
        store = new PrefStore(data);
        Prefs.Use(store);
        if (options.ReplaySource is Replay.ReplayReader replaying)
        {
            // the recorded run's saved values, in this run's fresh folder
            foreach (var e in replaying.Header.Prefs)
                switch (e.Value)
                {
                    case int i: Prefs.SetInt(e.Key, i); break;
                    case float f: Prefs.SetFloat(e.Key, f); break;
                    default: Prefs.SetString(e.Key, e.Value?.ToString() ?? ""); break;
                }
            var start = new DateTime(replaying.Header.StartUtcTicks, DateTimeKind.Utc);
            Game.Ads.read_date.UtcNow = () => start;
            replayDevice = new Replay.ReplayDevice();
            recordedInWindow = Array.IndexOf(replaying.Header.Args, "--headless") < 0;
        }
        if (options.Layout is Kit.Player.ControlLayout layout) Kit.Player.ControlLayouts.Set(layout);
        // the snapshot steps every frame even without a device, so the interface and scripted input behave the same headless
        Engine.Input.Input.Install();
        // no window to hold the cursor, or the built-in player, which must not depend on when the window gets the
        // focus: the snapshot holds it by the window's rule
        Engine.Input.Input.SimulateCursor = options.Headless || options.Autoplay;
        // a replay's snapshot carries whether the cursor was held
        if (replayDevice != null) Engine.Input.Input.SimulateCursor = false;
        int seed = options.Seed ?? Environment.TickCount;
        Rand.Seed(seed);
        LastSeed = seed;
        if (options.Level != null || options.Mode != null)
            MatchLaunch.Configure(options.Level ?? GameManager.level_no, options.Mode ?? GameManager.ModeNum);
        if (options.Language is int language) Game.Localisation.LanguageCatalog.Choose(language);
        if (options.Autoplay) AutoPlayer = new AutoPlayer
            {
                LevelLimit = options.Levels ?? 0,
                StandStill = options.AutoplayIdle,
                PauseAfter = options.AutoplayPause,
            };
        Log.Info($"starting scene {options.Scene} ({(options.Headless ? "headless" : "window")}), data in {data}, seed {seed}, version {Game.Menus.GameVersion.Text}");
        // a run is recorded where asked, or else kept among the last few runs (a replay is not recorded again)
        var recordInto = options.Record ?? (replayDevice == null ? Replay.KeptRuns.NextFile(data, Replay.KeptRuns.Keep, DateTime.UtcNow) : null);
        if (recordInto != null) StartRecording(seed, recordInto);
        if (recorder != null && options.Record == null) Game.Menus.KeptRunList.Current = recorder.Path;
        // the menu's kept runs play in a process of their own; a replay does not start another one
        Game.Menus.KeptRunList.Launcher = replayDevice == null ? Replay.ReplayLauncher.Start : static _ => "not while a replay plays";
        Game.Menus.KeptRunList.ReplayPlaying = static () => Replay.ReplayLauncher.Running;
        SceneManager.LoadSceneNow(options.Scene);
    }

    Replay.ReplayRecorder? recorder;
    Replay.ReplayDevice? replayDevice;
    bool replayEnded, recordedInWindow;

    /// <summary>The device a replay plays through (the host installs it in place of its own), else null.</summary>
    public IInputDevice? ReplayDevice => replayDevice;

    void StartRecording(int seed, string file)
    {
        var header = new Replay.ReplayHeader
        {
            Version = Game.Menus.GameVersion.Text,
            Seed = seed,
            StartUtcTicks = DateTime.UtcNow.Ticks,
            Args = options.Args,
            Prefs = new List<PrefEntry>(Prefs.Entries()),
        };
        Game.Ads.read_date.UtcNow = () => new DateTime(header.StartUtcTicks, DateTimeKind.Utc);
        try
        {
            recorder = Replay.ReplayRecorder.Start(file, header);
            Log.Info($"recording the run into {recorder.Path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // asked for on the command line, a failure is an error; a kept run that cannot be written is not
            if (options.Record != null) Log.Error($"replay: cannot record into {file}: {e.Message}");
            else Log.Warn($"replay: cannot keep this run in {file}: {e.Message}");
        }
    }

    /// <summary>
    /// The next recorded frame's length, for a replay (its input goes to the replay device); false once the
    /// recording is used up, and then the run stops.
    /// </summary>
    public bool NextReplayFrame(out float dt)
    {
        dt = 0f;
        var reader = options.ReplaySource;
        if (reader == null || replayDevice == null || replayEnded) return false;
        if (!reader.Next())
        {
            replayEnded = true;
            if (reader.CutShort != null)
                Log.Warn($"replay: played {reader.FramesRead} whole frames; the rest could not be read ({reader.CutShort})");
            else Log.Info($"replay: played all {reader.FramesRead} frames");
            return false;
        }
        replayDevice.Frame = reader.Frame;
        dt = reader.Frame.Dt;
        // a window sets these between frames, before anything of the next frame looks at them (a headless run
        // decides the cursor in the frame's own input step, where the replay device gives it)
        if (recordedInWindow)
        {
            if (reader.Frame.Width > 0 && reader.Frame.Height > 0) Screen.SetSize(reader.Frame.Width, reader.Frame.Height);
            Engine.Input.Input.CursorCaptured = reader.Frame.Input.CursorCaptured;
        }
        return true;
    }

    /// <summary>Runs one frame of the given real length.</summary>
    public void Frame(float realDelta)
    {
        AutoPlayer?.BeforeFrame();
        Runtime.Frame(realDelta);
        recorder?.Record(realDelta);
        FramesRun++;
        if (options.CrashTest && FramesRun == 2) throw new InvalidOperationException("crash test: a fault forced by --crash-test");
    }

    int RunHeadless()
    {
        float dt = options.FrameTime ?? HostOptions.HeadlessFrameTime;
        if (options.Frames == null && AutoPlayer == null)
            Log.Info("headless run without --frames: runs until the game quits (Ctrl+C to stop)");
        if (replayDevice != null)
        {
            Engine.Input.Input.Device = replayDevice;
            while (!ShouldStop && NextReplayFrame(out float rdt)) Frame(rdt);
            Engine.Input.Input.Device = null;
            return 0;
        }
        while (!ShouldStop) Frame(dt);
        return 0;
    }

    /// <summary>Writes the --report file, if asked for; false when it could not be written.</summary>
    bool WriteReport(TextWriter stderr)
    {
        if (options.Report == null) return true;
        try
        {
            var path = Path.GetFullPath(options.Report);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = File.Create(path);
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteString("scene", SceneManager.ActiveSceneName);
            w.WriteNumber("frames", FramesRun);
            w.WriteNumber("game_seconds", Math.Round(Time.GameTime, 4));
            w.WriteString("exit_reason", ExitReason == "" ? "ended" : ExitReason);
            w.WriteNumber("errors", Log.ErrorCount);
            if (options.ReplaySource is Replay.ReplayReader played)
            {
                w.WriteStartObject("replay");
                w.WriteNumber("frames_played", played.FramesRead);
                w.WriteBoolean("whole", played.CutShort == null);
                if (played.CutShort != null) w.WriteString("cut_short", played.CutShort);
                w.WriteEndObject();
            }
            if (recorder != null)
            {
                w.WriteStartObject("recording");
                w.WriteString("file", recorder.Path);
                w.WriteNumber("frames", recorder.Frames);
                w.WriteNumber("bytes", recorder.Bytes);
                w.WriteEndObject();
            }
            if (Log.FirstError is string first) w.WriteString("first_error", first);
            else w.WriteNull("first_error");
            w.WriteStartObject("match");
            foreach (var (key, value) in MatchLaunch.ReportFields())
            {
                if (int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
                    w.WriteNumber(key, n);
                else
                    w.WriteString(key, value);
            }
            w.WriteEndObject();
            w.WriteStartArray("prefs");
            foreach (var e in Prefs.Entries())
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                w.WriteString("type", e.Type.ToString().ToLowerInvariant());
                switch (e.Value)
                {
                    case int i: w.WriteNumber("value", i); break;
                    case float f: w.WriteNumber("value", f); break;
                    default: w.WriteString("value", e.Value?.ToString() ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (AutoPlayer != null) WriteLevels(w, AutoPlayer);
            w.WriteEndObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"varkstrike: cannot write report {options.Report}: {e.Message}");
            return false;
        }
        return true;
    }

    /// <summary>One entry per level the built-in player played, in order.</summary>
    static void WriteLevels(Utf8JsonWriter w, AutoPlayer player)
    {
        w.WriteStartArray("levels");
        foreach (var l in player.Levels)
        {
            w.WriteStartObject();
            w.WriteNumber("level", l.Level);
            w.WriteStartArray("modules");
            foreach (var m in l.Modules) w.WriteStringValue(m);
            w.WriteEndArray();
            w.WriteString("outcome", l.Outcome);
            w.WriteNumber("seconds", Math.Round(l.Seconds, 2));
            w.WriteNumber("kills", l.Kills);
            w.WriteNumber("head_shots", l.HeadShots);
            w.WriteNumber("coins_before", l.CoinsBefore);
            w.WriteNumber("coins_after", l.CoinsAfter);
            w.WriteNumber("levels_unlocked", l.LevelsUnlockedAfter);
            w.WriteNumber("med_kits_used", l.MedKitsUsed);
            w.WriteNumber("air_strikes_used", l.AirStrikesUsed);
            w.WriteNumber("packs_bought", l.PacksBought);
            // coins the player spent in the arsenal on its way into this level number
            w.WriteNumber("arsenal_spent", player.ArsenalSpentBefore.GetValueOrDefault(l.Level));
            // and the coins the menu's free-coins video gave on that way
            w.WriteNumber("video_coins", player.VideoCoinsBefore.GetValueOrDefault(l.Level));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    void TearDown()
    {
        if (recorder != null && options.Record == null) Replay.KeptRuns.Summarise(recorder);
        recorder?.Dispose();
        recorder = null;
        if (replayDevice != null || options.Record != null) Game.Ads.read_date.UtcNow = static () => DateTime.UtcNow;
        Runtime.Reset();
        store?.Dispose();
        Prefs.Use(PrefStore.InMemory());
        Log.CloseFile();
        folderLock?.Dispose(); // last: nothing of this run writes to the folder after it is released
        folderLock = null;
        Debug.Assert(Runtime.ObjectCount == 0);
    }
}
