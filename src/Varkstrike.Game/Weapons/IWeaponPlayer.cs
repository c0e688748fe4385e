using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The player as the weapons and their holder see it: what they read of the player's state and what they tell it.
/// <see cref="PlayerLink"/> is the one implementation over the kit's player; tests give a rig of their own.
/// </summary>
internal interface IWeaponPlayer
{
    // ---- the player ----

    float HitPoints { get; }
    int Lives { get; }
    GameObject? PlayerObject { get; }

    /// <summary>The object the weapons hang under (the weapon holder's place in the rig).</summary>
    GameObject? WeaponObject { get; }

    /// <summary>The player's own rigid body (a shell casing takes on its speed).</summary>
    Rigidbody? PlayerBody { get; }

    /// <summary>The player's capsule, which nothing the player fires may hit.</summary>
    Collider? Capsule { get; }

    float CapsuleRadius { get; }

    /// <summary>The HUD shows the ammunition count.</summary>
    bool ShowAmmo { get; }

    /// <summary>A melee weapon would strike an enemy from behind.</summary>
    bool CanBackstab { get; }

    // ---- aim ----

    bool Zoomed { get; set; }
    bool Reloading { get; set; }
    float SwaySide { get; }
    bool DzAiming { get; }

    /// <summary>The look's pitch in degrees (negative is down).</summary>
    float LookPitch { get; }

    Vector3 PivotAnimOffset { get; }

    /// <summary>The animated weapon roll of the camera set-up times the sight's weapon-angle bob (their z), in degrees.</summary>
    float WeaponAngleRoll { get; }

    // ---- movement ----

    /// <summary>The weapon is lowered out of sight (climbing, swimming, an empty weapon).</summary>
    bool HideWeapon { get; set; }

    bool Sprinting { get; }
    bool CancelSprint { get; }
    bool SprintReload { get; }
    bool SprintForwardOnly { get; }
    bool CanRun { get; }
    bool Crouched { get; }
    bool Prone { get; }
    bool Grounded { get; }
    bool Jumping { get; }
    float FallDistance { get; }
    bool UnderWater { get; }
    bool LowerGunForSwim { get; }
    bool Climbing { get; }
    bool Carrying { get; }
    bool RisingFromProne { get; }
    float MoveX { get; }
    float MoveY { get; }
    bool Moving { get; }
    float HeightModifier { get; }

    // ---- input ----

    bool Held(InputButton b);
    bool Pressed(InputButton b);
    float ScrollSteps { get; }

    // ---- camera ----

    Transform? CameraTransform { get; }
    Animator? CameraAnimator { get; }
    float CameraNearClip { get; }
    bool ThirdPerson { get; }
    bool CameraRotating { get; }
    float ZoomDistance { get; }
    PlayerBodyModel? BodyModel { get; }

    /// <summary>Pooled shells and projectiles.</summary>
    EffectPool? Pool { get; }

    // ---- what the weapons tell the player ----

    /// <summary>The sight and the camera follow the weapon just raised.</summary>
    void Holding(GameObject weapon, WeaponBehavior? behavior);

    float ClimbOffset { set; }
    float SwitchOffset { set; }

    /// <summary>Firing holds the sprint back.</summary>
    bool SprintActive { set; }

    /// <summary>A heavier weapon slows the player.</summary>
    void AdjustSpeed(float weaponWeight);

    /// <summary>View climb: the look turns by this much.</summary>
    void AddRecoil(float x, float y);

    /// <summary>A shot hurt something (the hit marker).</summary>
    void ScoredHit();

    void ShowHudCanvas();

    /// <summary>The dead player's hit arrows go.</summary>
    void HideIndicator();

    void SetAmmoDisplayVisible(bool visible);
    void SetAmmo(int clip, int reserve, bool showClip);

    void ImpactEffect(Vector3 point, Vector3 normal, GameObject hitObject, bool melee);
    void BulletMark(in RaycastHit hit, bool melee);
    void Tracer(Vector3 direction, Vector3 origin, float distance, float swimDistance);
}
