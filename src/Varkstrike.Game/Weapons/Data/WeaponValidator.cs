/*
 * Tests a loaded weapon table rule by rule and throws a ContentException at the first one broken,
 * so a table that passes has met them all. Check walks the holder weapons, then the fixed slots,
 * the store numbers and the grenades. Each entry goes through CheckWeapon, which hands store
 * weapons on to CheckStore for bars, inventory lists and skins. Lists and strings are read without
 * null tests, so WeaponTable.Normalise has to run first. The table is only read, never changed.
 */
using System.Globalization;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Weapons.Data;

/// <summary>Checks the weapon file; the first fault stops the load naming file, weapon and field.</summary>
public static class WeaponValidator
{
    /// <summary>
    /// CheckStore demands one bar for each name here and then looks the bars up by the same names
    /// as literals, so a rename has to be made in both places.
    /// </summary>
    public static readonly string[] BarNames = ["damage", "clipsize", "stability"];
    /// <summary>
    /// "plain" has to stay in this list, since WeaponSkin and Normalise fall back to it when a skin
    /// gives no pattern.
    /// </summary>
    public static readonly string[] Patterns = ["plain", "camo", "stripes", "digital"];

    public static void Check(WeaponTable t, string file)
    {
        if (t.Weapons.Length == 0) Fail(file, "", nameof(t.Weapons), "no weapon is listed");
        for (int i = 0; i < t.Weapons.Length; i++)
        {
            var w = t.Weapons[i];
            string rec = Label(nameof(t.Weapons), i, w.Name);
            if (w.Slot < 0) Fail(file, rec, nameof(w.Slot), $"is {w.Slot}; holder slots start at 0");
            // Only earlier entries are compared, so each pair is tested once and the later of two
            // duplicates is reported. With slots 0, 3, 3 the entry at index 2 fails and the
            // message names the one at index 1.
            for (int j = 0; j < i; j++)
                if (t.Weapons[j].Slot == w.Slot) Fail(file, rec, nameof(w.Slot), $"slot {w.Slot} is already taken by \"{t.Weapons[j].Name}\"");
            CheckWeapon(file, rec, w);
        }
        // Slots are known to be unique by now, so BySlot has one candidate at most. A missing slot
        // and a wrong weapon in it give the same message.
        var hands = t.BySlot(0);
        if (hands == null || !hands.Stats.unarmed) Fail(file, "", nameof(t.Weapons), "slot 0 must be the empty hands (unarmed)");
        var flame = t.BySlot(10);
        if (flame == null || !flame.Stats.isFlameThrougher) Fail(file, "", nameof(t.Weapons), "slot 10 must be the flamethrower (isFlameThrougher)");

        // Counting catches both a gap and a duplicate. ByStoreNumber throws on a gap, and in
        // WeaponOrderNumber a duplicate would silently overwrite the slot of the earlier weapon.
        for (int n = 1; n <= WeaponTable.StoreWeapons; n++)
        {
            int count = 0;
            foreach (var w in t.Weapons) if (w.StoreNumber == n) count++;
            if (count != 1) Fail(file, "", nameof(t.Weapons), $"store number {n} is used by {count} weapons; each of 1 to {WeaponTable.StoreWeapons} needs exactly one");
        }

        if (t.Grenades.Length == 0) Fail(file, "", nameof(t.Grenades), "at least one grenade is needed");
        for (int i = 0; i < t.Grenades.Length; i++)
        {
            var g = t.Grenades[i];
            string rec = Label(nameof(t.Grenades), i, g.Name);
            if (!g.Stats.IsGernade) Fail(file, rec, "Stats.IsGernade", "a grenade must set IsGernade");
            // With the store number held at 0, CheckWeapon below also refuses a grenade of class
            // Assault, Sniper or Gunner, and one with upgrades or an inventory.
            if (g.StoreNumber != 0) Fail(file, rec, nameof(g.StoreNumber), "grenades are not store weapons");
            CheckWeapon(file, rec, g);
        }
    }

