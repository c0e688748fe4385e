using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.Player;

/// <summary>
/// The player's buttons, movement and look deltas for this frame, merged from the keyboard and mouse, a gamepad,
/// the on-screen touch buttons (<see cref="SetVirtualButton(InputButton, bool)"/>) and touch look pads. Everything
/// that reads the player's intent reads it here, so a new device only has to feed this one component.
/// The state is refreshed once per frame, on first use, so readers need not run after it.
/// </summary>
public sealed class InputState : Component
{
    const int ButtonCount = (int)InputButton.Count;
    const float PadDeadZone = 0.15f;
    const float TriggerThreshold = 0.5f;

    /// <summary>Look units per pixel of mouse movement while the cursor is captured.</summary>
    public float MouseLookScale = 0.05f;

    /// <summary>Moving the mouse forward looks down (the mouse only; sticks and touch keep their direction).</summary>
    public bool InvertMouseY;

    /// <summary>Look units per second at full right-stick deflection.</summary>
    public float PadLookSpeed = 60f;

    /// <summary>Look units per pixel dragged on a touch look pad.</summary>
    public float TouchLookScale = 0.08f;

    /// <summary>Mouse buttons and movement count only while the cursor is held by the window.</summary>
    public bool MouseNeedsCapture = true;

    /// <summary>Asks the host to hold the cursor for looking while this component runs.</summary>
    public bool CaptureCursor = true;

    /// <summary>Touches that start right of this fraction of the screen width turn the view (the look pad).</summary>
    public float TouchLookPadMinX = 0.5f;

    /// <summary>Whether free touches on the screen act as a look pad; off when the game has its own pad.</summary>
    public bool TouchLookPad = true;

    /// <summary>Stick movement and virtual movement are both clamped to -1..1 per axis.</summary>
    public float MoveX { get; private set; }
    public float MoveY { get; private set; }

    /// <summary>Look delta this frame: +X turns right, +Y looks up.</summary>
    public float LookX { get; private set; }
    public float LookY { get; private set; }

    /// <summary>Wheel notches this frame (+ away from the user).</summary>
    public float ScrollSteps { get; private set; }

    public bool IsMoving => MoveX != 0f || MoveY != 0f;

    readonly bool[] held = new bool[ButtonCount];
    readonly bool[] prevHeld = new bool[ButtonCount];
    readonly bool[] virtualDown = new bool[ButtonCount];
    readonly bool[] virtualLatch = new bool[ButtonCount];
    Vector2 virtualMove;
    Vector2 pendingLook;
    int lookFingers;         // bit per finger id dragging the look pad
    int refreshedFrame = -1;

    static readonly Dictionary<string, InputButton> byName = BuildNames();

    public override void OnEnable() => refreshedFrame = -1;

    bool holdingCursor;

    public override void Update()
    {
        EnsureFresh();
        // the held free-cursor key lets go of the cursor so an on-screen button can be clicked mid-fight
        if (CaptureCursor)
        {
            Input.LockCursor = !held[(int)InputButton.FreeCursor];
            holdingCursor = true;
        }
        else if (holdingCursor)
        {
            Input.LockCursor = false;
            holdingCursor = false;
        }
    }

    public override void OnDisable()
    {
        // no player, no looking: give the cursor back (menus, scene changes)
        if (CaptureCursor || holdingCursor) Input.LockCursor = false;
        holdingCursor = false;
        Array.Clear(held);
        Array.Clear(prevHeld);
        MoveX = MoveY = LookX = LookY = ScrollSteps = 0f;
        lookFingers = 0;
    }

    // ---- reading ----

    /// <summary>The button is down this frame.</summary>
    public bool Held(InputButton button)
    {
        EnsureFresh();
        return (uint)button < ButtonCount && held[(int)button];
    }

    /// <summary>The button went down this frame.</summary>
    public bool Pressed(InputButton button)
    {
        EnsureFresh();
        return (uint)button < ButtonCount && held[(int)button] && !prevHeld[(int)button];
    }

