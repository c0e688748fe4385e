using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Varkstrike.Game.Match.Data;

/// <summary>Reads a data file into records with the framework's JSON reader, strictly: unknown fields are refused.</summary>
public static class ContentJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { OnlyDataFields } },
    };

    /// <summary>A type that marks fields with <see cref="DataFieldAttribute"/> is read through those fields alone.</summary>
    static void OnlyDataFields(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object) return;
        bool marked = false;
        foreach (var p in type.Properties)
            if (IsDataField(p)) { marked = true; break; }
        if (!marked) return;
        for (int i = type.Properties.Count - 1; i >= 0; i--)
            if (!IsDataField(type.Properties[i])) type.Properties.RemoveAt(i);
    }

    static bool IsDataField(JsonPropertyInfo p) =>
        p.AttributeProvider is System.Reflection.FieldInfo f && f.IsDefined(typeof(DataFieldAttribute), false);

    /// <summary>The fields a data file may set on <paramref name="type"/>, with the reader's own accessors.</summary>
    public static IList<JsonPropertyInfo> DataFields(Type type) => Options.GetTypeInfo(type).Properties;

    /// <summary>A record written as the reader reads it (tests compare tables this way).</summary>
    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The folder the game's data files are copied to.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static T Parse<T>(string json, string file) where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            var (record, field) = SplitPath(e.Path);
            var line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            throw new ContentException(file, record, field, Clean(e.Message) + line, e);
        }
        catch (NotSupportedException e)
        {
            throw new ContentException(file, "", "", e.Message, e);
        }
        return value ?? throw new ContentException(file, "", "", "the file holds no data");
    }

    /// <summary>
    /// Reads <paramref name="json"/> as <see cref="Parse{T}"/> does, then <paramref name="prepare"/>s it; the text's
    /// checks (<paramref name="check"/>) run only the first time a type meets that text in the run (a data file read
    /// again unchanged is the same text). Each call returns a new record, so no caller shares another's.
    /// </summary>
    public static T ParseChecked<T>(string json, string file, Action<T> prepare, Action<T, string> check) where T : class
    {
        var value = Parse<T>(json, file);
        prepare(value);
        lock (ReadGate)
            if (Checked.TryGetValue(typeof(T), out var seen) && ReferenceEquals(seen, json)) return value;
        check(value, file);
        lock (ReadGate) Checked[typeof(T)] = json;
        return value;
    }

    // per record type, the last text that passed its checks
    static readonly Dictionary<Type, string> Checked = new();

    /// <summary>Largest data file the game reads; the shipped ones are a small fraction of it.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    // Each file is read once per run; a file changed on disk since (same path, new size or time) is read again.
    static readonly Dictionary<string, (long Length, DateTime Written, string Text)> Read = new(StringComparer.Ordinal);
    static readonly Lock ReadGate = new();

    static readonly HashSet<string> Refusals = new(StringComparer.Ordinal);

    static ContentJson() => Engine.Core.ClassState.Register(static () => { lock (ReadGate) Refusals.Clear(); });

    /// <summary>Logs a refused data file as one error line, once per run however often the file is asked for.</summary>
    public static void LogRefusal(string line)
    {
        lock (ReadGate)
            if (!Refusals.Add(line)) return;
        Engine.Core.Log.Error(line);
    }

    /// <summary>The text of a data file, refused when it cannot be read or is larger than <see cref="MaxFileBytes"/>.</summary>
    public static string ReadFile(string path)
    {
        var file = Path.GetFileName(path);
        try
        {
            var full = Path.GetFullPath(path);
            var info = new FileInfo(full);
            if (!info.Exists) throw new FileNotFoundException($"Could not find file '{full}'.", full);
            lock (ReadGate)
            {
                if (Read.TryGetValue(full, out var seen) && seen.Length == info.Length && seen.Written == info.LastWriteTimeUtc)
                    return seen.Text;
            }
            if (info.Length > MaxFileBytes) throw TooLarge(file);
            string text;
            using (var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                // the length on disk may lie (a file still growing, a device): stop one chunk past the cap
                using var bytes = new MemoryStream((int)info.Length + 1);
                var chunk = new byte[64 * 1024];
                int got;
                while ((got = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    bytes.Write(chunk, 0, got);
                    if (bytes.Length > MaxFileBytes) throw TooLarge(file);
                }
                text = new System.Text.UTF8Encoding(false).GetString(bytes.GetBuffer(), 0, (int)bytes.Length).TrimStart('\uFEFF');
            }
            lock (ReadGate) Read[full] = (info.Length, info.LastWriteTimeUtc, text);
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException(file, "", "", $"cannot be read ({e.Message})", e);
        }
    }

    static ContentException TooLarge(string file) =>
        new(file, "", "", $"is larger than the {MaxFileBytes} bytes a data file may hold; refused");

    /// <summary>"$.A[3].B.C" becomes record "A[3].B" and field "C".</summary>
    internal static (string Record, string Field) SplitPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return ("", "");
        var p = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
        int dot = p.LastIndexOf('.');
        if (dot < 0)
        {
            int br = p.IndexOf('[');
            return br > 0 ? (p, p[..br]) : ("", p);
        }
        return (p[..dot], p[(dot + 1)..]);
    }

    // The reader's messages end with its own path/line tail; the exception carries those separately.
    static string Clean(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }
}
