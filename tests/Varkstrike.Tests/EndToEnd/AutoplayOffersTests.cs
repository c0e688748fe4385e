/*
 * Runs the built-in player from the main menu and checks when it accepts the two video offers,
 * free coins and the opening of the next level. Each test first sets the layout, the saved coins
 * or the player's switches, then lets RunUntil drive frames until a condition holds. The results
 * are read from the player's own records (Levels, MenuPath and its counters) and compared with the
 * stored prefs. The layout is set apart from the fixture, so Dispose has to put it back.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Settings;
using Varkstrike.Kit.AdNetworks;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The built-in player takes the main menu's video offers, through the ad card and the reward panel.</summary>
[Collection("Runtime")]
public sealed class AutoplayOffersTests : IDisposable
{
    readonly AutoplayFixture game = new(seed: 5);

    public void Dispose()
    {
        // The layout is static and outlives the test, so a touch case would otherwise hand its
        // layout to whatever runs next.
        ControlLayouts.Set(ControlLayout.KeyboardMouse);
        game.Dispose();
    }

    /// <summary>
    /// Both parts are needed: the scene name shows the level is loaded, and a current module shows
    /// the player is already fighting in it.
    /// </summary>
    bool InLevel() => SceneManager.ActiveSceneName == SceneNames.Level && game.Player.CurrentModule != null;

    [Theory]
    [InlineData(ControlLayout.KeyboardMouse, 0, 1)]
    [InlineData(ControlLayout.Touch, 0, 1)]
    [InlineData(ControlLayout.KeyboardMouse, 1_000_000, 0)]   // the next weapon is paid for: no video
    public void Short_of_the_next_weapon_the_player_watches_the_free_coins_video_before_it_shops(ControlLayout layout, int coins, int videos)
    {
        ControlLayouts.Set(layout);
        // Written after the field initialiser has built the fixture and before the first frame
        // runs, so the menu opens on this purse.
        Prefs.SetInt(PrefKeys.total_coins, coins);
        Assert.True(game.RunUntil(InLevel, 200f), $"scene {SceneManager.ActiveSceneName}, menu path {string.Join(">", game.Player.MenuPath)}");

        Assert.True(videos == game.Player.FreeCoinsWatched, $"watched {game.Player.FreeCoinsWatched}, menu path {string.Join(">", game.Player.MenuPath)}, coins {Prefs.GetInt(PrefKeys.total_coins)}");
        // Works in both directions: with 0 coins the offer must be on the path, with 1,000,000 it
        // must be absent.
        Assert.Equal(videos == 1, game.Player.MenuPath.Contains("FreeCoinsOffer"));
        if (videos == 1)
        {
            // the video's coins, and nothing spent: 30 coins buy nothing in the arsenal
            Assert.Equal(MainMenuScene.FreeCoins, game.Player.Levels[0].CoinsBefore);
            Assert.Equal(MainMenuScene.FreeCoins, Prefs.GetInt(PrefKeys.total_coins));
            // The dictionary is keyed by the level about to be played, so key 1 holds the video
            // coins taken before level 1.
            Assert.Equal(MainMenuScene.FreeCoins, game.Player.VideoCoinsBefore[1]);
        }
        // Passes when there is no overlay as well as when its card is hidden.
        Assert.False(AdOverlay.Current is { CardShown: true });
        Assert.Empty(game.ErrorLines());
    }

    [Theory]
    [InlineData(ControlLayout.KeyboardMouse)]
    [InlineData(ControlLayout.Touch)]
    public void A_level_lost_again_and_again_is_tried_at_easy_then_opened_past_with_a_video(ControlLayout layout)
    {
        ControlLayouts.Set(layout);
        game.Player.LoseTries = AutoPlayer.LossesBeforeUnlock;
        // The lost tries fill indexes 0 to LossesBeforeUnlock - 1, so one record more means the
        // level after the last loss has begun. Its record exists while it is still being played.
        Assert.True(game.RunUntil(() => game.Player.Levels.Count > AutoPlayer.LossesBeforeUnlock && InLevel(), 1500f),
            $"levels {string.Join(" ", game.Player.Levels.Select(l => l.Level + l.Outcome))}, scene {SceneManager.ActiveSceneName}, menu path {string.Join(">", game.Player.MenuPath)}");

        var tries = game.Player.Levels;
        // Index i is also the number of losses before that try, which is why it can be compared
        // with LossesBeforeEasier directly.
        for (int i = 0; i < AutoPlayer.LossesBeforeUnlock; i++)
        {
            Assert.Equal((1, "lost"), (tries[i].Level, tries[i].Outcome));
            // from the third loss on, the level is played at easy, set on the settings screen
            Assert.Equal(i >= AutoPlayer.LossesBeforeEasier ? DifficultyLevel.Easy : DifficultyLevel.Normal, tries[i].Difficulty);
        }
        // the video opened level 2 without a win of level 1, and the difficulty went back for it
        var next = tries[AutoPlayer.LossesBeforeUnlock];
        Assert.Equal(2, next.Level);
        Assert.Equal(DifficultyLevel.Normal, next.Difficulty);
        Assert.Equal(DifficultyLevel.Normal, Difficulty.Current);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.levels_unlocked));
        Assert.Equal(1, game.Player.LevelsUnlockedByVideo);
        // Two changes are one round trip: normal to easy for the later tries, then back to normal
        // for level 2.
        Assert.Equal(2, game.Player.DifficultyChanges);
        Assert.Contains("UnlockLevelOffer", game.Player.MenuPath);
        Assert.Empty(game.ErrorLines());
    }

    [Fact]
    public void Told_to_fight_every_level_it_keeps_the_difficulty_and_takes_no_unlock_video()
    {
        // The losses are the same as in the test above, so this switch alone accounts for the
        // different result.
        game.Player.FightsEveryLevel = true;
        game.Player.LoseTries = AutoPlayer.LossesBeforeUnlock;
        Assert.True(game.RunUntil(() => game.Player.Levels.Count > AutoPlayer.LossesBeforeUnlock && InLevel(), 1500f),
            $"levels {string.Join(" ", game.Player.Levels.Select(l => l.Level + l.Outcome))}, scene {SceneManager.ActiveSceneName}");

        // level 1 once more, at normal, and nothing opened past it
        Assert.All(game.Player.Levels, l => Assert.Equal((1, DifficultyLevel.Normal), (l.Level, l.Difficulty)));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.levels_unlocked));
        Assert.Equal((0, 0), (game.Player.LevelsUnlockedByVideo, game.Player.DifficultyChanges));
        Assert.Empty(game.ErrorLines());
    }
}
