/*
 * Measures whole frames of soldiers hunting a moving player and reports time, shots, behaviour and
 * allocation. RunOnce does the work: it resets the static runtime, builds the yard, bakes the
 * grid, adds player and soldiers, warms up, measures 600 frames and resets again. Run without
 * values compares soldiers with and without capsule movers, while Run with values repeats each
 * count and compares how the cost grows. Soak, Roamer and the builders only supply the scene. Runs
 * must follow one another, never overlap, because runtime and random seed are shared.
 */
using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Bench.Kit;

/// <summary>
/// 40 soldiers (or the counts given after the name, e.g. `kit-soldiers 40 320`) hunting a player who keeps moving across a yard of crates and walls: brains, grid paths, sight
/// casts, shots with impacts, marks and tracers, and the physics steps, at 60 frames per second.
/// </summary>
public sealed class SoldierHuntBench : IBenchmarkWithValues
{
    public string Name => "kit-soldiers";

    const int DefaultSoldiers = 40;
    const float Dt = 1f / 60f;

    /// <summary>
    /// Stands in for health on player and soldiers alike: hits are counted and nobody dies, so the
    /// number of actors stays the same through a run. Only the player's count is printed.
    /// </summary>
    sealed class Soak : Component, IDamageReceiver
    {
        public int Hits;
        public void ApplyDamage(DamageInfo info) => Hits++;
    }

    /// <summary>Walks the player round a loop and now and then across the yard, so the hunters keep re-planning.</summary>
    sealed class Roamer : Component
    {
        static readonly Vector3[] Spots =
        {
            // clear of crates and walls by more than the loop's radius
            new(13.5f, 0, 4.5f), new(-22, 0, 12), new(4.5f, 0, -22.5f), new(-13.5f, 0, -4.5f), new(24, 0, 10), new(4.5f, 0, 13.5f),
        };

        /// <summary>
        /// Until game time reaches 3 s, centre keeps its default of zero, so the player first
        /// circles the middle of the yard, which BuildYard leaves free of a crate.
        /// </summary>
        float angle, nextJump = 3f;
        int spot;
        Vector3 centre;

        public override void Update()
        {
            if (Time.GameTime >= nextJump)
            {
                nextJump = Time.GameTime + 3f;
                // The player is placed at the new spot at once, not walked there. The counter
                // keeps rising and the remainder wraps it: with six spots, jump 7 (6 % 6 = 0)
                // returns to the first.
                centre = Spots[spot++ % Spots.Length];
            }
            // 1.2 radians per second on a 3 m circle is 3.6 m/s, just above the soldiers' speed of
            // 3.5.
            angle += 1.2f * Time.DeltaTime;
            Transform.Position = centre + new Vector3(MathF.Cos(angle) * 3f, 0f, MathF.Sin(angle) * 3f);
        }
    }

