using System.Text.Json;
using Varkstrike.Engine;

namespace Varkstrike.Kit;

/// <summary>
/// The analytics service as the game sees it: a custom event is a name and integer parameters. Each event is
/// appended as one JSON line to "analytics.jsonl" in the data folder (when a data folder is set) and raised on
/// <see cref="Sent"/>, where tests and development tools watch it. A file that cannot be written costs one log
/// line and never the game.
/// </summary>
public static class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Raised for every event, after it is written.</summary>
    public static event Action<string, IReadOnlyDictionary<string, int>>? Sent;

    static bool writeFailed;

    static AnalyticsSink() => ClassState.Register(static () =>
    {
        Sent = null;
        writeFailed = false;
    });

    public static void CustomEvent(string name, string parameter, int value) =>
        CustomEvent(name, new Dictionary<string, int> { [parameter] = value });

    public static void CustomEvent(string name, IReadOnlyDictionary<string, int> parameters)
    {
        Write(name, parameters);
        Sent?.Invoke(name, parameters);
    }

    static void Write(string name, IReadOnlyDictionary<string, int> parameters)
    {
        if (string.IsNullOrEmpty(Application.DataPath) || writeFailed) return;
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("event", name);
                w.WriteNumber("real_seconds", Math.Round(Time.RealtimeSinceStartup, 3));
                w.WriteStartObject("parameters");
                foreach (var kv in parameters) w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            using var file = new FileStream(Path.Combine(Application.DataPath, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Log.Warn($"analytics: cannot write {FileName} ({e.Message}); events are no longer saved this run");
        }
    }
}
