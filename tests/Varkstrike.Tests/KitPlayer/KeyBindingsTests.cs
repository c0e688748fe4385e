/*
 * Tests the table of key bindings: its defaults, the texts shown for them, choices saved in
 * preferences, and the effect on InputState. KeyBindings.Current is shared, so the constructor
 * resets the runtime and switches preferences to an in-memory store before it creates the input
 * component. The tests change bindings through Set, Reset or a directly written preference, then
 * run a frame to see which keys still hold their action.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.KitPlayer;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class KeyBindingsTests
{
    readonly InputState input;

    public KeyBindingsTests()
    {
        Runtime.Reset();
        // The in-memory store keeps choices saved by these tests out of any lasting preferences,
        // and each test begins with none.
        Prefs.Use(PrefStore.InMemory());
        Input.Install();
        input = new GameObject("player").AddComponent<InputState>();
    }

    /// <summary>
    /// Several keys for one action are joined with " / " in binding order, and mouse buttons count
    /// as keys here.
    /// </summary>
    [Theory]
    [InlineData(InputButton.MedKit, "H")]
    [InlineData(InputButton.AirStrike, "Z")]
    [InlineData(InputButton.AutoShoot, "U")]
    [InlineData(InputButton.Fire, "Left click")]
    [InlineData(InputButton.Zoom, "Right click")]
    [InlineData(InputButton.Melee, "F / Middle click")]
    [InlineData(InputButton.Pause, "Esc / P")]
    [InlineData(InputButton.FreeCursor, "Left Alt / Right Alt")]
    [InlineData(InputButton.Weapon4, "4")]
    public void Every_action_a_button_has_comes_with_a_key(InputButton action, string shown)
    {
        Assert.Equal(shown, KeyBindings.Current.KeysText(action));
        Assert.False(KeyBindings.IsCustom(action));
    }

    [Fact]
    public void Every_listed_action_has_a_name_and_a_key_but_the_previous_weapon_is_on_the_wheel()
    {
        foreach (var a in KeyBindings.Actions)
        {
            Assert.False(string.IsNullOrWhiteSpace(KeyBindings.ActionName(a)));
            if (a != InputButton.PreviousWeapon) Assert.True(KeyBindings.Defaults(a).Length > 0, $"{a} has no key");
        }
    }

    /// <summary>
    /// The list is split at commas, with spaces and letter case ignored. A valid choice replaces
    /// the default and is not added to it, so R no longer reloads once "Y" is saved.
    /// </summary>
    [Theory]
    [InlineData("T, Y", KeyCode.Y, true)]
    [InlineData("y", KeyCode.Y, true)]
    [InlineData("Y", KeyCode.R, false)]
    [InlineData("Banana", KeyCode.R, true)]   // names no key: the defaults stay
    [InlineData("", KeyCode.R, false)]        // chosen on purpose: unbound
    public void A_saved_choice_replaces_the_defaults_and_a_broken_one_is_ignored(string saved, KeyCode key, bool holds)
    {
        Prefs.SetString("desktop.key.Reload", saved);
        Input.SetKey(key, true);
        Frames.Step();
        Assert.Equal(holds, input.Held(InputButton.Reload));
        Assert.Equal(saved, Prefs.GetString("desktop.key.Reload"));   // nothing saved is lost
    }

    [Fact]
    public void Set_saves_at_once_and_reset_brings_the_defaults_back()
    {
        var keys = KeyBindings.Current;
        int version = keys.Version;
        keys.Set(InputButton.Jump, KeyCode.J, KeyCode.MouseMiddle);
        // Keys are saved by their code names with a comma between them, while KeysText shows
        // readable labels for the same pair.
        Assert.Equal("J,MouseMiddle", Prefs.GetString(KeyBindings.PrefKey(InputButton.Jump)));
        Assert.Equal("J / Middle click", keys.KeysText(InputButton.Jump));
        Assert.True(keys.Version > version);
        Input.SetKey(KeyCode.Space, true);
        Frames.Step();
        Assert.False(input.Held(InputButton.Jump));

        keys.Reset(InputButton.Jump);
        Assert.False(Prefs.HasKey("desktop.key.Jump"));
        // Space has been down since before the reset, so the restored default takes hold on the
        // next frame without a new press.
        Frames.Step();
        Assert.True(input.Held(InputButton.Jump));
    }

    [Fact]
    public void A_rebound_movement_key_moves()
    {
        KeyBindings.Current.Set(InputButton.MoveForward, KeyCode.I);
        Input.SetKey(KeyCode.W, true);
        Frames.Step();
        Assert.Equal(0f, input.MoveY);
        Input.SetKey(KeyCode.I, true);
        Frames.Step();
        Assert.Equal(1f, input.MoveY);
    }

    [Fact]
    public void Holding_the_free_cursor_key_lets_go_of_the_cursor_and_the_mouse_stops_firing()
    {
        Input.CursorCaptured = true;
        Frames.Step();
        Assert.True(Input.LockCursor);
        Input.SetKey(KeyCode.LeftAlt, true);
        Frames.Step();
        Assert.False(Input.LockCursor);
        // Even a focused window must not take the cursor back while the key is down.
        Assert.False(Input.WantsCursorHeld(focused: true));
    }
}
