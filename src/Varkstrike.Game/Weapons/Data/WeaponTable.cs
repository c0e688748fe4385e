using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Weapons.Data;

/// <summary>
/// Every weapon the player can hold, read from content/weapons/weapons.json: the values that differ from the
/// weapon component's defaults, the store's upgrade lists and prices, and the skins.
/// </summary>
public sealed class WeaponTable
{
    public const string FileName = "weapons.json";
    public const int StoreWeapons = 9;

    /// <summary>Weapons of the holder's order, by slot.</summary>
    public WeaponEntry[] Weapons = [];

    /// <summary>The grenade list; its first entry is the initial grenade.</summary>
    public WeaponEntry[] Grenades = [];

    public static string DefaultPath => Path.Combine(ContentJson.ContentRoot, "weapons", FileName);

    public static WeaponTable Load() => Load(DefaultPath);

    public static WeaponTable Load(string path) =>
        ContentJson.ParseChecked<WeaponTable>(ContentJson.ReadFile(path), Path.GetFileName(path), static t => t.Normalise(), WeaponValidator.Check);

    public static WeaponTable Parse(string json, string file)
    {
        var t = ContentJson.Parse<WeaponTable>(json, file);
        t.Normalise();
        WeaponValidator.Check(t, file);
        return t;
    }

    /// <summary>The shipped table, or the built-in one (with one clear log line) when the file is unusable.</summary>
    public static WeaponTable LoadOrBuiltIn() => LoadOrBuiltIn(DefaultPath);

    public static WeaponTable LoadOrBuiltIn(string path)
    {
        try
        {
            return Load(path);
        }
        catch (ContentException e)
        {
            ContentJson.LogRefusal($"weapon data refused, using the built-in weapons: {e.Message}");
            return BuiltIn();
        }
    }

    const string BuiltInResource = "Varkstrike.Game.BuiltIn.weapons.json";

    /// <summary>The weapon table the game was built with (a copy of the shipped file inside the program).</summary>
    public static WeaponTable BuiltIn()
    {
        using var stream = typeof(WeaponTable).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException($"the program lacks its built-in {FileName}");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "built-in " + FileName);
    }

    /// <summary>The weapon with store number 1 to 9.</summary>
    public WeaponEntry ByStoreNumber(int storeNumber)
    {
        foreach (var w in Weapons)
            if (w.StoreNumber == storeNumber && storeNumber > 0) return w;
        throw new ArgumentOutOfRangeException(nameof(storeNumber), storeNumber, "no store weapon has this number");
    }

    public WeaponEntry? BySlot(int slot)
    {
        foreach (var w in Weapons)
            if (w.Slot == slot) return w;
        return null;
    }

    /// <summary>Highest slot plus one: the length of the holder's order.</summary>
    public int SlotCount
    {
        get
        {
            int n = 0;
            foreach (var w in Weapons) n = Math.Max(n, w.Slot + 1);
            return n;
        }
    }

    /// <summary>
    /// From the equipped-weapon number (0 to 9) to the holder slot. 0 is what a new player has saved (nothing picked
    /// in the store yet), so it maps to the free first Assault weapon: a level must never start with empty hands.
    /// </summary>
    public int[] WeaponOrderNumber()
    {
        var map = new int[StoreWeapons + 1];
        foreach (var w in Weapons)
            if (w.StoreNumber > 0) map[w.StoreNumber] = w.Slot;
        map[0] = map[1];
        return map;
    }

    /// <summary>The store's inventory list: entry i for store weapon i, entry 0 unused (empty lists).</summary>
    public WeaponInventoryProperties[] WeaponInventory()
    {
        var inv = new WeaponInventoryProperties[StoreWeapons + 1];
        inv[0] = new WeaponInventoryProperties();
        for (int i = 1; i <= StoreWeapons; i++) inv[i] = ByStoreNumber(i).Inventory!;
        return inv;
    }

    void Normalise()
    {
        Weapons ??= [];
        Grenades ??= [];
        foreach (var list in new[] { Weapons, Grenades })
            for (int i = 0; i < list.Length; i++)
            {
                var w = list[i] ??= new WeaponEntry();
                w.Name ??= "";
                w.Model ??= "";
                w.Stats ??= new WeaponBehavior();
                w.Sounds ??= new WeaponSounds();
                w.Upgrades ??= [];
                w.Skins ??= [];
                for (int b = 0; b < w.Upgrades.Length; b++)
                {
                    var bar = w.Upgrades[b] ??= new UpgradeBar();
                    bar.inventory_name ??= "";
                    bar.upgrade_prices ??= [];
                }
                for (int s = 0; s < w.Skins.Length; s++)
                {
                    var skin = w.Skins[s] ??= new WeaponSkin();
                    skin.Name ??= "";
                    skin.Pattern ??= "plain";
                    skin.Colors ??= [];
                }
                if (w.Inventory != null)
                {
                    w.Inventory.AmmoList ??= [];
                    w.Inventory.DamageList ??= [];
                    w.Inventory.ClipSize ??= [];
                    w.Inventory.WeaponNumber = w.Slot; // the inventory points at the weapon's own slot
                }
            }
    }
}
