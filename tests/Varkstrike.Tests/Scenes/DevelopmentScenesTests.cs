/*
 * Checks that the development scenes stay out of the game's own scene table, can be registered by
 * their own call, and have distinct names.
 */
using Varkstrike.DevScenes;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Scenes;

[Collection("Runtime")]
public class DevelopmentScenesTests
{
    /// <summary>
    /// Takes the cases from the table itself, so a scene added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => [.. DevelopmentScenes.All.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void A_development_scene_is_registered_by_the_development_executable_only(string name)
    {
        Assert.DoesNotContain(GameScenes.All, s => s.Name == name);
        DevelopmentScenes.RegisterAll();
        Assert.True(SceneManager.IsRegistered(name), name);
    }

    [Fact]
    public void The_development_table_names_each_scene_once()
    {
        Assert.Equal(DevelopmentScenes.All.Count, DevelopmentScenes.All.Select(s => s.Name).Distinct().Count());
    }
}
