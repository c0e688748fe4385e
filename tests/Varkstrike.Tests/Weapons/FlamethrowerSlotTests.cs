/*
 * Checks how the flamethrower shares state between the weapon holder and the static
 * FlameThrougher.instance, and what picking up a gift crate does to the player's weapons. Player
 * resets the world and builds a player with the full weapon table. The tests then run frames so
 * that start-up finishes, pick up a crate by calling Pickup, and compare the holder before and
 * after.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Player;
using static Varkstrike.Tests.Weapons.KitPlayerRun;

namespace Varkstrike.Tests.Weapons;

/// <summary>The flamethrower on weapon slot 10 and the gift crates that hand out the flamethrower or ammunition.</summary>
[Collection("Runtime")]
public class FlamethrowerSlotTests
{
    static (PlayerParts parts, PlayerWeapons holder) Player()
    {
        // Start resets the world, so it has to come before the pool and the player are created.
        KitPlayerRun.Start(11);
        var pool = KitPlayerRun.BlankPool();
        var parts = PlayerBuilder.Build(new Vector3(0, 0.05f, 0), Quaternion.Identity, withMover: false);
        parts.Controller.EffectPool = pool;
        var holder = PlayerWeaponsBuilder.Build(parts, WeaponTable.Load(), pool);
        return (parts, holder);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_holder_takes_slot_10s_flamethrower_as_the_shared_one_only_when_none_registered(bool registeredBefore)
    {
        var (_, holder) = Player();
        // Created before the first frame, so it is already registered when the holder's own
        // flamethrower starts.
        var other = registeredBefore ? new GameObject("OtherFlamer").AddComponent<FlameThrougher>() : null;
        Run(0.1f);
        var slot10 = holder.weaponOrder[FlameThrougher.FlamerSlot]!.GetComponent<FlameThrougher>();
        Assert.NotNull(slot10);
        Assert.Same(holder, slot10!.PlayerWeaponComponent);
        // The first to register keeps the shared place; slot 10's flamethrower takes it only if it
        // is free.
        Assert.Same(registeredBefore ? other : slot10, FlameThrougher.instance);
    }

    [Fact]
    public void A_flamer_gift_grants_the_flamethrower_and_selects_slot_10()
    {
        var (_, holder) = Player();
        Run(2.5f);
        var flame = holder.weaponOrder[FlameThrougher.FlamerSlot]!.GetComponent<WeaponBehavior>()!;
        Assert.False(flame.haveWeapon);
        // The slot in hand before the gift. The flamethrower must remember it in otherGunNum.
        int before = holder.currentWeapon;

        var crate = new GameObject("GiftCrate").AddComponent<gift>();
        crate.giftType = GiftType.flamer;
        Run(0.05f);   // the crate finds the player
        crate.Pickup();
        Run(1f);

        Assert.True(flame.haveWeapon);
        Assert.Equal(FlameThrougher.FlamerSlot, holder.currentWeapon);
        Assert.Same(flame, holder.CurrentWeaponBehaviorComponent);
        Assert.Equal(before, FlameThrougher.instance!.otherGunNum);
        Assert.False(crate.GameObject.ActiveSelf);
    }

    /// <summary>
    /// An ammo gift adds between 30 and 99 to the reserve of the weapon in hand. The other two must
    /// add exactly nothing, yet their crates disappear as well.
    /// </summary>
    [Theory]
    [InlineData(GiftType.ammo, 30, 99)]
    [InlineData(GiftType.nothing, 0, 0)]
    [InlineData(GiftType.medikit, 0, 0)]
    public void Other_gifts_add_reserve_ammunition_or_nothing_and_go_away(GiftType type, int least, int most)
    {
        var (_, holder) = Player();
        Run(2.5f);
        var current = holder.CurrentWeaponBehaviorComponent!;
        int ammo = current.ammo;
        int weapon = holder.currentWeapon;
        var crate = new GameObject("GiftCrate").AddComponent<gift>();
        crate.giftType = type;
        Run(0.05f);
        crate.Pickup();
        crate.Pickup();   // taken once only
        Run(0.5f);
        Assert.InRange(current.ammo - ammo, least, most);
        Assert.Equal(weapon, holder.currentWeapon);
        Assert.False(crate.GameObject.ActiveSelf);
    }
}
