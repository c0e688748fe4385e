/*
 * Sends the built-in player from the main menu into team deathmatch and checks that the map card
 * it chose is the map that gets loaded. The choice is followed from the menu path to GameManager's
 * static fields and on to the environment the level's starter switches on.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.EndToEnd;

/// <summary>Team deathmatch as a player reaches it: from the main panel's mode button through the map choice.</summary>
[Collection("Runtime")]
public sealed class TeamDeathmatchMenuTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_mode_button_and_a_map_card_start_team_deathmatch_on_that_map(int map)
    {
        using var run = new AutoplayFixture();
        // Both switches must be set before the first frame, while the player still has its menu
        // choices ahead.
        run.Player.TeamDeathmatch = true;
        run.Player.TdmMap = map;
        Assert.True(run.RunUntil(() => SceneManager.ActiveSceneName == SceneNames.Level, 120f), "the player never left the main menu");
        // Plays three seconds into the match, so the starter has set up the map and the player has
        // begun its record.
        run.RunUntil(() => false, 3f);

        Assert.Contains("MapSelection", run.Player.MenuPath);
        Assert.DoesNotContain("ChapterScreen", run.Player.MenuPath);
        Assert.Equal(1, GameManager.ModeNum);
        Assert.Equal(map, GameManager.MapSelected);
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        Assert.Equal(map, starter.SelectedEnvironment);
        // The map number is also the index into Environments: for map 2, entry 2 is active and the
        // loop below expects the others to be off.
        Assert.True(starter.Environments[map]!.ActiveSelf);
        for (int i = 0; i < starter.Environments.Length; i++)
            if (i != map) Assert.False(starter.Environments[i]!.ActiveSelf);
        // a match, not a mission level: it is recorded as a match
        var match = Assert.Single(run.Player.Levels);
        Assert.Equal([Varkstrike.Game.Autoplay.AutoPlayer.TeamDeathmatchModule], match.Modules);
        Assert.Equal("unfinished", match.Outcome);
        Assert.Empty(run.ErrorLines());
    }
}