    /// <summary>The button came up this frame.</summary>
    public bool Released(InputButton button)
    {
        EnsureFresh();
        return (uint)button < ButtonCount && !held[(int)button] && prevHeld[(int)button];
    }

    // ---- feeding from on-screen controls ----

    /// <summary>
    /// Holds or lets go of a button from an on-screen control. A press that is let go before the next frame still
    /// counts as one frame held, so quick taps are never lost.
    /// </summary>
    public void SetVirtualButton(InputButton button, bool down)
    {
        if ((uint)button >= ButtonCount) return;
        virtualDown[(int)button] = down;
        if (down) virtualLatch[(int)button] = true;
    }

    /// <summary>As <see cref="SetVirtualButton(InputButton, bool)"/> by button name ("Fire", "Reload"...), for scene-configured buttons.</summary>
    public void SetVirtualButton(string name, bool down)
    {
        if (byName.TryGetValue(name, out var button)) SetVirtualButton(button, down);
        else Log.Warn($"InputState: no button named \"{name}\"");
    }

    /// <summary>Adds a look delta from an on-screen look pad; used up by the next frame.</summary>
    public void AddLookDelta(float dx, float dy)
    {
        if (float.IsFinite(dx) && float.IsFinite(dy)) pendingLook += new Vector2(dx, dy);
    }

    /// <summary>The on-screen movement stick, -1..1 per axis; stays until changed.</summary>
    public void SetVirtualMove(float x, float y)
    {
        virtualMove = new Vector2(float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f, float.IsFinite(y) ? Math.Clamp(y, -1f, 1f) : 0f);
    }

    /// <summary>Lets go of every on-screen button and the on-screen stick (a panel covering the controls opened).</summary>
    public void ReleaseVirtual()
    {
        Array.Clear(virtualDown);
        virtualMove = Vector2.Zero;
    }

    // ---- the frame step ----

    void EnsureFresh()
    {
        if (refreshedFrame == Time.FrameCount) return;
        refreshedFrame = Time.FrameCount;
        Refresh();
    }

