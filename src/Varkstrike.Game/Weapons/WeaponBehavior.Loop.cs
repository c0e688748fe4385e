/*
 * Drives the weapon frame by frame, turning the player's input and condition into calls to Fire.
 * Update first refreshes the view, shading, ammunition display and readiness, then matches sound
 * pitch to the time scale, and then handles reload, pull, melee, trigger and burst input. The
 * order matters: Readiness settles canShoot before anything can fire, and PullAndRelease and
 * OffhandMelee set the flags that FireInput reads in the same frame. Most steps are small state
 * machines whose latch fields make an action happen once per press or change. LateUpdate finally
 * places the weapon's pose.
 */
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

public sealed partial class WeaponBehavior
{
    /// <summary>
    /// While this key is missing from the preferences, DoZoomedThings also shows the sniper
    /// tutorial.
    /// </summary>
    static readonly string SniperTutorialKey = PrefKeys.CombinedGameplayTut(3);

    /// <summary>The hide flag was set by this weapon for want of ammunition (and is this weapon's to clear).</summary>
    internal bool hidForNoAmmo;

    public override void Update()
    {
        float now = Time.GameTime;
        float hp = Link.HitPoints;
        var holder = PlayerWeaponsComponent;

        // Skipped while time stands still, so timers and latches keep their values through a
        // pause.
        if (Time.TimeScale > 0f && Time.DeltaTime > 0f)
        {
            ZoomScopeAndCrosshairs(hp);
            Effects.LoopFlashSound();

            horizontal = Link.MoveX;
            vertical = Link.MoveY;
            RefreshWeaponRay();
            ThirdPersonView();
            Shading();

            // Applies to weapons that are spent once their ammo is gone, with no reload to wait
            // for.
            if (!doReload && !nonReloadWeapon && ammo < 1)
            {
                // Claimed only if the weapon isn't hidden already, so ReleaseNoAmmoHide can't undo
                // a hide that something else asked for.
                if (!Link.HideWeapon) hidForNoAmmo = true;
                Link.HideWeapon = true;
            }
            else ReleaseNoAmmoHide();

            // With neither transform set, origin keeps its previous value.
            if (shotOrigin != null) origin = shotOrigin.Position;
            else if (muzzleFlash != null) origin = muzzleFlash.Position + shotOriginDist * muzzleFlash.Forward;

            Link.SetAmmo(bulletsLeft, ammo, IsMelee || doReload);

            if (!unarmed && hp >= 1f)
            {
                // Stays true for reloadLastTime seconds after the last reload step began; Fire
                // ends it for one-by-one loaders by moving that start into the past.
                lastReload = now - reloadLastStartTime < reloadLastTime;
                Ammo.AutomaticReloadAndCancel();
                Readiness(now);
                EmptyClick(now);
                FireModeButton();
                // A pause ends the run of shots that widens the spread: with a fireRate of 0.1 it
                // takes just over 0.3 seconds.
                if (now - shootStartTime > fireRate + 0.2f) bulletsJustFired = 0;
                SprintAnimation(now, holder);
            }
        }

        if (Time.TimeScale <= 0f) return;
        float ts = Time.TimeScale;
        // Sounds slow down together with the game.
        if (otherfx != null) otherfx.Pitch = ts;
        if (firefx != null)
        {
            // firePitch is taken as 1 until a shot has set it. A shot pitched 0.98 at half speed
            // plays at 0.49.
            firefx.Pitch = (firePitch > 0f ? firePitch : 1f) * ts;
            if (autoFireAsource1 != null) autoFireAsource1.Pitch = firefx.Pitch;
            if (autoFireAsource2 != null) autoFireAsource2.Pitch = firefx.Pitch;
        }
        if (Time.DeltaTime <= 0f) return;

        if (Link.ThirdPerson)
        {
            // Hides the first-person flash in third person, unless one renderer serves both views.
            if (FPmuzzleRenderer != null && FPmuzzleRenderer != TPmuzzleRenderer) FPmuzzleRenderer.Enabled = false;
            muzzleRendererComponent = TPmuzzleRenderer;
        }
        else muzzleRendererComponent = FPmuzzleRenderer;

        if (!unarmed && hp > 0f)
        {
            Effects.FadeMuzzleFlash();
            Ammo.ReloadButton();
            // Runs before FireInput, so a pull completed in this frame is also fired in this
            // frame.
            PullAndRelease(now, holder);
            OffhandMelee(now, holder);
            FireInput(holder);
            // FireInput only opens a burst; its shots, the first included, are fired here, so this
            // must follow it for a press to shoot without a frame's delay.
            BurstContinuation(holder);
            if (now - shootStartTime > 0.2f) shooting = false;
        }
        // A throw still waiting when the player dies is dropped, so the holder isn't left marked
        // as throwing.
        if (!unarmed && hp < 1f && doReleaseFire && holder != null) holder.offhandThrowActive = false;

        GunAngles();
        Torch();
    }

