using System.Text.Json;

namespace Varkstrike.Kit.Net;

/// <summary>
/// The remote configuration: a small JSON object of named booleans ("config.json" under the configured base
/// address), fetched over <see cref="WebFetch"/>. A missing, unreadable or malformed answer is a failed fetch.
/// </summary>
public static class RemoteConfig
{
    public const string FileName = "config.json";

    /// <summary>Starts a fetch, or a download that has already failed when no base address is set.</summary>
    public static WebDownload Fetch(string? baseAddress)
    {
        var root = WebFetch.HttpAddress(baseAddress);
        if (root == null) return WebDownload.Failed("", "no remote configuration address is set");
        return WebFetch.GetText(WebFetch.Under(root, FileName), 4096);
    }

    /// <summary>The booleans of a configuration text, or null when it is not a JSON object.</summary>
    public static Dictionary<string, bool>? ParseBooleans(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, bool>();
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) values[p.Name] = p.Value.GetBoolean();
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
