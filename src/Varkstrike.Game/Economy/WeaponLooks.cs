using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Economy;

/// <summary>The skin a weapon is drawn in, in the store and in missions alike: the one applied in the skin store.</summary>
public static class WeaponLooks
{
    /// <summary>
    /// The applied skin of a store weapon, or skin <paramref name="preview"/> when given; null (the model's own
    /// finish) for weapons the store does not sell and while no skin has been chosen.
    /// </summary>
    public static WeaponSkin? SkinOf(WeaponEntry entry, int preview = -1)
    {
        if (entry.StoreNumber <= 0) return null;
        int n = preview >= 0 ? preview : SkinWeaponLockUnlock.Applied(entry.StoreNumber);
        foreach (var s in entry.Skins)
            if (s.SkinNum == n && n > 0) return s;
        return null;
    }
}
