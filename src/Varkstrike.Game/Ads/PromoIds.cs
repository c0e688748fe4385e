namespace Varkstrike.Game.Ads;

/// <summary>
/// Cleaning the game ids of a downloaded campaign list before they become store links: spaces and line breaks
/// go, the id runs from its first to its last lower-case letter or digit, and only letters, digits, dots and
/// underscores may remain (no "..", no slash, no query mark), so a download can never turn a link into another
/// address, path or scheme.
/// </summary>
public static class PromoIds
{
    public enum Result
    {
        /// <summary>A clean id.</summary>
        Clean,
        /// <summary>Not one letter or digit: the list ends here.</summary>
        Empty,
        /// <summary>Holds something that may not reach a link: the entry is skipped.</summary>
        Refused,
    }

    public const int MaxLength = 100;

    public static Result Clean(string raw, out string id)
    {
        id = "";
        int first = -1, last = -1;
        for (int i = 0; i < raw.Length; i++)
        {
            if (!IsLowerOrDigit(raw[i])) continue;
            if (first < 0) first = i;
            last = i;
        }
        if (first < 0) return Result.Empty;
        var sb = new System.Text.StringBuilder(last - first + 1);
        for (int i = first; i <= last; i++)
        {
            char c = raw[i];
            if (c is ' ' or '\n' or '\r' or '\t') continue;
            if (!(IsLowerOrDigit(c) || c is >= 'A' and <= 'Z' || c is '.' or '_')) return Result.Refused;
            sb.Append(c);
        }
        var s = sb.ToString();
        if (s.Contains("..", StringComparison.Ordinal) || s.Length > MaxLength) return Result.Refused;
        id = s;
        return Result.Clean;
    }

    /// <summary>A downloaded game name as shown: control characters dropped, trimmed, at most 40 characters.</summary>
    public static string Name(string raw)
    {
        var sb = new System.Text.StringBuilder(raw.Length);
        foreach (char c in raw)
            if (!char.IsControl(c)) sb.Append(c);
        var s = sb.ToString().Trim();
        return s.Length > 40 ? s[..40] : s;
    }

    static bool IsLowerOrDigit(char c) => c is >= 'a' and <= 'z' or >= '0' and <= '9';
}
