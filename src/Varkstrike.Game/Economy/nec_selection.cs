#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Economy;

/// <summary>The not-enough-coins dialog: every store opens it on a refused purchase and it returns to that store.</summary>
public sealed class nec_selection : Component
{
    public GameObject? prev_panel;

    /// <summary>Message "set_prev_panel": the panel to reopen when the dialog closes.</summary>
    public void set_prev_panel(GameObject? panel) => prev_panel = panel;

    public void ok_pressed()
    {
        GameUi.Sound("Click");
        prev_panel?.SetActive(true);
        GameObject.SetActive(false);
    }
}
