using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// The built-in player's hands in the control layout in use. With keyboard and mouse they press the bound keys,
/// turn with mouse movement and click with the mouse, holding the free-cursor key first when the cursor is held
/// for looking. On touch they press the on-screen controls: taps and the fire, zoom, reload, jump and crouch
/// buttons with fingers of their own, stick and look pad through the player's input as those controls feed it.
/// </summary>
public sealed class AutoplayHands
{
    /// <summary>The finger the player taps with on touch; pointer 0 stays the mouse's.</summary>
    public const int TapPointer = 7;

    InputState? input;
    int tapPhase;          // 0 idle, 1 down this frame
    bool tapWithMouse, cursorFreed;
    Vector2 tapAt;
    readonly bool[] keyHeld = new bool[(int)InputButton.Count];

    public ControlLayout Layout => ControlLayouts.Current;

    bool Keys => Layout == ControlLayout.KeyboardMouse;

    /// <summary>The player's input in the scene now (null outside a level).</summary>
    public void Use(InputState? state)
    {
        if (state == input) return;
        LetGoOfKeys();
        input = state;
    }

    /// <summary>Holds or lets go of one of the player's buttons.</summary>
    public void Hold(InputButton button, bool down)
    {
        if (!Keys)
        {
            if (keyHeld[(int)button]) Press(button, false);
            // a finger on the button's on-screen control when it shows one; else the control's own input
            if (!Finger(button, down)) input?.SetVirtualButton(button, down);
            return;
        }
        Press(button, down);
    }

    // the on-screen controls a finger holds, each with a finger of its own (the tap finger stays free)
    static readonly (InputButton Button, string Control, int Finger)[] Controls =
    [
        (InputButton.Fire, "FireButton", 4), (InputButton.Zoom, "ZoomButton", 5), (InputButton.Reload, "ReloadButton", 6),
        (InputButton.Jump, "JumpButton", 8), (InputButton.Crouch, "CrouchButton", 9),
    ];
    readonly Vector2[] fingerAt = new Vector2[Controls.Length];
    readonly bool[] fingerDown = new bool[Controls.Length];

    bool Finger(InputButton button, bool down)
    {
        for (int i = 0; i < Controls.Length; i++)
        {
            if (Controls[i].Button != button) continue;
            if (!down)
            {
                if (!fingerDown[i]) return false;
                Input.SetPointer(Controls[i].Finger, fingerAt[i], false);
                fingerDown[i] = false;
                return true;
            }
            var go = GameObject.Find(Controls[i].Control);
            var rt = go != null && go.ActiveInHierarchy ? go.GetComponent<Engine.UI.RectTransform>() : null;
            if (rt == null) return false;
            fingerAt[i] = rt.ScreenRect.Center;
            Input.SetPointer(Controls[i].Finger, fingerAt[i], true);
            fingerDown[i] = true;
            return true;
        }
        return false;
    }

    /// <summary>Fingers on the on-screen controls now.</summary>
    public int FingersDown
    {
        get
        {
            int n = 0;
            for (int i = 0; i < fingerDown.Length; i++) if (fingerDown[i]) n++;
            return n;
        }
    }

    /// <summary>Walks: each axis -1, 0 or 1 (keys are on or off).</summary>
    public void Move(float x, float y)
    {
        if (!Keys)
        {
            Press(InputButton.MoveRight, false); Press(InputButton.MoveLeft, false);
            Press(InputButton.MoveForward, false); Press(InputButton.MoveBack, false);
            input?.SetVirtualMove(x, y);
            return;
        }
        input?.SetVirtualMove(0f, 0f);
        Press(InputButton.MoveRight, x > 0.5f);
        Press(InputButton.MoveLeft, x < -0.5f);
        Press(InputButton.MoveForward, y > 0.5f);
        Press(InputButton.MoveBack, y < -0.5f);
    }

    /// <summary>Turns the view by a look delta (the units of <see cref="InputState.LookX"/>).</summary>
    public void Look(float dx, float dy)
    {
        if (input == null) return;
        if (!Keys || !Input.CursorCaptured)
        {
            input.AddLookDelta(dx, dy);
            return;
        }
        float scale = input.MouseLookScale > 1e-6f ? input.MouseLookScale : 1f;
        Input.AddMouseDelta(new Vector2(dx, dy) / scale);
    }

    /// <summary>
    /// Starts a tap or click on a point of the screen; false when it cannot start this frame (with keys, the
    /// cursor is first let go with the free-cursor key, and the click comes once it is free).
    /// </summary>
    public bool Tap(Vector2 at)
    {
        if (tapPhase != 0) return false;
        if (!Keys)
        {
            Input.SetPointer(TapPointer, at, true);
            tapWithMouse = false;
        }
        else
        {
            if (Input.CursorCaptured)
            {
                Press(InputButton.FreeCursor, true);
                cursorFreed = true;
                return false;
            }
            Input.SetMousePosition(at);
            Input.SetMouseButton(0, true);
            tapWithMouse = true;
        }
        tapAt = at;
        tapPhase = 1;
        return true;
    }

    /// <summary>Lifts a tap begun last frame; true when one was lifted now.</summary>
    public bool LiftTap()
    {
        if (tapPhase != 1) return false;
        tapPhase = 0;
        if (tapWithMouse)
        {
            Input.SetMouseButton(0, false);
            if (cursorFreed) { Press(InputButton.FreeCursor, false); cursorFreed = false; }
        }
        else Input.SetPointer(TapPointer, tapAt, false);
        return true;
    }

    /// <summary>Lets go of every key and finger the hands hold (a new scene, the end of a level).</summary>
    public void LetGoOfKeys()
    {
        for (int b = 0; b < keyHeld.Length; b++)
            if (keyHeld[b]) Press((InputButton)b, false);
        for (int i = 0; i < fingerDown.Length; i++)
            if (fingerDown[i])
            {
                Input.SetPointer(Controls[i].Finger, fingerAt[i], false);
                fingerDown[i] = false;
            }
        cursorFreed = false;
    }

    void Press(InputButton button, bool down)
    {
        if (keyHeld[(int)button] == down) return;
        var keys = KeyBindings.Current.Keys(button);
        if (keys.Length == 0) return;
        keyHeld[(int)button] = down;
        switch (keys[0])
        {
            case KeyCode.MouseLeft: Input.SetMouseButton(0, down); break;
            case KeyCode.MouseRight: Input.SetMouseButton(1, down); break;
            case KeyCode.MouseMiddle: Input.SetMouseButton(2, down); break;
            default: Input.SetKey(keys[0], down); break;
        }
    }
}
