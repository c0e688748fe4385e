using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Scenes;

/// <summary>The one table of the game's scenes: each name with the builder that assembles it.</summary>
public static class GameScenes
{
    public static readonly IReadOnlyList<(string Name, Action<Scene> Build)> All =
    [
        (SceneNames.Startup, StartupScene.Build),
        (SceneNames.MainMenu, MainMenuScene.Build),
        (SceneNames.Level, LevelScene.Build),
        (SceneNames.Assault, AssultScene.Build),
    ];

    /// <summary>Names the game's layers and registers every scene of the table with the scene manager.</summary>
    public static void RegisterAll()
    {
        Layers.Register();
        foreach (var (name, build) in All) SceneManager.Register(name, build);
    }
}
