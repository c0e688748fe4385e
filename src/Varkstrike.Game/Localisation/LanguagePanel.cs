using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Localisation;

/// <summary>
/// The language panel: a button per language (<see cref="LangObjs"/>, index = language number, child 0 of each its
/// "selected" mark), the carousel, and OK. Picking a language saves it and reloads the texts at once, so the panel
/// itself changes language; OK closes the panel and runs <see cref="Closed"/>. The first
/// launch opens it (<see cref="OpenIfFirstLaunch"/>).
/// </summary>
public sealed class LanguagePanel : Component
{
    public GameObject?[] LangObjs = [];
    public language_selection? carousel;

    /// <summary>Runs after a language is picked, with its number (a host menu returns to its main panel, say).</summary>
    public Action<int>? Picked;

    /// <summary>Runs when OK closes the panel.</summary>
    public Action? Closed;

    /// <summary>
    /// On the first launch (no "language_selected" yet) writes English as the choice until the player picks
    /// another, and opens the panel; true when it did.
    /// </summary>
    public bool OpenIfFirstLaunch()
    {
        if (Prefs.HasKey(PrefKeys.language_selected)) return false;
        Prefs.SetInt(PrefKeys.language_selected, LanguageCatalog.English);
        Language_Changer_Manager.Instance?.language_has_been_changed();
        Open();
        return true;
    }

    int version = -1;

    public override void OnEnable() => MarkSaved();

    // the carousel on this panel changes the language too
    public override void LateUpdate()
    {
        if (version != Kit.Localisation.Translations.Version) MarkSaved();
    }

    void MarkSaved()
    {
        version = Kit.Localisation.Translations.Version;
        Mark(Prefs.GetInt(PrefKeys.LangPrefNew, LanguageCatalog.English));
        // the panel is redrawn in the new language at once, as if shown again
        foreach (var label in GameObject.GetComponentsInChildren<Langauge_Changer_UI_Text>()) label.Refresh();
    }

    /// <summary>Opens the panel.</summary>
    public void Open() => GameObject.SetActive(true);

    /// <summary>Saves language <paramref name="number"/>, reloads the texts and marks its button.</summary>
    public void Pick(int number)
    {
        if (number < 1 || number >= LangObjs.Length || LangObjs[number] == null) return; // not a language of this panel
        GameUi.Sound("Click");
        LanguageCatalog.Choose(number);
        Mark(number);
        carousel?.ShowSaved();
        Picked?.Invoke(number);
    }

    public void Ok()
    {
        GameUi.Sound("Click");
        GameObject.SetActive(false);
        Closed?.Invoke();
    }

    void Mark(int number)
    {
        for (int i = 0; i < LangObjs.Length; i++)
        {
            var entry = LangObjs[i];
            if (entry == null || entry.Transform.ChildCount == 0) continue;
            entry.Transform.GetChild(0).GameObject.SetActive(i == number);
        }
    }
}