    static void Box(Vector3 at, Vector3 size, string name)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
    }

    static void BuildYard()
    {
        // One metre thick and centred at -0.5, so its top face is at y = 0, the level on which
        // everything else is placed.
        Box(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), "ground");
        for (int i = 0; i < 8; i++)
        {
            // Eight walls 45 degrees apart on a 30 m circle, between the soldiers' start at 48 m
            // and the crates. They are not turned: each has its 8 m side along x.
            float a = i * MathF.PI / 4f;
            Box(new Vector3(MathF.Cos(a) * 30f, 1.5f, MathF.Sin(a) * 30f), new Vector3(8f, 3f, 0.6f), "wall");
        }
        // Crates stand on the cells of a 5 x 5 board where x + z is even, without the middle one:
        // 13 - 1 = 12 crates, 9 m apart along each axis. The test also holds for negative sums, as
        // -3 % 2 is -1 in C#, not 0.
        for (int x = -2; x <= 2; x++)
        for (int z = -2; z <= 2; z++)
            if ((x + z) % 2 == 0 && (x != 0 || z != 0))
                Box(new Vector3(x * 9f, 0.6f, z * 9f), new Vector3(1.2f, 1.2f, 1.2f), "crate");
        // Baked after the walls and crates exist, so they can be taken into account, and before
        // player and soldiers are added, so moving actors leave no mark on the grid. The bounds
        // stop 2 m short of the ground's edge at 60.
        NavGrid.Bake(new NavGridSettings { Min = new Vector3(-58, -1, -58), Max = new Vector3(58, 5, 58) });
    }

    static NpcBrain Soldier(int i, int soldiers, bool capsuleMovers)
    {
        // Spreads the soldiers evenly round a 48 m circle: 40 of them stand 9 degrees apart, about
        // 7.5 m.
        float a = i * MathF.Tau / soldiers;
        var go = new GameObject("soldier") { Layer = KitLayers.Soldiers, Tag = "Flesh" };
        go.Transform.SetPositionAndRotation(new Vector3(MathF.Cos(a) * 48f, 0.05f, MathF.Sin(a) * 48f), MathX.Euler(0, -a * MathX.Rad2Deg, 0));
        if (capsuleMovers)
        {
            var mover = go.AddComponent<CharacterMover>();
            mover.Radius = 0.35f;
            mover.Height = 1.8f;
        }
        else
        {
            // the agent moves the transform: what is left is the kit's own work and the queries
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.35f;
            c.Height = 1.8f;
            // The centre is half the height, so the capsule's foot is at the object's origin, as
            // with the player's capsule in RunOnce.
            c.Center = new Vector3(0f, 0.9f, 0f);
        }
        go.AddComponent<Soak>();
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 3.5f;
        agent.StoppingDistance = 0.5f;
        var gun = go.AddComponent<ActorAttack>();
        gun.Damage = 5f;
        gun.Spread = 0.04f;
        var brain = go.AddComponent<NpcBrain>();
        brain.AttackRange = 22f;
        brain.AllowedToAttack = true;
        brain.HuntPlayer = true;
        return brain;
    }

    public void Run(TextWriter output)
    {
        // The two runs differ only in how soldiers are moved and collided, so the gap between
        // their frame times is roughly what the capsule movers cost.
        output.WriteLine("soldiers on capsule movers (as in the game):");
        RunOnce(output, DefaultSoldiers, true);
        output.WriteLine("the same without capsule movers (brains, paths, casts, shots and effects only):");
        RunOnce(output, DefaultSoldiers, false);
    }

    /// <summary>Soldier counts (each on capsule movers), each run `KIT_RUNS` times (3); then the figures side by side.</summary>
    public string? Run(TextWriter output, IReadOnlyList<string> values)
    {
        // Every value is checked before the first run, so a bad one late in the list, as in `40
        // abc`, returns its message without any time spent on 40.
        var counts = new List<int>();
        foreach (var v in values)
        {
            if (!int.TryParse(v, out int n) || n < 1 || n > 2000) return $"soldier count {v} is not a number from 1 to 2000";
            counts.Add(n);
        }
        // A KIT_RUNS that is missing, not a number, zero or negative falls back to 3.
        int runs = int.TryParse(Environment.GetEnvironmentVariable("KIT_RUNS"), out int r) && r > 0 ? r : 3;
        var medians = new double[counts.Count][];
        var p99s = new double[counts.Count][];
        var means = new double[counts.Count][];
        for (int c = 0; c < counts.Count; c++) { medians[c] = new double[runs]; p99s[c] = new double[runs]; means[c] = new double[runs]; }
        // interleaved: run 1 of every count, then run 2, so a change in the machine's load falls on all of them
        for (int run = 0; run < runs; run++)
        for (int c = 0; c < counts.Count; c++)
        {
            output.WriteLine($"run {run + 1}, {counts[c]} soldiers on capsule movers:");
            var f = RunOnce(output, counts[c], true);
            medians[c][run] = f.Median;
            p99s[c][run] = f.P99;
            means[c][run] = f.Mean;
        }
        output.WriteLine($"over {runs} runs (min / median / max of the runs):");
        for (int c = 0; c < counts.Count; c++)
            output.WriteLine($"  {counts[c],4} soldiers: mean {Spread(means[c])} ms, median frame {Spread(medians[c])} ms, 99th percentile {Spread(p99s[c])} ms");
        if (counts.Count > 1)
        {
            // The first count given is the base of every ratio, whatever its size: `40 320` prints
            // 8x as many soldiers, `320 40` compares 40 against 320. Middle takes each figure's
            // median over the runs, so one disturbed run hardly shifts the ratio.
            double baseP99 = Middle(p99s[0]), baseMean = Middle(means[0]);
            for (int c = 1; c < counts.Count; c++)
            {
                double k = counts[c] / (double)counts[0];
                output.WriteLine($"  {counts[c]} against {counts[0]} soldiers ({k:F0}x as many): mean {Middle(means[c]) / baseMean:F2}x, 99th percentile {Middle(p99s[c]) / baseP99:F2}x");
            }
        }
        return null;
    }

    static double Middle(double[] xs)
    {
        // Sorts a copy, so the caller's array keeps its run order. With an even number of values
        // this is the upper of the two middle ones: index 2 of 4.
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    static string Spread(double[] xs)
    {
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return $"{s[0]:F3} / {s[s.Length / 2]:F3} / {s[^1]:F3}";
    }

    /// <summary>
    /// One run's frame times, all in milliseconds.
    /// </summary>
    readonly record struct Figures(double Mean, double Median, double P99);

    static Figures RunOnce(TextWriter output, int soldiers, bool capsuleMovers)
    {
        Runtime.Reset();
        Log.EchoInfo = false;
        // The same seed for every run, so repeated runs of one count start from the same random
        // sequence.
        Rand.Seed(11);
        PhysicsWorld.Install();
        BuildYard();
        new GameObject("effects").AddComponent<ImpactEffects>();
        new GameObject("roster").AddComponent<ActorRoster>();
        var player = new GameObject("Player") { Tag = NpcBrain.PlayerTag };
        var pc = player.AddComponent<CapsuleCollider>();
        pc.Radius = 0.4f;
        pc.Height = 1.8f;
        pc.Center = new Vector3(0, 0.9f, 0);
        var soak = player.AddComponent<Soak>();
        player.AddComponent<Roamer>();
        var brains = new NpcBrain[soldiers];
        for (int i = 0; i < soldiers; i++) brains[i] = Soldier(i, soldiers, capsuleMovers);

        for (int i = 0; i < 1800; i++) Runtime.Frame(Dt);   // warm: thirty seconds, so every path buffer has grown

        const int seconds = 10;
        const int frames = seconds * 60;
        int shotsBefore = 0;
        // Shots fired while warming up are summed here and taken off below: 500 before and 800
        // after give 300.
        foreach (var b in brains) shotsBefore += b.Attack!.ShotsFired;
        var frameTimes = new double[frames];
        var total = new Stopwatch();
        long hunting = 0, engaged = 0;
        // Read after the frame-time array and stopwatch are made, so the benchmark's own buffers
        // stay out of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        total.Start();
        for (int i = 0; i < frames; i++)
        {
            // Times the frame alone. The state tally below falls outside frameTimes but inside
            // total, so the printed mean carries a little more than the median and percentile do.
            long t0 = Stopwatch.GetTimestamp();
            Runtime.Frame(Dt);
            frameTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            for (int k = 0; k < brains.Length; k++)
            {
                // Adds one per soldier per frame; dividing by the frames gives an average, e.g.
                // 12,000 over 600 frames is 20 soldiers hunting. Other states go uncounted, so the
                // two averages need not add up to all soldiers.
                if (brains[k].State == NpcState.Hunt) hunting++;
                else if (brains[k].State == NpcState.Engage) engaged++;
            }
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int gcs = GC.CollectionCount(0) - gcBefore;

        int shots = -shotsBefore;
        foreach (var b in brains) shots += b.Attack!.ShotsFired;
        int over = 0;
        foreach (var t in frameTimes) if (t > 2.0) over++;
        Array.Sort(frameTimes);
        double mean = total.Elapsed.TotalMilliseconds / frames;
        output.WriteLine($"  soldiers {soldiers}, frames {frames} ({seconds} simulated seconds at 60 fps)");
        // Hits are not cleared after the warm-up, so they cover all 40 simulated seconds, while
        // shots cover only the last 10.
        output.WriteLine($"  shots {shots} ({shots / (double)seconds:F0} per second), player hit {soak.Hits} times in all; on average {hunting / (double)frames:F1} soldiers hunting and {engaged / (double)frames:F1} in a firing position");
        // Relies on the sort above. Of 600 times, index 300 is the median and index 594 the 99th
        // percentile, with five slower frames after it.
        var figures = new Figures(mean, frameTimes[frames / 2], frameTimes[frames * 99 / 100]);
        output.WriteLine($"  frame time: mean {mean:F3} ms, median {figures.Median:F3} ms, 99th percentile {figures.P99:F3} ms, max {frameTimes[^1]:F3} ms, {over} frames over 2 ms (goal < 2 ms)");
        output.WriteLine($"  allocated: {allocated} bytes in {frames} frames ({(double)allocated / frames:F1} per frame), gen-0 collections {gcs} (goal 0)");
        Runtime.Reset();
        return figures;
    }
}
