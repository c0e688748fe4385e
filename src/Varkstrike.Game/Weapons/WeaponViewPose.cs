using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// Where the held weapon sits in the view and how a shot throws it: the camera kick and view climb of each shot,
/// the eased gun angles, the rise of a newly selected weapon, the roll (block, backstab, sway, strafe, animated weapon angle) about the muzzle, the kick
/// back of a shot, the dip of a reload and the walk bob. It reads the weapon's settings and the player's state and
/// writes the camera, the look and the weapon's transforms; it decides nothing about firing.
/// </summary>
internal sealed class WeaponViewPose(WeaponBehavior w)
{
    float reloadBlend, reloadBlendVel, kickBack, kickBackVel, bobPhase, bobBlend;
    float lastKickedShot = -16f;
    Vector3 switchVel;
    Vector3 restPos;
    Quaternion restRot = Quaternion.Identity;
    bool restTaken;
    DummyMagHadler? mags;
    bool magsLooked, magOut;

    /// <summary>How far into its reload turn the weapon is when the magazine comes out.</summary>
    public const float MagazineOutAt = 0.6f;

    /// <summary>The visible kick back of the shot being drawn, in metres along the view (negative is towards the player).</summary>
    public float KickBack => kickBack;

    /// <summary>How far the weapon is turned into its reload pose, 0 to 1.</summary>
    public float ReloadBlend => reloadBlend;

    // ---- recoil ----

    /// <summary>Kicks the camera for one shot and, with view climb, raises the look angles.</summary>
    public void Kick()
    {
        var p = w.Link;
        if (p.ThirdPerson) return;
        if ((p.Zoomed || p.Prone) && !w.IsMelee)
        {
            w.kickUpAmt = w.kickUp;
            w.kickSideAmt = w.kickSide;
            w.kickRollAmt = w.kickRoll;
        }
        else
        {
            w.kickRollAmt = 0.5f * w.kickRoll;
            float f = p.Crouched && (w.horizontal != 0f || w.vertical != 0f) ? 2.75f : 1.75f;
            w.kickUpAmt = w.kickUp * f;
            w.kickSideAmt = w.kickSide * f;
        }
        float side = Rand.Range(-2f * w.kickSideAmt, 2f * w.kickSideAmt);
        float up = Rand.Range(1.5f * w.kickUpAmt, 2f * w.kickUpAmt);
        bool dz = p.DzAiming;
        if (!dz)
        {
            float roll = Rand.Value <= 0.5f
                ? Rand.Range(-w.kickRollAmt, -0.5f * w.kickRollAmt)
                : Rand.Range(0.5f * w.kickRollAmt, w.kickRollAmt);
            w.randZkick = 1.5f * roll;
        }

        var cam = w.mainCamTransform;
        if (cam != null)
        {
            var e = cam.LocalEulerAngles;
            e = new Vector3(Positive(e.X), Positive(e.Y), Positive(e.Z));
            w.kickRotation = MathX.Euler(e.X - up, e.Y - side, e.Z);
            cam.LocalRotation = MathX.Slerp(cam.LocalRotation, w.kickRotation, 0.1f);
        }

        if (w.useViewClimb && !dz)
        {
            float f = 1f;
            if (w.useRecoilIncrease)
                f = p.Prone ? 0.5f
                    : w.bulletsJustFired <= w.shotsBeforeRecoil ? 1.2f
                    : MathF.Pow(w.bulletsJustFired - w.shotsBeforeRecoil + 1, 1.2f / w.viewKickIncrease);
            if (w.viewClimbUp > 0f)
                p.AddRecoil(0f, up * 0.125f * w.viewClimbUp * (w.useRecoilIncrease ? f / 6f : 1f));
            if (w.viewClimbSide > 0f || w.viewClimbRight > 0f)
                p.AddRecoil((side * 0.25f * w.viewClimbSide + w.viewClimbRight) * (w.useRecoilIncrease ? f * 0.5f : 1f), 0f);
        }
    }

