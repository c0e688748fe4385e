/*
 * Maps a time to a float by blending between the two neighbouring keys. The constructor sorts the
 * keys into two parallel arrays, and Evaluate relies on that order for its end checks and its
 * scan.
 */
namespace Varkstrike.Engine.Rendering;

/// <summary>A piecewise-linear curve over keys (time, value), sorted by time; constant beyond the ends.</summary>
public sealed class Curve
{
    float[] times, values;

    public Curve(params (float time, float value)[] keys)
    {
        times = new float[keys.Length];
        values = new float[keys.Length];
        // Sorting a clone leaves the caller's array in its own order.
        var sorted = (ValueTuple<float, float>[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        for (int i = 0; i < sorted.Length; i++) { times[i] = sorted[i].Item1; values[i] = sorted[i].Item2; }
    }

    public static Curve Constant(float v) => new((0f, v));
    public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

    public int KeyCount => times.Length;

    public float Evaluate(float t)
    {
        int n = times.Length;
        if (n == 0) return 0f;
        if (t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        for (int i = 1; i < n; i++)
        {
            if (t <= times[i])
            {
                float span = times[i] - times[i - 1];
                float k = span <= 0f ? 1f : (t - times[i - 1]) / span;
                // With keys (0, 0) and (2, 10), t = 0.5 gives k = 0.25 and a result of 2.5.
                return values[i - 1] + (values[i] - values[i - 1]) * k;
            }
        }
        return values[n - 1];
    }
}
