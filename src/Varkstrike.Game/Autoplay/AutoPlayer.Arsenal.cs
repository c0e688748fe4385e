using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Autoplay;

// The arsenal between levels: on each visit to the main menu the player works out what a thrifty player would buy
// for the next level (ArsenalPlan) and presses those buttons, one at a time, before it continues.
public sealed partial class AutoPlayer
{
    /// <summary>How long a button of the plan may take to appear before the player gives up shopping this visit.</summary>
    const float ArsenalPatience = 4f;

    static WeaponTable? arsenalWeapons;
    static LevelTable? arsenalLevels;
    Scene? arsenalScene;
    List<string>? arsenalTaps;
    int arsenalStep;
    float arsenalStepSince;
    int arsenalLevel, arsenalCoins;
    readonly Dictionary<int, int> arsenalSpent = new();

    /// <summary>Coins spent in the arsenal before each level (by level number), as the balance showed them go.</summary>
    public IReadOnlyDictionary<int, int> ArsenalSpentBefore => arsenalSpent;

    /// <summary>Weapons bought in the arsenal over the run.</summary>
    public int WeaponsBought { get; private set; }

    /// <summary>Packs and armour bought in the supplies store between levels over the run.</summary>
    public int SuppliesBought { get; private set; }

    /// <summary>Skins bought (and so applied) in the arsenal over the run.</summary>
    public int SkinsBought { get; private set; }

    /// <summary>Upgrade levels bought in the arsenal over the run.</summary>
    public int UpgradesBought { get; private set; }

    sealed class PrefShelf : SkinPlan.IShelf
    {
        public bool SkinOwned(int storeNumber, int skin) => Prefs.GetInt(PrefKeys.SkinOwned(storeNumber, skin)) == 1;
        public bool Owned(int storeNumber) => guns.Owned(storeNumber);
        public int Equipped(WeaponTypes kind) => weapon_selection.SelectedWeapon(kind);
        public int Level(int storeNumber, string row) => Prefs.GetInt(PrefKeys.WeaponUpgrade(storeNumber, row));
    }

    /// <summary>On the main menu: shops in the arsenal; true while it is busy there.</summary>
    bool ShopBetweenLevels()
    {
        var active = SceneManager.ActiveScene;
        if (active != arsenalScene)
        {
            arsenalScene = active;
            arsenalTaps = PlanArsenal(out arsenalLevel);
            arsenalCoins = CoinBalance.Coins;
            arsenalStep = 0;
            arsenalStepSince = Time.UnscaledTime;
        }
        if (arsenalTaps == null || arsenalStep >= arsenalTaps.Count) return false;
        if (Shown("NotEnoughCoinsDialog") != null)
        {
            // the plan misjudged a price: close the dialog (its OK shows once the box has popped up) and leave
            if (TapIfShown("NecOk"))
            {
                arsenalTaps = ["StoreBack"];
                arsenalStep = 0;
                arsenalStepSince = Time.UnscaledTime;
            }
            return true;
        }
        string name = arsenalTaps[arsenalStep];
        var button = Shown(name);
        // the menu may open on another screen (the levels, after a won level), and the arsenal's back returns there:
        // step back to the main panel first, where the arsenal and the supplies buttons both are
        if (button == null && (arsenalStep == 0 || name == "SuppliesButton") && Shown(Menus.MenuPanel.BackButtonName) is { } back)
        {
            Tap(back);
            return true;
        }
        if (button == null)
        {
            if (Time.UnscaledTime - arsenalStepSince > ArsenalPatience)
            {
                Log.Warn($"autoplay: the arsenal button {name} did not appear; leaving the store");
                bool inStore = Shown("StoreBack") != null;
                arsenalTaps = inStore && name != "StoreBack" ? ["StoreBack"] : null;
                arsenalStep = 0;
                arsenalStepSince = Time.UnscaledTime;
            }
            return true;
        }
        if (!Tap(button)) return true;
        if (name.StartsWith("BuyButton_", StringComparison.Ordinal)) WeaponsBought++;
        else if (name.StartsWith("UpgradeBuy_", StringComparison.Ordinal)) UpgradesBought++;
        else if (name.StartsWith("BuyButton", StringComparison.Ordinal)) SuppliesBought++;
        else if (name.StartsWith("SkinBuy_", StringComparison.Ordinal)) SkinsBought++;
        arsenalStep++;
        arsenalStepSince = Time.UnscaledTime;
        // every purchase has landed by the time the store is left
        if (name is "StoreBack" or "StoreBackButton")
        {
            arsenalSpent[arsenalLevel] = arsenalSpent.GetValueOrDefault(arsenalLevel) + arsenalCoins - CoinBalance.Coins;
            arsenalCoins = CoinBalance.Coins;
        }
        return true;
    }

    List<string>? PlanArsenal(out int next)
    {
        next = SavedCounters.Read(PrefKeys.levels_unlocked, 1);
        arsenalWeapons ??= WeaponTable.LoadOrBuiltIn();
        arsenalLevels ??= LevelTable.LoadOrBuiltIn();
        var levels = arsenalLevels.CombinedNewGamePlayLevels;
        // past the table the level is drawn at random when it starts: shop for every kind
        var record = next >= 1 && next < levels.Length ? levels[next] : null;
        var stock = SuppliesStock();
        // weapons first (never the coins kept for packs in the level), then the supplies, then upgrades with what the supplies leave
        var (taps, left) = ArsenalPlan.For(arsenalWeapons, record, CoinBalance.Coins, new PrefShelf(), keep: SuppliesPlan.Reserve(stock), cushion: SuppliesPlan.WeaponCushion(CoinBalance.Coins),
            ranDry: ranDry);
        // then the supplies store, with what lies above the weapon still saved for
        int saving = SavingFor(arsenalWeapons, record, taps);
        var (supplies, after) = SuppliesPlan.For(left, saving, stock);
        // a skin with what is left to spare, in the arsenal's own visit
        // (not in a visit that buys a weapon: the new one is equipped only once it is bought)
        if (!taps.Exists(t => t.StartsWith("BuyButton_", StringComparison.Ordinal))
            && SkinPlan.For(arsenalWeapons, record, after, saving, new PrefShelf()) is { } skin)
        {
            SkinPlan.AddTaps(taps, skin.Weapon, skin.Skin);
            after -= skin.Price;
        }
        taps.AddRange(supplies);
        if (taps.Count == 0) return null;
        Log.Info($"autoplay: arsenal before level {next}: {string.Join(", ", taps)} (coins {CoinBalance.Coins} -> {after})");
        return taps;
    }

    /// <summary>The price of the cheapest weapon the next level's kinds still lack after this visit's purchases.</summary>
    static int SavingFor(WeaponTable table, CombinedGamePlayLevels? next, List<string> taps)
    {
        var bought = new List<int>();
        foreach (var t in taps)
            if (t.StartsWith("BuyButton_", StringComparison.Ordinal) && int.TryParse(t.AsSpan("BuyButton_".Length), out int n)) bought.Add(n);
        int missing = ArsenalPlan.CheapestMissing(table, next, new PrefShelf(), bought);
        return missing == 0 ? 0 : table.ByStoreNumber(missing).Price;
    }

    static SuppliesPlan.Stock SuppliesStock() => new(store_selection.ArmourOwned,
        Prefs.GetInt(PrefKeys.medic_pack_count), Prefs.GetInt(PrefKeys.air_strike_count));
}
