/*
 * Refills the weapon's magazine from its reserve and plays the visible effects of a shot: muzzle
 * flash and smoke, barrel smoke, casings and tracers. CheckForReload, ReloadButton and
 * AutomaticReloadAndCancel decide when the Reload coroutine starts; it moves rounds from ammo to
 * bulletsLeft and reports progress through Link.Reloading, and AutomaticReloadAndCancel can also
 * tear it down. The pooled effect routines wait frame by frame until the current view may show
 * their effect, then call a plain method that does the work. ShowMuzzleFlash hands over to
 * FadeMuzzleFlash through muzzleFlashColor.A and muzzleLightShotTime.
 */
using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

public sealed partial class WeaponBehavior
{
    // ---- reload ----

    void StartReload() => StartRoutine(nameof(Reload), Reload());

    /// <summary>
    /// Finds the coroutine by the name StartReload registered it under, so both must use the same
    /// one. Link.Reloading is not touched here; callers clear it themselves.
    /// </summary>
    void StopReloadRoutine() => StopRoutine(nameof(Reload));

    /// <summary>
    /// Refills the magazine: a magazine weapon after <see cref="reloadTime"/> as a whole, a one-by-one weapon one
    /// step at a time (the first step at once, each further one after <see cref="reloadTime"/>).
    /// </summary>
    IEnumerator Reload()
    {
        if (meleeActive || Link.HideWeapon) yield break;
        // Comes before the remaining checks, so the flash particles stop even when one of those
        // checks then refuses the reload.
        muzzleFlashParticles?.Stop();
        if (Time.TimeSinceLevelLoad < 2f) yield break;
        // Sprinting blocks the reload only with the stick or keys well over on one axis: MoveY 1
        // blocks, MoveX 0.5 with MoveY 0.6 does not. CancelSprint or SprintReload lifts the block.
        if (Link.Sprinting && (MathF.Abs(Link.MoveX) > 0.75f || MathF.Abs(Link.MoveY) > 0.75f)
            && !Link.CancelSprint && !Link.SprintReload) yield break;
        // Tests the reserve, not the magazine. With nothing to load, the zoom button is still
        // brought back before leaving.
        if (ammo <= 0)
        {
            if (SniperModuleOn) MyZoomButton?.SetActive(true);
            yield break;
        }

        // Drops the aim before the wait, so the reload is played unzoomed from its start.
        Link.Zoomed = false;
        if (!LoadsOneByOne)
        {
            // A whole-magazine reload plays its sound and animations once, up front; the
            // one-by-one branch below triggers its own for each step.
            if (reloadSnd != null) otherfx?.PlayOneShot(reloadSnd, 1f);
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1f;
                CameraAnimatorComponent.SetTrigger(CameraReloadAnimation);
            }
            WeaponAnimatorComponent?.SetTrigger("Reload");
        }
        // From here on the start checks in the other methods refuse a second reload. The time
        // stamp lets AutomaticReloadAndCancel tell whether the half-way point has passed.
        Link.Reloading = true;
        reloadStartTime = Time.GameTime;
        // A burst cut off by the reload is forgotten, so its remaining shots do not carry over.
        burstState = false;
        burstShotsFired = 0;

        // On the first one-by-one step bulletsReloaded is 0, so there is no wait; a full step
        // raises it, and the next run then waits reloadTime.
        if (!LoadsOneByOne || bulletsReloaded > 0) yield return new WaitForSeconds(reloadTime);

