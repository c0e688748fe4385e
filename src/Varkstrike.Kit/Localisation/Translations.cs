using System.Text;
using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Localisation;

/// <summary>
/// The interface's translation service: language tables by name, the current language, and the look-up every
/// interface text goes through when it is drawn (and <see cref="TranslatedLabel"/>; <see cref="LanguageChoice"/>
/// switches the language). A text is its own key: a text with no entry in the current language is shown as it is. A text with numbers in it is also looked up
/// with each run of digits as "{0}", "{1}"…, so "LEVEL 12" finds the entry "LEVEL {0}" and keeps its number.
/// </summary>
public static class Translations
{
    static readonly List<LanguageTable> tables = new();
    static LanguageTable? current;
    static readonly Dictionary<string, string> patternCache = new(StringComparer.Ordinal);
    static readonly StringBuilder pattern = new(64);
    static readonly StringBuilder output = new(128);
    static readonly List<(int Start, int Length)> numbers = new(4);
    const int PatternCacheLimit = 512;

    static Translations() => ClassState.Register(Reset);

    static void Reset()
    {
        tables.Clear();
        current = null;
        patternCache.Clear();
        Version++;
        LanguageSet = null;
    }

    /// <summary>Raised after a language was set (also when it was current already), with its name.</summary>
    public static event Action<string>? LanguageSet;

    /// <summary>Counts language changes, so a label can tell that it must look again.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyList<LanguageTable> Languages => tables;

    /// <summary>The current language's name; empty while no table is loaded.</summary>
    public static string CurrentLanguage => current?.Name ?? "";

    public static LanguageTable? Current => current;

    public static bool RightToLeft => current?.RightToLeft ?? false;

    /// <summary>Adds a language, replacing one of the same name; the first one added becomes current.</summary>
    public static void Add(LanguageTable table)
    {
        int i = tables.FindIndex(t => t.Name == table.Name);
        if (i >= 0)
        {
            if (current == tables[i]) current = table;
            tables[i] = table;
        }
        else tables.Add(table);
        current ??= table;
        patternCache.Clear();
        Version++;
    }

    public static LanguageTable? Find(string name)
    {
        foreach (var t in tables) if (t.Name == name) return t;
        return null;
    }

    public static LanguageTable? Find(int id)
    {
        foreach (var t in tables) if (t.Id == id) return t;
        return null;
    }

    /// <summary>Makes the named language current; an unknown name is logged and changes nothing.</summary>
    public static void SetLanguage(string name)
    {
        var t = Find(name);
        if (t == null)
        {
            Log.Warn($"no language named \"{name}\"");
            return;
        }
        if (t != current)
        {
            current = t;
            patternCache.Clear();
            Version++;
        }
        LanguageSet?.Invoke(name);
    }

    /// <summary>The text in the current language, or the text itself when it has no entry.</summary>
    public static string Translate(string text) => TryTranslate(text, out var t) ? t : text;

    /// <summary>
    /// Looks a text up in the current language: whole, as a pattern of its numbers, or else part by part where
    /// it is made of parts set apart by two or more spaces ("UPGRADE  RANGER AR-15"), each part looked up the
    /// same way. A hit builds its string once and keeps it; a miss builds nothing.
    /// </summary>
    public static bool TryTranslate(string text, out string translated)
    {
        translated = text;
        if (current == null || string.IsNullOrEmpty(text)) return false;
        if (current.TryGet(text, out var exact)) { translated = exact; return true; }
        if (!HasLetter(text)) return false;
        if (patternCache.TryGetValue(text, out var cached)) { translated = cached; return true; }

        output.Clear();
        var span = text.AsSpan();
        bool hit = Segment(span);
        if (!hit && span.IndexOf("  ") >= 0)
        {
            output.Clear();
            int start = 0;
            while (start < span.Length)
            {
                int sep = span[start..].IndexOf("  ");
                int end = sep < 0 ? span.Length : start + sep;
                if (Segment(span[start..end])) hit = true;
                int next = end;
                while (next < span.Length && span[next] == ' ') next++;
                output.Append(span[end..next]);
                start = next;
            }
        }
        if (!hit) return false;
        translated = output.ToString();
        if (patternCache.Count >= PatternCacheLimit) patternCache.Clear();
        patternCache[text] = translated;
        return true;
    }

    /// <summary>Appends the translation of one part (exact, or as a pattern of its numbers) or the part itself; true on a hit.</summary>
    static bool Segment(ReadOnlySpan<char> part)
    {
        if (part.Length == 0) return false;
        if (current!.TryGet(part, out var exact)) { output.Append(exact); return true; }
        numbers.Clear();
        pattern.Clear();
        int arg = 0;
        for (int i = 0; i < part.Length; i++)
        {
            if (!char.IsAsciiDigit(part[i])) { pattern.Append(part[i]); continue; }
            int start = i;
            while (i + 1 < part.Length && char.IsAsciiDigit(part[i + 1])) i++;
            numbers.Add((start, i - start + 1));
            pattern.Append('{').Append((char)('0' + arg++)).Append('}');
            if (arg > 9) break;
        }
        if (arg == 0 || arg > 9) { output.Append(part); return false; }
        Span<char> key = pattern.Length <= 256 ? stackalloc char[pattern.Length] : new char[pattern.Length];
        pattern.CopyTo(0, key, pattern.Length);
        if (!current.TryGet(key, out var template)) { output.Append(part); return false; }
        for (int i = 0; i < template.Length; i++)
        {
            if (template[i] == '{' && i + 2 < template.Length && char.IsAsciiDigit(template[i + 1]) && template[i + 2] == '}')
            {
                int a = template[i + 1] - '0';
                if (a < numbers.Count) output.Append(part.Slice(numbers[a].Start, numbers[a].Length));
                i += 2;
                continue;
            }
            output.Append(template[i]);
        }
        return true;
    }

    static bool HasLetter(string text)
    {
        foreach (var c in text)
            if (char.IsLetter(c)) return true;
        return false;
    }
}
