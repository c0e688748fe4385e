/*
 * Follows reloads through simulated time: whole-magazine reloads, one-by-one reloads, refusals,
 * cancelling by sprint, firing in between and the matching camera move. Ready builds an active
 * weapon and runs past the opening two seconds; a test then requests a reload or lets an empty
 * magazine start one, and compares magazine and reserve at chosen moments. The reload step sets
 * the kind: equal to the clip size it swaps the magazine at the end, smaller it loads in steps
 * from the start.
 */
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

[Collection("Runtime")]
public class ReloadTests
{
    /// <summary>A weapon past the first 2 s of the level, when reloads are allowed.</summary>
    static WeaponBehavior Ready(WeaponFixture f, int clip, int left, int reserve, int step, Action<WeaponBehavior>? more = null)
    {
        var w = f.ActiveWeapon(w =>
        {
            w.bulletsPerClip = clip;
            w.bulletsLeft = left;
            w.ammo = reserve;
            w.bulletsToReload = step;
            more?.Invoke(w);
        });
        WeaponFixture.Run(2.1f);
        return w;
    }

    [Fact]
    public void AMagazineReloadMovesWhatTheReserveHasAfterTheReloadTime()
    {
        var f = new WeaponFixture();
        var w = Ready(f, 30, 12, 10, 30);

        Assert.True(w.CheckForReload());
        Assert.True(w.Link.Reloading);
        // Nothing moves until the reload ends, which happens between 1.7 s and 1.8 s. The magazine
        // lacks 18 rounds but the reserve has 10, so 12 becomes 22.
        WeaponFixture.Run(1.7f);
        Assert.Equal((12, 10), (w.bulletsLeft, w.ammo));
        WeaponFixture.Run(0.1f);

        Assert.Equal((22, 0), (w.bulletsLeft, w.ammo));
        Assert.False(w.Link.Reloading);
        Assert.True(w.GetComponent<Animator>()!.IsTriggerSet("Reload"));
    }

    [Fact]
    public void AOneByOneReloadLoadsTheFirstBulletAtOnceAndEndsWithTheLastStep()
    {
        var f = new WeaponFixture();
        // Three rounds are missing, so three steps run: 6 at once, 7 by 1.8 s and 8 by 3.55 s,
        // each taking one from the reserve.
        var w = Ready(f, 8, 5, 10, 1);

        Assert.True(w.CheckForReload());
        Assert.Equal((6, 9), (w.bulletsLeft, w.ammo));
        Assert.Same(w.reloadSnd, w.otherfx!.Clip);

        WeaponFixture.Run(1.8f);
        Assert.Equal((7, 8), (w.bulletsLeft, w.ammo));
        Assert.True(w.Link.Reloading);

        WeaponFixture.Run(1.75f);
        Assert.Equal((8, 7), (w.bulletsLeft, w.ammo));
        Assert.Same(w.reloadLastSnd, w.otherfx.Clip);
        Assert.False(w.Link.Reloading);
        Assert.True(w.lastReload);

        // nothing more is loaded
        WeaponFixture.Run(3f);
        Assert.Equal((8, 7), (w.bulletsLeft, w.ammo));
    }

    [Fact]
    public void AOneByOneStepLargerThanTheNeedFillsTheMagazine()
    {
        var f = new WeaponFixture();
        // Only two rounds are missing, so a step of three loads two, and the reserve falls from 10
        // to 8 rather than 7.
        var w = Ready(f, 8, 6, 10, 3);
        w.CheckForReload();
        Assert.Equal((8, 8), (w.bulletsLeft, w.ammo));
    }

    [Fact]
    public void AReloadWithAnEmptyReserveDoesNothing()
    {
        var f = new WeaponFixture();
        var w = Ready(f, 30, 5, 0, 30);
        Assert.False(w.CheckForReload());
        w.ammo = 0;
        Assert.False(w.Link.Reloading);
    }

