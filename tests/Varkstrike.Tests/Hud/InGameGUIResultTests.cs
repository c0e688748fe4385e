/*
 * Checks what the end of a level does to the player's coins, the unlocked levels and the result
 * screens, and how team scores are split. Tests that play a level call Level to store the progress
 * and build a HUD, report the outcome through game_is_ended, and advance simulated time until
 * payment and screens are due. They then read the saved preferences, the panels and the GUI's own
 * totals. The other tests call the static InGameGUI calculations directly with plain numbers.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Hud;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// Runtime, preferences, GameManager and the random generator are static. xUnit runs classes of one
/// collection one after another, which keeps these tests from changing each other's state.
/// </summary>
[Collection("Runtime")]
public class InGameGUIResultTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so a theory row does not inherit
    /// preferences or random state from the row before.
    /// </summary>
    public InGameGUIResultTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(11);
    }

    /// <summary>
    /// Level and saved counts are stored before the HUD is built and runs its first two frames. The
    /// kill counts are written after those frames, so they replace whatever start-up left there.
    /// </summary>
    static HudFixture Level(int level, int unlocked, int soldiers, int headShots, int coins = 100)
    {
        GameManager.level_no = level;
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        Prefs.SetInt(PrefKeys.total_coins, coins);
        var f = HudFixture.Build();
        f.Frames(2);
        GameManager.soldier_killed = soldiers;
        GameManager.head_shot_count = headShots;
        return f;
    }

    /// <summary>
    /// A soldier pays r coins and a head shot 5. The bonus is added only when the level equals the
    /// highest unlocked one: 45 at level 5, 25 at level 1. The last row is 2 * 22 + 5 = 49 with no
    /// bonus.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 20, 5, 5, 300)]   // 240 + 15, plus the first-clear bonus 45
    [InlineData(12, 3, 20, 3, 5, 255)]   // an earlier level: no bonus
    [InlineData(0, 0, 24, 1, 1, 25)]     // nothing killed on a first clear of level 1
    [InlineData(2, 1, 22, 2, 9, 49)]
    public void Level_coins_follow_the_kills_and_the_first_clear(int soldiers, int heads, int r, int level, int unlocked, int coins)
    {
        Assert.Equal(coins, InGameGUI.LevelCoins(soldiers, heads, 0, 0, r) + InGameGUI.FirstClearBonus(level, unlocked));
    }

    [Fact]
    public void A_won_level_pays_its_coins_once_and_unlocks_the_next_level_once()
    {
        var f = Level(level: 5, unlocked: 5, soldiers: 12, headShots: 3);
        var success = new GameObject("coins").AddComponent<Text>();
        success.GameObject.AddComponent<TallyCounter>();
        f.Gui.game_end_total_coins = success;
        f.Gm.CallGameWon();
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);

        // The rate per soldier is drawn at random, so the expected sum is built from the rate
        // actually used and does not depend on the seed. A win pays twice the sum: at rate 20 that
        // is (240 + 15 + 45) * 2 = 600.
        int r = f.Gui.LastCoinsPerSoldier;
        Assert.InRange(r, 20, 24);
        int earned = (r * 12 + 15 + 45) * 2;
        Assert.Equal(earned, f.Gui.total_coins);
        Assert.Equal(100 + earned, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(6, Prefs.GetInt(PrefKeys.levels_unlocked));
        Assert.True(f.Gui.level_success_panel!.ActiveSelf);
        Assert.False(f.GamePlayCanvas.ActiveSelf);
        Assert.Equal(2, f.Gui.Mode);

        // a late report of the other outcome changes nothing but the first-time flag
        Prefs.SetInt(PrefKeys.Playing_first_time, 1);
        f.Gui.game_is_ended(false);
        f.Gui.game_is_ended(true);
        // Four seconds is longer than a loss needs to bring up its failure screen, so a wrongly
        // accepted second outcome would be visible by now.
        f.Seconds(4f);
        Assert.Equal(100 + earned, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(6, Prefs.GetInt(PrefKeys.levels_unlocked));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.RunningLevel));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Playing_first_time));
        Assert.False(f.Gui.level_fail_panel!.ActiveSelf);
        Assert.Equal(earned.ToString(), success.Value);
    }

    [Fact]
    public void The_coin_total_counts_up_on_the_result_screen()
    {
        var f = Level(level: 1, unlocked: 1, soldiers: 10, headShots: 0);
        var text = new GameObject("coins").AddComponent<Text>();
        var counter = text.GameObject.AddComponent<TallyCounter>();
        f.Gui.game_end_total_coins = text;
        f.Gui.game_is_ended(true);
        // With 10 kills and the first-clear bonus of 25, even the lowest rate of 20 gives 450
        // coins, enough for the count to be caught below its end value. An empty label is read as
        // 0.
        f.Seconds(2.0f);   // the screen has just appeared
        int shownEarly = int.Parse(text.Value == "" ? "0" : text.Value);
        Assert.InRange(shownEarly, 0, f.Gui.total_coins - 1);
        f.Seconds(counter.Duration + 0.2f);
        Assert.Equal(f.Gui.total_coins.ToString(), text.Value);
    }

    /// <summary>
    /// The loss is sampled twice: at 1.6 s the death effect plays and the brains are stopped, at
    /// 3.9 s the failure screen has replaced the effect and the brains' objects are hidden.
    /// </summary>
    [Fact]
    public void A_lost_mission_pays_nothing_unlocks_nothing_and_shows_the_failure_screen_after_the_death_effect()
    {
        var f = Level(level: 2, unlocked: 2, soldiers: 12, headShots: 3);
        f.Gui.game_is_ended(false);
        f.Seconds(1.6f);
        Assert.True(f.Gui.death_effect!.ActiveSelf);
        Assert.False(f.Gui.level_fail_panel!.ActiveSelf);
        Assert.All(f.Brains, b => Assert.False(b.AllowedToAttack || b.Enabled));
        f.Seconds(2.3f);
        Assert.True(f.Gui.level_fail_panel.ActiveSelf);
        Assert.False(f.Gui.death_effect.ActiveSelf);
        Assert.False(f.Gui.level_success_panel!.ActiveSelf);
        Assert.All(f.Brains, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.Equal(100, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.levels_unlocked));
        Assert.False(Prefs.HasKey(PrefKeys.RunningLevel));
        // the lesson of the module counts as learnt even on a loss
        Assert.True(Prefs.HasKey(PrefKeys.CombinedGameplayTut(2)));
        Assert.True(Prefs.HasKey(PrefKeys.TutFirstLevel) && Prefs.HasKey(PrefKeys.TutSecondLevel));
    }

    [Fact]
    public void Replaying_an_earlier_level_pays_without_the_bonus_and_unlocks_nothing()
    {
        var f = Level(level: 3, unlocked: 8, soldiers: 4, headShots: 1);
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        int r = f.Gui.LastCoinsPerSoldier;
        // Level 3 is below the unlocked 8, so only kills count: at rate 20 the win adds (80 + 5) *
        // 2 = 170 and the saved total becomes 270.
        Assert.Equal(100 + (r * 4 + 5) * 2, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(8, Prefs.GetInt(PrefKeys.levels_unlocked));
    }

    [Theory]
    [InlineData(false, 5, 6, 330f)]   // no armour saved yet: the sixth count raises the default 300 by a tenth
    [InlineData(true, 6, 7, 300f)]
    public void Every_sixth_won_level_raises_the_armour_by_a_tenth(bool hasRunning, int running, int after, float armour)
    {
        // Both rows store the counter, since running differs from 1 in each. Only a row with false
        // and 1 would leave the key missing.
        if (hasRunning || running != 1) Prefs.SetInt(PrefKeys.RunningLevel, running);
        var f = Level(level: 1, unlocked: 4, soldiers: 1, headShots: 0);
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        Assert.Equal(after, Prefs.GetInt(PrefKeys.RunningLevel));
        Assert.Equal(armour, Prefs.GetFloat(PrefKeys.PlayerArmour, PlayerController.DefaultArmour), 3);
    }

    [Fact]
    public void Next_goes_to_the_main_menu_for_the_next_level()
    {
        var f = Level(level: 4, unlocked: 4, soldiers: 1, headShots: 0);
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        f.Gui.next_button_pressed();
        Assert.Equal(5, GameManager.level_no);
        Assert.True(GameManager1.make_weapon_selection);
        Assert.Equal(["start_loading main_menu"], f.Loading.Calls);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_double_coins_reward_adds_the_level_coins_once_more()
    {
        var f = Level(level: 5, unlocked: 5, soldiers: 12, headShots: 3);
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        // Read before the reward, because reward_video_add_coins raises total_coins itself. The
        // saved 100 must not be doubled, only the level's earnings.
        int earned = f.Gui.total_coins;
        f.Gui.reward_video_add_coins();
        Assert.Equal(100 + 2 * earned, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(2 * earned, f.Gui.total_coins);
    }

    /// <summary>
    /// Each companion takes half of what is left, rounded down, and the last takes the remainder: 5
    /// gives 2, then 1 of the remaining 3, then 2.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 1, 1)]
    [InlineData(5, 2, 1, 2)]
    [InlineData(0, 0, 0, 0)]
    public void Small_companion_totals_split_by_halves(int d, int c1, int c2, int c3)
    {
        Assert.Equal((c1, c2, c3), InGameGUI.CompanionScores(d));
    }

    /// <summary>
    /// From 6 upwards the split is random, so 30 seeds are tried and only the rules are checked:
    /// the parts add up to the total and none is below 1.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(17)]
    [InlineData(40)]
    public void Large_companion_totals_split_randomly_with_every_companion_scoring(int d)
    {
        for (int seed = 0; seed < 30; seed++)
        {
            Rand.Seed(seed);
            var (c1, c2, c3) = InGameGUI.CompanionScores(d);
            Assert.Equal(d, c1 + c2 + c3);
            Assert.True(c1 >= 1 && c2 >= 1 && c3 >= 1, $"{c1} {c2} {c3}");
        }
    }

    /// <summary>
    /// Repeated halving of the rest: 7 gives 3, the remaining 4 gives 2, the remaining 2 gives 1
    /// and 1. A single death goes to the last enemy because 1 / 2 rounds down to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2, 1, 1)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 1)]
    public void Player_team_deaths_split_between_the_four_enemies(int p, int e1, int e2, int e3, int e4)
    {
        Assert.Equal((e1, e2, e3, e4), InGameGUI.EnemyScores(p));
    }
}
