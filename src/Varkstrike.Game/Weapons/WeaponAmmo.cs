using System.Collections;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// A weapon's ammunition: the magazine and the reserve, the shot that spends a bullet, and the reload, either of
/// the whole magazine after <c>reloadTime</c> or step by step (shotgun style) when <c>bulletsToReload</c> is smaller
/// than the magazine. The counts live in the weapon's own fields; the reload runs as the weapon's "Reload" routine.
/// </summary>
internal sealed class WeaponAmmo(WeaponBehavior w)
{
    /// <summary>One shot spends one bullet of the magazine, or of the reserve for a weapon without one.</summary>
    public void Spend()
    {
        if (w.doReload) w.bulletsLeft--;
        else w.ammo--;
    }

    /// <summary>Starts the "Reload" routine on the weapon.</summary>
    public void StartReload() => w.StartRoutine(nameof(Reload), Reload());

    /// <summary>Stops a running reload (a shot, a switch, a cancel).</summary>
    public void StopReload() => w.StopRoutine(nameof(Reload));

    /// <summary>
    /// Refills the magazine: a magazine weapon after <c>reloadTime</c> as a whole, a one-by-one weapon one
    /// step at a time (the first step at once, each further one after <c>reloadTime</c>).
    /// </summary>
    public IEnumerator Reload()
    {
        if (w.meleeActive || w.Link.HideWeapon) yield break;
        w.muzzleFlashParticles?.Stop();
        if (Time.TimeSinceLevelLoad < 2f) yield break;
        if (w.Link.Sprinting && (MathF.Abs(w.Link.MoveX) > 0.75f || MathF.Abs(w.Link.MoveY) > 0.75f)
            && !w.Link.CancelSprint && !w.Link.SprintReload) yield break;
        if (w.ammo <= 0)
        {
            if (game_starter.IsSniperOn) w.MyZoomButton?.SetActive(true);
            yield break;
        }

        w.Link.Zoomed = false;
        if (!w.LoadsOneByOne)
        {
            if (w.reloadSnd != null) w.otherfx?.PlayOneShot(w.reloadSnd, 1f);
            if (w.CameraAnimatorComponent != null)
            {
                w.CameraAnimatorComponent.Speed = 1f;
                w.CameraAnimatorComponent.SetTrigger(CameraReloadAnimation);
            }
            w.WeaponAnimatorComponent?.SetTrigger("Reload");
        }
        w.Link.Reloading = true;
        w.reloadStartTime = Time.GameTime;
        w.burstState = false;
        w.burstShotsFired = 0;

        if (!w.LoadsOneByOne || w.bulletsReloaded > 0) yield return new WaitForSeconds(w.reloadTime);

        w.bulletsNeeded = w.bulletsPerClip - w.bulletsLeft;
        if (!w.LoadsOneByOne)
        {
            w.Link.Reloading = false;
            MoveFromReserve(Math.Min(w.bulletsNeeded, w.ammo));
        }
        else if (w.bulletsNeeded <= 0)
        {
            w.Link.Reloading = false;
            w.bulletsReloaded = 0;
            yield break;
        }
        else
        {
            LoadOneStep();
            w.WeaponAnimatorComponent?.SetTrigger("Reload");
            w.CameraAnimatorComponent?.SetTrigger("CamReloadSingle");
            bool prone = w.Link.Prone;
            Engine.Audio.AudioClip? clip;
            if (w.bulletsToReload < w.bulletsNeeded && w.ammo > 0)
            {
                clip = w.reloadSnd;
                if (!prone) w.PlayerModelAnim?.SetTrigger("ReloadSingle");
                // the next step; a full magazine or an empty reserve ends the chain here
                StartReload();
            }
            else
            {
                clip = w.reloadLastSnd;
                w.WeaponAnimatorComponent?.SetTrigger("Neutral");
                if (!prone)
                {
                    w.PlayerModelAnim?.SetTrigger("ReloadLast");
                    if (w.tpUseShotgunAnims) w.tpShotgunAnim?.SetTrigger("Pump");
                }
                w.reloadLastStartTime = Time.GameTime;
                w.Link.Reloading = false;
            }
            if (w.otherfx != null)
            {
                w.otherfx.Clip = clip;
                w.otherfx.Pitch = Rand.Range(0.95f * Time.TimeScale, Time.TimeScale);
                if (clip != null) w.otherfx.PlayOneShot(clip, 1f);
            }
            w.reloadEndTime = Time.GameTime;
        }
        if (game_starter.IsSniperOn) w.MyZoomButton?.SetActive(true);
    }

