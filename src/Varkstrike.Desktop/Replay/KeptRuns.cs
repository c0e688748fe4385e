using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Menus;

namespace Varkstrike.Desktop.Replay;

/// <summary>
/// The last few runs, kept as replays in the data folder's "replays" folder (the saved setting "desktop.replay.keep",
/// 5 by default, 0 keeps none): every run not recorded elsewhere is recorded there, with a summary written when it
/// ends (see <see cref="KeptRunList"/>), and the oldest go.
/// </summary>
public static class KeptRuns
{
    public const string KeepKey = "desktop.replay.keep";
    public const int DefaultKeep = 5, MaxKeep = 100;

    public static string Folder(string dataPath) => KeptRunList.Folder(dataPath);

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
            var old = KeptRunList.Files(dataPath);
            for (int i = 0; i + keep - 1 < old.Count; i++)
            {
                File.Delete(old[i]);
                File.Delete(KeptRunList.SummaryOf(old[i]));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"replay: cannot keep runs in {folder} ({e.Message})");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(KeptRunList.FileName(utc));
        var path = Path.Combine(folder, name + ".vkr");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name}-{n}.vkr");
        return path;
    }

    /// <summary>The newest kept run, or null.</summary>
    public static string? Newest(string dataPath)
    {
        var all = KeptRunList.Files(dataPath);
        return all.Count > 0 ? all[^1] : null;
    }

    /// <summary>
    /// The summary of a kept run that ends now, from what its recorder saw. A run that played no level is not kept:
    /// it has nothing to watch, and it would push a played one out.
    /// </summary>
    public static void Summarise(ReplayRecorder recorder)
    {
        if (recorder.Run.Outcome == KeptRun.MenuOnly)
        {
            recorder.Dispose();
            try { File.Delete(recorder.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"replay: cannot remove {recorder.Path} ({e.Message})"); }
            return;
        }
        KeptRunList.WriteSummary(recorder.Path, recorder.Run.Level, recorder.Run.Mode, recorder.Run.Outcome, recorder.Seconds);
    }
}