    /// <summary>
    /// Shows the weapon again only if this weapon's own lack of ammunition hid it.
    /// </summary>
    void ReleaseNoAmmoHide()
    {
        if (!hidForNoAmmo) return;
        hidForNoAmmo = false;
        Link.HideWeapon = false;
    }

    // ---- zoom, scope and crosshairs ----

    void ZoomScopeAndCrosshairs(float hp)
    {
        // Rounding decides who counts as dead here: 0.4 and 0.5 both round to 0, while 0.6 rounds
        // to 1.
        int r = (int)MathF.Round(hp);
        var st = Starter;
        if (r <= 0)
        {
            Link.HideIndicator();
            if (!GunnerModuleOn) st?.OffCrossHairs();
            // the death replay is not watched through the scope
            DoUnzoomedThings();
            for (int i = 0; i < MyScopeThings.Length; i++) MyScopeThings[i]?.SetActive(false);
        }
        else if (Link.Zoomed)
        {
            if (!GunnerModuleOn) st?.OffCrossHairs();
            DoZoomedThings();
            // Only weapons with scopes touch the look sensitivity: 0.5 while zoomed, 1.5
            // otherwise.
            if (MyScopes.Length > 0) GameManager.SensitivityNew = 0.5f;
            for (int i = 0; i < MyScopeThings.Length; i++) MyScopeThings[i]?.SetActive(true);
            MyCamScope?.SetActive(false);
        }
        else if (hp > 0f)
        {
            st?.OnCrossHairs();
            DoUnzoomedThings();
            if (MyScopes.Length > 0)
            {
                GameManager.SensitivityNew = 1.5f;
                if (MyUnScopedParent != null)
                    for (int i = 0; i < MyScopes.Length; i++)
                    {
                        var s = MyScopes[i];
                        // Moves a scope back only when it hangs elsewhere, since this branch runs
                        // every unzoomed frame.
                        if (s != null && s.Transform.Parent != MyUnScopedParent.Transform)
                            s.Transform.SetParent(MyUnScopedParent.Transform, false);
                    }
            }
            for (int i = 0; i < MyScopeThings.Length; i++) MyScopeThings[i]?.SetActive(false);
            MyCamScope?.SetActive(true);
        }
    }

    /// <summary>In the Sniper module zooming shows the full-screen scope image.</summary>
    public void DoZoomedThings()
    {
        // Called every zoomed frame; IsScopeOn lets it act only on the change.
        if (!SniperModuleOn || IsScopeOn) return;
        if (!Prefs.HasKey(SniperTutorialKey)) Starter?.OnSniperScopeThings();
        IsScopeOn = true;
        MyScopeImageObj?.SetActive(true);
    }

    /// <summary>
    /// The reverse of DoZoomedThings, also used on death; it does nothing unless the scope image is
    /// showing.
    /// </summary>
    public void DoUnzoomedThings()
    {
        if (!SniperModuleOn || !IsScopeOn) return;
        IsScopeOn = false;
        MyScopeImageObj?.SetActive(false);
    }

