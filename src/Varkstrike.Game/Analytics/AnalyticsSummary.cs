using System.Globalization;
using System.Text;
using System.Text.Json;
using Varkstrike.Kit.Analytics;

namespace Varkstrike.Game.Analytics;

/// <summary>
/// Per-level figures read back from the analytics file of a data folder (the rotated older file first, then the
/// current one): first starts, first completions, failures, and the failure share, failures out of the level's
/// reported endings (failures + completions). Events of every account name count together. Lines that are not
/// an event (a line cut off by a killed run, foreign text) are skipped and counted.
/// </summary>
public sealed class AnalyticsSummary
{
    public sealed class Row
    {
        public int Level;
        public int Starts, Completions, Failures;

        /// <summary>Failures out of failures + completions; null when the level has neither.</summary>
        public double? FailureShare => Failures + Completions == 0 ? null : (double)Failures / (Failures + Completions);
    }

    public readonly SortedDictionary<int, Row> Levels = new();
    public int Events, SkippedLines, FilesRead;

    public static AnalyticsSummary ReadFolder(string folder)
    {
        var summary = new AnalyticsSummary();
        foreach (var name in new[] { AnalyticsSink.RotatedName, AnalyticsSink.FileName })
        {
            string path = Path.Combine(folder, name);
            if (!File.Exists(path)) continue;
            summary.FilesRead++;
            foreach (var line in File.ReadLines(path)) summary.Add(line);
        }
        return summary;
    }

    public void Add(string line)
    {
        if (line.Length == 0) return;
        if (!TryParse(line, out var name, out var parameters)) { SkippedLines++; return; }
        Events++;
        if (name.EndsWith(LevelAnalytics.StartSuffix, StringComparison.Ordinal)
            && parameters.TryGetValue(LevelAnalytics.LevelParameter, out int started))
            At(started).Starts++;
        else if (name.EndsWith(LevelAnalytics.CompleteSuffix, StringComparison.Ordinal)
            && parameters.TryGetValue(LevelAnalytics.LevelParameter, out int completed))
            At(completed).Completions++;
        else if (name.Contains(LevelAnalytics.FailPrefix, StringComparison.Ordinal)
            && parameters.TryGetValue(LevelAnalytics.FailParameter, out int failed))
            At(failed).Failures++;
    }

    Row At(int level)
    {
        if (!Levels.TryGetValue(level, out var row)) Levels[level] = row = new Row { Level = level };
        return row;
    }

    static bool TryParse(string line, out string name, out Dictionary<string, int> parameters)
    {
        name = "";
        parameters = new Dictionary<string, int>();
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("event", out var ev) || ev.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("parameters", out var ps) || ps.ValueKind != JsonValueKind.Object)
                return false;
            name = ev.GetString() ?? "";
            foreach (var p in ps.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) parameters[p.Name] = v;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The table as the command line prints it.</summary>
    public string Format(string folder)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        if (FilesRead == 0)
        {
            sb.Append(inv, $"No analytics in {folder} (no {AnalyticsSink.FileName}): no level has been started there yet.\n");
            return sb.ToString();
        }
        sb.Append(inv, $"Level analytics from {Path.Combine(folder, AnalyticsSink.FileName)}: {Events} events");
        if (SkippedLines > 0) sb.Append(inv, $", {SkippedLines} unreadable lines skipped");
        sb.Append('\n');
        if (Levels.Count == 0)
        {
            sb.Append("No level events yet.\n");
            return sb.ToString();
        }
        sb.Append(inv, $"{"level",5}  {"starts",6}  {"completions",11}  {"failures",8}  {"failed",6}\n");
        foreach (var row in Levels.Values)
        {
            string share = row.FailureShare is double s ? (s * 100).ToString("0", inv) + " %" : "-";
            sb.Append(inv, $"{row.Level,5}  {row.Starts,6}  {row.Completions,11}  {row.Failures,8}  {share,6}\n");
        }
        sb.Append("failed: failures out of failures + completions (a completion counts the first time only; failures are sent for levels 1 to 5).\n");
        return sb.ToString();
    }
}
