using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Match;

/// <summary>The selected weapon of each kind, and the stats the store hands to the gameplay widgets.</summary>
public sealed class game_data : Singleton<game_data>
{
    public int ist_clip_size = 1;
    public int ist_damage = 1;
    public int zoom = 1;

    static string? SelectionKey(WeaponTypes kind) => kind switch
    {
        WeaponTypes.Assault => PrefKeys.weapon_sel_1,
        WeaponTypes.Sniper => PrefKeys.Second_weapon_sel_1,
        WeaponTypes.Gunner => PrefKeys.Gunner_weapon_sel_1,
        _ => null,
    };

    static string? EquippedKey(WeaponTypes kind) => kind switch
    {
        WeaponTypes.Assault => PrefKeys.MyWeapon,
        WeaponTypes.Sniper => PrefKeys.Second_MyWeapon,
        WeaponTypes.Gunner => PrefKeys.Gunner_MyWeapon,
        _ => null,
    };

    /// <summary>The gallery selection of a kind; written as 1 the first time it is read missing. Other kinds: 1.</summary>
    public int get_ist_weapon_no(WeaponTypes MyWeapon)
    {
        var key = SelectionKey(MyWeapon);
        if (key == null) return 1;
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 1);
        return Prefs.GetInt(key);
    }

    /// <summary>Stores the selection, then the matching equipped weapon. Other kinds: nothing.</summary>
    public void set_ist_weapon_no(int weapon_number, WeaponTypes MyWeapon)
    {
        var sel = SelectionKey(MyWeapon);
        var equipped = EquippedKey(MyWeapon);
        if (sel == null || equipped == null) return;
        Prefs.SetInt(sel, weapon_number);
        Prefs.SetInt(equipped, weapon_number);
    }
}
