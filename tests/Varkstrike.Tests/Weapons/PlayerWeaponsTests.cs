/*
 * Drives PlayerWeapons through a simulated runtime and checks saved upgrades, weapon selection and
 * stepping, the weapon panel's countdown, the drop on death and the grenade select. A test makes a
 * WeaponFixture, writes the preferences it needs, then calls Rig, which activates the holder and
 * runs one frame; preferences and holder fields used during set-up must therefore be in place
 * before that frame. After that, time moves only when the test runs frames, so the simulated
 * seconds decide whether a select is immediate or delayed. Results are read from the holder, the
 * weapons' active flags and the saved preferences.
 */
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using EnginePrefs = Varkstrike.Engine.Prefs.Prefs;

namespace Varkstrike.Tests.Weapons;

/// <summary>
/// Runtime, EnginePrefs and PlayerWeapons.WeaponNumLatest are reached statically, so these tests
/// share state with other runtime tests. xUnit runs the classes of one collection one after
/// another, which keeps them from disturbing each other.
/// </summary>
[Collection("Runtime")]
public class PlayerWeaponsTests
{
    /// <summary>Empty hands and <paramref name="guns"/> owned guns, set up by one frame.</summary>
    static (PlayerWeapons holder, WeaponBehavior[] weapons) Rig(WeaponFixture f, int guns = 3, Action<PlayerWeapons>? configure = null,
        bool takeFirstGun = true)
    {
        // The hands go in first, so gun n sits at index n both in the holder and in the returned
        // array. The tests rely on this: w[2] is the weapon that StartSelect(2) selects.
        var list = new List<WeaponBehavior> { f.Weapon(w => w.unarmed = true, "hands") };
        for (int i = 1; i <= guns; i++)
        {
            int n = i;
            list.Add(f.Weapon(w =>
            {
                w.haveWeapon = true;
                w.bulletsLeft = 30;
                w.ammo = 90;
            }, "gun" + n));
        }
        var pw = f.Holder(list.ToArray());
        // Must come before activation and the first frame, because the holder's set-up uses what
        // the callback assigns, such as WeaponInventory and WeaponOrderNumber.
        configure?.Invoke(pw);
        f.HolderObject.SetActive(true);
        Runtime.Frame(WeaponFixture.Dt);
        // the holder starts in empty hands (equipped number 0); the level picks the module's weapon
        if (takeFirstGun) pw.SwitchWeaponAccordingToModule(1);
        return (pw, list.ToArray());
    }

    /// <summary>
    /// Describes one store entry. The slot is the weapon's position in weaponOrder, while the
    /// entry's own index in WeaponInventory is the number its preference keys use. The arrays hold
    /// one value per upgrade level.
    /// </summary>
    static WeaponInventoryProperties Entry(int slot, int[] clip, int[] damage, int[] ammo) =>
        new() { WeaponNumber = slot, ClipSize = clip, DamageList = damage, AmmoList = ammo };

    [Fact]
    public void SavedUpgradesOfStoreWeaponFourAreReadFromItsOwnKeys()
    {
        var f = new WeaponFixture();
        EnginePrefs.SetInt(PrefKeys.WeaponClipSize(4), 1);
        EnginePrefs.SetInt(PrefKeys.WeaponDamage(4), 2);
        EnginePrefs.SetInt(PrefKeys.WeaponStability(4), 1);
        // the keys of weapon 2 (the slot the entry points at) must not count
        EnginePrefs.SetInt(PrefKeys.WeaponDamage(2), 0);
        var (pw, w) = Rig(f, 3, pw => pw.WeaponInventory =
        [
            Entry(1, [999], [999], [999]),   // entry 0 is never read
            null, null, null,
            Entry(2, [10, 12, 14], [30, 40, 55], [60, 90]),
        ]);

        // Saved clip level 1 picks 12 from [10, 12, 14], and that one value becomes the magazine
        // size, the reload step and the rounds loaded. Damage level 2 picks 55; reading the keys
        // of weapon 2 instead would give level 0 and 30.
        Assert.Equal((12, 12, 12), (w[2].bulletsPerClip, w[2].bulletsToReload, w[2].bulletsLeft));
        Assert.Equal(55, w[2].damage);
        Assert.Equal(90, w[2].ammo);
        // Entry 0 points at slot 1, so its 999 values would show up here if it were applied.
        Assert.Equal((30, 10), (w[1].bulletsLeft, w[1].damage));
    }

