#pragma warning disable CS8981 // the game names this component in lower case
using System.Collections;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Game.Economy;

/// <summary>
/// One upgrade bar of a weapon (damage, magazine or stability): shows the saved level as a bar and a percentage,
/// the price of the next level, the tier it has reached, and buys the next level.
/// </summary>
public sealed class inventory : Component
{
    /// <summary>Levels that fill the bar.</summary>
    public const int BarLevels = 10;
    public const string Upgraded = "UPGRADED";

    public string inventory_name = "";
    public int weapon_number = 1;
    public int initial_value = 1;
    public int final_value = 3;
    public int[] upgrade_prices = [];
    public string weapon_name = "";
    public int next_invent_no;
    public Image? bar_image;
    public Text? TextForPercent;
    public Text? upgrade_price_text;
    public GameObject? upgrade_btn;
    public GameObject? not_enough_coinobj;
    public GameObject?[] MyUpgradeObjs = [];
    public GameObject? UpgradePartical;

    /// <summary>Shown once the bar is fully upgraded, in place of the price badge and button.</summary>
    public GameObject? upgraded_obj;
    /// <summary>The magazine bar's bullet row: one bullet per level bought, handed the level each time the bar fills.</summary>
    public clip_size_manager? MagazineBullets;

    public override void Awake()
    {
        weapon_name = PrefKeys.WeaponUpgrade(weapon_number, inventory_name);
        if (!Prefs.HasKey(weapon_name)) Prefs.SetInt(weapon_name, initial_value);
    }

    public override void OnEnable() => fill_bar();

    /// <summary>Whole percent a level fills: ten levels fill the bar.</summary>
    public static int Percent(int level) => Math.Clamp(level, 0, BarLevels) * 100 / BarLevels;

    /// <summary>Tier of a level: 0 below <c>initial + final</c>, 1 at it, 2 above it.</summary>
    public static int ScopeTier(int level, int initial, int final)
    {
        int total = initial + final;
        // No span to divide by: only a level above zero counts as past it.
        if (total <= 0) return level > 0 ? 2 : 0;
        double r = (double)level / total;
        return r < 1 ? 0 : r == 1 ? 1 : 2;
    }

    public void fill_bar()
    {
        int level = Prefs.GetInt(weapon_name, 0);
        if (bar_image != null) bar_image.FillAmount = Math.Clamp(level * 0.1f, 0f, 1f);
        if (TextForPercent != null) TextForPercent.Value = GameUi.Number(Percent(level)) + "%";
        if (inventory_name == "clipsize")
        {
            // the magazine display reads the level of the weapon whose page is shown
            game_data.Instance.ist_clip_size = level;
            MagazineBullets?.set_bullet_active(level);
        }

        foreach (var o in MyUpgradeObjs) o?.SetActive(false);
        if (inventory_name == "stability" && MyUpgradeObjs.Length > 1 && MyUpgradeObjs[1]?.Transform.Parent is { } parent)
            RestartAnimation(parent.GameObject);

        int tier = ScopeTier(level, initial_value, final_value);
        Prefs.SetInt(PrefKeys.WeaponUpgradeScope(weapon_number, inventory_name), tier);
        if (tier < MyUpgradeObjs.Length) MyUpgradeObjs[tier]?.SetActive(true);

        bool full = level >= final_value;
        if (!full)
        {
            next_invent_no = level + 1;
            if (upgrade_price_text != null)
                upgrade_price_text.Value = next_invent_no < upgrade_prices.Length ? GameUi.Number(upgrade_prices[next_invent_no]) : "";
            upgrade_btn?.SetActive(true);
            upgrade_price_text?.Transform.Parent?.GameObject.SetActive(true);
        }
        else
        {
            next_invent_no = level;
            upgrade_btn?.SetActive(false);
            if (upgrade_price_text != null)
            {
                upgrade_price_text.Value = Upgraded;
                upgrade_price_text.Transform.Parent?.GameObject.SetActive(false);
            }
        }
        upgraded_obj?.SetActive(full);
    }

    static void RestartAnimation(GameObject o)
    {
        if (o.GetComponent<Animator>() is { } a) { a.Enabled = false; a.Enabled = true; }
        if (o.GetComponent<PanelAnimator>() is { } p) { p.Enabled = false; p.Enabled = true; }
    }

    /// <summary>Buys the next level for the price on the badge, or opens the not-enough-coins dialog.</summary>
    public void upgrade_pressed()
    {
        if (Prefs.GetInt(weapon_name, 0) >= final_value) return;
        if (!CoinBalance.TryParsePrice(upgrade_price_text?.Value, out int price)) return;
        if (!CoinBalance.CanAfford(price))
        {
            if (not_enough_coinobj != null)
            {
                not_enough_coinobj.SetActive(true);
                not_enough_coinobj.SendMessage("set_prev_panel", GameObject);
            }
            GameUi.Sound("Click");
            return;
        }
        PlayEffect();
        Prefs.SetInt(weapon_name, next_invent_no);
        fill_bar();
        CoinBalance.TrySpend(price);
        show_values.RefreshAll();
        GameUi.Sound("PurchaseButton");
    }

    void PlayEffect()
    {
        if (UpgradePartical == null) return;
        StopRoutine(nameof(HideEffect));
        UpgradePartical.SetActive(false);
        UpgradePartical.SetActive(true);
        int shown = inventory_name switch { "clipsize" => 0, "damage" => 1, _ => 2 };
        var t = UpgradePartical.Transform;
        for (int i = 0; i < 3 && i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(i == shown);
        StartRoutine(nameof(HideEffect), HideEffect());
    }

    /// <summary>The effect stays a full second of real time after the latest purchase.</summary>
    IEnumerator HideEffect()
    {
        yield return new WaitForSecondsRealtime(1f);
        UpgradePartical?.SetActive(false);
    }

    /// <summary>Refreshes the value labels.</summary>
    public void show_total_coins() => show_values.RefreshAll();
}
