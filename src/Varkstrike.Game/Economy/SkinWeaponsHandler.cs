using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Economy;

/// <summary>A weapon's skin page: highlights the applied skin on opening; tapping a skin previews it without applying it.</summary>
public sealed class SkinWeaponsHandler : Component
{
    public int WeaponNum = 1;
    /// <summary>By skin number; child 0 of each is its highlight.</summary>
    public GameObject?[] SkinButtons = [];
    /// <summary>By skin number: the preview of each skin.</summary>
    public GameObject?[] SkinPanels = [];

    /// <summary>The skin number previewed now.</summary>
    public int Previewed { get; private set; }

    public override void OnEnable() => Show(SkinWeaponLockUnlock.Applied(WeaponNum));

    public void SkinButtonClicked(int n)
    {
        Show(n);
        GameUi.Sound("Click");
    }

    /// <summary>Highlights and previews skin <paramref name="n"/> without a sound (a skin just bought or applied).</summary>
    public void Show(int n)
    {
        Previewed = n;
        foreach (var b in SkinButtons)
            if (b != null && b.Transform.ChildCount > 0) b.Transform.GetChild(0).GameObject.SetActive(false);
        if (n >= 0 && n < SkinButtons.Length && SkinButtons[n] is { } button && button.Transform.ChildCount > 0)
            button.Transform.GetChild(0).GameObject.SetActive(true);
        foreach (var p in SkinPanels) p?.SetActive(false);
        if (n >= 0 && n < SkinPanels.Length) SkinPanels[n]?.SetActive(true);
    }
}
