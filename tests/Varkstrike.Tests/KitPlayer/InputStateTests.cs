/*
 * Tests how InputState merges keyboard, mouse, gamepad, touch and virtual buttons into one set of
 * held, pressed and released buttons plus move and look values. A test feeds raw input through the
 * static Input class or through the component's own virtual methods, then runs a frame, after
 * which the merged state can be read. Presses, releases and look deltas belong to a single frame,
 * so the number of frames between two checks is part of what is tested. The last two tests go
 * through real interface components on a canvas.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.KitPlayer;

[Collection("Runtime")]
public class InputStateTests
{
    readonly InputState input;

    /// <summary>
    /// Input is installed before the component is created, because InputState takes its device
    /// state from that static class.
    /// </summary>
    public InputStateTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Input.Install();
        input = new GameObject("player").AddComponent<InputState>();
    }

    /// <summary>
    /// C and Left Control both lead to Crouch, so a button can have more than one key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.R, InputButton.Reload)]
    [InlineData(KeyCode.Space, InputButton.Jump)]
    [InlineData(KeyCode.C, InputButton.Crouch)]
    [InlineData(KeyCode.LeftControl, InputButton.Crouch)]
    [InlineData(KeyCode.LeftShift, InputButton.Sprint)]
    [InlineData(KeyCode.G, InputButton.Grenade)]
    [InlineData(KeyCode.Escape, InputButton.Pause)]
    [InlineData(KeyCode.Alpha3, InputButton.Weapon3)]
    public void A_key_holds_its_button_and_a_virtual_press_holds_the_same_button(KeyCode key, InputButton button)
    {
        Input.SetKey(key, true);
        Frames.Step();
        Assert.True(input.Held(button));
        Assert.True(input.Pressed(button));
        Frames.Step();
        Assert.True(input.Held(button));
        Assert.False(input.Pressed(button));   // a press lasts one frame

        Input.SetKey(key, false);
        Frames.Step();
        Assert.False(input.Held(button));
        Assert.True(input.Released(button));

        // The same press and release are repeated without a key, to show that a virtual button
        // produces the same one-frame edges.
        input.SetVirtualButton(button, true);
        Frames.Step();
        Assert.True(input.Pressed(button));
        input.SetVirtualButton(button, false);
        Frames.Step();
        Assert.True(input.Released(button));
    }

    [Fact]
    public void Key_and_virtual_button_together_stay_held_until_both_let_go()
    {
        Input.SetKey(KeyCode.R, true);
        input.SetVirtualButton(InputButton.Reload, true);
        Frames.Step();
        // The virtual button still holds Reload, so letting go of the key changes neither Held nor
        // Pressed; the sources are combined before edges are worked out.
        Input.SetKey(KeyCode.R, false);
        Frames.Step();
        Assert.True(input.Held(InputButton.Reload));
        Assert.False(input.Pressed(InputButton.Reload));   // no second press from the hand-over
        input.SetVirtualButton(InputButton.Reload, false);
        Frames.Step();
        Assert.False(input.Held(InputButton.Reload));
    }

    [Fact]
    public void A_tap_released_before_the_next_frame_still_counts_once()
    {
        Frames.Step();
        input.SetVirtualButton("Fire", true);
        // Both calls fall between two frames, so the final state alone would hide the tap. The
        // press has to be remembered for one frame and then dropped.
        input.SetVirtualButton("Fire", false);
        Frames.Step();
        Assert.True(input.Pressed(InputButton.Fire));
        Frames.Step();
        Assert.False(input.Held(InputButton.Fire));
    }

    [Fact]
    public void Virtual_buttons_by_name_ignore_unknown_names()
    {
        // The unknown name must pass without an exception, so that the valid call after it still
        // takes effect.
        input.SetVirtualButton("NoSuchButton", true);
        input.SetVirtualButton("grenade", true);   // names are not case sensitive
        Frames.Step();
        Assert.True(input.Held(InputButton.Grenade));
    }

    [Fact]
    public void Mouse_buttons_and_look_count_only_while_the_cursor_is_captured()
    {
        // With the cursor free, the button and the movement are ignored. The button stays down, so
        // it counts as Fire once the cursor is captured.
        Input.SetMouseButton(0, true);
        Input.AddMouseDelta(new Vector2(100f, 0f));
        Frames.Step();
        Assert.False(input.Held(InputButton.Fire));
        Assert.Equal(0f, input.LookX);

        Input.CursorCaptured = true;
        Input.SetMouseButton(1, true);
        Input.AddMouseDelta(new Vector2(100f, -40f));
        Frames.Step();
        Assert.True(input.Held(InputButton.Fire));
        Assert.True(input.Held(InputButton.Zoom));
        // The 100 from the frame before is not carried over: the value is 100 times the scale, not
        // 200.
        Assert.Equal(100f * input.MouseLookScale, input.LookX, 4);
        Assert.Equal(-40f * input.MouseLookScale, input.LookY, 4);
    }

    [Fact]
    public void Look_deltas_from_a_look_pad_add_to_the_mouse_and_last_one_frame()
    {
        Input.CursorCaptured = true;
        input.AddLookDelta(2f, 1f);
        Input.AddMouseDelta(new Vector2(20f, 0f));
        Frames.Step();
        // The pad's delta is added as given and the mouse part is scaled first. The mouse did not
        // move vertically, so LookY is the pad's 1 alone.
        Assert.Equal(2f + 20f * input.MouseLookScale, input.LookX, 4);
        Assert.Equal(1f, input.LookY, 4);
        Frames.Step();
        Assert.Equal(0f, input.LookX);
        Assert.Equal(0f, input.LookY);
    }

    [Fact]
    public void Movement_merges_keys_stick_and_on_screen_stick_clamped_per_axis()
    {
        Input.SetKey(KeyCode.W, true);
        Input.SetKey(KeyCode.D, true);
        // A key counts as 1, so each axis sums to 1.5 and is clamped to 1. With A alone held
        // later, X is -1 + 0.5 = -0.5 while Y keeps the stick's 0.5.
        input.SetVirtualMove(0.5f, 0.5f);
        Frames.Step();
        Assert.Equal(1f, input.MoveX);
        Assert.Equal(1f, input.MoveY);

        Input.SetKey(KeyCode.W, false);
        Input.SetKey(KeyCode.D, false);
        Input.SetKey(KeyCode.A, true);
        Frames.Step();
        Assert.Equal(-0.5f, input.MoveX, 4);
        Assert.Equal(0.5f, input.MoveY, 4);

        Input.SetKey(KeyCode.A, false);
        input.SetVirtualMove(0f, 0f);
        Input.SetGamepadConnected(true);
        // Past the dead zone the axis value arrives unchanged, -0.8 in and -0.8 out, while the 0.1
        // on the other axis becomes exactly 0.
        Input.SetGamepadAxis(GamepadAxis.LeftY, -0.8f);
        Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);   // inside the dead zone
        Frames.Step();
        Assert.Equal(0f, input.MoveX);
        Assert.Equal(-0.8f, input.MoveY, 4);
    }

    [Fact]
    public void Gamepad_trigger_fires_and_the_wheel_switches_weapons()
    {
        Input.SetGamepadConnected(true);
        Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        // A scroll step acts as a press of one frame: up selects NextWeapon, and on the following
        // frame the opposite step finds it released. The cursor is not captured here, so the wheel
        // and the trigger do not depend on it.
        Input.AddScroll(1f);
        Frames.Step();
        Assert.True(input.Held(InputButton.Fire));
        Assert.True(input.Pressed(InputButton.NextWeapon));
        Assert.False(input.Held(InputButton.PreviousWeapon));
        Input.AddScroll(-1f);
        Frames.Step();
        Assert.True(input.Pressed(InputButton.PreviousWeapon));
        Assert.False(input.Held(InputButton.NextWeapon));
    }

    [Fact]
    public void Drags_on_the_right_of_the_screen_turn_the_view_and_on_the_left_do_not()
    {
        float w = Screen.Width, h = Screen.Height;
        // Both fingers go down and a frame passes before they move, since a drag is measured from
        // the last known position and the side is decided by where the finger first touched.
        Input.SetPointer(1, new Vector2(w * 0.8f, h * 0.5f), true);
        Input.SetPointer(2, new Vector2(w * 0.2f, h * 0.5f), true);
        Frames.Step();
        Input.SetPointer(1, new Vector2(w * 0.8f + 30f, h * 0.5f + 10f), true);
        Input.SetPointer(2, new Vector2(w * 0.2f + 500f, h * 0.5f), true);   // dragged across, still not a look finger
        Frames.Step();
        // Only finger 1 contributes, with 30 across and 10 up; the 500 moved by finger 2 would
        // show here if it counted.
        Assert.Equal(30f * input.TouchLookScale, input.LookX, 3);
        Assert.Equal(10f * input.TouchLookScale, input.LookY, 3);
    }

    [Fact]
    public void An_on_screen_button_holds_its_button_and_its_press_does_not_turn_the_view()
    {
        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var fire = new GameObject("FireButton", canvas.Transform);
        var img = fire.AddComponent<Image>();
        // The button sits at three quarters of the width, in the area where a free finger would
        // turn the view, so a zero LookX later shows that the button claimed the finger.
        img.RectTransform.Place(new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var button = fire.AddComponent<TouchButton>();
        button.Button = InputButton.Fire;
        button.Target = input;
        Frames.Step();

        var at = new Vector2(Screen.Width * 0.75f, Screen.Height * 0.5f);
        Input.SetPointer(1, at, true);
        Frames.Step();
        Assert.True(input.Held(InputButton.Fire));
        Input.SetPointer(1, at + new Vector2(40f, 0f), true);
        Frames.Step();
        Assert.Equal(0f, input.LookX);   // the interface took the finger
        Input.SetPointer(1, at, false);
        // Two frames give the release time to pass from the pointer through TouchButton to
        // InputState.
        Frames.Step();
        Frames.Step();
        Assert.False(input.Held(InputButton.Fire));
    }

    [Fact]
    public void The_on_screen_stick_moves_the_player_and_stops_when_let_go()
    {
        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var pad = new GameObject("MoveStick", canvas.Transform);
        var img = pad.AddComponent<Image>();
        img.RectTransform.Place(new Vector2(0.2f, 0.3f), Vector2.Zero, new Vector2(400f, 400f));
        var stick = pad.AddComponent<TouchMoveStick>();
        stick.Target = input;
        // Deflection is the drag distance over this radius, limited to 1, so the drag of 250 below
        // still gives 1.
        stick.Radius = 100f;
        Frames.Step();

        var at = new Vector2(Screen.Width * 0.2f, Screen.Height * 0.3f);
        Input.SetPointer(1, at, true);
        Frames.Step();
        Input.SetPointer(1, at + new Vector2(0f, 50f), true);
        Frames.Step();
        Input.SetPointer(1, at + new Vector2(0f, 250f), true);   // past the rim: full deflection
        Frames.Step();
        Frames.Step();
        Assert.Equal(1f, input.MoveY, 3);
        Assert.Equal(0f, input.MoveX, 3);
        // Lifting the finger must bring the stick back to zero, or the player would walk on with
        // nothing touching the screen.
        Input.SetPointer(1, at, false);
        Frames.Step();
        Frames.Step();
        Assert.Equal(0f, input.MoveY);
    }
}