    /// <summary>Takes this frame's state from the input snapshot and the on-screen controls.</summary>
    public void Refresh()
    {
        refreshedFrame = Time.FrameCount;
        Array.Copy(held, prevHeld, ButtonCount);

        bool mouseLive = !MouseNeedsCapture || Input.CursorCaptured;
        bool pad = Input.GamepadConnected;

        var bindings = KeyBindings.Current;
        for (int b = 0; b < ButtonCount; b++)
        {
            bool h = virtualDown[b] || virtualLatch[b];
            virtualLatch[b] = false;
            var keys = bindings.Keys((InputButton)b);
            for (int k = 0; k < keys.Length && !h; k++) h = IsDown(keys[k], mouseLive);
            held[b] = h;
        }

        ScrollSteps = Input.MouseScroll;
        if (ScrollSteps > 0f) held[(int)InputButton.NextWeapon] = true;
        else if (ScrollSteps < 0f) held[(int)InputButton.PreviousWeapon] = true;

        if (pad)
        {
            held[(int)InputButton.Fire] |= Input.GetGamepadAxis(GamepadAxis.RightTrigger) > TriggerThreshold || Input.GetGamepadButton(GamepadButton.RightTrigger);
            held[(int)InputButton.Zoom] |= Input.GetGamepadAxis(GamepadAxis.LeftTrigger) > TriggerThreshold || Input.GetGamepadButton(GamepadButton.LeftTrigger);
            held[(int)InputButton.Jump] |= Input.GetGamepadButton(GamepadButton.South);
            held[(int)InputButton.Crouch] |= Input.GetGamepadButton(GamepadButton.East);
            held[(int)InputButton.Reload] |= Input.GetGamepadButton(GamepadButton.West);
            held[(int)InputButton.NextWeapon] |= Input.GetGamepadButton(GamepadButton.North) || Input.GetGamepadButton(GamepadButton.DpadRight);
            held[(int)InputButton.PreviousWeapon] |= Input.GetGamepadButton(GamepadButton.DpadLeft);
            held[(int)InputButton.FireMode] |= Input.GetGamepadButton(GamepadButton.DpadUp);
            held[(int)InputButton.Grenade] |= Input.GetGamepadButton(GamepadButton.RightBumper);
            held[(int)InputButton.Melee] |= Input.GetGamepadButton(GamepadButton.LeftBumper) || Input.GetGamepadButton(GamepadButton.RightStick);
            held[(int)InputButton.Sprint] |= Input.GetGamepadButton(GamepadButton.LeftStick);
            held[(int)InputButton.Pause] |= Input.GetGamepadButton(GamepadButton.Start);
            held[(int)InputButton.CameraToggle] |= Input.GetGamepadButton(GamepadButton.Back);
        }

        // movement: keys, then stick and on-screen stick, each axis clamped
        float mx = 0f, my = 0f;
        if (held[(int)InputButton.MoveRight]) mx += 1f;
        if (held[(int)InputButton.MoveLeft]) mx -= 1f;
        if (held[(int)InputButton.MoveForward]) my += 1f;
        if (held[(int)InputButton.MoveBack]) my -= 1f;
        if (pad)
        {
            mx += DeadZone(Input.GetGamepadAxis(GamepadAxis.LeftX));
            my += DeadZone(Input.GetGamepadAxis(GamepadAxis.LeftY));
        }
        mx += virtualMove.X;
        my += virtualMove.Y;
        MoveX = Math.Clamp(mx, -1f, 1f);
        MoveY = Math.Clamp(my, -1f, 1f);

        // look: mouse, right stick, touch pad, on-screen pads
        Vector2 look = pendingLook;
        pendingLook = Vector2.Zero;
        if (mouseLive && Input.CursorCaptured)
        {
            var m = Input.MouseDelta * MouseLookScale;
            look += InvertMouseY ? new Vector2(m.X, -m.Y) : m;
        }
        if (pad)
        {
            var stick = new Vector2(DeadZone(Input.GetGamepadAxis(GamepadAxis.RightX)), DeadZone(Input.GetGamepadAxis(GamepadAxis.RightY)));
            look += stick * (PadLookSpeed * Time.UnscaledDeltaTime);
        }
        if (TouchLookPad) look += TouchPadDelta() * TouchLookScale;
        LookX = look.X;
        LookY = look.Y;
    }

    Vector2 TouchPadDelta()
    {
        Vector2 sum = Vector2.Zero;
        int alive = 0;
        float minX = TouchLookPadMinX * Screen.Width;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if ((uint)t.FingerId >= 31) continue;
            int bit = 1 << t.FingerId;
            if (t.Phase == TouchPhase.Began)
            {
                if (t.Position.X >= minX) lookFingers |= bit;
                else lookFingers &= ~bit;
            }
            if ((lookFingers & bit) == 0) continue;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            alive |= bit;
            sum += t.DeltaPosition;
        }
        lookFingers &= alive;
        return sum;
    }

    /// <summary>A bound key is down; the mouse buttons count only while the mouse is the game's (cursor held).</summary>
    static bool IsDown(KeyCode key, bool mouseLive) => key switch
    {
        KeyCode.MouseLeft => mouseLive && Input.GetMouseButton(0),
        KeyCode.MouseRight => mouseLive && Input.GetMouseButton(1),
        KeyCode.MouseMiddle => mouseLive && Input.GetMouseButton(2),
        _ => Input.GetKey(key),
    };

    static float DeadZone(float v) => MathF.Abs(v) < PadDeadZone ? 0f : v;

    static Dictionary<string, InputButton> BuildNames()
    {
        var d = new Dictionary<string, InputButton>(StringComparer.OrdinalIgnoreCase);
        for (int b = 0; b < ButtonCount; b++) d[((InputButton)b).ToString()] = (InputButton)b;
        d["SwitchWeapon"] = InputButton.NextWeapon;
        return d;
    }
}
