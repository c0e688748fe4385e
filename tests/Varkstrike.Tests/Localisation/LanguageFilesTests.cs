/*
 * Checks the language files that LanguageCatalog lists, so a bad translation fails here and not on
 * screen. Names feeds the per-file theory, which reads its file anew; the other tests share Files,
 * read once for the class. The English file is the reference: its keys must be present in the
 * others, with none added. Adding a text to the game's files therefore means adding its key to
 * each of them.
 */
using Varkstrike.Game.Localisation;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Tests.Localisation;

/// <summary>The game's own language files: all readable, numbered by their place, with the same keys.</summary>
public class LanguageFilesTests
{
    /// <summary>
    /// Places without a file are null and are left out, so an index into this array is not a
    /// language number. The tests look a language up by its Id instead.
    /// </summary>
    static readonly LanguageFile[] Files = LanguageCatalog.Files().Where(p => p != null).Select(p => LanguageFileReader.ReadFile(p!)).ToArray();

    public static TheoryData<string> Names => new(LanguageCatalog.FileNames.Where(n => n != null).Select(n => n!));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_file_reads_without_error_and_its_number_is_its_place(string name)
    {
        var f = LanguageFileReader.ReadFile(Path.Combine(LanguageCatalog.Folder, name));
        Assert.Null(f.Error);
        // The place in FileNames and the ID attribute must agree: the file at index 3 must say
        // ID="3".
        Assert.Equal(Array.IndexOf(LanguageCatalog.FileNames, name), f.Id);
        Assert.NotEmpty(f.Entries);
        Assert.All(f.Entries, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), $"{name}: \"{e.Key}\" has no text"));
    }

    [Fact]
    public void Every_file_has_the_same_keys_as_the_english_one()
    {
        var english = Files.Single(f => f.Id == LanguageCatalog.English);
        var keys = english.Entries.Select(e => e.Key).ToHashSet();
        foreach (var f in Files)
        {
            var own = f.Entries.Select(e => e.Key).ToHashSet();
            // Both differences are taken, since a misspelt key shows up as one missing and one
            // extra.
            var missing = keys.Except(own).ToList();
            var extra = own.Except(keys).ToList();
            Assert.True(missing.Count == 0 && extra.Count == 0,
                $"{f.Source}: missing {string.Join(" | ", missing)}; not in English {string.Join(" | ", extra)}");
        }
    }

    [Fact]
    public void English_keys_are_their_own_texts_so_a_missing_entry_reads_the_same()
    {
        var english = Files.Single(f => f.Id == LanguageCatalog.English);
        Assert.All(english.Entries, e => Assert.Equal(e.Key, e.Value));
    }

    [Fact]
    public void At_least_seven_languages_english_first_arabic_fifth_and_one_in_cyrillic()
    {
        Assert.True(Files.Length >= 7);
        Assert.Equal("English", Files.Single(f => f.Id == 1).Name);
        var arabic = Files.Single(f => f.Id == LanguageCatalog.Arabic);
        Assert.True(arabic.RightToLeft);
        Assert.Contains(Files, f => f.Name.Any(c => c is >= '\u0400' and <= '\u04FF'));
        // Translations.SetLanguage picks a language by its name, so two files with one name could
        // not be told apart.
        Assert.Equal(Files.Length, Files.Select(f => f.Name).Distinct().Count());
    }

    [Fact]
    public void Translated_patterns_keep_every_number_slot_of_their_key()
    {
        // Slots {0} to {9} must be in both the key and the text or in neither. Their order is
        // free, so "{0} OF {1}" may become "{1} VON {0}", and repeated slots are not counted.
        foreach (var f in Files)
            foreach (var (key, text) in f.Entries)
                for (int i = 0; i < 10; i++)
                    Assert.True(key.Contains("{" + i + "}") == text.Contains("{" + i + "}"), $"{f.Source}: \"{key}\" and its text differ in {{{i}}}");
    }
}
