/*
 * Checks what is on screen when house ads and network banners compete for it, and that the
 * built-in player can clear a covering ad. Each test makes an AdRig, and some add a canvas with
 * Screen; they then make a network fail, activate a panel or seed the random draw, and step frames
 * before looking at the result. Much of the state is static, so both classes belong to the Runtime
 * collection, whose tests do not run at the same time as each other, and both reset the runtime
 * afterwards.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;

namespace Varkstrike.Tests.Ads;

/// <summary>Banner holders, the house banner, the house interstitial and the rotating icon.</summary>
[Collection("Runtime")]
public sealed class HouseAdTests : IDisposable
{
    /// <summary>
    /// Reachability is a static switch that the tests share, so it is put back along with the
    /// runtime.
    /// </summary>
    public void Dispose()
    {
        Application.IsNetworkReachable = true;
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    /// <summary>
    /// Makes a canvas with a hidden house banner and a panel carrying the banner holder. The panel
    /// is switched off before the holder is added, so a test can still change the holder's fields
    /// and decide itself when SetActive(true) sets it going.
    /// </summary>
    static (GameObject panel, BannerHandlerScript holder, custom_banner_timer house) Screen(BANNERSOURCE source)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var house = HouseAds.BuildBanner(canvas.Transform);
        Assert.False(house.Showing);
        var panel = new GameObject("Panel", canvas.Transform);
        panel.SetActive(false);
        var holder = panel.AddComponent<BannerHandlerScript>();
        holder.MyBannerSource = source;
        holder.MyBannerTypeToShow = BANNERTYPE.MainMenuBanner;
        holder.banner_script = house;
        return (panel, holder, house);
    }

    /// <summary>
    /// Follows one holder through three states: both networks failing, so the house banner fills
    /// in; a network banner on screen, so the house banner gives way; and the panel closed, so
    /// neither remains.
    /// </summary>
    [Fact]
    public void A_failing_first_network_banner_is_filled_by_the_house_banner_within_40_frames_and_cleared_once_a_network_banner_shows()
    {
        var rig = new AdRig();
        rig.FirstNetwork.FailLoads = true;
        rig.SecondNetwork.FailLoads = true;
        var (panel, _, house) = Screen(BANNERSOURCE.Admob);
        panel.SetActive(true);
        // One full check period plus two frames of slack, enough for the holder to notice that no
        // network banner came.
        rig.Frames(BannerHandlerScript.CheckFrames + 2);
        Assert.True(house.Showing);
        Assert.Null(rig.Overlay.BannerAd);

        // the second network's banner arrives and is shown: the house banner goes within one check
        rig.SecondNetwork.FailLoads = false;
        // The failed load is not relied on to repeat itself: the banner is requested again here
        // and given 45 frames to arrive before it is shown.
        rig.Second.LoadThisAd(rig.Second.BannerString);
        rig.Seconds(1.5f);
        rig.Manager.CallKorvoBanner();
        Assert.True(AdManager.IsBannerOnScreen);
        rig.Frames(BannerHandlerScript.CheckFrames + 1);
        Assert.False(house.Showing);
        Assert.NotNull(rig.Overlay.BannerAd);

        // the panel closes: no banner of either kind stays over the game
        panel.SetActive(false);
        rig.Frames(2);
        Assert.Null(rig.Overlay.BannerAd);
        Assert.False(house.Showing);
    }

    /// <summary>
    /// The network banner is put up before the holder exists, so the test proves that a NoBanner
    /// holder takes down a banner somebody else showed, not just that it asks for none.
    /// </summary>
    [Fact]
    public void A_holder_that_wants_no_banner_hides_both_kinds()
    {
        var rig = new AdRig();
        rig.Second.LoadThisAd(rig.Second.BannerString);
        rig.Seconds(1.5f);
        rig.Manager.ShowBannerMainMenu(BANNERSOURCE.Korvo);
        Assert.NotNull(rig.Overlay.BannerAd);
        var (panel, holder, house) = Screen(BANNERSOURCE.Korvo);
        holder.MyBannerOption = BANNEROPTION.NoBanner;
        panel.SetActive(true);
        // Two check periods, so a banner that came back on the second check would be caught as
        // well.
        rig.Frames(BannerHandlerScript.CheckFrames * 2);
        Assert.Null(rig.Overlay.BannerAd);
        Assert.False(house.Showing);
        Assert.False(holder.CanDoCHeck);
    }

    /// <summary>
    /// The lists count from 1. Entry 1 is the game's own page and entry 2 another game, so whatever
    /// the draw starts from, entry 2 is the one acceptable result. Twelve seeds vary the draw while
    /// keeping each run repeatable.
    /// </summary>
    [Fact]
    public void The_house_interstitial_never_shows_this_games_own_page()
    {
        var rig = new AdRig();
        var inst = rig.Ads.GetComponent<Custom_Interstitial>()!;
        var data = rig.Ads.GetComponent<Get_Data_From_Server>()!;
        var picture = new Sprite(Texture2D.Solid(Color.Red, 4));
        for (int i = 1; i <= 2; i++) data.Selected_Inst_images[i] = picture;
        data.Selected_inst_links[1] = StoreLinks.OwnPage;
        data.Selected_inst_links[2] = StoreLinks.ProductPage("org.example.other");
        for (int seed = 0; seed < 12; seed++)
        {
            Rand.Seed(seed);
            rig.Manager.ShowInterstitial(INTERSTITIALTYPE.SimpleInterstitial, false);
            Assert.True(inst.Showing);
            Assert.True(Custom_Interstitial.custom_ins_started);
            Assert.NotEqual(StoreLinks.OwnPage, inst.SelectedLink);
            // Closed on each pass, so that the next ShowInterstitial has to open it and choose a
            // link afresh.
            inst.UI_Close_btn();
            Assert.False(inst.Showing);
        }
        Assert.Equal(StoreLinks.ProductPage("org.example.other"), inst.SelectedLink);
    }

    /// <summary>
    /// The holder's panel stands in for the pause panel. Showing the house interstitial removes the
    /// first network's banner, and closing it must make the holder ask again, with 45 frames
    /// allowed for the new banner to load.
    /// </summary>
    [Fact]
    public void Closing_a_house_interstitial_during_a_pause_gives_the_pause_panel_its_banner_back()
    {
        var rig = new AdRig();
        var inst = rig.Ads.GetComponent<Custom_Interstitial>()!;
        var (panel, _, _) = Screen(BANNERSOURCE.Admob);
        panel.SetActive(true);
        inst.PausePanel = panel;
        rig.Seconds(1.5f);
        Assert.NotNull(rig.First.BannerViewMainMenu);

        rig.Manager.show_custom_inst();
        Assert.Null(rig.First.BannerViewMainMenu);   // the interstitial took the banner away
        inst.UI_Close_btn();
        Assert.True(inst.IsInGame);
        rig.Seconds(1.5f);
        Assert.NotNull(rig.First.BannerViewMainMenu);
        // The reloaded banner must also be the one on the overlay; a loaded but undisplayed banner
        // would pass the check before this.
        Assert.Same(rig.First.BannerViewMainMenu, rig.Overlay.BannerAd);
    }

    /// <summary>
    /// A banner asked for while the house interstitial is up must not appear, even 45 frames later
    /// when a load could have finished. The same request after closing must succeed, which shows
    /// that the interstitial was what held the first one back.
    /// </summary>
    [Theory]
    [InlineData(BANNERSOURCE.Admob)]
    [InlineData(BANNERSOURCE.Korvo)]
    public void No_network_banner_is_laid_over_a_house_interstitial(BANNERSOURCE source)
    {
        var rig = new AdRig();
        rig.Second.LoadThisAd(rig.Second.BannerString);
        rig.Seconds(1.5f);
        rig.Manager.show_custom_inst();
        rig.Manager.ShowBannerInGame(source);
        rig.Seconds(1.5f);
        Assert.Null(rig.Overlay.BannerAd);
        Assert.False(AdManager.IsBannerOnScreen);
        rig.Ads.GetComponent<Custom_Interstitial>()!.UI_Close_btn();
        rig.Manager.ShowBannerInGame(source);
        rig.Seconds(1.5f);
        Assert.NotNull(rig.Overlay.BannerAd);
    }

    /// <summary>
    /// Entries 4, 8, 12 and 16 are left empty, and the rotation runs for forty periods so that the
    /// draw has ample chance to hit one. It must then stop with rand on that entry while the icon
    /// keeps the picture drawn before it.
    /// </summary>
    [Fact]
    public void An_icon_rotation_that_draws_an_empty_entry_stops_and_keeps_its_last_picture()
    {
        var rig = new AdRig();
        var go = new GameObject("Icon");
        // Kept inactive until the entries are filled and the draw is seeded, so the rotation
        // starts with complete data.
        go.SetActive(false);
        var icon = go.AddComponent<Image>();
        var rotating = go.AddComponent<native_icon_ad>();
        rotating.server_games_off = true;
        rotating.icon = icon;
        var pictures = new Sprite[17];
        for (int i = 1; i <= 16; i++)
        {
            if (i % 4 == 0) continue;   // every fourth game has no icon
            pictures[i] = new Sprite(Texture2D.Solid(Color.White, 2, "game" + i));
            rotating.game_images[i] = pictures[i];
            rotating.game_names[i] = "Game " + i;
        }
        Rand.Seed(3);
        go.SetActive(true);
        rig.Seconds(native_icon_ad.RotationSeconds * 40);
        Assert.False(rotating.Rotating);
        Assert.Equal(0, rotating.rand % 4);
        // The pictures array has nulls in its gaps, so Contains alone would accept a cleared icon;
        // this check rules that out.
        Assert.NotNull(icon.Sprite);
        Assert.Contains(icon.Sprite, pictures);
    }

    /// <summary>
    /// Games 1 to 8 link to the game's own page and 9 to 16 to others, so a valid choice has rand
    /// above 8. Looking once per rotation period, twelve times over, also shows that more than one
    /// game gets its turn.
    /// </summary>
    [Fact]
    public void The_house_banner_changes_game_every_six_seconds_and_skips_this_games_page()
    {
        var rig = new AdRig();
        var (panel, _, house) = Screen(BANNERSOURCE.Custom);
        for (int i = 1; i <= 16; i++)
        {
            house.game_images[i] = new Sprite(Texture2D.Solid(Color.White, 2));
            house.games_links[i] = i <= 8 ? StoreLinks.OwnPage : StoreLinks.ProductPage("org.example.g" + i);
            house.game_names[i] = "Game " + i;
        }
        panel.SetActive(true);
        var shown = new HashSet<int>();
        for (int s = 0; s < 12; s++)
        {
            rig.Seconds(custom_banner_timer.RotationSeconds);
            Assert.True(house.Showing);
            Assert.True(house.rand > 8, $"game {house.rand}");
            shown.Add(house.rand);
        }
        Assert.True(shown.Count > 1);
    }
}

/// <summary>The built-in player in front of the ads that cover the screen.</summary>
[Collection("Runtime")]
public sealed class AutoplayAdCardTests : IDisposable
{
    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    /// <summary>
    /// Each kind of ad is put up by its own route, then the player acts before every frame until
    /// nothing covers the screen. It must report exactly one ad closed. Coins start at 0 and the
    /// button is worth 7, so a total of 7 proves that the rewarded ad was watched to its reward,
    /// while the other kinds must leave 0.
    /// </summary>
    [Theory]
    [InlineData("house")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void The_built_in_player_closes_a_covering_ad_and_waits_out_a_rewarded_one(string kind)
    {
        var rig = new AdRig();
        Varkstrike.Engine.Prefs.Prefs.SetInt(Varkstrike.Game.Match.PrefKeys.total_coins, 0);
        var button = new GameObject("Coins").AddComponent<reward_video_interface>();
        button.is_any_panel_to_enable = true;
        button.how_much_coins_to_give = 7;
        switch (kind)
        {
            case "house": rig.Manager.show_custom_inst(); break;
            case "interstitial": rig.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false); break;
            default: button.double_coins_pressed(); break;
        }
        var inst = rig.Ads.GetComponent<Custom_Interstitial>()!;
        // The house ad shows through its own component and the network ads through the overlay
        // card, so both have to be watched, here and in the loop.
        Assert.True(rig.Overlay.CardShown || inst.Showing);
        var player = new Varkstrike.Game.Autoplay.AutoPlayer();
        // The limit is 600 frames, 20 s of game time, so a player that fails to close the ad ends
        // in a failed assertion and not an endless loop.
        for (int i = 0; i < 30 * 20 && (rig.Overlay.CardShown || inst.Showing); i++)
        {
            player.BeforeFrame();
            rig.Frames(1);
        }
        Assert.False(rig.Overlay.CardShown);
        Assert.False(inst.Showing);
        Assert.Equal(1, player.AdsClosed);
        Assert.Equal(kind == "rewarded" ? 7 : 0, Varkstrike.Engine.Prefs.Prefs.GetInt(Varkstrike.Game.Match.PrefKeys.total_coins));
    }
}
