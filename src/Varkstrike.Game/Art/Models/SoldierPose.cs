/*
 * Animates a soldier's joints by formula instead of recorded clips. Awake caches the joints and
 * two rest positions; each Update then lets the animator choose the pose, advances the clocks,
 * ends a finished flinch and calls Apply, which works out target angles for the pose and eases the
 * joints towards them. Play is the way into a new pose and restarts poseTime and blend, while
 * clock runs on through changes to drive gait and breathing.
 */
using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Art.Models;

/// <summary>The body poses a soldier model can show.</summary>
public enum SoldierPoseKind { Idle, Walk, Run, Aim, Fire, Reload, Hit, Die }

/// <summary>
/// Procedural poses for a soldier built by <see cref="SoldierModel"/>: joint angles computed each frame from the
/// current pose and its clock, eased so changes of pose blend. When the object has an animator whose state is named
/// like a pose ("Walk", "Fire" …), the pose follows it; otherwise callers set <see cref="Pose"/> or call <see cref="Play"/>.
/// </summary>
public sealed class SoldierPose : Component
{
    Transform? hips, spine, head, upperArmL, upperArmR, lowerArmL, lowerArmR, upperLegL, upperLegR, lowerLegL, lowerLegR, gun;
    Animator? animator;
    SoldierPoseKind pose, beforeHit;
    float clock, poseTime, blend = 1;
    /// <summary>
    /// Rest height of the hips and, below, rest position of the gun, read once in Awake. Apply adds
    /// its offsets to these and not to the current positions, so they do not build up.
    /// </summary>
    float hipsY;
    Vector3 gunBase;

    /// <summary>Seconds a hit flinch lasts before the previous pose returns.</summary>
    public float HitDuration { get; set; } = 0.35f;

    /// <summary>Seconds between recoil kicks while firing.</summary>
    public float FireInterval { get; set; } = 0.12f;

    /// <summary>Strides per second while walking; running doubles it.</summary>
    public float StepRate { get; set; } = 1.8f;

    public SoldierPoseKind Pose
    {
        get => pose;
        set => Play(value);
    }

    /// <summary>Seconds since the current pose began.</summary>
    public float PoseTime => poseTime;

    /// <summary>True once the death fall has finished.</summary>
    public bool IsDown => pose == SoldierPoseKind.Die && poseTime >= 0.9f;

    /// <summary>
    /// Asking for the current pose again does nothing, so callers may repeat it each frame; Hit is
    /// the exception and restarts the flinch. beforeHit is stored only when coming from another
    /// pose, so Walk, Hit, Hit still returns to Walk.
    /// </summary>
    public void Play(SoldierPoseKind next)
    {
        if (pose == SoldierPoseKind.Die) return;   // the dead stay down
        if (next == pose && next != SoldierPoseKind.Hit) return;
        if (next == SoldierPoseKind.Hit && pose != SoldierPoseKind.Hit) beforeHit = pose;
        pose = next;
        poseTime = 0;
        blend = 0;
    }

    public override void Awake()
    {
        var t = Transform;
        hips = t.FindDeep("Hips");
        spine = t.FindDeep("Spine");
        head = t.FindDeep("Head");
        upperArmL = t.FindDeep("UpperArm_L");
        upperArmR = t.FindDeep("UpperArm_R");
        lowerArmL = t.FindDeep("LowerArm_L");
        lowerArmR = t.FindDeep("LowerArm_R");
        upperLegL = t.FindDeep("UpperLeg_L");
        upperLegR = t.FindDeep("UpperLeg_R");
        lowerLegL = t.FindDeep("LowerLeg_L");
        lowerLegR = t.FindDeep("LowerLeg_R");
        gun = t.FindDeep("Gun");
        hipsY = hips?.LocalPosition.Y ?? 1f;
        gunBase = gun?.LocalPosition ?? Vector3.Zero;
        animator = GameObject.GetComponent<Animator>();
        Apply(0);
    }

