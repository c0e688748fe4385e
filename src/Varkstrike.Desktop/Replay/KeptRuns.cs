using System.Globalization;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Desktop.Replay;

/// <summary>
/// The last few runs, kept as replays in the data folder's "replays" folder (the saved setting "desktop.replay.keep",
/// 5 by default, 0 keeps none): every run not recorded elsewhere is recorded there, and the oldest go.
/// </summary>
public static class KeptRuns
{
    public const string KeepKey = "desktop.replay.keep";
    public const int DefaultKeep = 5, MaxKeep = 100;

    public static string Folder(string dataPath) => Path.Combine(dataPath, "replays");

    /// <summary>How many runs to keep, from the saved setting (clamped).</summary>
    public static int Keep => Math.Clamp(Prefs.GetInt(KeepKey, DefaultKeep), 0, MaxKeep);

    /// <summary>The file for a new run, after removing the oldest so that <paramref name="keep"/> remain with it; null when none are kept.</summary>
    public static string? NextFile(string dataPath, int keep, DateTime utc)
    {
        if (keep <= 0) return null;
        var folder = Folder(dataPath);
        try
        {
            Directory.CreateDirectory(folder);
            var old = Existing(folder);
            for (int i = 0; i + keep - 1 < old.Count; i++) File.Delete(old[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"replay: cannot keep runs in {folder} ({e.Message})");
            return null;
        }
        var name = "run-" + utc.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, name + ".vkr");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name}-{n}.vkr");
        return path;
    }

    /// <summary>The newest kept run, or null.</summary>
    public static string? Newest(string dataPath)
    {
        var folder = Folder(dataPath);
        if (!Directory.Exists(folder)) return null;
        var all = Existing(folder);
        return all.Count > 0 ? all[^1] : null;
    }

    /// <summary>Kept runs, oldest first (their names sort by time).</summary>
    static List<string> Existing(string folder)
    {
        var files = new List<string>(Directory.GetFiles(folder, "run-*.vkr"));
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
