using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The runs kept as replays in the data folder's "replays" folder, newest first, each file "run-&lt;UTC time&gt;.vkr" with
/// its summary beside it ("run-&lt;UTC time&gt;.txt", lines of key=value written when the run ends). The desktop keeps
/// the files and starts a replay; the menu lists them and asks for one.
/// </summary>
public static class KeptRunList
{
    public const string FolderName = "replays";
    const string Prefix = "run-", Extension = ".vkr", SummaryExtension = ".txt";
    const string TimeFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    /// <summary>The file of the run being recorded now: it is not listed (it has no end yet).</summary>
    public static string? Current { get; set; }

    /// <summary>Starts the replay of a kept run (its own window and data folder); the desktop installs it. Returns an error message, or null once started.</summary>
    public static Func<string, string?>? Launcher { get; set; }

    /// <summary>Whether a replay started from the menu still plays in its own window; the desktop installs it.</summary>
    public static Func<bool>? ReplayPlaying { get; set; }

    static KeptRunList() => ClassState.Register(() => Current = null);

    public static string Folder(string dataPath) => Path.Combine(dataPath, FolderName);

    /// <summary>The name of a new run's file started at <paramref name="utc"/>, without its folder.</summary>
    public static string FileName(DateTime utc) => Prefix + utc.ToString(TimeFormat, CultureInfo.InvariantCulture) + Extension;

    public static string SummaryOf(string runFile) => Path.ChangeExtension(runFile, SummaryExtension);

    /// <summary>The kept run files, oldest first (their names sort by time).</summary>
    public static List<string> Files(string dataPath)
    {
        var folder = Folder(dataPath);
        var files = new List<string>();
        try
        {
            if (Directory.Exists(folder)) files.AddRange(Directory.GetFiles(folder, Prefix + "*" + Extension));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"replay: cannot list the kept runs in {folder} ({e.Message})");
        }
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>The kept runs with their summaries, newest first, the one being recorded left out.</summary>
    public static List<KeptRun> List(string dataPath)
    {
        var files = Files(dataPath);
        var runs = new List<KeptRun>(files.Count);
        for (int i = files.Count - 1; i >= 0; i--)
        {
            if (Current != null && PathsEqual(files[i], Current)) continue;
            runs.Add(Read(files[i]));
        }
        return runs;
    }

    static bool PathsEqual(string a, string b) => string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);

    /// <summary>A run's start from its file name and the rest from its summary; a missing or damaged summary leaves them unknown.</summary>
    public static KeptRun Read(string runFile)
    {
        DateTime? start = null;
        var name = Path.GetFileNameWithoutExtension(runFile);
        if (name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            var stamp = name[Prefix.Length..];
            int dash = stamp.IndexOf('-');
            if (dash > 0) stamp = stamp[..dash];
            if (DateTime.TryParseExact(stamp, TimeFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
                start = DateTime.SpecifyKind(t, DateTimeKind.Utc);
        }
        string[] lines;
        try { lines = File.ReadAllLines(SummaryOf(runFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { lines = []; }
        return Parse(runFile, start, lines);
    }

    /// <summary>The summary's lines; anything it cannot read stays unknown.</summary>
    public static KeptRun Parse(string runFile, DateTime? start, IEnumerable<string> lines)
    {
        int level = 0;
        string mode = "", outcome = KeptRun.Unknown;
        double seconds = -1;
        foreach (var line in lines)
        {
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            switch (key)
            {
                case "level" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int l) && l >= 0: level = l; break;
                case "mode" when value is "missions" or "tdm" or "legacy": mode = value; break;
                case "outcome" when value is KeptRun.Won or KeptRun.Lost or KeptRun.Left or KeptRun.MenuOnly: outcome = value; break;
                case "seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s >= 0: seconds = s; break;
            }
        }
        return new KeptRun(runFile, start, level, mode, outcome, seconds);
    }

    /// <summary>Writes the summary of a run that ends now; a failure is logged and leaves the run unsummarised.</summary>
    public static void WriteSummary(string runFile, int level, string mode, string outcome, double seconds)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"level={level}\nmode={mode}\noutcome={outcome}\nseconds={Math.Round(seconds, 2)}\n");
        try { File.WriteAllText(SummaryOf(runFile), text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"replay: cannot write the summary of {runFile} ({e.Message})");
        }
    }

    /// <summary>The newest kept run that ended in a death or a lost match, or null.</summary>
    public static KeptRun? NewestLoss(string dataPath)
    {
        foreach (var run in List(dataPath))
            if (run.EndedInLoss) return run;
        return null;
    }

    // ---- what the list shows ----

    /// <summary>The start in the player's own time, e.g. "2026-12-24 18:05".</summary>
    public static string DateText(KeptRun run) =>
        run.StartUtc is DateTime t ? t.ToLocalTime().ToString("yyyy-MM-dd  HH:mm", CultureInfo.InvariantCulture) : "—";

    public static string LevelText(KeptRun run) => run.Level <= 0 ? "—" : run.Mode switch
    {
        "tdm" => "TEAM DEATHMATCH",
        _ => "LEVEL " + run.Level.ToString(CultureInfo.InvariantCulture),
    };

    public static string OutcomeText(KeptRun run) => run.Outcome switch
    {
        KeptRun.Won => "WON",
        KeptRun.Lost => "LOST",
        KeptRun.Left => "UNFINISHED",
        KeptRun.MenuOnly => "MENU ONLY",
        _ => "CUT SHORT",
    };

    /// <summary>How long the run went on, as the statistics page shows time ("0:04:07").</summary>
    public static string LengthText(KeptRun run) => run.Seconds < 0 ? "—" : PlayerStats.Duration((float)run.Seconds);
}
