/*
 * Covers how a weapon gets its starting values, in three stages: the field defaults of a bare
 * WeaponBehavior, the values a parsed WeaponEntry copies over them, and the clamping and
 * derivation done when the fixture brings the weapon to life. A last test cancels a bow pull. The
 * creation tests set fields in the callback given to the fixture and assert without running any
 * frames, so the results must be ready as soon as the weapon is active.
 */
using Varkstrike.Engine.Physics;
using Varkstrike.Game;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Tests.Weapons;

[Collection("Runtime")]
public class WeaponSetUpTests
{
    [Fact]
    public void AnUnconfiguredWeaponHasTheDocumentedDefaults()
    {
        // Constructed without a GameObject, so the raw defaults show before creation adjusts them:
        // bulletsToReload is 50 here although the magazine holds 30, and shootStartTime is -16
        // where an active weapon has -1.
        var w = new WeaponBehavior();
        Assert.Equal((150, 0, 30, 50, 9999), (w.ammo, w.bulletsLeft, w.bulletsPerClip, w.bulletsToReload, w.maxAmmo));
        Assert.Equal((10, 200, 100f, 0.097f, 1), (w.damage, w.force, w.range, w.fireRate, w.projectileCount));
        Assert.Equal((1.75f, 1.2f, 0.6f, 0.4f), (w.reloadTime, w.reloadLastTime, w.readyTime, w.offhandThrowReadyMod));
        Assert.Equal((7f, 2f, 15f, 20f), (w.kickUp, w.kickSide, w.kickRoll, w.kickRollAmt));
        Assert.Equal((-16f, 0.1, 0.05, 0.9f), (w.shootStartTime, w.schedulingTime, w.firingPauseMinimumTime, w.fireVol));
        Assert.True(w.cycleSelect && w.droppable && w.addsToTotalWeaps && w.doReload && w.canShoot && w.muzzActive);
        Assert.False(w.haveWeapon || w.semiAuto || w.burstFire || w.unarmed || w.IsGernade || w.RocketRpg);
        Assert.Equal((55f, 0.3f, 10, 1f), (w.zoomFOV, w.zoomSensitivity, w.GiveThisAmmoOnWatchAd, w.MyWeight));
        Assert.Empty(w.meshRenderers);
        Assert.Empty(w.tempWeapMaterials);
        Assert.Empty(w.materialList);
    }

    [Fact]
    public void TheWeaponDataFillsTheWeaponsOwnFields()
    {
        var entry = ContentJson.Parse<WeaponEntry>(
            "{\"Name\": \"x\", \"Stats\": {\"damage\": 42, \"fireRate\": 0.15, \"semiAuto\": true}}", "weapons.json");
        // what the file leaves out keeps the weapon's own default
        Assert.Equal(new WeaponBehavior().bulletsPerClip, entry.Stats.bulletsPerClip);

        // The 5 is there to be overwritten. ApplyTo also writes fields the file left out, so
        // bulletsPerClip ends at the entry's default of 30 and does not keep what the weapon had
        // before.
        var w = new WeaponBehavior { bulletsPerClip = 5 };
        entry.ApplyTo(w);
        Assert.Equal((42, 0.15f, true, 30), (w.damage, w.fireRate, w.semiAuto, w.bulletsPerClip));
    }

    [Theory]
    [InlineData("damage", true)]
    [InlineData("zoomFOV", true)]
    [InlineData("showZoomedCrosshair", true)]
    [InlineData("zoomFOVTp", false)]      // declared beside zoomFOV, but no file sets it
    [InlineData("bulletMask", false)]
    [InlineData("myTransform", false)]
    [InlineData("Enabled", false)]        // the engine's own
    public void OnlyTheMarkedFieldsAreData(string field, bool data)
    {
        // A field missing from this set cannot be tuned from the data file, so a newly added
        // tunable field has to show up here.
        var names = ContentJson.DataFields(typeof(WeaponBehavior)).Select(p => p.Name).ToHashSet();
        Assert.Equal(data, names.Contains(field));
    }

