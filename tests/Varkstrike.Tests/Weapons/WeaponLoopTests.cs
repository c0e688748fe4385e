using Varkstrike.Engine;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit;

namespace Varkstrike.Tests.Weapons;

[Collection("Runtime")]
public class WeaponLoopTests
{
    static WeaponBehavior Gun(WeaponFixture f, Action<WeaponBehavior>? more = null)
    {
        var w = f.ActiveWeapon(w =>
        {
            w.bulletsLeft = 30;
            w.ammo = 90;
            more?.Invoke(w);
        });
        WeaponFixture.Run(0.7f);
        return w;
    }

    static void Press(WeaponFixture f, InputButton b)
    {
        f.Hold(b, true);
        WeaponFixture.Run(0.1f);
        f.Hold(b, false);
        WeaponFixture.Run(0.1f);
    }

    [Fact]
    public void TheFireModeButtonCyclesAutomaticSingleBurstWithAClickEach()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w =>
        {
            w.fireModeSelectable = true;
            w.burstAndAuto = true;
        });
        var modes = new List<(bool semi, bool burst, float fade)>();
        for (int i = 0; i < 3; i++)
        {
            Press(f, InputButton.FireMode);
            modes.Add((w.semiAuto, w.burstFire, w.muzzleFlashReduction));
        }
        Assert.Equal([(true, false, 3.5f), (false, true, 6.5f), (false, false, 3.5f)], modes);
    }

    [Fact]
    public void AWeaponWithoutSelectableModesKeepsItsMode()
    {
        var f = new WeaponFixture();
        var w = Gun(f);
        Press(f, InputButton.FireMode);
        Assert.False(w.semiAuto || w.burstFire);
    }

    [Fact]
    public void ASingleShotWeaponFiresOncePerPress()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w => w.semiAuto = true);
        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(1f);
        Assert.Equal(1, w.ShotsFired);
        f.Hold(InputButton.Fire, false);
        WeaponFixture.Run(0.1f);
        Press(f, InputButton.Fire);
        Assert.Equal(2, w.ShotsFired);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1.5f)]
    public void ZoomingAScopedWeaponSetsTheSharedSensitivity(bool zoomed, float expected)
    {
        var f = new WeaponFixture();
        var scopeThing = new GameObject("scope overlay");
        var w = Gun(f, w =>
        {
            w.MyScopes = [new GameObject("scope")];
            w.MyScopeThings = [scopeThing];
        });
        GameManager.SensitivityNew = 3f;
        w.Link.zoomed = zoomed;
        Runtime.Frame(WeaponFixture.Dt);
        Assert.Equal(expected, GameManager.SensitivityNew);
        Assert.Equal(zoomed, scopeThing.ActiveSelf);
    }

    [Fact]
    public void AWeaponWithoutScopesLeavesTheSensitivityAlone()
    {
        var f = new WeaponFixture();
        Gun(f).Link.zoomed = true;
        GameManager.SensitivityNew = 3f;
        Runtime.Frame(WeaponFixture.Dt);
        Assert.Equal(3f, GameManager.SensitivityNew);
    }

    [Fact]
    public void AnAutoZoomingWeaponZoomsOnItsFirstShotAndOutOnRelease()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w => w.IsAutoZoomAllowed = true);
        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(0.3f);
        Assert.True(w.Link.zoomed);
        Assert.True(w.Once);
        f.Hold(InputButton.Fire, false);
        WeaponFixture.Run(0.1f);
        Assert.False(w.Link.zoomed);
        Assert.False(w.Once);
    }

    [Fact]
    public void AnEmptyWeaponClicksOncePerPress()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w =>
        {
            w.bulletsLeft = 0;
            w.ammo = 0;
        });
        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(1f);
        Assert.Equal(1, w.EmptyClicks);
        f.Hold(InputButton.Fire, false);
        WeaponFixture.Run(0.1f);
        Press(f, InputButton.Fire);
        Assert.Equal(2, w.EmptyClicks);
        Assert.Equal(0, w.ShotsFired);
    }

    [Fact]
    public void APullWeaponHeldForItsFullHoldTimeHasFullPower()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w =>
        {
            w.fireOnRelease = true;
            w.maxHoldTime = 1f;
            w.doReload = false;
        });
        WeaponFixture.Run(0.5f);   // a pull starts once the release lock-out after selection is over
        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(0.5f);
        Assert.InRange(w.fireHoldMult, 0.4f, 0.6f);
        Assert.True(w.pullAnimState);
        WeaponFixture.Run(1.5f);
        Assert.Equal(1f, w.fireHoldMult);

        f.Hold(InputButton.Fire, false);
        WeaponFixture.Run(1f);
        Assert.Equal(1, w.ShotsFired);
        Assert.Equal(89, w.ammo);
    }

    [Fact]
    public void ANonReloadingWeaponWithoutAmmunitionIsHiddenAndReleasedOnceRefilled()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w =>
        {
            w.doReload = false;
            w.ammo = 0;
        });
        Assert.True(w.Link.HideWeapon);
        w.ammo = 3;
        Runtime.Frame(WeaponFixture.Dt);
        Assert.False(w.Link.HideWeapon);
    }

    [Fact]
    public void TheWeaponEasesToItsRestAngleTheShortWayRound()
    {
        float a = 350f, v = 0f;
        for (int i = 0; i < 120; i++) a = WeaponBehavior.SmoothAngle(a, 10f, ref v, 1f / 60f);
        // 350 -> 10 turns +20 degrees, not -340
        Assert.Equal(370f, a, 1);
    }
}
