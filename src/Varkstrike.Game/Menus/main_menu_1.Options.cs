/*
 * Keeps the audio switches and the language number in Prefs and brings the running game and the
 * menu in line with them. Audio changes are also copied to GameManager1's static fields, and the
 * indicators are then recomputed from Prefs, so the saved values must be written before the
 * indicators are set. Language changes go through ApplyLanguage, whether they come from a picked
 * entry, from stepping or from the saved LangNum. The picker marks its choice from LangPrefNew,
 * while the up and down buttons keep their own position in LangNum.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>The music and sound switches and the language choice.</summary>
public sealed partial class main_menu_1
{
    /// <summary>Makes language <paramref name="number"/> the one the texts are shown in.</summary>
    static void ApplyLanguage(int number)
    {
        // Stored before the manager is told, because the call below passes no number.
        Prefs.SetInt(PrefKeys.language_selected, number);
        Localisation.Language_Changer_Manager.Instance?.language_has_been_changed();
    }

    public void music_clicked(GameObject button)
    {
        // Flips the flag that Start loaded from Prefs; the saved volume is left alone, unlike in
        // SetMusic.
        isMusicMute = !isMusicMute;
        Prefs.SetString(PrefKeys.Music, isMusicMute ? "yes" : "no");
        GameManager1.isMusicMute = isMusicMute;
        button?.SendMessage("sprite_swap");
        SetMusicIndicators();
        GameUi.Sound("Click");
    }

    public void sound_clicked(GameObject button)
    {
        isSoundMute = !isSoundMute;
        Prefs.SetString(PrefKeys.Sound, isSoundMute ? "yes" : "no");
        GameManager1.isSoundMute = isSoundMute;
        button?.SendMessage("sprite_swap2");
        SetSoundIndicators();
        GameUi.Sound("Click");
    }

    public void MusicEnable() => SetMusic(true);
    public void MusicDisable() => SetMusic(false);
    public void SoundEnable() => SetSound(true);
    public void SounDisable() => SetSound(false);

    void SetMusic(bool on)
    {
        // Volume and mute flag are set together: on gives 1 and "no", off gives 0 and "yes". Any
        // level saved between 0 and 1 is overwritten.
        Prefs.SetFloat(PrefKeys.music_value, on ? 1f : 0f);
        GameManager1.music_volume = on ? 1f : 0f;
        isMusicMute = !on;
        Prefs.SetString(PrefKeys.Music, on ? "no" : "yes");
        GameManager1.isMusicMute = isMusicMute;
        SetMusicIndicators();
        GameUi.Sound("Click");
    }

    void SetSound(bool on)
    {
        Prefs.SetFloat(PrefKeys.sound_value, on ? 1f : 0f);
        GameManager1.sound_volume = on ? 1f : 0f;
        isSoundMute = !on;
        Prefs.SetString(PrefKeys.Sound, on ? "no" : "yes");
        GameManager1.isSoundMute = isSoundMute;
        SetSoundIndicators();
        GameUi.Sound("Click");
    }

    /// <summary>The "enabled" indicator shows only while the saved volume is above 0 and the switch is not off.</summary>
    void SetMusicIndicators()
    {
        // With nothing saved, the defaults 0.5 and "no" show music as enabled. Both conditions
        // must hold: volume 0 with the switch at "no" still shows disabled.
        bool on = Prefs.GetFloat(PrefKeys.music_value, 0.5f) > 0f && Prefs.GetString(PrefKeys.Music, "no") == "no";
        MusicEnableSelected?.SetActive(on);
        MusicDisabledSelected?.SetActive(!on);
    }

    void SetSoundIndicators()
    {
        bool on = Prefs.GetFloat(PrefKeys.sound_value, 0.5f) > 0f && Prefs.GetString(PrefKeys.Sound, "no") == "no";
        SoundEnableSelected?.SetActive(on);
        SoundDisabledSelected?.SetActive(!on);
    }

    // ---- language ----

    /// <summary>Shows the "selected" mark of language <paramref name="number"/> only; a number outside the entries marks none.</summary>
    void ShowLanguageMark(int number)
    {
        // Clearing every mark first leaves at most one lit; CurrLang keeps its old value when the
        // number is out of range.
        for (int i = 0; i < LangObjs.Length; i++) Mark(i)?.SetActive(false);
        if (number >= 0 && number < LangObjs.Length)
        {
            Mark(number)?.SetActive(true);
            CurrLang = number;
        }
    }

    GameObject? Mark(int i)
    {
        var o = LangObjs[i];
        return o != null && o.Transform.ChildCount > 0 ? o.Transform.GetChild(0).GameObject : null;
    }

    public void language_selection_panel(int number)
    {
        ApplyLanguage(number);
        Show(languages_panel, false);
        Show(main_menu_panel, true);
        GameUi.Sound("Click");
    }

    public void language_has_been_changed(int number)
    {
        // An out-of-range number changes nothing and leaves the panel open.
        if (number < 0 || number >= LangObjs.Length) return;
        ShowLanguageMark(number);
        Prefs.SetInt(PrefKeys.LangPrefNew, number);
        Prefs.SetInt(PrefKeys.SelLang, number);
        ApplyLanguage(number);
        Show(languages_panel, false);
        Show(main_menu_panel, true);
        GameUi.Sound("Click");
    }

    public void language_change()
    {
        ShowLanguageMark(Prefs.GetInt(PrefKeys.LangPrefNew, 1));
        Show(main_menu_panel, false);
        Show(languages_panel, true);
        GameUi.Sound("Click");
    }

    public void OkPressedLanguage()
    {
        // Only swaps panels. On first launch Start has already stored language 1, so closing
        // without a pick keeps it.
        Show(languages_panel, false);
        Show(main_menu_panel, true);
        GameUi.Sound("Click");
    }

    public void LangUpButtonPressed() => StepLanguage(+1);

    public void LangDownButtonPressed() => StepLanguage(-1);

    /// <summary>Steps "LangNum" through entries 1 to the last, wrapping at both ends (entry 0 is never reached by stepping).</summary>
    void StepLanguage(int step)
    {
        int last = LangObjs.Length - 1;
        // Without an entry 1, wrapping would give an index outside the array.
        if (last < 1) return;
        int n = Prefs.GetInt(PrefKeys.LangNum, 1) + step;
        // With 4 entries last is 3: stepping up from 3 gives 4, which becomes 1, and stepping down
        // from 1 gives 0, which becomes 3.
        if (n > last) n = 1;
        if (n < 1) n = last;
        Prefs.SetInt(PrefKeys.LangNum, n);
        ApplyLanguage(n);
        ShowOnlyEntry(n);
        LanguageDone();
        GameUi.Sound("Click");
    }

    public void SetLangFromPref()
    {
        int n = Prefs.GetInt(PrefKeys.LangNum, 1);
        // Entry 0 is accepted here, although stepping never stores it.
        if (n < 0 || n >= LangObjs.Length) return;
        ApplyLanguage(n);
        ShowOnlyEntry(n);
    }

    void ShowOnlyEntry(int n)
    {
        // Switches whole entries, where ShowLanguageMark switches only their child marks.
        for (int i = 0; i < LangObjs.Length; i++) LangObjs[i]?.SetActive(i == n);
    }

    /// <summary>The settings panel is switched off and on so it redraws in the new language.</summary>
    public void LanguageDone()
    {
        // A closed panel must stay closed; without this check the lines below would open it.
        if (setting_menu_panel == null || !setting_menu_panel.ActiveSelf) return;
        setting_menu_panel.SetActive(false);
        setting_menu_panel.SetActive(true);
    }
}
