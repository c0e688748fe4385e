using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The kit's player as the weapons see it: controller, motor, input, sights, camera rig, look, pivot, effects and
/// pool, found once from the weapon holder and the main camera and shared by the holder and all its weapons. A
/// component the rig lacks reads as its neutral value (alive, standing, not aiming) and swallows what it is told.
/// </summary>
internal sealed class PlayerLink : IWeaponPlayer
{
    public PlayerController? Controller;
    public PlayerMotor? Motor;
    public InputState? Input;
    public AimDownSights? Sights;
    public CameraRig? Rig;
    public SmoothMouseLook? Look;
    public WeaponPivotRig? Pivot;
    public ImpactEffects? Effects;
    public EffectPool? EffectPoolRef;
    public Camera? Camera;
    public AmmoReadout? AmmoText1, AmmoText2;

    public Transform? CameraTransform { get; private set; }
    public Animator? CameraAnimator { get; private set; }
    public GameObject? PlayerObject { get; private set; }
    public GameObject? WeaponObject { get; private set; }

    /// <summary>The kit's player around <paramref name="from"/> (a weapon holder or a weapon).</summary>
    public static PlayerLink Of(GameObject from)
    {
        var link = new PlayerLink();
        link.Attach(from);
        return link;
    }

    /// <summary>Finds the player's kit components from the weapon holder (or a weapon) and the main camera.</summary>
    public void Attach(GameObject from)
    {
        var cam = Camera.Main;
        Rig = cam?.GetComponent<CameraRig>() ?? from.GetComponentInParent<CameraRig>();
        Camera = Rig?.Camera ?? cam ?? from.GetComponentInParent<Camera>();
        CameraTransform = Camera?.Transform ?? Rig?.Transform;
        CameraAnimator = CameraTransform?.GameObject.GetComponent<Animator>();
        PlayerObject = Rig?.PlayerObject;
        WeaponObject = Rig?.WeaponObject;
        Controller = PlayerObject?.GetComponent<PlayerController>() ?? from.GetComponentInParent<PlayerController>();
        PlayerObject ??= Controller?.GameObject;
        if (Controller != null)
        {
            Motor = Controller.Motor ?? Controller.GetComponent<PlayerMotor>();
            Input = Controller.InputState ?? Controller.GetComponent<InputState>();
            Sights = Controller.Sights ?? Controller.GetComponent<AimDownSights>();
            Pivot = Controller.WeaponPivot;
            Look = Controller.MouseLook as SmoothMouseLook;
            Effects = Controller.ImpactEffects;
            EffectPoolRef = Controller.EffectPool;
            WeaponObject ??= Controller.WeaponHolder;
            AmmoText1 = Controller.AmmoText?.GetComponent<AmmoReadout>();
            AmmoText2 = Controller.AmmoTextShadow?.GetComponent<AmmoReadout>();
        }
        Input ??= from.GetComponentInParent<InputState>();
        Look ??= Rig?.LookComponent as SmoothMouseLook ?? CameraTransform?.GameObject.GetComponent<SmoothMouseLook>();
        Effects ??= EngineObject.FindObjectOfType<ImpactEffects>();
        EffectPoolRef ??= EngineObject.FindObjectOfType<EffectPool>();
    }

    /// <summary>The last look-up found the player or at least a camera.</summary>
    public bool Attached => Controller != null || Camera != null;

    // ---- player controller ----

    // without the kit's controller the player counts as alive
    public float HitPoints => Controller != null ? Controller.HitPoints : 100f;
    public int Lives => Controller != null ? Controller.Lives : 1;
    public bool ShowAmmo => Controller?.ShowAmmo ?? true;
    public bool CanBackstab => Controller?.CanBackstab ?? false;

    public bool Zoomed
    {
        get => Controller != null && Controller.Zoomed;
        set { if (Controller != null) Controller.Zoomed = value; }
    }

    public void ScoredHit() => Controller?.NotifyScoredHit();

    public void ShowHudCanvas() => Controller?.HudCanvas?.SetActive(true);

    /// <summary>Hides the hit arrows once the player is dead (their group, or the arrows alone on a shared canvas).</summary>
    public void HideIndicator()
    {
        if (Controller?.Indicator is { } indicator) OwnGroupOf(indicator).SetActive(false);
    }

    public void SetAmmoDisplayVisible(bool visible)
    {
        if (Controller?.AmmoText is { } text) OwnGroupOf(text).SetActive(visible);
        if (AmmoText1 != null) AmmoText1.Enabled = visible;
        if (AmmoText2 != null) AmmoText2.Enabled = visible;
    }

    /// <summary>
    /// The object to switch for a HUD element: its parent, which is meant to be the element's own group, unless that
    /// parent is the HUD canvas or holds the crosshairs; then the element alone, so a death or a knife never takes
    /// the crosshairs, the result screens or the rest of the HUD with it.
    /// </summary>
    GameObject OwnGroupOf(GameObject element)
    {
        var parent = element.Transform.Parent;
        if (parent == null || parent.GameObject == Controller?.HudCanvas) return element;
        var cross = Controller?.Crosshair;
        if (cross != null && cross != element && cross.Transform.IsChildOf(parent)) return element;
        return parent.GameObject;
    }

