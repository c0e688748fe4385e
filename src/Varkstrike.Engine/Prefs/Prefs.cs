namespace Varkstrike.Engine.Prefs;

/// <summary>
/// Saved preferences as game code sees them: <c>Prefs.GetInt("total_coins", 10)</c>. Forwards to the current
/// <see cref="PrefStore"/>; until the host calls <see cref="Use"/> that is an in-memory store, so headless runs and
/// tests work without a data folder.
/// </summary>
public static class Prefs
{
    static volatile PrefStore current = PrefStore.InMemory();

    /// <summary>The store all calls go to.</summary>
    public static PrefStore Current => current;

    /// <summary>Routes all calls to <paramref name="store"/>. The caller keeps ownership of both stores.</summary>
    public static void Use(PrefStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        current = store;
    }

    public static bool HasKey(string key) => current.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => current.SetInt(key, value);
    public static void SetFloat(string key, float value) => current.SetFloat(key, value);
    public static void SetString(string key, string value) => current.SetString(key, value);
    public static void DeleteKey(string key) => current.DeleteKey(key);
    public static void DeleteAll() => current.DeleteAll();
    public static IReadOnlyList<PrefEntry> Entries() => current.Entries();
}
