namespace Varkstrike.Game.Scenes;

/// <summary>The names of the game's scenes, as the menus, loading screens, built-in player and command line use them.</summary>
public static class SceneNames
{
    /// <summary>The scene the game opens in: the preloading screen and the first-launch language choice.</summary>
    public const string Startup = "startup";

    public const string MainMenu = "main_menu";

    /// <summary>The gameplay scene, for the missions and for team deathmatch.</summary>
    public const string Level = "1";

    /// <summary>The try-out range for a weapon taken from the store. The name keeps the game's spelling ("assult").</summary>
    public const string Assault = "assult_scene";
}
