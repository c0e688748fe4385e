using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>Rating, links, sharing and the way out of the game.</summary>
public sealed partial class main_menu_1
{
    public void rate_us_btn_pressed()
    {
        Open(links.rate_us_link);
        Prefs.SetInt(PrefKeys.rate_us_pressed, 1);
        GameUi.Sound("Click");
    }

    public void show_pop_up()
    {
        var prev = FirstVisible(main_menu_panel, setting_menu_panel);
        rate_quit_button?.SetActive(false);
        Show(rate_us_panel, true);
        if (prev != null) rate_us_panel?.SendMessage("set_prev_panel", prev);
        prev?.SetActive(false);
        GameUi.Sound("Click");
    }

    /// <summary>The answer to the rate question put on exit: 0 no (the game ends), 1 yes (the rating opens).</summary>
    public void yes_or_no(int answer)
    {
        if (answer == 0)
        {
            Show(want_to_rate, false);
            Prefs.SetInt(PrefKeys.yes_no_rate_us, 0);
            GameUi.Sound("Click");
            Application.Quit();
        }
        else if (answer == 1)
        {
            Show(want_to_rate, false);
            Prefs.SetInt(PrefKeys.yes_no_rate_us, 1);
            OpenRatingOnExit();
            GameUi.Sound("Click");
        }
    }

    public void open_more_games1() { Open(links.more_games_link1); GameUi.Sound("Click"); }

    public void more_game_pressed() { Open(links.more_games_link); GameUi.Sound("Click"); }

    public void privacy_btn() { Open(links.privacy_link); GameUi.Sound("Click"); }

    /// <summary>Shares the game: the share panel shows the text and it goes to the clipboard.</summary>
    public void share_game()
    {
        var prev = FirstVisible(main_menu_panel, setting_menu_panel);
        Show(share_panel, true);
        if (prev != null) share_panel?.SendMessage("set_prev_panel", prev);
        prev?.SetActive(false);
        share_panel?.GetComponent<Share>()?.ShareGame();
        GameUi.Sound("Click");
    }

    /// <summary>
    /// Closes the share panel. The player stays in the game: closing what was shared is no reason to end the
    /// program.
    /// </summary>
    public void share_close_main_menu_pressed()
    {
        var back = share_panel?.GetComponent<MenuReturn>();
        if (back != null) back.back_pressed();
        else
        {
            Show(share_panel, false);
            Show(main_menu_panel, true);
            GameUi.Sound("play_back_sound");
        }
    }

    /// <summary>
    /// Leaving: the exit interstitial is offered, then the rate question once per visit while it was never
    /// answered, the rating after a yes, else the game ends.
    /// </summary>
    public void exit()
    {
        Show(main_menu_panel, false);
        show_ad_with_date_checker(INTERSTITIALTYPE.ExitInterstitial);
        GameUi.Sound("Click");
        switch (ExitRules.Decide(once, Prefs.GetInt(PrefKeys.yes_no_rate_us, -1)))
        {
            case ExitStep.AskToRate:
                Show(want_to_rate, true);
                once = true;
                break;
            case ExitStep.OpenRateUs:
                OpenRatingOnExit();
                break;
            default:
                Application.Quit();
                break;
        }
    }

    /// <summary>The desktop's opener takes http and https addresses only; an empty link opens nothing.</summary>
    static void Open(string? link)
    {
        if (!string.IsNullOrWhiteSpace(link)) Application.OpenUrl(link);
    }

    /// <summary>The rating on the way out: with a way to leave, and back into the menu.</summary>
    void OpenRatingOnExit()
    {
        rate_quit_button?.SetActive(true);
        Show(rate_us_panel, true);
        if (main_menu_panel != null) rate_us_panel?.SendMessage("set_prev_panel", main_menu_panel);
    }

    /// <summary>The exit question's and the rating's way back into the menu (Esc, or back).</summary>
    public void stay_in_game()
    {
        Show(want_to_rate, false);
        Show(rate_us_panel, false);
        Show(main_menu_panel, true);
        GameUi.Sound("play_back_sound");
    }

    /// <summary>Leaves the game from the rating panel, whatever was answered before.</summary>
    public void quit_pressed()
    {
        GameUi.Sound("Click");
        Application.Quit();
    }
}
