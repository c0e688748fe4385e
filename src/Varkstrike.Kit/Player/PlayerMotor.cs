using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.Player;

/// <summary>
/// Moves the player's capsule from the <see cref="InputState"/>: walk, sprint, crouch, prone, jump and fall on
/// land, swim in water volumes (layer 18) and climb ladders (triggers tagged "Ladder"). The states are public flags
/// because the weapons decide from them whether they may shoot, reload or must be lowered. Speed follows the held
/// weapon (<see cref="AdjustSpeed"/>) and the saved movement-speed setting ("PlayerSen", 0..1).
/// </summary>
public sealed class PlayerMotor : Component
{
    public const string SpeedSettingKey = "PlayerSen";
    public const float DefaultSpeedSetting = 0.5f;
    public const string LadderTag = "Ladder";

    // ---- configuration ----

    public float WalkSpeed = 4.5f;
    public float SprintMultiplier = 1.6f;
    public float CrouchMultiplier = 0.55f;
    public float ProneMultiplier = 0.3f;
    public float SwimSpeed = 2.5f;
    public float ClimbSpeed = 2.5f;
    public float JumpSpeed = 5.5f;
    public float StandingHeight = 1.8f;
    public float CrouchHeight = 1.1f;
    /// <summary>Capsule height lying down; never below the capsule's diameter.</summary>
    public float ProneHeight = 0.85f;
    /// <summary>Speed factor at the lowest and highest movement-speed setting (the middle setting walks at 1).</summary>
    public float MinSettingFactor = 0.6f;
    public float MaxSettingFactor = 1.4f;
    /// <summary>Sprinting needs forward input; sideways or backwards only walks.</summary>
    public bool SprintForwardOnly = true;
    /// <summary>Weapons may reload while the player sprints.</summary>
    public bool SprintReload;
    /// <summary>
    /// Asked when reload is pressed during a sprint (the held weapon's reload check); when it starts a reload the
    /// sprint ends so the reload can play.
    /// </summary>
    public Func<bool>? CheckForReload;
    /// <summary>How long the "sprint is being cancelled" state lasts after a sprint ends.</summary>
    public float SprintCancelTime = 0.25f;

    /// <summary>The view the movement keys are relative to (the player's camera); the own transform when unset.</summary>
    public Transform? ViewTransform;
    public CharacterMover? Mover;
    public InputState? InputState;

    // ---- state the weapons read ----

    public bool Grounded { get; private set; } = true;
    public bool Crouched { get; private set; }
    public bool Prone { get; private set; }
    public bool Sprinting { get; private set; }
    /// <summary>Set for <see cref="SprintCancelTime"/> after a sprint ends.</summary>
    public bool CancelSprint { get; private set; }
    /// <summary>Sprint is allowed; weapons clear it while shooting and set it again when fire is released.</summary>
    public bool SprintActive = true;
    /// <summary>Could sprint now (standing, on the ground, forward input).</summary>
    public bool CanRun { get; private set; }
    public bool Jumping { get; private set; }
    public bool Falling { get; private set; }
    /// <summary>Height fallen since the highest point of the current fall.</summary>
    public float FallDistance { get; private set; }
    public bool Swimming { get; private set; }
    /// <summary>Head under the water surface.</summary>
    public bool HoldingBreath { get; private set; }
    /// <summary>Whether swimming lowers the gun (always, unless a weapon allows firing under water).</summary>
    public bool LowerGunForSwim => Swimming;
    public bool Climbing { get; private set; }
    public bool LowerGunForClimb => Climbing;
    /// <summary>An object is carried; weapons do not fire.</summary>
    public bool Carrying;
    /// <summary>
    /// The current weapon is lowered: while swimming or climbing, and while a weapon asks for it (an empty weapon
    /// that cannot reload sets it every frame). A request lasts until the frame after it was last made, so a weapon
    /// that stops asking (it was switched away) never leaves the flag stuck.
    /// </summary>
    public bool HideWeapon
    {
        get => Swimming || Climbing || (hideRequested && Time.FrameCount - hideRequestFrame <= 1);
        set
        {
            hideRequested = value;
            if (value) hideRequestFrame = Time.FrameCount;
        }
    }
    /// <summary>Getting up from prone and not yet at standing height.</summary>
    public bool RisingFromProne { get; private set; }
    /// <summary>No input is taken (dead, cut scenes); gravity still applies.</summary>
    public bool Frozen;

    /// <summary>Movement input this frame: sideways (+ right) and forward.</summary>
    public float MoveX { get; private set; }
    public float MoveY { get; private set; }
    public bool IsMoving => MoveX != 0f || MoveY != 0f;

    /// <summary>The saved movement-speed setting last read (0..1).</summary>
    public float SpeedSetting { get; private set; } = DefaultSpeedSetting;
    /// <summary>Speed factor of the held weapon.</summary>
    public float WeaponSpeedFactor { get; private set; } = 1f;

    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule other colliders (shells, projectiles) are told to ignore.</summary>
    public Collider? Capsule => Mover;

