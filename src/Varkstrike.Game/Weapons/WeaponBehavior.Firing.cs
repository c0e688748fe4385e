/*
 * Turns a trigger call into a shot and carries that shot through to its hits. Fire runs its checks
 * in order, asks the scheduler for a release time, plays the sound and starts a pooled
 * FireOneShotRoutine. That routine casts the pellets at once for a gun, then kicks and spends
 * ammunition; for melee it first waits out the swing delay. CastPellets picks a spread direction
 * per pellet and passes it to a swing cast, a hit scan or a pooled projectile, and the first two
 * report to HitObject. The meleeActive flag must be set before Fire is called, because it selects
 * the checks, reach, damage and delay.
 */
using Varkstrike.Kit.Props;
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Match;
using Varkstrike.Kit;

namespace Varkstrike.Game.Weapons;

public sealed partial class WeaponBehavior
{
    /// <summary>
    /// Supplies the shot routines. The factory passed to Take is a static lambda with the weapon as
    /// its argument, so no closure is allocated per shot.
    /// </summary>
    internal readonly WeaponRoutinePool routinesPool = new();
    /// <summary>
    /// Reused by HitObject for its component query, so a hit needs no new list.
    /// </summary>
    readonly List<IVehicleDamage> vehicleScratch = new();

    /// <summary>Shots released so far (each one spends one bullet however many pellets it has).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Rockets launched so far by a rocket launcher.</summary>
    public int RocketsLaunched { get; private set; }

    /// <summary>
    /// Raised each time the trigger asks a loaded weapon for a shot, before the rate of fire is checked; the level's
    /// tutorial listens for it.
    /// </summary>
    public static event Action? TriggerPulled;

    /// <summary>
    /// The event is static, so its subscribers would outlive the weapon and the level; the
    /// registered callback drops them.
    /// </summary>
    static WeaponBehavior() => ClassState.Register(static () => TriggerPulled = null);

    // ---- the gate ----

    /// <summary>Fires one shot if the weapon may shoot now, keeping the rate of fire on the audio clock.</summary>
    public void Fire()
    {
        // An off-hand swing skips these three checks, so an empty gun can still strike.
        if (!meleeActive)
        {
            // A weapon that reloads shoots from bulletsLeft; one that doesn't draws straight on
            // ammo.
            if (doReload && bulletsLeft <= 0) return;
            if (!doReload && ammo <= 0) return;
            // FireInput sets semiState once a shot has really gone out, and ReleaseFireInput
            // clears it, which gives one shot per press.
            if (semiAuto && semiState) return;
        }

        TriggerPulled?.Invoke();

        if (Link.CameraRotating || (disableFiring && Link.ThirdPerson)) return;

        // Once records that firing switched the zoom on, so that the release code knows to switch
        // it off. This comes before the later checks, so the view zooms even when the shot is then
        // refused.
        if (IsAutoZoomAllowed && !Once)
        {
            Link.Zoomed = true;
            Once = true;
        }
        SetRotateScripts(true);

        // Under water an off-hand swing may go on, and so may a fireableUnderwater weapon while
        // the gun isn't lowered for swimming.
        if (Link.UnderWater && !(meleeActive || (fireableUnderwater && !Link.LowerGunForSwim)))
        {
            // Plays one click per press: EmptyClick sets cantFireState again when the button is
            // up. waterFireState makes FireInput treat a fire-on-release weapon as let go.
            if (cantFireState)
            {
                if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1f);
                cantFireState = false;
                waterFireState = true;
            }
            return;
        }

        if ((doReload || ammo <= 0) && !meleeActive && (Link.Reloading || LoadsOneByOne))
        {
            if (Link.Reloading)
            {
                // A magazine reload blocks the shot until it is over; only one-by-one loading can
                // be broken off.
                if (!LoadsOneByOne) return;
                // a loaded step of a one-by-one reload may be interrupted by firing
                if (!(bulletsLeft >= 2 * bulletsToReload && Time.GameTime - reloadEndTime > reloadTime)) return;
            }
            else if (bulletsLeft <= 0) return;
        }

        bool switching = PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
        // A completed pull (doReleaseFire) and an off-hand swing pass even while canShoot is false
        // or weapons are being switched.
        if (!((canShoot && !switching) || doReleaseFire || meleeActive)) return;

