/*
 * Runs the visible side of a shot for one weapon, keeping nearly all its state in the weapon's own
 * fields. StartShotEffects starts a flash routine and, if the weapon ejects shells, a shell
 * routine; each waits while Suppressed holds, then calls ShowMuzzleFlash or EjectShell once.
 * ShowMuzzleFlash lights everything up and may start the barrel smoke routine, while
 * FadeMuzzleFlash and LoopFlashSound work in small steps and have to be called again and again.
 * FadeMuzzleFlash counts down the alpha and light intensity that ShowMuzzleFlash set. Tracers take
 * their own path through EmitTracers, which draws at once or leaves a routine waiting.
 */
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// What a shot shows: the muzzle flash and its light, muzzle and barrel smoke, the ejected shell and the tracer.
/// Each waits while the third-person view hides the weapon's own effects. The settings are the weapon's fields;
/// the effects run as the weapon's routines, so they end with it.
/// </summary>
internal sealed class WeaponEffects(WeaponBehavior w)
{
    /// <summary>
    /// Filled by LoopFlashSound on its first call with particles present. A null result is kept
    /// too, so flashLoopLooked, not this field, tells whether the search was made.
    /// </summary>
    AudioSource? flashLoopSource;
    bool flashLoopLooked;

    /// <summary>The flash and, when the weapon ejects shells, the shell of the shot just released.</summary>
    public void StartShotEffects()
    {
        // An inactive weapon starts no routines, so the shot shows neither flash nor shell.
        if (!w.GameObject.ActiveInHierarchy) return;
        w.StartRoutine("MuzzFlash", w.routinesPool.Take(w, static w => new MuzzFlashRoutine(w)));
        if (w.spawnShell) w.StartRoutine("SpawnShell", w.routinesPool.Take(w, static w => new SpawnShellRoutine(w)));
    }

    /// <summary>The flash's own looping sound (a flamethrower's roar) plays while its particles do.</summary>
    public void LoopFlashSound()
    {
        var particles = w.muzzleFlashParticles;
        if (particles == null) return;
        if (!flashLoopLooked)
        {
            flashLoopSource = particles.GameObject.GetComponent<AudioSource>();
            flashLoopLooked = true;
        }
        var src = flashLoopSource;
        if (src == null) return;
        // Both branches check IsPlaying first, so repeated calls neither restart the loop nor stop
        // it twice.
        if (particles.IsPlaying) { if (!src.IsPlaying) src.Play(); }
        else if (src.IsPlaying) src.Stop();
    }

    /// <summary>Effects wait while the third-person view hides them (a reload lets them through, except barrel smoke).</summary>
    public bool Suppressed(bool reloadCounts) =>
        !w.muzzActive && w.Link.ThirdPerson && (!reloadCounts || !w.Link.Reloading);

    sealed class MuzzFlashRoutine(WeaponBehavior w) : WeaponRoutine
    {
        protected override bool Step()
        {
            // Checked on each step, so a wait also ends if the flash object goes away meanwhile.
            if (w.muzzleFlash == null) return false;
            if (w.Effects.Suppressed(true)) return WaitFrame();
            w.Effects.ShowMuzzleFlash();
            return false;
        }
    }

    /// <summary>
    /// Game time of the last first-person shot above water that lit the flash light.
    /// FadeMuzzleFlash keeps the light at full strength until muzzleLightDelay has passed since
    /// then.
    /// </summary>
    float muzzleLightShotTime = -16f;

