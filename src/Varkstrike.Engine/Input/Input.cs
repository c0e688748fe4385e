using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Engine.Input;

/// <summary>
/// The per-frame input snapshot. The host's device (or a test) writes raw state with the Set* calls; at the start
/// of each frame <see cref="ReadFrame"/> turns it into what the game reads: keys held, pressed and released this
/// frame, pointers with phases (the mouse is pointer 0 unless the cursor is captured), mouse movement and wheel,
/// gamepad. Interface elements see pointers first: a press they take is hidden from the game until released.
/// </summary>
public static class Input
{
    public const int MaxPointers = 10;
    const int Keys = (int)KeyCode.Count, Buttons = (int)GamepadButton.Count, Axes = (int)GamepadAxis.Count;

    // what the device or test wrote, then the frame's snapshot and the one before
    static readonly bool[] pendingKeys = new bool[Keys], keys = new bool[Keys], prevKeys = new bool[Keys];
    static readonly bool[] pendingMouse = new bool[3], mouse = new bool[3], prevMouse = new bool[3];
    // a press written since the last snapshot: one that is let go again before the frame still shows for a frame
    static readonly bool[] keyLatch = new bool[Keys], mouseLatch = new bool[3], ptrLatch = new bool[MaxPointers];
    static readonly bool[] pendingPad = new bool[Buttons], pad = new bool[Buttons], prevPad = new bool[Buttons];
    static readonly float[] pendingAxes = new float[Axes], axes = new float[Axes];
    static readonly bool[] pendingPtr = new bool[MaxPointers], ptrDown = new bool[MaxPointers], prevPtrDown = new bool[MaxPointers];
    static readonly Vector2[] pendingPtrPos = new Vector2[MaxPointers], ptrPos = new Vector2[MaxPointers], prevPtrPos = new Vector2[MaxPointers];
    static readonly Vector2[] pressPos = new Vector2[MaxPointers];
    static readonly bool[] consumed = new bool[MaxPointers];
    static readonly Touch[] touches = new Touch[MaxPointers];
    static readonly Touch[] gameTouches = new Touch[MaxPointers];
    static bool pointer0Explicit;
    static Vector2 pendingMousePos, pendingMouseDelta;
    static float pendingScroll;
    static bool pendingPadConnected;

    static Input() => ClassState.Register(Reset);

    /// <summary>The host's device, polled at the start of each frame.</summary>
    public static IInputDevice? Device { get; set; }

    /// <summary>Installs <see cref="ReadFrame"/> as the runtime's input step.</summary>
    public static void Install() => Runtime.ReadInput = ReadFrame;

    // ---- keys ----

    public static bool GetKey(KeyCode k) => keys[Index(k)];
    public static bool GetKeyDown(KeyCode k) { int i = Index(k); return keys[i] && !prevKeys[i]; }
    public static bool GetKeyUp(KeyCode k) { int i = Index(k); return !keys[i] && prevKeys[i]; }

    public static bool AnyKey { get; private set; }
    public static bool AnyKeyDown { get; private set; }

    static int Index(KeyCode k) => (uint)k < Keys ? (int)k : 0;

    // ---- mouse ----

    /// <summary>Window pixels from the bottom-left corner.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Movement this frame in pixels (+Y up); what looking reads while the cursor is captured.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel notches this frame (+ away from the user).</summary>
    public static float MouseScroll { get; private set; }

    /// <summary>0 left, 1 right, 2 middle. The left button reads as up while its press belongs to the interface.</summary>
    public static bool GetMouseButton(int b) => (uint)b < 3 && mouse[b] && !MouseButtonTaken(b);
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && mouse[b] && !prevMouse[b] && !MouseButtonTaken(b);
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && !mouse[b] && prevMouse[b] && !MouseButtonTaken(b);

    static bool MouseButtonTaken(int b) => b == 0 && !pointer0Explicit && consumed[0];

    /// <summary>Asked by the game: hide and hold the cursor for looking. The host releases it while paused (time scale 0).</summary>
    public static bool LockCursor { get; set; }

    /// <summary>Set by the host: whether the cursor is held now (then the mouse is no pointer).</summary>
    public static bool CursorCaptured { get; set; }

    /// <summary>The hosts' one rule: the cursor is held while the game asks for it, play runs (not paused) and the window has focus.</summary>
    public static bool WantsCursorHeld(bool focused) => LockCursor && Time.TimeScale > 0f && focused;

    /// <summary>
    /// For a host without a window (headless runs): each frame's read holds or frees the cursor by
    /// <see cref="WantsCursorHeld"/>, as a window would, so the game takes the same path headless.
    /// </summary>
    public static bool SimulateCursor { get; set; }

    // ---- pointers ----

