/*
 * Checks which ads a level brings up at its start and on pausing, and that closing an ad leaves
 * the game in the state it was in. LevelWithAds makes the ads object first and then loads the
 * level scene, the order of a real start, so the tests also depend on that object outliving the
 * scene load. The pause tests then start the game, press pause and send Esc through the input
 * layer.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Ads;

/// <summary>The placements of a level as the gameplay scene asks for them, with the ads object from start-up.</summary>
[Collection("Runtime")]
public sealed class LevelAdTests : IDisposable
{
    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    /// <summary>
    /// The three tutorial flags are stored and the level configured before the scene loads, so that
    /// its objects find them at start-up; three frames then let the scene settle.
    /// </summary>
    static AdRig LevelWithAds(int level)
    {
        var rig = new AdRig();
        for (int i = 1; i <= 3; i++) Varkstrike.Engine.Prefs.Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        GameScenes.RegisterAll();
        MatchLaunch.Configure(level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        rig.Frames(3);
        return rig;
    }

    /// <summary>
    /// Level 1 must show no card and record no placement, while 2 and 5 show one from the first
    /// network. In all three cases the start panel stays active, so the ad comes before the tap and
    /// does not replace it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    public void A_level_start_interstitial_is_shown_from_level_2_on_before_the_tap_to_start(int level, bool shown)
    {
        var rig = LevelWithAds(level);
        Assert.Same(rig.Ads, GameObject.FindWithTag(SceneTags.ads_obj));
        Assert.Equal(shown, rig.Overlay.CardShown);
        Assert.Equal(shown ? INTERSTITIALTYPE.LevelStartInterstitial : null, rig.Manager.LastPlacement);
        if (shown) Assert.Same(rig.FirstNetwork, rig.Overlay.CardNetwork);
        Assert.True(EngineObject.FindObjectOfType<game_starter>()!.start_panel!.ActiveSelf);
    }

    [Fact]
    public void With_the_second_network_empty_pausing_shows_the_house_interstitial_and_Esc_closes_it_but_keeps_the_pause()
    {
        var rig = LevelWithAds(1);
        rig.SecondNetwork.FailLoads = true;
        // Drops the interstitial the second network may already have loaded; FailLoads above stops
        // a new one, so pausing has to fall back to the house ad.
        rig.Second.InterstitialBool = false;
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        rig.Frames(5);
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
        gui.paused_btn_pressed();
        var house = rig.Ads.GetComponent<Custom_Interstitial>()!;
        Assert.True(house.Showing);
        // Down for one frame and up for the next makes a single press, which must close the ad
        // without also reaching the pause panel.
        Varkstrike.Engine.Input.Input.SetKey(KeyCode.Escape, true);
        rig.Frames(1);
        Varkstrike.Engine.Input.Input.SetKey(KeyCode.Escape, false);
        rig.Frames(1);
        Assert.False(house.Showing);
        Assert.True(house.IsInGame);
        Assert.True(gui.pause_panel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // the pause screen's banner holder asked again once the house interstitial was gone
        rig.Seconds(1.5f);
        Assert.NotNull(rig.First.BannerViewInGame);
    }

    [Fact]
    public void Pausing_asks_for_the_pause_interstitial_and_Esc_on_the_card_does_not_resume()
    {
        var rig = LevelWithAds(1);
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        starter.start_the_game();
        rig.Frames(5);
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
        gui.paused_btn_pressed();
        Assert.Equal(INTERSTITIALTYPE.PauseInterstitial, rig.Manager.LastPlacement);
        Assert.True(rig.Overlay.CardShown);
        Assert.Equal(0f, Time.TimeScale);

        // Time scale is 0 here, so the countdown has to run on unscaled time for the card to
        // become closable.
        rig.Seconds(rig.Overlay.SecondsLeft + 0.2f);
        Varkstrike.Engine.Input.Input.SetKey(KeyCode.Escape, true);
        rig.Frames(1);
        Varkstrike.Engine.Input.Input.SetKey(KeyCode.Escape, false);
        rig.Frames(1);
        Assert.False(rig.Overlay.CardShown);
        Assert.True(gui.pause_panel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
