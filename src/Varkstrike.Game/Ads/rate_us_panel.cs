#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Ads;

/// <summary>The rate-us prompt of the menus and levels.</summary>
public sealed class rate_us_panel : Component
{
    public GameObject? main_menu;

    /// <summary>The panel is open.</summary>
    public static bool is_rate_us;

    static rate_us_panel() => ClassState.Register(static () => is_rate_us = false);

    public override void OnEnable() => is_rate_us = true;

    public void rate_us_pressed()
    {
        GameUi.Sound("Click");
        is_rate_us = false;
        GameObject.SetActive(false);
        main_menu?.SetActive(true);
    }

    public void rate_us_ingame_pressed()
    {
        GameUi.Sound("Click");
        Application.OpenUrl(links.rate_us_link);
        is_rate_us = false;
        Prefs.SetInt(PrefKeys.rate_us_pressed, 1);
        GameObject.SetActive(false);
    }

    public void close_ingame_pressed()
    {
        GameUi.Sound("Click");
        is_rate_us = false;
        GameObject.SetActive(false);
    }

    /// <summary>The main menu's close button: back to the menu (a desktop game does not quit from a prompt).</summary>
    public void close_main_menu_pressed()
    {
        GameUi.Sound("Click");
        is_rate_us = false;
        GameObject.SetActive(false);
        main_menu?.SetActive(true);
    }
}
