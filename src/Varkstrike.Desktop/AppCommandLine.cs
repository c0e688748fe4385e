/*
 * Turns command-line text into one of several outcomes: a usage error, a one-shot command (help,
 * version, icon export, analytics summary), the playback of a recorded run, or a normal game run.
 * Option values arrive as text, and small parse helpers check them, adding a message to a shared
 * error list and giving null when a value is bad. The list is examined once, after the
 * cross-option and output-file checks, so a user sees the problems together and no session starts
 * while one remains. Playback goes through Run twice: the first pass finds the recording, and the
 * replay code calls back with the recording's arguments and an open reader. The settled options
 * then go to GameSession, whose exit code is returned.
 */
using System.CommandLine;
using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Desktop;

/// <summary>Parses the command line and starts the game. A bad option or value exits with code 2.</summary>
public static class AppCommandLine
{
    /// <summary>
    /// Means the command line was at fault, which includes --replay-last finding no run to play. It
    /// differs from 1, which the one-shot commands return when reading or writing fails, and from
    /// GameSession.FolderInUse (3).
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Passes no reader, which marks this as the first pass; a reader comes only from the replay
    /// callbacks inside the private overload.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, null);

    /// <summary>
    /// A non-null replaying means this is the second pass of a playback. It closes both replay
    /// branches, so arguments that still hold a replay option cannot start playback again, and it
    /// ends up as ReplaySource in the options.
    /// </summary>
    static int Run(string[] args, TextWriter stdout, TextWriter stderr, Replay.ReplayReader? replaying)
    {
        var headless = new Option<bool>("--headless") { Description = "No window and no audio device: the simulation alone." };
        var scene = new Option<string>("--scene") { Description = "Start in this scene (default: the start-up scene).", HelpName = "NAME" };
        // Numeric options are declared as strings so that the parser accepts whatever text is
        // given; the helpers below judge it and word the message. "--frames abc" therefore passes
        // the parser and fails in ParseInt.
        var frames = new Option<string>("--frames") { Description = "Stop after N frames and exit 0.", HelpName = "N" };
        var dt = new Option<string>("--dt") { Description = "Fixed frame time in seconds (headless default 1/60).", HelpName = "SECONDS" };
        var seed = new Option<string>("--seed") { Description = "Seed of the random source.", HelpName = "N" };
        var dataDir = new Option<string>("--data-dir") { Description = "Where saved preferences, logs and analytics live.", HelpName = "DIR" };
        var report = new Option<string>("--report") { Description = "At exit, write a JSON summary to FILE.", HelpName = "FILE" };
        var screenshot = new Option<string>("--screenshot") { Description = "Window mode: save the last frame as PNG to FILE before exiting.", HelpName = "FILE" };
        var level = new Option<string>("--level") { Description = "Level number to play (with --scene 1).", HelpName = "N" };
        var mode = new Option<string>("--mode") { Description = "Game mode to play (with --scene 1): missions or tdm.", HelpName = "missions|tdm" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The built-in player plays: taps, looks, walks, zooms, fires and presses next, as a person would." };
        var idle = new Option<bool>("--autoplay-idle") { Description = "With --autoplay: the player taps to start, then stands still (a level lost on purpose)." };
        var layout = new Option<string>("--layout") { Description = "Control layout, saved as the setting: keyboard (keys and a held cursor) or touch (on-screen controls).", HelpName = "keyboard|touch" };
        var windowSize = new Option<string>("--window-size") { Description = "Window mode: open the window at this size (e.g. 1280x720) instead of fitting it to the screen.", HelpName = "WxH" };
        var pauseAt = new Option<string>("--autoplay-pause") { Description = "With --autoplay: tap pause after SECONDS of combat and stay paused.", HelpName = "SECONDS" };
        var levels = new Option<string>("--levels") { Description = "With --autoplay: play N mission levels in a row, then exit 0.", HelpName = "N" };
        var language = new Option<string>("--language") { Description = "Play in this language: its number (1 English … 5 Arabic, 6 Russian) or its name; kept as the saved choice.", HelpName = "N|NAME" };
        var exportIcons = new Option<string>("--export-icons") { Description = "Write the game's icon as PNG files (hicolor/NxN/apps/varkstrike.png) under DIR and exit.", HelpName = "DIR" };
        var analyticsSummary = new Option<bool>("--analytics-summary") { Description = "Print per level the starts, completions, failures and failure share from the data folder's analytics.jsonl, and exit." };
        var record = new Option<string>("--record") { Description = "Record the run (seed, saved values, every frame's input) into a replay FILE.", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play a recorded run back from FILE (with --headless and --report if wanted), in a fresh temporary data folder.", HelpName = "FILE" };
        var replayLast = new Option<bool>("--replay-last") { Description = "Play back the newest of the runs kept in the data folder (see --data-dir) that ended in a death or a lost match." };
        var crashTest = new Option<bool>("--crash-test") { Description = "Force a fault on the second frame, to check that a crash report is written.", Hidden = true };

        var root = new RootCommand("Varkstrike: a first-person shooter.")
        {
            headless, scene, frames, dt, seed, dataDir, report, screenshot, level, mode, autoplay, levels, idle, pauseAt, layout, windowSize,
            exportIcons, crashTest, language, analyticsSummary, record, replay, replayLast,
        };

        // printed here rather than by the parser, which would name whichever program hosts this one
        if (args is ["--version"])
        {
            // The pattern matches exactly one argument; --version beside anything else goes on to
            // the parser.
            stdout.WriteLine(Game.Menus.GameVersion.Text);
            return 0;
        }
        var parsed = root.Parse(args);
        // The parser's own errors, such as an unknown option, end the run here, before any value
        // is read from a result that may be incomplete.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine($"varkstrike: {e.Message}");
            stderr.WriteLine("Try 'varkstrike --help'.");
            return UsageError;
        }
        // The root command is given no action of its own, so an action here comes from something
        // like the help option. The scan of the raw arguments limits Invoke to help and version
        // requests; a plain run falls through.
        if (parsed.Action != null && parsed.CommandResult.Command == root && IsHelpOrVersion(args))
            return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });

