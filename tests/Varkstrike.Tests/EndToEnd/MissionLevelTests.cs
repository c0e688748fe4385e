using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Autoplay;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// Whole mission levels from an empty data folder: start-up, main menu, the level played by the built-in player
/// through the on-screen buttons and the input state, the result screen and its next button.
/// </summary>
[Collection("Runtime")]
public sealed class MissionLevelTests : IDisposable
{
    // generous: a tutorial level takes well under a minute of game time
    const float LevelBudget = 400f;

    readonly AutoplayFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>What a failing run looked like, for the assertion message.</summary>
    string Where()
    {
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)?.GetComponent<InGameGUI>();
        var levels = string.Join("; ", game.Player.Levels.Select(l => $"L{l.Level} {string.Join(">", l.Modules)} {l.Outcome} kills {l.Kills}"));
        return $"scene {SceneManager.ActiveSceneName}, failure screen hidden by [{HiddenBy(gui?.level_fail_panel)}], success screen hidden by [{HiddenBy(gui?.level_success_panel)}], module {game.Player.CurrentModule ?? "-"}, outcome {MatchOutcome.Outcome ?? "none"}, "
            + $"success screen {gui?.level_success_panel?.ActiveSelf}, failure screen {gui?.level_fail_panel?.ActiveSelf}, "
            + $"time scale {Time.TimeScale}, levels [{levels}], errors [{string.Join(" | ", game.ErrorLines())}]";
    }

    /// <summary>The inactive parents that keep a screen that is switched on from being seen.</summary>
    static string HiddenBy(GameObject? screen)
    {
        var names = new List<string>();
        for (var t = screen?.Transform.Parent; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) names.Add(t.GameObject.Name);
        return string.Join(", ", names);
    }

    bool BackAtMenuAfter(int levels) =>
        game.Player.LevelsFinished >= levels && SceneManager.ActiveSceneName == "main_menu";

    [Fact]
    public void Level_1_from_an_empty_data_folder_is_won_paid_unlocked_and_left_through_next()
    {
        Assert.False(Prefs.HasKey(PrefKeys.levels_unlocked));
        Assert.True(game.RunUntil(() => BackAtMenuAfter(1), LevelBudget), Where());

        var level = game.Player.Levels[0];
        Assert.True(level.Outcome == "won", Where());
        Assert.Equal(1, level.Level);
        Assert.Equal(["Assault"], level.Modules);
        Assert.True(level.Kills > 0);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CombinedGameplayTut(1)));
        Assert.True(level.CoinsAfter > level.CoinsBefore, $"coins {level.CoinsBefore} -> {level.CoinsAfter}");
        Assert.Equal(level.CoinsAfter, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.levels_unlocked));
        // next leads back to the menu with the following level ready to continue
        Assert.Equal(2, GameManager.level_no);
        Assert.Equal(2, main_menu_1.NextLevel);
        Assert.Empty(game.ErrorLines());
    }

    [Fact]
    public void Levels_2_and_3_are_won_at_the_mounted_gun_and_through_the_scope()
    {
        Assert.True(game.RunUntil(() => BackAtMenuAfter(3), 3 * LevelBudget), Where());

        var levels = game.Player.Levels;
        Assert.True(levels.Count == 3 && levels.All(l => l.Outcome == "won"), Where());
        Assert.Equal([1, 2, 3], levels.Select(l => l.Level));
        Assert.Equal(["Gunner"], levels[1].Modules);
        Assert.Equal(["Sniper"], levels[2].Modules);
        for (int i = 1; i <= 3; i++) Assert.Equal(1, Prefs.GetInt(PrefKeys.CombinedGameplayTut(i)));
        Assert.Equal(4, Prefs.GetInt(PrefKeys.levels_unlocked));
        // through the real menu: the language asked once, the missions and chapter 1, then each next level from the
        // level screen; the arsenal is visited from the screen the player is on, and a free-coins video taken from
        // the main panel brings the player back through the missions and the chapter
        var spent = game.Player.ArsenalSpentBefore;
        var videos = game.Player.VideoCoinsBefore;
        var path = new List<string> { "LanguagePanel" };
        for (int level = 1; level <= 3; level++)
        {
            bool video = videos.ContainsKey(level), shop = spent.ContainsKey(level);
            if (video) path.Add("FreeCoinsOffer");
            if (level == 1 || video)
            {
                // from the main panel: the arsenal, then the missions and the chapter (a screen seen twice in a row is noted once)
                if (shop) path.Add("Arsenal");
                path.AddRange(["MainPanel", "ChapterScreen", "LevelScreen"]);
                // the first level is played from the weapon carousel the level screen opens
                if (level == 1) path.Add("WeaponSelection");
            }
            else if (shop) path.AddRange(["Arsenal", "LevelScreen"]);
            else if (path[^1] != "LevelScreen") path.Add("LevelScreen");
        }
        Assert.Equal(path, game.Player.MenuPath);
        // the record of those levels (the statistics page was looked at once, from the first main panel)
        Assert.True(game.Player.SawStats);
        Assert.True(game.Player.SawReplays);
        Assert.Equal(3, PlayerStats.LevelsWon);
        Assert.True(PlayerStats.Kills > 0);
        var fired = PlayerStats.Weapons();
        Assert.NotEmpty(fired);
        Assert.All(fired, w => Assert.InRange(PlayerStats.Hits(w), 0, PlayerStats.Shots(w)));
        Assert.True(fired.Sum(PlayerStats.Hits) > 0);
        Assert.True(PlayerStats.PlaySeconds > 10f);
        // each level pays on top of the one before, less what the player spent in the arsenal between them, plus the videos' coins
        for (int i = 1; i < 3; i++)
            Assert.Equal(levels[i - 1].CoinsAfter - spent.GetValueOrDefault(levels[i].Level) + videos.GetValueOrDefault(levels[i].Level), levels[i].CoinsBefore);
        Assert.All(levels, l => Assert.True(l.CoinsAfter > l.CoinsBefore, $"level {l.Level} paid nothing"));
        Assert.Empty(game.ErrorLines());
    }

    [Fact]
    public void A_player_who_stands_still_loses_the_level_and_unlocks_nothing()
    {
        game.Player.StandStill = true;
        Assert.True(game.RunUntil(() => game.Player.Done, LevelBudget), Where());

        var level = game.Player.Levels[0];
        Assert.Equal("lost", level.Outcome);
        Assert.Equal(0, level.Kills);
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
        Assert.True(gui.level_fail_panel!.ActiveInHierarchy);
        Assert.False(gui.level_success_panel!.ActiveInHierarchy);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.levels_unlocked));
        Assert.Equal(level.CoinsBefore, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(level.CoinsBefore, level.CoinsAfter);
    }

    [Fact]
    public void The_player_presses_buttons_only_through_the_pointer()
    {
        // a bare start-up screen: the consent button counts its clicks; the player taps it as a person would
        Varkstrike.Engine.Core.Runtime.Reset();
        Varkstrike.Engine.Input.Input.Install();
        int clicks = 0;
        SceneManager.Register(SceneNames.Startup, _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("YesButton", canvas.Transform);
            go.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(300f, -200f), new System.Numerics.Vector2(200f, 100f));
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        SceneManager.LoadSceneNow(SceneNames.Startup);
        var player = new AutoPlayer();
        for (int i = 0; i < 60 && clicks == 0; i++)
        {
            player.BeforeFrame();
            Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
        }
        Assert.Equal(1, clicks);
        Assert.False(Varkstrike.Engine.Input.Input.GetMouseButton(0));
    }
}
