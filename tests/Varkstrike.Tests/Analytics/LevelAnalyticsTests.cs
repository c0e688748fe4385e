/*
 * Checks when a level's start, failure and completion are reported as analytics events. The
 * constructor resets the world, adds the tagged ads object whose account name prefixes the events,
 * and records whatever the sink sends. Some tests add a reporting component to a fresh object and
 * run one frame; others build the HUD, attach LevelAnalytics and let the result screens open.
 * Saved preferences decide whether an event is due, so each test sets the ones it depends on
 * before running the component.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Analytics;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Analytics;
using Varkstrike.Tests.Hud;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Analytics;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public sealed class LevelAnalyticsTests
{
    readonly List<(string name, string parameter, int value)> events = new();
    readonly string account;

    public LevelAnalyticsTests()
    {
        TestWorld.Reset(quiet: true);
        Application.DataPath = "";
        var ads = new GameObject("ads") { Tag = SceneTags.ads_obj };
        account = ads.AddComponent<Get_Data_From_Server>().account_name_is;
        // Subscribed after the reset. An event with several parameters would give one entry for
        // each, so the list checks also catch unexpected extra parameters.
        AnalyticsSink.Sent += (name, p) =>
        {
            foreach (var kv in p) events.Add((name, kv.Key, kv.Value));
        };
        GameManager.level_no = 1;
    }

    /// <summary>Starts a level: a fresh object carrying the component, one frame for its start.</summary>
    void Run<T>() where T : Component, new()
    {
        new GameObject(typeof(T).Name).AddComponent<T>();
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    void Start(int level)
    {
        // The level number must be in place before the component's first frame, which is when it
        // reads it.
        GameManager.level_no = level;
        Run<level_Start_analytics>();
    }

    void Fail(int level)
    {
        GameManager.level_no = level;
        Run<Level_Fail_Analytics>();
    }

    [Fact]
    public void A_fresh_install_reports_each_level_start_once_and_in_order()
    {
        // level_start_count holds the next level whose start is still due. A start is reported
        // when the level equals it, and the count then goes up by one.
        Prefs.SetInt(PrefKeys.level_start_count, 1);
        Start(1);
        Assert.Equal([(account + "_Level_Start", "level_number", 1)], events);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.level_start_count));

        Start(1); // replay
        Start(3); // a jump ahead
        // With the count at 2, neither level 1 nor level 3 matches, so nothing is sent and the
        // count stays. Level 2 below matches and moves it to 3.
        Assert.Single(events);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.level_start_count));

        Start(2);
        Assert.Equal((account + "_Level_Start", "level_number", 2), events[^1]);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.level_start_count));
    }

    [Theory]
    [InlineData(0, 1, true)]   // level 0 becomes 1 and the level-1 start is still due
    [InlineData(0, 2, false)]  // already reported
    [InlineData(-3, 1, false)] // raised by one only: -2
    public void A_level_number_below_one_is_raised_by_one_first(int levelNo, int count, bool reported)
    {
        Prefs.SetInt(PrefKeys.level_start_count, count);
        Start(levelNo);
        // The correction is written back to GameManager itself. From -3 it gives -2, which does
        // not match the count of 1, so nothing is reported.
        Assert.Equal(levelNo + 1, GameManager.level_no);
        Assert.Equal(reported ? 1 : 0, events.Count);
        if (reported) Assert.Equal(1, events[0].value);
        Assert.Equal(reported ? count + 1 : count, Prefs.GetInt(PrefKeys.level_start_count));
    }

    [Fact]
    public void Failing_level_6_sends_nothing_and_writes_no_counter()
    {
        Fail(6);
        Assert.Empty(events);
        // Tests for the key and not for a zero, since a missing key could read as zero too.
        Assert.False(Prefs.HasKey(PrefKeys.LevelFailCount(6)));
    }

    [Fact]
    public void Failing_level_3_twice_sends_the_level_number_twice_and_counts_two()
    {
        Prefs.SetInt(PrefKeys.LevelFailCount(3), 1); // as the start-up screen leaves it
        Fail(3);
        Fail(3);
        // The value sent is the level number, despite the parameter's name: both events carry 3
        // although the saved counter changes between them.
        Assert.Equal([(account + "_Level_no_3", "_Fail_count_is", 3), (account + "_Level_no_3", "_Fail_count_is", 3)], events);
        // The counter began at 1 and each failure adds one, so two failures leave 3.
        Assert.Equal(3, Prefs.GetInt(PrefKeys.LevelFailCount(3)));
    }

    [Fact]
    public void Without_the_ads_object_nothing_is_sent_and_no_counter_moves()
    {
        // Destroyed immediately and not at the end of a frame, so the components started below can
        // no longer find it by tag.
        EngineObject.DestroyImmediate(GameObject.FindWithTag(SceneTags.ads_obj)!);
        Prefs.SetInt(PrefKeys.level_start_count, 1);
        Start(1);
        Fail(2);
        Prefs.SetInt(PrefKeys.levels_unlocked, 1);
        Run<level_complete_analytics>();
        Assert.Empty(events);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.level_start_count));
        Assert.False(Prefs.HasKey(PrefKeys.LevelFailCount(2)));
    }

    // levels_unlocked before the level is won, the level won, whether the completion is reported
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(4, 4, true)]
    [InlineData(2, 1, false)] // a replay of a passed level
    [InlineData(5, 3, false)]
    public void The_success_screen_reports_a_level_passed_for_the_first_time(int unlocked, int level, bool reported)
    {
        // Level and progress are set before the HUD is built. A completion is due when the two are
        // equal, as with 4 and 4; with 2 unlocked, winning level 1 is a replay.
        GameManager.level_no = level;
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        var f = HudFixture.Build();
        LevelAnalytics.Attach(f.Gui);
        f.Frames(2);
        f.Gm.CallGameWon();
        f.Gui.game_is_ended(true);
        // The success screen opens after a delay, and the completion is reported once it is up, so
        // game time has to pass first.
        f.Seconds(2.5f);

        Assert.True(f.Gui.level_success_panel!.ActiveSelf, "the success screen opened");
        // Other events may be recorded while the level runs, so the list is narrowed to
        // completions before comparing.
        var complete = events.Where(e => e.name.EndsWith("_Level_Complete", StringComparison.Ordinal)).ToList();
        Assert.Equal(reported ? [(account + "_Level_Complete", "level_number", level)] : [], complete);
    }

    [Fact]
    public void The_failure_screen_of_a_level_reports_its_failure()
    {
        GameManager.level_no = 2;
        var f = HudFixture.Build();
        LevelAnalytics.Attach(f.Gui);
        f.Frames(2);
        f.Gui.game_is_ended(false);
        // The failure screen also opens after a delay; the wait must be long enough for the check
        // on the panel below.
        f.Seconds(4f);

        Assert.True(f.Gui.level_fail_panel!.ActiveSelf, "the failure screen opened");
        Assert.Contains((account + "_Level_no_2", "_Fail_count_is", 2), events);
        // No counter was seeded here, so the first failure brings it to 1.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LevelFailCount(2)));
    }
}
