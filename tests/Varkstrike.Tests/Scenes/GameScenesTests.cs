/*
 * Checks the game's scene table: the names loaded as text exist in it, no name occurs twice, and
 * RegisterAll makes each entry known to the scene manager. The same call also names the physics
 * layers.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Scenes;

[Collection("Runtime")]
public class GameScenesTests
{
    // The names the menus, loading screens, saved wiring and command line use; they keep their spelling.
    [Theory]
    [InlineData("startup")]
    [InlineData("main_menu")]
    [InlineData("1")]
    [InlineData("assult_scene")]
    public void Every_scene_the_game_loads_by_name_is_registered(string name)
    {
        Runtime.Reset();
        GameScenes.RegisterAll();
        Assert.True(SceneManager.IsRegistered(name), name);
        Assert.Contains(GameScenes.All, s => s.Name == name);
    }

    [Fact]
    public void The_table_names_each_scene_once_and_registers_all_of_them()
    {
        Runtime.Reset();
        GameScenes.RegisterAll();
        // A repeated name would make the distinct count smaller than the table.
        Assert.Equal(GameScenes.All.Count, GameScenes.All.Select(s => s.Name).Distinct().Count());
        foreach (var (name, _) in GameScenes.All) Assert.True(SceneManager.IsRegistered(name), name);
    }

    [Fact]
    public void Registering_the_scenes_names_the_game_layers()
    {
        GameScenes.RegisterAll();
        // One layer is looked up by name and another by number, so both directions of the table
        // are covered.
        Assert.Equal(13, LayerNames.FromName("Soldiers"));
        Assert.Equal("PlayerLean", LayerNames.NameOf(20));
    }
}
