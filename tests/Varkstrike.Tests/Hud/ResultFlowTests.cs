/*
 * Covers the payments, prompts, panels and buttons around the end of a match. Most tests build a
 * HUD with Level, attach just the labels and panels they examine, and then either end the match
 * and let simulated time pass or press a button method directly. Results are read from the saved
 * preferences, the GUI fields and the active state of the panels. The team-deathmatch test needs
 * many more objects, which WireTdm creates, connects to the GUI and hands back in a TdmBoards.
 * Static state is renewed before each test case, and the shared collection keeps the classes that
 * use it from running at the same time.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Hud;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// The result screens around the tally: what each coin source is worth, the gift and rate bookkeeping, the
/// team-deathmatch boards and the buttons of the result screens.
/// </summary>
[Collection("Runtime")]
public class ResultFlowTests
{
    /// <summary>
    /// Runs before each test case, theory rows included, so coins, shown prompts and pressed
    /// buttons saved by one case are not seen by the next.
    /// </summary>
    public ResultFlowTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(5);
    }

    /// <summary>
    /// ModeNum is static and written on each call, so a test that names no mode gets 0 even after a
    /// team deathmatch. Kill counts are not set here; a test that depends on exact counts sets them
    /// after this call and before it ends the match.
    /// </summary>
    static HudFixture Level(int level, int unlocked, int coins = 100, int mode = 0)
    {
        GameManager.level_no = level;
        GameManager.ModeNum = mode;
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        Prefs.SetInt(PrefKeys.total_coins, coins);
        var f = HudFixture.Build();
        f.Frames(2);
        return f;
    }

    static Text NewText(string name) => new GameObject(name).AddComponent<Text>();

    /// <summary>
    /// Starts the object inactive, so that finding it active later proves the tested code showed
    /// it.
    /// </summary>
    static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The rate r applies to soldiers only. Head shots and infantry vehicles pay 5 and helicopters
    /// 10, whatever r is: three helicopters at rate 24 still give 30. The last row adds up to 140.
    /// </summary>
    [Theory]
    // soldiers, head shots, infantry vehicles, helicopters, coins per soldier: each source on its own, then together
    [InlineData(0, 0, 0, 1, 20, 10)]
    [InlineData(0, 0, 0, 3, 24, 30)]
    [InlineData(0, 0, 2, 0, 20, 10)]
    [InlineData(0, 4, 0, 0, 20, 20)]
    [InlineData(3, 0, 0, 0, 22, 66)]
    [InlineData(5, 2, 1, 2, 21, 105 + 10 + 5 + 20)]
    public void Every_kind_of_kill_pays_its_own_coins(int soldiers, int heads, int infantry, int helis, int r, int coins)
    {
        Assert.Equal(coins, InGameGUI.LevelCoins(soldiers, heads, infantry, helis, r));
    }

    [Fact]
    public void Destroyed_vehicles_are_paid_in_a_won_level()
    {
        var f = Level(level: 2, unlocked: 9);
        // With no soldiers or head shots, and level 2 below the unlocked 9, the vehicles are the
        // only source: 5 for the humvee and 2 * 10 for the helicopters, doubled to 50 by the win.
        GameManager.soldier_killed = 0;
        GameManager.head_shot_count = 0;
        GameManager.humvee_destroyed = 1;
        GameManager.heli_destroyed = 2;
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        Assert.Equal((5 + 20) * 2, f.Gui.total_coins);
        Assert.Equal(100 + 50, Prefs.GetInt(PrefKeys.total_coins));
    }

    [Fact]
    public void A_second_run_of_the_tally_pays_nothing_more()
    {
        var f = Level(level: 3, unlocked: 9);
        GameManager.soldier_killed = 6;
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        int paid = Prefs.GetInt(PrefKeys.total_coins);
        Assert.True(f.Gui.CoinsPaid);
        Assert.True(paid > 100);

        // Starts the tally routine directly, because a second game_is_ended is ignored and would
        // not reach the payment. The earlier check that more than 100 is saved shows that the
        // first run did pay.
        f.Gui.StartRoutine(f.Gui.calculate_scores());
        f.Seconds(2.5f);
        Assert.Equal(paid, Prefs.GetInt(PrefKeys.total_coins));
    }

    [Fact]
    public void Next_moves_both_level_numbers_one_up()
    {
        var f = Level(level: 7, unlocked: 7);
        // The GUI keeps its own level number beside the static one in GameManager. Level fills
        // only the static one, so the test sets this one itself.
        f.Gui.level_no = 7;
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        f.Gui.next_button_pressed();
        Assert.Equal(8, GameManager.level_no);
        Assert.Equal(8, f.Gui.level_no);
    }

    /// <summary>
    /// The mark survives only if the level's weapon key is missing and GiftWeaponPanel has a panel
    /// at the index of the level number. For level 2 that is the third entry, hence the two leading
    /// nulls; the array with one entry ends before that index.
    /// </summary>
    [Theory]
    // gift key saved, a panel for the level, the panel present: is the gift still marked shown after the win?
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]     // the level's weapon was already given
    [InlineData(false, false, false)]   // no entry at that index
    public void The_gift_mark_is_cleared_unless_the_level_has_a_gift_still_to_give(bool keySaved, bool hasPanel, bool stillShown)
    {
        var f = Level(level: 2, unlocked: 9);
        if (keySaved) Prefs.SetInt(PrefKeys.LevelWeapon(2), 1);
        f.Gui.GiftWeaponPanel = hasPanel ? [null, null, new GameObject("gift 2")] : [null];
        InGameGUI.IsGiftShown = true;
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        Assert.Equal(stillShown, InGameGUI.IsGiftShown);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void The_rate_question_comes_with_the_success_screen_from_level_3(int level, bool asked)
    {
        Prefs.SetInt(PrefKeys.yes_no_rate_us, -1);
        var f = Level(level, unlocked: 9);
        f.Gui.level_no = level;
        f.Gui.want_to_rate = Hidden("want to rate");
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        // Checked first, so that an inactive question on level 2 means it was not asked, not that
        // the screen is still to come.
        Assert.True(f.Gui.level_success_panel!.ActiveSelf);
        Assert.Equal(asked, f.Gui.want_to_rate.ActiveSelf);
    }

    /// <summary>
    /// The check is called directly, without ending a match. Levels 3 and 6 divide by 3 and level 1
    /// is a case of its own, while 4 leaves a remainder. A saved rate_us_pressed hides the panel
    /// even on level 3.
    /// </summary>
    [Theory]
    // level, already rated: the rate panel shows on level 1 and every third level for a player who has not rated
    [InlineData(1, false, true)]
    [InlineData(3, false, true)]
    [InlineData(6, false, true)]
    [InlineData(4, false, false)]
    [InlineData(3, true, false)]
    public void The_rate_panel_shows_on_level_1_and_every_third_level(int level, bool rated, bool shown)
    {
        var f = Level(level, unlocked: 9);
        if (rated) Prefs.SetInt(PrefKeys.rate_us_pressed, 1);
        f.Gui.rate_us_panel = Hidden("rate panel");
        f.Gui.check_is_heyzap_avail();
        Assert.Equal(shown, f.Gui.rate_us_panel.ActiveSelf);
    }

    [Fact]
    public void The_doubled_coins_panel_shows_the_doubled_amount()
    {
        var f = Level(level: 4, unlocked: 9);
        GameManager.soldier_killed = 5;
        f.Gui.double_coins_text = NewText("doubled");
        f.Gui.game_end_total_coins = NewText("total");
        f.Gui.doubled_panel = Hidden("doubled panel");
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        // Taken before the reward, which changes total_coins. No time passes after the reward
        // call, so the panel and both labels must be up to date when it returns.
        int earned = f.Gui.total_coins;
        f.Gui.reward_video_add_coins();
        Assert.True(f.Gui.doubled_panel.ActiveSelf);
        Assert.Equal((2 * earned).ToString(), f.Gui.double_coins_text.Value);
        Assert.Equal((2 * earned).ToString(), f.Gui.game_end_total_coins.Value);
    }

    /// <summary>
    /// Holds the same objects that are wired into the GUI, so the test can inspect them. Slots 0 to
    /// 3 belong to the player's team, with the player first, and 4 to 7 to the enemies. The null!
    /// fields are filled by WireTdm before anyone reads them.
    /// </summary>
    sealed class TdmBoards
    {
        public readonly Text[] Slots = new Text[8], Chars = new Text[4];
        public GameObject Tdm = null!, CharShow = null!, AfterCharShow = null!, WinText = null!, LoseText = null!, WinText2 = null!, LoseText2 = null!;
        public Text PlayerDeaths = null!, EnemyDeaths = null!;
    }

    /// <summary>
    /// Panels and outcome texts start hidden, except the one shown after the characters. That one
    /// starts active, so the test can see the board hide it.
    /// </summary>
    static TdmBoards WireTdm(InGameGUI gui)
    {
        var b = new TdmBoards();
        for (int i = 0; i < 8; i++) gui.TextsForFillingUp[i] = b.Slots[i] = NewText("slot " + i);
        for (int i = 0; i < 4; i++) gui.CharShowTexts[i] = b.Chars[i] = NewText("char " + i);
        gui.TdmSuccessPanel = b.Tdm = Hidden("tdm success");
        gui.CharShowPanel = b.CharShow = Hidden("char show");
        gui.VictoryPanelAfterCharShow = b.AfterCharShow = new GameObject("after char show");
        gui.VictoryTextOnCharShowPanel = b.WinText = Hidden("victory text");
        gui.DefeatTextOnCharShowPanel = b.LoseText = Hidden("defeat text");
        gui.VictoryTextOnVictoryPanelAfterCharShow = b.WinText2 = Hidden("victory text 2");
        gui.DefeatTextOnVictoryPanelAfterCharShow = b.LoseText2 = Hidden("defeat text 2");
        gui.PlayerDeaths = b.PlayerDeaths = NewText("player deaths");
        gui.EnemyDeaths = b.EnemyDeaths = NewText("enemy deaths");
        return b;
    }

    static int Shown(Text t) => int.Parse(t.Value);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_team_deathmatch_ends_on_the_board_of_both_teams(bool victory)
    {
        var f = Level(level: 1, unlocked: 9, mode: 1);
        var b = WireTdm(f.Gui);
        // The player has 8 of the team's 20 kills, which leaves 12 for the companions. The 7
        // deaths of the player's team are the enemies' kills.
        GameManager.EnemiesTdm = 20;
        GameManager.SoldiersKilledByPlayerTDM = 8;
        GameManager.player_killed = 7;
        GameManager.soldier_killed = 20;
        f.Gui.game_is_ended(victory);

        f.Seconds(1.5f + 2.5f);
        Assert.False(b.Tdm.ActiveSelf);   // the board waits for the end voice
        // The board is still hidden after 4 s and must be up after 5 s.
        f.Seconds(1f);

        Assert.True(b.Tdm.ActiveSelf);
        Assert.True(b.CharShow.ActiveSelf);
        Assert.False(b.AfterCharShow.ActiveSelf);
        // The success panel is active after a defeat too; the victory and defeat texts tell the
        // outcomes apart.
        Assert.True(f.Gui.level_success_panel!.ActiveSelf);
        Assert.True(f.Gm.GameEndedStopShooting);
        Assert.All(f.Brains, br => Assert.False(br.AllowedToAttack || br.Enabled));
        Assert.Equal(victory, b.WinText.ActiveSelf);
        Assert.Equal(victory, b.WinText2.ActiveSelf);
        Assert.Equal(!victory, b.LoseText.ActiveSelf);
        Assert.Equal(!victory, b.LoseText2.ActiveSelf);

        // the player's kills, the companions' share of the team's 20, the enemies' share of the 7 deaths
        Assert.Equal(8, Shown(b.Slots[0]));
        Assert.Equal(8, Shown(b.Chars[0]));
        // Twelve is large enough for the random split, so only the sum is fixed. The enemies'
        // split of 7 is not random and can be compared slot by slot.
        Assert.Equal(12, Shown(b.Slots[1]) + Shown(b.Slots[2]) + Shown(b.Slots[3]));
        Assert.Equal([3, 2, 1, 1], new[] { Shown(b.Slots[4]), Shown(b.Slots[5]), Shown(b.Slots[6]), Shown(b.Slots[7]) });
        // The label names read the other way round: PlayerDeaths shows the 20 kills of the
        // player's team and EnemyDeaths the 7 of the enemies.
        Assert.Equal(20, Shown(b.PlayerDeaths));
        Assert.Equal(7, Shown(b.EnemyDeaths));

        // Both outcomes show the board, but only a victory adds to the saved 100 coins.
        Assert.Equal(victory, Prefs.GetInt(PrefKeys.total_coins) > 100);
        if (!victory) Assert.Equal(100, Prefs.GetInt(PrefKeys.total_coins));

        f.Gui.ContinuePressed();
        Assert.False(b.CharShow.ActiveSelf);
        Assert.True(b.AfterCharShow.ActiveSelf);
    }

    [Fact]
    public void Buy_on_the_failure_screen_opens_the_shop_that_returns_to_it()
    {
        var f = Level(level: 2, unlocked: 2);
        f.Gui.game_is_ended(false);
        // Long enough for the death effect to end and the failure screen to appear, from which the
        // shop is opened.
        f.Seconds(4.5f);
        Assert.True(f.Gui.level_fail_panel!.ActiveSelf);
        f.Gui.buy_button_pressed();
        Assert.True(f.Gui.store_panel!.ActiveSelf);
        Assert.False(f.Gui.level_fail_panel.ActiveSelf);
        Assert.Same(f.Gui.level_fail_panel, f.Shop.ReturnPanel);
    }

    [Fact]
    public void Sharing_pays_its_bonus_once_per_press_and_shows_the_added_coins()
    {
        var f = Level(level: 3, unlocked: 9);
        f.Gui.share_us_panel = new GameObject("share");
        f.Gui.share_added_coins = Hidden("share added");
        f.Gui.game_end_total_coins = NewText("total");
        // The level total of 40 and the saved 100 are separate amounts, and one press must raise
        // each by ShareBonus.
        f.Gui.total_coins = 40;
        f.Gui.share_game();
        Assert.Equal(100 + InGameGUI.ShareBonus, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(40 + InGameGUI.ShareBonus, f.Gui.total_coins);
        Assert.Equal((40 + InGameGUI.ShareBonus).ToString(), f.Gui.game_end_total_coins.Value);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.share_us_propmt));
        Assert.False(f.Gui.share_us_panel.ActiveSelf);
        Assert.True(f.Gui.share_added_coins.ActiveSelf);

        f.Gui.ok_pressed_share_added_coins();
        Assert.False(f.Gui.share_added_coins.ActiveSelf);
    }

    [Fact]
    public void Rate_opens_the_store_page_once_a_link_is_set_and_remembers_the_press()
    {
        var f = Level(level: 3, unlocked: 9);
        var opened = new List<string>();
        // The opener is static and receives each address instead of a browser. The finally block
        // removes it even if an assertion fails, so later tests do not write into this list.
        Application.UrlOpener = opened.Add;
        try
        {
            f.Gui.rate_us_pressed();
            Assert.Empty(opened);   // no links configured: nothing to open, the press is still kept
            Assert.Equal(1, Prefs.GetInt(PrefKeys.rate_us_pressed));

            f.Gui.Links = new FixedLinks();
            f.Gui.rate_us_pressed();
            f.Gui.open_more_games();
            // Exactly two entries: the press made without links is remembered as a preference but
            // is not opened later.
            Assert.Equal([FixedLinks.Rate, FixedLinks.More], opened);
        }
        finally { Application.UrlOpener = null; }
    }

    sealed class FixedLinks : IGameLinks
    {
        public const string Rate = "https://example.invalid/rate", More = "https://example.invalid/more";
        public string RateUsLink => Rate;
        public string MoreGamesLink => More;
    }

    [Fact]
    public void Closing_the_reward_panel_returns_to_the_shop_and_hides_the_coins_dialog()
    {
        var f = Level(level: 3, unlocked: 9);
        f.Gui.reward_panel = new GameObject("reward");
        f.Gui.not_enough_panel = Hidden("not enough");
        // Opens the coins dialog first, so that closing the reward panel has something to hide
        // besides the panel itself.
        f.Gui.coins_add_pressed();
        Assert.True(f.Gui.not_enough_panel.ActiveSelf);
        f.Gui.close_reward_panel();
        Assert.False(f.Gui.reward_panel.ActiveSelf);
        Assert.False(f.Gui.not_enough_panel.ActiveSelf);
        Assert.True(f.Gui.store_panel!.ActiveSelf);
    }
}
