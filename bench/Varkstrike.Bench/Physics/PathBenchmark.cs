/*
 * Times single path queries on a grid baked once from a seeded yard. Run builds a fixed list of
 * start and end pairs, asks for each once to warm up, then three more times under the stopwatch,
 * and prints the spread of times and the allocation. Fixed seeds give the same yard and pairs on
 * each run.
 */
using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine.Navigation;

namespace Varkstrike.Bench.Physics;

/// <summary>A* with smoothing across a 200 × 200 grid baked from a yard of boxes.</summary>
public sealed class PathBenchmark : IBenchmark
{
    public string Name => "nav-path";

    public void Run(TextWriter output)
    {
        PhysicsScenes.Yard(600, 0, seed: 3, maxBox: 6f);
        var bakeTime = Stopwatch.StartNew();
        var grid = NavGrid.Bake(new NavGridSettings
        {
            CellSize = 1f, AgentRadius = 0.4f,
            Min = new Vector3(-100, -1, -100), Max = new Vector3(100, 4, 100),
        });
        bakeTime.Stop();
        output.WriteLine($"grid {grid.Width} x {grid.Depth}, {grid.WalkableCount} walkable cells, baked in {bakeTime.Elapsed.TotalMilliseconds:0} ms");

        // One list receives the corners of every query, so results need no new list each time.
        var corners = new List<Vector3>(256);
        var rng = new Random(5);
        // corner to corner (the longest trips) and random pairs
        var pairs = new List<(Vector3, Vector3)>();
        for (int i = 0; i < 50; i++)
        {
            // Each trip is shifted by 0.1 m, up to 4.9 m, so the 50 trips along a diagonal are not
            // the same query repeated.
            pairs.Add((new Vector3(-97 + i * 0.1f, 0, -97), new Vector3(97, 0, 97 - i * 0.1f)));
            pairs.Add((new Vector3(-97, 0, 97 - i * 0.1f), new Vector3(97 - i * 0.1f, 0, -97)));
        }
        for (int i = 0; i < 400; i++)
            pairs.Add((new Vector3(R(rng), 0, R(rng)), new Vector3(R(rng), 0, R(rng))));

        foreach (var (a, b) in pairs) grid.FindPath(a, b, corners);   // warm up
        // Sized for all 1,500 results, so adding times never grows the list inside the allocation
        // count.
        var times = new List<double>(pairs.Count * 3);
        int complete = 0, failed = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var one = new Stopwatch();
        double cornerMax = 0;
        for (int rep = 0; rep < 3; rep++)
        {
            for (int i = 0; i < pairs.Count; i++)
            {
                one.Restart();
                var status = grid.FindPath(pairs[i].Item1, pairs[i].Item2, corners);
                one.Stop();
                // Any status other than Complete is counted as failed.
                if (status == NavPathStatus.Complete) complete++; else failed++;
                double ms = one.Elapsed.TotalMilliseconds;
                times.Add(ms);
                // The first 100 pairs are the corner trips added above (two for each of 50 steps),
                // so this test depends on their being added first.
                if (i < 100) cornerMax = Math.Max(cornerMax, ms);
            }
        }
        total.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        times.Sort();
        output.WriteLine($"{times.Count} queries ({complete} complete, {failed} unreachable): mean {times.Average():0.000} ms, median {times[times.Count / 2]:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms, max {times[^1]:0.000} ms");
        output.WriteLine($"corner-to-corner worst {cornerMax:0.000} ms; allocated {alloc} B over all queries");
    }

    /// <summary>
    /// Gives -97.5 to 97.5, inside the grid's bounds of 100.
    /// </summary>
    static float R(Random rng) => ((float)rng.NextDouble() - 0.5f) * 195f;
}
