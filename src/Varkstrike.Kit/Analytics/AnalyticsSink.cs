using System.Text.Json;
using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Analytics;

/// <summary>
/// The analytics service as the game sees it: a custom event is a name and integer parameters. Each event is
/// appended as one JSON line to "analytics.jsonl" in the data folder (when a data folder is set) and raised on
/// <see cref="Sent"/>, where tests and development tools watch it. A line goes to the file in one write and is
/// flushed at once, so a killed game leaves it whole or absent. A file past <see cref="MaxBytes"/> is renamed to
/// "analytics.jsonl.1" (replacing the older one) before the next line; a last line left without its line end
/// is closed off first, so a new line never runs into it. A file that cannot be written costs one log line and
/// never the game.
/// </summary>
public static class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedName = FileName + ".1";

    /// <summary>Size past which the file is rotated; settable for tests.</summary>
    public static long MaxBytes = DefaultMaxBytes;
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>Raised for every event, after it is written.</summary>
    public static event Action<string, IReadOnlyDictionary<string, int>>? Sent;

    static bool writeFailed;
    static string? checkedFolder;

    static AnalyticsSink() => ClassState.Register(static () =>
    {
        Sent = null;
        writeFailed = false;
        checkedFolder = null;
        MaxBytes = DefaultMaxBytes;
    });

    public static void CustomEvent(string name, string parameter, int value) =>
        CustomEvent(name, new Dictionary<string, int> { [parameter] = value });

    public static void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters)
    {
        Write(name, parameters);
        Sent?.Invoke(name, parameters);
    }

    /// <summary>One event as its line (with the line end).</summary>
    public static byte[] Line(string name, IReadOnlyDictionary<string, int> parameters, double realSeconds)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteNumber("real_seconds", Math.Round(realSeconds, 3));
            w.WriteStartObject("parameters");
            foreach (var kv in parameters) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    static void Write(string name, IReadOnlyDictionary<string, int> parameters)
    {
        string folder = Application.DataPath;
        if (string.IsNullOrEmpty(folder) || writeFailed) return;
        try
        {
            byte[] line = Line(name, parameters, Time.RealtimeSinceStartup);
            string path = Path.Combine(folder, FileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
            {
                File.Move(path, Path.Combine(folder, RotatedName), overwrite: true);
                Log.Info($"analytics: {FileName} passed {MaxBytes} bytes; the older events are in {RotatedName}");
            }
            using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            if (checkedFolder != folder)
            {
                // once per run and folder: a line cut off by a killed run gets its line end, and stays unreadable
                checkedFolder = folder;
                if (file.Length > 0)
                {
                    file.Seek(-1, SeekOrigin.End);
                    if (file.ReadByte() != '\n')
                    {
                        file.Seek(0, SeekOrigin.End);
                        file.WriteByte((byte)'\n');
                        Log.Warn($"analytics: the last line of {FileName} was cut off; it is skipped when read");
                    }
                }
            }
            file.Seek(0, SeekOrigin.End);
            file.Write(line);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Log.Warn($"analytics: cannot write {FileName} ({e.Message}); events are no longer saved this run");
        }
    }
}
