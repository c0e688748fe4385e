#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The weapon gallery of one kind: browse the kind's weapons by position (1 to N), buy a locked one, make the shown
/// one the kind's weapon for the next mission, open its upgrade and skin pages, try it out or start a mission.
/// Positions address the gallery's arrays; position 0 is never shown.
/// </summary>
public sealed class weapon_selection : Component
{
    public WeaponTypes MyWeaponType;
    public int total_weapons = 6;
    public int current_weapon;
    public GameObject?[] guns = [];
    public GameObject?[] WeaponButtons = [];
    public GameObject?[] upgrade_guns = [];
    public GameObject? weapon_button;
    public GameObject? loading_panel;
    public GameObject? not_enough_coinobj;
    public GameObject? store_panel;
    public GameObject? WeaponPanel;
    public GameObject? MainMenuPanel;

    /// <summary>Child of a position button that marks the selected weapon.</summary>
    public const int MarkerChild = 1;
    /// <summary>Child of a position button that marks a locked weapon.</summary>
    public const int BadgeChild = 3;

    public override void Awake() => weapon_button?.SetActive(true);

    public override void OnEnable()
    {
        show_values.RefreshAll();
        set_game_data_values();
        activate_weapon();
        total_weapons = guns.Length - 1;
    }

    /// <summary>Offset from a gallery position to the store number of its weapon, by kind.</summary>
    public static int KeyOffset(WeaponTypes kind) => kind switch
    {
        WeaponTypes.Sniper => 3,
        WeaponTypes.Gunner => 6,
        _ => 0,
    };

    /// <summary>The store number of the weapon at <paramref name="position"/>, read from its display.</summary>
    public int StoreNumberAt(int position)
    {
        if (MyWeaponType == WeaponTypes.Assault) return position;
        var g = position >= 0 && position < guns.Length ? guns[position]?.GetComponent<guns>() : null;
        return g?.this_weapon_no ?? position + KeyOffset(MyWeaponType);
    }

    /// <summary>Stores the weapon shown as the kind's selection, with its levels for the magazine display.</summary>
    public void set_game_data_values()
    {
        if (MyWeaponType is not (WeaponTypes.Assault or WeaponTypes.Sniper or WeaponTypes.Gunner)) return;
        int number = StoreNumberAt(current_weapon);
        var data = game_data.Instance;
        // Position 0 is the gallery before it has shown anything: storing it would throw away the saved choice
        // each time the menu is entered. A weapon still locked (browsed to) never becomes the mission's weapon.
        if (current_weapon > 0 && Economy.guns.Owned(number)) data.set_ist_weapon_no(number, MyWeaponType);
        data.ist_clip_size = Prefs.GetInt(PrefKeys.GalleryLevel(MyWeaponType, current_weapon, "_clipsize"), 0);
        data.ist_damage = Prefs.GetInt(PrefKeys.GalleryLevel(MyWeaponType, current_weapon, "_damage"), 0);
        data.zoom = Prefs.GetInt(PrefKeys.GalleryLevel(MyWeaponType, current_weapon, "_stability"), 0);
    }

    /// <summary>
    /// The kind's selected weapon as the galleries show it: the saved selection, or the kind's own first weapon
    /// when that is not owned or belongs to another kind (a missing selection reads 1 for every kind).
    /// </summary>
    public static int SelectedWeapon(WeaponTypes kind)
    {
        int first = 1 + KeyOffset(kind);
        int a = game_data.Instance.get_ist_weapon_no(kind);
        return a < first || a >= first + 3 || !Economy.guns.Owned(a) ? first : a;
    }

    /// <summary>Rebuilds the gallery from storage: lock badges, the selected marker and the weapon shown.</summary>
    public void activate_weapon()
    {
        int offset = KeyOffset(MyWeaponType);
        int a = SelectedWeapon(MyWeaponType);
        int selected = a;
        for (int i = 0; i < guns.Length && i < WeaponButtons.Length; i++) Child(WeaponButtons[i], MarkerChild)?.SetActive(false);
        for (int p = 1; p < WeaponButtons.Length; p++)
            Child(WeaponButtons[p], BadgeChild)?.SetActive(!Economy.guns.Owned(p + offset));
        a -= offset;
        if (Economy.guns.Owned(selected) && a >= 0 && a < WeaponButtons.Length) Child(WeaponButtons[a], MarkerChild)?.SetActive(true);
        for (int p = 1; p < guns.Length; p++) guns[p]?.SetActive(p == a);
        if (a >= guns.Length || a < 1)
        {
            a = 1;
            if (guns.Length > 1) guns[1]?.SetActive(true);
        }
        current_weapon = a;
        Prefs.SetInt(PrefKeys.current_weapon, a);
    }

    /// <summary>Hides every weapon display from position 1 up.</summary>
    public void disable_all()
    {
        for (int p = 1; p < guns.Length; p++) guns[p]?.SetActive(false);
    }

    /// <summary>A position button: shows the weapon at <paramref name="wep_no"/>.</summary>
    public void next_weapon_btn_click(int wep_no)
    {
        if (wep_no == current_weapon) return;
        Show(current_weapon, false);
        for (int i = 0; i < guns.Length; i++)
        {
            if (i < WeaponButtons.Length) Child(WeaponButtons[i], MarkerChild)?.SetActive(false);
            guns[i]?.SetActive(false);
        }
        if (Economy.guns.Owned(wep_no + KeyOffset(MyWeaponType)) && wep_no >= 0 && wep_no < WeaponButtons.Length)
            Child(WeaponButtons[wep_no], MarkerChild)?.SetActive(true);
        current_weapon = wep_no > total_weapons ? 1 : wep_no;
        Show(current_weapon, true);
        GameUi.Sound("Click");
    }

