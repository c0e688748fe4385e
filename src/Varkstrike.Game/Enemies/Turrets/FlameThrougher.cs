using Varkstrike.Engine.Core;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>
/// The flamethrower granted by a gift (weapon slot 10) and its on-screen switch: the button toggles between the
/// flamethrower and the weapon held before the gift.
/// </summary>
// Spelt as the scene wiring names the component.
public sealed class FlameThrougher : Component
{
    public const int FlamerSlot = 10;

    /// <summary>The single flamethrower of the scene.</summary>
    public static FlameThrougher? instance;

    public GameObject? SwitchBtn;
    public GameObject? Player;
    public PlayerWeapons? PlayerWeaponComponent;
    public int otherGunNum;

    static FlameThrougher() => ClassState.Register(() => instance = null);

    public override void Awake()
    {
        instance = this;
        SwitchBtn?.SetActive(false);
    }

    public override void OnEnable()
    {
        if (SwitchBtn != null && !SwitchBtn.ActiveSelf) SwitchBtn.SetActive(true);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The gift: remember the weapon in hand, show the switch and take up the flamethrower.</summary>
    public void GiveFlamer()
    {
        var weapons = Weapons();
        if (weapons == null) return;
        otherGunNum = weapons.currentWeapon;
        SwitchBtn?.SetActive(true);
        Select(weapons, FlamerSlot);
    }

    /// <summary>The switch button.</summary>
    public void switchGun()
    {
        var weapons = Weapons();
        if (weapons == null) return;
        Select(weapons, otherGunNum == weapons.currentWeapon ? FlamerSlot : otherGunNum);
    }

    PlayerWeapons? Weapons() =>
        PlayerWeaponComponent ??= Player != null ? Player.GetComponentInChildren<PlayerWeapons>(true) : GetComponentInParent<PlayerWeapons>();

    static void Select(PlayerWeapons weapons, int index) =>
        weapons.StartRoutine(nameof(PlayerWeapons.SelectWeapon), weapons.SelectWeapon(index, false, false));
}
