namespace Varkstrike.Game.Match;

/// <summary>
/// Every saved-preference key of the game, with its value type in the name of its accessor family. No other file
/// spells a key by hand: the families are built here from their fixed words and decimal numbers without leading
/// zeros. "Presence" keys are only tested for existence.
/// </summary>
public static partial class PrefKeys
{
    // ---- progress and economy ----
    /// <summary>int: coin balance.</summary>
    public const string total_coins = "total_coins";
    /// <summary>int: highest level the player may play.</summary>
    public const string levels_unlocked = "levels_unlocked";
    /// <summary>int: 1 once chapter 2 to 5 is open (n = 2..5).</summary>
    public static string Chap(int n) => "Chap" + Dec(n);
    /// <summary>int: 1 when the chapter panel of that index is open.</summary>
    public static string ChapterUnlock(int index) => "ChapterUnlock" + Dec(index);
    /// <summary>int, read with default 1: count of won levels.</summary>
    public const string RunningLevel = "RunningLevel";
    /// <summary>float, read with default 300: player armour.</summary>
    public const string PlayerArmour = "PlayerArmour";
    /// <summary>presence: the gift weapon of level L was handed out; also tested with a weapon index to mark weapons owned.</summary>
    public static string LevelWeapon(int levelOrIndex) => Dec(levelOrIndex) + "weapon";
    /// <summary>int: the player's life count per level, read back with default 2.</summary>
    public const string PlayerLives = "PlayerLives";
    /// <summary>string: star digits of level set 1 to 3.</summary>
    public static string StarsValue(int set) => "stars_value" + Dec(set);

    // ---- weapons (n = store weapon number 1..9) ----
    /// <summary>int 0/1: weapon n is owned.</summary>
    public static string WeaponsUnlocked(int n) => "weapons_unlocked_" + Dec(n);
    /// <summary>int: magazine upgrade level of weapon n.</summary>
    public static string WeaponClipSize(int n) => "weapon_" + Dec(n) + "_clipsize";
    /// <summary>int: damage upgrade level of weapon n.</summary>
    public static string WeaponDamage(int n) => "weapon_" + Dec(n) + "_damage";
    /// <summary>int: reserve ammunition upgrade level of weapon n.</summary>
    public static string WeaponStability(int n) => "weapon_" + Dec(n) + "_stability";
    /// <summary>int: scope model upgrade level of weapon n.</summary>
    public static string WeaponStabilityScope(int n) => "weapon_" + Dec(n) + "_stabilityscope";
    /// <summary>int: level of one upgrade bar of weapon n (row "damage", "clipsize" or "stability").</summary>
    public static string WeaponUpgrade(int n, string row) => "weapon_" + Dec(n) + "_" + row;
    /// <summary>int: scope tier the upgrade bar of weapon n derives from its level.</summary>
    public static string WeaponUpgradeScope(int n, string row) => WeaponUpgrade(n, row) + "scope";
    /// <summary>
    /// int: level a weapon gallery reads for the weapon at gallery position p ("_clipsize", "_damage" or
    /// "_stability"); Assault galleries read the bars' own keys, Sniper and Gunner galleries keys of their own.
    /// </summary>
    public static string GalleryLevel(WeaponTypes kind, int position, string suffix) => kind switch
    {
        WeaponTypes.Sniper => "Secondary_weapon_",
        WeaponTypes.Gunner => "Gunner_weapon_",
        _ => "weapon_",
    } + Dec(position) + suffix;
    /// <summary>int: skin applied to weapon n.</summary>
    public static string WeaponSkin(int n) => "weapon_" + Dec(n) + "_skin";
    /// <summary>int 0/1: skin s of weapon n is owned.</summary>
    public static string SkinOwned(int n, int s) => Dec(n) + "_SkinNum" + Dec(s);
    /// <summary>int: weapon equipped for the Assault module.</summary>
    public const string MyWeapon = "MyWeapon";
    /// <summary>int: weapon equipped for the Sniper module.</summary>
    public const string Second_MyWeapon = "Second_MyWeapon";
    /// <summary>int: weapon equipped for the Gunner module.</summary>
    public const string Gunner_MyWeapon = "Gunner_MyWeapon";
    /// <summary>int: gallery selection of the Assault kind.</summary>
    public const string weapon_sel_1 = "weapon_sel_1";
    /// <summary>int: gallery selection of the Sniper kind.</summary>
    public const string Second_weapon_sel_1 = "Second_weapon_sel_1";
    /// <summary>int: gallery selection of the Gunner kind.</summary>
    public const string Gunner_weapon_sel_1 = "Gunner_weapon_sel_1";
    /// <summary>int: gallery position of each kind.</summary>
    public const string current_weapon = "current_weapon";
    public const string Second_current_weapon = "Second_current_weapon";
    public const string Gunner_current_weapon = "Gunner_current_weapon";
    /// <summary>int: weapon taken into the try-out scene.</summary>
    public const string test_weapon_no = "test_weapon_no";
    /// <summary>int, read with default 0: team-deathmatch loadout.</summary>
    public const string SelectedLoadOut = "SelectedLoadOut";

