/*
 * Checks Translations with two small tables built from text, independent of the game's own files.
 * Translate tries the whole text as a key or number pattern, then its parts between wide gaps, and
 * otherwise returns the text as it came. Tables, current language and cache are static, so they
 * are reset before and after a test, and the class shares the Runtime collection. English is added
 * first and so becomes current; most tests switch to "Test" before looking anything up.
 */
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Tests.Localisation;

/// <summary>The interface's translation look-up: exact keys, number patterns, and what is left alone.</summary>
[Collection("Runtime")]
public class TranslationsTests : IDisposable
{
    public TranslationsTests()
    {
        Varkstrike.Engine.Core.ClassState.ResetAll();
        Translations.Add(new LanguageTable(LanguageFileReader.ReadText("""
            <Language ID="1" LANG="English"><T key="GO">GO</T></Language>
            """, "en.xml")));
        // The second pattern swaps its slots on purpose, and COINS has two blanks inside its key,
        // the same gap that otherwise separates parts.
        Translations.Add(new LanguageTable(LanguageFileReader.ReadText("""
            <Language ID="2" LANG="Test">
              <T key="GO">LOS</T>
              <T key="LEVEL {0}">STUFE {0}</T>
              <T key="{0} OF {1}">{1} VON {0}</T>
              <T key="UPGRADE">VERBESSERN</T>
              <T key="COINS  {0}">MÜNZEN  {0}</T>
            </Language>
            """, "test.xml")));
    }

    public void Dispose() => Varkstrike.Engine.Core.ClassState.ResetAll();

    /// <summary>
    /// In "3 OF 40" slot {0} is 3 and {1} is 40, so the swapped pattern gives "40 VON 3". "LEVEL 3
    /// ·  GO" is translated part by part with the gaps kept. "COINS  120" must match as a whole
    /// first, since COINS alone has no entry. Keys are case-sensitive, so "go" stays.
    /// </summary>
    [Theory]
    [InlineData("GO", "LOS")]
    [InlineData("LEVEL 12", "STUFE 12")]
    [InlineData("3 OF 40", "40 VON 3")]
    [InlineData("LEVEL", "LEVEL")]
    [InlineData("12/30", "12/30")]
    [InlineData("go", "go")]
    [InlineData("", "")]
    [InlineData("UPGRADE  RANGER AR-15", "VERBESSERN  RANGER AR-15")]
    [InlineData("LEVEL 3  ·  GO", "STUFE 3  ·  LOS")]
    [InlineData("GO   LEVEL 2", "LOS   STUFE 2")]
    [InlineData("COINS  120", "MÜNZEN  120")]
    [InlineData("NOTHING  HERE", "NOTHING  HERE")]
    [InlineData("GO  ", "LOS  ")]
    public void A_text_is_translated_by_its_key_or_its_number_pattern_else_shown_as_it_is(string text, string expected)
    {
        Translations.SetLanguage("Test");
        Assert.Equal(expected, Translations.Translate(text));
    }

    [Fact]
    public void The_first_language_added_is_current_and_an_unknown_name_changes_nothing()
    {
        Assert.Equal("English", Translations.CurrentLanguage);
        // Version changes only when the language really does, so a holder of translated text can
        // compare it to know when to look up again.
        int v = Translations.Version;
        Translations.SetLanguage("Klingon");
        Assert.Equal("English", Translations.CurrentLanguage);
        Assert.Equal(v, Translations.Version);
        Translations.SetLanguage("Test");
        Assert.NotEqual(v, Translations.Version);
    }

    [Fact]
    public void A_pattern_hit_is_built_once_and_then_served_from_the_cache()
    {
        Translations.SetLanguage("Test");
        var first = Translations.Translate("LEVEL 7");
        // The text is a new string object with the same characters, so getting the same result
        // object back shows that the cache compares contents.
        Assert.Same(first, Translations.Translate(new string("LEVEL 7".ToCharArray())));
    }

    [Fact]
    public void Looking_up_what_the_interface_draws_each_frame_allocates_nothing_once_warm()
    {
        Translations.SetLanguage("Test");
        string[] texts = ["GO", "LEVEL 12", "12/30", "AMMO 30 / 120", "UPGRADE  RANGER AR-15", "NOTHING  HERE 4", "COINS  120"];
        foreach (var t in texts) Translations.Translate(t); // first hits build and cache their strings
        // The counter covers this thread only, so work on other threads does not disturb it. The
        // 700 look-ups that follow include hits, patterns, split texts and misses; a miss that
        // built a string each time would fail here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
            foreach (var t in texts) Translations.Translate(t);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