        double dsp = AudioSettings.DspTime;
        // The last check: a refusal here leaves the shot count, ammunition and sound untouched, so
        // callers can simply try again next frame. soundAt is the audio-clock time handed to
        // PlayScheduled.
        if (!Scheduler.TryRelease(dsp, Time.GameTime, Time.TimeScale, out double soundAt)) return;

        // A slight random pitch for each shot; Update multiplies it by the time scale and applies
        // it to the fire sources.
        firePitch = Rand.Range(0.96f, 1f);
        if (meleeActive)
        {
            if (meleeSnd != null) firefx?.PlayOneShot(meleeSnd, fireVol);
            silentShots = true;
        }
        else
        {
            // Scheduled playback follows the audio clock, which doesn't slow down with the game,
            // so at any other time scale the sound starts at once.
            if (Time.TimeScale != 1f) { if (fireSnd != null) firefx?.PlayOneShot(fireSnd, fireVol); }
            else PlayerAltAutoFireSources(soundAt);
            silentShots = initialSilentShots;
        }
        // Swings count too. FireInput compares this counter before and after the call to learn
        // whether a shot went out.
        ShotsFired++;
        PlayerStats.Shot(GameObject.Name);

        if (LoadsOneByOne)
        {
            bulletsReloaded = 0;
            // Moves the reload timers well into the past, so elapsed-time checks see the reload as
            // long over: even at game time 0 they read 16 seconds.
            reloadStartTime = reloadEndTime = reloadLastStartTime = -16f;
        }

        // The old routine must be stopped before it goes back to the pool, because Take may hand
        // out the same object again.
        StopRoutine("FireOneShot");
        routinesPool.Release<FireOneShotRoutine>();
        StartRoutine("FireOneShot", routinesPool.Take(this, static w => new FireOneShotRoutine(w)));
        StopReloadRoutine();
        Link.Reloading = false;
        if (otherfx != null) otherfx.Clip = null;

        if (!IsMelee && !meleeActive)
        {
            // Feeds the spread growth in SprayDirection; Update sets it back to zero after a pause
            // in firing.
            bulletsJustFired++;
            Effects.StartShotEffects();
            var feedback = PlayerWeaponsComponent?.CrossFeedBack;
            if (ammo != 0 && feedback != null && feedback.IsActiveAndEnabled) feedback.PlayFeedbacks();
        }

        if (Link.Carrying) return;
        // PullAndRelease, OffhandMelee and Update measure their delays from this time. Clearing
        // doReleaseFire uses up the pull, so a fire-on-release weapon needs a new one for its next
        // shot.
        shootStartTime = Time.GameTime;
        shooting = true;
        doReleaseFire = false;
    }

    /// <summary>Schedules the shot sound on the two automatic-fire sources in turn, so fast shots never cut each other off.</summary>