    // ---- consumables ----
    public const string medic_pack_count = "medic_pack_count";       // int
    public const string air_strike_count = "air_strike_count";       // int
    public const string grenade_count = "grenade_count";             // int
    public const string shield_count = "shield_count";               // int
    public const string armour_selected = "armour_selected";         // int
    public const string armour_equipped = "armour_equipped";         // int
    /// <summary>presence: the first med kit has been used.</summary>
    public const string MedKitUsed = "MedKitUsed";

    // ---- settings and language ----
    public const string sen_value = "sen_value";                     // float
    public const string music_value = "music_value";                 // float
    public const string sound_value = "sound_value";                 // float
    /// <summary>string: "yes" when music is muted; absent = "no".</summary>
    public const string Music = "Music";
    /// <summary>string: "yes" when sound is muted; absent = "no".</summary>
    public const string Sound = "Sound";
    /// <summary>string: read by the pause sound switch as the sound mute flag.</summary>
    public const string Audio = "Audio";
    public const string PlayerSen = "PlayerSen";                     // float
    public const string AutoAim = "AutoAim";                         // int 0/1
    public const string AutoShoot = "AutoShoot";                     // int 0/1
    public const string language_selected = "language_selected";     // int
    public const string LangPrefNew = "LangPrefNew";                 // int
    public const string SelLang = "SelLang";                         // int
    public const string LangNum = "LangNum";                         // int

    // ---- tutorials and one-time flags ----
    public const string TutFirstLevel = "TutFirstLevel";             // presence
    public const string TutSecondLevel = "TutSecondLevel";           // presence
    /// <summary>presence: tutorial of the Assault (1), Gunner (2) or Sniper (3) module done.</summary>
    public static string CombinedGameplayTut(int n) =>
        (uint)n < (uint)TutorialStepKeys.Length ? TutorialStepKeys[n] : "CombinedGameplayTut0" + Dec(n);
    // the look reads the tutorial steps' keys every frame it turns: made once
    static readonly string[] TutorialStepKeys =
        ["CombinedGameplayTut00", "CombinedGameplayTut01", "CombinedGameplayTut02", "CombinedGameplayTut03"];
    public const string CombinedGameplayTutAny = "CombinedGameplayTut"; // presence
    public const string tut = "tut";                                 // int
    public const string tutorial = "tutorial";                       // int
    public const string Playing_first_time = "Playing_first_time";   // int
    public const string video_watched = "video_watched";             // int

    // ---- rating, sharing, consent and advertising ----
    public const string yes_no_rate_us = "yes_no_rate_us";           // int
    public const string rate_us_pressed = "rate_us_pressed";         // int 0/1
    public const string share_us_propmt = "share_us_propmt";         // int
    public const string PlayerConsent = "PlayerConsent";             // int 0/1
    public const string consent = "consent";                         // int
    public const string which_country = "which_country";             // string
    public const string Admob_ad_count = "Admob_ad_count";           // int
    public const string Korvo_ad_count = "Korvo_ad_count";           // int
    public const string Home_ad_count = "Home_ad_count";             // int
    public const string Reward_ad_count = "Reward_ad_count";         // int
    /// <summary>int: watched rewarded videos of one button.</summary>
    public static string VideoAds(int number) => Dec(number) + "VideoAds";
    public const string dev_rel = "dev_rel";                         // int
    public const string NextDate = "NextDate";                       // int
    public const string NextMonth = "NextMonth";                     // int
    public const string NextYear = "NextYear";                       // int
    public const string fake_loading_time_factor = "fake_loading_time_factor"; // float
    public const string level_end_total_fps = "level_end_total_fps"; // float
    public const string my_custom_level_fail_tut_purchase = "my_custom_level_fail_tut_purchase"; // int

    // ---- analytics ----
    public const string level_start_count = "level_start_count";     // int
    /// <summary>int: failure count of level 1 to 5.</summary>
    public static string LevelFailCount(int level) => "level_no_" + Dec(level) + "_fail_count";

    /// <summary>Decimal digits without leading zeros, independent of the machine's culture.</summary>
    static string Dec(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
