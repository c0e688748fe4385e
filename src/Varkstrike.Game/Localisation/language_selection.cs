using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Game.Localisation;

/// <summary>
/// The language carousel: one panel per language (index 0 not used), each carrying the language's
/// <see cref="LanguageChoice"/>. Previous and next step through them with wrap-around, apply the shown language
/// and save the position as "SelLang".
/// </summary>
public sealed class language_selection : Component
{
    public GameObject?[] language_panel = [];
    public int count = 1;

    int Last => language_panel.Length - 1;

    public override void OnEnable() => ShowSaved();

    /// <summary>Shows the panel of the saved position ("SelLang", written as 1 when missing).</summary>
    public void ShowSaved()
    {
        if (!Prefs.HasKey(PrefKeys.SelLang)) Prefs.SetInt(PrefKeys.SelLang, 1);
        count = Prefs.GetInt(PrefKeys.SelLang, 1);
        // a saved position this carousel does not have (fewer languages than when it was saved) shows the first
        if (count < 1 || count > Last) count = 1;
        foreach (var p in language_panel) p?.SetActive(false);
        Panel(count)?.SetActive(true);
    }

    public void next_Store_btn_click()
    {
        if (Last < 1) return;
        Panel(count)?.SetActive(false);
        count++;
        if (count > Last) count = 1;
        Show();
    }

    public void prev_Store_btn_click()
    {
        if (Last < 1) return;
        Panel(count)?.SetActive(false);
        if (count == 1 || count - 1 < 0) count = Last;
        else count--;
        Show();
    }

    void Show()
    {
        var panel = Panel(count);
        panel?.SetActive(true);
        panel?.GetComponent<LanguageChoice>()?.Apply();
        Prefs.SetInt(PrefKeys.SelLang, count);
        GameUi.Sound("Click");
    }

    GameObject? Panel(int i) => i >= 0 && i < language_panel.Length ? language_panel[i] : null;
}
