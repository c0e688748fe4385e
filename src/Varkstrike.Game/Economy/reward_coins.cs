#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Economy;

/// <summary>The reward popup: covers whichever menu panel is open and gives it back on OK.</summary>
public sealed class reward_coins : Component
{
    public GameObject? main_menu_panel, setting_menu_panel, level_selection_panel, character_Selection;
    public GameObject? prev_panel;

    public override void OnEnable()
    {
        // In this order, so the last visible one is remembered.
        Cover(main_menu_panel);
        Cover(setting_menu_panel);
        Cover(level_selection_panel);
        Cover(character_Selection);
    }

    void Cover(GameObject? panel)
    {
        if (panel == null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        prev_panel = panel;
    }

    /// <summary>Message "set_prev_panel".</summary>
    public void set_prev_panel(GameObject? panel) => prev_panel = panel;

    public void ok_pressed()
    {
        GameObject.SetActive(false);
        prev_panel?.SetActive(true);
        GameUi.Sound("Click");
    }
}
