using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match;

/// <summary>
/// The spawn-point rules every spawn pass shares: the distance band around a reference point and the draw of
/// distinct random points.
/// </summary>
public static class SpawnPointPicker
{
    // A draw that keeps hitting chosen points gives up after this many tries and takes the first free point,
    // so duplicated entries in the data can never hang the game.
    const int MaxRedraws = 64;

    /// <summary>
    /// True when the point lies in the level's band: min ≤ d ≤ max, or min ≤ d when max is 0 (no upper limit).
    /// </summary>
    public static bool InRange(Vector3 point, Vector3 reference, float min, float max)
    {
        float d = Vector3.Distance(point, reference);
        return max != 0f ? min <= d && d <= max : min <= d;
    }

    /// <summary>Appends the live points of <paramref name="points"/> that lie in the band to <paramref name="into"/>.</summary>
    public static void FilterByDistance(IReadOnlyList<GameObject?> points, Vector3 reference, float min, float max, List<GameObject> into)
    {
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.Alive() && InRange(p!.Transform.Position, reference, min, max)) into.Add(p!);
        }
    }

    /// <summary>
    /// The shared selection: one random candidate goes into <paramref name="filtered"/>; with fewer candidates
    /// than <paramref name="count"/> every candidate is used, otherwise distinct random candidates are added until
    /// <paramref name="filtered"/> holds <paramref name="count"/>. Returns the list the pass uses (empty when
    /// there is no candidate at all).
    /// </summary>
    public static IReadOnlyList<GameObject> Select(List<GameObject> candidates, int count, List<GameObject> filtered)
    {
        if (candidates.Count == 0) return filtered;
        filtered.Add(candidates[Rand.Range(0, candidates.Count)]);
        if (candidates.Count < count) return candidates;
        for (int i = 1; i < count; i++)
        {
            if (!AddDistinct(candidates, filtered)) break;
        }
        return filtered;
    }

    /// <summary>Draws candidates until one is not in <paramref name="chosen"/> and adds it; false when none is left.</summary>
    public static bool AddDistinct(IReadOnlyList<GameObject> candidates, List<GameObject> chosen)
    {
        for (int tries = 0; tries < MaxRedraws; tries++)
        {
            var c = candidates[Rand.Range(0, candidates.Count)];
            if (!chosen.Contains(c))
            {
                chosen.Add(c);
                return true;
            }
        }
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!chosen.Contains(candidates[i]))
            {
                chosen.Add(candidates[i]);
                return true;
            }
        }
        return false;
    }

    /// <summary>A random index into a list of <paramref name="length"/> other than <paramref name="other"/> (or it, when it is the only one).</summary>
    public static int OtherIndex(int length, int other)
    {
        if (length < 2) return other;
        int k;
        do k = Rand.Range(0, length); while (k == other);
        return k;
    }
}
