/*
 * Compares two sweeps of the same capsule through a random but seeded scene: PhysicsWorld.Sweep
 * and CapsuleSweeps.Sweep. Starts that either side finds overlapping are skipped, then both sweeps
 * get the same geometry, motion and mask. They must name the same collider at nearly the same
 * place, with a looser rule for near ties, and closing counts make sure that enough cases were
 * really compared.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>The mover's world sweep over the query trees against the world's Jitter-based sweep.</summary>
[Collection("Runtime")]
public class MoverSweepWorldTests
{
    /// <summary>
    /// A random number from -1 to 1, used for positions, angles and directions.
    /// </summary>
    static float R(Random rng) => (float)rng.NextDouble() * 2f - 1f;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void WorldSweepFindsWhatJitterFinds(int seed, bool withMovers)
    {
        Fresh();
        var rng = new Random(seed);
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3(R(rng) * 12f, (float)rng.NextDouble() * 2f, R(rng) * 12f);
            // Every seventh shape goes on layer 5, which the sweep mask below leaves out, so both
            // sweeps must pass through it.
            int layer = i % 7 == 0 ? 5 : 0;
            var go = (i % 3) switch
            {
                0 => Box(p, new Vector3(0.3f + (float)rng.NextDouble() * 2f, 0.3f + (float)rng.NextDouble() * 2f, 0.3f + (float)rng.NextDouble() * 2f), layer),
                1 => Sphere(p, 0.2f + (float)rng.NextDouble() * 0.6f, layer),
                _ => Capsule(p, 0.2f + (float)rng.NextDouble() * 0.3f, 1f + (float)rng.NextDouble() * 1.5f, layer),
            };
            go.Transform.Rotation = MathX.Euler(R(rng) * 60, R(rng) * 180, R(rng) * 60);
        }
        var self = new GameObject("self").AddComponent<CharacterMover>();
        self.UseGravity = false;
        if (withMovers)
            for (int i = 0; i < 10; i++)
            {
                var other = new GameObject("other").AddComponent<CharacterMover>();
                other.UseGravity = false;
                other.Transform.Position = new Vector3(R(rng) * 12f, 0.02f, R(rng) * 12f);
            }
        var w = PhysicsWorld.Current!;
        int mask = ~(1 << 5);
        int hits = 0, agreed = 0, considered = 0;
        for (int i = 0; i < 300; i++)
        {
            var start = new Vector3(R(rng) * 12f, 0.02f + (float)rng.NextDouble() * 1.5f, R(rng) * 12f);
            var dir = i % 3 == 0 ? new Vector3(R(rng), 0f, R(rng)) : new Vector3(R(rng), R(rng), R(rng));
            // A direction this short cannot be normalized reliably.
            if (dir.LengthSquared() < 1e-4f) continue;
            var motion = Vector3.Normalize(dir) * (0.2f + 3f * (float)rng.NextDouble());
            self.Teleport(start);
            var g = self.ComputeGeom();
            if (w.Penetration(g, Physics.AllLayers, self).LengthSquared() > 0f) continue;   // the mover never sweeps from inside
            // The start must be clear by both implementations, on all layers, since they may judge
            // a bare touch differently.
            if (CapsuleSweeps.Penetration(w, g, Physics.AllLayers, self).LengthSquared() > 0f) continue;

            considered++;
            // jf and ef are fractions of the motion, not distances; jc and ec are the colliders
            // met, both null when both sweeps miss, which counts as agreement.
            bool jitter = w.Sweep(g, motion, mask, self, out float jf, out _, out _, out var jc);
            bool exact = CapsuleSweeps.Sweep(w, g, motion, mask, self, out float ef, out var en, out _, out var ec, out bool inside);
            Assert.False(inside);
            if (jitter != exact || jc != ec)
            {
                // a graze or a near tie between two shapes: the fractions must still agree closely
                Assert.True(jitter && exact, $"case {i}: Jitter {(jitter ? $"hit {jc!.Name} at {jf}" : "missed")}, exact {(exact ? $"hit {ec!.Name} at {ef}" : "missed")}");
                // Multiplying by the motion's length turns the difference in fractions into a
                // distance, at most 0.02.
                Assert.True(MathF.Abs(jf - ef) * motion.Length() < 0.02f, $"case {i}: {jc!.Name} at {jf}, {ec!.Name} at {ef}");
                continue;
            }
            agreed++;
            if (!exact) continue;
            hits++;
            // The difference is measured along the surface normal, because on a grazing path a
            // tiny gap shifts the fraction a lot. With Dot(motion, en) = -0.1, fractions 0.005
            // apart differ by only 0.0005 in depth and pass.
            Assert.True(MathF.Abs((jf - ef) * Vector3.Dot(motion, en)) < 1e-3f, $"case {i}: {ec!.Name} at {ef}, Jitter {jf}");
            Assert.NotEqual(5, ec!.GameObject.Layer);
        }
        // Guards against an empty success: with 200 cases considered, at least 181 must agree
        // outright.
        Assert.True(considered > 150 && agreed > considered * 9 / 10, $"only {agreed} of {considered} agreed");
        Assert.True(hits > 50, $"only {hits} hits");
    }
}
