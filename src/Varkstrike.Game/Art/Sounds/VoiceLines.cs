using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Art.Sounds;

/// <summary>
/// The radio voice lines, read from content/voices. A clip array is stored as name_1.wav, name_2.wav …, a single
/// clip as name.wav; the names are the configured clip fields of the voice, interface and mission components.
/// </summary>
public static class VoiceLines
{
    /// <summary>Every clip field with voice lines, and how many variants it has (1 for a single clip).</summary>
    public static readonly IReadOnlyDictionary<string, int> Catalogue = new Dictionary<string, int>
    {
        ["StartingSounds"] = 3,
        ["SoundsBeforeSwitchingToGunner"] = 2,
        ["SoundsAfterSwitchingToGunner"] = 2,
        ["SoundsBeforeSwitchingToSniper"] = 2,
        ["SoundsAfterSwitchingToSniper"] = 2,
        ["AfterLastAssault"] = 1,
        ["DeadSound"] = 1,
        ["FirstPoint"] = 1,
        ["VictoryClip"] = 1,
        ["GoodJobClip"] = 3,
        ["request_air_strike"] = 1,
        ["open_fire"] = 1,
        ["mission_accomplish"] = 1,
        ["under_heavy_fire"] = 1,
        ["player_killed"] = 2,
        ["mans_left"] = 5,
        ["dont_waste_bullet"] = 2,
        ["golden_bullet"] = 2,
        ["kill_them_all"] = 2,
        ["mission_accom"] = 2,
        ["you_are_spotted"] = 2,
        ["generic_mission_fail"] = 2,
        ["wave_sounds"] = 2,
        ["enemy_die_sound"] = 3,
        ["head_shot"] = 1,
        ["looser"] = 1,
        ["random_military_sound"] = 1,
        ["request_air_support"] = 1,
        ["shoot_for_head"] = 1,
        ["try_again"] = 1,
        ["try_some_time"] = 1,
        ["you_are_notgood"] = 1,
        ["you_not_forjob"] = 1,
        ["spotted_sound"] = 1,
        ["fire_sound"] = 1,
        ["heli_destroy_sound"] = 1,
    };

    /// <summary>Fields whose clips are arrays (played by a random pick or by index) even when one variant exists.</summary>
    static readonly HashSet<string> Arrays =
    [
        "StartingSounds", "SoundsBeforeSwitchingToGunner", "SoundsAfterSwitchingToGunner", "SoundsBeforeSwitchingToSniper",
        "SoundsAfterSwitchingToSniper", "GoodJobClip", "player_killed", "mans_left", "dont_waste_bullet", "golden_bullet",
        "kill_them_all", "mission_accom", "you_are_spotted", "generic_mission_fail", "wave_sounds", "enemy_die_sound",
    ];

    static readonly Dictionary<string, AudioClip?> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    public static string Folder => Path.Combine(ContentJson.ContentRoot, "voices");

    public static bool IsArray(string field) => Arrays.Contains(field);

    /// <summary>File names (without folder) of a field's clips, in order.</summary>
    public static IEnumerable<string> FileNames(string field)
    {
        if (!IsArray(field)) { yield return field + ".wav"; yield break; }
        for (int i = 1; i <= Catalogue[field]; i++) yield return $"{field}_{i}.wav";
    }

    /// <summary>The single clip of a field; null (with one log line) when its file is missing or unreadable.</summary>
    public static AudioClip? Get(string field) => LoadFile(field + ".wav");

    /// <summary>
    /// All clips of an array field, in order. An array keeps its indices (entry n of "mans_left" is "n enemies
    /// left"): a missing file leaves a null entry rather than shifting the rest.
    /// </summary>
    public static AudioClip?[] GetArray(string field)
    {
        if (!Catalogue.TryGetValue(field, out int n)) return [];
        if (field == "mans_left")
        {
            // Entry n is said when n enemies are left; entry 0 has no line.
            var byCount = new AudioClip?[n + 1];
            for (int i = 1; i <= n; i++) byCount[i] = LoadFile($"{field}_{i}.wav");
            return byCount;
        }
        var clips = new AudioClip?[n];
        int k = 0;
        foreach (var f in FileNames(field)) clips[k++] = LoadFile(f);
        return clips;
    }

    static AudioClip? LoadFile(string file)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(file, out var c)) return c;
            try
            {
                c = WavReader.Load(Path.Combine(Folder, file));
            }
            catch (InvalidDataException e)
            {
                Log.Warn($"voice line {file} unavailable, staying silent: {e.Message}");
                c = null;
            }
            Cache[file] = c;
            return c;
        }
    }
}
