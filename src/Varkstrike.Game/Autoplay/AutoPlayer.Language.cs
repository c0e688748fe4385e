using Varkstrike.Game.Localisation;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// The built-in player's language: once in a run, on the language panel (the first launch opens it, else the
/// main menu's language button), it picks the language after the lit one, sees the panel change, picks its own
/// language back and presses OK, so the run goes on in the language it started in.
/// </summary>
public sealed partial class AutoPlayer
{
    int languageTried, languageOwn, languageStage; // stage: 0 not yet, 1 trying another, 2 back to its own, 3 done

    /// <summary>The language number the player switched to in this run, or 0 before it has.</summary>
    public int LanguageTried => languageTried;

    /// <summary>On the main menu: deals with the language panel; true while it is busy with it.</summary>
    bool MenuLanguage()
    {
        var shown = Shown("LanguagePanel");
        var panel = shown?.GetComponent<LanguagePanel>();
        if (panel == null)
        {
            if (languageStage != 0) return false;
            return TapIfShown("LanguageMenuButton");
        }
        switch (languageStage)
        {
            case 0:
                int lit = Lit(panel);
                if (lit == 0) return true;
                int next = lit % (panel.LangObjs.Length - 1) + 1;
                if (panel.LangObjs[next] is { } other && Tap(other)) { languageOwn = lit; languageTried = next; languageStage = 1; }
                return true;
            case 1:
                if (Lit(panel) != languageTried) return true; // the pick is still on its way
                if (panel.LangObjs[languageOwn] is { } own && Tap(own)) languageStage = 2;
                return true;
            case 2:
                if (Lit(panel) != languageOwn) return true;
                if (TapIfShown("LanguageOk")) languageStage = 3;
                return true;
            default:
                TapIfShown("LanguageOk");
                return true;
        }
    }

    /// <summary>The language whose button is lit (the current one), as the player sees it; 0 when none is.</summary>
    static int Lit(LanguagePanel panel)
    {
        for (int i = 1; i < panel.LangObjs.Length; i++)
            if (panel.LangObjs[i] is { } b && b.GetComponent<LanguageChoice>() is { IsCurrent: true }) return i;
        return 0;
    }
}
