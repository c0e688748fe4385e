using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The player's kit components as the weapons see them: controller, motor, input, sights, camera rig, look, pivot,
/// effects and pool. One link is shared by the weapon holder and all its weapons. Each state reads the kit
/// component when there is one and otherwise a plain value of its own, so a weapon also works on a bare rig
/// (a try-out stand, a test fixture).
/// </summary>
internal sealed class PlayerLink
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
    public Transform? CameraTransform;
    public Camera? Camera;
    public Animator? CameraAnimator;
    public GameObject? PlayerObject;
    public GameObject? WeaponObject;
    public AmmoReadout? AmmoText1, AmmoText2;

    public bool Attached;

    // plain values used when the kit component is missing
    public float hitPoints = 100f;
    public int lives = 1;
    public bool zoomed, reloading, hideWeapon, sprinting, cancelSprint, sprintReload, crouched, prone, grounded = true;
    public bool jumping, underWater, lowerGunForSwim, climbing, carrying, risingFromProne, canRun, sprintForwardOnly = true;
    public float moveX, moveY, fallDistance, heightModifier, capsuleRadius = 0.4f;
    public bool thirdPerson, cameraRotating, dzAiming, canBackstab, showAmmo = true;
    public float zoomDistance = 2.6f, lookPitch, recoilX, recoilY;

    /// <summary>Effects drawn through this link (counted for tests and the HUD's hit feedback).</summary>
    public int ImpactsDrawn, MarksDrawn, TracersDrawn, ScoredHits;

    readonly Dictionary<ArrowProjectile, float> arrowBonus = new();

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
        Attached = Controller != null || Camera != null;
    }

    // ---- player controller ----

    public float HitPoints => Controller != null ? Controller.HitPoints : hitPoints;
    public int Lives => Controller != null ? Controller.Lives : lives;
    public bool ShowAmmo => Controller?.ShowAmmo ?? showAmmo;
    public bool CanBackstab => Controller?.CanBackstab ?? canBackstab;

    public bool Zoomed
    {
        get => Controller != null ? Controller.Zoomed : zoomed;
        set { if (Controller != null) Controller.Zoomed = value; else zoomed = value; }
    }

    public void ScoredHit()
    {
        ScoredHits++;
        Controller?.NotifyScoredHit();
    }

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

    // ---- sights ----

    public bool Reloading
    {
        get => Sights != null ? Sights.Reloading : reloading;
        set { if (Sights != null) Sights.Reloading = value; else reloading = value; }
    }

    public float ClimbOffset { set { if (Sights != null) Sights.ClimbOffset = value; } }
    public float SwitchOffset { set { if (Sights != null) Sights.SwitchOffset = value; } }
    public float SwaySide => Sights?.SwaySide ?? 0f;
    public Vector3 WeaponAngleBob => Sights?.WeaponAngleBob ?? Vector3.Zero;

    // ---- motor ----

    public bool HideWeapon
    {
        get => Motor != null ? Motor.HideWeapon : hideWeapon;
        set { if (Motor != null) Motor.HideWeapon = value; else hideWeapon = value; }
    }

    public bool Sprinting => Motor?.Sprinting ?? sprinting;
    public bool CancelSprint => Motor?.CancelSprint ?? cancelSprint;
    public bool SprintReload => Motor?.SprintReload ?? sprintReload;
    public bool SprintForwardOnly => Motor?.SprintForwardOnly ?? sprintForwardOnly;
    public bool CanRun => Motor?.CanRun ?? canRun;
    public bool Crouched => Motor?.Crouched ?? crouched;
    public bool Prone => Motor?.Prone ?? prone;
    public bool Grounded => Motor?.Grounded ?? grounded;
    public bool Jumping => Motor?.Jumping ?? jumping;
    public float FallDistance => Motor?.FallDistance ?? fallDistance;
    public bool UnderWater => Motor?.HoldingBreath ?? underWater;
    public bool LowerGunForSwim => Motor?.LowerGunForSwim ?? lowerGunForSwim;
    public bool Climbing => Motor?.LowerGunForClimb ?? climbing;
    public bool Carrying => Motor?.Carrying ?? carrying;
    public bool RisingFromProne => Motor?.RisingFromProne ?? risingFromProne;
    public float MoveX => Motor?.MoveX ?? moveX;
    public float MoveY => Motor?.MoveY ?? moveY;
    public bool Moving => MoveX != 0f || MoveY != 0f;
    public float HeightModifier => Motor?.HeightModifier ?? heightModifier;
    public float CapsuleRadius => Motor?.Mover?.Radius ?? capsuleRadius;
    public Collider? Capsule => Motor?.Capsule;

    public bool SprintActive { set { if (Motor != null) Motor.SprintActive = value; } }

    public void AdjustSpeed(float weaponWeight) => Motor?.AdjustSpeed(weaponWeight > 0f ? 1f / weaponWeight : 1f);

    // ---- input ----

    public bool Held(InputButton b) => Input != null && Input.Held(b);
    public bool Pressed(InputButton b) => Input != null && Input.Pressed(b);
    public float ScrollSteps => Input?.ScrollSteps ?? 0f;

    // ---- camera rig, look and pivot ----

    public bool ThirdPerson => Rig?.ThirdPerson ?? thirdPerson;
    public bool CameraRotating => Rig?.Rotating ?? cameraRotating;
    public float ZoomDistance => Rig?.ZoomDistance ?? zoomDistance;
    public PlayerBodyModel? BodyModel => Rig?.BodyModel;
    public bool DzAiming => Look?.dzAiming ?? Pivot?.DeadZoneAiming ?? dzAiming;
    public float LookPitch => Look?.inputY ?? lookPitch;
    public Vector3 PivotAnimOffset => Pivot?.AnimOffsetTarget ?? Vector3.Zero;

    public void AddRecoil(float x, float y)
    {
        if (Look != null) Look.AddRecoil(x, y);
        else
        {
            recoilX += x;
            recoilY += y;
        }
    }

    // ---- effects and pool ----

    public EffectPool? Pool => EffectPoolRef;

    public void ImpactEffect(Vector3 point, Vector3 normal, GameObject hitObject, bool melee)
    {
        ImpactsDrawn++;
        Effects?.ImpactEffect(point, normal, hitObject, melee);
    }

    public void BulletMark(in RaycastHit hit, bool melee)
    {
        MarksDrawn++;
        Effects?.BulletMark(hit, melee);
    }

    public void Tracer(Vector3 direction, Vector3 origin, float distance, float swimDistance)
    {
        TracersDrawn++;
        Effects?.BulletTracer(direction, origin, distance, swimDistance, true);
    }

    /// <summary>Sets up an arrow from the pool for this launch; its bonus scales with how long the bow was drawn.</summary>
    public void PrepareProjectile(GameObject go, WeaponBehavior weapon, bool thirdPerson, bool dz)
    {
        var arrow = go.GetComponent<ArrowProjectile>();
        if (arrow == null) return;
        arrow.Initialize();
        if (!arrowBonus.TryGetValue(arrow, out float bonus))
        {
            bonus = arrow.DamageBonus;
            arrowBonus[arrow] = bonus;
        }
        arrow.DamageBonus = bonus * weapon.fireHoldMult;
        arrow.VelocityFactor = weapon.fireHoldMult;
        arrow.PoolIndex = weapon.projectilePoolIndex;
        arrow.Shooter = weapon.Transform;
        arrow.ShotByPlayer = true;
        float near = Camera?.NearClipPlane ?? 0.3f;
        arrow.VisibleDelay = (near < 0.1f || thirdPerson) && !dz ? 0.2f : 0f;
    }

    public void SetGrenadeFuse(GameObject go, float fuse)
    {
        var g = go.GetComponent<GrenadeProjectile>();
        if (g == null) return;
        g.FuseTime = fuse;
        g.ThrownByPlayer = true;
        g.Thrower = PlayerObject?.Transform;
    }

    /// <summary>Hands a pooled shell what it needs to know of the player; false when it is no shell casing.</summary>
    public bool PrepareShell(GameObject go, WeaponBehavior weapon)
    {
        var casing = go.GetComponent<ShellCasing>();
        if (casing == null) return false;
        casing.StopAllRoutines();
        casing.PlayerObject = PlayerObject;
        casing.DeadZoneAiming = DzAiming;
        casing.PlayerBody = Motor?.Body;
        casing.Weapon = weapon;
        casing.Body = go.GetComponent<Rigidbody>();
        casing.Player = Controller;
        casing.WeaponObject = weapon.GameObject;
        casing.PoolIndex = weapon.shellRBPoolIndex;
        return true;
    }

    public void StartShell(GameObject go) => go.GetComponent<ShellCasing>()?.InitializeShell();

    // ---- damage ----

    /// <summary>
    /// Damage of one hit by the layer of the object hit: soldiers (13), breakables (1), props (0). Returns the
    /// number of damage calls made; each one counts as a scored hit.
    /// </summary>
    public int DamageByLayer(GameObject go, float amount, Vector3 dir, Vector3 attackerPos, Transform attacker)
    {
        int calls = 0;
        switch (go.Layer)
        {
            case Layers.Soldiers:
                var cd = go.GetComponent<CharacterDamage>();
                var brain = go.GetComponent<NpcBrain>();
                if (cd != null && brain != null && brain.Enabled)
                {
                    cd.ApplyDamage(amount, dir, attackerPos, attacker, true, false, null, 0f);
                    calls++;
                }
                var zone = go.GetComponent<HitZone>();
                if (zone != null && zone.Brain != null && zone.Brain.Enabled)
                {
                    zone.ApplyDamage(amount, dir, attackerPos, attacker, true, false);
                    calls++;
                }
                break;
            case Layers.Breakables:
                var b = go.GetComponent<BreakableProp>();
                if (b != null)
                {
                    b.ApplyDamage(amount);
                    calls++;
                }
                break;
            case Layers.Default:
                var f = go.GetComponent<FallingProp>();
                if (f != null)
                {
                    f.ApplyDamage(amount);
                    calls++;
                }
                var bp = go.GetComponent<BreakableProp>();
                if (bp != null)
                {
                    bp.ApplyDamage(amount);
                    calls++;
                }
                else if (go.GetComponent<ExplosiveProp>() is { } ep)
                {
                    ep.ApplyDamage(amount);
                    calls++;
                }
                else if (go.GetComponent<LandMine>() is { } mine)
                {
                    mine.ApplyDamage(amount);
                    calls++;
                }
                break;
        }
        return calls;
    }
}
