using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Economy;

/// <summary>The kind tabs (Assault, Sniper, Gunner) of the combined store screen.</summary>
public sealed class WeaponStoreCombined : Component
{
    /// <summary>1: the screen opens on the Assault tab.</summary>
    public int SelectedPanel = 1;
    public GameObject?[] AllButtons = [];
    public GameObject? AssaultButton, SniperButton, GunnerButton;
    public GameObject? Assault, Sniper, Gunner;
    public GameObject?[] Weapons = [];
    public GameObject? MainMenuPanel;
    // held for the item tabs of the store screen, which the consumables store provides
    public GameObject? MedkitButton, AirSTrikeButton, MedicKit, Airstrike;

    public override void OnEnable()
    {
        if (SelectedPanel == 1) AssaultPressed();
    }

    void OffAll()
    {
        foreach (var b in AllButtons) Highlight(b)?.SetActive(false);
        foreach (var w in Weapons) w?.SetActive(false);
        GameUi.Sound("Click");
    }

    void Open(GameObject? page, GameObject? button)
    {
        OffAll();
        page?.SetActive(true);
        Highlight(button)?.SetActive(true);
        GameUi.Sound("Click");
    }

    public void AssaultPressed() => Open(Assault, AssaultButton);

    public void SniperPressed() => Open(Sniper, SniperButton);

    public void GunnerPressed() => Open(Gunner, GunnerButton);

    public void MedKitPressed() { }

    public void AirSTrikePressd() { }

    public void BackPressed()
    {
        GameObject.SetActive(false);
        MainMenuPanel?.SetActive(true);
        GameUi.Sound("Click");
    }

    static GameObject? Highlight(GameObject? button) =>
        button != null && button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).GameObject : null;
}
