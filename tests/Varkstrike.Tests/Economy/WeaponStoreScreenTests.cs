/*
 * Drives the main menu's weapon store through its buttons and keys, then checks the coins, the
 * saved preferences, what is on screen and the weapon carried into a level. The constructor gives
 * each test a reset runtime and its own preference folder; a test then seeds Prefs and calls
 * OpenStore, which loads the menu. Press and Key run frames themselves, so the checks after them
 * see the game's reaction. Runtime, input and current preferences are shared by the whole process,
 * so Dispose puts them back and the class runs in the Runtime collection.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Tests.Economy;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// The store screen of the main menu, pressed as a player presses it, and what its purchases do to the next
/// mission and after a restart of the program.
/// </summary>
[Collection("Runtime")]
public class WeaponStoreScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test a folder without
    /// saved values, while a restart inside one test finds the same folder again.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "varkstrike-store-" + Guid.NewGuid().ToString("N"));
    static readonly WeaponTable Table = WeaponTable.Load();

    public WeaponStoreScreenTests() => StartProgram();

    /// <summary>
    /// Serves the constructor and also a restart in mid-test: it opens a new PrefStore on the same
    /// dataDir, so only what the previous store wrote to disk comes back. The restart test disposes
    /// the old store before calling it.
    /// </summary>
    void StartProgram()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Input.Install();
        Prefs.Use(new PrefStore(dataDir));
        GameScenes.RegisterAll();
        // Sets the three tutorial flags as they stand for a player who has already had the
        // lessons.
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
    }

    public void Dispose()
    {
        Input.ReleaseAll();
        Varkstrike.Engine.Core.Runtime.Reset();
        // The store is closed before its folder is deleted, and an in-memory one replaces it so
        // that later code in the process does not hold a disposed store. A folder that cannot be
        // deleted does not fail the test.
        Prefs.Current.Dispose();
        Prefs.Use(PrefStore.InMemory());
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each frame advances game time by a fixed 1/60 s, so Frames(12) is 0.2 s of play however fast
    /// the machine is.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    static GameObject OpenStore()
    {
        // a player who has picked a language: the menu opens on its main panel
        Prefs.SetInt(PrefKeys.language_selected, 1);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(2);
        Press("ArsenalButton");
        Frames(2);
        var root = GameObject.Find(WeaponStoreScreen.RootName)!;
        Assert.True(root.ActiveInHierarchy);
        return root;
    }

    /// <summary>Presses the named button, which must be on screen.</summary>
    static void Press(string name)
    {
        // The name alone is not enough: a hidden button with the same name is passed over, and a
        // missing one fails with its name in the message.
        var go = EngineObject.FindObjectsOfType<Button>().Select(b => b.GameObject).FirstOrDefault(g => g.Name == name && g.ActiveInHierarchy);
        Assert.True(go != null, name + " is not on screen");
        go!.GetComponent<Button>()!.Click();
        Frames(1);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that the same key pressed twice in a row
    /// counts as two presses and not as one long hold.
    /// </summary>
    static void Key(KeyCode k)
    {
        Input.SetKey(k, true);
        Frames(1);
        Input.SetKey(k, false);
        Frames(1);
    }

    /// <summary>
    /// Starts a level and reads the weapon from the player's holder. The store number is not an
    /// index into weaponOrder; the table translates it to the slot.
    /// </summary>
    static WeaponBehavior MissionWeapon(int storeNumber)
    {
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(3);
        var holder = EngineObject.FindObjectOfType<PlayerWeapons>(true)!;
        return holder.weaponOrder[Table.ByStoreNumber(storeNumber).Slot]!.GetComponent<WeaponBehavior>()!;
    }

    [Fact]
    public void Upgrades_bought_in_the_store_change_damage_and_magazine_in_the_next_mission()
    {
        var w1 = Table.ByStoreNumber(1);
        // Prices are indexed by the level being bought: damage to level 1, magazine to level 1 and
        // then 2. The purse holds exactly this sum, so a balance of 0 shows that all three
        // purchases were charged.
        int price = w1.Bar("damage")!.upgrade_prices[1] + w1.Bar("clipsize")!.upgrade_prices[1] + w1.Bar("clipsize")!.upgrade_prices[2];
        Prefs.SetInt(PrefKeys.total_coins, price);
        OpenStore();
        Press("UpgradeButton_1");
        Press("UpgradeBuy_1_damage");
        Press("UpgradeBuy_1_clipsize");
        Press("UpgradeBuy_1_clipsize");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.total_coins));

        var w = MissionWeapon(1);
        Assert.Equal(w1.Inventory!.DamageList[1], w.damage);
        Assert.Equal(w1.Inventory.ClipSize[2], w.bulletsPerClip);
        // If levels 0 and 1 had the same damage, the check on DamageList[1] would pass without any
        // upgrade; this rules that out.
        Assert.NotEqual(w1.Inventory.DamageList[0], w.damage);
    }

    [Fact]
    public void A_skin_bought_is_shown_at_once_and_worn_in_missions_after_a_restart()
    {
        // The 1 is a position in the skin list; the button name and the saved preference use the
        // skin's SkinNum instead.
        var desert = Table.ByStoreNumber(1).Skins[1];
        Prefs.SetInt(PrefKeys.total_coins, desert.Price);
        OpenStore();
        Press("SkinsButton_1");
        Press("SkinBuy_1_" + desert.SkinNum);
        Frames(2);
        Assert.Equal(desert.SkinNum, Prefs.GetInt(PrefKeys.WeaponSkin(1)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.total_coins));
        var view = EngineObject.FindObjectOfType<StoreWeaponView>()!;
        Assert.Equal((1, desert.SkinNum), view.Showing);

        // Closing the store and starting again means the skin number below has to come from the
        // folder, not from memory.
        Prefs.Current.Dispose();
        StartProgram();
        Assert.Equal(desert.SkinNum, Prefs.GetInt(PrefKeys.WeaponSkin(1)));
        var w = MissionWeapon(1);
        var skinMaterial = WeaponModels.SkinMaterial(desert).Name;
        // Materials are matched by name, and one matching renderer is enough; the null-conditional
        // lets empty material slots pass as no match.
        Assert.Contains(w.weaponMesh!.GetComponentsInChildren<MeshRenderer>(true), r => r.Materials.Any(m => m?.Name == skinMaterial));
    }

    [Fact]
    public void The_keyboard_browses_buys_equips_and_goes_back()
    {
        int price = Table.ByStoreNumber(2).Price;
        // The 5 coins over the price show that weapon 2 was charged exactly once, and leave too
        // little for weapon 5 further down.
        Prefs.SetInt(PrefKeys.total_coins, price + 5);
        var root = OpenStore();
        var gallery = root.GetComponentsInChildren<weapon_selection>()[0];
        Key(KeyCode.LeftArrow);                 // wraps from 1 to 3
        Assert.Equal(3, gallery.current_weapon);
        // The first press wraps from 3 to 1, the second moves on to 2.
        Key(KeyCode.RightArrow);
        Key(KeyCode.RightArrow);
        Assert.Equal(2, gallery.current_weapon);
        Key(KeyCode.Return);                    // buys weapon 2
        Assert.Equal(5, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(2)));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.MyWeapon));

        Key(KeyCode.DownArrow);                 // the sniper tab
        Assert.True(root.GetComponentsInChildren<weapon_selection>()[0].MyWeaponType == WeaponTypes.Sniper);
        Key(KeyCode.Return);                    // weapon 4 is owned and equipped: nothing to buy
        Key(KeyCode.RightArrow);
        Key(KeyCode.Return);                    // weapon 5 costs more than is left: the dialog opens
        var dialog = EngineObject.FindObjectOfType<nec_selection>()!;
        Assert.True(dialog.GameObject.ActiveInHierarchy);
        // Escape closes one layer at a time: first the dialog with the store still open, then the
        // store itself, back to the main menu.
        Key(KeyCode.Escape);
        Assert.False(dialog.GameObject.ActiveInHierarchy);
        Assert.True(root.ActiveInHierarchy);
        Key(KeyCode.Escape);
        Assert.False(root.ActiveInHierarchy);
        Assert.True(GameObject.Find("MainMenu")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_coin_balance_is_shown_and_follows_every_purchase()
    {
        Prefs.SetInt(PrefKeys.total_coins, 2000);
        OpenStore();
        // The label is looked up once and read again after the purchase, so the screen has to
        // update this same Text.
        var coins = GameObject.Find("StoreCoins")!.GetComponent<Text>()!;
        Assert.Equal("2000", coins.Value);
        Press("Position_2");
        Press("BuyButton_2");
        Assert.Equal((2000 - Table.ByStoreNumber(2).Price).ToString(System.Globalization.CultureInfo.InvariantCulture), coins.Value);
    }

    [Fact]
    public void A_weapon_tried_from_the_store_is_the_only_one_in_the_range_and_back_reopens_the_store_on_it()
    {
        // Damage level 3 is seeded so that the tried weapon can be told from one without upgrades:
        // its damage must equal DamageList[3].
        Prefs.SetInt(PrefKeys.WeaponDamage(5), 3);
        var root = OpenStore();
        Press("StoreTab_Sniper");
        Press("Position_5");
        Press("TryButton_5");
        // The range does not load within the press, so up to 200 frames, about 3.3 s of game time,
        // are allowed; the check after the loop turns a timeout into a failure.
        for (int i = 0; i < 200 && SceneManager.ActiveSceneName != SceneNames.Assault; i++) Frames(1);
        Assert.Equal(SceneNames.Assault, SceneManager.ActiveSceneName);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.test_weapon_no));
        Frames(5);

        var holder = EngineObject.FindObjectOfType<PlayerWeapons>()!;
        int slot = Table.ByStoreNumber(5).Slot;
        // Slot 0, empty slots and weapons marked unarmed are left out. Of the rest, the tried
        // weapon must be held and the others must not.
        for (int s = 1; s < holder.weaponOrder.Length; s++)
            if (holder.weaponOrder[s]?.GetComponent<WeaponBehavior>() is { unarmed: false } w)
                Assert.Equal(s == slot, w.haveWeapon);
        var tried = holder.weaponOrder[slot]!.GetComponent<WeaponBehavior>()!;
        Assert.Equal(Table.ByStoreNumber(5).Inventory!.DamageList[3], tried.damage);

        EngineObject.FindObjectOfType<WeaponTrialExit>()!.back_pressed();
        Frames(4);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // The menu scene has been loaded anew, so the root found earlier belongs to the old scene
        // and must be looked up again.
        root = GameObject.Find(WeaponStoreScreen.RootName)!;
        Assert.True(root.ActiveInHierarchy);
        var gallery = root.GetComponentsInChildren<weapon_selection>()[0];
        Assert.Equal(WeaponTypes.Sniper, gallery.MyWeaponType);
        // current_weapon is a position within the tab; StoreNumberAt turns it into the store
        // number.
        Assert.Equal(5, gallery.StoreNumberAt(gallery.current_weapon));
        Assert.False(EngineObject.FindObjectOfType<Varkstrike.Game.Menus.main_menu_1>(true)!.main_menu_panel!.ActiveInHierarchy);
    }

    /// <summary>The bullet row of the magazine bar on the shown upgrade page of weapon <paramref name="n"/>.</summary>
    static clip_size_manager MagazineRow(int n)
    {
        var page = GameObject.Find("Upgrades_" + n)!;
        Assert.True(page.ActiveInHierarchy, "the upgrade page of weapon " + n + " is not shown");
        var row = page.GetComponentsInChildren<inventory>().Single(i => i.inventory_name == "clipsize");
        Assert.Same(row.MagazineBullets, row.GetComponentInChildren<clip_size_manager>());
        return row.MagazineBullets!;
    }

    /// <summary>How many bullets of the row are on screen, and that they are bullets 1 to that number.</summary>
    static int BulletsShown(clip_size_manager row)
    {
        // Counting starts at 1 because entry 0 is not a bullet but the picture of the empty slots.
        int shown = 0;
        for (int i = 1; i < row.bullets.Length; i++)
            if (row.bullets[i]!.ActiveInHierarchy) shown++;
        // The count alone would accept gaps: with bullets 1, 2 and 4 active it is 3, and this pass
        // then fails at bullet 3.
        for (int i = 1; i < row.bullets.Length; i++)
            Assert.True(row.bullets[i]!.ActiveInHierarchy == i <= shown, $"bullet {i} of {shown} shown out of order");
        return shown;
    }

    /// <summary>
    /// The cases are an empty row, one partly filled and a full one, where nothing is left to buy.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(10)]
    public void The_magazine_upgrade_shows_one_bullet_a_level_and_buying_adds_the_next(int level)
    {
        var bar = Table.ByStoreNumber(1).Bar("clipsize")!;
        Assert.Equal(10, bar.final_value);
        Prefs.SetInt(PrefKeys.WeaponClipSize(1), level);
        // Going from level 4 to 5 costs upgrade_prices[5]; at the final level there is no next
        // price to read, so the purse stays empty.
        Prefs.SetInt(PrefKeys.total_coins, level < bar.final_value ? bar.upgrade_prices[level + 1] : 0);
        OpenStore();
        Press("UpgradeButton_1");
        var row = MagazineRow(1);
        // Ten levels plus entry 0 make 11 entries.
        Assert.Equal(bar.final_value + 1, row.bullets.Length);
        Assert.Equal(level, BulletsShown(row));
        Assert.True(row.bullets[0]!.ActiveInHierarchy, "the empty slots are gone");
        Assert.Equal(level, game_data.Instance.ist_clip_size);
        if (level == bar.final_value) return;

        Press("UpgradeBuy_1_clipsize");
        Assert.Equal(level + 1, Prefs.GetInt(PrefKeys.WeaponClipSize(1)));
        Assert.Equal(level + 1, BulletsShown(row));
        Assert.False(row.fired_bullet_anim!.ActiveInHierarchy, "a round was spent on a purchase");
    }

    [Fact]
    public void Each_weapon_page_shows_its_own_magazine_level_not_the_equipped_weapons()
    {
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(2), 1);
        // The two levels differ, so a page that read weapon 1's level would show 6 bullets instead
        // of 2.
        Prefs.SetInt(PrefKeys.WeaponClipSize(1), 6);
        Prefs.SetInt(PrefKeys.WeaponClipSize(2), 2);
        OpenStore();
        Press("NextWeapon_Assault");
        Press("UpgradeButton_2");
        var row = MagazineRow(2);
        Assert.Equal(2, BulletsShown(row));
        Assert.False(row.fired_bullet_anim!.ActiveInHierarchy, "the first showing spent a round");
    }

    [Fact]
    public void A_magazine_level_that_drops_between_two_showings_spends_a_round_from_the_top_slot()
    {
        // The page must first be shown at 5, since a drop is only seen against the level of an
        // earlier showing.
        Prefs.SetInt(PrefKeys.WeaponClipSize(1), 5);
        OpenStore();
        Press("UpgradeButton_1");
        var row = MagazineRow(1);
        Assert.Equal(5, BulletsShown(row));
        Press("UpgradeBack_1");

        // an older save put back while the menu is open
        Prefs.SetInt(PrefKeys.WeaponClipSize(1), 2);
        Press("UpgradeButton_1");
        Assert.Equal(2, BulletsShown(row));
        var spent = row.fired_bullet_anim!;
        Assert.True(spent.ActiveInHierarchy, "no round was spent on the drop");
        var top = row.bullets[5]!.GetComponent<RectTransform>()!.AnchoredPosition;
        var start = spent.GetComponent<RectTransform>()!.AnchoredPosition;
        // Press has already run a frame, so the round may have moved a little from the slot; hence
        // a distance under 12 and not equality.
        Assert.True(System.Numerics.Vector2.Distance(top, start) < 12f, $"the round left {start}, not the top slot {top}");
        Frames(12);
        var flying = spent.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.True(flying.Y > start.Y + 20f, $"the round did not fly up: {start} -> {flying}");
        Assert.True(spent.GetComponent<CanvasGroup>()!.Alpha < 1f);
        // With the 12 frames before, this makes 52 frames, about 0.87 s, by which time the round
        // must be hidden.
        Frames(40);
        Assert.False(spent.ActiveInHierarchy, "the spent round stays on the page");
        Assert.Equal(2, row.last_time_bullets);
    }
}
