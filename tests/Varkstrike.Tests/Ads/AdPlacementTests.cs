/*
 * Checks which source answers each interstitial placement, what blocks it, and what a shown ad
 * adds to the counters. Each test builds an AdRig, sets the release gate, load failures,
 * connection or a priority list, asks the manager for a placement, and reads LastServedBy, the
 * overlay card and the house counts. A priority list is walked token by token until a source
 * serves or the list ends. The gate and the connection flag are static, so they must be set after
 * the rig is built and before the placement is asked for.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Ads;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Which source serves each placement, when nothing is shown, and what each shown ad counts.</summary>
[Collection("Runtime")]
public sealed class AdPlacementTests : IDisposable
{
    public void Dispose()
    {
        // The offline test turns this static flag off; it must be on again before another test
        // runs.
        Application.IsNetworkReachable = true;
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    /// <summary>
    /// The closed gate blocks only calls that pass true for the date checker: settings and exit
    /// give "none", while the three calls passing false are served as usual.
    /// </summary>
    [Theory]
    [InlineData(INTERSTITIALTYPE.SettingsInterstitial, true, "none")]
    [InlineData(INTERSTITIALTYPE.ExitInterstitial, true, "none")]
    [InlineData(INTERSTITIALTYPE.PauseInterstitial, false, "korvo")]
    [InlineData(INTERSTITIALTYPE.LevelEndInterstitial, false, "korvo")]
    [InlineData(INTERSTITIALTYPE.LevelStartInterstitial, false, "admob")]
    public void While_the_release_gate_is_closed_only_the_date_checked_placements_stay_dark(INTERSTITIALTYPE type, bool dateChecker, string servedBy)
    {
        var rig = new AdRig();
        // The second network has an ad ready, so a "none" below comes from the gate and not from a
        // missing ad.
        Assert.True(rig.Second.InterstitialBool);
        read_date.dev_release = false;

        rig.Manager.ShowInterstitial(type, dateChecker);

        Assert.Equal(servedBy, rig.Manager.LastServedBy);
        Assert.Equal(servedBy != "none", rig.Overlay.CardShown);
        Assert.Equal(0, rig.HouseInterstitials);
    }

    [Fact]
    public void An_open_release_gate_lets_the_settings_placement_through_to_the_second_network()
    {
        var rig = new AdRig();
        read_date.dev_release = true;
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.SettingsInterstitial, true);
        Assert.Equal("korvo", rig.Manager.LastServedBy);
        Assert.Same(rig.SecondNetwork, rig.Overlay.CardNetwork);
        Assert.Equal(rig.Second.InterstitialString, rig.Overlay.CardAd!.UnitId);
        // Showing the interstitial uses it up, so the ready flag is already cleared here.
        Assert.False(rig.Second.InterstitialBool);
    }

    [Theory]
    [InlineData("show_ad_with_date_checker", true, true)]
    [InlineData("show_ad_with_date_checker", false, false)]
    [InlineData("show_ad_without_date_checker", false, true)]
    public void The_menus_placement_messages_reach_the_ad_manager(string message, bool gateOpen, bool shown)
    {
        var rig = new AdRig();
        read_date.dev_release = gateOpen;
        rig.Ads.SendMessage(message, INTERSTITIALTYPE.ExitInterstitial);
        // The placement is recorded even when the gate then blocks the ad, as in the second row.
        Assert.Equal(INTERSTITIALTYPE.ExitInterstitial, rig.Manager.LastPlacement);
        Assert.Equal(shown, rig.Overlay.CardShown);
    }

    [Fact]
    public void Without_a_connection_no_placement_banner_or_rewarded_check_succeeds()
    {
        var rig = new AdRig();
        Application.IsNetworkReachable = false;
        foreach (var type in Enum.GetValues<INTERSTITIALTYPE>()) rig.Manager.ShowInterstitial(type, false);
        rig.Manager.ShowBannerMainMenu(BANNERSOURCE.Korvo);
        Assert.False(rig.Overlay.CardShown);
        Assert.Null(rig.Overlay.BannerAd);
        Assert.Equal(0, rig.HouseInterstitials + rig.HouseBanners);
        Assert.False(rig.Manager.IsRewardedVideiLoaded_Victory());
        Assert.False(rig.Manager.IsRewardedVideiLoaded_NotEnoughCoins());
    }

    [Fact]
    public void With_the_second_network_not_ready_the_pause_placement_asks_it_to_load_and_shows_a_house_interstitial_at_once()
    {
        var rig = new AdRig();
        // Set once the rig already has an ad loaded: that one still shows, and only its
        // replacement fails.
        rig.SecondNetwork.FailLoads = true;
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.PauseInterstitial, false);
        rig.WatchAndClose();
        int asked = rig.SecondNetwork.Requests.Count;
        rig.Seconds(2f);   // the reload after the show fails

        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.PauseInterstitial, false);

        Assert.Equal("house", rig.Manager.LastServedBy);
        Assert.Equal(1, rig.HouseInterstitials);
        Assert.False(rig.Overlay.CardShown);
        Assert.Contains(rig.SecondNetwork.Requests.Skip(asked), r => r.UnitId == rig.Second.InterstitialString);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("menu")]
    public void An_Admob_token_in_a_walk_without_a_first_network_step_acts_as_the_house_source(string walk)
    {
        var rig = new AdRig();
        // Neither list's walk has a step for the first network, so its token shows a house
        // interstitial and ends the walk. In the menu case the second network's token comes next
        // but is not reached, which is why no card appears.
        rig.Manager.PauseInitPriority = [AdManager.AdmobToken];
        rig.Manager.MainMenuInitPriority = [AdManager.AdmobToken, AdManager.KorvoToken];
        read_date.dev_release = true;
        rig.Manager.ShowInterstitial(walk == "pause" ? INTERSTITIALTYPE.PauseInterstitial : INTERSTITIALTYPE.ExitInterstitial, walk == "menu");
        Assert.Equal(1, rig.HouseInterstitials);
        Assert.False(rig.Overlay.CardShown);
    }

    [Fact]
    public void The_level_start_walk_falls_from_the_first_network_to_the_second_and_asks_the_first_for_a_new_ad()
    {
        var rig = new AdRig();
        rig.FirstNetwork.FailLoads = true;
        // Asking again while loads fail leaves the first network without a level-start ad, which
        // forces the walk on to its next token.
        rig.First.RequestInterstitialLevelLoad();
        rig.Seconds(2f);
        int asked = rig.FirstNetwork.Requests.Count;

        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelStartInterstitial, false);

        Assert.Equal("korvo", rig.Manager.LastServedBy);
        // The miss must cause exactly one new request, and for the level-start unit.
        Assert.Equal(asked + 1, rig.FirstNetwork.Requests.Count);
        Assert.Equal(rig.First.InitIdLevelLoad, rig.FirstNetwork.Requests[^1].UnitId);
    }

    [Fact]
    public void A_walk_that_runs_out_of_tokens_shows_nothing()
    {
        var rig = new AdRig();
        rig.SecondNetwork.FailLoads = true;
        // Clearing the flag makes the second network look unready. Its token is the only one in
        // the list and no house token follows, so the walk ends with "none".
        rig.Second.InterstitialBool = false;
        rig.Manager.LevelEndInitPriority = [AdManager.KorvoToken];
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
        Assert.Equal("none", rig.Manager.LastServedBy);
        Assert.False(rig.Overlay.CardShown);
        Assert.Equal(0, rig.HouseInterstitials);
    }

    [Theory]
    [InlineData(INTERSTITIALTYPE.LevelStartInterstitial, "admob", PrefKeys.Admob_ad_count, "_For_Admob")]
    [InlineData(INTERSTITIALTYPE.LevelEndInterstitial, "korvo", PrefKeys.Korvo_ad_count, "_For_Korvo")]
    public void Each_shown_network_interstitial_counts_once_and_reports_the_count_before_it(INTERSTITIALTYPE type, string source, string key, string suffix)
    {
        var rig = new AdRig();
        Prefs.SetInt(key, 4);
        rig.Manager.ShowInterstitial(type, false);
        Assert.Equal(source, rig.Manager.LastServedBy);
        // The first card has to be closed and its replacement loaded, as a second interstitial
        // does not open over a card on screen.
        rig.WatchAndClose();
        rig.Seconds(2f);
        rig.Manager.ShowInterstitial(type, false);

        Assert.Equal(6, Prefs.GetInt(key));
        string account = rig.Ads.GetComponent<Get_Data_From_Server>()!.account_name_is;
        // Starting from 4, two shows store 6, but the events carry 4 and 5 because each reports
        // the count before its own increment.
        Assert.Equal([(account + suffix, 4), (account + suffix, 5)], rig.Events);
    }

    [Fact]
    public void Tags_other_than_the_four_sources_send_and_count_nothing()
    {
        var rig = new AdRig();
        var counter = rig.Ads.GetComponent<Ads_Count_Analytics>()!;
        // Tags must match exactly: "Korvo" fails on its capital letter, and "house", though a
        // LastServedBy value, is not a counter tag; the house source counts under "home".
        counter.Push_Ad_Data("Korvo");
        counter.Push_Ad_Data("house");
        counter.Push_Ad_Data("");
        Assert.Empty(rig.Events);
        counter.Push_Ad_Data("home");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Home_ad_count));
        Assert.Single(rig.Events);
    }

    [Fact]
    public void A_second_interstitial_is_not_opened_over_a_card_already_on_screen()
    {
        var rig = new AdRig();
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelStartInterstitial, false);
        var first = rig.Overlay.CardAd;
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
        Assert.Same(first, rig.Overlay.CardAd);
    }
}
