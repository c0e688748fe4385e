using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Economy;

/// <summary>
/// A gift crate lying in the level: the player walks into its trigger and takes it once. It hands out the
/// flamethrower, extra reserve ammunition for the weapon in hand, or only its pickup sound.
/// </summary>
public sealed class gift : Component
{
    public const string PickupSound = "Gift_Play";

    public GiftType giftType;
    public GameObject? Player;
    public PlayerWeapons? PlayerWeaponComponent;

    public override void Update()
    {
        if (Player != null) return;
        var pc = FindObjectOfType<PlayerController>();
        if (pc == null) return;
        Player = pc.GameObject;
        PlayerWeaponComponent = Player.GetComponentInChildren<PlayerWeapons>(true);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var pc = other.GetComponentInParent<PlayerController>();
        if (pc == null) return;
        if (Player == null)
        {
            Player = pc.GameObject;
            PlayerWeaponComponent = Player.GetComponentInChildren<PlayerWeapons>(true);
        }
        Pickup();
    }

    /// <summary>The player took the crate.</summary>
    public void Pickup()
    {
        if (!GameObject.ActiveSelf) return;
        Camera.Main?.GameObject.SendMessage(PickupSound);
        switch (giftType)
        {
            case GiftType.ammo:
                var current = PlayerWeaponComponent?.CurrentWeaponBehaviorComponent;
                if (current != null) current.ammo += Rand.Range(30, 100);
                break;
            case GiftType.flamer:
                GiveFlamer();
                break;
        }
        GameObject.SetActive(false);
    }

    void GiveFlamer()
    {
        var flamer = FlameThrougher.instance;
        if (flamer == null) { Log.Warn("gift: no flamethrower in this level"); return; }
        // the gift is what grants the flamethrower: the holder's select refuses a weapon not owned
        var weapons = PlayerWeaponComponent ?? flamer.PlayerWeaponComponent;
        var order = weapons?.weaponOrder;
        if (order != null && order.Length > FlameThrougher.FlamerSlot
            && order[FlameThrougher.FlamerSlot]?.GetComponent<WeaponBehavior>() is { } w)
            w.haveWeapon = true;
        flamer.GiveFlamer();
    }
}
