using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.AdNetworks;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The built-in player meets the ads of a level: it closes the cards and takes the double-coins offer.</summary>
[Collection("Runtime")]
public sealed class AutoplayAdsTests : IDisposable
{
    readonly AutoplayFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void After_a_won_level_the_player_closes_the_interstitial_and_watches_a_video_for_double_coins()
    {
        InGameGUI? gui = null;
        Assert.True(game.RunUntil(() => (gui = GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<InGameGUI>()) is { level_success_panel.ActiveInHierarchy: true }, 400f));
        int tally = gui!.total_coins, coinsAtResult = Prefs.GetInt(PrefKeys.total_coins);
        Assert.True(game.RunUntil(() => SceneManager.ActiveSceneName == "main_menu", 60f));

        var level = game.Player.Levels[0];
        Assert.Equal("won", level.Outcome);
        Assert.Equal(1, game.Player.DoubleCoinsTaken);
        // the level-end interstitial and the rewarded video, after the menu's free-coins video before the level
        Assert.Equal(1, game.Player.FreeCoinsWatched);
        Assert.True(game.Player.AdsClosed >= 3, $"cards closed {game.Player.AdsClosed}");
        // (the counters start at 1): two rewarded videos, one interstitial
        Assert.Equal(3, Prefs.GetInt(PrefKeys.Reward_ad_count));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Korvo_ad_count));
        // the video paid the level's coins once more
        Assert.True(tally > 0);
        Assert.Equal(coinsAtResult + tally, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(level.CoinsAfter, Prefs.GetInt(PrefKeys.total_coins));
        Assert.False(AdOverlay.Current!.CardShown);
        Assert.Empty(game.ErrorLines());
    }
}
