/*
 * Plays level 1 through its real scene and feeds simulated keys, mouse buttons and pointers into
 * Input, then reads what reached the player's InputState, the HUD and a probe that counts item
 * uses. The tests go through StartLevel, apart from the start panel test, which has to meet the
 * level before it is started. Input set between frames takes effect when frames run, so the tests
 * set a state, run a frame or two and only then assert. Three things are told apart throughout:
 * whether the cursor is captured, which control layout is current, and whether a press landed on a
 * widget or on the gun.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.Hud;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Scene "1" played with keys and a held cursor, and with the on-screen controls driven by the mouse.</summary>
[Collection("Runtime")]
public class DesktopControlsTests
{
    /// <summary>
    /// Filled in by StartLevel and null before it, as are the two fields below, so a test that
    /// loads the scene by itself must not read them.
    /// </summary>
    ItemControllerProbe items = null!;
    InGameGUI gui = null!;
    InputState input = null!;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row also begins with this
    /// set-up.
    /// </summary>
    public DesktopControlsTests()
    {
        LevelSceneRun.Start(5);
        Input.Install();
    }

    /// <summary>Level 1 on foot, started, with the cursor held as the window would hold it and a probe as item controller.</summary>
    PlayerWeapons StartLevel(ControlLayout layout = ControlLayout.KeyboardMouse)
    {
        // auto-shoot would fire on its own when an enemy crosses the sights
        Prefs.SetInt(PrefKeys.AutoShoot, 0);
        // The layout and the simulated cursor are set before the scene loads, so the HUD and the
        // player come up under them.
        ControlLayouts.Set(layout);
        Input.SimulateCursor = true;
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        // The scene gets a few frames to come up before its starter is looked up and told to
        // begin.
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Seconds(3f);
        gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
        // The probe is added to the scene's own item controller object, then linked both ways: it
        // knows the HUD, and the HUD's store_controller is replaced by it. From then on the item
        // calls made through the HUD raise Used and Launched, which the tests read.
        items = GameObject.FindWithTag(SceneTags.store_item_controller)!.AddComponent<ItemControllerProbe>();
        items.Gui = gui;
        gui.store_controller = items;
        items.calculate_variable_values();
        input = GameObject.FindWithTag("Player")!.GetComponent<InputState>()!;
        // The search passes true because the weapons may sit on an object that is switched off at
        // this moment.
        return EngineObject.FindObjectOfType<PlayerWeapons>(true)!;
    }

    /// <summary>
    /// Looked up again on each use, so it follows the scene that is loaded now and holds on to
    /// nothing from an earlier one.
    /// </summary>
    static Transform Hud => GameObject.FindWithTag(SceneTags.HudCanvas)!.Transform;

    /// <summary>
    /// A missing part fails the test with the name that was looked for, where a bare null would
    /// only show up later at the caller.
    /// </summary>
    static GameObject Part(string name) => Hud.FindDeep(name)?.GameObject ?? throw new Xunit.Sdk.XunitException("no " + name + " on the HUD");

    /// <summary>
    /// Works on a hidden control too, since Part finds it without asking whether it is active; the
    /// touch test relies on that.
    /// </summary>
    static Vector2 CentreOf(string name) => Part(name).GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Press and release within one frame, as a quick click or a touchpad tap arrives.</summary>
    static void FastClickAt(Vector2 at)
    {
        // No frame runs between the press and the release, so code that merely polled the button
        // once a frame could miss this click.
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
        Frames(1);
        Frames(1);
    }

    /// <summary>
    /// The two rows mirror each other: the med kit widget must give Used 1 and Launched 0, the air
    /// strike widget Used 0 and Launched 1.
    /// </summary>
    [Theory]
    [InlineData("MedKitButton", true)]
    [InlineData("AirStrikeButton", false)]
    public void A_fast_click_on_an_item_widget_with_the_cursor_freed_uses_the_item_and_fires_nothing(string widget, bool medKit)
    {
        var gun = StartLevel().CurrentWeaponBehaviorComponent!;
        Assert.True(Input.CursorCaptured);
        Assert.True(Part(widget).ActiveInHierarchy);

        // Holding Alt frees the cursor, and it stays held through the click, so the click belongs
        // to the HUD and not to the gun.
        Input.SetKey(KeyCode.LeftAlt, true);
        Frames(2);
        Assert.False(Input.CursorCaptured);
        // The magazine count is taken before the click, so a shot would show even if the Fire
        // button were no longer held when it is sampled.
        int shells = gun.bulletsLeft;
        // Gathers two samples, one straight after the click and one three frames later, so a press
        // that arrives late is noticed as well.
        bool fired = false;
        FastClickAt(CentreOf(widget));
        fired |= input.Held(InputButton.Fire);
        Frames(3);
        fired |= input.Held(InputButton.Fire);

        Assert.Equal(medKit ? 1 : 0, items.Used);
        Assert.Equal(medKit ? 0 : 1, items.Launched);
        Assert.False(fired);
        Assert.Equal(shells, gun.bulletsLeft);

        // let go of Alt: the cursor is held for looking again
        Input.SetKey(KeyCode.LeftAlt, false);
        Frames(2);
        Assert.True(Input.CursorCaptured);
    }

    [Fact]
    public void A_click_while_the_cursor_is_held_fires_and_reaches_no_widget()
    {
        StartLevel();
        Assert.True(Input.CursorCaptured);
        // The pointer is placed right on the med kit widget, so the captured cursor is the one
        // thing that keeps the click from using the item.
        Input.SetMousePosition(CentreOf("MedKitButton"));
        Input.SetMouseButton(0, true);
        Frames(1);
        Assert.True(input.Held(InputButton.Fire));
        Input.SetMouseButton(0, false);
        Frames(2);
        Assert.Equal(0, items.Used);
    }

    [Theory]
    [InlineData(KeyCode.H, "med kit")]
    [InlineData(KeyCode.Z, "air strike")]
    [InlineData(KeyCode.U, "auto-shoot")]
    public void Item_and_toggle_keys_call_the_operations_their_buttons_call(KeyCode key, string what)
    {
        StartLevel();
        // The toggle is compared with its value before the key press, so the test does not depend
        // on how auto-shoot starts out. The two item keys must leave it as it was.
        bool autoBefore = gui.Active;
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
        Assert.Equal(what == "med kit" ? 1 : 0, items.Used);
        Assert.Equal(what == "air strike" ? 1 : 0, items.Launched);
        Assert.Equal(what == "auto-shoot" ? !autoBefore : autoBefore, gui.Active);
    }

    [Fact]
    public void A_rebound_item_key_works_at_once_and_the_old_key_no_longer_does()
    {
        StartLevel();
        // The binding changes while the level is running. H is tried first and must leave Used at
        // 0, so the 1 after J can only come from the new key.
        KeyBindings.Current.Set(InputButton.MedKit, KeyCode.J);
        Input.SetKey(KeyCode.H, true);
        Frames(1);
        Input.SetKey(KeyCode.H, false);
        Frames(1);
        Assert.Equal(0, items.Used);
        Input.SetKey(KeyCode.J, true);
        Frames(1);
        Input.SetKey(KeyCode.J, false);
        Frames(1);
        Assert.Equal(1, items.Used);
        // the widget's badge names the new key
        Assert.Equal("J", Part("MedKitButton").Transform.FindDeep("Key")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("FireButton", InputButton.Fire)]
    [InlineData("ZoomButton", InputButton.Zoom)]
    [InlineData("ReloadButton", InputButton.Reload)]
    [InlineData("JumpButton", InputButton.Jump)]
    [InlineData("CrouchButton", InputButton.Crouch)]
    [InlineData("WeaponSwitchButton", InputButton.NextWeapon)]
    public void Touch_only_controls_take_no_press_with_keys_and_hold_their_button_on_touch(string control, InputButton button)
    {
        StartLevel();
        // the cursor let go (Alt), the mouse pressed where the on-screen control would be
        Input.SetKey(KeyCode.LeftAlt, true);
        Frames(2);
        // The spot is measured while the control is hidden and used again for the touch half, so
        // both presses land on the same point.
        var at = CentreOf(control);
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        Frames(2);
        Assert.False(Part(control).ActiveInHierarchy);
        Assert.False(input.Held(button));
        Assert.False(Part(control).GetComponent<TouchButton>()!.IsHeld);
        // The mouse button and Alt are let go before the layout changes, so the touch half starts
        // from a new press and not from one carried over.
        Input.SetMouseButton(0, false);
        Input.SetKey(KeyCode.LeftAlt, false);
        Frames(2);
        // Pressing the mouse where a touch control lies must not itself count as touch and switch
        // the layout.
        Assert.Equal(ControlLayout.KeyboardMouse, ControlLayouts.Current);

        // on touch the same press on the same spot holds the button
        ControlLayouts.Set(ControlLayout.Touch);
        Frames(2);
        // On touch the cursor is free even though Alt is up, unlike with keys and mouse.
        Assert.False(Input.CursorCaptured);
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, true);
        Frames(2);
        Assert.True(input.Held(button));
        Input.SetMouseButton(0, false);
        Frames(1);
    }

    [Fact]
    public void A_finger_switches_to_touch_and_a_key_back_to_keyboard_and_mouse_and_the_choice_is_saved()
    {
        StartLevel();
        Assert.False(Part("TouchControls").ActiveSelf);
        Assert.Equal("CLICK OR PRESS SPACE TO START", Part("TapText").GetComponent<Text>()!.Value);

        // A single one-frame tap from pointer 3 is enough to switch the layout, write "touch" to
        // the prefs and show the touch controls.
        Input.SetPointer(3, new Vector2(900f, 300f), true);
        Frames(1);
        Input.SetPointer(3, new Vector2(900f, 300f), false);
        Frames(2);
        Assert.Equal(ControlLayout.Touch, ControlLayouts.Current);
        Assert.Equal("touch", Prefs.GetString(ControlLayouts.PrefKey));
        Assert.True(Part("TouchControls").ActiveSelf);
        Assert.False(Input.CursorCaptured);
        // a prompt shown now is worded for touch
        Part("AssaultTutorialHint").SetActive(true);
        Frames(1);
        Assert.Equal("Drag on the right half of the screen to look around", Part("AssaultHintText").GetComponent<Text>()!.Value);

        // The hint is left open across the switch back, so the last assertion shows that a prompt
        // already on screen is reworded too.
        Input.SetKey(KeyCode.W, true);
        Frames(2);
        Input.SetKey(KeyCode.W, false);
        Assert.Equal(ControlLayout.KeyboardMouse, ControlLayouts.Current);
        Assert.Equal("keyboard_mouse", Prefs.GetString(ControlLayouts.PrefKey));
        Assert.False(Part("TouchControls").ActiveSelf);
        Assert.True(Input.CursorCaptured);
        Assert.Equal("Move the mouse to look around, W / Up to walk", Part("AssaultHintText").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Space_starts_the_level_from_the_start_panel()
    {
        // StartLevel is not used here because it calls start_the_game itself, and the panel would
        // be gone before Space could close it.
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        Assert.True(starter.start_panel!.ActiveSelf);
        Input.SetKey(KeyCode.Space, true);
        Frames(1);
        Input.SetKey(KeyCode.Space, false);
        Frames(1);
        Assert.False(starter.start_panel.ActiveSelf);
    }

    [Fact]
    public void The_pause_screen_opens_a_controls_page_listing_the_keys_of_every_action()
    {
        StartLevel();
        Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        Frames(1);
        Assert.True(gui.pause_panel!.ActiveInHierarchy);
        Part("ControlsButton").GetComponent<Button>()!.Click();
        Frames(1);
        // Rows are found by the action's name, such as "Key_MedKit". FreeCursor has two keys,
        // which the row joins with " / ".
        foreach (var (action, keys) in new[] { (InputButton.MedKit, "H"), (InputButton.AirStrike, "Z"), (InputButton.AutoShoot, "U"), (InputButton.FreeCursor, "Left Alt / Right Alt") })
        {
            var row = Part("Key_" + action);
            Assert.True(row.ActiveInHierarchy, $"{action} is not on the controls page");
            Assert.Equal(keys, row.GetComponentInChildren<Text>()!.Value);
        }
    }
}
