using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Economy;

/// <summary>One skin tile of a weapon's skin page: locked with a price, or owned with "apply" / "applied".</summary>
public sealed class SkinWeaponLockUnlock : Component
{
    public int WeaponNum = 1;
    public int SkinNum = 1;
    public GameObject? LockedObj, UnLockedObj;
    public GameObject? ApplyButton, AppliedButton;
    public GameObject? NecPanel;

    /// <summary>The skin applied to store weapon <paramref name="weapon"/> (0 when none has been chosen).</summary>
    public static int Applied(int weapon) => Prefs.GetInt(PrefKeys.WeaponSkin(weapon), 0);

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        var key = PrefKeys.SkinOwned(WeaponNum, SkinNum);
        // the factory finish of every weapon is owned from the start
        if (SkinNum == 1 && !Prefs.HasKey(key)) Prefs.SetInt(key, 1);
        if (Prefs.GetInt(key, 0) == 1)
        {
            LockedObj?.SetActive(false);
            UnLockedObj?.SetActive(true);
            bool applied = Applied(WeaponNum) == SkinNum;
            AppliedButton?.SetActive(applied);
            ApplyButton?.SetActive(!applied);
        }
        else
        {
            LockedObj?.SetActive(true);
            UnLockedObj?.SetActive(false);
        }
    }

    public void ApplyClicked()
    {
        ApplyButton?.SetActive(false);
        AppliedButton?.SetActive(true);
        Prefs.SetInt(PrefKeys.WeaponSkin(WeaponNum), SkinNum);
        RefreshSiblings();
        GameUi.Sound("Click");
    }

    /// <summary>Buys the skin for the price on <paramref name="price_label"/> and applies it at once.</summary>
    public void BuyClicked(Text price_label)
    {
        if (!CoinBalance.TryParsePrice(price_label?.Value, out int price)) return;
        if (!CoinBalance.CanAfford(price))
        {
            if (NecPanel == null) return;
            NecPanel.SetActive(true);
            NecPanel.SendMessage("set_prev_panel", GameObject);
            GameUi.Sound("Click");
            return;
        }
        Prefs.SetInt(PrefKeys.SkinOwned(WeaponNum, SkinNum), 1);
        LockedObj?.SetActive(false);
        UnLockedObj?.SetActive(true);
        ApplyButton?.SetActive(false);
        AppliedButton?.SetActive(true);
        Prefs.SetInt(PrefKeys.WeaponSkin(WeaponNum), SkinNum);
        CoinBalance.TrySpend(price);
        show_values.RefreshAll();
        RefreshSiblings();
        GameUi.Sound("Click");
    }

    /// <summary>Only one tile of a weapon reads "applied": the others of the same page follow the change.</summary>
    void RefreshSiblings()
    {
        var page = Transform.Parent;
        if (page == null) return;
        foreach (var tile in page.GameObject.GetComponentsInChildren<SkinWeaponLockUnlock>())
            if (tile != this && tile.WeaponNum == WeaponNum) tile.Refresh();
    }
}