        // Computed after the wait, from the magazine as it stands now: 30 per clip with 12 left
        // needs 18.
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (!LoadsOneByOne)
        {
            Link.Reloading = false;
            // A short reserve goes in completely: with 18 needed and 10 in reserve, a magazine of
            // 12 ends at 22 and the reserve at 0.
            MoveFromReserve(Math.Min(bulletsNeeded, ammo));
        }
        else if (bulletsNeeded <= 0)
        {
            // The magazine filled up in the meantime, so the chain ends. A zero bulletsReloaded
            // lets the next reload begin without the wait.
            Link.Reloading = false;
            bulletsReloaded = 0;
            yield break;
        }
        else
        {
            LoadOneStep();
            WeaponAnimatorComponent?.SetTrigger("Reload");
            CameraAnimatorComponent?.SetTrigger("CamReloadSingle");
            bool prone = Link.Prone;
            Engine.Audio.AudioClip? clip;
            // bulletsNeeded is still the need from before this step. With 8 per clip, 5 left and a
            // step of 1, the needs run 3, 2, 1; the first two chain on and the third, where 1 < 1
            // fails, is the last.
            if (bulletsToReload < bulletsNeeded && ammo > 0)
            {
                clip = reloadSnd;
                if (!prone) PlayerModelAnim?.SetTrigger("ReloadSingle");
                // the next step; a full magazine or an empty reserve ends the chain here
                StartReload();
            }
            else
            {
                // Last step: it has its own sound and closing animations, and clearing
                // Link.Reloading below ends the reload for the rest of the game. The player
                // model's moves are skipped while prone.
                clip = reloadLastSnd;
                WeaponAnimatorComponent?.SetTrigger("Neutral");
                if (!prone)
                {
                    PlayerModelAnim?.SetTrigger("ReloadLast");
                    if (tpUseShotgunAnims) tpShotgunAnim?.SetTrigger("Pump");
                }
                reloadLastStartTime = Time.GameTime;
                Link.Reloading = false;
            }
            if (otherfx != null)
            {
                otherfx.Clip = clip;
                // The pitch follows the time scale so the sound slows with the game: at a scale of
                // 0.5 it lies between 0.475 and 0.5.
                otherfx.Pitch = Rand.Range(0.95f * Time.TimeScale, Time.TimeScale);
                if (clip != null) otherfx.PlayOneShot(clip, 1f);
            }
            // Marks the end of this step, not of the whole reload; the fire-button cancel in
            // AutomaticReloadAndCancel measures from it.
            reloadEndTime = Time.GameTime;
        }
        if (SniperModuleOn) MyZoomButton?.SetActive(true);
    }

    /// <summary>The camera's reload move: pistols, the heavy rifles (numbers 5 to 7), or the standard one.</summary>
    internal string CameraReloadAnimation =>
        PistolSprintAnim ? "CamReloadPistol" : weaponNumber is 5 or 6 or 7 ? "CamReloadAK47" : "CamReloadMP5";

    /// <summary>
    /// Keeps the sum of ammo and bulletsLeft unchanged. It checks neither the reserve nor the room
    /// in the magazine, so callers must limit n to both; zero or a negative n does nothing.
    /// </summary>
    void MoveFromReserve(int n)
    {
        if (n <= 0) return;
        ammo -= n;
        bulletsLeft += n;
    }

    /// <summary>One step of a one-by-one reload, from the need computed for it.</summary>
    void LoadOneStep()
    {
        // Needs bulletsNeeded to be fresh, as Reload computes it just before the call.
        int s = bulletsToReload;
        if (bulletsNeeded < s)
        {
            // The reserve cannot cover the rest, so all of it goes in and ammo ends at 0.
            if (ammo < bulletsNeeded) MoveFromReserve(ammo);
            else
            {
                // Tops up with a partial step: step 2, 8 per clip and 7 left takes 1 round from
                // the reserve. bulletsReloaded still rises by the full 2, so it counts steps times
                // step size rather than rounds.
                bulletsLeft = bulletsPerClip;
                ammo -= bulletsNeeded;
                bulletsReloaded += s;
            }
        }
        else if (ammo < s) MoveFromReserve(ammo);
        else
        {
            MoveFromReserve(s);
            bulletsReloaded += s;
        }
    }

    /// <summary>Starts a reload when the player motor lets the player reload; true when one started.</summary>
    public bool CheckForReload()
    {
        // Nothing happens while a shot's fireRate interval runs or the trigger is held. True means
        // the coroutine was started; Reload's own checks (melee, hidden weapon, level start,
        // sprint) can still end it without loading.
        if (Link.Reloading || ammo <= 0 || !doReload || bulletsLeft >= bulletsPerClip
            || Time.GameTime - shootStartTime < fireRate || Link.Held(InputButton.Fire)) return false;
        // While this is set, cancelling a whole-magazine reload past its half-way point does not
        // grant the rounds; see AutomaticReloadAndCancel.
        sprintReloadState = true;
        StartReload();
        return true;
    }

    /// <summary>
    /// The button path, with the same conditions as CheckForReload, except that a shot exactly
    /// fireRate ago still blocks it here.
    /// </summary>
    void ReloadButton()
    {
        if (Link.Pressed(InputButton.Reload) && !Link.Reloading && ammo > 0 && doReload
            && bulletsLeft < bulletsPerClip && Time.GameTime - shootStartTime > fireRate && !Link.Held(InputButton.Fire))
        {
            sprintReloadState = true;
            StartReload();
        }
    }

    /// <summary>
    /// Starts a reload for an empty magazine, then decides whether a running one must stop. The
    /// sprint and HideWeapon causes of the cancel are the exact opposite of the start gate; keep
    /// them mirrored, or a reload could start and be cancelled in the same call.
    /// </summary>
    void AutomaticReloadAndCancel()
    {
        bool fireHeld = Link.Held(InputButton.Fire);
        bool switching = PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
        float now = Time.GameTime;

        if (doReload && !meleeActive
            && (!Link.Sprinting || Link.CancelSprint || Link.SprintReload || fireHeld || !Link.Moving)
            && !Link.HideWeapon)
        {
            // Needs an empty magazine, a finished ready delay and no weapon switch under way.
            // Unlike the button path, this leaves sprintReloadState as it is.
            if (bulletsLeft <= 0 && now - shootStartTime > fireRate && (canShoot || Link.SprintReload) && ammo > 0
                && !Link.Reloading && !switching && now > startTime + readyTimeAmt)
                StartReload();
        }

        // The last cause lets the trigger interrupt a one-by-one reload, once two full steps are
        // counted and more than reloadTime has passed since the latest one. With a step of 1, that
        // means bulletsReloaded of at least 2.
        bool cancel = (Link.Sprinting && Link.Moving && !Link.SprintReload && !fireHeld && !Link.CancelSprint)
            || Link.HideWeapon
            || (fireHeld && LoadsOneByOne && bulletsReloaded >= 2 * bulletsToReload && now - reloadEndTime > reloadTime);
        if (!cancel || !Link.Reloading) return;

        // Reload clears this flag itself only when it runs to its end, so a stopped coroutine
        // needs it cleared here.
        Link.Reloading = false;
        StopReloadRoutine();
        if (LoadsOneByOne)
        {
            bulletsReloaded = 0;
            // A stamp of -16 lies before the start of game time, so elapsed-time checks see the
            // last reload as long over.
            reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
        }
        if (CameraAnimatorComponent != null)
        {
            CameraAnimatorComponent.Speed = 1f;
            CameraAnimatorComponent.SetTrigger("CamIdle");
        }
        // With a reloadTime of 1.75 the limit is 0.875 seconds: a cancel after 1 second still
        // grants the rounds, one after 0.8 seconds does not.
        if (!LoadsOneByOne && now > reloadStartTime + 0.5f * reloadTime && !sprintReloadState)
        {
            // more than half-way through: the new magazine is already in
            MoveFromReserve(Math.Min(bulletsPerClip - bulletsLeft, ammo));
            sprintReloadState = true;
        }
        else
        {
            if (otherfx != null) otherfx.Clip = null;
            if (!LoadsOneByOne) WeaponAnimatorComponent?.SetTrigger("Reload");
        }
    }

    // ---- shot effects ----

    /// <summary>Effects wait while the third-person view hides them (a reload lets them through, except barrel smoke).</summary>
    bool EffectsSuppressed(bool reloadCounts) =>
        !muzzActive && Link.ThirdPerson && (!reloadCounts || !Link.Reloading);

    /// <summary>
    /// Polls once a frame until the flash may be seen, shows it once and ends by returning false.
    /// </summary>
    sealed class MuzzFlashRoutine(WeaponBehavior w) : WeaponRoutine
    {
        protected override bool Step()
        {
            if (w.muzzleFlash == null) return false;
            if (w.EffectsSuppressed(true)) return WaitFrame();
            w.ShowMuzzleFlash();
            return false;
        }
    }

    float muzzleLightShotTime = -16f;

    /// <summary>
    /// Under water the flash light and muzzle smoke are left out and the flash takes the water's
    /// colour; the barrel smoke check does not depend on it.
    /// </summary>
    void ShowMuzzleFlash()
    {
        bool under = Link.UnderWater;
        var cam = mainCamTransform;
        if (!under)
        {
            if (!Link.ThirdPerson && muzzleLightComponent != null)
            {
                muzzleLightComponent.Enabled = true;
                muzzleLightComponent.Intensity = 8f;
                muzzleLightShotTime = Time.GameTime;
            }
            if (useMuzzleSmoke && muzzleSmokeParticles != null && cam != null)
            {
                if (muzzleSmokeComponent != null)
                {
                    var c = muzzleSmokeColor;
                    c.A = muzzleSmokeAlpha;
                    muzzleSmokeComponent.SetColor(Material.TintColorProperty, c);
                }
                Vector3 pos;
                if (Link.ThirdPerson && thirdPersonSmokePos != null) pos = thirdPersonSmokePos.Position;
                else
                {
                    pos = cam.Position;
                    // The side and height offsets are dropped while zoomed, which puts the smoke
                    // on the line of sight.
                    if (!Link.Zoomed) pos += muzzleSmokeOffset.X * cam.Right + muzzleSmokeOffset.Y * cam.Up;
                    pos += smokeForward * cam.Forward + muzzleSmokeOffset.Z * weaponLookDirection;
                }
                muzzleSmokeParticles.Transform.Position = pos;
                // The emitter's rate serves as a count per shot here: a rate of 12.4 emits 12
                // particles.
                muzzleSmokeParticles.Emit((int)MathF.Round(muzzleSmokeParticles.RateOverTime));
            }
        }

        // barrelSmokeActive keeps a second smoke routine from starting while one runs;
        // BarrelSmokeRoutine clears it on its way out.
        if (useBarrelSmoke && barrelSmokeParticles != null && bulletsJustFired >= barrelSmokeShots && !barrelSmokeActive)
        {
            barrelSmokeActive = true;
            StartRoutine("BarrelSmoke", routinesPool.Take(this, static w => new BarrelSmokeRoutine(w)));
        }

        var flash = muzzleFlashColor;
        if (under && PlayerWeaponsComponent != null)
        {
            var water = PlayerWeaponsComponent.waterMuzzleFlashColor;
            flash.R = water.R;
            flash.G = water.G;
            flash.B = water.B;
        }
        flash.A = Rand.Range(0.4f, 0.5f);
        // FadeMuzzleFlash counts this alpha down, so it must start from the value just given to
        // the material.
        muzzleFlashColor.A = flash.A;
        var renderer = muzzleRendererComponent ?? FPmuzzleRenderer;
        var mat = renderer?.Material;
        mat?.SetColor(Material.TintColorProperty, flash);
        if (muzzleFlashParticles != null && !muzzleFlashParticles.IsPlaying) muzzleFlashParticles.Play();
        if (renderer != null) renderer.Enabled = true;

        if (!Link.ThirdPerson)
        {
            // The first-person flash gets a fresh random roll, while the third-person one below is
            // turned on from its current angle.
            if (muzzleFlash != null) muzzleFlash.LocalRotation = MathX.AngleAxis(Rand.Range(0f, 360f), Vector3.UnitZ);
        }
        else if (TPmuzzleRenderer != null)
            TPmuzzleRenderer.Transform.Rotate(Vector3.UnitZ, Rand.Range(0f, 360f));
    }

    /// <summary>The flash fades and the flash light dies down after each shot.</summary>
    void FadeMuzzleFlash()
    {
        float dt = Time.DeltaTime;
        var renderer = muzzleRendererComponent;
        if (renderer != null && renderer.Enabled)
        {
            // Scaled by frame time, so the fade does not depend on frame rate: from 0.45 at 6.5
            // per second it takes about 0.07 seconds.
            muzzleFlashColor.A -= muzzleFlashReduction * dt;
            if (muzzleFlashColor.A <= 0f)
            {
                muzzleFlashColor.A = 0f;
                renderer.Enabled = false;
                // With the trigger still held the particles keep playing, ready for the next shot.
                if (muzzleFlashParticles != null && !Link.Held(InputButton.Fire)) muzzleFlashParticles.Stop();
            }
            else
            {
                var mat = renderer.Material;
                if (mat != null)
                {
                    // Changes only the alpha of the material's own colour, because the water tint
                    // from ShowMuzzleFlash is not stored in muzzleFlashColor.
                    var c = mat.GetColor(Material.TintColorProperty);
                    c.A = muzzleFlashColor.A;
                    mat.SetColor(Material.TintColorProperty, c);
                }
            }
        }
        var light = muzzleLightComponent;
        if (light != null && light.Enabled)
        {
            // The light belongs to the first-person view, so a change to third person puts it out
            // at once.
            if (Link.ThirdPerson) light.Enabled = false;
            else if (Time.GameTime > muzzleLightShotTime + muzzleLightDelay)
            {
                // With the default values the light holds its intensity of 8 for 0.1 seconds, then
                // falls by 100 per second and is out about 0.08 seconds later.
                light.Intensity -= muzzleLightReduction * dt;
                if (light.Intensity <= 0f)
                {
                    light.Intensity = 0f;
                    light.Enabled = false;
                }
            }
        }
    }

    /// <summary>Smoke drifting from the barrel after a burst.</summary>
    sealed class BarrelSmokeRoutine(WeaponBehavior w) : WeaponRoutine
    {
        float t0;

        protected override bool Step()
        {
            switch (state)
            {
                case 0:
                    // Tests the view directly instead of through EffectsSuppressed, so a reload
                    // gives no exception here.
                    if (!w.muzzActive && w.Link.ThirdPerson) return WaitFrame();
                    t0 = Time.GameTime;
                    state = 1;
                    return WaitSeconds(0.45f);
                default:
                    if (Time.GameTime >= t0 + w.barrelSmokeDuration || w.MeleeAttackRunning || w.Link.Sprinting
                        || (w.PlayerWeaponsComponent?.offhandThrowActive ?? false))
                    {
                        w.barrelSmokeActive = false;
                        return false;
                    }
                    // Shots still coming hold the smoke back without ending the routine.
                    if (w.Link.Held(InputButton.Fire) && !w.Link.Reloading && Time.GameTime - w.shootStartTime < 0.1f)
                        return WaitFrame();
                    w.EmitBarrelSmoke();
                    return WaitFrame();
            }
        }
    }

    bool MeleeAttackRunning => Time.GameTime < lastMeleeTime + meleeAttackTime;

    void EmitBarrelSmoke()
    {
        var ps = barrelSmokeParticles;
        var cam = mainCamTransform;
        if (ps == null || cam == null) return;
        Vector3 pos;
        if (Link.ThirdPerson && thirdPersonSmokePos != null) pos = thirdPersonSmokePos.Position;
        else
        {
            pos = cam.Position;
            // As for the muzzle smoke, except that the offsets also stay while Link.DzAiming is
            // set.
            if (!Link.Zoomed || Link.DzAiming) pos += barrelSmokeOffset.X * cam.Right + barrelSmokeOffset.Y * cam.Up;
            pos += smokeForward * cam.Forward + barrelSmokeOffset.Z * weaponLookDirection;
        }
        ps.Transform.Position = pos;
        // Emits nothing while time stands still, or particles would pile up in one place.
        if (Time.TimeScale > 0f) ps.Emit((int)MathF.Round(ps.RateOverTime));
    }

    sealed class SpawnShellRoutine(WeaponBehavior w) : WeaponRoutine
    {
        protected override bool Step()
        {
            if (state == 0)
            {
                if (w.RocketRpg) return false;
                if (w.EffectsSuppressed(true)) return WaitFrame();
                // Set before the delay so that the next step goes straight to the ejection; with
                // no delay the casing leaves in this same step.
                state = 1;
                if (w.shellEjectDelay > 0f) return WaitSeconds(w.shellEjectDelay);
            }
            w.EjectShell();
            return false;
        }
    }

    void EjectShell()
    {
        bool tp = Link.ThirdPerson;
        // The zoom port is used only in first person, when it exists and Link.DzAiming is not set;
        // otherwise the normal port serves.
        shellEjectPos = tp ? shellEjectPositionTP
            : shellEjectPositionZoom != null && Link.Zoomed && !Link.DzAiming ? shellEjectPositionZoom
            : shellEjectPosition;
        var pool = Link.Pool;
        if (shellEjectPos == null || pool == null) return;
        var go = pool.Spawn(shellRBPoolIndex, shellEjectPos.Position, shellEjectPos.Rotation);
        if (go == null) return;
        shell = go;
        // a casing never knocks the player about
        var shellCollider = go.GetComponent<Collider>();
        var capsule = Link.Capsule;
        if (shellCollider != null && capsule != null) Physics.IgnoreCollision(shellCollider, capsule);
        // The third-person casing is resized by its configured scale: 4 becomes 2.6, while 1
        // becomes 1.5.
        go.Transform.LocalScale = !tp ? shellScale : shellScale * (shellScale.X > 3f ? 0.65f : 1.5f);

        // the casing rides with the weapon for a moment before it falls free (its own timing)
        if (Link.PrepareShell(go, this) && shellEjectPosition?.Parent != null)
            go.Transform.SetParent(shellEjectPosition.Parent, true);

        var body = go.GetComponent<Rigidbody>();
        if (body == null) return;
        // A pooled casing may still carry the motion of its last use, which would add to the new
        // impulse.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MaxAngularVelocity = 1000f;
        // Random factors vary the throw. With Rand.Value from 0 to 1 they span 0.7 to 1.1
        // sideways, 0.6 to 1.1 upwards and 0.4 to 0.6 forwards.
        shellEjectDirection = new Vector3(
            shellSide * (0.7f + 0.4f * Rand.Value),
            shellUp * (0.6f + 0.5f * Rand.Value),
            shellForward * (0.4f + 0.2f * Rand.Value));
        // The direction is local to the weapon in first person but to the ejection port in third
        // person.
        Vector3 impulse = !tp
            ? (myTransform ?? Transform).TransformDirection(shellEjectDirection) * shellForce
            : shellEjectPos.TransformDirection(shellEjectDirection) * shellForce * (shellScale.X < 3f ? 1.5f : 1f);
        body.AddForce(impulse, ForceMode.Impulse);
        Link.StartShell(go);
    }

    sealed class TracerRoutine(WeaponBehavior w) : WeaponRoutine
    {
        /// <summary>
        /// The routine comes from a pool, so EmitTracers must set this before each start.
        /// </summary>
        public Vector3 Direction;

        protected override bool Step()
        {
            if (w.EffectsSuppressed(true)) return WaitFrame();
            w.DrawTracer(Direction);
            return false;
        }
    }

    /// <summary>Draws a tracer along one shot; waits while the third-person view hides effects.</summary>
    public void EmitTracers(Vector3 d)
    {
        if (!EffectsSuppressed(true))
        {
            DrawTracer(d);
            return;
        }
        var r = routinesPool.Take(this, static w => new TracerRoutine(w));
        r.Direction = d;
        StartRoutine(r);
    }

    void DrawTracer(Vector3 d)
    {
        var cam = mainCamTransform;
        if (cam == null) return;
        Vector3 dir;
        float dist, swim;
        if (Link.ThirdPerson)
        {
            tracerOrigin = thirdPersonSmokePos?.Position ?? cam.Position;
            // d is an offset added to the aim, not a direction of its own; a zero d draws straight
            // along the view.
            dir = lookDirection + d;
            dist = tracerDistTp;
            swim = 0f;
        }
        else
        {
            tracerOrigin = cam.Position;
            // Only the sideways offset drops out while zoomed; the height offset on the next line
            // stays.
            if (!Link.Zoomed) tracerOrigin += tracerOffset.X * cam.Right;
            tracerOrigin += tracerOffset.Y * cam.Up + smokeForward * cam.Forward + tracerOffset.Z * weaponLookDirection;
            dir = weaponLookDirection + d;
            dist = tracerDist;
            swim = tracerSwimDist;
        }
        Link.Tracer(dir, tracerOrigin, dist, swim);
    }
}