        // The one-shot commands and replays come before the options object is built, so the other
        // options are not checked in this pass. When several are given, the order here decides:
        // export, --replay-last, --replay, then the summary.
        if (parsed.GetValue(exportIcons) is string iconDir)
            return ExportIcons(iconDir, stdout, stderr);
        if (parsed.GetValue(replayLast) && replaying == null)
        {
            var data = Application.ResolveDataPath(parsed.GetValue(dataDir));
            // Null covers two cases, no kept runs at all and kept runs without a loss, so the
            // files are counted afterwards to choose the message.
            var kept = Game.Menus.KeptRunList.NewestLoss(data);
            if (kept == null)
            {
                int count = Game.Menus.KeptRunList.Files(data).Count;
                stderr.WriteLine(count == 0
                    ? $"varkstrike: --replay-last: no kept runs in {Replay.KeptRuns.Folder(data)}"
                    : $"varkstrike: --replay-last: none of the {count} runs kept in {Replay.KeptRuns.Folder(data)} ended in a death or a lost match; play one with --replay FILE");
                return UsageError;
            }
            // Play receives the original arguments and calls back with the ones to use for the
            // replay; that second pass skips this branch because its reader is set, and goes on to
            // build the options.
            return Replay.ReplayRun.Play(kept.File, args, stderr, (replayArgs, reader) => Run(replayArgs, stdout, stderr, reader));
        }
        if (parsed.GetValue(replay) is string replayFile && replaying == null)
            return Replay.ReplayRun.Play(replayFile, args, stderr,
                (replayArgs, reader) => Run(replayArgs, stdout, stderr, reader));

        if (parsed.GetValue(analyticsSummary))
            return AnalyticsSummaryCommand(parsed.GetValue(dataDir), stdout, stderr);

