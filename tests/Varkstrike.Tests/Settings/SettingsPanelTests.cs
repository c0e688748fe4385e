/*
 * Drives the settings screen through its real buttons and keys and checks both the stored setting
 * and the text on the page. OpenFromMenu resets the world, loads the main menu and opens the
 * screen; Press clicks a button by name and Key taps a key. A setting changes within the click,
 * but the texts follow on a later frame, so Frames runs before a text is read. FakeKeyTable stands
 * in for the player's bindings where a test needs a small, known set, and KeyRebinderTests uses it
 * to try the binding rule without a screen.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Settings;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Settings;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>A key table in memory: what the settings screen needs of the real one.</summary>
internal sealed class FakeKeyTable : IKeyTable
{
    readonly Dictionary<InputButton, KeyCode[]> keys = new();
    /// <summary>
    /// Pause has two keys so that a test can show that a second key blocks a binding just as the
    /// first does.
    /// </summary>
    readonly Dictionary<InputButton, KeyCode[]> defaults = new()
    {
        [InputButton.Reload] = [KeyCode.R],
        [InputButton.Grenade] = [KeyCode.G],
        [InputButton.Jump] = [KeyCode.Space],
        [InputButton.Pause] = [KeyCode.Escape, KeyCode.P],
    };

    /// <summary>
    /// Filling the table here gives each action its keys before the first lookup; KeysText and Keys
    /// would throw on a missing one.
    /// </summary>
    public FakeKeyTable() => ResetAll();

    public IReadOnlyList<InputButton> Actions => [InputButton.Reload, InputButton.Grenade, InputButton.Jump, InputButton.Pause];
    /// <summary>
    /// Grows on each Set and ResetAll, so a reader can notice a change by comparing numbers.
    /// </summary>
    public int Version { get; private set; }
    public string ActionName(InputButton action) => action.ToString();
    public string KeysText(InputButton action) => string.Join(" / ", keys[action]);
    public ReadOnlySpan<KeyCode> Keys(InputButton action) => keys[action];

    /// <summary>
    /// Replaces all keys of the action, so setting Pause would drop both Escape and P. It does not
    /// look for clashes; refusing a key is up to KeyRebinder.
    /// </summary>
    public void Set(InputButton action, KeyCode key)
    {
        keys[action] = [key];
        Version++;
    }

    public void ResetAll()
    {
        // The arrays are shared with defaults. Set puts in a new array and does not write into the
        // old one, so the defaults survive any rebinding.
        foreach (var (a, k) in defaults) keys[a] = k;
        Version++;
    }
}

[Collection("Runtime")]
public class SettingsPanelTests
{
    static void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(1f / 30f); }

    static void Press(string name)
    {
        // The search starts at the root above the panel and includes an inactive panel. A wrong
        // name fails at once with that name in the message.
        var t = EngineObject.FindObjectOfType<SettingsPanel>(includeInactive: true)!.Transform.Root.FindDeep(name)
            ?? throw new InvalidOperationException($"no {name}");
        t.GameObject.GetComponent<Button>()!.Click();
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a following tap of the same
    /// key counts as a new press.
    /// </summary>
    static void Key(KeyCode k)
    {
        Input.SetKey(k, true);
        Frames(1);
        Input.SetKey(k, false);
        Frames(1);
    }

    /// <summary>
    /// Resets first, so a test does not depend on what the one before left open. The table is set
    /// before the scene loads, so the screen is built with it; null leaves the player's own
    /// bindings in use.
    /// </summary>
    static SettingsPanel OpenFromMenu(IKeyTable? table = null)
    {
        TestWorld.Reset(quiet: true);
        Input.Install();
        KeyTables.Current = table;
        GameScenes.RegisterAll();
        // a player who has picked a language: the menu opens on its main panel
        Varkstrike.Engine.Prefs.Prefs.SetInt(PrefKeys.language_selected, 1);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(1);
        GameObject.Find("SettingsButton")!.GetComponent<Button>()!.Click();
        Frames(1);
        return EngineObject.FindObjectOfType<SettingsPanel>()!;
    }

    [Fact]
    public void The_menu_opens_the_screen_in_its_place_and_back_or_esc_returns_to_it()
    {
        var panel = OpenFromMenu();
        var menu = GameObject.Find("MainMenu");
        Assert.Null(menu);   // hidden while the screen is open
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // Back and Esc are tried one after the other, and the second round also shows that the
        // screen can be opened again after closing.
        Press("SettingsBack");
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find("MainMenu"));

        GameObject.Find("SettingsButton")!.GetComponent<Button>()!.Click();
        Frames(1);
        Key(KeyCode.Escape);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find("MainMenu"));
    }

    [Fact]
    public void The_keys_page_has_a_row_for_every_action_the_player_binds()
    {
        var panel = OpenFromMenu();
        // Compares whole arrays, so the order of the rows must match the table as well as their
        // number.
        Assert.Equal(KitKeyTable.Instance.Actions.ToArray(), panel.KeyRows.Select(r => r.Action).ToArray());
        Assert.Contains(panel.KeyRows, r => r.Action == InputButton.ScoreBoard);
    }

    [Fact]
    public void The_difficulty_arrows_change_the_saved_choice_and_the_screen_shows_it()
    {
        var panel = OpenFromMenu();
        Press("Tab2");
        Frames(1);
        Assert.Equal("NORMAL", panel.DifficultyText!.Value);
        Press("DifficultyNext");
        Frames(1);
        Assert.Equal(DifficultyLevel.Hard, Difficulty.Current);
        Assert.Equal("HARD", panel.DifficultyText.Value);
        // Two steps back from Hard pass Normal and end at Easy. The preference is then read
        // directly, to show that the choice was saved.
        Press("DifficultyPrev");
        Press("DifficultyPrev");
        Frames(1);
        Assert.Equal((int)DifficultyLevel.Easy, Varkstrike.Engine.Prefs.Prefs.GetInt(PrefKeys.game_difficulty));
        Assert.Equal("EASY", panel.DifficultyText.Value);
    }

    [Fact]
    public void The_graphics_row_steps_through_the_settings_both_ways_and_shows_the_choice()
    {
        var panel = OpenFromMenu();
        Press("Tab1");
        Frames(1);
        Assert.Equal("AUTO", panel.GraphicsText!.Value);
        Press("GraphicsNext");
        Frames(1);
        Assert.Equal(GraphicsQuality.Low, DesktopSettings.Graphics);
        Assert.Equal("LOW", panel.GraphicsText.Value);
        // Low to Medium to High. The label adds the anti-aliasing only from High upwards, so Low
        // has none.
        Press("GraphicsNext");
        Press("GraphicsNext");
        Frames(1);
        Assert.Equal(GraphicsQuality.High, DesktopSettings.Graphics);
        Assert.Equal("HIGH · 2× AA", panel.GraphicsText.Value);
        Press("GraphicsNext");
        Frames(1);
        Assert.Equal(GraphicsQuality.Ultra, DesktopSettings.Graphics);
        Assert.Equal("ULTRA · 4× AA", panel.GraphicsText.Value);
        // Four presses walk Ultra, High, Medium, Low and back to Auto.
        Press("GraphicsPrev");
        Press("GraphicsPrev");
        Press("GraphicsPrev");
        Press("GraphicsPrev");
        Frames(1);
        Assert.Equal(GraphicsQuality.Auto, DesktopSettings.Graphics);
        Assert.Equal("AUTO", panel.GraphicsText.Value);
    }

    [Fact]
    public void Display_buttons_change_the_setting_at_once_and_the_screen_shows_it()
    {
        var panel = OpenFromMenu();
        Press("Tab1");
        // Taken before the first press. Version has to grow, as it tells others that a display
        // setting changed.
        int before = DesktopSettings.Version;
        Press("WindowModeNext");
        Assert.Equal(WindowMode.FullScreen, DesktopSettings.WindowMode);
        Press("ResolutionNext");
        Assert.Equal((1366, 768), DesktopSettings.Resolution);
        Press("VSyncNext");
        Assert.False(DesktopSettings.VSync);
        Press("FrameCapNext");
        // A cap of 0 means no limit, which the page shows as NONE.
        Assert.Equal(0, DesktopSettings.FrameCap);
        Press("FovNext");
        Assert.Equal(70f, DesktopSettings.FieldOfView);
        Assert.True(DesktopSettings.Version > before);
        Frames(1);
        Assert.Equal("FULL SCREEN", panel.WindowModeText!.Value);
        Assert.Equal("1366 × 768", panel.ResolutionText!.Value);
        Assert.Equal("NONE", panel.FrameCapText!.Value);
        Assert.Equal("70°", panel.FovText!.Value);

        Press("Tab2");
        Press("MousePrev");
        Press("InvertNext");
        Assert.Equal(0.9f, DesktopSettings.MouseSensitivity, 5);
        Assert.True(DesktopSettings.InvertMouse);
    }

    [Fact]
    public void The_music_plus_button_moves_the_six_step_bar_and_stores_the_volume()
    {
        var panel = OpenFromMenu();
        // Opening the screen has already written the default of a half, which is step 3 of the
        // bar.
        Assert.Equal(0.5f, Prefs.GetFloat(PrefKeys.music_value));
        Press("MusicPlus");
        // One press moves the bar to step 4. Four sixths is about 0.667, which the page shows as
        // 67%.
        Assert.Equal(4 * SettingRules.BarStep, Prefs.GetFloat(PrefKeys.music_value), 5);
        Assert.Equal(4 * SettingRules.BarStep, GameManager1.music_volume, 5);
        Frames(1);
        Assert.Equal("67%", panel.MusicText!.Value);
        Press("SensitivityMinus");
        Assert.Equal(0.9f, Prefs.GetFloat(PrefKeys.sen_value), 5);
    }

    [Fact]
    public void A_key_can_be_rebound_but_not_onto_a_key_another_action_holds()
    {
        var table = new FakeKeyTable();
        var panel = OpenFromMenu(table);
        Press("Tab3");
        Press("Key_" + InputButton.Reload);
        Assert.Equal(InputButton.Reload, panel.Rebinder!.Waiting);
        // The tap is taken by the waiting row: the key is bound and Waiting goes back to null, so
        // later keys are not caught.
        Key(KeyCode.K);
        Assert.Equal([KeyCode.K], table.Keys(InputButton.Reload).ToArray());
        Assert.Null(panel.Rebinder.Waiting);

        Press("Key_" + InputButton.Reload);
        // G belongs to the grenade, so Reload must keep K from the step before, and the message
        // names the action that holds the key.
        Key(KeyCode.G);
        Assert.Equal([KeyCode.K], table.Keys(InputButton.Reload).ToArray());
        Assert.Contains("GRENADE", panel.KeysMessage!.Value);

        // Esc while waiting cancels the rebinding and stays on the screen
        Press("Key_" + InputButton.Jump);
        Key(KeyCode.Escape);
        Assert.Null(panel.Rebinder.Waiting);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal([KeyCode.Space], table.Keys(InputButton.Jump).ToArray());

        // Reload was left on K, so getting R back proves that the reset reached the table.
        Press("ResetKeys");
        Assert.Equal([KeyCode.R], table.Keys(InputButton.Reload).ToArray());
    }

    [Fact]
    public void A_key_rebound_on_the_screen_drives_its_action_and_survives_a_restart()
    {
        // A new folder name for each run keeps leftovers of an earlier run from passing as saved
        // keys.
        string dir = Path.Combine(Path.GetTempPath(), "varkstrike-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            TestWorld.Reset(quiet: true);
            Input.Install();
            // The store on disk must be in use before anything is saved, or the binding would not
            // be in the folder when it is opened again.
            Prefs.Use(new PrefStore(dir));
            GameScenes.RegisterAll();
            Prefs.SetInt(PrefKeys.language_selected, 1);
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            Frames(1);
            GameObject.Find("SettingsButton")!.GetComponent<Button>()!.Click();
            Press("Tab3");
            Press("Key_" + InputButton.Reload);
            Key(KeyCode.K);
            // G belongs to the grenade: refused, and the screen says so
            Press("Key_" + InputButton.Jump);
            Key(KeyCode.G);
            var panel = EngineObject.FindObjectOfType<SettingsPanel>()!;
            Assert.Contains("GRENADE", panel.KeysMessage!.Value.ToUpperInvariant());
            Assert.Equal([KeyCode.Space], KeyBindings.Current.Keys(InputButton.Jump).ToArray());

            // a new process on the same data folder
            Prefs.Current.Dispose();
            // The first store is closed by now, and the reset drops the runtime's state, so K can
            // only come back from the folder.
            Runtime.Reset();
            Prefs.Use(new PrefStore(dir));
            Input.Install();
            Assert.Equal([KeyCode.K], KeyBindings.Current.Keys(InputButton.Reload).ToArray());
            var input = new GameObject("player").AddComponent<InputState>();
            Frames(1);
            Input.SetKey(KeyCode.K, true);
            Frames(1);
            Assert.True(input.Held(InputButton.Reload));
            Input.SetKey(KeyCode.K, false);
            // K goes up and R goes down before the same frame. R was the default, and Reload must
            // no longer answer to it.
            Input.SetKey(KeyCode.R, true);
            Frames(1);
            Assert.False(input.Held(InputButton.Reload));
            Prefs.Current.Dispose();
        }
        finally
        {
            // Runs even when an assertion fails. Prefs is static, so an in-memory store replaces
            // the one on the folder before the folder is deleted; an IOException while deleting
            // does not fail the test.
            Runtime.Reset();
            Prefs.Use(PrefStore.InMemory());
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_control_layout_is_switched_on_the_controls_page()
    {
        var panel = OpenFromMenu();
        Press("Tab2");
        Assert.Equal(ControlLayout.KeyboardMouse, ControlLayouts.Current);
        Press("LayoutNext");
        Assert.Equal(ControlLayout.Touch, ControlLayouts.Current);
        Frames(1);
        Assert.Equal(ControlLayouts.Title(ControlLayout.Touch), panel.LayoutText!.Value);
        // Previous undoes next, so the test ends on the layout it began with.
        Press("LayoutPrev");
        Assert.Equal(ControlLayout.KeyboardMouse, ControlLayouts.Current);
    }

    [Fact]
    public void Esc_in_the_settings_over_the_pause_screen_goes_back_to_the_pause_screen()
    {
        LevelSceneRun.Start(5);
        Input.Install();
        // The match is chosen before the level scene loads, and the game is started before it is
        // paused.
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        LevelSceneRun.Frames(2);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        LevelSceneRun.Frames(2);
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
        gui.paused_btn_pressed();
        LevelSceneRun.Frames(1);
        // Searched inside the pause panel, because the main menu has a button of the same name.
        gui.pause_panel!.Transform.FindDeep("SettingsButton")!.GameObject.GetComponent<Button>()!.Click();
        var panel = gui.pause_panel.GetComponentInChildren<SettingsPanel>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);

        // Both the settings and the pause screen answer to Esc. One tap must close only the
        // settings, with time still stopped at scale 0; the second closes the pause screen and
        // time runs again at 1.
        Key(KeyCode.Escape);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(gui.pause_panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        Key(KeyCode.Escape);
        Assert.False(gui.pause_panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}

[Collection("Runtime")]
public class KeyRebinderTests
{
    /// <summary>
    /// Escape is also a pause key in the fake table, so F11 and F12, which no action there holds,
    /// are the cases that prove the reserved keys.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.K, true)]
    [InlineData(KeyCode.G, false)]        // the grenade's
    [InlineData(KeyCode.P, false)]        // the pause's second key
    [InlineData(KeyCode.R, true)]         // the action's own key again
    [InlineData(KeyCode.Escape, false)]
    [InlineData(KeyCode.F11, false)]
    [InlineData(KeyCode.F12, false)]
    public void A_key_is_taken_unless_another_action_holds_it_or_it_is_reserved(KeyCode key, bool taken)
    {
        TestWorld.Reset(quiet: true);
        var table = new FakeKeyTable();
        var rebinder = new GameObject("rebinder").AddComponent<KeyRebinder>();
        rebinder.Table = table;
        // TryBind is called directly, without a waiting row or a frame, so only the rule itself is
        // tested.
        Assert.Equal(taken, rebinder.TryBind(InputButton.Reload, key));
        // A refused key must leave the old binding R untouched, and the message is empty exactly
        // when the key was taken.
        Assert.Equal(taken ? [key] : [KeyCode.R], table.Keys(InputButton.Reload).ToArray());
        Assert.Equal(taken, rebinder.Message == "");
    }
}
