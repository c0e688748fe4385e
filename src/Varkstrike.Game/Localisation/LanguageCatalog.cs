using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Match.Data;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Game.Localisation;

/// <summary>
/// The game's languages: file number = language number, the number "language_selected" and the language panels
/// use. Number 0 has no file (nothing chosen yet: texts show as written, in English); Arabic is number 5.
/// </summary>
public static class LanguageCatalog
{
    public const int English = 1;
    public const int Arabic = 5;
    public const int Russian = 6;

    /// <summary>File names under content/languages, by language number.</summary>
    public static readonly string?[] FileNames =
    [
        null,
        "english.xml",
        "french.xml",
        "spanish.xml",
        "german.xml",
        "arabic.xml",
        "russian.xml",
        "portuguese.xml",
    ];

    /// <summary>The last language number.</summary>
    public static int Last => FileNames.Length - 1;

    public static string Folder => Path.Combine(ContentJson.ContentRoot, "languages");

    /// <summary>Full paths of the language files by number (null at 0).</summary>
    public static List<string?> Files()
    {
        var list = new List<string?>(FileNames.Length);
        foreach (var f in FileNames) list.Add(f == null ? null : Path.Combine(Folder, f));
        return list;
    }

    static bool loaded;

    static LanguageCatalog() => ClassState.Register(static () => loaded = false);

    /// <summary>
    /// Makes sure the interface's translation tables are read (once per run; English first, so it is current
    /// until a language is chosen) and that the game's language manager exists.
    /// </summary>
    public static Language_Changer_Manager Ensure()
    {
        if (!loaded || Translations.Languages.Count == 0)
        {
            loaded = true;
            foreach (var path in Files())
            {
                if (path == null) continue;
                var file = LanguageFileReader.ReadFile(path);
                if (file.Error != null) Log.Warn("language file " + file.Error);
                if (!file.Refused) Translations.Add(new LanguageTable(file));
            }
        }
        var manager = Language_Changer_Manager.Instance;
        if (manager != null) return manager;
        var go = new GameObject(nameof(Language_Changer_Manager));
        return go.AddComponent<Language_Changer_Manager>();
    }

    /// <summary>
    /// A language number from its decimal number, its file's name ("arabic") or its own name ("Русский"), any
    /// letter case; null when none matches.
    /// </summary>
    public static int? Parse(string text)
    {
        text = text.Trim();
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return n >= 1 && n <= Last ? n : null;
        for (int i = 1; i <= Last; i++)
        {
            if (string.Equals(Path.GetFileNameWithoutExtension(FileNames[i]), text, StringComparison.OrdinalIgnoreCase)) return i;
            var name = LanguageFileReader.ReadFile(Path.Combine(Folder, FileNames[i]!)).Name;
            if (name.Length > 0 && string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return null;
    }

    /// <summary>Saves <paramref name="number"/> as the player's language, as picking it on the language panel does.</summary>
    public static void Choose(int number)
    {
        Prefs.SetInt(PrefKeys.language_selected, number);
        Prefs.SetInt(PrefKeys.LangPrefNew, number);
        Prefs.SetInt(PrefKeys.SelLang, number);
        Language_Changer_Manager.Instance?.language_has_been_changed();
    }

    /// <summary>The name ("LANG") of a language number, or null when its file is missing or refused.</summary>
    public static string? NameOf(int number)
    {
        var t = Translations.Find(number);
        return t?.Name;
    }
}
