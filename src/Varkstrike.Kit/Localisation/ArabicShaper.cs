using System.Text;

namespace Varkstrike.Kit.Localisation;

/// <summary>
/// Joins Arabic letters: each letter becomes its isolated, initial, medial or final presentation form by its
/// neighbours (the isolated form is the letter itself), and lam followed by an alef becomes one lam-alef ligature. The order stays the reading order;
/// <see cref="BidiText"/> lays a line out right to left when it is drawn. Marks (harakat) are kept and do not
/// break a join. Text that holds no Arabic letter comes back as it is.
/// </summary>
public static class ArabicShaper
{
    enum Joining : byte { None, Right, Dual, Causing, Transparent }

    // presentation forms per letter: isolated, final, initial, medial (right-joining letters have the first two)
    static readonly Dictionary<int, int[]> Forms = BuildForms();

    static Dictionary<int, int[]> BuildForms()
    {
        var f = new Dictionary<int, int[]>();
        void R(int letter, int iso) => f[letter] = [iso, iso + 1];
        void D(int letter, int iso) => f[letter] = [iso, iso + 1, iso + 2, iso + 3];
        f[0x0621] = [0xFE80];
        R(0x0622, 0xFE81); R(0x0623, 0xFE83); R(0x0624, 0xFE85); R(0x0625, 0xFE87);
        D(0x0626, 0xFE89); R(0x0627, 0xFE8D); D(0x0628, 0xFE8F); R(0x0629, 0xFE93);
        D(0x062A, 0xFE95); D(0x062B, 0xFE99); D(0x062C, 0xFE9D); D(0x062D, 0xFEA1); D(0x062E, 0xFEA5);
        R(0x062F, 0xFEA9); R(0x0630, 0xFEAB); R(0x0631, 0xFEAD); R(0x0632, 0xFEAF);
        D(0x0633, 0xFEB1); D(0x0634, 0xFEB5); D(0x0635, 0xFEB9); D(0x0636, 0xFEBD);
        D(0x0637, 0xFEC1); D(0x0638, 0xFEC5); D(0x0639, 0xFEC9); D(0x063A, 0xFECD);
        D(0x0641, 0xFED1); D(0x0642, 0xFED5); D(0x0643, 0xFED9); D(0x0644, 0xFEDD);
        D(0x0645, 0xFEE1); D(0x0646, 0xFEE5); D(0x0647, 0xFEE9); R(0x0648, 0xFEED);
        // alef maksura joins on both sides; its initial and medial forms live in the A block
        f[0x0649] = [0xFEEF, 0xFEF0, 0xFBE8, 0xFBE9];
        D(0x064A, 0xFEF1);
        // Persian letters of the A block
        D(0x067E, 0xFB56); D(0x0686, 0xFB7A); R(0x0698, 0xFB8A); D(0x06A9, 0xFB8E); D(0x06AF, 0xFB92); D(0x06CC, 0xFBFC);
        return f;
    }

    static Joining TypeOf(int c)
    {
        if (Forms.TryGetValue(c, out var forms)) return forms.Length == 4 ? Joining.Dual : forms.Length == 2 ? Joining.Right : Joining.None;
        if (c == 0x0640 || c == 0x200D) return Joining.Causing; // tatweel, zero-width joiner
        if (c is >= 0x064B and <= 0x065F or 0x0670 or >= 0x0610 and <= 0x061A or >= 0x06D6 and <= 0x06DC
            or >= 0x06DF and <= 0x06E4 or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED) return Joining.Transparent;
        return Joining.None;
    }

    /// <summary>Lam-alef ligature (isolated form; the final form is one above) for the alef after a lam, or 0.</summary>
    static int LamAlef(int alef) => alef switch
    {
        0x0622 => 0xFEF5,
        0x0623 => 0xFEF7,
        0x0625 => 0xFEF9,
        0x0627 => 0xFEFB,
        _ => 0,
    };

    /// <summary>Whether the text holds a letter this shaper joins.</summary>
    public static bool NeedsShaping(ReadOnlySpan<int> text)
    {
        foreach (var c in text)
            if (c is >= 0x0621 and <= 0x06FF && Forms.ContainsKey(c)) return true;
        return false;
    }

    /// <summary>The shaped form of <paramref name="text"/>; the same instance when nothing needs joining.</summary>
    public static string Shape(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var cps = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes()) cps.Add(r.Value);
        var input = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cps);
        if (!NeedsShaping(input)) return text;
        var output = new int[input.Length];
        int n = Shape(input, output);
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++) sb.Append(char.ConvertFromUtf32(output[i]));
        return sb.ToString();
    }

    /// <summary>
    /// Shapes code points into <paramref name="output"/> (at least as long as the input; the two may be the same
    /// buffer) and returns how many were written: one fewer for each lam-alef ligature.
    /// </summary>
    public static int Shape(ReadOnlySpan<int> input, Span<int> output)
    {
        int n = 0;
        bool prevJoinsLeft = false; // the letter before (marks skipped) reaches to this one
        for (int i = 0; i < input.Length; i++)
        {
            int c = input[i];
            var type = TypeOf(c);
            if (type == Joining.Transparent) { output[n++] = c; continue; }
            if (type is Joining.None or Joining.Causing)
            {
                output[n++] = c;
                prevJoinsLeft = type == Joining.Causing;
                continue;
            }

            int next = NextNonMark(input, i + 1, out int nextAt);
            if (c == 0x0644 && nextAt == i + 1 && LamAlef(next) is int lig and > 0)
            {
                output[n++] = prevJoinsLeft ? lig + 1 : lig;
                prevJoinsLeft = false; // the ligature ends in an alef, which joins nothing after it
                i++;
                continue;
            }

            var forms = Forms[c];
            bool joinsNext = type == Joining.Dual && next != 0 && TypeOf(next) is Joining.Right or Joining.Dual or Joining.Causing;
            int form = (prevJoinsLeft, joinsNext) switch
            {
                (true, true) => 3,
                (false, true) => 2,
                (true, false) => 1,
                _ => 0,
            };
            // the isolated form is the letter itself, as a shaping engine draws it
            output[n++] = form == 0 ? c : forms[form];
            prevJoinsLeft = type == Joining.Dual;
        }
        return n;
    }

    /// <summary>
    /// Removes the Arabic marks (harakat, shadda, tanween) in place and returns the new length: a renderer that
    /// cannot place a mark over its letter shows the word unmarked, which reads normally, instead of a mark
    /// standing beside it.
    /// </summary>
    public static int RemoveMarks(Span<int> text)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++)
            if (text[i] is < 0x0610 or > 0x06ED || TypeOf(text[i]) != Joining.Transparent) text[n++] = text[i];
        return n;
    }

    static int NextNonMark(ReadOnlySpan<int> input, int from, out int at)
    {
        for (at = from; at < input.Length; at++)
            if (TypeOf(input[at]) != Joining.Transparent) return input[at];
        return 0;
    }
}
