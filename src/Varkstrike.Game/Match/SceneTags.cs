/*
 * Keeps scene tags as compile-time constants, so lookups such as the one in game_starter share one
 * spelling.
 */
namespace Varkstrike.Game.Match;

/// <summary>Tags by which the level's shared objects are found.</summary>
public static class SceneTags
{
    public const string wavesystem = "wavesystem";
    public const string ingamegui = "ingamegui";
    public const string interactive_sound = "interactive_sound";
    public const string Player = "Player";
    public const string Flesh = "Flesh";
    public const string HudCanvas = "HudCanvas";
    public const string store_item_controller = "store_item_controller";
    /// <summary>
    /// Looked up in game_starter.Awake; if that yields null, its interstitial requests are skipped.
    /// </summary>
    public const string ads_obj = "ads_obj";
}