// The name keeps its spelling ("Player" for "Play"): other components call the operation by it.
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (firefx != null) firefx.Clip = fireSnd;
        if (autoFireAsource2 != null) autoFireAsource2.Clip = fireSnd;
        var src = curAutofireAsource ? autoFireAsource1 : autoFireAsource2;
        if (src != null && src.IsActiveAndEnabled)
        {
            src.Clip = fireSnd;
            src.Volume = fireVol;
            if (fireSnd != null) src.PlayScheduled(playTime);
        }
        // Flips even when the chosen source is missing or inactive, so the next shot tries the
        // other one.
        curAutofireAsource = !curAutofireAsource;
    }

    /// <summary>
    /// Fire switches these scripts on and the release code switches them off; empty slots in the
    /// array are skipped.
    /// </summary>
    void SetRotateScripts(bool on)
    {
        for (int i = 0; i < MyRotateScripts.Length; i++)
            if (MyRotateScripts[i] != null) MyRotateScripts[i].Enabled = on;
    }

    // ---- one shot ----

    /// <summary>Spends the ammunition, kicks the camera and casts one ray, sphere or projectile per pellet.</summary>
    sealed class FireOneShotRoutine(WeaponBehavior w) : WeaponRoutine
    {
        /// <summary>
        /// Returns a wait to be resumed later, or false when the shot is done. The state is
        /// advanced before each wait, so the next call continues with the following stage; without
        /// a wait, state 0 runs straight on into state 1.
        /// </summary>
        protected override bool Step()
        {
            if (state == 0)
            {
                state = 1;
                if (w.meleeActive && w.Link.Sprinting) return WaitSeconds(0.15f);
            }
            if (state == 1)
            {
                // HitObject limits flesh effects by this count, so it starts again with each shot.
                w.hitCount = 0;
                state = 2;
                if (w.IsMelee || w.meleeActive) return WaitSeconds(w.StartSwing());
                // the bullet leaves along the crosshair; the kick turns the view (and the gun under it) for the next one
                w.CastPellets();
                w.GunShotRecoil();
                return false;
            }
            // Reached when the swing delay is over. Melee never passes through GunShotRecoil, so
            // it spends no ammunition.
            w.CastPellets();
            return false;
        }
    }

    /// <summary>Sets the swing animations and returns the delay before the swing lands.</summary>
    float StartSwing()
    {
        // Swings alternate through swingSide, except that a possible backstab forces the right
        // swing. An off-hand swing uses the left camera move but leaves swingSide alone, so it
        // doesn't disturb the order.
        bool left = meleeActive || (!swingSide && !Link.CanBackstab);
        if (left)
        {
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1.6f;
                CameraAnimatorComponent.SetTrigger("CamMeleeSwingLeft");
            }
            if (meleeActive)
            {
                WeaponAnimatorComponent?.SetTrigger("Melee");
                PlayerModelAnim?.SetTrigger("OffhandMelee");
            }
            else
            {
                WeaponAnimatorComponent?.SetTrigger("MeleeSwingLeft");
                PlayerModelAnim?.SetTrigger("SwingLeft");
                swingSide = true;
            }
        }
        else
        {
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1.7f;
                CameraAnimatorComponent.SetTrigger("CamMeleeSwingRight");
            }
            WeaponAnimatorComponent?.SetTrigger("MeleeSwingRight");
            PlayerModelAnim?.SetTrigger("SwingRight");
            swingSide = false;
        }
        return meleeActive ? offhandMeleeDelay : Link.ThirdPerson ? tpMeleeSwingDelay : meleeSwingDelay;
    }

    /// <summary>
    /// Called for guns only, after their pellets are cast.
    /// </summary>
    void GunShotRecoil()
    {
        if (useWeaponKick)
        {
            WeaponKick();
            WeaponAnimatorComponent?.SetTrigger("Fire");
        }
        // Stands outside the kick check, so a weapon without kick still pays for its shot. The
        // burst counter below is what BurstContinuation compares with burstShots.
        Ammo.Spend();
        if (burstFire) burstShotsFired++;
        PlayerModelAnim?.SetTrigger("Fire");
        if (tpUseShotgunAnims && tpShotgunAnim != null) tpShotgunAnim.SetTrigger("Pump");
        tpPistolAnim?.SetTrigger("Fire");
    }

    /// <summary>
    /// Stores each pellet's direction and lookDirection in fields, which the cast methods read;
    /// they hold the values of the pellet being cast. Without a camera nothing is cast.
    /// </summary>
    void CastPellets()
    {
        var cam = mainCamTransform;
        if (cam == null) return;
        Vector3 camPos = cam.Position, camF = cam.Forward;
        bool tp = Link.ThirdPerson;
        bool dz = Link.DzAiming;
        int mask = bulletMask.Value;
        var player = playerObj?.Transform;

        for (int p = 0; p < projectileCount; p++)
        {
            direction = SprayDirection();

            // where the player's aim point sees the target
            Vector3 aim = player != null ? player.Position + 0.8f * player.Up : camPos;
            // Starting the ray this far ahead of the camera skips whatever stands between a
            // third-person camera and the player.
            float d = Vector3.Distance(camPos, aim);
            Vector3 lookRayDir = camF + direction;
            // On a miss the target is a point along the ray. lookRayDir isn't normalised: with no
            // spread in third person it is twice the camera's forward, so the point lies 40 units
            // ahead.
            Vector3 target = Physics.Raycast(camPos + d * camF, lookRayDir, out var lookHit, range, mask)
                ? lookHit.Point
                : camPos + 20f * lookRayDir;
            var toTarget = target - aim;
            float len = toTarget.Length();
            // Guards the division; a target right on the aim point gives a zero direction.
            lookDirection = len < 0.00001f ? Vector3.Zero : toTarget / len;
            // Start offset for third-person casts, just short of the player's depth: a camera 5
            // units away gives 4.5.
            float l = player != null ? 0.9f * Vector3.Distance(player.Position, camPos) : 0f;

            if (meleeActive || IsMelee)
            {
                SwingCast(camPos, camF, tp);
                // An off-hand swing lands once, whatever the pellet count of the gun in hand.
                if (meleeActive) break;
            }
            else if (projectilePoolIndex == 0)
            {
                // Pool index 0 selects the instant ray; any other index is the pool entry that
                // LaunchProjectile spawns.
                HitScan(camPos, camF, aim, l, tp, dz, mask);
                if (useTracers && GameObject.ActiveInHierarchy) EmitTracers(direction);
            }
            else LaunchProjectile(camPos, camF, cam.Rotation, l, tp, dz);
        }
    }

    /// <summary>
    /// First person needs one ray from the camera. Third person first casts from the player's aim
    /// point and accepts a hit nearer than 1.5 units, so close cover stops the shot; otherwise a
    /// second ray from the camera side decides what is struck.
    /// </summary>
    void HitScan(Vector3 camPos, Vector3 camF, Vector3 aim, float l, bool tp, bool dz, int mask)
    {
        if (!tp)
        {
            var rayDir = dz ? weaponLookDirection + direction : direction;
            if (Physics.Raycast(camPos, rayDir, out var hit, range, mask))
            {
                if (RocketRpg) LaunchRocket(hit);
                // This sum is about two units long, and HitObject multiplies its push by that
                // length.
                var dir = weaponLookDirection + direction;
                HitObject(hit, dir, false);
                WaterSecondCast(hit, dir);
            }
            return;
        }
        if (!Physics.Raycast(aim, lookDirection, out var tpHit, range, mask)) return;
        if (tpHit.Distance < 1.5f)
        {
            HitObject(tpHit, lookDirection, false);
            WaterSecondCast(tpHit, lookDirection);
            return;
        }
        var fallbackDir = camF + direction;
        if (Physics.Raycast(camPos + l * camF, fallbackDir, out var far, range, mask))
        {
            HitObject(far, fallbackDir, false);
            WaterSecondCast(far, fallbackDir);
        }
    }

    /// <summary>A shot into water also damages what lies under the surface along the shot.</summary>
    void WaterSecondCast(in RaycastHit hit, Vector3 hitDir)
    {
        if (!hit.GameObject.CompareTag("Water")) return;
        // Passing true makes HitObject apply damage without drawing a second impact.
        if (Physics.Raycast(hit.Point, direction, out var under, range, liquidMask.Value))
            HitObject(under, hitDir, true);
    }

    /// <summary>
    /// Called only when a first-person ray has hit something, because the rocket needs a point and
    /// an object to steer to.
    /// </summary>
    void LaunchRocket(in RaycastHit hit)
    {
        if (Rocket == null || RocketSpawnPos == null) return;
        var at = RocketSpawnPos.Transform.Position;
        GameObject? rocket = null;
        // Alive is tested first because a destroyed rocket stays in the list; a living one that is
        // switched off is free for use.
        for (int i = 0; i < rockets.Count; i++)
            if (rockets[i].Alive() && !rockets[i].ActiveSelf) { rocket = rockets[i]; break; }
        if (rocket == null)
        {
            rocket = Rocket.Instantiate(at, Quaternion.Identity);
            // a rocket that switches itself off when its flight is over is kept for the next shot
            var flight = rocket.GetComponent<Support.RocketMovementController>();
            if (flight != null)
            {
                flight.Pooled = true;
                rockets.Add(rocket);
            }
            rocket.GetComponent<IRocketGuidance>()?.SetTarget(hit.Point, hit.GameObject);
        }
        else
        {
            rocket.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            rocket.GetComponent<IRocketGuidance>()?.SetTarget(hit.Point, hit.GameObject);
            // Switched on last, so anything that runs on activation finds the new position and
            // target and not those of the previous flight.
            rocket.SetActive(true);
        }
        RocketsLaunched++;
    }

    /// <summary>This launcher's rockets, in flight or switched off waiting for the next shot.</summary>
    readonly List<GameObject> rockets = new();

    /// <summary>
    /// Tries a thick sphere first and a thin ray only if that finds nothing. The sphere reaches
    /// further by half the height modifier: a reach of 2 with a modifier of 0.5 gives 2.5. In third
    /// person the zoom distance is added, as the camera stands behind the player.
    /// </summary>
    void SwingCast(Vector3 camPos, Vector3 camF, bool tp)
    {
        float reach = meleeActive ? offhandMeleeRange : range;
        rangeAmt = reach;
        float radius = 0.3f * Link.CapsuleRadius;
        float hm = Link.HeightModifier;
        int mask = bulletMask.Value;
        if (!tp)
        {
            var dir = weaponLookDirection + direction;
            if (Physics.SphereCast(camPos, radius, dir, out var hit, reach + reach * hm * 0.5f, mask)
                || Physics.Raycast(camPos, dir, out hit, reach, mask))
                HitObject(hit, direction, false);
        }
        else
        {
            float zoom = Link.ZoomDistance;
            if (Physics.SphereCast(camPos, radius, camF, out var hit, reach + zoom + reach * hm * 0.5f, mask)
                || Physics.Raycast(camPos, camF, out hit, reach + zoom, mask))
                HitObject(hit, camF, false);
        }
    }

    void LaunchProjectile(Vector3 camPos, Vector3 camF, Quaternion camRot, float l, bool tp, bool dz)
    {
        var pool = Link.Pool;
        if (pool == null) return;
        float spawn = tp ? l : dz ? 0.5f : projSpawnForward;
        var go = pool.Spawn(projectilePoolIndex, camPos + spawn * camF, camRot);
        if (go == null) return;
        projectile = go;
        var col = go.GetComponent<Collider>();
        var capsule = Link.Capsule;
        // Keeps the projectile from striking the player's own capsule as it leaves.
        if (col != null && capsule != null) Physics.IgnoreCollision(col, capsule);
        PrepareArrow(go, tp, dz);

        projBody = go.GetComponent<Rigidbody>();
        if (projBody != null)
        {
            // A pooled body may still carry the motion of its last flight, which would add to the
            // new impulse.
            projBody.Velocity = Vector3.Zero;
            projBody.AngularVelocity = Vector3.Zero;
            // With a force of 20, a minimum of 5 and a half-complete hold, the impulse is 15.
            projectileForceAmt = pullProjectileForce ? projectileForce * fireHoldMult + minimumProjForce : projectileForce;
            projBody.AddForce((tp ? camF : direction) * projectileForceAmt, ForceMode.Impulse);
            if (projRotUp > 0f || projRotSide > 0f)
            {
                projBody.MaxAngularVelocity = 10f;
                projBody.AddRelativeTorque(Vector3.UnitY * Rand.Range(projRotSide, 1.5f * projRotSide), ForceMode.Impulse);
                projBody.AddRelativeTorque(Vector3.UnitX * Rand.Range(projRotUp, 1.5f * projRotUp), ForceMode.Impulse);
            }
        }
        // Holding longer shortens the fuse: a fuseTime of 4 gives 4.2 seconds with no hold, 2.2 at
        // half and 0.2 at full.
        SetGrenadeFuse(go, fuseTime * (1f - fireHoldMult) + 0.2f);
        // Reset only after the arrow, the force and the fuse have used the hold. OffhandMelee
        // won't start a swing until fireHoldMult is back at 0.
        fireHoldTimer = 0f;
        fireHoldMult = 0f;
    }

    /// <summary>
    /// Each arrow's own bonus as first seen. PrepareArrow overwrites the property, so scaling that
    /// again would shrink it with every reuse: 40 at half draw gives 20, and the next half draw
    /// would give 10.
    /// </summary>
    readonly Dictionary<ArrowProjectile, float> arrowBonus = new();

    /// <summary>Sets up an arrow from the pool for this launch; its bonus scales with how long the bow was drawn.</summary>
    void PrepareArrow(GameObject go, bool thirdPerson, bool dz)
    {
        var arrow = go.GetComponent<ArrowProjectile>();
        if (arrow == null) return;
        arrow.Initialize();
        if (!arrowBonus.TryGetValue(arrow, out float bonus))
        {
            bonus = arrow.DamageBonus;
            arrowBonus[arrow] = bonus;
        }
        arrow.DamageBonus = bonus * fireHoldMult;
        arrow.VelocityFactor = fireHoldMult;
        arrow.PoolIndex = projectilePoolIndex;
        arrow.Shooter = Transform;
        arrow.ShotByPlayer = true;
        arrow.VisibleDelay = (Link.CameraNearClip < 0.1f || thirdPerson) && !dz ? 0.2f : 0f;
    }

    void SetGrenadeFuse(GameObject go, float fuse)
    {
        var g = go.GetComponent<GrenadeProjectile>();
        // LaunchProjectile calls this for whatever it spawns; anything that isn't a grenade is
        // left as it is.
        if (g == null) return;
        g.FuseTime = fuse;
        g.ThrownByPlayer = true;
        g.Thrower = Link.PlayerObject?.Transform;
    }

    // ---- aim and recoil ----

    /// <summary>The direction of one pellet: forward with a random offset of the current spread (not normalised).</summary>
    public Vector3 SprayDirection()
    {
        // A shotSpread of 0.06 becomes 0.02 when zoomed and 0.06 from the hip; a selectable weapon
        // set to single shots gets 0.012 and 0.03. Crouching then takes off a quarter.
        bool selectableSingle = fireModeSelectable && semiAuto;
        float b = Link.Zoomed && !IsMelee
            ? (selectableSingle ? shotSpread / 5f : shotSpread / 3f)
            : (selectableSingle ? shotSpread * 0.5f : shotSpread);
        shotSpreadAmt = Link.Crouched ? b * 0.75f : b;
        float g = 1f;
        // Sustained fire widens the spread. With shotsBeforeRecoil at 4 and aimDirRecoilIncrease
        // at 2, shots up to the fourth use 1.2, the fifth about 1.52 and the eighth about 2.63.
        if (useRecoilIncrease)
            g = bulletsJustFired <= shotsBeforeRecoil
                ? 1.2f
                : MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / aimDirRecoilIncrease);
        float r1 = Rand.Value, r2 = Rand.Value;
        // Maps each random value from 0..1 to 1..-1, so the offsets fill a square around a forward
        // part of 1.
        var local = new Vector3(g * shotSpreadAmt * (1f - 2f * r1), g * shotSpreadAmt * (1f - 2f * r2), 1f);
        var basis = Link.ThirdPerson && mainCamTransform != null ? mainCamTransform : myTransform ?? Transform;
        return basis.TransformDirection(local);
    }

    // ---- hits ----

    /// <summary>Damage and effects of one hit: pushes bodies, hurts vehicles, soldiers and props, draws the impact.</summary>
    public void HitObject(in RaycastHit hit, Vector3 dir, bool secondCast)
    {
        var body = hit.Rigidbody;
        // Dividing by the step length keeps the total push alike for other physics rates: at a
        // step of 0.02 the divisor is 2, so a force of 10 with a unit direction pushes with 5.
        if (body != null && body.UseGravity)
            body.AddForceAtPosition(dir * force / (Time.FixedDeltaTime * 100f), hit.Point);

        damageAmt = meleeActive ? offhandMeleeDamage : damage;
        var go = hit.GameObject;

        vehicleScratch.Clear();
        go.GetComponents(vehicleScratch);
        // Vehicles take their own random amount, independent of the weapon's damage.
        for (int i = 0; i < vehicleScratch.Count; i++) vehicleScratch[i].ApplyDamage(Rand.Range(10, 15));
        vehicleScratch.Clear();

        var camPos = mainCamTransform?.Position ?? Transform.Position;
        // Each call counted by ByLayer scores a hit, but the statistics get one entry per struck
        // object, tied to the current shot number.
        int calls = ShotDamage.ByLayer(go, damageAmt, dir, camPos, myTransform ?? Transform);
        for (int i = 0; i < calls; i++) Link.ScoredHit();
        if (calls > 0) PlayerStats.Hit(GameObject.Name, ShotsFired);

        if (secondCast || isFlameThrougher) return;
        bool melee = IsMelee || meleeActive;
        if (go.CompareTag("Flesh"))
        {
            hitCount++;
            // At most three flesh effects per shot, so a shotgun blast doesn't pile them up. Each
            // is drawn 0.2 units back towards the camera, clear of the surface.
            if (hitCount <= 3)
            {
                var camF = mainCamTransform?.Forward ?? Vector3.UnitZ;
                Link.ImpactEffect(hit.Point - 0.2f * camF, hit.Normal, go, melee);
            }
        }
        else
        {
            Link.ImpactEffect(hit.Point, hit.Normal, go, melee);
            // A trigger collider gets the impact effect but no bullet mark.
            if (!hit.Collider.IsTrigger) Link.BulletMark(hit, melee);
        }
    }
}
