/*
 * Enabling the holder reads the index that must already be set in GameManager and activates only
 * that page; going back hides the holder and reopens the selection panel.
 */
#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Economy;

/// <summary>The upgrade page holder: shows the page of the weapon the menu chose (<see cref="GameManager.weapon_upgrade_no"/>).</summary>
public sealed class weapons_upgrade : Component
{
    public GameObject?[] guns = [];
    public int current_weapon;
    public GameObject? weapons_selection_panel;

    public override void OnEnable()
    {
        int n = GameManager.weapon_upgrade_no;
        // An index outside the array matches no slot, so every page ends up hidden.
        for (int i = 0; i < guns.Length; i++) guns[i]?.SetActive(i == n);
        current_weapon = n;
    }

    public void back_pressed()
    {
        // The loop starts at 1, so a page in slot 0 keeps its own active flag.
        for (int i = 1; i < guns.Length; i++) guns[i]?.SetActive(false);
        GameObject.SetActive(false);
        weapons_selection_panel?.SetActive(true);
        GameUi.Sound("Click");
    }
}
