using Varkstrike.Engine.Core;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.EndToEnd;

/// <summary>With a level limit in team deathmatch the built-in player plays that many matches, then stops.</summary>
[Collection("Runtime")]
public sealed class TeamDeathmatchAutoplayTests : IDisposable
{
    readonly AutoplayFixture game = new(seed: 5);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Two_matches_are_played_through_play_again_and_each_is_recorded()
    {
        // short matches: the first team to three kills wins
        GameManager.EnemiesTdm = 3;
        MatchLaunch.Configure(1, MatchLaunch.TeamDeathmatch);
        game.Player.LevelLimit = 2;
        SceneManager.LoadSceneNow(SceneNames.Level);
        var first = SceneManager.ActiveScene;

        Assert.True(game.RunUntil(() => game.Player.Done, 900f), $"matches finished: {game.Player.LevelsFinished}");

        Assert.Equal(2, game.Player.Levels.Count);
        Assert.All(game.Player.Levels, m =>
        {
            Assert.Equal([AutoPlayer.TeamDeathmatchModule], m.Modules);
            Assert.Contains(m.Outcome, new[] { "won", "lost" });
            Assert.True(m.Seconds > 0);
        });
        // the second match is a fresh load of the level scene, still in team deathmatch
        Assert.NotSame(first, SceneManager.ActiveScene);
        Assert.Equal(SceneNames.Level, SceneManager.ActiveSceneName);
        Assert.Equal(MatchLaunch.TeamDeathmatch, GameManager.ModeNum);
        Assert.Empty(game.ErrorLines());

        // done means done: the board stays up and nothing more is played
        int frames = game.FramesRun;
        game.RunUntil(() => false, 5f);
        Assert.Equal(2, game.Player.LevelsFinished);
        Assert.True(game.FramesRun > frames);
    }
}
