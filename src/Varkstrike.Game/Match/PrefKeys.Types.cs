/*
 * Gives the value type of a saved-preference key, so that a stored value can be checked against
 * the key it sits under. KindOf looks for an exact match in a table of fixed keys, then tries each
 * numbered or named key family by its spelling, and returns null when nothing matches. Fits
 * compares that answer with the type found in the store. Nothing here reads or writes the store,
 * and the only shared state is read-only tables, so calls need no order. A new key constant or
 * family needs an entry here too, or Fits refuses its values.
 */
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Match;

/// <summary>The value type a saved key is written and read with; presence keys are only tested for existence.</summary>
public enum PrefKind
{
    /// <summary>
    /// Covers 0/1 switches as well as counts and levels; there is no separate kind for booleans.
    /// </summary>
    Int,
    Float,
    String,
    Presence,
}

public static partial class PrefKeys
{
    /// <summary>
    /// Matching is exact and case-sensitive: "Music" is the mute text, while "music_value" is a
    /// separate float. The indexer form lets a repeated key silently replace the earlier kind
    /// instead of throwing.
    /// </summary>
    static readonly Dictionary<string, PrefKind> FixedKinds = new()
    {
        [total_coins] = PrefKind.Int,
        [levels_unlocked] = PrefKind.Int,
        [RunningLevel] = PrefKind.Int,
        [PlayerArmour] = PrefKind.Float,
        [PlayerLives] = PrefKind.Int,
        [MyWeapon] = PrefKind.Int,
        [Second_MyWeapon] = PrefKind.Int,
        [Gunner_MyWeapon] = PrefKind.Int,
        [weapon_sel_1] = PrefKind.Int,
        [Second_weapon_sel_1] = PrefKind.Int,
        [Gunner_weapon_sel_1] = PrefKind.Int,
        [current_weapon] = PrefKind.Int,
        [Second_current_weapon] = PrefKind.Int,
        [Gunner_current_weapon] = PrefKind.Int,
        [test_weapon_no] = PrefKind.Int,
        [SelectedLoadOut] = PrefKind.Int,
        [medic_pack_count] = PrefKind.Int,
        [air_strike_count] = PrefKind.Int,
        [grenade_count] = PrefKind.Int,
        [shield_count] = PrefKind.Int,
        [armour_selected] = PrefKind.Int,
        [armour_equipped] = PrefKind.Int,
        [MedKitUsed] = PrefKind.Presence,
        [sen_value] = PrefKind.Float,
        [music_value] = PrefKind.Float,
        [sound_value] = PrefKind.Float,
        [Music] = PrefKind.String,
        [Sound] = PrefKind.String,
        [Audio] = PrefKind.String,
        [PlayerSen] = PrefKind.Float,
        [AutoAim] = PrefKind.Int,
        [AutoShoot] = PrefKind.Int,
        [language_selected] = PrefKind.Int,
        [LangPrefNew] = PrefKind.Int,
        [SelLang] = PrefKind.Int,
        [LangNum] = PrefKind.Int,
        [TutFirstLevel] = PrefKind.Presence,
        [TutSecondLevel] = PrefKind.Presence,
        [CombinedGameplayTutAny] = PrefKind.Presence,
        [tut] = PrefKind.Int,
        [tutorial] = PrefKind.Int,
        [Playing_first_time] = PrefKind.Int,
        [video_watched] = PrefKind.Int,
        [yes_no_rate_us] = PrefKind.Int,
        [rate_us_pressed] = PrefKind.Int,
        [share_us_propmt] = PrefKind.Int,
        [PlayerConsent] = PrefKind.Int,
        [consent] = PrefKind.Int,
        [which_country] = PrefKind.String,
        [Admob_ad_count] = PrefKind.Int,
        [Korvo_ad_count] = PrefKind.Int,
        [Home_ad_count] = PrefKind.Int,
        [Reward_ad_count] = PrefKind.Int,
        [dev_rel] = PrefKind.Int,
        [NextDate] = PrefKind.Int,
        [NextMonth] = PrefKind.Int,
        [NextYear] = PrefKind.Int,
        [fake_loading_time_factor] = PrefKind.Float,
        [level_end_total_fps] = PrefKind.Float,
        [my_custom_level_fail_tut_purchase] = PrefKind.Int,
        [level_start_count] = PrefKind.Int,
        [desktop_window_mode] = PrefKind.Int,
        [desktop_width] = PrefKind.Int,
        [desktop_height] = PrefKind.Int,
        [desktop_vsync] = PrefKind.Int,
        [desktop_frame_cap] = PrefKind.Int,
        [desktop_graphics] = PrefKind.Int,
        [desktop_fov] = PrefKind.Float,
        [desktop_mouse_sensitivity] = PrefKind.Float,
        [desktop_mouse_invert] = PrefKind.Int,
        [game_difficulty] = PrefKind.Int,
        [stats_levels_won] = PrefKind.Int,
        [stats_matches_won] = PrefKind.Int,
        [stats_kills] = PrefKind.Int,
        [stats_head_shots] = PrefKind.Int,
        [stats_play_seconds] = PrefKind.Float,
        [stats_weapons] = PrefKind.String,
    };