    /// <summary>
    /// Takes the direction from the weapon's parent but the start from the camera. HitScan and
    /// SwingCast build on weaponLookDirection, so this runs each frame before any input can fire.
    /// Lengths near zero fall back to the Z axis instead of dividing by zero.
    /// </summary>
    void RefreshWeaponRay()
    {
        var parent = Transform.Parent ?? Transform;
        var f = parent.Forward;
        float len = f.Length();
        var camPos = mainCamTransform?.Position ?? parent.Position;
        weaponRay = new AimRay(camPos, len > 1e-6f ? f / len : Vector3.UnitZ);
        // the direction to the point 20 m down the ray: the same line, kept unit length
        var toPoint = weaponRay.GetPoint(20f) - camPos;
        float d = toPoint.Length();
        weaponLookDirection = d > 1e-6f ? toPoint / d : Vector3.UnitZ;
    }

    // ---- readiness ----

    void Ready(float now)
    {
        // sprintState is false while sprinting or climbing is being handled. Only the first ready
        // frame afterwards stamps recoveryTime, so it marks when readiness returned and isn't
        // pushed forward each frame.
        if (!sprintState)
        {
            recoveryTime = now;
            sprintState = true;
        }
        canShoot = true;
    }

    /// <summary>
    /// Sorts the frame into one of three cases: weapon hidden, weapon free for use, or sprint
    /// handling. Each case settles canShoot and sprintState for the methods that follow.
    /// </summary>
    void Readiness(float now)
    {
        var holder = PlayerWeaponsComponent;
        if (Link.HideWeapon)
        {
            // A hidden weapon loses its pull, and the grenade flags go with it, so a half-made
            // throw can't finish once the weapon is shown again.
            CancelWeaponPull(false);
            hideAnimState = true;
            if (holder != null)
            {
                holder.pullGrenadeState = false;
                holder.grenadeThrownState = false;
                holder.offhandThrowActive = false;
            }
            if (Link.Climbing)
            {
                // Climbing is the hidden case that also forbids shooting; melee weapons get the
                // larger offset.
                Link.ClimbOffset = IsMelee ? -1.4f : -0.4f;
                canShoot = false;
                sprintState = false;
            }
            else Ready(now);
            return;
        }

        hideAnimState = false;
        Link.ClimbOffset = 0f;
        bool fireHeld = Link.Held(InputButton.Fire);
        bool sprintOrProne = Link.Sprinting || Link.Prone;
        // Any one of these keeps the weapon in use despite a sprint or a prone position. Holding
        // fire counts too, except when prone.
        if (!sprintOrProne || (Link.Reloading && !Link.SprintReload) || Link.Crouched || (Link.Zoomed && !IsMelee)
            || Link.CancelSprint || (!Link.Grounded && Link.Jumping) || Link.FallDistance > 0.75f || (fireHeld && !Link.Prone))
        {
            Ready(now);
            sprintReloadState = false;
            return;
        }
        // With SprintForwardOnly set, only forward or backward movement counts; otherwise any
        // movement does. Moving sideways while prone counts in both cases.
        bool sprintHandling = (Link.MoveY != 0f && Link.SprintForwardOnly) || (!Link.SprintForwardOnly && Link.Moving)
            || (Link.MoveX != 0f && Link.Prone);
        if (!sprintHandling)
        {
            Ready(now);
            return;
        }
        sprintState = false;
        canShoot = !(Link.Reloading && !Link.SprintReload);
    }

