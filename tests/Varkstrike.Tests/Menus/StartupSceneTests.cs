/*
 * Tests the way from program start to the main menu and on into a level: the consent dialog, the
 * first-run values, the loading bar and the loading panel. Each test fills a store in its own
 * temporary folder, loads a scene at once with LoadSceneNow and then steps frames by hand, so
 * waiting times can be checked as exact frame counts. BackgroundLoadFrames sets how long a
 * background load takes; it is static and is put back in Dispose.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Menus;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class StartupSceneTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "varkstrike-startup-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is new, so a test that writes no settings before loading a scene sees a first
    /// start.
    /// </summary>
    public StartupSceneTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Application.IsDevelopmentBuild = false;
        Prefs.Use(new PrefStore(dataDir));
        GameScenes.RegisterAll();
    }

    public void Dispose()
    {
        // Tests here set 5, 10 or 400; restoring 10 keeps that from changing load times in later
        // tests.
        SceneManager.BackgroundLoadFrames = 10;
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Current.Dispose();
        Prefs.Use(PrefStore.InMemory());
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    /// <summary>Runs frames until the scene changes; returns the frames it took (or -1).</summary>
    static int RunUntilScene(string name, int max)
    {
        // The scene is checked after each frame and counting starts at 1, so the result includes
        // the frame that made the switch. The limit turns a load that hangs into -1, which the
        // callers' range checks reject.
        for (int i = 1; i <= max; i++)
        {
            Varkstrike.Engine.Core.Runtime.Frame(Dt);
            if (SceneManager.ActiveSceneName == name) return i;
        }
        return -1;
    }

    /// <summary>
    /// Searches again on each use, so it has a result just while the startup scene is loaded.
    /// </summary>
    static preloadingscene Pre => EngineObject.FindObjectOfType<preloadingscene>()!;

    [Fact]
    public void A_fresh_data_folder_asks_consent_once_and_starts_with_the_first_run_values()
    {
        SceneManager.LoadSceneNow(SceneNames.Startup);
        Frames(2);
        var pre = Pre;
        Assert.True(pre.dialog!.ActiveSelf);
        Assert.False(pre.loading_panel!.ActiveSelf);

        pre.dialog.GetComponentsInChildren<Button>().Find(b => b.GameObject.Name == "YesButton")!.Click();
        // The default of -5 shows that the answer was really stored.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.PlayerConsent, -5));
        Assert.False(pre.dialog.ActiveSelf);
        Assert.True(pre.loading_panel.ActiveSelf);
        Assert.True(RunUntilScene(SceneNames.MainMenu, 600) > 0);
        Frames(1);

        Assert.Equal(10, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.medic_pack_count));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.air_strike_count));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.grenade_count));
        // Weapons 1, 4 and 7 are owned from the start. The default of -1 makes a missing key fail,
        // so the others must hold a stored 0.
        for (int n = 1; n <= 9; n++)
            Assert.Equal(n is 1 or 4 or 7 ? 1 : 0, Prefs.GetInt(PrefKeys.WeaponsUnlocked(n), -1));
        Assert.Equal(0.5f, Prefs.GetFloat(PrefKeys.music_value));
        Assert.Equal(0.5f, Prefs.GetFloat(PrefKeys.sound_value));
        Assert.Equal(0.5f, Prefs.GetFloat(PrefKeys.sen_value));
        // The stored sensitivity must also have been copied to GameManager.
        Assert.Equal(0.5f, GameManager.SensitivityNew);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.AutoAim));
        Assert.Equal(-1, Prefs.GetInt(PrefKeys.yes_no_rate_us));
        Assert.Equal(new string('0', 61), Prefs.GetString(PrefKeys.StarsValue(2)));
        // The fail count starts at 1, not 0.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.LevelFailCount(5)));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.levels_unlocked));
    }

    [Fact]
    public void A_second_start_keeps_what_the_player_changed_but_owns_weapon_1_again()
    {
        // Any stored answer, even 0, keeps the dialog from being shown again.
        Prefs.SetInt(PrefKeys.PlayerConsent, 0);
        Prefs.SetInt(PrefKeys.total_coins, 777);
        // A stored 0 must not be mistaken for a missing value and filled up to the first-run count
        // of 3.
        Prefs.SetInt(PrefKeys.medic_pack_count, 0);
        Prefs.SetFloat(PrefKeys.sen_value, 0.8f);
        Prefs.SetFloat(PrefKeys.music_value, 0.1f);
        // Weapon 1 is the exception to keeping stored values: this 0 must be 1 again after the
        // start, while weapon 2 keeps what is set here.
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(1), 0);
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(2), 1);

        SceneManager.LoadSceneNow(SceneNames.Startup);
        Frames(1);
        Assert.False(Pre.dialog!.ActiveSelf);
        Assert.True(Pre.loading_panel!.ActiveSelf);
        Assert.True(RunUntilScene(SceneNames.MainMenu, 600) > 0);

        Assert.Equal(777, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.medic_pack_count));
        Assert.Equal(0.8f, Prefs.GetFloat(PrefKeys.sen_value));
        Assert.Equal(0.8f, GameManager.SensitivityNew);
        Assert.Equal(0.1f, Prefs.GetFloat(PrefKeys.music_value));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(1)));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(2)));
    }

    [Theory]
    [InlineData(10)]     // the menu loads long before the bar is full: it waits for the bar
    [InlineData(400)]    // the menu loads after the bar: it is shown once loaded
    public void The_main_menu_appears_when_both_the_bar_is_full_and_the_load_is_done(int loadFrames)
    {
        // Set before the startup scene loads, as that scene begins the background load of the
        // menu.
        SceneManager.BackgroundLoadFrames = loadFrames;
        // With consent stored there is no dialog to wait for, so the bar starts filling straight
        // away and the frame count is comparable.
        Prefs.SetInt(PrefKeys.PlayerConsent, 1);
        SceneManager.LoadSceneNow(SceneNames.Startup);
        int frames = RunUntilScene(SceneNames.MainMenu, 1000);
        int barFrames = (int)MathF.Ceiling(StartupScene.LoadSeconds / Dt);
        // The slower of the two decides. With a 400-frame load the menu must appear at frame 400
        // to 403; with a 10-frame load the bar's own length sets the range.
        Assert.InRange(frames, Math.Max(barFrames, loadFrames), Math.Max(barFrames, loadFrames) + 3);
    }

    [Fact]
    public void The_loading_panel_rests_at_98_percent_for_15_frames_before_the_switch()
    {
        SceneManager.BackgroundLoadFrames = 5;
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(1);
        // The panel starts hidden, so the search has to include inactive objects.
        var panel = EngineObject.FindObjectOfType<loading_text>(includeInactive: true)!;
        panel.GameObject.SetActive(true);
        // The method is called by its name as text, so renaming start_loading would break this
        // without a compile error.
        panel.GameObject.SendMessage("start_loading", "main_menu");
        Assert.True(panel.GameObject.ActiveSelf);
        int atRest = 0;
        var bar = panel.loading_bar!;
        // The panel loads the main menu from within the main menu, so the name does not change.
        // The switch is seen by comparing scene objects.
        var scene = SceneManager.ActiveScene;
        // The limit of 100 frames ends the loop if the load hangs, and the NotSame check below
        // then fails.
        for (int i = 0; i < 100 && SceneManager.ActiveScene == scene; i++)
        {
            Frames(1);
            // Counts frames in which the old scene is still active and the bar stands at 0.98; the
            // frame that switches is left out. The tolerance allows for float rounding.
            if (SceneManager.ActiveScene == scene && MathF.Abs(bar.FillAmount - 0.98f) < 1e-4f) atRest++;
        }
        Assert.NotSame(scene, SceneManager.ActiveScene);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.Equal(loading_text.FramesAtFull, atRest);
    }

    [Fact]
    public void An_unknown_scene_gives_the_screen_back_instead_of_loading_forever()
    {
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(1);
        var panel = EngineObject.FindObjectOfType<loading_text>(includeInactive: true)!;
        var scene = SceneManager.ActiveScene;
        panel.start_loading("no such scene");
        // Within three frames the panel must have hidden itself and left the current scene in
        // place, so the player can go on using the menu.
        Frames(3);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Same(scene, SceneManager.ActiveScene);
    }

    [Fact]
    public void The_menu_play_button_starts_level_1_through_the_loading_panel()
    {
        // Starts from another level, so the 1 checked below must come from the click.
        GameManager.level_no = 7;
        // With a language chosen the menu opens on its main panel, where the play button is.
        Prefs.SetInt(PrefKeys.language_selected, 1);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(1);
        var play = EngineObject.FindObjectsOfType<Button>().Find(b => b.GameObject.Name == "ContinueButton")!;
        play.Click();
        Assert.Equal(1, GameManager.level_no);
        Assert.Equal(0, GameManager.ModeNum);
        var panel = EngineObject.FindObjectOfType<loading_text>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Frames(2);
        // Level 1 is loaded from the scene named "1". The load is still held by the panel at this
        // point, so its target can be checked without waiting for the switch.
        Assert.Equal("1", panel.Load?.SceneName);
    }
}
