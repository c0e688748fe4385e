namespace Varkstrike.Kit.Localisation;

/// <summary>
/// One language's texts as the interface shows them: looked up by key, with right-to-left languages shaped once
/// when the table is made, so a look-up never builds a string.
/// </summary>
public sealed class LanguageTable
{
    readonly Dictionary<string, string> texts;
    readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> bySpan;

    public LanguageTable(LanguageFile file)
    {
        Id = file.Id;
        Name = file.Name;
        RightToLeft = file.RightToLeft;
        texts = new Dictionary<string, string>(file.Entries.Count, StringComparer.Ordinal);
        foreach (var (key, text) in file.Entries) texts[key] = RightToLeft ? ArabicShaper.Shape(text) : text;
        bySpan = texts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int Id { get; }
    public string Name { get; }
    public bool RightToLeft { get; }
    public int Count => texts.Count;
    public IEnumerable<string> Keys => texts.Keys;

    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    public bool TryGet(ReadOnlySpan<char> key, out string text) => bySpan.TryGetValue(key, out text!);
}