    void EmptyClick(float now)
    {
        if (!Link.Held(InputButton.Fire))
        {
            // Letting go of the button arms the next click. The scheduler's audio clock is sampled
            // only in this state, not during a run of shots.
            cantFireState = true;
            waterFireState = false;
            Scheduler.SampleAudioClock(now);
            return;
        }
        // Clicks only when both the magazine and the reserve are empty. A meleeIfNoAmmo weapon is
        // left out because its press becomes a swing in OffhandMelee.
        if (cantFireState && canShoot && bulletsLeft <= 0 && ammo <= 0 && doReload && !meleeIfNoAmmo
            && AnimPast(WeaponAnimatorComponent, 0.65f))
        {
            if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1f);
            EmptyClicks++;
            shooting = false;
            // Gives one click per press; Fire uses the same latch under water.
            cantFireState = false;
        }
    }

    /// <summary>Empty clicks played so far.</summary>
    public int EmptyClicks { get; private set; }

    void Click()
    {
        if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1f);
    }

    void FireModeButton()
    {
        if (!Link.Held(InputButton.FireMode))
        {
            // Arms the button again, so holding it changes the mode once and not every frame.
            fireModeState = true;
            return;
        }
        if (!fireModeState || !canShoot || Link.Reloading || !AnimPast(WeaponAnimatorComponent, 0.65f)) return;
        // An unfinished burst or a release still waiting to fire must not carry over into the new
        // mode.
        burstState = false;
        burstShotsFired = 0;
        doReleaseFire = false;
        if (!fireModeSelectable) return;
        // With burstAndAuto set, presses cycle from single to burst to automatic and back to
        // single. Without it they only switch single fire on and off.
        if (semiAuto)
        {
            fireModeState = false;
            semiAuto = false;
            // Single-pellet weapons use 6.5 here and 3.5 in single fire; weapons with several
            // pellets use 2 in both.
            muzzleFlashReduction = projectileCount <= 1 ? 6.5f : 2f;
            Click();
            if (burstAndAuto && !burstFire) burstFire = true;
        }
        else
        {
            if (burstAndAuto && burstFire) burstFire = false;
            else semiAuto = true;
            fireModeState = false;
            muzzleFlashReduction = projectileCount <= 1 ? 3.5f : 2f;
            Click();
        }
    }

    /// <summary>
    /// sprintAnimState remembers which trigger was sent last, so each goes out once per change. The
    /// holder gets the time of the change in both directions.
    /// </summary>
    void SprintAnimation(float now, PlayerWeapons? holder)
    {
        bool show = !canShoot && !Link.HideWeapon && !Link.Crouched && !Link.RisingFromProne && !Link.Reloading
            && !Link.CancelSprint && Link.Moving;
        if (show)
        {
            if (sprintAnimState) return;
            WeaponAnimatorComponent?.SetTrigger("Sprinting");
            sprintAnimState = true;
            if (holder != null) holder.sprintSwitchTime = now;
        }
        else if (sprintAnimState)
        {
            WeaponAnimatorComponent?.SetTrigger("SprintingReverse");
            sprintAnimState = false;
            if (holder != null) holder.sprintSwitchTime = now;
        }
    }

    // ---- pull and release, off-hand melee, fire input ----

    bool IsHolderGrenade(PlayerWeapons? holder) => holder != null && weaponNumber == holder.grenadeWeapon && IsGernade;

    /// <summary>
    /// Works in three steps over several frames: holding builds up the charge, letting go starts
    /// the release, and after releaseTime the shot is passed to FireInput through doReleaseFire. An
    /// early return leaves the step flags as they stand.
    /// </summary>
    void PullAndRelease(float now, PlayerWeapons? holder)
    {
        if (!fireOnRelease || ammo <= 0 || meleeActive || Link.CameraRotating || (holder?.displayingGrenade ?? false)
            || Link.Carrying || Link.HideWeapon || Link.Climbing) return;

        bool grenade = IsHolderGrenade(holder);
        bool offhand = holder?.offhandThrowActive ?? false;
        // During an off-hand throw the fire button is ignored; the holder's pullGrenadeState keeps
        // the pull going instead.
        bool pulling = (Link.Held(InputButton.Fire) && !offhand) || (grenade && holder!.pullGrenadeState);
        if (pulling && now - shootStartTime > fireRate && now - releaseTimer > releaseTime)
        {
            if (fireHoldTimer < maxHoldTime)
            {
                fireHoldTimer = MathF.Min(maxHoldTime, fireHoldTimer + Time.DeltaTime);
                // The held share of maxHoldTime: half a second out of 2 gives 0.25.
                // LaunchProjectile turns it into force, arrow bonus and fuse.
                fireHoldMult = maxHoldTime > 0f ? fireHoldTimer / maxHoldTime : 1f;
            }
            if (!pullAnimState && !releaseAnimState)
            {
                WeaponAnimatorComponent?.SetTrigger("Pull");
                if (tpWeaponAnimType == 6)
                {
                    PlayerModelAnim?.SetTrigger("BowPull");
                    if (!Link.Prone) tpBowAnim?.SetTrigger("BowPull");
                }
                CameraAnimation(doCamPullAnim1, doCamPullAnim2, CamPullAnim1speed, CamPullAnim2speed);
                if (pullSnd != null) otherfx?.PlayOneShot(pullSnd, 1f);
                pullTimer = now;
                // releaseAnimState stays set until the release is over, so a new pull can't start
                // its animation in between.
                pullAnimState = releaseAnimState = fireOnReleaseState = true;
                doReleaseFire = false;
            }
            // letting go of the grenade button starts the throw
            if (grenade && holder!.pullGrenadeState && !Link.Held(InputButton.Grenade)) holder.pullGrenadeState = false;
            return;
        }

        // A quick tap still waits for the pull to play out: with a pullTime of 0.4, letting go
        // after 0.1 seconds starts the release after 0.4.
        if (fireOnReleaseState && !pulling && now - pullTimer > pullTime && ReadyDelayPassed)
        {
            pullAnimState = false;
            releaseTimer = now;
            // A reload cancels the shot but not the bookkeeping, so the flags still return to rest
            // and a later pull can start.
            if (!(Link.Reloading && doReload))
            {
                WeaponAnimatorComponent?.SetTrigger("Fire");
                if (tpWeaponAnimType == 7) PlayerModelAnim?.SetTrigger("Throw");
                tpBowAnim?.SetTrigger("Release");
                CameraAnimation(doCamReleaseAnim1, doCamReleaseAnim2, CamReleaseAnim1speed, CamReleaseAnim2speed);
            }
            fireOnReleaseState = false;
        }

        // releaseTimer was set to the current time just above, so even a releaseTime of 0 puts the
        // shot in a later frame.
        if (releaseAnimState && !fireOnReleaseState && now - releaseTimer > releaseTime)
        {
            if (!(Link.Reloading && doReload)) doReleaseFire = true;
            otherfx?.Stop();
            releaseAnimState = false;
            // Tells the holder that the off-hand throw has been made.
            if (offhand && grenade) holder!.grenadeThrownState = true;
        }
    }

    /// <summary>
    /// The two flags are independent. With both set, both triggers are sent and switchSpeed is the
    /// speed that remains.
    /// </summary>
    void CameraAnimation(bool swing, bool sw, float swingSpeed, float switchSpeed)
    {
        var cam = CameraAnimatorComponent;
        if (cam == null) return;
        if (swing)
        {
            cam.Speed = swingSpeed;
            cam.SetTrigger("CamMeleeSwingRight");
        }
        if (sw)
        {
            cam.Speed = switchSpeed;
            cam.SetTrigger("CamSwitch");
        }
    }

    void OffhandMelee(float now, PlayerWeapons? holder)
    {
        // Looking down to a pitch of -70 or below blocks the swing unless allowDownwardMelee is
        // set.
        if (offhandMeleeAttack && !Link.Carrying && !Link.HideWeapon && !Link.CameraRotating
            && (Link.LookPitch > -70f || allowDownwardMelee))
        {
            // With meleeIfNoAmmo, pressing fire on a gun with no rounds at all swings instead.
            bool start = Link.Pressed(InputButton.Melee)
                || (meleeIfNoAmmo && !IsMelee && bulletsLeft == 0 && ammo == 0 && Link.Pressed(InputButton.Fire));
            // No swing starts while a shot, swing, throw, pull or burst is still in progress, nor
            // while crawling.
            if (start && !meleeActive && now - shootStartTime > fireRate && now - lastMeleeTime > meleeAttackTime
                && !(holder?.offhandThrowActive ?? false) && fireHoldMult == 0f && ReadyDelayPassed
                && !(Link.Prone && Link.Moving) && !burstState)
            {
                // Must be set before Fire, which would otherwise run the gun's ammunition checks.
                // FireInput then treats a held button as let go, so an ordinary gun stays quiet
                // during the swing.
                meleeActive = true;
                meleeBlendState = true;
                lastMeleeTime = now;
                Scheduler.Restart();
                StopReloadRoutine();
                Link.Reloading = false;
                if (otherfx != null) otherfx.Clip = null;
                var offer = holder?.ads_obj?.GetComponent<IRewardedAmmoOffer>();
                // A swing also opens the ammunition offer when one is loaded; the stored number
                // tells the holder which weapon asked.
                if (holder != null && offer != null && offer.IsRewardedVideiLoaded_Victory())
                {
                    holder.CalledFromWeaponNumber = weaponNumber;
                    holder.PanelForGetAmmo?.SetActive(true);
                }
                Fire();
            }
        }
        // Kept outside the start conditions, so a swing still ends if the weapon is hidden or
        // something is picked up meanwhile.
        if (meleeActive && now - lastMeleeTime > meleeAttackTime)
        {
            meleeActive = false;
            if (LoadsOneByOne) meleeBlendState = false;
        }
    }

    /// <summary>
    /// Runs every frame in which the trigger counts as let go, and clears the latches that limit a
    /// press to one shot or one burst. burstState is left alone, so a burst goes on after the
    /// button is up.
    /// </summary>
    void ReleaseFireInput()
    {
        if (IsAutoZoomAllowed && Once)
        {
            Link.Zoomed = false;
            Once = false;
        }
        Link.SprintActive = true;
        semiState = false;
        burstHold = false;
        SetRotateScripts(false);
    }

    void FireInput(PlayerWeapons? holder)
    {
        bool held = Link.Held(InputButton.Fire);
        // A fire-on-release weapon follows doReleaseFire and not the button; waterFireState ends a
        // release that Fire refused under water.
        bool released = fireOnRelease ? (!doReleaseFire || waterFireState) : (!held || meleeActive);
        if (released)
        {
            ReleaseFireInput();
            return;
        }
        if (!fireOnRelease) Link.SprintActive = false;
        if (burstFire && !fireOnRelease)
        {
            // burstHold stays set until the button is up, so holding it gives one burst.
            if (!burstState && !burstHold)
            {
                burstState = true;
                burstHold = true;
            }
        }
        else if (semiAuto && !fireOnRelease)
        {
            if (!semiState)
            {
                // Only a shot that really went out uses up the press; one refused by the rate of
                // fire is tried again while the button is held.
                int before = ShotsFired;
                Fire();
                if (ShotsFired != before) semiState = true;
            }
        }
        else Fire();
    }

    void BurstContinuation(PlayerWeapons? holder)
    {
        if (!burstState || !burstFire) return;
        bool switching = holder != null && holder.switching;
        // Losing readiness, reloading or switching weapons abandons the rest of the burst.
        if (!canShoot || Link.Reloading || switching || !ReadyDelayPassed)
        {
            burstState = false;
            burstShotsFired = 0;
            return;
        }
        // Fire may refuse because of the rate of fire. The count rises only when a bullet is
        // spent, so this repeats each frame until all burstShots are out.
        if (burstShotsFired < burstShots)
        {
            Fire();
            return;
        }
        burstState = false;
        burstShotsFired = 0;
        // Ends the burst as a release would, but leaves burstHold set, so a button still held
        // doesn't start another.
        if (IsAutoZoomAllowed && Once)
        {
            Link.Zoomed = false;
            Once = false;
        }
        Link.SprintActive = true;
        SetRotateScripts(false);
    }

    // ---- pose, shading, torch ----

    void ThirdPersonView()
    {
        // The mesh is shrunk to almost nothing in third person and given back its first scale
        // afterwards; thirdpersonState limits that to the moment of change.
        if (weaponMesh == null) return;
        if (Link.ThirdPerson)
        {
            if (!thirdpersonState)
            {
                weaponMesh.Transform.LocalScale = new Vector3(0.001f);
                thirdpersonState = true;
            }
            // A readyTime of 0.5 becomes 0.1 in third person.
            readyTimeAmt = 0.2f * readyTime;
        }
        else if (thirdpersonState)
        {
            weaponMesh.Transform.LocalScale = initialWeaponMeshScale;
            thirdpersonState = false;
        }
    }

    void Shading()
    {
        // Fades at the same pace at common frame rates: about 0.083 of the remaining difference
        // per frame at 60 frames a second, and never more than all of it.
        float k = MathF.Min(1f, 5f * Time.DeltaTime);
        // The ray to the sun is cast once per updateInterval, not every frame, and the result is
        // kept in between.
        if (shadeWeapon && sunLightObj != null && mainCamTransform != null && Time.GameTime - lastUpdate > updateInterval)
        {
            litPos = mainCamTransform.Position - 0.25f * mainCamTransform.Up;
            // In manual mode shaded is left for other code to set.
            if (!manualShadingMode)
                shaded = Engine.Physics.Physics.Linecast(litPos, sunLightObj.Position, out _, bulletMask.Value);
            lastUpdate = Time.GameTime;
        }
        if (shadeWeapon && shaded)
        {
            // Only the red channel decides whether to go on darkening; once it is down to the
            // shade's red, the materials are no longer written.
            if (smoothedColor.R > shadeColor.R)
            {
                smoothedColor = Color.Lerp(smoothedColor, shadeColor, k);
                WriteWeaponColor();
            }
            return;
        }
        if (!shadeWeapon) shaded = false;
        smoothedColor = Color.Lerp(smoothedColor, Color.White, k);
        WriteWeaponColor();
    }

    void WriteWeaponColor()
    {
        for (int i = 0; i < materialList.Count; i++)
        {
            // Multiplies the stored base colour, not the material's current one, so the tint
            // doesn't build up from frame to frame. The base alpha is kept.
            var b = i < materialBaseColors.Count ? materialBaseColors[i] : Color.White;
            materialList[i].SetColor(Material.ColorProperty, new Color(b.R * smoothedColor.R, b.G * smoothedColor.G, b.B * smoothedColor.B, b.A));
        }
    }

    void GunAngles()
    {
        if (unarmed || Time.TimeScale <= 0f || Time.DeltaTime <= 0f) return;
        Pose.EaseGunAngles(Time.DeltaTime);
    }

    void Torch()
    {
        if (!useLight || Time.TimeScale <= 0f) return;
        var cam = mainCamTransform;
        if (spot != null && cam != null)
        {
            // Zooming in third person also puts the torch at the camera. It points along
            // lightBaseObj if there is one, otherwise along the view.
            if (!Link.ThirdPerson || Link.Zoomed)
            {
                var rot = lightBaseObj?.Transform.Rotation ?? cam.Rotation;
                if (flipLightFacing) rot *= MathX.AngleAxis(180f, Vector3.UnitY);
                spot.Transform.SetPositionAndRotation(cam.Position, rot);
            }
            else if (Link.BodyModel is { } body)
            {
                var b = body.Transform;
                // In third person the light sits behind, above and to the right of the body, and
                // turns with the body and not the camera.
                spot.Transform.SetPositionAndRotation(b.Position - 1.2f * b.Forward + 0.5f * b.Up + 0.5f * b.Right, b.Rotation);
            }
        }
        // With useZoomSwitch the zoom button works the torch as well.
        if (Link.Pressed(InputButton.Torch) || (useZoomSwitch && Link.Pressed(InputButton.Zoom)))
        {
            Click();
            lightOn = !lightOn;
            SetTorch(lightOn);
        }
    }

    /// <summary>
    /// Runs after Update, so the pose is placed from the gun angles already eased in this frame; it
    /// stands still with the game.
    /// </summary>
    public override void LateUpdate()
    {
        if (Time.TimeScale <= 0f || Time.DeltaTime <= 0f) return;
        Pose.Place(Time.GameTime, Time.DeltaTime);
    }
}
