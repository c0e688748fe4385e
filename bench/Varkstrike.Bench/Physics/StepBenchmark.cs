/*
 * Times character moves and the physics step separately in one loop, on the same yard layout as
 * the ray cast benchmark. Each pass moves every character and then steps the world, driven
 * directly and not through the runtime's frames. The first 100 passes run the same work untimed.
 */
using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Bench.Physics;

/// <summary>One physics step of a busy level: 2,000 static boxes, 50 walking characters, 100 falling crates.</summary>
public sealed class StepBenchmark : IBenchmark
{
    public string Name => "physics-step";

    public void Run(TextWriter output)
    {
        PhysicsScenes.Yard(2000, 50, seed: 7);
        var rng = new Random(2);
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("crate");
            // Crates start 6 to 12 m up, above the tallest box (3.5 m), so none begins inside one.
            go.Transform.Position = new Vector3(((float)rng.NextDouble() - 0.5f) * 150f, 6f + (float)rng.NextDouble() * 6f, ((float)rng.NextDouble() - 0.5f) * 150f);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            go.AddComponent<Rigidbody>().Mass = 20f;
        }
        var movers = EngineObject.FindObjectsOfType<CharacterMover>();
        var world = PhysicsWorld.Current!;
        const float dt = 1f / 50f;
        var step = new Stopwatch();
        var move = new Stopwatch();
        long alloc = 0;
        int frames = 500;
        for (int f = 0; f < frames + 100; f++)
        {
            bool measured = f >= 100;   // the first two seconds settle the crates and warm the caches
            // Taken before the moves, so the allocation figure covers moves and step together.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            if (measured) move.Start();
            for (int i = 0; i < movers.Count; i++)
            {
                float angle = f * 0.02f + i;
                // Walks at 4 m/s, 0.08 m a step, with a slight downward push. The heading turns
                // 0.02 radians a step, a circle of about 4 m radius, and adding i sends each
                // character off in a different direction.
                movers[i].Move(new Vector3(MathF.Cos(angle), -0.1f, MathF.Sin(angle)) * (4f * dt));
            }
            if (measured) { move.Stop(); step.Start(); }
            world.Step(dt);
            if (measured) { step.Stop(); alloc += GC.GetAllocatedBytesForCurrentThread() - a0; }
        }
        output.WriteLine($"step: {step.Elapsed.TotalMilliseconds / frames:0.000} ms per fixed step ({world.ColliderCount} colliders, {world.BodyCount} bodies)");
        // Per frame in milliseconds, then per character in microseconds: 1 ms over 50 characters
        // is 20 us.
        output.WriteLine($"50 character moves: {move.Elapsed.TotalMilliseconds / frames:0.000} ms per frame ({move.Elapsed.TotalMilliseconds * 1000 / frames / movers.Count:0.0} us each)");
        output.WriteLine($"allocated {alloc} B over {frames} measured frames");
    }
}