    static float Positive(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    // ---- pose ----

    /// <summary>Eases the gun angles towards their target (plus the pivot's animation offset) and turns the weapon.</summary>
    public void EaseGunAngles(float dt)
    {
        var target = new Vector3(w.gunAnglesTarget.X, w.gunAnglesTarget.Y + w.Link.PivotAnimOffset.Y, w.gunAnglesTarget.Z);
        w.gunAngles = new Vector3(
            SmoothAngle(w.gunAngles.X, target.X, ref w.gunAngleVel.X, dt),
            SmoothAngle(w.gunAngles.Y, target.Y, ref w.gunAngleVel.Y, dt),
            SmoothAngle(w.gunAngles.Z, target.Z, ref w.gunAngleVel.Z, dt));
        w.Transform.LocalRotation = MathX.Euler(w.gunAngles);
    }

    /// <summary>Critically damped easing along the shorter way round.</summary>
    public static float SmoothAngle(float current, float target, ref float velocity, float dt, float smoothTime = 0.14f)
    {
        float goal = current + MathX.DeltaAngle(current, target);
        return MathX.SmoothDamp(current, goal, ref velocity, smoothTime, dt);
    }

    /// <summary>The late pose of one frame: the rise into place, then the weapon model's roll, kick, reload turn and bob.</summary>
    public void Place(float now, float dt)
    {
        var t = w.Transform;
        // a newly selected weapon rises from below into place
        var lp = t.LocalPosition;
        if (lp != Vector3.Zero)
            t.LocalPosition = lp.LengthSquared() < 1e-8f ? Vector3.Zero : new Vector3(
                MathX.SmoothDamp(lp.X, 0f, ref switchVel.X, 0.12f, dt),
                MathX.SmoothDamp(lp.Y, 0f, ref switchVel.Y, 0.12f, dt),
                MathX.SmoothDamp(lp.Z, 0f, ref switchVel.Z, 0.12f, dt));

        if (w.weaponMesh == null) return;
        var p = w.Link;
        bool backstab = p.CanBackstab;
        w.weapRollAmt = now - w.shootStartTime < w.fireRate ? 0f
            : w.zoomIsBlock && p.Zoomed ? (backstab ? w.backstabRoll : w.blockRoll)
            : backstab ? w.backstabRoll : 0f;
        w.weapRollAmtSmoothed = SmoothAngle(w.weapRollAmtSmoothed, w.weapRollAmt, ref w.rollAngleVel, dt, 0.1f);
        w.strafeSmoothed += (p.MoveX - w.strafeSmoothed) * MathF.Min(1f, 7f * dt);
        w.rollRot = w.initialRollAngle + w.weapRollAmtSmoothed + p.SwaySide * w.rollSwayAmt + p.PivotAnimOffset.Z
            - w.strafeSmoothed * w.strafeRoll - p.WeaponAngleRoll;
        var mesh = w.weaponMesh.Transform;
        if (!restTaken)
        {
            restPos = w.weaponMeshInitalPos;
            restRot = mesh.LocalRotation;
            restTaken = true;
        }
        w.rollNeutralAngle = MathX.DeltaAngle(MathX.ToEuler(restRot).Z, w.rollRot);
        // zoomed, the model eases back to where it was made (the roll about the muzzle moves it)
        if (p.Zoomed && !w.zoomIsBlock) restPos = MathX.MoveTowards(restPos, w.weaponMeshInitalPos, 0.05f * dt);
        RollAboutPivot(mesh);

        // the visible motion of the weapon: a kick back per shot, a dip and tilt while reloading, a walk bob
        if (w.shootStartTime != lastKickedShot && now - w.shootStartTime < 0.05f && !w.IsMelee)
        {
            kickBack = p.Zoomed ? w.kickBackAmtZoom : w.kickBackAmtUnzoom;
            lastKickedShot = w.shootStartTime;
        }
        kickBack = MathX.SmoothDamp(kickBack, 0f, ref kickBackVel, 0.08f, dt);
        reloadBlend = MathX.SmoothDamp(reloadBlend, p.Reloading ? 1f : 0f, ref reloadBlendVel, 0.15f, dt);
        SwapMagazine(p.Reloading);
        bool walking = p.Moving && p.Grounded && !p.Zoomed;
        bobBlend = MathX.MoveTowards(bobBlend, walking ? 1f : 0f, 4f * dt);
        bobPhase += dt * (p.Sprinting ? 13f : 9f);
        if (bobPhase > MathF.Tau * 8f) bobPhase -= MathF.Tau * 8f;
        float bobX = MathF.Sin(bobPhase * 0.5f) * 0.006f * bobBlend;
        float bobY = -MathF.Abs(MathF.Sin(bobPhase * 0.5f)) * 0.008f * bobBlend;

        mesh.LocalPosition = restPos + new Vector3(bobX - 0.03f * reloadBlend, bobY - 0.04f * reloadBlend, kickBack * 2f);
        // the muzzle climbs with the kick; a reload turns the weapon on its side, magazine towards the player
        float kickPitch = kickBack * 120f;
        mesh.LocalRotation = restRot * MathX.Euler(-12f * reloadBlend + kickPitch, -12f * reloadBlend, 38f * reloadBlend);
    }

    /// <summary>
    /// The reload's magazine change: once the weapon is turned on its side the magazine comes out and the loose one
    /// shows; when the reload ends the magazine is back in.
    /// </summary>
    void SwapMagazine(bool reloading)
    {
        if (!magsLooked)
        {
            mags = w.weaponMesh!.GetComponent<DummyMagHadler>();
            magsLooked = true;
        }
        if (mags == null) return;
        if (reloading && !magOut && reloadBlend >= MagazineOutAt)
        {
            mags.OnDummyMag();
            magOut = true;
        }
        else if (!reloading && magOut)
        {
            mags.OffDummyMag();
            magOut = false;
        }
    }

    /// <summary>
    /// Rolls the model's rest pose by <see cref="WeaponBehavior.rollNeutralAngle"/> about its own forward axis through
    /// the muzzle flash, or else the shot origin; a weapon with neither is not rolled.
    /// </summary>
    void RollAboutPivot(Transform mesh)
    {
        var pivot = w.muzzleFlash ?? w.shotOrigin;
        if (pivot == null || w.rollNeutralAngle == 0f) return;
        var parent = mesh.Parent;
        Vector3 at;
        // a pivot on the model sits where the rest pose puts it, whatever kick or bob the model shows now
        if (pivot.IsChildOf(mesh)) at = restPos + Vector3.Transform(mesh.InverseTransformPoint(pivot.Position) * mesh.LocalScale, restRot);
        else at = parent != null ? parent.InverseTransformPoint(pivot.Position) : pivot.Position;
        var turn = MathX.AngleAxis(w.rollNeutralAngle, Vector3.Transform(Vector3.UnitZ, restRot));
        restPos = at + Vector3.Transform(restPos - at, turn);
        restRot = Quaternion.Normalize(turn * restRot);
    }

    /// <summary>The model's pose under the kick, reload and bob: where it rests and how it is rolled, in its parent's space.</summary>
    public Vector3 RestPosition => restPos;
    public Quaternion RestRotation => restRot;
}
