using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Desktop.Replay;

/// <summary>
/// A replay in a window: Space pauses and resumes, "." steps one frame while paused, "-" and "=" halve and double the
/// speed (×0.25 to ×4). While paused the camera flies free (W A S D, Q E, arrows); it is put back exactly where the
/// game had it before the replay goes on, so what is played stays the recorded run.
/// </summary>
public sealed class ReplayControls
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    int speedIndex = 2;
    float owed;
    bool step;
    Transform? flown;
    Vector3 savedPosition;
    Quaternion savedRotation;

    public bool Paused { get; private set; }
    public float Speed => Speeds[speedIndex];

    public void TogglePause()
    {
        Paused = !Paused;
        owed = 0f;
        label = null;
        if (Paused) HoldCamera();
        else PutCameraBack();
    }

    public void Step() { if (Paused) step = true; }
    public void Faster() { speedIndex = Math.Min(Speeds.Length - 1, speedIndex + 1); label = null; }
    public void Slower() { speedIndex = Math.Max(0, speedIndex - 1); label = null; }

    /// <summary>How many recorded frames to play in this window frame.</summary>
    public int FramesThisTick()
    {
        if (Paused)
        {
            if (!step) return 0;
            step = false;
            // the step is the game's own frame: the camera goes back for it and is held again after
            PutCameraBack();
            return 1;
        }
        owed += Speed;
        int n = (int)owed;
        owed -= n;
        return n;
    }

    /// <summary>After a stepped frame, the free camera takes over again from where the game left it.</summary>
    public void AfterFrames()
    {
        if (Paused && flown == null) HoldCamera();
    }

    /// <summary>Moves the free camera while paused: <paramref name="move"/> in metres along its own axes, <paramref name="turn"/> in degrees (yaw, pitch).</summary>
    public void Fly(Vector3 move, Vector2 turn)
    {
        if (!Paused || flown == null) return;
        var t = flown;
        t.Position += t.Right * move.X + t.Up * move.Y + t.Forward * move.Z;
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(Math.Clamp(NormalisePitch(e.X) + turn.Y, -85f, 85f), e.Y + turn.X, 0f);
    }

    /// <summary>The on-screen line; made anew only when pause or speed change, not every frame.</summary>
    public string Label => label ??= Paused
        ? $"REPLAY  paused  ×{Speed:0.##}   Space play   . step   - = speed   WASD QE arrows fly"
        : $"REPLAY  ×{Speed:0.##}   Space pause   - = speed";

    string? label;

    static float NormalisePitch(float x) => x > 180f ? x - 360f : x;

    void HoldCamera()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        flown = cam.Transform;
        savedPosition = flown.Position;
        savedRotation = flown.Rotation;
    }

    void PutCameraBack()
    {
        if (flown == null) return;
        flown.Position = savedPosition;
        flown.Rotation = savedRotation;
        flown = null;
    }
}