        // Scenes must be registered before the options are checked, or the lookup of the chosen
        // scene would not find it and the list of known names would lack it.
        GameScenes.RegisterAll();
        // Collects every value problem before anything is reported. Helpers return null both for
        // an absent option and for most bad values, so a null in the options can be relied on as
        // "not given" only once this list is known to be empty.
        var errors = new List<string>();
        var options = new HostOptions
        {
            Headless = parsed.GetValue(headless),
            // a level or mode asked for alone means that level: start in the level scene
            Scene = parsed.GetValue(scene) ?? (parsed.GetValue(level) != null || parsed.GetValue(mode) != null ? SceneNames.Level : SceneNames.Startup),
            Frames = ParseInt(parsed.GetValue(frames), "--frames", 1, errors),
            FrameTime = ParseFloat(parsed.GetValue(dt), "--dt", errors),
            Seed = ParseInt(parsed.GetValue(seed), "--seed", int.MinValue, errors),
            DataDir = NonEmpty(parsed.GetValue(dataDir), "--data-dir", errors),
            Report = NonEmpty(parsed.GetValue(report), "--report", errors),
            Screenshot = NonEmpty(parsed.GetValue(screenshot), "--screenshot", errors),
            Level = ParseInt(parsed.GetValue(level), "--level", 1, errors),
            Mode = ParseMode(parsed.GetValue(mode), errors),
            Autoplay = parsed.GetValue(autoplay),
            Levels = ParseInt(parsed.GetValue(levels), "--levels", 1, errors),
            AutoplayIdle = parsed.GetValue(idle),
            AutoplayPause = ParseSeconds(parsed.GetValue(pauseAt), "--autoplay-pause", errors),
            Layout = ParseLayout(parsed.GetValue(layout), errors),
            WindowSize = ParseSize(parsed.GetValue(windowSize), errors),
            CrashTest = parsed.GetValue(crashTest),
            Language = ParseLanguage(parsed.GetValue(language), errors),
            Record = NonEmpty(parsed.GetValue(record), "--record", errors),
            Args = args,
            ReplaySource = replaying,
        };
        // Tests the resolved scene, whether it was named by the user or chosen as a default above.
        if (!SceneManager.IsRegistered(options.Scene))
            errors.Add($"--scene: unknown scene '{options.Scene}' (known: {string.Join(", ", SceneManager.RegisteredNames.Order())})");
        if (options.Headless && options.Screenshot != null)
            errors.Add("--screenshot needs a window; it cannot be combined with --headless");
        // The combination checks look at parsed values, so "--levels abc" without --autoplay gives
        // one message about the number and not a second one about --autoplay.
        if (options.Levels != null && !options.Autoplay)
            errors.Add("--levels needs --autoplay: only the built-in player plays levels in a row");
        if ((options.AutoplayIdle || options.AutoplayPause != null) && !options.Autoplay)
            errors.Add("--autoplay-idle and --autoplay-pause need --autoplay");
        // With no --scene, asking for a level or mode has already selected the level scene, so
        // this fires only when the user named a different one.
        if ((options.Level != null || options.Mode != null) && options.Scene != SceneNames.Level)
            errors.Add($"--level and --mode choose what the level scene plays; they cannot be combined with --scene {options.Scene}");
        if (options.Levels != null && options.Scene is not (SceneNames.Startup or SceneNames.MainMenu or SceneNames.Level))
            errors.Add($"--levels: the scene {options.Scene} has no levels to play (use {SceneNames.Startup}, {SceneNames.MainMenu} or {SceneNames.Level})");
        // These come last because they touch the disk: missing folders are created and the files
        // are opened for writing.
        CheckWritable(options.Report, "--report", errors);
        CheckWritable(options.Screenshot, "--screenshot", errors);
        CheckWritable(options.Record, "--record", errors);
        if (errors.Count > 0)
        {
            foreach (var e in errors) stderr.WriteLine($"varkstrike: {e}");
            stderr.WriteLine("Try 'varkstrike --help'.");
            return UsageError;
        }
        // Reached only with an empty error list. The session takes the data folder's lock, plays
        // and cleans up; its exit code passes through unchanged.
        return GameSession.Run(options, stderr);
    }

    /// <summary>
    /// Returns 0 after listing the written files, 2 for a blank folder and 1 when the disk refuses.
    /// </summary>
    static int ExportIcons(string folder, TextWriter stdout, TextWriter stderr)
    {
        // Path.GetFullPath throws ArgumentException on an empty path, which the catch below does
        // not handle, so blank text is turned away first.
        if (folder.Trim().Length == 0)
        {
            stderr.WriteLine("varkstrike: --export-icons: a folder is required");
            return UsageError;
        }
        try
        {
            // Raylib prints its information lines to standard output, where they would mix with
            // the list of files.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            foreach (var file in Release.DesktopIcon.Export(Path.GetFullPath(folder))) stdout.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"varkstrike: --export-icons: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// A missing --data-dir is fine and resolves to the default folder; only a blank one is
    /// refused. No session is started, so the data folder's lock is not taken.
    /// </summary>
    static int AnalyticsSummaryCommand(string? dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (dataDir != null && dataDir.Trim().Length == 0)
        {
            stderr.WriteLine("varkstrike: --data-dir: a folder is required");
            return UsageError;
        }
        string folder = Application.ResolveDataPath(dataDir);
        try
        {
            stdout.Write(Game.Analytics.AnalyticsSummary.ReadFolder(folder).Format(folder));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"varkstrike: --analytics-summary: cannot read the analytics in {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Null means either no option or a bad one; the error list tells the two apart.
    /// </summary>
    static (int, int)? ParseSize(string? text, List<string> errors)
    {
        if (text == null) return null;
        var parts = text.Split('x', 'X');
        // NumberStyles.None allows digits alone, so signs and spaces fail. "1280x720" splits into
        // 1280 and 720 and is then held to the minimum window size and to 16384 a side;
        // "1280x720x2" has three parts and is refused.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= Host.WindowFit.MinWidth && h >= Host.WindowFit.MinHeight && w <= 16384 && h <= 16384)
            return (w, h);
        errors.Add($"--window-size: '{text}' is not a window size such as 1280x720 (at least {Host.WindowFit.MinWidth}x{Host.WindowFit.MinHeight})");
        return null;
    }

    /// <summary>
    /// Matching is exact and case-sensitive: "touch" is accepted, "Touch" is an error.
    /// </summary>
    static Kit.Player.ControlLayout? ParseLayout(string? text, List<string> errors)
    {
        switch (text)
        {
            case null: return null;
            case "keyboard": return Kit.Player.ControlLayout.KeyboardMouse;
            case "touch": return Kit.Player.ControlLayout.Touch;
            default:
                errors.Add($"--layout: '{text}' is not a control layout (keyboard or touch)");
                return null;
        }
    }

    static int? ParseMode(string? text, List<string> errors)
    {
        if (text == null) return null;
        // MatchLaunch owns the mode names and their numbers; null from it means the text is
        // unknown.
        var m = MatchLaunch.ParseMode(text);
        if (m == null) errors.Add($"--mode: '{text}' is not a game mode (missions, tdm or legacy)");
        return m;
    }

    static int? ParseLanguage(string? text, List<string> errors)
    {
        if (text == null) return null;
        // The catalog accepts a number or a name, and its Last value keeps the range in the
        // message in step with the languages it holds.
        var n = Game.Localisation.LanguageCatalog.Parse(text);
        if (n == null) errors.Add($"--language: '{text}' is not a language (1 to {Game.Localisation.LanguageCatalog.Last}, or a name such as russian)");
        return n;
    }

    static bool IsHelpOrVersion(string[] args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "--version") return true;
        return false;
    }

    /// <summary>
    /// Blank text is reported but still returned; CheckWritable skips blank paths, so it does not
    /// add a second complaint about the same value.
    /// </summary>
    static string? NonEmpty(string? value, string name, List<string> errors)
    {
        if (value == null) return null;
        if (value.Trim().Length == 0) errors.Add($"{name}: a value is required");
        return value;
    }

    /// <summary>
    /// Passing int.MinValue as min means no lower bound, and also selects the shorter message. With
    /// --frames and min 1, "0" parses but is below the bound, so it is refused.
    /// </summary>
    static int? ParseInt(string? text, string name, int min, List<string> errors)
    {
        if (text == null) return null;
        // The invariant culture makes the same command line work under any system locale. A number
        // too large for an int, such as 3000000000, fails TryParse and gets the same message.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
        {
            errors.Add(min > int.MinValue
                ? $"{name}: '{text}' is not a whole number of at least {min}"
                : $"{name}: '{text}' is not a whole number");
            return null;
        }
        return v;
    }

    static float? ParseSeconds(string? text, string name, List<string> errors)
    {
        if (text == null) return null;
        // TryParse accepts "NaN", and NaN < 0 is false, so the finite check is what stops it; it
        // stops infinity as well. Zero is allowed.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f)
        {
            errors.Add($"{name}: '{text}' is not a number of seconds (0 or more)");
            return null;
        }
        return v;
    }

    /// <summary>Shortest frame time accepted: anything shorter would take hours to simulate a second of play.</summary>
    public const float MinFrameTime = 1e-4f;

    static float? ParseFloat(string? text, string name, List<string> errors)
    {
        if (text == null) return null;
        // Accepts both limits. "0.0167" passes, while "16.7", a frame time given in milliseconds,
        // exceeds 1 and is refused.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < MinFrameTime || v > 1f)
        {
            errors.Add($"{name}: '{text}' is not a frame time in seconds (0.0001 to 1)");
            return null;
        }
        return v;
    }

    /// <summary>
    /// An output file must be writable before the run starts, not found unwritable at its end. Its folder is made
    /// (as writing it would); a file that is not there yet is created and removed again.
    /// </summary>
    static void CheckWritable(string? file, string name, List<string> errors)
    {
        // Null means the file was not asked for, and blank text has already been reported by
        // NonEmpty.
        if (file == null || file.Trim().Length == 0) return;
        try
        {
            var path = Path.GetFullPath(file);
            // Thrown to reach the catch below, which turns it into the same kind of message as a
            // real disk failure.
            if (Directory.Exists(path)) throw new IOException("it is a folder");
            // GetDirectoryName gives null only for a root path, and a root that exists has already
            // been rejected as a folder.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                // FileMode.Open does not truncate, so an earlier report or recording keeps its
                // contents if the run is refused or stops early. The sharing mode tolerates other
                // programs that have the file open.
                using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                return;
            }
            // CreateNew fails if the file has appeared since the check above, so DeleteOnClose can
            // remove only a file made by this line.
            using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.Add($"{name}: cannot write '{file}' ({e.Message})");
        }
    }
}