    public void ShowMuzzleFlash()
    {
        bool under = w.Link.UnderWater;
        var cam = w.mainCamTransform;
        // Under water the light and the muzzle smoke are left out; the flash itself still shows,
        // in the water colour set further down.
        if (!under)
        {
            if (!w.Link.ThirdPerson && w.muzzleLightComponent != null)
            {
                w.muzzleLightComponent.Enabled = true;
                w.muzzleLightComponent.Intensity = 8f;
                muzzleLightShotTime = Time.GameTime;
            }
            if (w.useMuzzleSmoke && w.muzzleSmokeParticles != null && cam != null)
            {
                if (w.muzzleSmokeComponent != null)
                {
                    var c = w.muzzleSmokeColor;
                    c.A = w.muzzleSmokeAlpha;
                    w.muzzleSmokeComponent.SetColor(Material.TintColorProperty, c);
                }
                Vector3 pos;
                // Third person uses the smoke anchor when there is one; otherwise the place is
                // built from the camera. Zoomed, the sideways and upward offsets drop out, so the
                // smoke stays on the line of sight.
                if (w.Link.ThirdPerson && w.thirdPersonSmokePos != null) pos = w.thirdPersonSmokePos.Position;
                else
                {
                    pos = cam.Position;
                    if (!w.Link.Zoomed) pos += w.muzzleSmokeOffset.X * cam.Right + w.muzzleSmokeOffset.Y * cam.Up;
                    pos += w.smokeForward * cam.Forward + w.muzzleSmokeOffset.Z * w.weaponLookDirection;
                }
                w.muzzleSmokeParticles.Transform.Position = pos;
                // The particle rate serves here as a count per shot, rounded to a whole number: a
                // rate of 12.4 emits 12 particles, and one below 0.5 emits none.
                w.muzzleSmokeParticles.Emit((int)MathF.Round(w.muzzleSmokeParticles.RateOverTime));
            }
        }

        if (w.useBarrelSmoke && w.barrelSmokeParticles != null && w.bulletsJustFired >= w.barrelSmokeShots && !w.barrelSmokeActive)
        {
            // Set before the routine starts, so further shots of the burst don't start a second
            // one. BarrelSmokeRoutine clears it when it finishes.
            w.barrelSmokeActive = true;
            w.StartRoutine("BarrelSmoke", w.routinesPool.Take(w, static w => new BarrelSmokeRoutine(w)));
        }

        var flash = w.muzzleFlashColor;
        if (under && w.PlayerWeaponsComponent != null)
        {
            var water = w.PlayerWeaponsComponent.waterMuzzleFlashColor;
            flash.R = water.R;
            flash.G = water.G;
            flash.B = water.B;
        }
        flash.A = Rand.Range(0.4f, 0.5f);
        // The random starting alpha is stored on the weapon because FadeMuzzleFlash counts down
        // from it. With 0.45 and a muzzleFlashReduction of 9, the flash is gone after 0.05
        // seconds.
        w.muzzleFlashColor.A = flash.A;
        var renderer = w.muzzleRendererComponent ?? w.FPmuzzleRenderer;
        var mat = renderer?.Material;
        mat?.SetColor(Material.TintColorProperty, flash);
        if (w.muzzleFlashParticles != null && !w.muzzleFlashParticles.IsPlaying) w.muzzleFlashParticles.Play();
        if (renderer != null) renderer.Enabled = true;

        if (!w.Link.ThirdPerson)
        {
            // First person sets a fresh roll outright, while third person adds a random turn to
            // the renderer's present rotation. Either way successive flashes don't look alike.
            if (w.muzzleFlash != null) w.muzzleFlash.LocalRotation = MathX.AngleAxis(Rand.Range(0f, 360f), Vector3.UnitZ);
        }
        else if (w.TPmuzzleRenderer != null)
            w.TPmuzzleRenderer.Transform.Rotate(Vector3.UnitZ, Rand.Range(0f, 360f));
    }

