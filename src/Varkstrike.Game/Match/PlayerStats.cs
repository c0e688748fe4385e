using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Match;

/// <summary>
/// The player's lifetime record for the statistics page: levels and matches won, kills, head shots, shots and hits
/// per weapon and time played, in the saved store's "stats." keys. Wins, kills and head shots are rare and saved
/// at once; shots, hits and time build up in memory during a level and are saved by <see cref="Flush"/> (at the
/// level's end and when its scene goes), so firing writes nothing to the store.
/// </summary>
public static class PlayerStats
{
    sealed class WeaponTally
    {
        public required string Name;
        public required string ShotsKey;
        public required string HitsKey;
        public int Shots, Hits, LastHitShot = -1;
    }

    static readonly Dictionary<string, WeaponTally> weapons = new(StringComparer.Ordinal);
    static float pendingSeconds;

    static PlayerStats() => ClassState.Register(static () =>
    {
        weapons.Clear();
        pendingSeconds = 0f;
    });

    public static void LevelWon() => Add(PrefKeys.stats_levels_won);
    public static void MatchWon() => Add(PrefKeys.stats_matches_won);
    public static void Kill() => Add(PrefKeys.stats_kills);
    public static void HeadShot() => Add(PrefKeys.stats_head_shots);

    /// <summary>Time of play to add at the next flush.</summary>
    public static void Played(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f) pendingSeconds += seconds;
    }

    /// <summary>One shot of the named weapon.</summary>
    public static void Shot(string weapon) => Tally(weapon).Shots++;

    /// <summary>
    /// A soldier hit by shot number <paramref name="shot"/> of the weapon; a shot counts as one hit however many
    /// pellets or soldiers it struck.
    /// </summary>
    public static void Hit(string weapon, int shot)
    {
        var t = Tally(weapon);
        if (t.LastHitShot == shot) return;
        t.LastHitShot = shot;
        t.Hits++;
    }

    /// <summary>Saves what built up in memory.</summary>
    public static void Flush()
    {
        if (pendingSeconds > 0f)
        {
            Prefs.SetFloat(PrefKeys.stats_play_seconds, Prefs.GetFloat(PrefKeys.stats_play_seconds) + pendingSeconds);
            pendingSeconds = 0f;
        }
        foreach (var t in weapons.Values)
        {
            if (t.Shots == 0 && t.Hits == 0) continue;
            RememberWeapon(t.Name);
            Prefs.SetInt(t.ShotsKey, Prefs.GetInt(t.ShotsKey) + t.Shots);
            Prefs.SetInt(t.HitsKey, Prefs.GetInt(t.HitsKey) + t.Hits);
            t.Shots = t.Hits = 0;
        }
    }

    // ---- reading, for the page ----

    public static int LevelsWon => Prefs.GetInt(PrefKeys.stats_levels_won);
    public static int MatchesWon => Prefs.GetInt(PrefKeys.stats_matches_won);
    public static int Kills => Prefs.GetInt(PrefKeys.stats_kills);
    public static int HeadShots => Prefs.GetInt(PrefKeys.stats_head_shots);
    public static float PlaySeconds => Prefs.GetFloat(PrefKeys.stats_play_seconds);

    /// <summary>The weapons with saved shots, in the order they were first fired.</summary>
    public static string[] Weapons()
    {
        var list = Prefs.GetString(PrefKeys.stats_weapons);
        return list.Length == 0 ? [] : list.Split(',', StringSplitOptions.RemoveEmptyEntries);
    }

    public static int Shots(string weapon) => Prefs.GetInt(PrefKeys.stats_shots(weapon));
    public static int Hits(string weapon) => Prefs.GetInt(PrefKeys.stats_hits(weapon));

    /// <summary>Hits per shot in percent, 0 with no shots.</summary>
    public static int AccuracyPercent(int shots, int hits) => shots <= 0 ? 0 : (int)Math.Round(100.0 * Math.Min(hits, shots) / shots);

    /// <summary>"h:mm:ss" of a number of seconds.</summary>
    public static string Duration(float seconds)
    {
        long s = float.IsFinite(seconds) && seconds > 0f ? (long)seconds : 0;
        return $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}";
    }

    static void Add(string key) => Prefs.SetInt(key, Prefs.GetInt(key) + 1);

    static WeaponTally Tally(string weapon)
    {
        if (weapons.TryGetValue(weapon, out var t)) return t;
        // the list is comma-separated: a name never carries one
        string name = weapon.Replace(',', ' ');
        t = new WeaponTally { Name = name, ShotsKey = PrefKeys.stats_shots(name), HitsKey = PrefKeys.stats_hits(name) };
        weapons[weapon] = t;
        return t;
    }

    static void RememberWeapon(string name)
    {
        var known = Weapons();
        if (Array.IndexOf(known, name) >= 0) return;
        Prefs.SetString(PrefKeys.stats_weapons, known.Length == 0 ? name : string.Join(',', known) + "," + name);
    }
}
