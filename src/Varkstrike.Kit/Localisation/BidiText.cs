using System.Text;

namespace Varkstrike.Kit.Localisation;

/// <summary>
/// Lays one line of text out in display order, after the Unicode bidirectional rules for a single paragraph
/// without explicit embeddings: right-to-left letters run from the right, Latin words and numbers inside them keep
/// their own left-to-right order, neutrals between two runs of one direction take it, and brackets in
/// right-to-left runs are mirrored. The line's direction is that of its first strong letter unless given.
/// An instance keeps its buffers, so laying out lines allocates nothing once they are large enough.
/// </summary>
public sealed class BidiText
{
    enum Kind : byte { L, R, AL, EN, AN, ES, ET, CS, NSM, WS, ON }

    Kind[] kinds = new Kind[128];
    byte[] levels = new byte[128];

    static Kind KindOf(int c)
    {
        if (c is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9) return Kind.EN;
        if (c is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return Kind.AN;
        switch (c)
        {
            case '+': case '-': return Kind.ES;
            case '#': case '$': case '%': case 0xB0: case 0x066A: return Kind.ET;
            case ',': case '.': case ':': case '/': case 0xA0: case 0x060C: return Kind.CS;
            case ' ': case '\t': case 0x2007: case 0x2009: return Kind.WS;
        }
        if (c is >= 0xA2 and <= 0xA5 or >= 0x20A0 and <= 0x20CF) return Kind.ET;
        if (c is >= 0x0590 and <= 0x05FF or >= 0xFB1D and <= 0xFB4F) return Kind.R;
        if (c is >= 0x0600 and <= 0x06FF)
        {
            if (c is >= 0x064B and <= 0x065F or 0x0670 or >= 0x0610 and <= 0x061A or >= 0x06D6 and <= 0x06DC
                or >= 0x06DF and <= 0x06E4 or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED) return Kind.NSM;
            return Kind.AL;
        }
        if (c is >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE) return Kind.AL;
        if (c < 0x10000 ? char.IsLetter((char)c) : Rune.IsLetter(new Rune(c))) return Kind.L;
        return Kind.ON;
    }

    static bool IsRtlLetter(int c) => KindOf(c) is Kind.R or Kind.AL;

    /// <summary>Whether the first strong letter of the code points reads right to left (false when none has a direction).</summary>
    public static bool FirstStrongIsRtl(ReadOnlySpan<int> text)
    {
        foreach (var c in text)
        {
            var k = KindOf(c);
            if (k == Kind.L) return false;
            if (k is Kind.R or Kind.AL) return true;
        }
        return false;
    }

    public static bool FirstStrongIsRtl(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            var k = KindOf(r.Value);
            if (k == Kind.L) return false;
            if (k is Kind.R or Kind.AL) return true;
        }
        return false;
    }

    /// <summary>Whether any code point reads right to left (a line without one needs no reordering when it reads left to right).</summary>
    public static bool HasRtl(ReadOnlySpan<int> text)
    {
        foreach (var c in text)
            if (c >= 0x0590 && IsRtlLetter(c)) return true;
        return false;
    }

