/*
 * Feeds the static input a press and its release before any frame runs, then steps frames to see
 * the press reported in one frame and the release in the next. PressAndRelease writes the events,
 * and Down and Up read them back for a key, a mouse button or a pointer. Input and Runtime hold
 * shared static state, so the constructor, which xUnit runs for each case, resets the runtime and
 * then installs the input.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;

namespace Varkstrike.Tests.InputTests;

/// <summary>A press let go again before the frame reads it (a quick click, a touchpad tap) still shows for one frame.</summary>
[Collection("Runtime")]
public class FastPressTests
{
    public FastPressTests()
    {
        Runtime.Reset();
        Input.Install();
    }

    public enum Source { Key, Mouse, Pointer }

    static void PressAndRelease(Source s)
    {
        switch (s)
        {
            case Source.Key: Input.SetKey(KeyCode.H, true); Input.SetKey(KeyCode.H, false); break;
            case Source.Mouse: Input.SetMouseButton(1, true); Input.SetMouseButton(1, false); break;
            case Source.Pointer: Input.SetPointer(4, new Vector2(10f, 10f), true); Input.SetPointer(4, new Vector2(10f, 10f), false); break;
        }
    }

    /// <summary>
    /// A pointer is judged by its touch phase. GetTouch takes an index, not the pointer's number,
    /// so pointer 4 is read at index 0 once the count shows it is there.
    /// </summary>
    static bool Down(Source s) => s switch
    {
        Source.Key => Input.GetKeyDown(KeyCode.H),
        Source.Mouse => Input.GetMouseButtonDown(1),
        _ => Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Began,
    };

    static bool Up(Source s) => s switch
    {
        Source.Key => Input.GetKeyUp(KeyCode.H),
        Source.Mouse => Input.GetMouseButtonUp(1),
        _ => Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Ended,
    };

    [Theory]
    [InlineData(Source.Key)]
    [InlineData(Source.Mouse)]
    [InlineData(Source.Pointer)]
    public void A_press_and_release_within_one_frame_is_a_press_then_a_release(Source s)
    {
        Runtime.Frame(0.016f);
        PressAndRelease(s);
        Runtime.Frame(0.016f);
        Assert.True(Down(s));
        // No input is given between these frames: the release made earlier is held back until this
        // one, and the third frame shows neither.
        Runtime.Frame(0.016f);
        Assert.True(Up(s));
        Runtime.Frame(0.016f);
        Assert.False(Down(s) || Up(s));
    }

    [Fact]
    public void A_fast_click_of_the_free_mouse_is_a_tap_of_pointer_zero()
    {
        Input.SetMousePosition(new Vector2(50f, 60f));
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
        Runtime.Frame(0.016f);
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Runtime.Frame(0.016f);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Letting_go_of_everything_also_forgets_a_press_not_yet_read()
    {
        Input.SetKey(KeyCode.H, true);
        Input.ReleaseAll();
        // If the pending press survived ReleaseAll, this frame would report H as held.
        Runtime.Frame(0.016f);
        Assert.False(Input.GetKey(KeyCode.H));
    }
}
