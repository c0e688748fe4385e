using System.Text;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Localisation;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.TextAudit;

/// <summary>
/// Finds the texts the game's screens carry that a language table has no entry for: every text label of the
/// loaded scenes (hidden panels included), by the key its translator holds, with runs of digits written as
/// "{0}", "{1}"… as the look-up tries them. Texts without a letter (numbers, symbols) need no entry.
/// </summary>
public static class TextAudit
{
    /// <summary>The key a label is translated by, or null when it needs no entry.</summary>
    public static string? KeyOf(Text text)
    {
        string value = text.GetComponent<Langauge_Changer_UI_Text>() is { save_orignal_word: true } own ? own.temp
            : text.GetComponent<TranslatedLabel>()?.Term ?? text.Value;
        if (string.IsNullOrWhiteSpace(value)) return null;
        bool letter = false;
        foreach (var r in value.EnumerateRunes()) if (Rune.IsLetter(r)) { letter = true; break; }
        return letter ? value : null;
    }

    /// <summary>Whether the table translates the key, directly or as a pattern of its numbers.</summary>
    public static bool Has(LanguageTable table, string key)
    {
        if (table.TryGet(key, out _)) return true;
        return table.TryGet(Pattern(key), out _);
    }

    /// <summary>"LEVEL 12 OF 30" as "LEVEL {0} OF {1}".</summary>
    public static string Pattern(string key)
    {
        var sb = new StringBuilder(key.Length);
        int arg = 0;
        for (int i = 0; i < key.Length; i++)
        {
            if (!char.IsAsciiDigit(key[i])) { sb.Append(key[i]); continue; }
            while (i + 1 < key.Length && char.IsAsciiDigit(key[i + 1])) i++;
            sb.Append('{').Append(arg++).Append('}');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Keys of the labels now in the scenes (hidden ones too) that <paramref name="table"/> lacks, in pattern
    /// form; a text of parts set apart by two spaces is looked at part by part, as the look-up does. Language
    /// names are shown as themselves and need no entry.
    /// </summary>
    public static SortedSet<string> MissingNow(LanguageTable table)
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            var key = KeyOf(text);
            if (key == null || Has(table, key) || Translations.Find(key) != null) continue;
            foreach (var part in key.Split("  ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (part.Any(char.IsLetter) && !Has(table, part)) missing.Add(PatternOrKey(part));
        }
        return missing;
    }

    static string PatternOrKey(string key) => key.Any(char.IsAsciiDigit) ? Pattern(key) : key;
}
