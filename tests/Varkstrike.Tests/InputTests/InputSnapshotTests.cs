/*
 * Checks what the static Input reports frame by frame: the setters record what the devices do, and
 * the queries are read after the next Runtime.Frame. Each test begins with Runtime.Reset and then
 * Input.Install, because the state is shared and would otherwise carry over from another test. The
 * scenes cover keys, the mouse both as a pointer and captured, and several pointers beside a
 * gamepad.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;

namespace Varkstrike.Tests.InputTests;

[Collection("Runtime")]
public class InputSnapshotTests
{
    [Fact]
    public void Keys_are_down_for_one_frame_held_while_pressed_and_up_for_one_frame()
    {
        Runtime.Reset();
        Input.Install();
        Input.SetKey(KeyCode.R, true);
        Runtime.Frame(0.016f);
        Assert.True(Input.GetKeyDown(KeyCode.R));
        Assert.True(Input.GetKey(KeyCode.R));
        Assert.True(Input.AnyKeyDown);
        Runtime.Frame(0.016f);
        Assert.False(Input.GetKeyDown(KeyCode.R));
        Assert.True(Input.GetKey(KeyCode.R));
        Input.SetKey(KeyCode.R, false);
        Runtime.Frame(0.016f);
        Assert.True(Input.GetKeyUp(KeyCode.R));
        Assert.False(Input.GetKey(KeyCode.R));
        Runtime.Frame(0.016f);
        Assert.False(Input.GetKeyUp(KeyCode.R));
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_phases_unless_the_cursor_is_captured()
    {
        Runtime.Reset();
        Input.Install();
        var phases = new List<TouchPhase>();
        // Notes a phase only when a touch exists. Six calls therefore give four phases: the frame
        // before the press and the one after Ended add nothing.
        void Frame()
        {
            Runtime.Frame(0.016f);
            if (Input.TouchCount > 0) phases.Add(Input.GetTouch(0).Phase);
        }
        Input.SetMousePosition(new Vector2(100, 100));
        Frame();
        Input.SetMouseButton(0, true);
        Frame();
        Frame();
        Input.SetMousePosition(new Vector2(130, 90));
        Frame();
        // The delta is the move since the last frame, (130 - 100, 90 - 100), while the press
        // position stays where the button went down.
        Assert.Equal(new Vector2(30, -10), Input.GetTouch(0).DeltaPosition);
        Assert.Equal(new Vector2(100, 100), Input.GetTouch(0).PressPosition);
        Input.SetMouseButton(0, false);
        Frame();
        Frame();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);

        // captured for looking: the button still fires, but the mouse is no pointer
        Input.CursorCaptured = true;
        Input.SetMouseButton(0, true);
        Input.AddMouseDelta(new Vector2(5, 2));
        // Deltas given before one frame add up, (5 + 1, 2 + 1), and the next frame starts again
        // from zero.
        Input.AddMouseDelta(new Vector2(1, 1));
        Runtime.Frame(0.016f);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new Vector2(6, 3), Input.MouseDelta);
        Runtime.Frame(0.016f);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
    }

    [Fact]
    public void Several_pointers_and_the_gamepad_are_reported()
    {
        Runtime.Reset();
        Input.Install();
        Input.SetPointer(0, new Vector2(10, 10), true);
        Input.SetPointer(3, new Vector2(500, 300), true);
        Input.SetGamepadConnected(true);
        // An axis value beyond the range is limited: 2 is read back as 1.
        Input.SetGamepadAxis(GamepadAxis.LeftY, 2f);
        Input.SetGamepadButton(GamepadButton.South, true);
        Runtime.Frame(0.016f);
        Assert.Equal(2, Input.TouchCount);
        // Touches are read by index, so pointer 3 is the second touch, at index 1; with two
        // touches index 2 throws.
        Assert.Equal(3, Input.GetTouch(1).FingerId);
        Assert.True(Input.GamepadConnected);
        Assert.Equal(1f, Input.GetGamepadAxis(GamepadAxis.LeftY));
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.SetPointer(10, Vector2.Zero, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(2));
        Input.ReleaseAll();
        Runtime.Frame(0.016f);
        Assert.Equal(2, Input.TouchCount);   // the ended frame
        Runtime.Frame(0.016f);
        Assert.Equal(0, Input.TouchCount);
    }
}
