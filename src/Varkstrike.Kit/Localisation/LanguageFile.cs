namespace Varkstrike.Kit.Localisation;

/// <summary>
/// One language file as read: its number ("ID"), its name ("LANG"), the texts by key in file order, and the error
/// that ended the reading early, if any. A refused file has no name and no texts.
/// </summary>
public sealed class LanguageFile
{
    public LanguageFile(string source, int id, string name, IReadOnlyList<KeyValuePair<string, string>> entries, string? error)
    {
        Source = source;
        Id = id;
        Name = name;
        Entries = entries;
        Error = error;
    }

    /// <summary>The file name, for messages.</summary>
    public string Source { get; }

    /// <summary>The language number of the root's "ID"; -1 when the file was refused.</summary>
    public int Id { get; }

    /// <summary>The language's own name ("LANG"); empty when the file was refused.</summary>
    public string Name { get; }

    public IReadOnlyList<KeyValuePair<string, string>> Entries { get; }

    /// <summary>Why reading stopped early (a duplicate key keeps the entries before it), or why the file was refused.</summary>
    public string? Error { get; }

    public bool Refused => Id < 0;

    /// <summary>Whether the language reads right to left: its own name starts with a right-to-left letter.</summary>
    public bool RightToLeft => BidiText.FirstStrongIsRtl(Name);

    public static LanguageFile Refuse(string source, string error) => new(source, -1, "", Array.Empty<KeyValuePair<string, string>>(), error);
}
