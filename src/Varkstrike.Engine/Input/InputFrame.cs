using System.Numerics;

namespace Varkstrike.Engine.Input;

/// <summary>
/// Everything one frame's input snapshot was made of: keys, mouse, gamepad, pointers and whether the cursor was held.
/// <see cref="Input.Capture"/> fills it after a frame's snapshot; <see cref="Input.Apply"/> feeds it back before
/// one, so the same frames give the same snapshots (replays). Reused frame after frame: no garbage.
/// </summary>
public sealed class InputFrame
{
    public const int KeyCount = (int)KeyCode.Count, ButtonCount = (int)GamepadButton.Count, AxisCount = (int)GamepadAxis.Count;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] Mouse = new bool[3];
    public Vector2 MousePosition, MouseDelta;
    public float Scroll;
    public readonly bool[] Pad = new bool[ButtonCount];
    public readonly float[] Axes = new float[AxisCount];
    public bool PadConnected;
    /// <summary>Pointer 0 was driven on its own (a tap), not by the mouse.</summary>
    public bool Pointer0Explicit;
    public readonly bool[] PointerDown = new bool[Input.MaxPointers];
    public readonly Vector2[] PointerPosition = new Vector2[Input.MaxPointers];
    public bool CursorCaptured;

    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.Keys, Keys, KeyCount);
        Array.Copy(other.Mouse, Mouse, 3);
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        Scroll = other.Scroll;
        Array.Copy(other.Pad, Pad, ButtonCount);
        Array.Copy(other.Axes, Axes, AxisCount);
        PadConnected = other.PadConnected;
        Pointer0Explicit = other.Pointer0Explicit;
        Array.Copy(other.PointerDown, PointerDown, Input.MaxPointers);
        Array.Copy(other.PointerPosition, PointerPosition, Input.MaxPointers);
        CursorCaptured = other.CursorCaptured;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Mouse);
        MousePosition = MouseDelta = Vector2.Zero;
        Scroll = 0f;
        Array.Clear(Pad);
        Array.Clear(Axes);
        PadConnected = Pointer0Explicit = CursorCaptured = false;
        Array.Clear(PointerDown);
        Array.Clear(PointerPosition);
    }
}
