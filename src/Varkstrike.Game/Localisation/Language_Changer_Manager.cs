using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Game.Localisation;

/// <summary>
/// The game's own language table: one shared instance that survives scene loads, holding the texts of the
/// language file numbered "language_selected". <see cref="GetText"/> serves labels that carry
/// <see cref="Langauge_Changer_UI_Text"/>; Arabic (number 5) comes back shaped. The interface's current language
/// follows the file loaded here, and a language picked on a language panel is written back to
/// "language_selected" and loaded, so every text on screen is in one language.
/// </summary>
public sealed class Language_Changer_Manager : Component
{
    static Language_Changer_Manager? instance;

    static Language_Changer_Manager() => ClassState.Register(static () => instance = null);

    /// <summary>The shared instance, or null while none exists.</summary>
    public static Language_Changer_Manager? Instance => instance != null && instance.IsAlive ? instance : null;

    /// <summary>Language files by language number (paths; null where a number has no file).</summary>
    public List<string?> languageFiles = new();
    public int Current_Language_Number;
    public readonly Dictionary<int, string> lang_dictionary = new();
    public readonly Dictionary<string, string> key_text_dictionary = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> shaped = new(StringComparer.Ordinal);

    public override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad();
        if (languageFiles.Count == 0) languageFiles = LanguageCatalog.Files();
        Translations.LanguageSet += OnInterfaceLanguage;
        LoadLanguage();
    }

    public override void OnDestroy()
    {
        if (instance != this) return;
        Translations.LanguageSet -= OnInterfaceLanguage;
        instance = null;
    }

    /// <summary>Reloads the language "language_selected" names (the main menu calls this after writing it).</summary>
    public void language_has_been_changed() => LoadLanguage();

    void LoadLanguage()
    {
        Current_Language_Number = Prefs.GetInt(PrefKeys.language_selected);
        lang_dictionary.Clear();
        key_text_dictionary.Clear();
        shaped.Clear();
        for (int i = 0; i < languageFiles.Count; i++)
        {
            if (i != Current_Language_Number) continue;
            var path = languageFiles[i];
            if (path == null) break;
            var file = LanguageFileReader.ReadFile(path);
            if (file.Error != null) Log.Warn("language file " + file.Error);
            if (file.Refused) break;
            lang_dictionary[file.Id] = file.Name;
            foreach (var (key, text) in file.Entries) key_text_dictionary[key] = text;
            if (Translations.Find(file.Name) != null) Translations.SetLanguage(file.Name);
            break;
        }
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the loaded language (shaped for Arabic). With no loaded file of the
    /// number "language_selected" now names, or no such key: the key itself, or "Undefined" in a development build.
    /// </summary>
    public string GetText(string key)
    {
        Current_Language_Number = Prefs.GetInt(PrefKeys.language_selected);
        if (lang_dictionary.ContainsKey(Current_Language_Number) && key_text_dictionary.TryGetValue(key, out var text))
        {
            if (Current_Language_Number != LanguageCatalog.Arabic) return text;
            if (!shaped.TryGetValue(key, out var s)) shaped[key] = s = ArabicShaper.Shape(text);
            return s;
        }
        return Application.IsDevelopmentBuild ? "Undefined" : key;
    }

    // a language picked on a language panel becomes the game's language too
    void OnInterfaceLanguage(string name)
    {
        var table = Translations.Find(name);
        if (table == null || table.Id == Prefs.GetInt(PrefKeys.language_selected)) return;
        LanguageCatalog.Choose(table.Id);
    }
}