    /// <summary>The motor moves a capsule, not a rigid body; kept for callers that hand a body to shells.</summary>
    public Rigidbody? Body => null;

    public float CapsuleHeight => Mover?.Height ?? CurrentHeight;

    /// <summary>How much lower than standing the capsule is (0 standing); melee casts reach a little further by it.</summary>
    public float HeightModifier => MathF.Max(0f, StandingHeight - CapsuleHeight) / StandingHeight;

    /// <summary>Camera height above the feet for the current stance.</summary>
    public float EyeHeight => MathF.Max(0.3f, CapsuleHeight - 0.2f);

    float CurrentHeight => Prone ? ProneHeight : Crouched ? CrouchHeight : StandingHeight;

    float sprintEndTime = -100f;
    float fallTop;
    float waterSurface = float.NegativeInfinity;
    int waterContacts, ladderContacts;
    bool wasSprinting;
    bool sprintHeldOff;
    const float CoyoteTime = 0.1f;
    float airTime;
    bool hideRequested;
    int hideRequestFrame;

    public override void Awake()
    {
        Mover ??= GetComponent<CharacterMover>();
        InputState ??= GetComponent<InputState>();
        if (Mover != null)
        {
            Mover.Height = StandingHeight;
            Mover.CrouchHeight = CrouchHeight;
        }
        ApplySpeedSetting();
    }

    // ---- speed ----

    /// <summary>Speed factor from the saved movement-speed setting.</summary>
    public float SettingFactor => MathX.Lerp(MinSettingFactor, MaxSettingFactor, SpeedSetting);

    /// <summary>Ground speed for the current state, in metres per second.</summary>
    public float CurrentSpeed
    {
        get
        {
            if (Climbing) return ClimbSpeed * SettingFactor;
            if (Swimming) return SwimSpeed * SettingFactor;
            float s = WalkSpeed * WeaponSpeedFactor * SettingFactor;
            if (Prone) return s * ProneMultiplier;
            if (Crouched) return s * CrouchMultiplier;
            if (Sprinting) return s * SprintMultiplier;
            return s;
        }
    }

    /// <summary>Sets the speed factor of the newly held weapon (1 = unencumbered) and re-reads the setting.</summary>
    public void AdjustSpeed(float weaponSpeedFactor = 1f)
    {
        WeaponSpeedFactor = float.IsFinite(weaponSpeedFactor) && weaponSpeedFactor > 0f ? weaponSpeedFactor : 1f;
        ApplySpeedSetting();
    }

    /// <summary>Reads the saved movement-speed setting now.</summary>
    public void ApplySpeedSetting()
    {
        float v = Prefs.GetFloat(SpeedSettingKey, DefaultSpeedSetting);
        SpeedSetting = float.IsFinite(v) ? MathX.Clamp(v, 0f, 1f) : DefaultSpeedSetting;
    }

    /// <summary>The settings slider changed: read the setting again half a second later.</summary>
    public void RefreshSpeedSetting()
    {
        CancelInvoke(nameof(ApplySpeedSetting));
        Invoke(ApplySpeedSetting, 0.5f);
    }

    // ---- stance ----

    public void SetCrouch(bool crouch)
    {
        if (crouch)
        {
            Prone = false;
            Crouched = true;
            ApplyHeight();
        }
        else if (Crouched && CanStandUp())
        {
            Crouched = false;
            ApplyHeight();
        }
    }

    public void SetProne(bool prone)
    {
        if (prone)
        {
            if (Swimming || Climbing) return;
            Crouched = false;
            Prone = true;
            ApplyHeight();
        }
        else if (Prone)
        {
            // up to a crouch when there is no room to stand
            Prone = false;
            Crouched = !CanStandUp();
            RisingFromProne = true;
            ApplyHeight();
        }
    }

    /// <summary>Jumps from the ground; from a crouch or prone it stands up instead.</summary>
    public bool Jump()
    {
        if (Prone) { SetProne(false); return false; }
        if (Crouched) { SetCrouch(false); return false; }
        if (Climbing) { Climbing = false; EndClimbGravity(); }
        if (Mover != null)
        {
            if (!Mover.Jump(JumpSpeed)) return false;
        }
        else if (!Grounded) return false;
        Jumping = true;
        Grounded = false;
        return true;
    }

    bool CanStandUp() => Mover == null || Mover.CanStand();

    void ApplyHeight()
    {
        if (Mover == null) return;
        if (Prone || Crouched)
        {
            Mover.CrouchHeight = Prone ? ProneHeight : CrouchHeight;
            Mover.Crouch();
        }
        else Mover.Stand();
    }

    /// <summary>Puts the player somewhere at once (spawns, respawns), standing and still.</summary>
    public void Teleport(Vector3 position)
    {
        Prone = Crouched = Sprinting = Jumping = Falling = false;
        ApplyHeight();
        if (Mover != null) Mover.Teleport(position);
        else Transform.Position = position;
        FallDistance = 0f;
        fallTop = position.Y;
    }