    /// <summary>The next arrow: one position on, wrapping to 1 after the last.</summary>
    public void next_weapon_btn_click()
    {
        Show(current_weapon, false);
        current_weapon = current_weapon + 1 > total_weapons ? 1 : current_weapon + 1;
        Show(current_weapon, true);
        GameUi.Sound("Click");
    }

    /// <summary>The previous arrow: one position back, wrapping to the last from 1.</summary>
    public void prev_weapon_btn_click()
    {
        Show(current_weapon, false);
        current_weapon = current_weapon == 1 || current_weapon - 1 < 0 ? total_weapons : current_weapon - 1;
        Show(current_weapon, true);
        GameUi.Sound("Click");
    }

    /// <summary>Buys the weapon shown for the price on <paramref name="price_label"/>, or opens the not-enough-coins dialog.</summary>
    public void buy_weapon(Text price_label)
    {
        if (!CoinBalance.TryParsePrice(price_label?.Value, out int price)) return;
        if (CoinBalance.CanAfford(price))
        {
            BuyThisWeapon(0);
            GameUi.Sound("PurchaseButton");
            CoinBalance.TrySpend(price);
            show_values.RefreshAll();
            return;
        }
        if (not_enough_coinobj == null) return;
        not_enough_coinobj.SetActive(true);
        not_enough_coinobj.SendMessage("set_prev_panel", GameObject);
        GameUi.Sound("Click");
    }

    /// <summary>Unlocks and selects the weapon shown, free (a rewarded video paid for it). The argument is not used.</summary>
    public void BuyThisWeapon(int number)
    {
        _ = number;
        var data = game_data.Instance;
        if (MyWeaponType is WeaponTypes.Sniper or WeaponTypes.Gunner)
        {
            int n = StoreNumberAt(current_weapon);
            Prefs.SetInt(PrefKeys.WeaponsUnlocked(n), 1);
            Prefs.SetInt(MyWeaponType == WeaponTypes.Sniper ? PrefKeys.Second_current_weapon : PrefKeys.Gunner_current_weapon, n);
            data.set_ist_weapon_no(n, MyWeaponType);
        }
        else
        {
            Prefs.SetInt(PrefKeys.WeaponsUnlocked(current_weapon), 1);
            Prefs.SetInt(PrefKeys.current_weapon, current_weapon);
            data.set_ist_weapon_no(current_weapon, WeaponTypes.Assault);
        }
        disable_all();
        activate_weapon();
    }

    /// <summary>Takes store weapon <paramref name="n"/> into the try-out scene.</summary>
    public void Test_Weapon(int n)
    {
        Prefs.SetInt(PrefKeys.test_weapon_no, n);
        WeaponTrial.Begin(MyWeaponType, n);
        GameObject.SetActive(false);
        Load(SceneNames.Assault);
    }

    /// <summary>Starts the next mission with the weapon shown.</summary>
    public void next_pressed()
    {
        if (Prefs.HasKey(PrefKeys.TutFirstLevel)) Prefs.SetInt(PrefKeys.MyWeapon, current_weapon);
        set_game_data_values();
        GameManager.ModeNum = 0;
        GameManager.level_no = Math.Max(1, Prefs.GetInt(PrefKeys.levels_unlocked, 1));
        GameObject.SetActive(false);
        Load(SceneNames.Level);
        GameUi.Sound("Click");
    }

    void Load(string scene)
    {
        if (loading_panel == null)
        {
            SceneManager.LoadScene(scene);
            return;
        }
        loading_panel.SetActive(true);
        loading_panel.SendMessage("start_loading", scene);
    }

    public void back_pressed()
    {
        MainMenuPanel?.SetActive(true);
        Transform.Parent?.GameObject.SetActive(false);
        GameUi.Sound("Click");
    }

    /// <summary>Opens the game's page in the store for a rating.</summary>
    public void rate_us_pressed()
    {
        Application.OpenUrl(Ads.links.rate_us_link);
        GameUi.Sound("Click");
    }

    public void open_store() => store_panel?.SetActive(true);

    /// <summary>Opens the upgrade page of position <paramref name="n"/>.</summary>
    public void upgrade_weapon(int n)
    {
        weapon_button?.SetActive(false);
        foreach (var page in upgrade_guns) page?.SetActive(false);
        if (n >= 0 && n < upgrade_guns.Length) upgrade_guns[n]?.SetActive(true);
        GameUi.Sound("Click");
    }

    public void back_of_upgrade()
    {
        GameUi.Sound("Click");
        weapon_button?.SetActive(true);
    }

    /// <summary>The skin pages open over the gallery. The argument is not used.</summary>
    public void SkinsPressed(int n)
    {
        _ = n;
        WeaponPanel?.SetActive(false);
        GameUi.Sound("Click");
    }

    public void BackOfSkinsPressed()
    {
        WeaponPanel?.SetActive(true);
        GameUi.Sound("Click");
    }

    void Show(int position, bool shown)
    {
        if (position >= 0 && position < guns.Length) guns[position]?.SetActive(shown);
    }

    static GameObject? Child(GameObject? o, int index) =>
        o != null && index < o.Transform.ChildCount ? o.Transform.GetChild(index).GameObject : null;
}
