using Varkstrike.Engine.Core;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

/// <summary>When a reload may start, what a cancelled one leaves in the magazine, and what the reload key ignores.</summary>
[Collection("Runtime")]
public class ReloadGuardTests
{
    static WeaponBehavior Ready(WeaponFixture f, int clip, int left, int reserve, Action<WeaponBehavior>? more = null)
    {
        var w = f.ActiveWeapon(w =>
        {
            w.bulletsPerClip = clip;
            w.bulletsLeft = left;
            w.ammo = reserve;
            w.bulletsToReload = clip;
            more?.Invoke(w);
        });
        WeaponFixture.Run(2.1f);
        return w;
    }

    static void Sprint(WeaponBehavior w)
    {
        w.Link.Rig().Sprinting = true;
        w.Link.Rig().MoveY = 1f;
        Runtime.Frame(WeaponFixture.Dt);
    }

    [Theory]
    // left, reserve: a requested reload of a part-full magazine, cancelled by a sprint past half-way, fills it up
    [InlineData(12, 40, 30, 22)]
    [InlineData(12, 10, 22, 0)]    // the reserve runs out first
    [InlineData(29, 5, 30, 4)]
    public void A_cancel_past_half_way_fills_only_what_the_magazine_lacks(int left, int reserve, int expLeft, int expReserve)
    {
        var f = new WeaponFixture();
        var w = Ready(f, 30, left, reserve);
        Assert.True(w.CheckForReload());
        WeaponFixture.Run(1.0f);
        Sprint(w);

        Assert.False(w.Link.Reloading);
        Assert.Equal((expLeft, expReserve), (w.bulletsLeft, w.ammo));
        Assert.Equal(left + reserve, w.bulletsLeft + w.ammo);
    }

    [Fact]
    public void A_full_magazine_is_not_reloaded_by_request_or_by_the_key()
    {
        var f = new WeaponFixture();
        var w = Ready(f, 30, 30, 40);
        Assert.False(w.CheckForReload());
        f.Hold(InputButton.Reload, true);
        Runtime.Frame(WeaponFixture.Dt);
        f.Hold(InputButton.Reload, false);
        Assert.False(w.Link.Reloading);
        WeaponFixture.Run(2f);
        Assert.Equal((30, 40), (w.bulletsLeft, w.ammo));
    }

    [Fact]
    public void The_reload_key_during_a_reload_does_not_start_it_again()
    {
        var f = new WeaponFixture();
        var w = Ready(f, 30, 10, 40);
        f.Hold(InputButton.Reload, true);
        Runtime.Frame(WeaponFixture.Dt);
        f.Hold(InputButton.Reload, false);
        Assert.True(w.Link.Reloading);

        // a second press a second later must not restart the reload's clock
        WeaponFixture.Run(1.0f);
        f.Hold(InputButton.Reload, true);
        Runtime.Frame(WeaponFixture.Dt);
        f.Hold(InputButton.Reload, false);
        WeaponFixture.Run(0.9f);
        Assert.False(w.Link.Reloading);
        Assert.Equal((30, 20), (w.bulletsLeft, w.ammo));
    }

    [Theory]
    // sprinting, forward input, sprint-reload allowed: does a requested reload run?
    [InlineData(false, 1f, false, true)]
    [InlineData(true, 0.5f, false, true)]    // a slow sprint input does not stop it
    [InlineData(true, 1f, false, false)]
    [InlineData(true, 1f, true, true)]
    public void A_sprint_at_full_input_stops_a_reload_unless_sprint_reload_is_allowed(bool sprinting, float input, bool sprintReload, bool runs)
    {
        var f = new WeaponFixture();
        var w = Ready(f, 30, 10, 40);
        w.Link.Rig().Sprinting = sprinting;
        w.Link.Rig().MoveY = input;
        w.Link.Rig().SprintReload = sprintReload;
        // the routine's own guard is what decides: start it directly, as the weapon loop does for an empty magazine
        Assert.True(w.CheckForReload());
        Assert.Equal(runs, w.Link.Reloading);
    }

    [Fact]
    public void No_reload_runs_during_an_off_hand_melee_attack()
    {
        var f = new WeaponFixture();
        var w = Ready(f, 30, 10, 40, w =>
        {
            w.offhandMeleeAttack = true;
            w.meleeAttackTime = 1.5f;
            w.fireRate = 0.05f;
        });
        f.Hold(InputButton.Melee, true);
        Runtime.Frame(WeaponFixture.Dt);
        f.Hold(InputButton.Melee, false);
        Assert.True(w.meleeActive);
        WeaponFixture.Run(0.2f);

        Assert.True(w.CheckForReload());
        Assert.False(w.Link.Reloading);
        WeaponFixture.Run(2.0f);
        Assert.Equal((10, 40), (w.bulletsLeft, w.ammo));
    }
}
