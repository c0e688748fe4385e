using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.Player;

/// <summary>
/// Aiming through the sights: turns the zoom button into the player controller's zoomed flag, narrows the view
/// camera's field of view to the held weapon's zoomed value while zoomed, and moves the weapon between its hip and
/// sight positions, lowered by the switch and climb offsets that weapon changes and ladders ask for. It also holds
/// the reloading flag the weapon, the weapon holder and the sight share.
/// </summary>
public sealed class AimDownSights : Component
{
    /// <summary>Zoomed field of view for weapons that do not say.</summary>
    public const float FallbackZoomFov = 45f;

    /// <summary>Field of view when not zoomed.</summary>
    public float DefaultFov = 65f;

    /// <summary>How fast the field of view follows, in degrees per second.</summary>
    public float FovSpeed = 240f;

    /// <summary>How fast the weapon moves between hip and sights, in metres per second.</summary>
    public float OffsetSpeed = 1.5f;

    /// <summary>The zoom button toggles instead of zooming while held.</summary>
    public bool ToggleZoom;

    /// <summary>A weapon reload is running.</summary>
    public bool Reloading;

    /// <summary>Vertical offset while a weapon switch lowers the gun (negative is down).</summary>
    public float SwitchOffset;

    /// <summary>Vertical offset while climbing lowers the gun.</summary>
    public float ClimbOffset;

    /// <summary>Where the weapon is now relative to its rest position (camera space).</summary>
    public Vector3 SightOffset { get; private set; }

    /// <summary>Side-to-side sway from turning, -1..1; the weapon rolls by it.</summary>
    public float SwaySide { get; private set; }

    /// <summary>Per-axis amount of the walk bob applied to the weapon's angles.</summary>
    public Vector3 WeaponAngleBob = Vector3.One;

    // handed over by the weapon holder when a weapon becomes current
    public Transform? GunTransform { get; private set; }
    public GameObject? GunObject { get; private set; }
    public Component? Weapon { get; private set; }

    /// <summary>The camera animation component of the camera set-up (the game's), passed on to weapons.</summary>
    public Component? CamAndWeapAnims;

    public Camera? ViewCamera;
    /// <summary>The transform moved by <see cref="SightOffset"/> (the weapon holder); left alone when unset.</summary>
    public Transform? SightPivot;
    public PlayerController? Controller;
    public PlayerMotor? Motor;
    public InputState? InputState;
    public CameraRig? CameraRig;

    /// <summary>Raised the first time the player aims through the sights in first person.</summary>
    public event Action<AimDownSights>? FirstScoped;

    Vector3 pivotRest;
    bool pivotRestTaken;
    bool scopedOnce;

    public override void Awake()
    {
        Controller ??= GetComponent<PlayerController>();
        Motor ??= GetComponent<PlayerMotor>();
        InputState ??= GetComponent<InputState>();
        CameraRig ??= GetComponentInChildren<CameraRig>(true);
        if (ViewCamera == null && CameraRig != null) ViewCamera = CameraRig.GetComponent<Camera>();
    }

    public override void Start() => TakePivotRest();

    void TakePivotRest()
    {
        if (SightPivot == null || pivotRestTaken) return;
        pivotRest = SightPivot.LocalPosition;
        pivotRestTaken = true;
    }

    /// <summary>The weapon holder hands over the weapon that became current.</summary>
    public void SetWeapon(Transform? gunTransform, GameObject? gunObject, Component? weapon)
    {
        GunTransform = gunTransform;
        GunObject = gunObject;
        Weapon = weapon;
    }

    /// <summary>The held weapon's sight values, if it has any.</summary>
    public IWeaponSight? Sight => Weapon as IWeaponSight;

    /// <summary>Field of view while zoomed with the held weapon.</summary>
    public float ZoomFov
    {
        get
        {
            float f = Sight?.ZoomFov ?? FallbackZoomFov;
            return float.IsFinite(f) && f > 0.5f ? MathF.Min(f, 179f) : FallbackZoomFov;
        }
    }

    /// <summary>Whether zooming is possible right now.</summary>
    public bool CanZoomNow
    {
        get
        {
            if (Controller != null && Controller.IsDead) return false;
            if (Reloading) return false;
            var s = Sight;
            if (s != null && !s.CanZoom) return false;
            if (Motor != null && (Motor.HideWeapon || Motor.Sprinting || Motor.Climbing)) return false;
            return true;
        }
    }

    bool Zoomed
    {
        get => Controller?.Zoomed ?? localZoom;
        set { if (Controller != null) Controller.Zoomed = value; else localZoom = value; }
    }
    bool localZoom;

    /// <summary>For the on-screen zoom button.</summary>
    public void ToggleZoomed() => Zoomed = !Zoomed && CanZoomNow;

    public override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Time.TimeScale <= 0f || dt <= 0f) return;
        TakePivotRest();

        var input = InputState;
        if (input != null)
        {
            if (input.Pressed(InputButton.Zoom)) Zoomed = ToggleZoom ? !Zoomed : true;
            else if (!ToggleZoom && input.Released(InputButton.Zoom)) Zoomed = false;
        }
        if (Zoomed && !CanZoomNow) Zoomed = false;

        bool thirdPerson = CameraRig != null && CameraRig.ThirdPerson;
        if (Zoomed && !thirdPerson && !scopedOnce)
        {
            scopedOnce = true;
            FirstScoped?.Invoke(this);
        }

        if (ViewCamera != null)
        {
            float target = Zoomed && !thirdPerson ? ZoomFov : DefaultFov;
            ViewCamera.FieldOfView = MathX.MoveTowards(ViewCamera.FieldOfView, target, FovSpeed * dt);
        }

        UpdateOffsets(dt);
    }

    void UpdateOffsets(float dt)
    {
        var s = Sight;
        var target = Zoomed ? s?.ZoomPosition ?? Vector3.Zero : s?.UnzoomPosition ?? Vector3.Zero;
        target.Y += SwitchOffset + ClimbOffset;
        if (Motor != null && !Zoomed)
        {
            if (Motor.Sprinting) target += new Vector3(0.05f, -0.03f, 0f);
            else if (Motor.Crouched) target.Y -= 0.01f;
        }
        // switch and climb offsets are large moves; let them travel faster than the small sight shift
        SightOffset = MathX.MoveTowards(SightOffset, target, MathF.Max(OffsetSpeed, MathF.Abs(target.Y - SightOffset.Y) * 8f) * dt);
        if (SightPivot != null) SightPivot.LocalPosition = pivotRest + SightOffset;

        float look = InputState?.LookX ?? 0f;
        float sway = Math.Clamp(-look * 0.2f, -1f, 1f);
        SwaySide += (sway - SwaySide) * MathF.Min(1f, 8f * dt);
    }
}