    public void SetAmmo(int clip, int reserve, bool showClip)
    {
        AmmoText1?.Set(clip, reserve, showClip);
        AmmoText2?.Set(clip, reserve, showClip);
    }

    public void Holding(GameObject weapon, WeaponBehavior? behavior)
    {
        Sights?.SetWeapon(weapon.Transform, weapon, behavior);
        if (Controller != null) Controller.CurrentWeapon = behavior;
        if (Rig != null) Rig.CurrentGun = weapon;
    }

    // ---- sights ----

    public bool Reloading
    {
        get => Sights != null && Sights.Reloading;
        set { if (Sights != null) Sights.Reloading = value; }
    }

    public float ClimbOffset { set { if (Sights != null) Sights.ClimbOffset = value; } }
    public float SwitchOffset { set { if (Sights != null) Sights.SwitchOffset = value; } }
    public float SwaySide => Sights?.SwaySide ?? 0f;

    // ---- motor ----

    public bool HideWeapon
    {
        get => Motor != null && Motor.HideWeapon;
        set { if (Motor != null) Motor.HideWeapon = value; }
    }

    public bool Sprinting => Motor?.Sprinting ?? false;
    public bool CancelSprint => Motor?.CancelSprint ?? false;
    public bool SprintReload => Motor?.SprintReload ?? false;
    public bool SprintForwardOnly => Motor?.SprintForwardOnly ?? true;
    public bool CanRun => Motor?.CanRun ?? false;
    public bool Crouched => Motor?.Crouched ?? false;
    public bool Prone => Motor?.Prone ?? false;
    public bool Grounded => Motor?.Grounded ?? true;
    public bool Jumping => Motor?.Jumping ?? false;
    public float FallDistance => Motor?.FallDistance ?? 0f;
    public bool UnderWater => Motor?.HoldingBreath ?? false;
    public bool LowerGunForSwim => Motor?.LowerGunForSwim ?? false;
    public bool Climbing => Motor?.LowerGunForClimb ?? false;
    public bool Carrying => Motor?.Carrying ?? false;
    public bool RisingFromProne => Motor?.RisingFromProne ?? false;
    public float MoveX => Motor?.MoveX ?? 0f;
    public float MoveY => Motor?.MoveY ?? 0f;
    public bool Moving => MoveX != 0f || MoveY != 0f;
    public float HeightModifier => Motor?.HeightModifier ?? 0f;
    public float CapsuleRadius => Motor?.Mover?.Radius ?? 0.4f;
    public Collider? Capsule => Motor?.Capsule;
    public Rigidbody? PlayerBody => Motor?.Body;

    public bool SprintActive { set { if (Motor != null) Motor.SprintActive = value; } }

    public void AdjustSpeed(float weaponWeight) => Motor?.AdjustSpeed(weaponWeight > 0f ? 1f / weaponWeight : 1f);

    // ---- input ----

    public bool Held(InputButton b) => Input != null && Input.Held(b);
    public bool Pressed(InputButton b) => Input != null && Input.Pressed(b);
    public float ScrollSteps => Input?.ScrollSteps ?? 0f;

    // ---- camera rig, look and pivot ----

    public bool ThirdPerson => Rig?.ThirdPerson ?? false;
    public bool CameraRotating => Rig?.Rotating ?? false;
    public float ZoomDistance => Rig?.ZoomDistance ?? 2.6f;
    public PlayerBodyModel? BodyModel => Rig?.BodyModel;
    public float CameraNearClip => Camera?.NearClipPlane ?? 0.3f;
    public bool DzAiming => Look?.dzAiming ?? Pivot?.DeadZoneAiming ?? false;
    public float LookPitch => Look?.inputY ?? 0f;
    public Vector3 PivotAnimOffset => Pivot?.AnimOffsetTarget ?? Vector3.Zero;

    public float WeaponAngleRoll =>
        Sights != null && Sights.CamAndWeapAnims is CamAndWeapAnims anims ? anims.weapAngleAnim.Z * Sights.WeaponAngleBob.Z : 0f;

    public void AddRecoil(float x, float y) => Look?.AddRecoil(x, y);

    // ---- effects and pool ----

    public EffectPool? Pool => EffectPoolRef;

    public void ImpactEffect(Vector3 point, Vector3 normal, GameObject hitObject, bool melee) =>
        Effects?.ImpactEffect(point, normal, hitObject, melee);

    public void BulletMark(in RaycastHit hit, bool melee) => Effects?.BulletMark(hit, melee);

    public void Tracer(Vector3 direction, Vector3 origin, float distance, float swimDistance) =>
        Effects?.BulletTracer(direction, origin, distance, swimDistance, true);
}
