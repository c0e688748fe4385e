using System.Globalization;
using System.Text;
using Varkstrike.Engine.Core;

namespace Varkstrike.Desktop.Release;

/// <summary>
/// What an unhandled exception leaves behind: one text file in the data folder with the version, the seed, the
/// exception with its stack and the last lines of the log, so a player can send it and a developer can replay the
/// seed. The saved progress is not touched: the store is closed before the report is written.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run that crashed (EX_SOFTWARE).</summary>
    public const int ExitCode = 70;

    /// <summary>The report's text.</summary>
    public static string Compose(Exception error, int? seed, IReadOnlyList<string> lastLogLines, DateTime utc)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Varkstrike crash report");
        sb.AppendLine($"version: {Game.Menus.GameVersion.Text}");
        sb.AppendLine($"time: {utc.ToString("O", CultureInfo.InvariantCulture)}");
        sb.AppendLine($"seed: {(seed is int s ? s.ToString(CultureInfo.InvariantCulture) : "unknown")}");
        sb.AppendLine($"runtime: {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        sb.AppendLine();
        sb.AppendLine(error.ToString());
        sb.AppendLine();
        sb.AppendLine($"last {lastLogLines.Count} log lines:");
        foreach (var line in lastLogLines) sb.AppendLine(line);
        return sb.ToString();
    }

    /// <summary>
    /// Writes the report as crash-UTC.txt into <paramref name="dataPath"/> (else the temporary folder) and returns
    /// its path, or null when no folder takes it.
    /// </summary>
    public static string? Write(Exception error, string dataPath, int? seed)
    {
        var utc = DateTime.UtcNow;
        var text = Compose(error, seed, Log.RecentLines(), utc);
        var name = "crash-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + ".txt";
        foreach (var folder in new[] { dataPath, Path.GetTempPath() })
        {
            if (string.IsNullOrWhiteSpace(folder)) continue;
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, name);
                for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(name)}-{n}.txt");
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
