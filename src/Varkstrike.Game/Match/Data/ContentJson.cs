using System.Text.Json;
using System.Text.Json.Serialization;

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
    };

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

    public static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(Path.GetFileName(path), "", "", $"cannot be read ({e.Message})", e);
        }
    }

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
