/*
 * Follows what weapons and their holder report to the player: sprint permission, ammunition counts
 * and the weapon in hand. Each test acts through the fixture, lets simulated time pass, then reads
 * the fields in which WeaponTestPlayer recorded the calls.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

/// <summary>What a weapon and its holder tell the player, seen from the test player.</summary>
[Collection("Runtime")]
public class WeaponPlayerTellsTests
{
    [Fact]
    public void HoldingFireHoldsTheSprintBackAndLettingGoFreesIt()
    {
        var f = new WeaponFixture();
        f.ActiveWeapon(w => { w.bulletsLeft = 30; w.ammo = 90; });
        // Outlasts the default readyTime of 0.6 s before the trigger is touched.
        WeaponFixture.Run(0.7f);
        Assert.True(f.Player.sprintActive);

        f.Hold(InputButton.Fire, true);
        WeaponFixture.Run(0.1f);
        Assert.False(f.Player.sprintActive);

        f.Hold(InputButton.Fire, false);
        WeaponFixture.Run(0.1f);
        Assert.True(f.Player.sprintActive);
    }

    [Theory]
    [InlineData(true, 30, 90, true)]     // a magazine weapon shows magazine and reserve
    [InlineData(false, 0, 5, false)]     // a weapon without one shows its reserve alone
    public void TheAmmunitionReadOutFollowsEveryShot(bool magazine, int left, int reserve, bool showClip)
    {
        var f = new WeaponFixture();
        var w = f.ActiveWeapon(w =>
        {
            w.doReload = magazine;
            w.nonReloadWeapon = !magazine;
            w.bulletsLeft = left;
            w.ammo = reserve;
        });
        WeaponFixture.Run(0.7f);
        Assert.Equal((left, reserve, showClip), f.Player.AmmoShown);

        w.Fire();
        WeaponFixture.Run(0.05f);
        // One shot takes from the magazine if there is one, (30, 90) becoming (29, 90), and
        // otherwise from the reserve, (0, 5) becoming (0, 4).
        Assert.Equal(magazine ? (left - 1, reserve, true) : (0, reserve - 1, false), f.Player.AmmoShown);
    }

    [Fact]
    public void ASwitchTellsThePlayerWhichWeaponIsRaised()
    {
        var f = new WeaponFixture();
        var hands = f.Weapon(w => w.unarmed = true, "hands");
        var rifle = f.Weapon(w => { w.haveWeapon = true; w.bulletsLeft = 30; w.ammo = 90; }, "rifle");
        var pw = f.Holder(hands, rifle);
        // The holder is activated once both weapons are assigned, and gets one frame before it is
        // asked to switch.
        f.HolderObject.SetActive(true);
        Runtime.Frame(WeaponFixture.Dt);

        // Index 1 is the rifle, second in the list given to Holder.
        pw.SwitchWeaponAccordingToModule(1);
        WeaponFixture.Run(1f);

        Assert.Same(rifle.GameObject, f.Player.HeldWeapon);
        Assert.Same(rifle, pw.CurrentWeaponBehaviorComponent);
    }
}
