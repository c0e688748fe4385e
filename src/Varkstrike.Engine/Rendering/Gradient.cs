/*
 * Maps a time to a colour using key times and colours held in parallel arrays, sorted once by the
 * constructor and not changed afterwards. Evaluate handles the ends first, then scans for the
 * first key at or after t and blends from the key before it.
 */
namespace Varkstrike.Engine.Rendering;

/// <summary>Colour keys over 0..1, interpolated linearly (alpha included); constant beyond the ends.</summary>
public sealed class Gradient
{
    readonly float[] times;
    readonly Color[] colors;

    public Gradient(params (float time, Color color)[] keys)
    {
        var sorted = (ValueTuple<float, Color>[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        times = new float[sorted.Length];
        colors = new Color[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) { times[i] = sorted[i].Item1; colors[i] = sorted[i].Item2; }
    }

    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        int n = times.Length;
        // With no keys the result is white, which leaves a colour unchanged when multiplied.
        if (n == 0) return Color.White;
        if (t <= times[0]) return colors[0];
        if (t >= times[n - 1]) return colors[n - 1];
        for (int i = 1; i < n; i++)
        {
            if (t <= times[i])
            {
                float span = times[i] - times[i - 1];
                return Color.Lerp(colors[i - 1], colors[i], span <= 0f ? 1f : (t - times[i - 1]) / span);
            }
        }
        // A NaN t fails every comparison above and ends up here.
        return colors[n - 1];
    }
}
