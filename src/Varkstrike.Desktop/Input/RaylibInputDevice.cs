/*
 * Polls Raylib and pushes the state of keys, mouse and gamepad 0 into the engine's static Input
 * class. Poll is the entry point: it passes queued key presses through ByRaylib, then the level of
 * each key in Map, then the mouse, then the pad through Pad. The three tables are built when the
 * type initialises and only read afterwards. Keys and mouse buttons count only while the window
 * has focus; pointer position, movement, wheel and pad are read regardless.
 */
using System.Numerics;
using Varkstrike.Engine.Input;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Input;

/// <summary>Reads Raylib's keyboard, mouse and first gamepad into the engine's input snapshot.</summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Must stay above ByRaylib: static initialisers run in textual order, and BuildReverse loops
    /// over this array, which would still be null if the two were swapped.
    /// </summary>
    static readonly (KeyCode code, RL.KeyboardKey key)[] Map = BuildMap();
    /// <summary>
    /// Face buttons pair by position, so South is the lower one of the right-hand cluster. The two
    /// triggers are on/off buttons here, while Poll also reports them as axes.
    /// </summary>
    static readonly (GamepadButton b, RL.GamepadButton rl)[] Pad =
    [
        (GamepadButton.South, RL.GamepadButton.RightFaceDown), (GamepadButton.East, RL.GamepadButton.RightFaceRight),
        (GamepadButton.West, RL.GamepadButton.RightFaceLeft), (GamepadButton.North, RL.GamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, RL.GamepadButton.LeftTrigger1), (GamepadButton.RightBumper, RL.GamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RL.GamepadButton.LeftTrigger2), (GamepadButton.RightTrigger, RL.GamepadButton.RightTrigger2),
        (GamepadButton.Back, RL.GamepadButton.MiddleLeft), (GamepadButton.Start, RL.GamepadButton.MiddleRight),
        (GamepadButton.Guide, RL.GamepadButton.Middle), (GamepadButton.LeftStick, RL.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, RL.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, RL.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, RL.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RL.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, RL.GamepadButton.LeftFaceRight),
    ];

    static (KeyCode, RL.KeyboardKey)[] BuildMap()
    {
        var m = new List<(KeyCode, RL.KeyboardKey)>();
        // Adding i steps both enums in parallel, which pairs the right keys only while both number
        // their letters without gaps. The three loops below lean on the same rule for digits,
        // function keys and keypad.
        for (int i = 0; i < 26; i++) m.Add((KeyCode.A + i, RL.KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) m.Add((KeyCode.Alpha0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) m.Add((KeyCode.F1 + i, RL.KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) m.Add((KeyCode.Keypad0 + i, RL.KeyboardKey.Kp0 + i));
        m.AddRange(new (KeyCode, RL.KeyboardKey)[]
        {
            (KeyCode.Space, RL.KeyboardKey.Space), (KeyCode.Return, RL.KeyboardKey.Enter), (KeyCode.Escape, RL.KeyboardKey.Escape),
            (KeyCode.Tab, RL.KeyboardKey.Tab), (KeyCode.Backspace, RL.KeyboardKey.Backspace), (KeyCode.Delete, RL.KeyboardKey.Delete),
            (KeyCode.Insert, RL.KeyboardKey.Insert), (KeyCode.Home, RL.KeyboardKey.Home), (KeyCode.End, RL.KeyboardKey.End),
            (KeyCode.PageUp, RL.KeyboardKey.PageUp), (KeyCode.PageDown, RL.KeyboardKey.PageDown),
            (KeyCode.UpArrow, RL.KeyboardKey.Up), (KeyCode.DownArrow, RL.KeyboardKey.Down),
            (KeyCode.LeftArrow, RL.KeyboardKey.Left), (KeyCode.RightArrow, RL.KeyboardKey.Right),
            (KeyCode.LeftShift, RL.KeyboardKey.LeftShift), (KeyCode.RightShift, RL.KeyboardKey.RightShift),
            (KeyCode.LeftControl, RL.KeyboardKey.LeftControl), (KeyCode.RightControl, RL.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, RL.KeyboardKey.LeftAlt), (KeyCode.RightAlt, RL.KeyboardKey.RightAlt),
            (KeyCode.Minus, RL.KeyboardKey.Minus), (KeyCode.Equals, RL.KeyboardKey.Equal),
            (KeyCode.LeftBracket, RL.KeyboardKey.LeftBracket), (KeyCode.RightBracket, RL.KeyboardKey.RightBracket),
            (KeyCode.Semicolon, RL.KeyboardKey.Semicolon), (KeyCode.Quote, RL.KeyboardKey.Apostrophe),
            (KeyCode.Comma, RL.KeyboardKey.Comma), (KeyCode.Period, RL.KeyboardKey.Period), (KeyCode.Slash, RL.KeyboardKey.Slash),
            (KeyCode.Backslash, RL.KeyboardKey.Backslash), (KeyCode.BackQuote, RL.KeyboardKey.Grave),
            (KeyCode.KeypadEnter, RL.KeyboardKey.KpEnter), (KeyCode.KeypadPlus, RL.KeyboardKey.KpAdd),
            (KeyCode.KeypadMinus, RL.KeyboardKey.KpSubtract), (KeyCode.CapsLock, RL.KeyboardKey.CapsLock),
        });
        return m.ToArray();
    }

    static readonly Dictionary<int, KeyCode> ByRaylib = BuildReverse();

    static Dictionary<int, KeyCode> BuildReverse()
    {
        var d = new Dictionary<int, KeyCode>();
        // The indexer lets a later row win if two rows name the same Raylib key, where Add would
        // throw.
        foreach (var (code, key) in Map) d[(int)key] = code;
        return d;
    }

    /// <summary>
    /// Call once per frame: the mouse delta and wheel are handed over with Add calls, so a second
    /// call in the same frame would hand over the same movement again.
    /// </summary>
    public void Poll()
    {
        // Without focus each mapped key and mouse button is set to up, so one held while switching
        // windows does not stay down. The key queue is still drained, so old presses do not
        // surface when focus returns.
        bool focused = RL.Raylib.IsWindowFocused();
        // keys pressed since the last poll, also those already let go again: the snapshot holds them one frame
        for (int k = RL.Raylib.GetKeyPressed(); k != 0; k = RL.Raylib.GetKeyPressed())
            if (focused && ByRaylib.TryGetValue(k, out var pressed)) Varkstrike.Engine.Input.Input.SetKey(pressed, true);
        // Runs after the queue so that a key tapped between polls gets true, then false. In the
        // reverse order it would be left down until the next poll.
        foreach (var (code, key) in Map) Varkstrike.Engine.Input.Input.SetKey(code, focused && RL.Raylib.IsKeyDown(key));

        Varkstrike.Engine.Input.Input.SetMousePosition(ToRenderPixels(RL.Raylib.GetMousePosition(),
            RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight(), RL.Raylib.GetRenderWidth(), RL.Raylib.GetRenderHeight()));
        // Raylib's Y grows downwards and the engine's upwards: a move of 5 units up arrives as -5
        // and is passed on as +5.
        var d = RL.Raylib.GetMouseDelta();
        Varkstrike.Engine.Input.Input.AddMouseDelta(new Vector2(d.X, -d.Y));
        Varkstrike.Engine.Input.Input.AddScroll(RL.Raylib.GetMouseWheelMove());
        SetMouse(0, RL.MouseButton.Left, focused);
        SetMouse(1, RL.MouseButton.Right, focused);
        SetMouse(2, RL.MouseButton.Middle, focused);

        // With no pad, the buttons and axes below are written as false and 0, so unplugging it
        // mid-press releases what was held.
        bool pad = RL.Raylib.IsGamepadAvailable(0);
        Varkstrike.Engine.Input.Input.SetGamepadConnected(pad);
        foreach (var (b, rl) in Pad) Varkstrike.Engine.Input.Input.SetGamepadButton(b, pad && RL.Raylib.IsGamepadButtonDown(0, rl));
        Varkstrike.Engine.Input.Input.SetGamepadAxis(GamepadAxis.LeftX, pad ? RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX) : 0f);
        // Raylib's sticks read +Y down; the engine's read +Y up
        Varkstrike.Engine.Input.Input.SetGamepadAxis(GamepadAxis.LeftY, pad ? -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY) : 0f);
        Varkstrike.Engine.Input.Input.SetGamepadAxis(GamepadAxis.RightX, pad ? RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX) : 0f);
        Varkstrike.Engine.Input.Input.SetGamepadAxis(GamepadAxis.RightY, pad ? -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY) : 0f);
        // triggers rest at -1 in Raylib
        Varkstrike.Engine.Input.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, pad ? (RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f);
        // Maps -1..1 to 0..1: at rest (-1 + 1) * 0.5 = 0, halfway 0.5, fully pulled 1.
        Varkstrike.Engine.Input.Input.SetGamepadAxis(GamepadAxis.RightTrigger, pad ? (RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
    }

    static void SetMouse(int button, RL.MouseButton rl, bool focused)
    {
        // a press seen this poll counts even when the button is already up again
        if (focused && RL.Raylib.IsMouseButtonPressed(rl)) Varkstrike.Engine.Input.Input.SetMouseButton(button, true);
        Varkstrike.Engine.Input.Input.SetMouseButton(button, focused && RL.Raylib.IsMouseButtonDown(rl));
    }

    /// <summary>
    /// The interface is laid out in render (framebuffer) pixels from the bottom-left, so the mouse must be in the
    /// same units: on high-density screens the window's size in screen units is smaller than the framebuffer.
    /// </summary>
    internal static Vector2 ToRenderPixels(Vector2 mouse, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        // A window of zero width or height gets scale 1, which avoids an infinite or NaN position.
        float sx = screenWidth > 0 ? (float)renderWidth / screenWidth : 1f;
        float sy = screenHeight > 0 ? (float)renderHeight / screenHeight : 1f;
        // With a 1280x720 window on a 2560x1440 framebuffer both scales are 2, so a mouse at (100,
        // 50) becomes (200, 1440 - 100) = (200, 1340).
        return new Vector2(mouse.X * sx, renderHeight - mouse.Y * sy);
    }
}
