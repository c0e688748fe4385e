using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Player;

/// <summary>
/// The pivot between the camera and the weapon holder. With dead-zone aiming the look input first swings the
/// weapon inside a box of angles and only turns the view once the weapon reaches its edge; the weapon reads the
/// resulting offsets. Animations of the weapon holder can also ask for an angle offset here.
/// </summary>
public sealed class WeaponPivotRig : Component
{
    /// <summary>Look input moves the weapon inside the dead zone instead of turning the view.</summary>
    public bool DeadZoneAiming;

    public float HorizontalDeadZone = 48f;
    public float VerticalDeadZoneUpper = 31f;
    public float VerticalDeadZoneLower = 12f;

    /// <summary>Degrees of weapon swing per look unit.</summary>
    public float DeadZoneScale = 1f;

    /// <summary>Return speed of the weapon to the centre when dead-zone aiming is switched off, in degrees per second.</summary>
    public float RecentreSpeed = 120f;

    /// <summary>Angle offset (pitch, yaw, roll) that the weapon eases towards; animations set it.</summary>
    public Vector3 AnimOffsetTarget;

    /// <summary>Current dead-zone swing of the weapon: yaw (+ right) and pitch (+ up), in degrees.</summary>
    public Vector2 DeadZoneOffset { get; private set; }

    /// <summary>Look input left over after the dead zone took its share; this is what should turn the view.</summary>
    public Vector2 OverflowLook { get; private set; }

    public InputState? InputState;

    public override void Awake()
    {
        if (InputState == null)
        {
            var pc = GetComponentInParent<PlayerController>();
            InputState = pc?.InputState ?? pc?.GetComponent<InputState>();
        }
    }

    public override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Time.TimeScale <= 0f || dt <= 0f) return;
        float lx = InputState?.LookX ?? 0f, ly = InputState?.LookY ?? 0f;
        Step(lx, ly, dt);
        Transform.LocalRotation = MathX.Euler(-DeadZoneOffset.Y, DeadZoneOffset.X, 0f);
    }

    /// <summary>Applies one frame of look input to the dead zone.</summary>
    public void Step(float lookX, float lookY, float dt)
    {
        if (!DeadZoneAiming)
        {
            var o = DeadZoneOffset;
            float len = o.Length();
            float step = RecentreSpeed * dt;
            DeadZoneOffset = len <= step ? Vector2.Zero : o - o / len * step;
            OverflowLook = new Vector2(lookX, lookY);
            return;
        }
        float x = DeadZoneOffset.X + lookX * DeadZoneScale;
        float y = DeadZoneOffset.Y + lookY * DeadZoneScale;
        float cx = Math.Clamp(x, -HorizontalDeadZone, HorizontalDeadZone);
        float cy = Math.Clamp(y, -VerticalDeadZoneLower, VerticalDeadZoneUpper);
        OverflowLook = DeadZoneScale > 0f ? new Vector2((x - cx) / DeadZoneScale, (y - cy) / DeadZoneScale) : Vector2.Zero;
        DeadZoneOffset = new Vector2(cx, cy);
    }
}
