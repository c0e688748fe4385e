using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Weapons.Data;

/// <summary>What a weapon is for; decides its model family and its sound set.</summary>
public enum WeaponClass
{
    Unarmed,
    Assault,
    Sniper,
    Gunner,
    Flamethrower,
    Rocket,
    Grenade,
}

/// <summary>Per-upgrade-level values of one store weapon; entry i belongs to store weapon number i.</summary>
public sealed class WeaponInventoryProperties
{
    /// <summary>Index of the weapon in the weapon holder's order.</summary>
    public int WeaponNumber;

    /// <summary>Reserve ammunition by stability level.</summary>
    public int[] AmmoList = [];

    /// <summary>Damage by damage level.</summary>
    public int[] DamageList = [];

    /// <summary>Magazine size by clip-size level.</summary>
    public int[] ClipSize = [];
}

/// <summary>One upgrade bar of the store: its row name, the levels it spans and the price of each level.</summary>
public sealed class UpgradeBar
{
    /// <summary>"damage", "clipsize" or "stability".</summary>
    public string inventory_name = "";
    public int initial_value;
    public int final_value;

    /// <summary>Entry L is the price of level L.</summary>
    public int[] upgrade_prices = [];

    /// <summary>Highest scope tier this bar can write: levels divided by (initial + final), 0 below 1, 1 at 1, 2 above.</summary>
    public int MaxScopeTier
    {
        get
        {
            int total = initial_value + final_value;
            if (total <= 0) return final_value > 0 ? 2 : 0;
            double r = (double)final_value / total;
            return r < 1 ? 0 : r == 1 ? 1 : 2;
        }
    }
}

/// <summary>An alternative look of a weapon, bought in the skin store.</summary>
public sealed class WeaponSkin
{
    public int SkinNum;
    public string Name = "";
    public int Price;

    /// <summary>Texture pattern: "plain", "camo", "stripes" or "digital".</summary>
    public string Pattern = "plain";

    /// <summary>Base colour first, then pattern colours, as "#RRGGBB".</summary>
    public string[] Colors = [];
}

/// <summary>Names of the synthesized clips a weapon plays (see the sound library).</summary>
public sealed class WeaponSounds
{
    public string fireSnd = "";
    public string reloadSnd = "";
    public string noammoSnd = "";
    public string readySnd = "";
    public string meleeSnd = "";
    public string pullSnd = "";

    /// <summary>Played by the weapon holder when it switches to this weapon.</summary>
    public string switchSnd = "";
}

/// <summary>One weapon of the player's weapon holder, with its store data when the store sells it.</summary>
public sealed class WeaponEntry
{
    public string Name = "";

    /// <summary>Index in the weapon holder's order (0 empty hands, 10 flamethrower); −1 for grenades, which have their own list.</summary>
    public int Slot;

    /// <summary>Store number 1 to 9 (1–3 Assault, 4–6 Sniper, 7–9 Gunner); 0 when the store does not sell it.</summary>
    public int StoreNumber;

    public WeaponClass Class;

    /// <summary>Model name for the weapon model builder.</summary>
    public string Model = "";

    /// <summary>Number of alternative scope models; the scope upgrade shows one of them.</summary>
    public int Scopes;

    /// <summary>The weapon's data fields as the file sets them; the rest keep the weapon's defaults.</summary>
    public WeaponBehavior Stats = new();
    public WeaponSounds Sounds = new();

    // Store data (store weapons only)
    public int Price;
    public UpgradeBar[] Upgrades = [];
    public WeaponInventoryProperties? Inventory;
    public WeaponSkin[] Skins = [];

    public UpgradeBar? Bar(string name)
    {
        foreach (var b in Upgrades)
            if (b.inventory_name == name) return b;
        return null;
    }

    /// <summary>
    /// Writes the file's values onto <paramref name="weapon"/>: every data field of the weapon, as this entry holds
    /// it (the file's value, else the weapon's default). Run at set-up, not per frame.
    /// </summary>
    public void ApplyTo(WeaponBehavior weapon)
    {
        var fields = ContentJson.DataFields(typeof(WeaponBehavior));
        for (int i = 0; i < fields.Count; i++) fields[i].Set!(weapon, fields[i].Get!(Stats));
    }
}