    public override void Update()
    {
        // A state name that matches no pose, case included, leaves the pose alone. The comparison
        // with pose matters for Hit, which Play would otherwise restart every frame.
        if (animator != null && Enum.TryParse(animator.CurrentStateName, out SoldierPoseKind fromAnimator) && fromAnimator != pose) Play(fromAnimator);
        float dt = Time.DeltaTime;
        clock += dt;
        poseTime += dt;
        // The earlier pose starts again from time 0, so an interrupted reload plays from its
        // beginning.
        if (pose == SoldierPoseKind.Hit && poseTime >= HitDuration) { pose = beforeHit; poseTime = 0; blend = 0; }
        // Reaches 1 after 1/8 second. Apply uses it as the share of the remaining distance to
        // cover each frame, so the joints speed up into the new pose.
        blend = MathF.Min(1, blend + dt * 8);
        Apply(dt);
    }

    // Angles in degrees: positive X swings a limb backward (pitch down), negative X forward.
    void Apply(float dt)
    {
        if (hips == null) return;
        // Defaults for whatever a pose below does not set; Idle, for one, keeps this gunPitch of
        // 35.
        float s = 0, bob = 0, lean = 0, armSwing = 0, knee = 0;
        float uaL = 0, uaR = 0, laL = -10, laR = -10, uaRoll = 8, gunPitch = 35, gunYaw = -20, headPitch = 0, spineYaw = 0, spinePitch = 0;
        float hipsPitch = 0, hipsDrop = 0, hipsRoll = 0, shoulder = 0;
        switch (pose)
        {
            case SoldierPoseKind.Walk:
            case SoldierPoseKind.Run:
            {
                bool run = pose == SoldierPoseKind.Run;
                float phase = clock * StepRate * (run ? 2f : 1f) * MathF.Tau;
                float amp = run ? 38 : 24;
                s = MathF.Sin(phase) * amp;
                knee = run ? 55 : 30;
                // Highest as the legs pass each other and 0 at full stride, so the body rises
                // twice per cycle.
                bob = MathF.Abs(MathF.Cos(phase)) * (run ? 0.06f : 0.03f);
                lean = run ? 14 : 4;
                armSwing = run ? 0 : 18;
                // Carry the rifle across the chest on the move.
                uaL = -35 - MathF.Sin(phase) * armSwing * 0.3f; uaR = -20 + MathF.Sin(phase) * armSwing * 0.3f;
                laL = -70; laR = -60; gunPitch = run ? 25 : 30; gunYaw = -35;
                break;
            }
            case SoldierPoseKind.Aim:
            case SoldierPoseKind.Fire:
            {
                float kick = 0;
                if (pose == SoldierPoseKind.Fire)
                {
                    // Runs from 0 to 1 within each FireInterval, which must be above 0. The kick
                    // is 1 at the shot and fades fast: halfway through it is 0.25, tilting the
                    // rifle by 1.5 degrees.
                    float k = (poseTime % FireInterval) / FireInterval;
                    kick = (1 - k) * (1 - k);
                }
                uaL = -80; uaR = -55; laL = -15; laR = -70; uaRoll = 25;
                gunPitch = -kick * 6; gunYaw = 0; spineYaw = 10; headPitch = 5 + kick * 2; spinePitch = -kick * 3;
                shoulder = 1 - kick * 0.3f;   // stock in the shoulder, pushed back by each shot
                break;
            }
            case SoldierPoseKind.Reload:
            {
                // Swells from 0 to 1 at 0.9 seconds and is back to 0 at 1.8. The arms then hold
                // still until another pose is played.
                float w = MathF.Sin(MathF.Min(poseTime / 1.8f, 1) * MathF.PI);
                uaL = -40 - 30 * w; laL = -60 - 40 * MathF.Sin(poseTime * 6) * w; uaR = -45; laR = -60;
                gunPitch = 20 + 15 * w; gunYaw = -30; headPitch = 20 * w;
                break;
            }
            case SoldierPoseKind.Hit:
            {
                float f = MathF.Sin(MathF.Min(poseTime / HitDuration, 1) * MathF.PI);
                spinePitch = -20 * f; headPitch = -25 * f; uaL = -30 + 20 * f; uaR = -30 + 25 * f; laL = -40; laR = -40;
                hipsRoll = 6 * f;
                break;
            }
            case SoldierPoseKind.Die:
            {
                // Must last the same 0.9 seconds that IsDown waits for. With hipsY at 1.0 the hips
                // drop 0.82 and come to rest at 0.18, the body tipped onto its back.
                float f = Ease(MathF.Min(poseTime / 0.9f, 1));
                hipsPitch = -82 * f; hipsDrop = (hipsY - 0.18f) * f;
                uaL = -150 * f; uaR = -120 * f; laL = -20 * f; laR = -40 * f; uaRoll = 30 * f;
                headPitch = -20 * f; gunPitch = 60 * f; gunYaw = -70 * f;
                s = 10 * f; knee = 25 * f;
                break;
            }
            default:
            {
                // Idle: breathing, rifle held low across the body.
                float breathe = MathF.Sin(clock * 1.6f);
                uaL = -30 + breathe; uaR = -18 + breathe; laL = -65; laR = -55;
                spinePitch = breathe * 1.2f; headPitch = breathe * 1.5f;
                break;
            }
        }

        // A dt of 0, as passed by Awake, applies the pose in full instead of easing into it.
        float e = blend >= 1 ? 1 : MathF.Min(1, dt > 0 ? blend : 1);
        // Lean is shared out, 0.3 to the hips and 0.7 to the spine, and the head takes half of it
        // back: a run's 14 degrees become 4.2, 9.8 and -7.
        Set(hips, MathX.Euler(hipsPitch + lean * 0.3f, 0, hipsRoll), e);
        var hp = hips.LocalPosition;
        hips.LocalPosition = new Vector3(hp.X, MathX.Lerp(hp.Y, hipsY + bob - hipsDrop, e), hp.Z);
        Set(spine, MathX.Euler(spinePitch + lean * 0.7f, spineYaw, 0), e);
        Set(head, MathX.Euler(headPitch - lean * 0.5f, -spineYaw * 0.6f, 0), e);
        Set(upperArmL, MathX.Euler(uaL, 0, -uaRoll), e);
        Set(upperArmR, MathX.Euler(uaR, 0, uaRoll), e);
        Set(lowerArmL, MathX.Euler(laL, 0, 0), e);
        Set(lowerArmR, MathX.Euler(laR, 0, 0), e);
        Set(upperLegL, MathX.Euler(-s, 0, 0), e);
        Set(upperLegR, MathX.Euler(s, 0, 0), e);
        // The rate must match phase in the Walk and Run case. The 1.2 radian lead bends each knee
        // roughly while its own thigh swings forward, and the opposite signs let only one bend at
        // a time.
        float kneeL = knee * MathF.Max(0, MathF.Sin(clock * StepRate * (pose == SoldierPoseKind.Run ? 2 : 1) * MathF.Tau + 1.2f));
        float kneeR = knee * MathF.Max(0, -MathF.Sin(clock * StepRate * (pose == SoldierPoseKind.Run ? 2 : 1) * MathF.Tau + 1.2f));
        if (pose == SoldierPoseKind.Die) kneeL = kneeR = knee;
        Set(lowerLegL, MathX.Euler(kneeL, 0, 0), e);
        Set(lowerLegR, MathX.Euler(kneeR, 0, 0), e);
        Set(gun, MathX.Euler(gunPitch, gunYaw, 0), e);
        if (gun != null) gun.LocalPosition = Vector3.Lerp(gun.LocalPosition, gunBase + new Vector3(0.02f, 0.13f, 0.06f) * shoulder, e);
    }

    static void Set(Transform? t, Quaternion target, float k)
    {
        if (t == null) return;
        t.LocalRotation = k >= 1 ? target : Quaternion.Slerp(t.LocalRotation, target, k);
    }

    /// <summary>
    /// Smoothstep for x from 0 to 1: slow at both ends, with 0.25 giving about 0.16 and 0.5 giving
    /// 0.5.
    /// </summary>
    static float Ease(float x) => x * x * (3 - 2 * x);
}
