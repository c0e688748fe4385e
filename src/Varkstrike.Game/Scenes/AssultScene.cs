using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Scenes;

/// <summary>
/// The try-out scene ("assult_scene": the class and the scene keep the game's spelling): the shooting range with the one weapon the player took from the store
/// ("test_weapon_no"), at the upgrade levels and in the skin the player owns, and the way back to the store.
/// </summary>
public static class AssultScene
{
    public static void Build(Scene scene)
    {
        WeaponRange.Build(scene);
        int n = Prefs.GetInt(PrefKeys.test_weapon_no, 1);
        if (n is < 1 or > WeaponTable.StoreWeapons)
        {
            Log.Warn($"try-out: saved weapon {n} is not a store weapon; trying weapon 1");
            n = 1;
        }
        var holder = EngineObject.FindObjectOfType<PlayerWeapons>(true);
        var entry = WeaponTable.LoadOrBuiltIn().ByStoreNumber(n);
        if (holder != null)
        {
            // only the weapon on trial (and empty hands): the range otherwise hands out every weapon
            for (int slot = 0; slot < holder.weaponOrder.Length; slot++)
                if (holder.weaponOrder[slot]?.GetComponent<WeaponBehavior>() is { } w && !w.unarmed)
                    w.haveWeapon = slot == entry.Slot;
            holder.firstWeapon = entry.Slot;
        }
        WeaponTrialExit.Build(n, entry.Name);
    }
}