    [Fact]
    public void MissingUpgradeKeysReadAsLevelZeroAndALevelPastTheListTakesItsLast()
    {
        var f = new WeaponFixture();
        EnginePrefs.SetInt(PrefKeys.WeaponDamage(1), 7);
        // The entry is at index 1, so it uses the keys of weapon 1. Damage level 7 is past the
        // three values and ends at 55; the clip has no key and takes its first value, 20.
        var (_, w) = Rig(f, 1, pw => pw.WeaponInventory = [null, Entry(1, [20, 25], [30, 40, 55], [60, 90])]);
        Assert.Equal((20, 55, 60), (w[1].bulletsPerClip, w[1].damage, w[1].ammo));
    }

    [Fact]
    public void AScopeLevelOfTwoShowsOnlyTheThirdScope()
    {
        var f = new WeaponFixture();
        var scopes = new GameObject[3];
        EnginePrefs.SetInt(PrefKeys.WeaponStabilityScope(5), 2);
        var (_, w) = Rig(f, 2, pw =>
        {
            // The weapon is fetched through weaponOrder because Rig has not returned its array
            // yet. The scopes have to be attached here, before the set-up frame that shows or
            // hides them.
            var sniper = pw.weaponOrder[2]!.GetComponent<WeaponBehavior>()!;
            for (int i = 0; i < 3; i++) scopes[i] = new GameObject("Scope_" + i, sniper.Transform);
            sniper.MyScopes = scopes;
            pw.WeaponInventory = [null, null, null, null, null, Entry(2, [5], [80], [20])];
        });
        Assert.Equal(new[] { false, false, true }, scopes.Select(s => s.ActiveSelf).ToArray());
    }

