/*
 * Guards the weapon data from both sides: the shipped file must load and satisfy the rules that
 * the store and upgrades depend on, and broken input must be refused. The positive tests load the
 * table and look records up by store number, slot and inventory index. The negative ones give
 * WeaponTable.Parse either a loaded table that a delegate has spoiled, serialised back to JSON, or
 * hand-written JSON, and check which record and field the ContentException names.
 */
using System.Text.Json;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Tests.Data;

public class WeaponTableTests
{
    [Fact]
    public void ShippedWeaponFileLoadsWithEveryStoreWeapon()
    {
        var t = WeaponTable.Load();
        for (int n = 1; n <= 9; n++)
        {
            var w = t.ByStoreNumber(n);
            // Store numbers run in threes: 1 to 3 Assault, 4 to 6 Sniper, 7 to 9 Gunner.
            Assert.Equal(n <= 3 ? WeaponClass.Assault : n <= 6 ? WeaponClass.Sniper : WeaponClass.Gunner, w.Class);
            // A slot mismatch turns the actual value into -1, so the failure message still shows
            // which n broke.
            Assert.Equal(n, t.WeaponOrderNumber()[n] == w.Slot ? n : -1);
            // Skin 0 is the factory skin and has to be free, so a skin to buy needs a second
            // entry.
            Assert.True(w.Skins.Length >= 2, $"weapon {n} has no skin to buy");
        }
        Assert.True(t.BySlot(0)!.Stats.unarmed);
        Assert.True(t.BySlot(10)!.Stats.isFlameThrougher);
        Assert.Contains(t.Weapons, w => w.Stats.RocketRpg);
        Assert.True(t.Grenades[0].Stats.IsGernade);
        Assert.Equal(0, t.ByStoreNumber(1).Price);
    }

    [Fact]
    public void UpgradeListsReachEveryLevelTheStoreSells()
    {
        var t = WeaponTable.Load();
        var inv = t.WeaponInventory();
        // Index 0 lies outside the store's numbering, so nine store weapons need ten entries.
        Assert.Equal(10, inv.Length);
        for (int n = 1; n <= 9; n++)
        {
            var w = t.ByStoreNumber(n);
            Assert.Equal(w.Slot, inv[n].WeaponNumber);
            // Strictly greater, so that final_value is itself a valid index into the list: a final
            // value of 5 needs at least 6 entries.
            Assert.True(inv[n].DamageList.Length > w.Bar("damage")!.final_value);
            Assert.True(inv[n].ClipSize.Length > w.Bar("clipsize")!.final_value);
            Assert.True(inv[n].AmmoList.Length > w.Bar("stability")!.final_value);
            // Upgrades make the weapon better, never worse.
            for (int l = 1; l < inv[n].DamageList.Length; l++) Assert.True(inv[n].DamageList[l] >= inv[n].DamageList[l - 1]);
        }
    }

    [Fact]
    public void SniperRiflesOutrangeAndOutdamageAssaultRifles()
    {
        var t = WeaponTable.Load();
        // All nine pairs are compared, so the weakest sniper rifle must still beat the strongest
        // assault rifle.
        for (int a = 1; a <= 3; a++)
            for (int s = 4; s <= 6; s++)
            {
                Assert.True(t.ByStoreNumber(s).Stats.damage > t.ByStoreNumber(a).Stats.damage);
                Assert.True(t.ByStoreNumber(s).Stats.range > t.ByStoreNumber(a).Stats.range);
            }
        for (int g = 7; g <= 9; g++) Assert.True(t.ByStoreNumber(g).Stats.fireRate < t.ByStoreNumber(4).Stats.fireRate);
    }

    [Fact]
    public void ApplyToWritesTheEntrysValuesOntoAWeapon()
    {
        var entry = WeaponTable.Load().ByStoreNumber(4);
        // The -1 values expose a field that was not copied, and the true flag exposes a copy that
        // resets more than it should.
        var w = new WeaponBehavior { damage = -1, ammo = -1, canJumpZoom = true };
        entry.ApplyTo(w);
        Assert.Equal(entry.Stats.damage, w.damage);
        Assert.Equal(entry.Stats.fireRate, w.fireRate);
        Assert.Equal(entry.Stats.bulletsPerClip, w.bulletsPerClip);
        Assert.Equal(entry.Stats.range, w.range);
        // a data field the file leaves out still carries the entry's value (the weapon's default)
        Assert.Equal(entry.Stats.ammo, w.ammo);
        // a field no data file may set is left alone
        Assert.True(w.canJumpZoom);
    }

    static WeaponTable Shipped() => WeaponTable.Load();