    /// <summary>Pointers the game sees this frame (those pressed on the interface are left out).</summary>
    public static int TouchCount { get; private set; }

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? gameTouches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"{TouchCount} touches this frame");

    /// <summary>Every pointer this frame, those taken by the interface included (for the event system).</summary>
    public static ReadOnlySpan<Touch> AllTouches => touches.AsSpan(0, allCount);
    static int allCount;

    /// <summary>Whether the pointer's current press was taken by an interface element.</summary>
    public static bool IsPointerConsumed(int fingerId) => (uint)fingerId < MaxPointers && consumed[fingerId];

    /// <summary>Marks a pointer's press as the interface's until it is released; the game stops seeing it at once.</summary>
    public static void ConsumePointer(int fingerId)
    {
        if ((uint)fingerId >= MaxPointers || consumed[fingerId]) return;
        consumed[fingerId] = true;
        RebuildGameTouches();
    }

    // ---- gamepad ----

    public static bool GamepadConnected { get; private set; }
    public static float GetGamepadAxis(GamepadAxis a) => (uint)a < Axes ? axes[(int)a] : 0f;
    public static bool GetGamepadButton(GamepadButton b) => (uint)b < Buttons && pad[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => (uint)b < Buttons && pad[(int)b] && !prevPad[(int)b];
    public static bool GetGamepadButtonUp(GamepadButton b) => (uint)b < Buttons && !pad[(int)b] && prevPad[(int)b];

    // ---- feeding (host device and tests) ----

    public static void SetKey(KeyCode k, bool held)
    {
        if ((uint)k >= Keys || k == KeyCode.None) return;
        pendingKeys[(int)k] = held;
        if (held) keyLatch[(int)k] = true;
    }

    public static void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= 3) return;
        pendingMouse[button] = held;
        if (held) mouseLatch[button] = true;
    }

    /// <summary>Window pixels from the bottom-left corner.</summary>
    public static void SetMousePosition(Vector2 position) => pendingMousePos = position;

    /// <summary>Adds to this frame's movement (pixels, +Y up).</summary>
    public static void AddMouseDelta(Vector2 delta) => pendingMouseDelta += delta;

    public static void AddScroll(float notches) => pendingScroll += notches;

    /// <summary>A touch-like pointer. Setting pointer 0 takes it over from the mouse until <see cref="ReleaseAll"/>.</summary>
    public static void SetPointer(int id, Vector2 position, bool down)
    {
        if ((uint)id >= MaxPointers) throw new ArgumentOutOfRangeException(nameof(id), id, $"pointer ids are 0 to {MaxPointers - 1}");
        if (id == 0) pointer0Explicit = true;
        pendingPtr[id] = down;
        pendingPtrPos[id] = position;
        if (down) ptrLatch[id] = true;
    }

    public static void SetGamepadConnected(bool connected) => pendingPadConnected = connected;

    public static void SetGamepadButton(GamepadButton b, bool held)
    {
        if ((uint)b < Buttons) pendingPad[(int)b] = held;
    }

    public static void SetGamepadAxis(GamepadAxis a, float value)
    {
        if ((uint)a < Axes) pendingAxes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Lets go of every key, button and pointer (focus lost, tests).</summary>
    public static void ReleaseAll()
    {
        Array.Clear(pendingKeys);
        Array.Clear(pendingMouse);
        Array.Clear(pendingPad);
        Array.Clear(pendingAxes);
        Array.Clear(pendingPtr);
        Array.Clear(keyLatch);
        Array.Clear(mouseLatch);
        Array.Clear(ptrLatch);
        pointer0Explicit = false;
    }

    // ---- a frame as a whole (replays) ----

    /// <summary>Copies this frame's snapshot (as the game reads it) into <paramref name="frame"/>.</summary>
    public static void Capture(InputFrame frame)
    {
        Array.Copy(keys, frame.Keys, Keys);
        Array.Copy(mouse, frame.Mouse, 3);
        frame.MousePosition = MousePosition;
        frame.MouseDelta = MouseDelta;
        frame.Scroll = MouseScroll;
        Array.Copy(pad, frame.Pad, Buttons);
        Array.Copy(axes, frame.Axes, Axes);
        frame.PadConnected = GamepadConnected;
        frame.Pointer0Explicit = pointer0Explicit;
        Array.Copy(ptrDown, frame.PointerDown, MaxPointers);
        Array.Copy(ptrPos, frame.PointerPosition, MaxPointers);
        frame.CursorCaptured = CursorCaptured;
    }

    /// <summary>
    /// Writes a captured frame as the raw state for the next snapshot, in place of a device: the snapshot taken next
    /// is the one the frame was captured from (given the same snapshot before it).
    /// </summary>
    public static void Apply(InputFrame frame)
    {
        Array.Copy(frame.Keys, pendingKeys, Keys);
        Array.Copy(frame.Mouse, pendingMouse, 3);
        Array.Clear(keyLatch);
        Array.Clear(mouseLatch);
        Array.Clear(ptrLatch);
        pendingMousePos = frame.MousePosition;
        pendingMouseDelta = frame.MouseDelta;
        pendingScroll = frame.Scroll;
        Array.Copy(frame.Pad, pendingPad, Buttons);
        Array.Copy(frame.Axes, pendingAxes, Axes);
        pendingPadConnected = frame.PadConnected;
        pointer0Explicit = frame.Pointer0Explicit;
        Array.Copy(frame.PointerDown, pendingPtr, MaxPointers);
        Array.Copy(frame.PointerPosition, pendingPtrPos, MaxPointers);
        CursorCaptured = frame.CursorCaptured;
    }

    // ---- the frame step ----

    /// <summary>Polls the device, takes the written state as this frame's snapshot and lets the interface take its pointers.</summary>
    public static void ReadFrame()
    {
        Device?.Poll();
        if (SimulateCursor) CursorCaptured = WantsCursorHeld(true);
        TakeSnapshot();
        EventSystem.ProcessFrame();
    }

    /// <summary>The snapshot step alone (no device, no interface), for tests of the snapshot itself.</summary>
    public static void TakeSnapshot()
    {
        Array.Copy(keys, prevKeys, Keys);
        for (int i = 0; i < Keys; i++) { keys[i] = pendingKeys[i] || keyLatch[i]; keyLatch[i] = false; }
        bool any = false, anyDown = false;
        for (int i = 1; i < Keys; i++)
        {
            any |= keys[i];
            anyDown |= keys[i] && !prevKeys[i];
        }
        AnyKey = any;
        AnyKeyDown = anyDown;

        Array.Copy(mouse, prevMouse, 3);
        for (int i = 0; i < 3; i++) { mouse[i] = pendingMouse[i] || mouseLatch[i]; mouseLatch[i] = false; }
        MousePosition = pendingMousePos;
        MouseDelta = pendingMouseDelta;
        pendingMouseDelta = Vector2.Zero;
        MouseScroll = pendingScroll;
        pendingScroll = 0f;

        Array.Copy(pad, prevPad, Buttons);
        Array.Copy(pendingPad, pad, Buttons);
        Array.Copy(pendingAxes, axes, Axes);
        GamepadConnected = pendingPadConnected;

        // pointer 0 follows the mouse unless a test drives it, or the cursor is held for looking
        if (!pointer0Explicit)
        {
            pendingPtr[0] = mouse[0] && !CursorCaptured;
            pendingPtrPos[0] = MousePosition;
            ptrLatch[0] = false;
        }

        int n = 0;
        for (int id = 0; id < MaxPointers; id++)
        {
            prevPtrDown[id] = ptrDown[id];
            prevPtrPos[id] = ptrPos[id];
            ptrDown[id] = pendingPtr[id] || ptrLatch[id];
            ptrLatch[id] = false;
            ptrPos[id] = pendingPtrPos[id];
            // a press released last frame gives the pointer back to the game
            if (!ptrDown[id] && !prevPtrDown[id]) { consumed[id] = false; continue; }
            TouchPhase phase;
            if (ptrDown[id] && !prevPtrDown[id]) { phase = TouchPhase.Began; pressPos[id] = ptrPos[id]; consumed[id] = false; }
            else if (!ptrDown[id]) phase = TouchPhase.Ended;
            else phase = ptrPos[id] != prevPtrPos[id] ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = phase == TouchPhase.Began ? Vector2.Zero : ptrPos[id] - prevPtrPos[id];
            touches[n++] = new Touch(id, ptrPos[id], delta, phase, pressPos[id]);
        }
        allCount = n;
        RebuildGameTouches();
    }

    static void RebuildGameTouches()
    {
        int g = 0;
        for (int i = 0; i < allCount; i++)
            if (!consumed[touches[i].FingerId]) gameTouches[g++] = touches[i];
        TouchCount = g;
    }

    static void Reset()
    {
        ReleaseAll();
        Array.Clear(keys); Array.Clear(prevKeys);
        Array.Clear(mouse); Array.Clear(prevMouse);
        Array.Clear(pad); Array.Clear(prevPad); Array.Clear(axes);
        Array.Clear(ptrDown); Array.Clear(prevPtrDown); Array.Clear(ptrPos); Array.Clear(prevPtrPos);
        Array.Clear(consumed);
        allCount = 0;
        TouchCount = 0;
        pendingMousePos = pendingMouseDelta = Vector2.Zero;
        pendingScroll = 0f;
        pendingPadConnected = false;
        MousePosition = MouseDelta = Vector2.Zero;
        MouseScroll = 0f;
        AnyKey = AnyKeyDown = false;
        GamepadConnected = false;
        LockCursor = false;
        CursorCaptured = false;
        SimulateCursor = false;
    }
}
