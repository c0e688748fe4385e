/*
 * Implements IWeaponPlayer without any game logic, so a test controls exactly what a weapon sees.
 * State that weapons read sits in settable properties; what they report through methods and
 * set-only properties lands in public fields for assertions. Nothing is reset between frames, so a
 * test that needs a fresh count must compare with an earlier value or use a new player. Weapons
 * hold the player as the interface, and Rig casts it back to reach the settable side.
 */
using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

/// <summary>
/// A player for weapon tests: plain values the test sets, input from an input component, and counts of what the
/// weapons told it. Weapons read and tell it exactly what they read and tell the kit's player.
/// </summary>
internal sealed class WeaponTestPlayer : IWeaponPlayer
{
    /// <summary>
    /// May stay null: Held and Pressed then answer false and ScrollSteps 0, so a test without input
    /// needs no set-up.
    /// </summary>
    public InputState? Input;

    // what the weapons told
    public float recoilX, recoilY, climbOffset, switchOffset, speedWeight = 1f;
    /// <summary>
    /// sprintActive and ammoShown start true, so a false proves that a weapon reported something,
    /// whereas a true may be the initial value.
    /// </summary>
    public bool sprintActive = true, ammoShown = true, hudShown, indicatorHidden;
    public int ImpactsDrawn, MarksDrawn, TracersDrawn, ScoredHits;
    /// <summary>
    /// Holds the latest report and no history; it reads (0, 0, false) until the first SetAmmo call.
    /// </summary>
    public (int Clip, int Reserve, bool ShowClip) AmmoShown;
    public GameObject? HeldWeapon;

    public GameObject? PlayerObject { get; set; }
    public GameObject? WeaponObject { get; set; }
    public Rigidbody? PlayerBody { get; set; }
    public Collider? Capsule { get; set; }
    public Transform? CameraTransform { get; set; }
    public Animator? CameraAnimator { get; set; }
    public PlayerBodyModel? BodyModel { get; set; }
    public EffectPool? Pool { get; set; }

    public float HitPoints { get; set; } = 100f;
    public int Lives { get; set; } = 1;
    public float CapsuleRadius { get; set; } = 0.4f;
    /// <summary>
    /// Read by weapons as a setting, unlike ammoShown, which records what SetAmmoDisplayVisible was
    /// last told.
    /// </summary>
    public bool ShowAmmo { get; set; } = true;
    public bool CanBackstab { get; set; }
    public bool Zoomed { get; set; }
    public bool Reloading { get; set; }
    public float SwaySide { get; set; }
    public bool DzAiming { get; set; }
    public float LookPitch { get; set; }
    public Vector3 PivotAnimOffset { get; set; }
    public float WeaponAngleRoll { get; set; }
    public bool HideWeapon { get; set; }
    public bool Sprinting { get; set; }
    public bool CancelSprint { get; set; }
    public bool SprintReload { get; set; }
    public bool SprintForwardOnly { get; set; } = true;
    public bool CanRun { get; set; }
    public bool Crouched { get; set; }
    public bool Prone { get; set; }
    public bool Grounded { get; set; } = true;
    public bool Jumping { get; set; }
    public float FallDistance { get; set; }
    public bool UnderWater { get; set; }
    public bool LowerGunForSwim { get; set; }
    public bool Climbing { get; set; }
    public bool Carrying { get; set; }
    public bool RisingFromProne { get; set; }
    public float MoveX { get; set; }
    public float MoveY { get; set; }
    /// <summary>
    /// Derived from the two axes, so a test makes the player move by setting MoveX or MoveY; any
    /// non-zero value counts, negative ones included.
    /// </summary>
    public bool Moving => MoveX != 0f || MoveY != 0f;
    public float HeightModifier { get; set; }

    public bool Held(InputButton b) => Input != null && Input.Held(b);
    public bool Pressed(InputButton b) => Input != null && Input.Pressed(b);
    public float ScrollSteps => Input?.ScrollSteps ?? 0f;

    public float CameraNearClip { get; set; } = 0.3f;
    public bool ThirdPerson { get; set; }
    public bool CameraRotating { get; set; }
    public float ZoomDistance { get; set; } = 2.6f;

    /// <summary>
    /// Keeps the weapon object and drops the behaviour, so assertions compare GameObjects.
    /// </summary>
    public void Holding(GameObject weapon, WeaponBehavior? behavior) => HeldWeapon = weapon;
    /// <summary>
    /// Write-only through the interface; the value is read back from the lower-case field of the
    /// same name.
    /// </summary>
    public float ClimbOffset { set => climbOffset = value; }
    public float SwitchOffset { set => switchOffset = value; }
    public bool SprintActive { set => sprintActive = value; }
    public void AdjustSpeed(float weaponWeight) => speedWeight = weaponWeight;

    /// <summary>
    /// Recoil adds up over calls, unlike the other reported values, which are overwritten: kicks of
    /// 2 and -1 leave 1.
    /// </summary>
    public void AddRecoil(float x, float y)
    {
        recoilX += x;
        recoilY += y;
    }

    public void ScoredHit() => ScoredHits++;
    public void ShowHudCanvas() => hudShown = true;
    public void HideIndicator() => indicatorHidden = true;
    public void SetAmmoDisplayVisible(bool visible) => ammoShown = visible;
    public void SetAmmo(int clip, int reserve, bool showClip) => AmmoShown = (clip, reserve, showClip);
    /// <summary>
    /// Effects are counted and not drawn, and their arguments are discarded, so tests can check how
    /// many were requested but not where.
    /// </summary>
    public void ImpactEffect(Vector3 point, Vector3 normal, GameObject hitObject, bool melee) => ImpactsDrawn++;
    public void BulletMark(in RaycastHit hit, bool melee) => MarksDrawn++;
    public void Tracer(Vector3 direction, Vector3 origin, float distance, float swimDistance) => TracersDrawn++;
}

/// <summary>
/// The cast throws InvalidCastException for any other IWeaponPlayer implementation, so Rig belongs
/// in tests whose weapon was given a WeaponTestPlayer.
/// </summary>
internal static class WeaponTestPlayerAccess
{
    /// <summary>The test player a weapon or holder of the weapon fixture plays with.</summary>
    public static WeaponTestPlayer Rig(this IWeaponPlayer player) => (WeaponTestPlayer)player;
}