    /// <summary>
    /// A row holds a label, a change that breaks the table, and the Record and Field the exception
    /// must carry. Rows pick weapons by array index, so they depend on the order and names in the
    /// shipped file. Moving Weapons[0] from slot 0 to 12 leaves no single record to blame, hence
    /// the empty record. Giving Weapons[9] store number 3 surfaces as a Class error, since 3
    /// belongs to the assault run. An initial_value of 20 is reported against final_value, which is
    /// then the lower one.
    /// </summary>
    public static TheoryData<string, Action<WeaponTable>, string, string> BrokenTables => new()
    {
        { "duplicate slot", t => t.Weapons[2].Slot = 1, "Weapons[2] \"Warden KV-7\"", "Slot" },
        { "no empty hands", t => t.Weapons[0].Slot = 12, "", "Weapons" },
        { "missing store number", t => t.Weapons[9].StoreNumber = 3, "Weapons[9] \"Storm Minigun\"", "Class" },
        { "wrong class", t => t.Weapons[4].Class = WeaponClass.Assault, "Weapons[4] \"Longbow SR-4\"", "Class" },
        { "zero fire rate", t => t.Weapons[1].Stats.fireRate = 0, "Weapons[1] \"Ranger AR-16\"", "Stats.fireRate" },
        { "empty magazine size", t => t.Weapons[7].Stats.bulletsPerClip = 0, "Weapons[7] \"Bulldog HMG\"", "Stats.bulletsPerClip" },
        { "ammo over max", t => t.Weapons[1].Stats.ammo = 100000, "Weapons[1] \"Ranger AR-16\"", "Stats.ammo" },
        { "damage list too short", t => t.Weapons[2].Inventory!.DamageList = [1, 2, 3], "Weapons[2] \"Warden KV-7\"", "Inventory.DamageList" },
        { "clip list too short", t => t.Weapons[5].Inventory!.ClipSize = [5], "Weapons[5] \"Hawkeye M-90\"", "Inventory.ClipSize" },
        { "ammo list too short", t => t.Weapons[8].Inventory!.AmmoList = [], "Weapons[8] \"Reaper M-240\"", "Inventory.AmmoList" },
        { "zero magazine in list", t => t.Weapons[3].Inventory!.ClipSize[4] = 0, "Weapons[3] \"Tempest X9\"", "Inventory.ClipSize[4]" },
        { "missing upgrade bar", t => t.Weapons[1].Upgrades = t.Weapons[1].Upgrades[..2], "Weapons[1] \"Ranger AR-16\"", "Upgrades" },
        { "too few prices", t => t.Weapons[1].Upgrades[0].upgrade_prices = [0, 10], "Weapons[1] \"Ranger AR-16\"", "Upgrades[0].upgrade_prices" },
        { "final below initial", t => t.Weapons[1].Upgrades[1].initial_value = 20, "Weapons[1] \"Ranger AR-16\"", "Upgrades[1].final_value" },
        { "negative price", t => t.Weapons[2].Price = -5, "Weapons[2] \"Warden KV-7\"", "Price" },
        { "too few scopes", t => t.Weapons[6].Scopes = 1, "Weapons[6] \"Thunder .50\"", "Scopes" },
        { "skins out of order", t => t.Weapons[1].Skins[2].SkinNum = 7, "Weapons[1] \"Ranger AR-16\"", "Skins[2].SkinNum" },
        { "factory skin not free", t => t.Weapons[1].Skins[0].Price = 10, "Weapons[1] \"Ranger AR-16\"", "Skins[0].Price" },
        { "bad skin colour", t => t.Weapons[1].Skins[1].Colors[0] = "red", "Weapons[1] \"Ranger AR-16\"", "Skins[1].Colors[0]" },
        { "grenade not a grenade", t => t.Grenades[0].Stats.IsGernade = false, "Grenades[0] \"Frag grenade\"", "Stats.IsGernade" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenWeaponFileIsRefusedNamingRecordAndField(string kind, Action<WeaponTable> breakIt, string record, string field)
    {
        var t = Shipped();
        breakIt(t);
        // Going back through JSON sends the spoiled table through the same parsing and checks as
        // file text.
        var e = Assert.Throws<ContentException>(() => WeaponTable.Parse(ContentJson.Serialize(t), "weapons.json"));
        Assert.Equal(record, e.Record);
        Assert.Equal(field, e.Field);
        // The label only identifies the case in the test results; this line gives the parameter a
        // use.
        Assert.False(string.IsNullOrEmpty(kind));
    }

    /// <summary>
    /// A refused stat is reported at the nested Stats path, a bad class value on the weapon itself.
    /// These record paths carry no weapon name, unlike those of the broken tables, even where the
    /// JSON gives one.
    /// </summary>
    [Theory]
    [InlineData("{\"Weapons\": [{\"Name\": \"x\", \"Stats\": {\"damag\": 3}}]}", "Weapons[0].Stats", "damag")]
    [InlineData("{\"Weapons\": [{\"Class\": \"Laser\"}]}", "Weapons[0]", "Class")]
    // fields of the weapon that no data file sets: its scene wiring, run-time state and the engine's own
    [InlineData("{\"Weapons\": [{\"Name\": \"x\", \"Stats\": {\"bulletMask\": 1}}]}", "Weapons[0].Stats", "bulletMask")]
    [InlineData("{\"Weapons\": [{\"Name\": \"x\", \"Stats\": {\"nextFireTime\": 1}}]}", "Weapons[0].Stats", "nextFireTime")]
    [InlineData("{\"Weapons\": [{\"Name\": \"x\", \"Stats\": {\"Enabled\": false}}]}", "Weapons[0].Stats", "Enabled")]
    public void MalformedWeaponFileIsRefusedNamingTheField(string json, string record, string field)
    {
        var e = Assert.Throws<ContentException>(() => WeaponTable.Parse(json, "weapons.json"));
        Assert.Equal(record, e.Record);
        Assert.Equal(field, e.Field);
    }
}
