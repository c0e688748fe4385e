using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Ads;

/// <summary>What the house ads take from the cross-promotion data, and how they pick a game other than this one.</summary>
public static class HouseAdData
{
    /// <summary>Copies every entry from 1 whose picture is not empty; entries without a picture keep what they hold.</summary>
    public static void Copy(Sprite?[] pictures, string[] links, string[]? names, Sprite?[] toPictures, string[] toLinks, string[]? toNames)
    {
        int n = Math.Min(Math.Min(pictures.Length, links.Length), Math.Min(toPictures.Length, toLinks.Length));
        for (int i = 1; i < n; i++)
        {
            if (pictures[i] == null) continue;
            toPictures[i] = pictures[i];
            toLinks[i] = links[i] ?? "";
            if (names != null && toNames != null && i < names.Length && i < toNames.Length) toNames[i] = names[i] ?? "";
        }
    }

    /// <summary>
    /// Entry <paramref name="start"/>, or the next one after it (wrapping round 1..<paramref name="count"/>) whose link is
    /// not this game's own store page; 0 after one pass when every entry is this game's own page.
    /// </summary>
    public static int PickOtherGame(string[] links, int start, int count)
    {
        for (int step = 0; step < count; step++)
        {
            int i = (start - 1 + step) % count + 1;
            if (i >= links.Length) continue;
            if (links[i] != StoreLinks.OwnPage) return i;
        }
        return 0;
    }
}