    /// <summary>The flash fades and the flash light dies down after each shot.</summary>
    public void FadeMuzzleFlash()
    {
        float dt = Time.DeltaTime;
        var renderer = w.muzzleRendererComponent;
        if (renderer != null && renderer.Enabled)
        {
            w.muzzleFlashColor.A -= w.muzzleFlashReduction * dt;
            if (w.muzzleFlashColor.A <= 0f)
            {
                w.muzzleFlashColor.A = 0f;
                renderer.Enabled = false;
                // While fire is held the particles run on, so a continuous stream isn't cut
                // between shots.
                if (w.muzzleFlashParticles != null && !w.Link.Held(InputButton.Fire)) w.muzzleFlashParticles.Stop();
            }
            else
            {
                var mat = renderer.Material;
                if (mat != null)
                {
                    // The colour is read back from the material and only its alpha changed, so a
                    // flash tinted by water keeps that tint as it fades.
                    var c = mat.GetColor(Material.TintColorProperty);
                    c.A = w.muzzleFlashColor.A;
                    mat.SetColor(Material.TintColorProperty, c);
                }
            }
        }
        var light = w.muzzleLightComponent;
        if (light != null && light.Enabled)
        {
            // Going to third person puts the light out at once, with no fade.
            if (w.Link.ThirdPerson) light.Enabled = false;
            else if (Time.GameTime > muzzleLightShotTime + w.muzzleLightDelay)
            {
                // The light starts at 8, so a muzzleLightReduction of 100 puts it out 0.08 seconds
                // after the delay ends.
                light.Intensity -= w.muzzleLightReduction * dt;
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
                    if (!w.muzzActive && w.Link.ThirdPerson) return WaitFrame();
                    // Taken before the 0.45 second wait, so the wait counts towards
                    // barrelSmokeDuration: a duration of 2 leaves about 1.55 seconds of smoke.
                    t0 = Time.GameTime;
                    state = 1;
                    return WaitSeconds(0.45f);
                default:
                    // The end test comes before any smoke is emitted, so a melee attack, a sprint
                    // or an offhand throw cuts the smoke in that same step.
                    if (Time.GameTime >= t0 + w.barrelSmokeDuration || w.MeleeAttackRunning || w.Link.Sprinting
                        || (w.PlayerWeaponsComponent?.offhandThrowActive ?? false))
                    {
                        w.barrelSmokeActive = false;
                        return false;
                    }
                    // Holds the smoke back without ending the routine while fire is held and
                    // shootStartTime is less than 0.1 seconds old. The duration keeps running
                    // meanwhile.
                    if (w.Link.Held(InputButton.Fire) && !w.Link.Reloading && Time.GameTime - w.shootStartTime < 0.1f)
                        return WaitFrame();
                    w.Effects.EmitBarrelSmoke();
                    return WaitFrame();
            }
        }
    }

    public void EmitBarrelSmoke()
    {
        var ps = w.barrelSmokeParticles;
        var cam = w.mainCamTransform;
        if (ps == null || cam == null) return;
        Vector3 pos;
        if (w.Link.ThirdPerson && w.thirdPersonSmokePos != null) pos = w.thirdPersonSmokePos.Position;
        else
        {
            pos = cam.Position;
            // Unlike the muzzle smoke, the sideways and upward offsets also apply when zoomed if
            // DzAiming is on.
            if (!w.Link.Zoomed || w.Link.DzAiming) pos += w.barrelSmokeOffset.X * cam.Right + w.barrelSmokeOffset.Y * cam.Up;
            pos += w.smokeForward * cam.Forward + w.barrelSmokeOffset.Z * w.weaponLookDirection;
        }
        ps.Transform.Position = pos;
        // With time stopped nothing is emitted, so smoke can't pile up in one spot.
        if (Time.TimeScale > 0f) ps.Emit((int)MathF.Round(ps.RateOverTime));
    }

    sealed class SpawnShellRoutine(WeaponBehavior w) : WeaponRoutine
    {
        protected override bool Step()
        {
            if (state == 0)
            {
                if (w.RocketRpg) return false;
                if (w.Effects.Suppressed(true)) return WaitFrame();
                // Moved on before the delay, so the next step goes straight to the ejection
                // without testing Suppressed again. With no delay the shell leaves in this same
                // step.
                state = 1;
                if (w.shellEjectDelay > 0f) return WaitSeconds(w.shellEjectDelay);
            }
            w.Effects.EjectShell();
            return false;
        }
    }

