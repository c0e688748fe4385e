/*
 * Follows a rewarded video from the button press to the payout. A press registers the button in
 * the manager's DoubleCoinsButtonObj and opens an ad card; finishing the video pays whatever is
 * registered and clears it, while an early close or a missing video clears it without paying. That
 * single registration is what keeps a reward from being paid twice or by a later ad. The tests
 * drive the card and both networks through AdRig and read the coins from the preferences.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;
using Varkstrike.Kit.AdNetworks;

namespace Varkstrike.Tests.Ads;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>A rewarded button, its video on either network, and the reward paid exactly once when earned.</summary>
[Collection("Runtime")]
public sealed class RewardedVideoTests : IDisposable
{
    /// <summary>
    /// Paid by each button from CoinsButton(). Purses start at 0 or 100, so a single payment ends
    /// at 50 or 150 and a double one would show up as 100 or 200.
    /// </summary>
    const int Coins = 50;

    public void Dispose()
    {
        // The connection flag is static and one test switches it off, so it is put back for the
        // tests that follow.
        Application.IsNetworkReachable = true;
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    static reward_video_interface CoinsButton()
    {
        var go = new GameObject("CoinsButton");
        // The object is active here, so the component is added with default fields. They are
        // filled in straight afterwards, before a frame runs.
        var b = go.AddComponent<reward_video_interface>();
        b.is_any_panel_to_enable = true;
        b.how_much_coins_to_give = Coins;
        return b;
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_and_counts_one_rewarded_ad()
    {
        var rig = new AdRig();
        Prefs.SetInt(PrefKeys.total_coins, 100);
        Prefs.SetInt(PrefKeys.Reward_ad_count, 1);
        var button = CoinsButton();
        button.double_coins_pressed();
        // Registration and card are both checked right after the press, with no frame in between.
        Assert.Same(button.GameObject, rig.Manager.DoubleCoinsButtonObj);
        Assert.Equal(AdKind.Rewarded, rig.Overlay.CardAd!.Kind);

        rig.WatchAndClose();

        Assert.Equal(100 + Coins, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Null(rig.Manager.DoubleCoinsButtonObj);
        // The saved counter was set to 1 above, so one finished video brings it to 2.
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Reward_ad_count));
        Assert.Single(rig.Events);
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_leaves_nothing_pending()
    {
        var rig = new AdRig();
        Prefs.SetInt(PrefKeys.total_coins, 100);
        var button = CoinsButton();
        button.double_coins_pressed();
        // One second is enough for the card to allow closing but not for the video to count as
        // watched.
        rig.Seconds(1f);
        Assert.True(rig.Overlay.CanClose);
        rig.Overlay.CloseButton.Click();
        // Leaves time for a late completion to arrive, so that the unchanged 100 coins mean
        // something.
        rig.Seconds(2f);

        Assert.False(rig.Overlay.CardShown);
        Assert.Equal(100, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Null(rig.Manager.DoubleCoinsButtonObj);

        // a later interstitial watched to its end must not pay the dropped reward either
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.PauseInterstitial, false);
        rig.WatchAndClose();
        Assert.Equal(100, Prefs.GetInt(PrefKeys.total_coins));
    }

    [Theory]
    [InlineData("second")]
    [InlineData("first")]
    [InlineData("both")]
    public void A_completion_reported_twice_pays_the_reward_once(string reports)
    {
        var rig = new AdRig();
        Prefs.SetInt(PrefKeys.total_coins, 0);
        var button = CoinsButton();
        // Registers the button by hand, as a press would, so the completion calls can be made
        // without showing a card.
        rig.Manager.DoubleCoinsButtonObj = button.GameObject;

        // Each case makes two reports. "second" sends the network's callback twice, "first" calls
        // DeliverReward twice, and "both" sends one of each. The first report pays 50 and clears
        // the registration, the other finds nothing to pay, and the total stays 50 where a double
        // payment would give 100.
        if (reports is "second" or "both") rig.Second.OnShowComplete(rig.Second.RewardVideoString, completed: true);
        if (reports is "first" or "both") rig.Manager.DeliverReward();
        if (reports is "second") rig.Second.OnShowComplete(rig.Second.RewardVideoString, completed: true);
        if (reports is "first") rig.Manager.DeliverReward();

        Assert.Equal(Coins, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Null(rig.Manager.DoubleCoinsButtonObj);
    }

    [Fact]
    public void With_no_video_ready_the_press_shows_nothing_and_drops_the_registration()
    {
        var rig = new AdRig();
        // The ready video is dropped and reloading is made to fail; with the first line alone a
        // fresh load could make a video available again.
        rig.Second.RewardVideoBool = false;
        rig.SecondNetwork.FailLoads = true;
        var button = CoinsButton();
        button.double_coins_pressed();
        Assert.False(rig.Overlay.CardShown);
        Assert.Null(rig.Manager.DoubleCoinsButtonObj);
        // The fallback value 1 covers a key that was never written, so this passes as long as the
        // press did not count an ad.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Reward_ad_count, 1));
    }

    [Fact]
    public void The_victory_video_falls_back_to_the_first_network()
    {
        var rig = new AdRig();
        rig.Second.RewardVideoBool = false;
        rig.SecondNetwork.FailLoads = true;
        // The two offers differ in their sources: the victory one accepts a video from the first
        // network, the not-enough-coins one does not, so with the second network empty just the
        // victory offer is ready.
        Assert.True(rig.Manager.IsRewardedVideiLoaded_Victory());
        Assert.False(rig.Manager.IsRewardedVideiLoaded_NotEnoughCoins());
        Prefs.SetInt(PrefKeys.total_coins, 0);
        // The victory video is started on the manager directly and not through a button press, so
        // the button to be paid must be registered first.
        rig.Manager.DoubleCoinsButtonObj = CoinsButton().GameObject;
        rig.Manager.ShowRewardVideoAd_Victory();
        Assert.Same(rig.FirstNetwork, rig.Overlay.CardNetwork);
        rig.WatchAndClose();
        Assert.Equal(Coins, Prefs.GetInt(PrefKeys.total_coins));
    }

    [Fact]
    public void A_double_coins_button_hides_itself_without_a_connection()
    {
        var rig = new AdRig();
        // Switched off before the component exists, so the button meets the missing connection on
        // its first frame.
        Application.IsNetworkReachable = false;
        var go = new GameObject("DoubleCoins");
        go.AddComponent<Varkstrike.Engine.UI.Image>();
        new GameObject("Label", go.Transform);
        var b = go.AddComponent<reward_video_interface>();
        b.is_double_coins = true;
        rig.Frames(1);
        Assert.False(b.IsShown);
        // Hiding covers the child label too, so no text is left without its button.
        Assert.False(go.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
