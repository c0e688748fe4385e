/*
 * Runs the weapon's per-frame loop under simulated input and checks the fire modes, zoom, empty
 * clicks, pull shots, hiding and the ammunition offer. Gun prepares a lone weapon through the
 * fixture, and Press makes a full press and release. Most of the outcome is read from the weapon's
 * own counters and flags, or from the player link it shares with the rig. The last test calls the
 * angle smoothing alone, without a fixture.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

/// <summary>Stands in for the ad manager's rewarded-video readiness.</summary>
public sealed class AdsProbe : Component, IRewardedAmmoOffer
{
    public bool Ready;
    public bool IsRewardedVideiLoaded_Victory() => Ready;
}

/// <summary>
/// The runtime and the shared sensitivity are static, so this class shares a collection with the
/// other runtime tests; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Runtime")]
public class WeaponLoopTests
{
    /// <summary>
    /// The extra set-up runs after the default ammunition is given, so a case can override it, for
    /// example with an empty weapon. The 0.7 s are 42 frames that pass after selection before a
    /// test sends input.
    /// </summary>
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

    /// <summary>
    /// Both halves last six frames. The released half matters: without it the next call would
    /// continue the same press instead of starting a new one.
    /// </summary>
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
        // The weapon starts automatic, so three presses give single, burst and automatic again.
        // The flash fade rate is recorded too, because it changes with the mode: 6.5 in burst and
        // 3.5 otherwise.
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

    /// <summary>
    /// Holding for a whole second yields one shot, and a second shot needs a release first.
    /// </summary>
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
        // The starting value of 3 matches neither expected result, so the assertion proves that
        // the loop wrote the sensitivity within one frame.
        GameManager.SensitivityNew = 3f;
        w.Link.Zoomed = zoomed;
        Runtime.Frame(WeaponFixture.Dt);
        Assert.Equal(expected, GameManager.SensitivityNew);
        Assert.Equal(zoomed, scopeThing.ActiveSelf);
    }

    [Fact]
    public void AWeaponWithoutScopesLeavesTheSensitivityAlone()
    {
        var f = new WeaponFixture();
        Gun(f).Link.Zoomed = true;
        GameManager.SensitivityNew = 3f;
        Runtime.Frame(WeaponFixture.Dt);
        Assert.Equal(3f, GameManager.SensitivityNew);
    }

    /// <summary>
    /// Fire is still held at the first check and released before the second, so both the zoom and
    /// the Once flag have to follow the trigger.
    /// </summary>
    [Fact]
    public void AnAutoZoomingWeaponZoomsOnItsFirstShotAndOutOnRelease()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w => w.IsAutoZoomAllowed = true);
        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(0.3f);
        Assert.True(w.Link.Zoomed);
        Assert.True(w.Once);
        f.Hold(InputButton.Fire, false);
        WeaponFixture.Run(0.1f);
        Assert.False(w.Link.Zoomed);
        Assert.False(w.Once);
    }

    [Fact]
    public void AnEmptyWeaponClicksOncePerPress()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w =>
        {
            // Magazine and reserve are both emptied, so there is nothing to reload from and the
            // trigger can only click.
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

    /// <summary>
    /// Power grows with the time held over maxHoldTime: 0.5 s of 1 s gives about 0.5, with room for
    /// frame rounding, and 2 s in all is capped at 1. The shot leaves on release and, as the weapon
    /// does not reload, comes out of the reserve: 90 becomes 89.
    /// </summary>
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

    /// <summary>
    /// The magazine still holds the 30 bullets given by Gun, yet the weapon is hidden, because
    /// without reloading only the reserve counts.
    /// </summary>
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
    public void UnderWaterAWeaponThatCannotFireThereClicksOncePerPress()
    {
        var f = new WeaponFixture();
        var w = Gun(f, w =>
        {
            w.fireableUnderwater = false;
            // The clip is 88200 samples at 44100 per second, so it lasts 2 s and outlives the half
            // second of held fire.
            w.noammoSnd = new Engine.Audio.AudioClip("long click", new float[88200], 1, 44100);   // still sounding when counted
        });
        w.Link.Rig().UnderWater = true;
        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(0.5f);
        Assert.Equal(0, w.ShotsFired);
        // The flag is set while the trigger is held under water, which keeps the click from
        // repeating, and letting go clears it.
        Assert.True(w.waterFireState);
        Assert.Equal(1, w.otherfx!.OneShotCount);
        f.Hold(InputButton.Fire, false);
        WeaponFixture.Run(0.1f);
        Assert.False(w.waterFireState);

        w.Link.Rig().UnderWater = false;
        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(0.2f);
        Assert.True(w.ShotsFired > 0);
    }

    /// <summary>
    /// The gun is empty but allows an off-hand attack without ammunition, so one tap has two
    /// effects to check: the attack, which runs in both cases, and the panel, which opens only if a
    /// video is ready.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TappingFireWithAnEmptyMeleeReadyWeaponOffersAmmunitionWhenAVideoIsReady(bool videoReady, bool offered)
    {
        var f = new WeaponFixture();
        var ads = new GameObject("ads") { Tag = "ads_obj" };
        ads.AddComponent<AdsProbe>().Ready = videoReady;
        var panel = new GameObject("get ammo panel");
        panel.SetActive(false);
        var gun = f.Weapon(w =>
        {
            w.haveWeapon = true;
            w.offhandMeleeAttack = true;
            w.meleeIfNoAmmo = true;
            w.bulletsLeft = 0;
            w.ammo = 0;
        });
        var hands = f.Weapon(w => w.unarmed = true, "hands");
        // The gun was created first, so the hands are moved in front to make the sibling order
        // match the holder's list, where index 0 is the empty hands.
        hands.GameObject.Transform.SetAsFirstSibling();
        var pw = f.Holder(hands, gun);
        pw.PanelForGetAmmo = panel;
        // This replaces the order numbers filled in by the fixture and must happen before the
        // holder is activated on the next line.
        pw.WeaponOrderNumber = [1, 1];
        f.HolderObject.SetActive(true);
        WeaponFixture.Run(1f);
        Assert.Same(gun, pw.CurrentWeaponBehaviorComponent);

        Press(f, InputButton.Fire);

        Assert.Equal(offered, panel.ActiveSelf);
        Assert.Equal(offered ? gun.weaponNumber : 0, pw.CalledFromWeaponNumber);
        // The tap comes after 1 s of simulated time, so a melee time near 1 shows that this tap
        // started the attack.
        Assert.InRange(gun.lastMeleeTime, 0.9f, 1.2f);   // the off-hand attack ran either way
    }

    [Fact]
    public void TheWeaponEasesToItsRestAngleTheShortWayRound()
    {
        // The velocity is kept between calls, since each step continues the motion of the last.
        // The result is not wrapped into 0 to 360, so the rest angle of 10 is reached as 370.
        float a = 350f, v = 0f;
        for (int i = 0; i < 120; i++) a = WeaponViewPose.SmoothAngle(a, 10f, ref v, 1f / 60f);
        // 350 -> 10 turns +20 degrees, not -340
        Assert.Equal(370f, a, 1);
    }
}
