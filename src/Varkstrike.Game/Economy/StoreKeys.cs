using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The weapon store from the keyboard: every key presses the same on-screen button a mouse would. Left and right
/// browse (weapons, or skins on a skin page), up and down change the kind, Enter buys or equips (or buys and
/// applies the skin previewed), U, S, T and P open upgrades, skins, the trial and the mission, 1 to 3 buy an
/// upgrade row, and Escape goes back one page at a time.
/// </summary>
public sealed class StoreKeys : Component
{
    public WeaponStoreScreen.Parts? Screen;

    static readonly string[] RowNames = ["damage", "clipsize", "stability"];

    public override void Update()
    {
        if (Screen == null || !Input.AnyKeyDown) return;
        var dialog = Screen.Dialog.GameObject;
        if (dialog.ActiveInHierarchy)
        {
            if (Input.GetKeyDown(KeyCode.Escape) || Enter()) Screen.Dialog.ok_pressed();
            return;
        }
        int k = ActiveKind();
        if (k < 0) return;
        var g = Screen.Galleries[k];
        int n = g.StoreNumberAt(g.current_weapon);
        var skins = g.current_weapon is >= 1 and <= 3 ? Screen.SkinPages[k][g.current_weapon] : null;
        var upgrades = g.current_weapon is >= 1 and <= 3 ? Screen.UpgradePages[k][g.current_weapon] : null;

        if (skins != null && skins.GameObject.ActiveInHierarchy) SkinPageKeys(skins, n);
        else if (upgrades != null && upgrades.ActiveInHierarchy) UpgradePageKeys(n);
        else GalleryKeys(g, k, n);
    }

    static bool Enter() => Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter);

    int ActiveKind()
    {
        for (int k = 0; k < 3; k++)
            if (Screen!.Galleries[k].GameObject.ActiveInHierarchy) return k;
        return -1;
    }

    void GalleryKeys(weapon_selection g, int k, int n)
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Screen!.Tabs.BackPressed();
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) g.prev_weapon_btn_click();
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) g.next_weapon_btn_click();
        else if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W)) Tab((k + 2) % 3);
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.Tab)) Tab((k + 1) % 3);
        else if (Enter()) { if (!Press("BuyButton_" + n)) Press("EquipButton_" + n); }
        else if (Input.GetKeyDown(KeyCode.U)) Press("UpgradeButton_" + n);
        else if (Input.GetKeyDown(KeyCode.S)) Press("SkinsButton_" + n);
        else if (Input.GetKeyDown(KeyCode.T)) { if (!Press("TryButton_" + n)) Press("TryOwnedButton_" + n); }
        else if (Input.GetKeyDown(KeyCode.P)) Press("PlayButton_" + n);
    }

    void UpgradePageKeys(int n)
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Press("UpgradeBack_" + n);
        for (int r = 0; r < RowNames.Length; r++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + r) || Input.GetKeyDown(KeyCode.Keypad1 + r)) Press("UpgradeBuy_" + n + "_" + RowNames[r]);
    }

    void SkinPageKeys(SkinWeaponsHandler page, int n)
    {
        int count = page.SkinButtons.Length - 1;
        int s = Math.Max(1, page.Previewed);
        if (Input.GetKeyDown(KeyCode.Escape)) Press("SkinsBack_" + n);
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) page.SkinButtonClicked(s <= 1 ? count : s - 1);
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) page.SkinButtonClicked(s >= count ? 1 : s + 1);
        else if (Enter()) { if (!Press("SkinBuy_" + n + "_" + s)) Press("SkinApply_" + n + "_" + s); }
    }

    void Tab(int k)
    {
        var button = k switch { 0 => Screen!.Tabs.AssaultButton, 1 => Screen!.Tabs.SniperButton, _ => Screen!.Tabs.GunnerButton };
        button?.GetComponent<Button>()?.Click();
    }

    /// <summary>Presses the named button of the store when it is on screen.</summary>
    bool Press(string name)
    {
        var t = Screen!.Root.Transform.FindDeep(name);
        if (t == null || !t.GameObject.ActiveInHierarchy) return false;
        var b = t.GameObject.GetComponent<Button>();
        if (b == null) return false;
        b.Click();
        return true;
    }
}
