using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The way back from a screen opened over another: the opener hands over the panel it hid ("set_prev_panel"), and
/// back hides this screen and shows that panel again (the main panel when nobody handed one over).
/// </summary>
public sealed class MenuReturn : Component
{
    public GameObject? prev_panel;
    public GameObject? fallback_panel;

    /// <summary>Message "set_prev_panel": the panel to go back to.</summary>
    public void set_prev_panel(GameObject panel) => prev_panel = panel;

    public void back_pressed()
    {
        var to = prev_panel ?? fallback_panel;
        prev_panel = null;
        GameObject.SetActive(false);
        to?.SetActive(true);
        GameUi.Sound("play_back_sound");
    }
}