    // ---- per frame ----

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        var input = Frozen ? null : InputState;
        MoveX = input?.MoveX ?? 0f;
        MoveY = input?.MoveY ?? 0f;

        if (input != null)
        {
            if (input.Pressed(InputButton.Crouch)) SetCrouch(!Crouched);
            if (input.Pressed(InputButton.Prone)) SetProne(!Prone);
            if (input.Pressed(InputButton.Jump)) Jump();
        }
        if (RisingFromProne && !Prone && CapsuleHeight >= (Crouched ? CrouchHeight : StandingHeight) - 0.01f) RisingFromProne = false;

        UpdateSprint(input);
        UpdateWaterAndLadder();

        var before = Transform.Position;
        Move(dt);
        Velocity = (Transform.Position - before) / dt;
        UpdateFall();
    }

    void UpdateSprint(InputState? input)
    {
        if (sprintHeldOff && (input == null || !input.Held(InputButton.Sprint))) sprintHeldOff = false;
        bool wants = input != null && input.Held(InputButton.Sprint) && SprintActive && !sprintHeldOff;
        bool forward = SprintForwardOnly ? MoveY > 0.1f : IsMoving;
        CanRun = Grounded && !Swimming && !Climbing && forward;
        if (wants && forward && (Crouched || Prone))
        {
            // sprinting from a crouch stands up first, if there is room
            if (Prone) SetProne(false);
            if (Crouched) SetCrouch(false);
        }
        Sprinting = wants && CanRun && !Crouched && !Prone;
        if (Sprinting && !SprintReload && input!.Pressed(InputButton.Reload) && CheckForReload != null && CheckForReload())
        {
            // walk until the sprint button is let go, so the reload is not cancelled at once
            Sprinting = false;
            sprintHeldOff = true;
        }
        if (wasSprinting && !Sprinting) sprintEndTime = Time.GameTime;
        wasSprinting = Sprinting;
        CancelSprint = !Sprinting && Time.GameTime - sprintEndTime < SprintCancelTime;
    }

    void UpdateWaterAndLadder()
    {
        bool inWater = waterContacts > 0 && Transform.Position.Y + CapsuleHeight * 0.6f < waterSurface;
        if (inWater != Swimming)
        {
            Swimming = inWater;
            if (Swimming) { Prone = false; Crouched = false; ApplyHeight(); }
            if (Mover != null) Mover.UseGravity = !Swimming && !Climbing;
        }
        HoldingBreath = Swimming && Transform.Position.Y + EyeHeight < waterSurface;

        bool onLadder = ladderContacts > 0;
        if (!onLadder && Climbing) { Climbing = false; EndClimbGravity(); }
        else if (onLadder && !Climbing && MoveY > 0.1f)
        {
            Climbing = true;
            Prone = Crouched = false;
            ApplyHeight();
            if (Mover != null) { Mover.UseGravity = false; Mover.VerticalSpeed = 0f; }
        }
    }

    void EndClimbGravity()
    {
        if (Mover != null) Mover.UseGravity = !Swimming;
    }

    void Move(float dt)
    {
        var view = ViewTransform ?? Transform;
        Vector3 forward, right;
        if (Swimming)
        {
            forward = view.Forward;
            right = view.Right;
        }
        else
        {
            forward = Flat(view.Forward);
            right = Flat(view.Right);
        }
        var wish = right * MoveX + forward * (Climbing ? 0f : MoveY);
        float len = wish.Length();
        if (len > 1f) wish /= len;
        var displacement = wish * (CurrentSpeed * dt);
        if (Climbing) displacement += new Vector3(0f, MoveY * ClimbSpeed * SettingFactor * dt, 0f);

        if (Mover != null) Mover.Move(displacement);
        else Transform.Position += displacement;
    }

    void UpdateFall()
    {
        bool ground = Mover?.IsGrounded ?? true;
        float y = Transform.Position.Y;
        // a step or a seam can leave the capsule off the ground for a frame; only a real stretch in the air counts
        airTime = ground ? 0f : airTime + Time.DeltaTime;
        if (ground || Swimming || Climbing || (!Jumping && airTime < CoyoteTime))
        {
            Grounded = ground || Climbing || !Swimming;
            if (ground || Climbing) Jumping = false;
            Falling = false;
            FallDistance = 0f;
            fallTop = y;
            return;
        }
        Grounded = false;
        if (y > fallTop) fallTop = y;
        Falling = (Mover?.VerticalSpeed ?? 0f) < 0f;
        FallDistance = fallTop - y;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    // ---- water and ladders ----

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == KitLayers.Water)
        {
            waterContacts++;
            waterSurface = other.Bounds.Max.Y;
        }
        else if (other.CompareTag(LadderTag)) ladderContacts++;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer == KitLayers.Water) waterContacts = Math.Max(0, waterContacts - 1);
        else if (other.CompareTag(LadderTag)) ladderContacts = Math.Max(0, ladderContacts - 1);
    }

    public override void OnDisable()
    {
        waterContacts = ladderContacts = 0;
        Sprinting = false;
    }
}
