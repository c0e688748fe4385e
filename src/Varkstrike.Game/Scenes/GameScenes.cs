using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Scenes;

/// <summary>Registers every scene of the game with the scene manager.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens in.</summary>
    public const string Startup = "startup";

    public static void RegisterAll()
    {
        Layers.Register();
        SceneManager.Register(Startup, StartupScene.Build);
        SceneManager.Register(MainMenuScene.Name, MainMenuScene.Build);
        SceneManager.Register(GalleryScene.Name, GalleryScene.Build);
        SceneManager.Register(LevelScene.Name, LevelScene.Build);
        SceneManager.Register(AssultScene.Name, AssultScene.Build);
        Varkstrike.Kit.TestScene.KitTestScene.Register();
        Varkstrike.Game.Weapons.WeaponRange.Register();
        Varkstrike.Game.Enemies.Vehicles.VehicleFightScene.Register();
    }
}
