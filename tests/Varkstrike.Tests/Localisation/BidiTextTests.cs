using Varkstrike.Kit.Localisation;

namespace Varkstrike.Tests.Localisation;

/// <summary>Display order of lines mixing right-to-left letters with numbers, Latin words and punctuation.</summary>
public class BidiTextTests
{
    // A, B, C stand for right-to-left letters (Hebrew alef, bet, gimel) so the cases read in this file
    const string A = "\u05D0", B = "\u05D1", C = "\u05D2";

    public static TheoryData<string, bool?, string> Cases => new()
    {
        { A + B + C, null, C + B + A },
        { A + B + " " + C, null, C + " " + B + A },
        { A + B + " 123", null, "123 " + B + A },
        { A + " 12.5 " + B, null, B + " 12.5 " + A },
        { A + " 50% " + B, null, B + " 50% " + A },
        // a sign before a number is a neutral, so it stands on the number's right, as the rules have it
        { A + " -5", null, "5- " + A },
        { A + " GAME ON " + B, null, B + " GAME ON " + A },
        { A + " (" + B + ")", null, "(" + B + ") " + A },
        // in a left-to-right line, a number after right-to-left letters joins their run
        { "LEVEL " + A + B + " 3", null, "LEVEL 3 " + B + A },
        { "LEVEL " + A + B + " OF 3", null, "LEVEL " + B + A + " OF 3" },
        { "PLAY 3", null, "PLAY 3" },
        { "PLAY 3", true, "PLAY 3" },
        { "PLAY " + A, true, A + " PLAY" },
        // trailing spaces belong to the line, so a right-to-left line ends with them on the left
        { A + B + "  ", null, "  " + B + A },
        { "12/30", true, "12/30" },
        // a number right after an Arabic letter stays in its own order
        { "\uFEE3 42", null, "42 \uFEE3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_line_is_laid_out_in_display_order(string logical, bool? rtl, string visual) =>
        Assert.Equal(visual, BidiText.ToVisual(logical, rtl));

    [Theory]
    [InlineData("مرحبا", true)]
    [InlineData("123 مرحبا", true)]
    [InlineData("PLAY مرحبا", false)]
    [InlineData("123", false)]
    public void The_first_strong_letter_gives_the_direction(string text, bool rtl) =>
        Assert.Equal(rtl, BidiText.FirstStrongIsRtl(text));

    [Fact]
    public void Shaping_and_laying_out_a_line_again_allocates_nothing()
    {
        int[] logical = "العب المستوى 12 (PLAY)".EnumerateRunes().Select(r => r.Value).ToArray();
        var work = new int[logical.Length];
        var visual = new int[logical.Length];
        var bidi = new BidiText();
        void Draw()
        {
            logical.CopyTo(work, 0);
            int n = ArabicShaper.Shape(work, work);
            bidi.Reorder(work.AsSpan(0, n), visual.AsSpan(0, n));
        }
        Draw();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Draw();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
