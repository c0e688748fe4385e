using System.Globalization;

namespace Varkstrike.Desktop.Replay;

/// <summary>
/// --replay FILE: the recorded run's own command line, less what only concerned the recording (frame counts and
/// times, output files, the data folder), played with the recorded seed in a fresh temporary data folder holding the
/// recorded saved values. A run of the built-in player is played with the built-in player again: part of what it does
/// goes to the player's controls directly rather than through the input snapshot, and it reads only what the game
/// shows, so given the same frames it does the same again.
/// </summary>
public static class ReplayRun
{
    /// <summary>Options of the recording that the replay leaves out, with whether each takes a value.</summary>
    static readonly Dictionary<string, bool> Dropped = new(StringComparer.Ordinal)
    {
        ["--record"] = true, ["--report"] = true, ["--screenshot"] = true, ["--data-dir"] = true, ["--frames"] = true,
        ["--dt"] = true, ["--seed"] = true, ["--window-size"] = true, ["--replay"] = true,
        ["--headless"] = false, ["--crash-test"] = false, ["--replay-last"] = false,
    };

    /// <summary>What the replay itself may be given, with whether each takes a value.</summary>
    static readonly Dictionary<string, bool> Allowed = new(StringComparer.Ordinal)
    {
        ["--replay"] = true, ["--report"] = true, ["--screenshot"] = true, ["--window-size"] = true, ["--headless"] = false,
        ["--replay-last"] = false, ["--data-dir"] = true,
    };

    public static int Play(string file, string[] replayArgs, TextWriter stderr, Func<string[], ReplayReader, int> run)
    {
        var kept = new List<string>();
        for (int i = 0; i < replayArgs.Length; i++)
        {
            var (name, inline) = Split(replayArgs[i]);
            if (!Allowed.TryGetValue(name, out bool takesValue))
            {
                stderr.WriteLine($"varkstrike: --replay takes the scene, seed and options from the file; {name} cannot be added (only --headless, --report, --screenshot, --window-size)");
                return AppCommandLine.UsageError;
            }
            // what chose the file is not passed on
            if (name is "--replay" or "--replay-last" or "--data-dir") { if (takesValue && inline == null) i++; continue; }
            kept.Add(replayArgs[i]);
            if (takesValue && inline == null && i + 1 < replayArgs.Length) kept.Add(replayArgs[++i]);
        }

        var reader = ReplayReader.Open(file, Game.Menus.GameVersion.Text, out var error);
        if (reader == null)
        {
            stderr.WriteLine($"varkstrike: --replay {file}: cannot play it: {error}");
            return AppCommandLine.UsageError;
        }
        var data = Path.Combine(Path.GetTempPath(), "varkstrike-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string>();
            var recorded = reader.Header.Args;
            for (int i = 0; i < recorded.Length; i++)
            {
                var (name, inline) = Split(recorded[i]);
                if (Dropped.TryGetValue(name, out bool takesValue)) { if (takesValue && inline == null) i++; continue; }
                args.Add(recorded[i]);
            }
            args.AddRange(["--seed", reader.Header.Seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data]);
            args.AddRange(kept);
            using (reader) return run(args.ToArray(), reader);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static (string name, string? inline) Split(string arg)
    {
        int eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOfAny(['=', ':']) : -1;
        return eq > 0 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }
}
