/*
 * Drops a group of jointed soldier bodies onto a yard and times the physics step alone, without
 * the runtime's frames. Measure rebuilds the same seeded scene for each number of solver passes,
 * so the printed lines differ by that setting. It frees the limbs, then splits the steps into a
 * falling and a settling part, and finally checks how well the joints held.
 */
using System.Diagnostics;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Enemies.SoldierDamage;

namespace Varkstrike.Bench.Physics;

/// <summary>
/// Physics steps while soldiers' ragdolls fall and settle on a yard: 11 limbs and 10 joints each, at one, two and
/// four solver passes per step.
/// </summary>
public sealed class RagdollBenchmark : IBenchmark
{
    public string Name => "physics-ragdoll";

    public void Run(TextWriter output)
    {
        Measure(TextWriter.Null, ragdolls: 20, substeps: 1);   // warms the JIT
        foreach (int substeps in (ReadOnlySpan<int>)[1, 2, 4])
            Measure(output, ragdolls: 20, substeps);
    }

    static void Measure(TextWriter output, int ragdolls, int substeps)
    {
        PhysicsScenes.Yard(500, 0, seed: 5);
        var world = PhysicsWorld.Current!;
        // Set after Yard, which installs a new world; set earlier, it would be on the world that
        // was replaced.
        world.Substeps = substeps;
        var rng = new Random(4);
        var all = new List<Rigidbody>();
        for (int i = 0; i < ragdolls; i++)
        {
            var model = SoldierModel.Build(SoldierKind.EnemyInfantry);
            model.Transform.Position = new Vector3(((float)rng.NextDouble() - 0.5f) * 60f, 0.5f, ((float)rng.NextDouble() - 0.5f) * 60f);
            model.Transform.Rotation = MathX.Euler(0, (float)rng.NextDouble() * 360f, 0);
            all.AddRange(SoldierRagdoll.Rig(model));
        }
        const float dt = 1f / 50f;
        // One step with the rigs in their built pose, before the limbs are freed and outside the
        // timing.
        world.Step(dt);
        // shot dead: free the limbs and throw them a little
        for (int i = 0; i < all.Count; i++)
        {
            all[i].IsKinematic = false;
            // Sideways speed is random from -1 to 1 m/s, with 3 m/s along z for every limb.
            all[i].Velocity = new Vector3((float)rng.NextDouble() * 2f - 1f, 0f, 3f);
        }
        var fall = new Stopwatch();
        var rest = new Stopwatch();
        long alloc = 0;
        const int fallSteps = 100, restSteps = 400;
        for (int f = 0; f < fallSteps + restSteps; f++)
        {
            // At 50 steps a second the first 100 steps are 2 s of falling, the other 400 are 8 s
            // of settling.
            var sw = f < fallSteps ? fall : rest;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            world.Step(dt);
            sw.Stop();
            // Counts from step 300 on, the last 200 of 500, so buffers that grow during the fall
            // are left out.
            if (f >= fallSteps + restSteps / 2) alloc += GC.GetAllocatedBytesForCurrentThread() - a0;   // settled: steady state
        }
        float worstGap = 0f;
        // Both anchors of a joint mark the same point when it holds, so their distance is how far
        // the socket has come apart: 0.02 m prints as 2.0 cm.
        foreach (var j in EngineObject.FindObjectsOfType<RagdollJoint>())
            worstGap = MathF.Max(worstGap, Vector3.Distance(j.WorldAnchor, j.ConnectedWorldAnchor));
        output.WriteLine($"{ragdolls} ragdolls, {world.AttachedJointCount} joints, {substeps} pass(es): " +
            $"falling {fall.Elapsed.TotalMilliseconds / fallSteps:0.000} ms per step, settling {rest.Elapsed.TotalMilliseconds / restSteps:0.000} ms per step, " +
            $"widest socket at the end {worstGap * 100f:0.0} cm, allocated {alloc} B over the last {restSteps / 2} steps");
    }
}