    /// <summary>
    /// The leading underscore ends the weapon number: in "weapon_3_damage" only "3" is left to
    /// check. "_stability" cannot claim a "_stabilityscope" key, because the key must end with the
    /// suffix.
    /// </summary>
    static readonly string[] WeaponUpgradeSuffixes = ["_clipsize", "_damage", "_stability", "_stabilityscope", "_skin"];

    /// <summary>The fixed (non-family) keys of the table.</summary>
    public static IReadOnlyCollection<string> FixedKeys => FixedKinds.Keys;

    /// <summary>The type of a saved key, fixed or from a key family; null for a key the game does not know.</summary>
    public static PrefKind? KindOf(string key)
    {
        // A failed lookup leaves kind at Int, the enum's zero value, so it is returned only on
        // success.
        if (FixedKinds.TryGetValue(key, out var kind)) return kind;
        // "ChapterUnlock2" also starts with "Chap", but the rest is not all digits, so it falls
        // through to the next test.
        if (IsNumberBetween(key, "Chap", "")) return PrefKind.Int;
        if (IsNumberBetween(key, "ChapterUnlock", "")) return PrefKind.Int;
        if (IsNumberBetween(key, "", "weapon")) return PrefKind.Presence;
        // The number belongs to the key; the value itself is text.
        if (IsNumberBetween(key, "stars_value", "")) return PrefKind.String;
        if (IsNumberBetween(key, "weapons_unlocked_", "")) return PrefKind.Int;
        foreach (var suffix in WeaponUpgradeSuffixes)
            if (IsNumberBetween(key, "weapon_", suffix)) return PrefKind.Int;
        int skin = key.IndexOf("_SkinNum", StringComparison.Ordinal);
        // The 8 is the length of "_SkinNum". For "3_SkinNum12", skin is 1 and the two parts are
        // "3" and "12"; an empty part fails.
        if (skin > 0 && IsNumberBetween(key[..skin], "", "") && IsNumberBetween(key[(skin + 8)..], "", "")) return PrefKind.Int;
        // The prefix includes the 0 because a leading zero is refused in the number:
        // "CombinedGameplayTut01" leaves "1", where a shorter prefix would leave "01".
        if (IsNumberBetween(key, "CombinedGameplayTut0", "")) return PrefKind.Presence;
        if (IsNumberBetween(key, "", "VideoAds")) return PrefKind.Int;
        if (IsNumberBetween(key, "level_no_", "_fail_count")) return PrefKind.Int;
        // Weapon names are free text, so these families check only for a non-empty name without a
        // comma, the separator of the saved weapon list.
        if (IsNamed(key, StatsShotsPrefix) || IsNamed(key, StatsHitsPrefix)) return PrefKind.Int;
        return null;
    }

    /// <summary>Whether a stored value's type fits the key's type (presence keys take any type).</summary>
    public static bool Fits(string key, PrefType stored) => KindOf(key) switch
    {
        PrefKind.Int => stored == PrefType.Int,
        PrefKind.Float => stored == PrefType.Float,
        PrefKind.String => stored == PrefType.String,
        PrefKind.Presence => true,
        _ => false,
    };

    /// <summary>key = prefix + a name without commas.</summary>
    static bool IsNamed(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.IndexOf(',', prefix.Length) < 0;

    /// <summary>key = prefix + decimal number without leading zeros + suffix.</summary>
    static bool IsNumberBetween(string key, string prefix, string suffix)
    {
        // Demands at least one digit and stops prefix and suffix from overlapping.
        // "level_no_fail_count" has 19 characters and passes both tests below, but its affixes
        // total 20, so the slice length would be -1 and throw.
        if (key.Length <= prefix.Length + suffix.Length) return false;
        if (!key.StartsWith(prefix, StringComparison.Ordinal) || !key.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var digits = key.AsSpan(prefix.Length, key.Length - prefix.Length - suffix.Length);
        // A lone "0" passes and "07" does not, matching how Dec writes numbers.
        if (digits.Length > 1 && digits[0] == '0') return false;
        // Only ASCII digits count, so a minus sign fails. The number is never parsed, so it cannot
        // overflow, and no range is enforced: "Chap99" is accepted.
        foreach (var ch in digits)
            if (ch < '0' || ch > '9') return false;
        return true;
    }
}
