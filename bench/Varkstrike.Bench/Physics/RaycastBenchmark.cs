/*
 * Compares the throughput of four kinds of physics query on the same seeded yard and rays. Run
 * prepares the rays beforehand, so random numbers and normalising stay out of the timing, and
 * passes each query to Measure as a delegate returning its hits. Measure warms up, times the casts
 * and prints one line. The delegate call is part of each figure.
 */
using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine.Physics;
using Varkstrike.Game;

namespace Varkstrike.Bench.Physics;

/// <summary>Ray casts against 2,000 static boxes and 50 character capsules on one thread.</summary>
public sealed class RaycastBenchmark : IBenchmark
{
    public string Name => "physics-raycast";

    /// <summary>
    /// Must stay a power of two: Measure wraps its index with &amp; (RayCount - 1), so cast 65,536
    /// uses ray 0 again.
    /// </summary>
    const int RayCount = 1 << 16;

    public void Run(TextWriter output)
    {
        PhysicsScenes.Yard(2000, 50, seed: 7);
        var rng = new Random(11);
        var origins = new Vector3[RayCount];
        var dirs = new Vector3[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            origins[i] = new Vector3(((float)rng.NextDouble() - 0.5f) * 190f, 0.3f + (float)rng.NextDouble() * 2f, ((float)rng.NextDouble() - 0.5f) * 190f);
            float yaw = (float)rng.NextDouble() * MathF.Tau;
            // Ranges from -0.28 to 0.12. The horizontal part has length 1, so this is the slope:
            // at most about 16 degrees down or 7 up.
            float pitch = ((float)rng.NextDouble() - 0.7f) * 0.4f;   // mostly level, some down at the floor
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), pitch, MathF.Cos(yaw)));
        }
        // One buffer for every RaycastAll call, overwritten each time; only the count is used.
        var hits = new RaycastHit[16];
        // Every layer but water.
        int mask = ~LayerMask.Of(Layers.Water);

        Measure(output, "Raycast (nearest hit, 100 m, mask)", origins, dirs, 4_000_000, (o, d) =>
            Engine.Physics.Physics.Raycast(o, d, out _, 100f, mask) ? 1 : 0);
        Measure(output, "Raycast (nearest hit, 30 m)", origins, dirs, 4_000_000, (o, d) =>
            Engine.Physics.Physics.Raycast(o, d, out _, 30f) ? 1 : 0);
        Measure(output, "RaycastAll (100 m, 16-hit buffer)", origins, dirs, 1_000_000, (o, d) =>
            Engine.Physics.Physics.RaycastAll(o, d, hits, 100f));
        Measure(output, "SphereCast (r 0.2, 100 m)", origins, dirs, 1_000_000, (o, d) =>
            Engine.Physics.Physics.SphereCast(o, 0.2f, d, out _, 100f) ? 1 : 0);
    }

    static void Measure(TextWriter output, string label, Vector3[] origins, Vector3[] dirs, int casts, Func<Vector3, Vector3, int> cast)
    {
        // Collects the results so that the casts' return values are used.
        int sink = 0;
        for (int i = 0; i < 50_000; i++) sink += cast(origins[i & (RayCount - 1)], dirs[i & (RayCount - 1)]);   // warm up
        // Read after the warm-up, so first-call allocations are not counted.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < casts; i++) sink += cast(origins[i & (RayCount - 1)], dirs[i & (RayCount - 1)]);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double perSecond = casts / sw.Elapsed.TotalSeconds;
        // Milliseconds times 1e6 are nanoseconds: 400 ms for 4,000,000 casts is 100 ns each.
        output.WriteLine($"{label}: {perSecond / 1e6:0.00} M casts/s ({sw.Elapsed.TotalMilliseconds * 1e6 / casts:0} ns each), hit rate {100.0 * Math.Min(sink, casts) / (casts + 50_000):0}%, allocated {alloc} B");
    }
}