    public void EjectShell()
    {
        bool tp = w.Link.ThirdPerson;
        // Third person has its own ejection point. The zoom point is used only in first person,
        // when it exists and DzAiming is off; otherwise the ordinary one serves.
        w.shellEjectPos = tp ? w.shellEjectPositionTP
            : w.shellEjectPositionZoom != null && w.Link.Zoomed && !w.Link.DzAiming ? w.shellEjectPositionZoom
            : w.shellEjectPosition;
        var pool = w.Link.Pool;
        if (w.shellEjectPos == null || pool == null) return;
        var go = pool.Spawn(w.shellRBPoolIndex, w.shellEjectPos.Position, w.shellEjectPos.Rotation);
        if (go == null) return;
        w.shell = go;
        // a casing never knocks the player about
        var shellCollider = go.GetComponent<Collider>();
        var capsule = w.Link.Capsule;
        if (shellCollider != null && capsule != null) Physics.IgnoreCollision(shellCollider, capsule);
        // Only X picks the third-person factor: a scale of 4 shrinks to 2.6, while 2 grows to 3.
        // Exactly 3 counts as small and becomes 4.5.
        go.Transform.LocalScale = !tp ? w.shellScale : w.shellScale * (w.shellScale.X > 3f ? 0.65f : 1.5f);

        // the casing rides with the weapon for a moment before it falls free (its own timing)
        if (PrepareShell(go) && w.shellEjectPosition?.Parent != null)
            go.Transform.SetParent(w.shellEjectPosition.Parent, true);

        var body = go.GetComponent<Rigidbody>();
        if (body == null) return;
        // A pooled casing may still carry motion from its last use, which would add to the new
        // impulse.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MaxAngularVelocity = 1000f;
        // With Rand.Value from 0 to 1, the side part varies from 0.7 to 1.1 of its setting, the
        // upward part from 0.6 to 1.1 and the forward part from 0.4 to 0.6.
        w.shellEjectDirection = new Vector3(
            w.shellSide * (0.7f + 0.4f * Rand.Value),
            w.shellUp * (0.6f + 0.5f * Rand.Value),
            w.shellForward * (0.4f + 0.2f * Rand.Value));
        // The direction is local: to the weapon in first person, to the ejection point in third.
        // Third person pushes half as hard again when the X scale is below 3.
        Vector3 impulse = !tp
            ? (w.myTransform ?? w.Transform).TransformDirection(w.shellEjectDirection) * w.shellForce
            : w.shellEjectPos.TransformDirection(w.shellEjectDirection) * w.shellForce * (w.shellScale.X < 3f ? 1.5f : 1f);
        body.AddForce(impulse, ForceMode.Impulse);
        // Comes last, when the casing is already scaled, attached and pushed. A casing without a
        // rigidbody returns earlier and doesn't get here.
        go.GetComponent<ShellCasing>()?.InitializeShell();
    }

    sealed class TracerRoutine(WeaponBehavior w) : WeaponRoutine
    {
        public Vector3 Direction;

        protected override bool Step()
        {
            if (w.Effects.Suppressed(true)) return WaitFrame();
            w.Effects.DrawTracer(Direction);
            return false;
        }
    }

    /// <summary>Draws a tracer along one shot; waits while the third-person view hides effects.</summary>
    public void EmitTracers(Vector3 d)
    {
        if (!Suppressed(true))
        {
            DrawTracer(d);
            return;
        }
        var r = w.routinesPool.Take(w, static w => new TracerRoutine(w));
        // Set after taking the routine and before starting it, since the factory passes only the
        // weapon. Each waiting shot thus keeps its own direction.
        r.Direction = d;
        w.StartRoutine(r);
    }

    public void DrawTracer(Vector3 d)
    {
        var cam = w.mainCamTransform;
        if (cam == null) return;
        Vector3 dir;
        float dist, swim;
        if (w.Link.ThirdPerson)
        {
            w.tracerOrigin = w.thirdPersonSmokePos?.Position ?? cam.Position;
            // The shot's offset is added to the look direction and the sum is not normalised here.
            dir = w.lookDirection + d;
            dist = w.tracerDistTp;
            swim = 0f;
        }
        else
        {
            w.tracerOrigin = cam.Position;
            // Zooming drops only the sideways offset; the upward one still applies, unlike for the
            // smoke.
            if (!w.Link.Zoomed) w.tracerOrigin += w.tracerOffset.X * cam.Right;
            w.tracerOrigin += w.tracerOffset.Y * cam.Up + w.smokeForward * cam.Forward + w.tracerOffset.Z * w.weaponLookDirection;
            dir = w.weaponLookDirection + d;
            dist = w.tracerDist;
            swim = w.tracerSwimDist;
        }
        w.Link.Tracer(dir, w.tracerOrigin, dist, swim);
    }

    /// <summary>Hands a pooled shell what it needs to know of the player; false when it is no shell casing.</summary>
    bool PrepareShell(GameObject go)
    {
        var casing = go.GetComponent<ShellCasing>();
        if (casing == null) return false;
        // Ends routines left over from the casing's earlier use before its fields are set anew.
        casing.StopAllRoutines();
        casing.PlayerObject = w.Link.PlayerObject;
        casing.DeadZoneAiming = w.Link.DzAiming;
        casing.PlayerBody = w.Link.PlayerBody;
        casing.Weapon = w;
        casing.Body = go.GetComponent<Rigidbody>();
        casing.Player = w.PlayerWeaponsComponent?.FPSPlayerComponent;
        casing.WeaponObject = w.GameObject;
        // The same index the casing was spawned with, so it can be matched to its pool.
        casing.PoolIndex = w.shellRBPoolIndex;
        return true;
    }
}