    static void CheckWeapon(string file, string rec, WeaponEntry w)
    {
        var s = w.Stats;
        if (w.Model.Length == 0) Fail(file, rec, nameof(w.Model), "no model is named");
        if (w.StoreNumber < 0 || w.StoreNumber > WeaponTable.StoreWeapons)
            Fail(file, rec, nameof(w.StoreNumber), $"is {w.StoreNumber}; 0 (not sold) or 1 to {WeaponTable.StoreWeapons}");
        if (w.StoreNumber > 0)
        {
            // The range test above keeps numbers past 9 from falling through to Gunner. Number 5
            // is above 3 but not above 6, so it must be a Sniper.
            var expected = w.StoreNumber <= 3 ? WeaponClass.Assault : w.StoreNumber <= 6 ? WeaponClass.Sniper : WeaponClass.Gunner;
            if (w.Class != expected) Fail(file, rec, nameof(w.Class), $"store number {w.StoreNumber} is a {expected} weapon, not {w.Class}");
        }
        else if (w.Class is WeaponClass.Assault or WeaponClass.Sniper or WeaponClass.Gunner)
            Fail(file, rec, nameof(w.StoreNumber), $"a {w.Class} weapon must carry its store number");

        // Empty hands never fire, so their ballistics, ammunition and fire sound are left
        // unchecked.
        if (!s.unarmed)
        {
            Positive(file, rec, "Stats.fireRate", s.fireRate);
            Positive(file, rec, "Stats.range", s.range);
            if (s.damage < 0) Fail(file, rec, "Stats.damage", $"is {s.damage}; damage cannot be negative");
            if (s.projectileCount < 1) Fail(file, rec, "Stats.projectileCount", $"is {s.projectileCount}; at least 1");
            if (s.doReload && s.bulletsPerClip < 1) Fail(file, rec, "Stats.bulletsPerClip", $"is {s.bulletsPerClip}; a reloading weapon needs a magazine of at least 1");
            if (s.doReload) Positive(file, rec, "Stats.reloadTime", s.reloadTime);
            if (s.ammo < 0 || s.ammo > s.maxAmmo) Fail(file, rec, "Stats.ammo", $"is {s.ammo}; must be 0 to maxAmmo ({s.maxAmmo})");
            // Written as a negated comparison so that NaN, which fails every comparison, is
            // refused too; the field of view test below does the same.
            if (!(s.shotSpread >= 0)) Fail(file, rec, "Stats.shotSpread", $"is {s.shotSpread}; must be 0 or more");
            if (!(s.zoomFOV > 0 && s.zoomFOV < 180)) Fail(file, rec, "Stats.zoomFOV", $"is {s.zoomFOV}; a field of view between 0 and 180 degrees");
            if (w.Sounds.fireSnd.Length == 0) Fail(file, rec, "Sounds.fireSnd", "an armed weapon needs a fire sound");
        }
        if (s.readyTime < 0) Fail(file, rec, "Stats.readyTime", $"is {s.readyTime}; cannot be negative");
        if (w.Class == WeaponClass.Sniper && w.Scopes < 1) Fail(file, rec, nameof(w.Scopes), "a sniper weapon needs at least one scope model");
        if (w.Scopes < 0) Fail(file, rec, nameof(w.Scopes), $"is {w.Scopes}");

        if (w.StoreNumber > 0) CheckStore(file, rec, w);
        else if (w.Upgrades.Length > 0 || w.Inventory != null)
            Fail(file, rec, nameof(w.Upgrades), "only store weapons have upgrades");
    }