    /// <summary>The camera's reload move: pistols, the heavy rifles (numbers 5 to 7), or the standard one.</summary>
    internal string CameraReloadAnimation =>
        w.PistolSprintAnim ? "CamReloadPistol" : w.weaponNumber is 5 or 6 or 7 ? "CamReloadAK47" : "CamReloadMP5";

    /// <summary>Moves up to <paramref name="n"/> bullets from the reserve into the magazine.</summary>
    public void MoveFromReserve(int n)
    {
        if (n <= 0) return;
        w.ammo -= n;
        w.bulletsLeft += n;
    }

    /// <summary>One step of a one-by-one reload, from the need computed for it.</summary>
    public void LoadOneStep()
    {
        int s = w.bulletsToReload;
        if (w.bulletsNeeded < s)
        {
            if (w.ammo < w.bulletsNeeded) MoveFromReserve(w.ammo);
            else
            {
                w.bulletsLeft = w.bulletsPerClip;
                w.ammo -= w.bulletsNeeded;
                w.bulletsReloaded += s;
            }
        }
        else if (w.ammo < s) MoveFromReserve(w.ammo);
        else
        {
            MoveFromReserve(s);
            w.bulletsReloaded += s;
        }
    }

    /// <summary>Starts a reload when the player motor lets the player reload; true when one started.</summary>
    public bool CheckForReload()
    {
        if (w.Link.Reloading || w.ammo <= 0 || !w.doReload || w.bulletsLeft >= w.bulletsPerClip
            || Time.GameTime - w.shootStartTime < w.fireRate || w.Link.Held(InputButton.Fire)) return false;
        w.sprintReloadState = true;
        StartReload();
        return true;
    }

    /// <summary>The reload key starts a reload when the magazine is not full and the weapon is not firing.</summary>
    public void ReloadButton()
    {
        if (w.Link.Pressed(InputButton.Reload) && !w.Link.Reloading && w.ammo > 0 && w.doReload
            && w.bulletsLeft < w.bulletsPerClip && Time.GameTime - w.shootStartTime > w.fireRate && !w.Link.Held(InputButton.Fire))
        {
            w.sprintReloadState = true;
            StartReload();
        }
    }

    /// <summary>An empty magazine reloads by itself; sprinting, hiding the weapon or firing into a loaded one-by-one reload cancels it.</summary>
    public void AutomaticReloadAndCancel()
    {
        bool fireHeld = w.Link.Held(InputButton.Fire);
        bool switching = w.PlayerWeaponsComponent != null && w.PlayerWeaponsComponent.switching;
        float now = Time.GameTime;

        if (w.doReload && !w.meleeActive
            && (!w.Link.Sprinting || w.Link.CancelSprint || w.Link.SprintReload || fireHeld || !w.Link.Moving)
            && !w.Link.HideWeapon)
        {
            if (w.bulletsLeft <= 0 && now - w.shootStartTime > w.fireRate && (w.canShoot || w.Link.SprintReload) && w.ammo > 0
                && !w.Link.Reloading && !switching && now > w.startTime + w.readyTimeAmt)
                StartReload();
        }

        bool cancel = (w.Link.Sprinting && w.Link.Moving && !w.Link.SprintReload && !fireHeld && !w.Link.CancelSprint)
            || w.Link.HideWeapon
            || (fireHeld && w.LoadsOneByOne && w.bulletsReloaded >= 2 * w.bulletsToReload && now - w.reloadEndTime > w.reloadTime);
        if (!cancel || !w.Link.Reloading) return;

        w.Link.Reloading = false;
        StopReload();
        if (w.LoadsOneByOne)
        {
            w.bulletsReloaded = 0;
            w.reloadStartTime = w.reloadEndTime = w.reloadLastStartTime = -16f;
        }
        if (w.CameraAnimatorComponent != null)
        {
            w.CameraAnimatorComponent.Speed = 1f;
            w.CameraAnimatorComponent.SetTrigger("CamIdle");
        }
        if (!w.LoadsOneByOne && now > w.reloadStartTime + 0.5f * w.reloadTime && !w.sprintReloadState)
        {
            // more than half-way through: the new magazine is already in
            MoveFromReserve(Math.Min(w.bulletsPerClip - w.bulletsLeft, w.ammo));
            w.sprintReloadState = true;
        }
        else
        {
            if (w.otherfx != null) w.otherfx.Clip = null;
            if (!w.LoadsOneByOne) w.WeaponAnimatorComponent?.SetTrigger("Reload");
        }
    }
}
