/*
 * Tests the play statistics in two layers. The first class checks the percent and time formatting
 * as pure functions. The second drives real scenes against a store in a temporary folder, shuts
 * the engine and store down, opens the same folder again and compares the totals with what was
 * recorded. The engine runtime, the current store and the statistics are static state, so the
 * class sits in the "Runtime" collection, and each test begins with StartProgram and ends by
 * handing back an in-memory store.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Menus;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

public class PlayerStatsRulesTests
{
    /// <summary>
    /// Zero shots gives 0 instead of a division by zero. The result is rounded, not cut off: 7 of 8
    /// is 87.5 and must read 88, while 1 of 3 is 33.3 and reads 33.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 0, 0)]
    [InlineData(3, 1, 33)]
    [InlineData(8, 7, 88)]
    [InlineData(4, 9, 100)]   // never above every shot
    public void Accuracy_is_hits_per_shot_in_whole_percent(int shots, int hits, int percent) =>
        Assert.Equal(percent, PlayerStats.AccuracyPercent(shots, hits));

    /// <summary>
    /// Fractions of a second are dropped, so 59.9 stays at 59. 3725 is 3600 + 2 * 60 + 5, hence
    /// 1:02:05. Negative and NaN input both read as zero time.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00:00")]
    [InlineData(59.9f, "0:00:59")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(-4f, "0:00:00")]
    [InlineData(float.NaN, "0:00:00")]
    public void Time_played_reads_as_hours_minutes_seconds(float seconds, string shown) =>
        Assert.Equal(shown, PlayerStats.Duration(seconds));
}

/// <summary>The statistics written by play, kept in a real store file across a restart, and shown by the menu.</summary>
[Collection("Runtime")]
public class PlayerStatsTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "varkstrike-stats-" + Guid.NewGuid().ToString("N"));

    public PlayerStatsTests() => StartProgram();

    /// <summary>
    /// The store is put in place before the scenes are registered and before a setting is written,
    /// so the tutorial flags land in this test's folder. Restart runs this again on the same
    /// folder.
    /// </summary>
    void StartProgram()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(new PrefStore(dataDir));
        GameScenes.RegisterAll();
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
    }

    /// <summary>
    /// Imitates quitting and starting again. The old store is disposed before StartProgram opens a
    /// new one on the same folder, so what is read afterwards has to come from disk.
    /// </summary>
    void Restart()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Current.Dispose();
        StartProgram();
    }

    /// <summary>
    /// The disposed store is replaced by one in memory, so later tests don't find a closed store
    /// behind Prefs. Failing to delete the folder does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Current.Dispose();
        Prefs.Use(PrefStore.InMemory());
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each frame is 1/30 s, so Frames(30) advances the game by one second whatever the real time
    /// taken.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
    }

    [Fact]
    public void What_a_level_records_survives_a_restart_and_the_menu_page_shows_it()
    {
        Rand.Seed(8);
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(60);

        // one soldier shot by the player, one killed by a blast that was not the player's
        var soldiers = EngineObject.FindObjectsOfType<CharacterDamage>().Where(d => d.hitPoints > 0f && !d.IsCompanion).ToList();
        // Two living enemies are needed because entries 0 and 1 are both used below.
        Assert.True(soldiers.Count >= 2);
        // The two calls differ in their target and their last two flags. Just this first one may
        // add to Kills, which is expected to be 1 after the restart.
        soldiers[0].ApplyDamage(1000f, MathX.Forward, soldiers[0].Transform.Position, null, true, false);
        soldiers[1].ApplyDamage(1000f, MathX.Forward, soldiers[1].Transform.Position, null, false, true);
        // three shots of one weapon, the first striking two soldiers, the third one
        for (int shot = 1; shot <= 3; shot++) PlayerStats.Shot("Weapon_m4");
        // The second argument is the number of the shot that struck. Shot 1 is reported twice but
        // counts as one hit, so the weapon ends with 2 hits from 3 shots.
        PlayerStats.Hit("Weapon_m4", 1);
        PlayerStats.Hit("Weapon_m4", 1);
        PlayerStats.Hit("Weapon_m4", 3);
        // A weapon fired without a hit must still be listed, with an accuracy of 0 %.
        PlayerStats.Shot("Weapon_sniper_rifle");
        Frames(30);   // about a second of play

        var gui = EngineObject.FindObjectOfType<InGameGUI>()!;
        gui.game_is_ended(true);
        gui.game_is_ended(true);   // a second call changes nothing
        Frames(5);

        // The test makes no Flush call of its own before this point, so the totals must have been
        // saved in the course of ending the level or shutting down.
        Restart();
        Assert.Equal(1, PlayerStats.LevelsWon);
        Assert.Equal(0, PlayerStats.MatchesWon);
        Assert.Equal(1, PlayerStats.Kills);
        Assert.Equal(new[] { "Weapon_m4", "Weapon_sniper_rifle" }, PlayerStats.Weapons());
        Assert.Equal(3, PlayerStats.Shots("Weapon_m4"));
        Assert.Equal(2, PlayerStats.Hits("Weapon_m4"));
        // The test ran 3 + 60 + 30 + 5 = 98 frames, about 3.3 s at most; the wide range leaves
        // open which of them count as play.
        Assert.InRange(PlayerStats.PlaySeconds, 1.5f, 4f);

        Prefs.SetInt(PrefKeys.language_selected, 1);   // straight to the main panel
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(3);
        // The search includes inactive objects, so finding the button proves little; the next
        // assertion checks that the player can see it.
        var statsButton = EngineObject.FindObjectsOfType<Button>(includeInactive: true).First(b => b.GameObject.Name == "StatsButton");
        Assert.True(statsButton.GameObject.ActiveInHierarchy);
        statsButton.Click();
        Frames(2);
        var page = EngineObject.FindObjectOfType<StatsPage>()!;
        Assert.True(page.GameObject.ActiveInHierarchy);
        Assert.Equal("1", page.LevelsWon!.Value);
        Assert.Equal("1", page.Kills!.Value);
        // The shown name is the key without its "Weapon_" prefix, in capitals and with underscores
        // as spaces, as the sniper rifle below shows.
        Assert.Equal("M4", page.WeaponNames[0]!.Value);
        // 2 hits from 3 shots is 66.7, rounded to 67.
        Assert.Equal("67 %", page.WeaponAccuracy[0]!.Value);
        Assert.Equal("SNIPER RIFLE", page.WeaponNames[1]!.Value);
        Assert.Equal("0 %", page.WeaponAccuracy[1]!.Value);
        // Two weapons were fired, so the third row stays blank and the "no shots" notice is
        // hidden.
        Assert.Equal("", page.WeaponNames[2]!.Value);
        Assert.False(page.NoShots!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Flushing_twice_saves_each_shot_once_and_an_air_strike_victim_counts_once()
    {
        PlayerStats.Shot("Weapon_ak");
        PlayerStats.Played(12f);
        PlayerStats.Flush();
        // With nothing new recorded since the first Flush, this one must not add the same shot and
        // 12 seconds again.
        PlayerStats.Flush();
        Restart();
        Assert.Equal(1, PlayerStats.Shots("Weapon_ak"));
        Assert.Equal(12f, PlayerStats.PlaySeconds);

        Rand.Seed(8);
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(60);
        var victim = EngineObject.FindObjectsOfType<CharacterDamage>().First(d => d.hitPoints > 0f && !d.IsCompanion);
        victim.DieWithAirStrike();
        // The victim is already dead here, so the second strike must leave Kills at 1.
        victim.DieWithAirStrike();
        Assert.Equal(1, PlayerStats.Kills);
    }
}