    /// <summary>
    /// Writes <paramref name="line"/> (logical order) to <paramref name="visual"/> (same length) in display order,
    /// left to right on screen. <paramref name="rtl"/> is the line's direction; null takes it from its first strong letter.
    /// </summary>
    public void Reorder(ReadOnlySpan<int> line, Span<int> visual, bool? rtl = null)
    {
        int n = line.Length;
        if (n == 0) return;
        if (kinds.Length < n) { kinds = new Kind[Math.Max(n, kinds.Length * 2)]; levels = new byte[kinds.Length]; }
        bool baseRtl = rtl ?? FirstStrongIsRtl(line);
        byte p = (byte)(baseRtl ? 1 : 0);
        Kind sor = baseRtl ? Kind.R : Kind.L;
        var k = kinds.AsSpan(0, n);
        for (int i = 0; i < n; i++) k[i] = KindOf(line[i]);

        // W1: a mark takes the kind of what it sits on
        for (int i = 0; i < n; i++)
            if (k[i] == Kind.NSM) k[i] = i == 0 ? sor : k[i - 1];
        // W2, W3: digits after an Arabic letter are Arabic numbers; Arabic letters are right-to-left letters
        Kind strong = sor;
        for (int i = 0; i < n; i++)
        {
            if (k[i] is Kind.L or Kind.R or Kind.AL) strong = k[i];
            else if (k[i] == Kind.EN && strong == Kind.AL) k[i] = Kind.AN;
        }
        for (int i = 0; i < n; i++) if (k[i] == Kind.AL) k[i] = Kind.R;
        // W4: one separator between two numbers of a kind joins them
        for (int i = 1; i + 1 < n; i++)
        {
            if (k[i] == Kind.ES && k[i - 1] == Kind.EN && k[i + 1] == Kind.EN) k[i] = Kind.EN;
            else if (k[i] == Kind.CS && k[i - 1] == k[i + 1] && k[i - 1] is Kind.EN or Kind.AN) k[i] = k[i - 1];
        }
        // W5: terminators beside a European number belong to it
        for (int i = 0; i < n; i++)
        {
            if (k[i] != Kind.ET) continue;
            int j = i;
            while (j < n && k[j] == Kind.ET) j++;
            bool touches = (i > 0 && k[i - 1] == Kind.EN) || (j < n && k[j] == Kind.EN);
            if (touches) for (int m = i; m < j; m++) k[m] = Kind.EN;
            i = j - 1;
        }
        // W6: separators left over are neutral
        for (int i = 0; i < n; i++) if (k[i] is Kind.ES or Kind.ET or Kind.CS) k[i] = Kind.ON;
        // W7: European numbers in a left-to-right context are left-to-right
        strong = sor;
        for (int i = 0; i < n; i++)
        {
            if (k[i] is Kind.L or Kind.R) strong = k[i];
            else if (k[i] == Kind.EN && strong == Kind.L) k[i] = Kind.L;
        }
        // N1, N2: neutrals between two strong sides of one direction take it (numbers count as right to left), else the line's
        for (int i = 0; i < n; i++)
        {
            if (k[i] is not (Kind.WS or Kind.ON)) continue;
            int j = i;
            while (j < n && k[j] is Kind.WS or Kind.ON) j++;
            bool before = i == 0 ? baseRtl : k[i - 1] != Kind.L;
            bool after = j == n ? baseRtl : k[j] != Kind.L;
            var dir = before == after ? (before ? Kind.R : Kind.L) : sor;
            for (int m = i; m < j; m++) k[m] = dir;
            i = j - 1;
        }
        // I1, I2: levels
        var lv = levels.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            if (p == 0) lv[i] = k[i] switch { Kind.R => 1, Kind.AN or Kind.EN => 2, _ => 0 };
            else lv[i] = k[i] switch { Kind.L or Kind.EN or Kind.AN => 2, _ => 1 };
        }
        // L1: trailing spaces go to the line's level
        for (int i = n - 1; i >= 0 && KindOf(line[i]) == Kind.WS; i--) lv[i] = p;

        // L2: reverse every run at or above each level, from the highest down to the lowest odd one
        line.CopyTo(visual);
        byte high = 0, lowOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if (lv[i] > high) high = lv[i];
            if ((lv[i] & 1) == 1 && lv[i] < lowOdd) lowOdd = lv[i];
        }
        if (lowOdd == byte.MaxValue) return;
        var order = lv; // levels travel with the characters they belong to
        for (byte level = high; level >= lowOdd; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (order[i] < level) continue;
                int j = i;
                while (j < n && order[j] >= level) j++;
                visual.Slice(i, j - i).Reverse();
                order.Slice(i, j - i).Reverse();
                i = j;
            }
            if (level == 0) break;
        }
        // L4: brackets in right-to-left runs face the other way
        for (int i = 0; i < n; i++)
            if ((order[i] & 1) == 1) visual[i] = Mirror(visual[i]);
    }

    static int Mirror(int c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        0xAB => 0xBB, 0xBB => 0xAB,
        _ => c,
    };

    /// <summary>The display order of a one-line string (shaping is not applied).</summary>
    public static string ToVisual(string text, bool? rtl = null)
    {
        var cps = new List<int>();
        foreach (var r in text.EnumerateRunes()) cps.Add(r.Value);
        var input = cps.ToArray();
        var output = new int[input.Length];
        new BidiText().Reorder(input, output, rtl);
        var sb = new StringBuilder(text.Length);
        foreach (var c in output) sb.Append(char.ConvertFromUtf32(c));
        return sb.ToString();
    }
}
