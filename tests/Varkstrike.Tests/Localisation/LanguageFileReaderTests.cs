/*
 * Feeds LanguageFileReader with texts held in the tests and checks the LanguageFile it returns.
 * Two outcomes of a fault are kept apart: a refused file has Refused set, an Error and no entries,
 * while a file cut short by a duplicate key has an Error but keeps the entries read so far.
 * ReadText takes the file name only as a second argument, so messages can be checked without a
 * file on disk. Only the size test on a file writes one, and it deletes it again.
 */
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Tests.Localisation;

/// <summary>The language-file reader: well-formed files, and every way a file is refused or cut short.</summary>
public class LanguageFileReaderTests
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the XML declaration starts at
    /// the very first character, where XML requires it. The line breaks in the third key and text
    /// are written as &amp;#10; because a plain line break inside an attribute would be normalised
    /// to a space.
    /// </summary>
    const string Good = """
        <?xml version="1.0" encoding="utf-8"?>
        <Language ID="6" LANG="Русский">
          <Text key="PLAY">ИГРАТЬ</Text>
          <Line key="QUIT">ВЫХОД</Line>
          <Text key="AIR&#10;STRIKE">АВИА-&#10;УДАР</Text>
        </Language>
        """;

    [Fact]
    public void A_file_gives_its_number_its_name_and_its_texts_by_key_whatever_the_element_names()
    {
        var f = LanguageFileReader.ReadText(Good, "russian.xml");
        Assert.Null(f.Error);
        Assert.Equal(6, f.Id);
        Assert.Equal("Русский", f.Name);
        Assert.False(f.RightToLeft);
        // QUIT comes from a Line element and the others from Text, so the key attribute decides
        // and not the tag. The order of the entries is the order in the file.
        Assert.Equal(new[] { "PLAY", "QUIT", "AIR\nSTRIKE" }, f.Entries.Select(e => e.Key));
        Assert.Equal("АВИА-\nУДАР", f.Entries[2].Value);
    }

    [Fact]
    public void A_duplicate_key_ends_the_reading_at_that_element_and_keeps_what_came_before()
    {
        var f = LanguageFileReader.ReadText("""
            <Language ID="2" LANG="Français">
              <Text key="PLAY">JOUER</Text>
              <Text key="QUIT">QUITTER</Text>
              <Text key="PLAY">ENCORE</Text>
              <Text key="BACK">RETOUR</Text>
            </Language>
            """, "french.xml");
        Assert.False(f.Refused);
        // BACK is well formed but stands after the duplicate, so it must be missing; the first
        // PLAY keeps its text.
        Assert.Equal(new[] { "PLAY", "QUIT" }, f.Entries.Select(e => e.Key));
        Assert.Equal("JOUER", f.Entries[0].Value);
        Assert.Contains("french.xml line 4", f.Error);
        Assert.Contains("\"PLAY\" occurs twice", f.Error);
    }

    [Theory]
    [InlineData("<Language ID=\"1\" LANG=\"English\"><Text key=\"A\">a</Text>", "line 1")]                   // not closed
    [InlineData("<Language ID=\"1\" LANG=\"English\">\n<Text key=\"A\">a</Txt>\n</Language>", "line 2")]    // mismatched tag
    [InlineData("<Lang ID=\"1\" LANG=\"English\"></Lang>", "root element")]
    [InlineData("<Language ID=\"one\" LANG=\"English\"></Language>", "\"ID\"")]
    [InlineData("<Language ID=\"1\"></Language>", "\"LANG\"")]
    [InlineData("", "line")]
    public void A_malformed_file_is_refused_whole_with_a_message_naming_the_file_and_where(string xml, string where)
    {
        var f = LanguageFileReader.ReadText(xml, "broken.xml");
        Assert.True(f.Refused);
        // The first two cases hold a text before the fault. It must be dropped, unlike the entries
        // before a duplicate key, which stay.
        Assert.Empty(f.Entries);
        Assert.StartsWith("broken.xml", f.Error);
        Assert.Contains(where, f.Error);
    }

    [Theory]
    // entity expansion and external entities both need a document type declaration, which is refused
    [InlineData("<!DOCTYPE Language [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><Language ID=\"1\" LANG=\"E\"><T key=\"k\">&b;</T></Language>")]
    [InlineData("<!DOCTYPE Language [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><Language ID=\"1\" LANG=\"E\"><T key=\"k\">&x;</T></Language>")]
    public void Document_type_declarations_are_refused(string xml)
    {
        var f = LanguageFileReader.ReadText(xml, "evil.xml");
        Assert.True(f.Refused);
        Assert.Contains("evil.xml line 1", f.Error);
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_parsed()
    {
        var path = Path.Combine(Path.GetTempPath(), "varkstrike-big-" + Guid.NewGuid().ToString("N") + ".xml");
        try
        {
            // The file is well formed with distinct keys, so its size is the one reason left to
            // refuse it. BaseStream.Length counts only what the writer has flushed, so the loop
            // runs slightly past MaxSize. The inner using closes the writer before ReadFile opens
            // the path.
            using (var w = new StreamWriter(path))
            {
                w.Write("<Language ID=\"1\" LANG=\"English\">");
                for (int i = 0; w.BaseStream.Length <= LanguageFileReader.MaxSize; i++) w.Write($"<Text key=\"k{i}\">{new string('x', 200)}</Text>");
                w.Write("</Language>");
            }
            var f = LanguageFileReader.ReadFile(path);
            Assert.True(f.Refused);
            Assert.Contains("larger than", f.Error);
            Assert.StartsWith(Path.GetFileName(path), f.Error);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Blanks between the tags are legal XML; MaxSize of them plus the two tags is just over the
    /// limit.
    /// </summary>
    [Fact]
    public void An_oversized_text_is_refused_too() =>
        Assert.True(LanguageFileReader.ReadText("<Language ID=\"1\" LANG=\"E\">" + new string(' ', LanguageFileReader.MaxSize) + "</Language>", "big.xml").Refused);

    [Fact]
    public void A_missing_file_is_refused() =>
        Assert.Contains("not found", LanguageFileReader.ReadFile("/nonexistent/varkstrike/none.xml").Error);

    [Fact]
    public void A_language_whose_name_is_arabic_reads_right_to_left() =>
        Assert.True(LanguageFileReader.ReadText("<Language ID=\"5\" LANG=\"العربية\"/>", "arabic.xml").RightToLeft);
}
