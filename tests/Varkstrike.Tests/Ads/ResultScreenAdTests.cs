/*
 * Plays the level scene's result panels as a player would and checks what their buttons do to
 * saved coins, copied text and opened pages. Level() loads the scene, opens the success panel and
 * hands back the ad rig with the InGameGUI. Before the load it points the static URL and clipboard
 * hooks at two lists, so a click leaves a record there and not in a browser or the system
 * clipboard. Each test then finds buttons by name under a panel, clicks them and reads the lists
 * and the preferences.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Share;

namespace Varkstrike.Tests.Ads;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The result screens' share, rate, more-games and shop buttons in the gameplay scene.</summary>
[Collection("Runtime")]
public sealed class ResultScreenAdTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so both lists start empty. The checks for one and
    /// then two copied texts depend on that.
    /// </summary>
    readonly List<string> opened = new();
    readonly List<string> copied = new();

    /// <summary>
    /// The hooks are static and hold this instance's lists, so they are cleared before the runtime
    /// is reset. Left in place, they would keep collecting from tests that run later.
    /// </summary>
    public void Dispose()
    {
        Application.UrlOpener = null;
        Application.ClipboardWriter = null;
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    (AdRig rig, InGameGUI gui) Level()
    {
        var rig = new AdRig();
        // Written before the scene loads, so that the scene's components already find the values
        // when they start.
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        Application.UrlOpener = opened.Add;
        Application.ClipboardWriter = copied.Add;
        GameScenes.RegisterAll();
        MatchLaunch.Configure(3, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        // The new scene gets three frames to start its components before the GUI is looked up by
        // tag.
        rig.Frames(3);
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
        gui.level_success_panel!.SetActive(true);
        rig.Frames(1);
        return (rig, gui);
    }

    /// <summary>
    /// Searches below the panel at any depth. A renamed or missing button makes the look-up null,
    /// and the test then stops here with a null reference.
    /// </summary>
    static Button Find(GameObject panel, string name) => panel.Transform.FindDeep(name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void The_first_share_pays_the_bonus_once_and_later_shares_only_copy_the_text()
    {
        var (rig, gui) = Level();
        Prefs.SetInt(PrefKeys.total_coins, 500);
        Find(gui.level_success_panel!, "ShareButton").Click();
        Assert.True(gui.share_us_panel!.ActiveSelf);
        Find(gui.share_us_panel, "ShareForCoinsButton").Click();
        Assert.Equal(500 + InGameGUI.ShareBonus, Prefs.GetInt(PrefKeys.total_coins));
        Assert.True(gui.share_added_coins!.ActiveSelf);
        Assert.Single(copied);
        Assert.Contains(links.rate_us_link, copied[0]);
        Assert.Contains("clipboard", rig.Ads.GetComponent<ShareToast>()!.Shown);

        Find(gui.share_added_coins, "ShareCoinsOkButton").Click();
        Find(gui.level_success_panel!, "ShareButton").Click();
        // After the first bonus the same button skips the offer panel and goes straight to
        // copying: two texts copied, coins still 500 plus one bonus.
        Assert.False(gui.share_us_panel.ActiveSelf);
        Assert.Equal(2, copied.Count);
        Assert.Equal(500 + InGameGUI.ShareBonus, Prefs.GetInt(PrefKeys.total_coins));
    }

    [Fact]
    public void Rate_opens_this_games_page_until_the_player_declines_then_it_opens_more_games()
    {
        var (_, gui) = Level();
        Prefs.SetInt(PrefKeys.yes_no_rate_us, 1);
        var rate = Find(gui.level_success_panel!, "RateUsButton");
        // The preference was changed after the scene had started, so the button has to set itself
        // up again before the click.
        gui.RateButton!.Reconfigure();
        rate.Click();
        Assert.Equal(StoreLinks.OwnPage, opened[^1]);

        // Answering 0 stores the refusal and also relabels the button that is already on screen.
        // The next click therefore opens the more-games page without another Reconfigure call
        // here.
        gui.yes_or_no(0);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.yes_no_rate_us));
        Assert.Same(rate.GetComponent<rate_us_check>(), gui.RateButton);
        Assert.Equal("MORE GAMES", rate.GetComponentInChildren<Text>()!.Value);
        rate.Click();
        Assert.Equal(StoreLinks.MoreGamesPage, opened[^1]);

        Find(gui.level_success_panel!, "MoreGamesButton").Click();
        Assert.Equal(StoreLinks.MoreGamesPage, opened[^1]);
        // Called directly, this opens the game's own page even though the player has declined, and
        // it records the press as 1.
        gui.rate_us_pressed();
        Assert.Equal(StoreLinks.OwnPage, opened[^1]);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.rate_us_pressed));
    }

    [Fact]
    public void The_failure_screens_shop_button_opens_the_shop_and_returns_to_the_failure_screen()
    {
        var (rig, gui) = Level();
        // Level() leaves the success panel open, so it is swapped for the failure panel, which
        // gets a frame before its button is pressed.
        gui.level_success_panel!.SetActive(false);
        gui.level_fail_panel!.SetActive(true);
        rig.Frames(1);
        Find(gui.level_fail_panel, "ShopButton").Click();
        Assert.True(gui.store_panel!.ActiveSelf);
        Assert.False(gui.level_fail_panel.ActiveSelf);
    }
}