    [Fact]
    public void ReloadsAreRefusedInTheFirstTwoSeconds()
    {
        var f = new WeaponFixture();
        var w = f.ActiveWeapon(w =>
        {
            w.bulletsLeft = 5;
            w.ammo = 50;
        });
        WeaponFixture.Run(0.5f);
        w.CheckForReload();
        // Longer than a full reload, which shows that the refused request is not carried out later
        // either.
        WeaponFixture.Run(2f);
        Assert.Equal(5, w.bulletsLeft);
    }

    [Theory]
    [InlineData(0.5f, 0, 50)]    // before half the reload time: the reload is lost
    [InlineData(1.0f, 30, 20)]   // after it: the new magazine is already in
    public void SprintingWhileMovingCancelsAMagazineReload(float sprintAfter, int expLeft, int expAmmo)
    {
        var f = new WeaponFixture();
        // Starts with one round because an empty magazine would begin reloading during Ready's own
        // wait, before the test can time it.
        var w = Ready(f, 30, 1, 50, 30);
        w.bulletsLeft = 0;   // an empty magazine reloads by itself
        Runtime.Frame(WeaponFixture.Dt);
        Assert.True(w.Link.Reloading);

        WeaponFixture.Run(sprintAfter);
        w.Link.Rig().Sprinting = true;
        // Sprinting alone does not cancel the reload; it also needs strong forward input.
        w.Link.Rig().MoveY = 1f;
        Runtime.Frame(WeaponFixture.Dt);

        Assert.False(w.Link.Reloading);
        Assert.Equal((expLeft, expAmmo), (w.bulletsLeft, w.ammo));
        // The sprint is still held, so even the magazine left at 0 does not start another reload
        // in this time.
        WeaponFixture.Run(2f);
        Assert.Equal((expLeft, expAmmo), (w.bulletsLeft, w.ammo));
    }

    [Fact]
    public void FiringDuringAOneByOneReloadWaitsForTheStepToFinish()
    {
        var f = new WeaponFixture();
        var w = Ready(f, 8, 2, 10, 1);
        w.CheckForReload();                   // 3 loaded at once
        WeaponFixture.Run(1.8f);              // 4, two steps loaded
        Assert.Equal(4, w.bulletsLeft);
        Assert.True(w.Link.Reloading);

        // Fire stays held from here on. The first frame gives no shot, and the following 1.8 s let
        // the current step end, after which the reload stops and the weapon fires.
        f.Hold(InputButton.Fire, true);
        Runtime.Frame(WeaponFixture.Dt);
        Assert.Equal(0, w.ShotsFired);        // the step just finished
        WeaponFixture.Run(1.8f);

        Assert.True(w.ShotsFired >= 1);
        Assert.False(w.Link.Reloading);
        // The count of rounds loaded in this reload is cleared once it has been broken off.
        Assert.Equal(0, w.bulletsReloaded);
    }

    [Theory]
    [InlineData(6, false, "CamReloadAK47")]
    [InlineData(5, false, "CamReloadAK47")]
    [InlineData(7, false, "CamReloadAK47")]
    [InlineData(4, false, "CamReloadMP5")]
    [InlineData(2, true, "CamReloadPistol")]
    public void TheCameraReloadMoveFollowsTheWeapon(int number, bool pistol, string expected)
    {
        var f = new WeaponFixture();
        var w = Ready(f, 30, 3, 60, 30, w => w.PistolSprintAnim = pistol);
        // Set after the weapon is already running, so the animation name has to follow the current
        // number. Numbers 5, 6 and 7 share one move, while the pistol case is chosen through the
        // PistolSprintAnim flag.
        w.weaponNumber = number;
        Assert.Equal(expected, w.CameraReloadAnimation);
        var cam = f.Camera.GetComponent<Animator>()!;
        Assert.True(w.CheckForReload());
        // The trigger is set on the camera's animator, separate from the weapon's own Reload
        // trigger.
        Assert.True(cam.IsTriggerSet(expected));
    }
}
