using Varkstrike.Engine;
using Varkstrike.Game.Localisation;
using Varkstrike.Kit;

namespace Varkstrike.Game.Autoplay;

/// <summary>The built-in player's language: once in a run it opens the language panel, picks the language after the lit one, and closes it.</summary>
public sealed partial class AutoPlayer
{
    int languagePicked;

    /// <summary>The language number the player picked in this run, or 0 before it has.</summary>
    public int LanguagePicked => languagePicked;

    /// <summary>On the main menu: deals with the language panel; true while it is busy with it.</summary>
    bool MenuLanguage()
    {
        var panel = Shown("LanguagePanel");
        if (panel == null)
        {
            if (languagePicked != 0) return false;
            return TapIfShown("LanguageMenuButton");
        }
        if (languagePicked == 0)
        {
            var lp = panel.GetComponent<LanguagePanel>();
            if (lp == null) return false;
            int lit = 0;
            for (int i = 1; i < lp.LangObjs.Length; i++)
                if (lp.LangObjs[i] is { } b && b.GetComponent<LanguageChoice>() is { IsCurrent: true }) lit = i;
            int next = lit % (lp.LangObjs.Length - 1) + 1;
            var button = lp.LangObjs[next];
            if (button != null && Tap(button)) languagePicked = next;
            return true;
        }
        if (Shown("LanguageButton" + languagePicked)?.GetComponent<LanguageChoice>() is { IsCurrent: false }) return true; // the pick is still on its way
        TapIfShown("LanguageOk");
        return true;
    }
}
