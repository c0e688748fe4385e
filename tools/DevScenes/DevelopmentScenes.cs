using Varkstrike.DevScenes.KitTest;
using Varkstrike.DevScenes.Previews;
using Varkstrike.Engine.Core;

namespace Varkstrike.DevScenes;

/// <summary>
/// The one table of the development scenes, which the shipped game does not contain: each name with its builder.
/// <c>dotnet run --project tools/DevScenes -- --scene NAME</c> starts the game in one of them.
/// </summary>
public static class DevelopmentScenes
{
    /// <summary>The kit's own yard: the player, a few soldiers, crates and barrels, the damage HUD and radar.</summary>
    public const string KitTest = "kit_test";

    /// <summary>The shooting range of the try-out scene, without a weapon from the store.</summary>
    public const string WeaponRange = "weapon_range";

    /// <summary>A Gunner position under attack by the enemy vehicles.</summary>
    public const string VehicleFight = "vehicle_fight";

    /// <summary>The damage HUD's direction arrows and hit numbers.</summary>
    public const string DamageIndicator = "damage_indicator";

    /// <summary>The Gunner module of a level, started at once.</summary>
    public const string GunnerLevel = "gunner_level";

    /// <summary>The art gallery: every model and environment in turn.</summary>
    public const string Gallery = "gallery";

    public static readonly IReadOnlyList<(string Name, Action<Scene> Build)> All =
    [
        (KitTest, KitTestScene.Build),
        (WeaponRange, Game.Weapons.WeaponRange.Build),
        (VehicleFight, VehicleFightScene.Build),
        (DamageIndicator, DamageIndicatorScene.Build),
        (GunnerLevel, GunnerLevelPreview.Build),
        (Gallery, GalleryScene.Build),
    ];

    /// <summary>Registers the development scenes beside the game's own.</summary>
    public static void RegisterAll()
    {
        foreach (var (name, build) in All) SceneManager.Register(name, build);
    }
}
