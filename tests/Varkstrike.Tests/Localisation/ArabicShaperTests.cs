/*
 * Tests the Arabic shaper in two ways: against HarfBuzz, by turning both results into glyph
 * numbers of one font, and against fixed code points that need no font. Oracle wraps the HarfBuzz
 * objects; its Shape lets HarfBuzz choose the glyphs, while Glyphs only looks up the characters
 * our shaper has already chosen. The remaining tests cover text without Arabic letters, shaping
 * within one array and removing marks.
 */
using HarfBuzzSharp;
using Varkstrike.Kit.Localisation;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Varkstrike.Tests.Localisation;

/// <summary>
/// The Arabic shaper against HarfBuzz shaping the same words with DejaVu Sans: the presentation form picked for
/// each letter must be the very glyph HarfBuzz picks, glyph by glyph.
/// </summary>
public class ArabicShaperTests
{
    /// <summary>
    /// The first path that exists is used. With none it is null, and the HarfBuzz comparison then
    /// fails with a message instead of passing unchecked.
    /// </summary>
    static readonly string? FontPath = new[]
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Owns three native objects, each built on the one before: the face reads the blob and the
    /// font uses the face. They must live as long as the oracle is in use.
    /// </summary>
    sealed class Oracle : IDisposable
    {
        readonly Blob blob;
        readonly Face face;
        public readonly HbFont Font;

        public Oracle(string path)
        {
            blob = Blob.FromFile(path);
            face = new Face(blob, 0);
            Font = new HbFont(face);
        }

        /// <summary>Glyphs in reading order (HarfBuzz gives a right-to-left run in display order).</summary>
        public uint[] Shape(string text)
        {
            using var buffer = new HbBuffer();
            buffer.AddUtf16(text);
            // Set before shaping, because the joined forms depend on the script and the direction
            // of the run.
            buffer.Direction = Direction.RightToLeft;
            buffer.Script = Script.Arabic;
            buffer.Language = new Language("ar");
            // Shaping replaces the characters in the buffer, so Codepoint below holds glyph
            // numbers of the font and no longer Unicode values.
            Font.Shape(buffer);
            return buffer.GlyphInfos.Select(g => g.Codepoint).Reverse().ToArray();
        }

        /// <summary>
        /// A plain character lookup without shaping, so the result shows exactly the forms our
        /// shaper picked. A character the font lacks becomes 0 and keeps its place, so the
        /// sequences still line up for comparison.
        /// </summary>
        public uint[] Glyphs(string presentation) =>
            presentation.EnumerateRunes().Select(r => Font.TryGetGlyph((uint)r.Value, out uint g) ? g : 0u).ToArray();

        public void Dispose()
        {
            // Released in reverse order of creation, so nothing is freed while another object
            // still uses it.
            Font.Dispose();
            face.Dispose();
            blob.Dispose();
        }
    }

    /// <summary>
    /// The second argument only explains the case in the failure message. Lam-alef pairs become a
    /// single glyph, so the sequence can be shorter than the word.
    /// </summary>
    [Theory]
    [InlineData("بيت", "dual-joining letters: initial, medial, final")]
    [InlineData("ب", "a dual-joining letter alone")]
    [InlineData("دار", "right-joining letters never join what follows")]
    [InlineData("ورد", "right-joining letters only")]
    [InlineData("كتاب", "a final after a right-joining alef")]
    [InlineData("مرحبا", "initial, final, initial, medial, final")]
    [InlineData("سلام", "lam-alef after a joining letter (final ligature)")]
    [InlineData("لا", "lam-alef alone (isolated ligature)")]
    [InlineData("الأمم", "lam with alef hamza above")]
    [InlineData("لإن", "lam with alef hamza below")]
    [InlineData("ملآن", "lam with alef madda, joined before")]
    [InlineData("ءامن", "hamza joins nothing")]
    [InlineData("سؤال", "waw with hamza, then a lone alef and lam")]
    [InlineData("إلى", "alef maksura at the end of a word")]
    [InlineData("شيء", "a letter before hamza takes its final form")]
    [InlineData("مدرسة", "teh marbuta after a joining letter")]
    [InlineData("بـ", "tatweel makes the letter before it join")]
    [InlineData("كَتَبَ", "marks between letters do not break the joins")]
    [InlineData("اللغة العربية", "two words: a space breaks the join")]
    public void Each_letter_takes_the_form_harfbuzz_gives(string word, string why)
    {
        if (FontPath == null) Assert.Fail("DejaVu Sans is not installed (fonts-dejavu-core)");
        using var oracle = new Oracle(FontPath);
        var expected = oracle.Shape(word);
        var ours = oracle.Glyphs(ArabicShaper.Shape(word));
        Assert.True(expected.SequenceEqual(ours), $"{why}: HarfBuzz {string.Join(",", expected)}, ours {string.Join(",", ours)}");
    }

    /// <summary>
    /// A letter that joins nothing keeps its ordinary code point: "دار" comes back unchanged, and
    /// the last letter of "سلام" stays U+0645 after the lam-alef ligature. Spaces and digits pass
    /// through.
    /// </summary>
    [Theory]
    [InlineData("مرحبا", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E")]
    [InlineData("دار", "دار")]
    [InlineData("لا", "\uFEFB")]
    [InlineData("سلام", "\uFEB3\uFEFC\u0645")]
    [InlineData("لعبة 12", "\uFEDF\uFECC\uFE92\uFE94 12")]
    public void Words_become_presentation_forms_in_reading_order(string word, string shaped) =>
        Assert.Equal(shaped, ArabicShaper.Shape(word));

    /// <summary>
    /// Asserts the same string instance, not just equal text, so the shaper must not build a copy
    /// here.
    /// </summary>
    [Theory]
    [InlineData("PLAY")]
    [InlineData("ИГРАТЬ 3")]
    [InlineData("")]
    public void Text_without_arabic_letters_is_returned_as_is(string text) =>
        Assert.Same(text, ArabicShaper.Shape(text));

    [Fact]
    public void Shaping_in_place_writes_one_code_point_per_lam_alef_pair()
    {
        int[] cps = "سلام".EnumerateRunes().Select(r => r.Value).ToArray();
        // Source and destination are one array, so writing must never overtake reading. Four code
        // points become three, and the returned count marks the end; what lies after it is
        // leftover.
        int n = ArabicShaper.Shape(cps, cps);
        Assert.Equal(new[] { 0xFEB3, 0xFEFC, 0x0645 }, cps.Take(n));
    }

    [Theory]
    [InlineData("مؤقتًا", "مؤقتا")]
    [InlineData("كَتَبَ", "كتب")]
    [InlineData("قيّم 5", "قيم 5")]
    [InlineData("PLAY", "PLAY")]
    public void Marks_are_removed_where_they_cannot_be_drawn_over_their_letter(string text, string unmarked)
    {
        int[] cps = text.EnumerateRunes().Select(r => r.Value).ToArray();
        // Closes the gaps within the array and returns the new length: "كَتَبَ" has three letters
        // and three marks, so 6 becomes 3. Only the first n entries are valid afterwards.
        int n = ArabicShaper.RemoveMarks(cps);
        Assert.Equal(unmarked, string.Concat(cps.Take(n).Select(char.ConvertFromUtf32)));
    }
}