    static void CheckStore(string file, string rec, WeaponEntry w)
    {
        if (w.Price < 0) Fail(file, rec, nameof(w.Price), $"is {w.Price}; prices cannot be negative");
        // This has to come before the Bar lookups further down, which assume that each name is
        // found.
        foreach (var name in BarNames)
        {
            int count = 0;
            foreach (var b in w.Upgrades) if (b.inventory_name == name) count++;
            if (count != 1) Fail(file, rec, nameof(w.Upgrades), $"needs exactly one \"{name}\" bar, has {count}");
        }
        for (int i = 0; i < w.Upgrades.Length; i++)
        {
            var b = w.Upgrades[i];
            string f = $"Upgrades[{i}]";
            if (Array.IndexOf(BarNames, b.inventory_name) < 0) Fail(file, rec, f + ".inventory_name", $"\"{b.inventory_name}\" is not damage, clipsize or stability");
            if (b.initial_value < 0) Fail(file, rec, f + ".initial_value", $"is {b.initial_value}; levels start at 0");
            // Equal values pass. As neither can be negative here, final_value + 1 is at least 1,
            // so the price and inventory lists cannot be empty.
            if (b.final_value < b.initial_value) Fail(file, rec, f + ".final_value", $"is {b.final_value}, below initial_value {b.initial_value}");
            // The bar shows the price of level L + 1 for every level below the last.
            if (b.upgrade_prices.Length < b.final_value + 1)
                Fail(file, rec, f + ".upgrade_prices", $"has {b.upgrade_prices.Length} prices; levels up to {b.final_value} need {b.final_value + 1}");
            for (int p = 0; p < b.upgrade_prices.Length; p++)
                if (b.upgrade_prices[p] < 0) Fail(file, rec, $"{f}.upgrade_prices[{p}]", $"is {b.upgrade_prices[p]}; prices cannot be negative");
        }

        var inv = w.Inventory;
        // Fail always throws; the return only shows the compiler that inv is not null below.
        if (inv == null) { Fail(file, rec, nameof(w.Inventory), "a store weapon needs its upgrade lists"); return; }
        // A saved level indexes the list directly, so each list must reach the bar's last level.
        List(file, rec, "Inventory.DamageList", inv.DamageList, w.Bar("damage")!, 1, int.MaxValue);
        List(file, rec, "Inventory.ClipSize", inv.ClipSize, w.Bar("clipsize")!, 1, int.MaxValue);
        // Reserve ammunition grows with the stability bar. Unlike damage and clip size it may be
        // 0, and it is capped by the weapon's own maxAmmo.
        List(file, rec, "Inventory.AmmoList", inv.AmmoList, w.Bar("stability")!, 0, w.Stats.maxAmmo);

        // Levels 0 to 5 give 5 / 5 = 1, so tier 1 and two scope models; levels 2 to 5 give 5 / 7,
        // so tier 0 and one model.
        int tier = w.Bar("stability")!.MaxScopeTier;
        if (w.Class == WeaponClass.Sniper && w.Scopes < tier + 1)
            Fail(file, rec, nameof(w.Scopes), $"is {w.Scopes}; the stability bar reaches scope tier {tier}, so {tier + 1} scope models are needed");

        if (w.Skins.Length == 0) Fail(file, rec, nameof(w.Skins), "a store weapon needs at least its factory skin");
        for (int i = 0; i < w.Skins.Length; i++)
        {
            var k = w.Skins[i];
            string f = $"Skins[{i}]";
            // Keeps a skin's number equal to its array index plus one.
            if (k.SkinNum != i + 1) Fail(file, rec, f + ".SkinNum", $"is {k.SkinNum}; skins are numbered 1, 2, 3 … in order");
            if (k.Price < 0) Fail(file, rec, f + ".Price", $"is {k.Price}; prices cannot be negative");
            if (i == 0 && k.Price != 0) Fail(file, rec, f + ".Price", "skin 1 is owned from the start and costs 0");
            if (Array.IndexOf(Patterns, k.Pattern) < 0) Fail(file, rec, f + ".Pattern", $"\"{k.Pattern}\" is not one of {string.Join(", ", Patterns)}");
            if (k.Colors.Length == 0) Fail(file, rec, f + ".Colors", "at least the base colour is needed");
            for (int c = 0; c < k.Colors.Length; c++)
                if (!TryParseColor(k.Colors[c], out _)) Fail(file, rec, $"{f}.Colors[{c}]", $"\"{k.Colors[c]}\" is not a colour of the form #RRGGBB");
        }
    }

    /// <summary>
    /// Levels start at 0, so a bar ending at level 5 needs six entries. Entries beyond the last
    /// level are optional but must still lie within min and max.
    /// </summary>
    static void List(string file, string rec, string field, int[] list, UpgradeBar bar, int min, int max)
    {
        if (list.Length < bar.final_value + 1)
            Fail(file, rec, field, $"has {list.Length} entries; the {bar.inventory_name} bar sells levels up to {bar.final_value}, so {bar.final_value + 1} are needed");
        for (int i = 0; i < list.Length; i++)
            if (list[i] < min || list[i] > max) Fail(file, rec, $"{field}[{i}]", $"is {list[i]}; must be {min} to {max}");
    }

    /// <summary>Reads "#RRGGBB" into 0..1 components.</summary>
    public static bool TryParseColor(string text, out (float R, float G, float B) color)
    {
        color = default;
        // The length is tested first, so an empty string never reaches text[0]. On failure the
        // colour stays all zeros.
        if (text.Length != 7 || text[0] != '#') return false;
        if (!int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v)) return false;
        // "#FF8000" gives 255, 128 and 0, which become 1, about 0.502 and 0.
        color = (((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        return true;
    }

    static void Positive(string file, string rec, string field, float v)
    {
        // NaN fails the first test through the negation, and positive infinity is caught by the
        // second.
        if (!(v > 0) || !float.IsFinite(v)) Fail(file, rec, field, $"is {v}; must be above 0");
    }

    static string Label(string table, int i, string name) => name.Length == 0 ? $"{table}[{i}]" : $"{table}[{i}] \"{name}\"";

    /// <summary>
    /// Callers rely on this never returning: later checks index and dereference what earlier ones
    /// established. WeaponTable.LoadOrBuiltIn catches the exception and switches to the built-in
    /// table.
    /// </summary>
    static void Fail(string file, string record, string field, string problem) => throw new ContentException(file, record, field, problem);
}
