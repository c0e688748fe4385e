/*
 * Checks how the two ad adapters pass on consent, swap banners, run the ad card and retry failed
 * loads. Most tests build an AdRig, steer it through the manager or an adapter, advance time with
 * Seconds or Frames, and then read the requests each local network recorded or the state of the
 * overlay. Preferences, input and the runtime are static, so the class sits in the Runtime
 * collection, whose tests do not run in parallel with each other, and resets after each test case.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;
using Varkstrike.Kit.AdNetworks;

namespace Varkstrike.Tests.Ads;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The two adapters over their local networks: consent on every request, banners, the ad card and retries.</summary>
[Collection("Runtime")]
public sealed class AdNetworkTests : IDisposable
{
    public void Dispose()
    {
        Application.IsNetworkReachable = true;
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    /// <summary>
    /// The first network is told the opposite of consent: an answer of 1 gives the non-personalised
    /// extra "0", and 0 gives "1". With no answer stored it also gets "1", while the second network
    /// gets no consent key at all.
    /// </summary>
    [Theory]
    [InlineData(1, "0", "true")]
    [InlineData(0, "1", "false")]
    [InlineData(null, "1", null)]
    public void The_consent_answer_travels_with_every_request_of_both_networks(int? consent, string npa, string? gdpr)
    {
        var rig = new AdRig(consent);
        rig.First.RequestBannerMainMenu();
        rig.First.RequestNativeAd();
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
        rig.WatchAndClose();

        // Assert.All passes on an empty list, so the minimum counts make sure there were requests
        // to check.
        Assert.True(rig.FirstNetwork.Requests.Count >= 5);
        Assert.All(rig.FirstNetwork.Requests, r => Assert.Equal(npa, r.Extras[LocalAdNetwork.NonPersonalisedExtra]));
        Assert.True(rig.SecondNetwork.Requests.Count >= 3);
        Assert.All(rig.SecondNetwork.Requests, r =>
        {
            if (gdpr == null) Assert.False(r.Extras.ContainsKey(KorvoAds.ConsentMetaData));
            else Assert.Equal(gdpr, r.Extras[KorvoAds.ConsentMetaData]);
        });
    }

    [Fact]
    public void Agreeing_after_declining_turns_the_next_requests_personalised()
    {
        var rig = new AdRig(consent: 0);
        // Only the stored preference changes here, so the next request is right only if consent is
        // read when the request is made.
        Prefs.SetInt(PrefKeys.PlayerConsent, 1);
        rig.First.RequestRewardVideoAd();
        rig.Seconds(2f);
        Assert.Equal("0", rig.FirstNetwork.Requests[^1].Extras[LocalAdNetwork.NonPersonalisedExtra]);
        Assert.True(rig.First.rewardedAd!.Personalised);
        Assert.False(rig.FirstNetwork.Requests[0].Extras[LocalAdNetwork.NonPersonalisedExtra] == "0");
    }

    [Fact]
    public void The_consent_dialog_answer_reaches_the_second_network_before_its_first_request()
    {
        Varkstrike.Tests.TestSupport.TestWorld.Reset(quiet: true);
        var ads = AdsObject.FindOrCreate();
        var pre = new GameObject("pre").AddComponent<Varkstrike.Game.Menus.preloadingscene>();
        pre.ads_obj = ads;
        pre.yes_consent(false);
        // 90 frames of 1/30 second give the networks 3 seconds to start and send requests.
        for (int i = 0; i < 90; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
        var second = ads.GetComponent<KorvoAds>()!.Network!;
        Assert.NotEmpty(second.Requests);
        Assert.All(second.Requests, r => Assert.Equal("false", r.Extras[KorvoAds.ConsentMetaData]));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.PlayerConsent));
    }

    [Fact]
    public void A_new_banner_replaces_the_one_on_screen_instead_of_stacking()
    {
        var rig = new AdRig();
        rig.Manager.ShowBannerMainMenu(BANNERSOURCE.Admob);
        rig.Seconds(1.5f);
        var first = rig.First.BannerViewMainMenu!;
        Assert.True(first.Visible);
        Assert.True(AdManager.IsBannerOnScreen);

        rig.Manager.ShowBannerInGame(BANNERSOURCE.Admob);
        rig.Seconds(1.5f);
        Assert.Equal(LocalAdState.Destroyed, first.State);
        Assert.False(first.Visible);
        Assert.Null(rig.First.BannerViewMainMenu);
        Assert.Same(rig.First.BannerViewInGame, rig.Overlay.BannerAd);

        rig.Second.LoadThisAd(rig.Second.BannerString);
        rig.Seconds(1.5f);
        rig.Manager.ShowBannerMainMenu(BANNERSOURCE.Korvo);
        // No time passes after the call, so the swap must happen inside it; the second network's
        // banner was loaded beforehand to allow that.
        Assert.Null(rig.First.BannerViewInGame);
        Assert.NotNull(rig.Overlay.BannerAd);
        Assert.Equal(rig.Second.BannerString, rig.Overlay.BannerAd!.UnitId);
        Assert.True(AdManager.IsBannerOnScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_first_network_menu_banner_falls_back_to_the_second_network_or_a_house_banner(bool secondLoaded)
    {
        var rig = new AdRig();
        if (secondLoaded)
        {
            rig.Second.LoadThisAd(rig.Second.BannerString);
            rig.Seconds(1.5f);
        }
        rig.FirstNetwork.FailLoads = true;
        rig.Manager.ShowBannerMainMenu(BANNERSOURCE.Admob);
        rig.Seconds(1.5f);

        // A house banner does not count as a banner on screen: with nothing loaded on the second
        // network the flag is false although one house banner is counted.
        Assert.Equal(secondLoaded, AdManager.IsBannerOnScreen);
        Assert.Equal(secondLoaded ? 0 : 1, rig.HouseBanners);
        if (secondLoaded) Assert.Equal(rig.Second.BannerString, rig.Overlay.BannerAd?.UnitId);
        else Assert.Null(rig.Overlay.BannerAd);
        // a house banner stands in while the second network's banner is asked for
        Assert.Contains(rig.SecondNetwork.Requests, r => r.UnitId == rig.Second.BannerString);
    }

    [Fact]
    public void An_interstitial_card_cannot_be_closed_before_its_countdown_and_Esc_closes_it_after_without_pausing()
    {
        var rig = new AdRig();
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
        Assert.True(rig.Overlay.CardShown);
        Assert.False(rig.Overlay.CloseButton.GameObject.ActiveSelf);
        // Both ways of closing, the direct call and Escape, must do nothing while the countdown
        // runs.
        rig.Overlay.Close();
        Input.SetKey(KeyCode.Escape, true);
        rig.Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        rig.Frames(1);
        Assert.True(rig.Overlay.CardShown);

        rig.Seconds(rig.Overlay.SecondsLeft + 0.1f);
        Assert.True(rig.Overlay.CloseButton.GameObject.ActiveSelf);
        Input.SetKey(KeyCode.Escape, true);
        rig.Frames(1);
        Assert.False(rig.Overlay.CardShown);
        // The press that closed the card stays claimed until the key is released and a frame has
        // run, so the same press cannot also pause the game.
        Assert.True(AdOverlay.TakesEscape);
        Input.SetKey(KeyCode.Escape, false);
        rig.Frames(1);
        Assert.False(AdOverlay.TakesEscape);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_by_a_fresh_load_on_both_networks()
    {
        var rig = new AdRig();
        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelStartInterstitial, false);
        var shown = rig.First.InitAdViewLevelLoad!;
        rig.WatchAndClose();
        Assert.NotSame(shown, rig.First.InitAdViewLevelLoad);
        rig.Seconds(1.5f);
        Assert.True(rig.First.InitAdViewLevelLoad!.IsLoaded);

        rig.Manager.ShowInterstitial(INTERSTITIALTYPE.PauseInterstitial, false);
        Assert.False(rig.Second.InterstitialBool);
        rig.WatchAndClose();
        rig.Seconds(1.5f);
        Assert.True(rig.Second.InterstitialBool);
    }

    [Fact]
    public void A_failing_rewarded_video_is_retried_after_growing_delays_and_then_left_alone()
    {
        var rig = new AdRig(initialise: false);
        rig.FirstNetwork.FailLoads = true;
        rig.First.RequestRewardVideoAd();
        var gaps = new List<float>();
        float lastAsk = Time.UnscaledTime;
        // This baseline counts requests of every kind but the loop counts rewarded ones. The two
        // agree only while nothing else has been requested, hence the uninitialised rig; an extra
        // request would show up as a false first gap.
        int seen = rig.FirstNetwork.Requests.Count;
        // 18,000 frames are 600 seconds at 30 a second, well beyond the delays of 2 + 4 + 8 + 16 +
        // 32 + 60 = 122 seconds, so a retry too many would be seen.
        for (int frame = 0; frame < 30 * 600; frame++)
        {
            rig.Frames(1);
            int now = rig.FirstNetwork.Requests.Count(r => r.Kind == AdKind.Rewarded);
            if (now == seen) continue;
            gaps.Add(Time.UnscaledTime - lastAsk);
            lastAsk = Time.UnscaledTime;
            seen = now;
        }
        Assert.Equal(RetryBackoff.MaxTries, gaps.Count);
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] >= gaps[i - 1], string.Join(", ", gaps));
        Assert.True(gaps[0] >= RetryBackoff.FirstDelay);
        // A gap runs from one request to the next, so it holds the failed load's own time as well
        // as the delay; 0.1 allows for frame steps.
        Assert.True(gaps[^1] <= RetryBackoff.MaxDelay + rig.FirstNetwork.LoadDelay + 0.1f);
        Assert.True(rig.First.RewardRetryAt < 0f);

        // a later success resets the run of failures
        rig.FirstNetwork.FailLoads = false;
        rig.First.LoadRewardVideoAdAdmob();
        rig.Seconds(2f);
        Assert.True(rig.First.IsRewardedLoaded);
        Assert.Equal(0, rig.First.RewardFailures);
    }

    /// <summary>
    /// The delay is 2 to the power of the failure count: 5 gives 32, while 6 would give 64 and is
    /// capped at 60. No failures, or a seventh, give null, meaning no retry.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(5, 32f)]
    [InlineData(6, 60f)]
    [InlineData(7, null)]
    public void The_retry_delay_doubles_up_to_its_cap_and_stops(int failures, float? delay) =>
        Assert.Equal(delay, RetryBackoff.Delay(failures));
}