    [Fact]
    public void AMissingMyWeaponKeyIsSavedAsZeroAndSelectsItsMappedWeapon()
    {
        var f = new WeaponFixture();
        // The saved number is looked up in WeaponOrderNumber: 0 maps to 2, so w[2] is chosen
        // rather than the hands. Taking the first gun is turned off because it would replace that
        // choice.
        var (pw, w) = Rig(f, 3, pw => pw.WeaponOrderNumber = [2, 1, 2, 3], takeFirstGun: false);
        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, EnginePrefs.GetInt(PrefKeys.MyWeapon, -1));
        Assert.True(EnginePrefs.HasKey(PrefKeys.MyWeapon));
        Assert.Same(w[2], pw.CurrentWeaponBehaviorComponent);
        Assert.True(w[2].GameObject.ActiveSelf);
        Assert.False(w[1].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(0, false, 3)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 1)]
    public void NextAndPreviousWrapOverTheOwnedWeaponsAndSaveTheChoice(int from, bool next, int expected)
    {
        var f = new WeaponFixture();
        var (pw, w) = Rig(f, 3);
        // With the hands at 0 and three guns, this is the highest index, not the count of four.
        // Next from 3 therefore wraps to 0, and previous from 0 wraps to 3.
        Assert.Equal(3, pw.totalWeapons);
        // Only the number is set, without selecting that weapon, because the step is worked out
        // from this field.
        pw.currentWeaponEquiped = from;

        if (next) pw.NextWeaponClicked();
        else pw.PreviousWeaponClicked();
        Runtime.Frame(WeaponFixture.Dt);

        Assert.Equal(expected, pw.currentWeaponEquiped);
        Assert.Equal(expected, EnginePrefs.GetInt(PrefKeys.MyWeapon, -1));
        Assert.Equal(expected, PlayerWeapons.WeaponNumLatest);
        Assert.Same(w[expected], pw.CurrentWeaponBehaviorComponent);
    }

    [Fact]
    public void ASelectInTheFirstSecondIsSilentAndImmediate()
    {
        var f = new WeaponFixture();
        var (pw, w) = Rig(f, 2);
        // Rig has run a single frame, so the level is still within its first second.
        pw.StartSelect(2);

        Assert.True(w[2].GameObject.ActiveSelf);            // no 0.2 s wait
        Assert.Equal(0, pw.aSource!.OneShotCount);          // no switch sound
        Assert.True(w[2].GetComponent<Animator>()!.IsTriggerSet("IdleForward"));
        Assert.Equal(0, w[2].otherfx!.OneShotCount);        // no ready sound
        Assert.Equal(0f, w[2].readyTimeAmt);
    }

    [Fact]
    public void ASelectAfterTwoSecondsLowersRaisesAndRestartsTheReadyDelay()
    {
        var f = new WeaponFixture();
        var (pw, w) = Rig(f, 2);
        // Moves past the start of the level, so the select takes the delayed path with its sound
        // and animation.
        WeaponFixture.Run(2.5f);
        pw.StartSelect(2);

        Assert.False(w[2].GameObject.ActiveSelf);
        Assert.Equal(1, pw.aSource!.OneShotCount);
        Assert.True(pw.switching);
        // The new weapon appears after a wait of 0.2 s, so 0.25 s is just enough to see it raised.
        WeaponFixture.Run(0.25f);

        Assert.True(w[2].GameObject.ActiveSelf);
        Assert.False(w[1].GameObject.ActiveSelf);
        Assert.True(w[2].GetComponent<Animator>()!.IsTriggerSet("SwitchReverse"));
        Assert.Equal(0.6f, w[2].readyTimeAmt);
        // The delay counts from the moment the weapon is raised: 2.5 s of play plus the 0.2 s wait
        // is about 2.7 s, with room for frame rounding.
        Assert.InRange(w[2].startTime, 2.6f, 2.9f);
    }

    [Fact]
    public void SelectingAWeaponNotOwnedDoesNothing()
    {
        var f = new WeaponFixture();
        var (pw, w) = Rig(f, 2);
        Assert.Same(w[1], pw.CurrentWeaponBehaviorComponent);
        w[2].haveWeapon = false;
        pw.StartSelect(2);
        // Long enough for a delayed select to show as well, not only an immediate one.
        WeaponFixture.Run(0.3f);
        Assert.Same(w[1], pw.CurrentWeaponBehaviorComponent);
    }

    /// <summary>
    /// Builds a closed panel with an animator and a timer text, and gives the holder three seconds
    /// on its timer. The tutorial preference decides whether opening the panel starts the
    /// countdown.
    /// </summary>
    static (PlayerWeapons pw, GameObject panel, Text text, Animator anim) Panel(WeaponFixture f, bool tutorialDone)
    {
        if (tutorialDone) EnginePrefs.SetInt(PrefKeys.TutFirstLevel, 1);
        var (pw, _) = Rig(f, 1);
        var panel = new GameObject("panel");
        panel.SetActive(false);
        var anim = panel.AddComponent<Animator>();
        anim.AddState("idle", 1f);
        anim.DefaultState = "idle";
        var textObj = new GameObject("timer text");
        var text = textObj.AddComponent<Text>();
        pw.WeaponPanel = panel;
        pw.TextForTimer = textObj;
        pw.Timer = 3f;
        return (pw, panel, text, anim);
    }

    [Fact]
    public void TheWeaponPanelCountsDownInWholeSecondsAndClosesAtZero()
    {
        var f = new WeaponFixture();
        var (pw, panel, text, anim) = Panel(f, tutorialDone: true);

        pw.SwitchButtonPressed(panel);
        Assert.True(panel.ActiveSelf && pw.IsWeaponSwitchPanelIsOn && pw.IsWeponPanelOn);
        Assert.True(anim.IsTriggerSet("on_weapon"));

        // The text drops the fraction: 2.5 s left shows 2, and 1.5 s left shows 1. The last run
        // brings the total to 3.05 s, just past zero.
        WeaponFixture.Run(0.5f);
        Assert.Equal("2", text.Value);
        WeaponFixture.Run(1f);
        Assert.Equal("1", text.Value);
        WeaponFixture.Run(1.55f);

        Assert.False(pw.IsWeponPanelOn || pw.IsWeaponSwitchPanelIsOn);
        Assert.False(text.GameObject.ActiveSelf);
        // Closing puts the timer back to its full three seconds, ready for the next opening.
        Assert.Equal(3f, pw.Timer);
        Assert.True(anim.IsTriggerSet("off_weapon"));
    }

    [Fact]
    public void BeforeTheFirstLevelTutorialThePanelHasNoCountdown()
    {
        var f = new WeaponFixture();
        var (pw, panel, _, _) = Panel(f, tutorialDone: false);
        pw.SwitchButtonPressed(panel);
        // Longer than the 3 s timer, so a running countdown would have closed the panel by now.
        // Only IsWeaponSwitchPanelIsOn is set here; IsWeponPanelOn goes with the countdown.
        WeaponFixture.Run(4f);
        Assert.True(pw.IsWeaponSwitchPanelIsOn);
        Assert.False(pw.IsWeponPanelOn);
        Assert.Equal(3f, pw.Timer);
    }

    [Fact]
    public void DyingWithNoLivesLeftThrowsTheWeaponAndSelectsEmptyHands()
    {
        var f = new WeaponFixture();
        var dropTemplate = new Template("dropped gun", () =>
        {
            // The test later finds the thrown weapon by this name.
            var go = new GameObject("dropped gun");
            go.AddComponent<SphereCollider>().Radius = 0.1f;
            go.AddComponent<Rigidbody>();
            return go;
        });
        var (pw, w) = Rig(f, 2);
        w[1].weaponDropObj = dropTemplate;
        WeaponFixture.Run(2.5f);

        // No method is called for the death: the frames that follow pick it up from the rig's hit
        // points and lives. Half a second also covers the 0.2 s wait of a select.
        pw.Link.Rig().HitPoints = 0f;
        pw.Link.Rig().Lives = 0;
        WeaponFixture.Run(0.5f);

        Assert.NotNull(GameObject.Find("dropped gun"));
        // The thrown gun no longer counts as owned, so a later select of it would be refused.
        Assert.False(w[1].haveWeapon);
        Assert.Equal(0, pw.currentWeapon);
        Assert.True(w[0].GameObject.ActiveSelf);
        Assert.False(w[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void AGrenadeSelectWithoutAnOwnedLoadedGrenadeKeepsTheWeapon()
    {
        var f = new WeaponFixture();
        var grenade = f.Weapon(w =>
        {
            w.IsGernade = true;
            w.haveWeapon = true;
            // The grenade is owned but has no reserve, so ownership alone must not be enough to
            // select it.
            w.ammo = 0;
            w.doReload = false;
        }, "grenade");
        var (pw, w) = Rig(f, 1, pw =>
        {
            // The grenade is appended at index 2, after the hands and the gun, and the order map
            // sends each number to itself. Rig's returned array does not contain it.
            pw.weaponOrder = [.. pw.weaponOrder, grenade.GameObject];
            pw.WeaponOrderNumber = [0, 1, 2];
            pw.grenadeOrder = [grenade.GameObject];
        });
        WeaponFixture.Run(2.5f);

        pw.GrenadeSelectPressed();
        WeaponFixture.Run(0.5f);

        Assert.Same(w[1], pw.CurrentWeaponBehaviorComponent);
        Assert.False(pw.displayingGrenade);
    }
}