    /// <summary>
    /// The magazine count is held between 0 and bulletsPerClip, the reserve between 0 and maxAmmo,
    /// and the reload step between 0 and bulletsPerClip. In the last row 10 rounds in a magazine of
    /// 8 become 8, a reserve of -3 becomes 0 and a step of -2 becomes 0.
    /// </summary>
    [Theory]
    // bulletsLeft, bulletsPerClip, ammo, maxAmmo, bulletsToReload -> left, ammo, toReload
    [InlineData(0, 30, 150, 9999, 50, 0, 150, 30)]      // the default step is clamped to the magazine
    [InlineData(40, 30, 150, 9999, 30, 30, 150, 30)]    // an over-full magazine is cut to its size
    [InlineData(-5, 30, 150, 9999, 30, 0, 150, 30)]     // a negative count becomes 0
    [InlineData(10, 30, 12000, 9999, 1, 10, 9999, 1)]   // reserve above its cap; a one-by-one step stays
    [InlineData(10, 8, -3, 100, -2, 8, 0, 0)]
    public void CreationClampsTheCounts(int left, int clip, int ammo, int maxAmmo, int toReload, int expLeft, int expAmmo, int expToReload)
    {
        var f = new WeaponFixture();
        var w = f.ActiveWeapon(w =>
        {
            w.bulletsLeft = left;
            w.bulletsPerClip = clip;
            w.ammo = ammo;
            w.maxAmmo = maxAmmo;
            w.bulletsToReload = toReload;
        });
        Assert.Equal((expLeft, expAmmo, expToReload), (w.bulletsLeft, w.ammo, w.bulletsToReload));
    }

    /// <summary>
    /// Pellet count is decided first: more than one gives 2 whether or not the weapon is
    /// semi-automatic. A single projectile gives 3.5 when semi-automatic and 6.5 when automatic.
    /// </summary>
    [Theory]
    [InlineData(8, false, 2f)]
    [InlineData(2, true, 2f)]
    [InlineData(1, true, 3.5f)]
    [InlineData(1, false, 6.5f)]
    public void TheFlashFadeFollowsTheKindOfWeapon(int pellets, bool semi, float expected)
    {
        var f = new WeaponFixture();
        var w = f.ActiveWeapon(w =>
        {
            w.projectileCount = pellets;
            w.semiAuto = semi;
        });
        Assert.Equal(expected, w.muzzleFlashReduction);
    }

    [Fact]
    public void CreationDerivesTheWaterMaskTimingsAndMeleeMagazine()
    {
        var f = new WeaponFixture();
        var gun = f.ActiveWeapon(w => w.PistolSprintAnim = true);
        // The two masks differ on water: bulletMask includes it and liquidMask leaves it out,
        // while soldiers stay in liquidMask.
        Assert.True(gun.bulletMask.Contains(Layers.Water));
        Assert.False(gun.liquidMask.Contains(Layers.Water));
        Assert.True(gun.liquidMask.Contains(Layers.Soldiers));
        Assert.Equal((-1f, 0.2f), (gun.shootStartTime, gun.recoveryTimeAmt));

        var knife = f.Weapon(w =>
        {
            w.meleeSwingDelay = 0.2f;
            w.bulletsPerClip = 5;
        });
        // Activating the object triggers creation. With a swing delay set, the magazine is filled
        // to bulletsPerClip, so bulletsLeft goes from its default 0 to 5, and the recovery time is
        // 0.4 instead of the pistol's 0.2.
        knife.GameObject.SetActive(true);
        Assert.Equal(5, knife.bulletsLeft);
        Assert.Equal(0.4f, knife.recoveryTimeAmt);
    }

    [Fact]
    public void EmptyHandsSkipTheClamps()
    {
        var f = new WeaponFixture();
        var hands = f.ActiveWeapon(w =>
        {
            w.unarmed = true;
            w.bulletsLeft = 99;
        });
        // An armed weapon would have been cut to its magazine size, 30 by default.
        Assert.Equal(99, hands.bulletsLeft);
    }

    [Fact]
    public void CancellingAPullClearsItsProgress()
    {
        var f = new WeaponFixture();
        var bow = f.ActiveWeapon(w => w.fireOnRelease = true);
        bow.weaponNumber = 3;
        // Puts the bow halfway through a pull by hand, with every flag and both hold values set,
        // so that each one has something to be cleared.
        bow.pullAnimState = bow.releaseAnimState = bow.fireOnReleaseState = true;
        bow.fireHoldTimer = 2f;
        bow.fireHoldMult = 0.7f;

        bow.CancelWeaponPull(true);

        Assert.False(bow.pullAnimState || bow.releaseAnimState || bow.fireOnReleaseState);
        Assert.Equal((0f, 0f), (bow.fireHoldTimer, bow.fireHoldMult));
        Assert.True(bow.GetComponent<Engine.Animation.Animator>()!.IsTriggerSet("Neutral"));
    }
}
