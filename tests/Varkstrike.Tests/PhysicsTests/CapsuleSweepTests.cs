/*
 * Checks CapsuleSweeps.Cast and CapsuleSweeps.Overlap by running the same capsule and target
 * through Jitter's NarrowPhase.Sweep and NarrowPhase.Collision and comparing the verdict, the
 * fraction or depth, and the normal. Target supplies a named shape, Mover and Approach place a
 * random capsule and its motion around it, and JitterSweep brings Jitter's answer into the form
 * Cast gives. The random generators have fixed seeds, so the case number in a failure message
 * leads back to the same case as long as the order of the draws is kept. The last two tests use
 * fixed shapes whose answers can be worked out by hand.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>The hand-written capsule sweeps against Jitter's convex sweep and contact tests as the oracle.</summary>
public class CapsuleSweepTests
{
    /// <summary>
    /// Radius of the upright mover; tilted movers use 0.3 instead, so the comparison covers both
    /// sizes.
    /// </summary>
    const float MoverRadius = 0.4f;

    /// <summary>
    /// The box vectors are half extents: "box" spans -1.5 to 1.5 along x. The last arm serves
    /// "tilted capsule", and a misspelt name would land there too without an error.
    /// </summary>
    static Geom Target(string kind) => kind switch
    {
        "box" => Geom.Box(Vector3.Zero, Quaternion.Identity, new Vector3(1.5f, 0.5f, 0.8f)),
        "yawed box" => Geom.Box(Vector3.Zero, MathX.Euler(0, 30, 0), new Vector3(1.2f, 1f, 0.3f)),
        "tumbled box" => Geom.Box(Vector3.Zero, MathX.Euler(35, 20, 50), new Vector3(0.4f, 0.4f, 0.4f)),
        "thin plank" => Geom.Box(Vector3.Zero, MathX.Euler(0, 0, 10), new Vector3(2f, 0.05f, 0.3f)),
        "sphere" => Geom.Sphere(Vector3.Zero, 0.6f),
        "standing capsule" => Geom.Capsule(Vector3.Zero, Quaternion.Identity, 0.35f, 0.55f),
        // another character off the origin, taller than the mover: the upright pair's own path
        "standing capsule aside" => Geom.Capsule(new Vector3(1.3f, 0.4f, -0.7f), Quaternion.Identity, 0.3f, 0.8f),
        "lying capsule" => Geom.Capsule(Vector3.Zero, MathX.Euler(0, 0, 90), 0.3f, 0.8f),
        _ => Geom.Capsule(Vector3.Zero, MathX.Euler(40, 25, 0), 0.25f, 0.6f),
    };

    /// <summary>
    /// An upright mover draws nothing from rng while a tilted one draws three angles, so the two
    /// kinds use up the random sequence differently.
    /// </summary>
    static Geom Mover(Vector3 centre, bool upright, Random rng) => upright
        ? Geom.Capsule(centre, Quaternion.Identity, MoverRadius, 0.5f)
        : Geom.Capsule(centre, MathX.Euler(R(rng) * 90, R(rng) * 180, R(rng) * 90), 0.3f, 0.4f);

    /// <summary>
    /// Maps a draw from 0..1 onto -1..1; 0.25 becomes -0.5.
    /// </summary>
    static float R(Random rng) => (float)rng.NextDouble() * 2f - 1f;

    /// <summary>
    /// Runs Jitter's sweep against a target that stands still and reports it in Cast's terms: a
    /// fraction of the whole motion and a normal that faces the mover. Both shapes go in with
    /// identity orientation, so their rotation has to come from GeomSupport.
    /// </summary>
    static bool JitterSweep(in Geom mover, Vector3 motion, in Geom target, out float fraction, out Vector3 normal)
    {
        var q = JQuaternion.Identity;
        var pa = PhysicsWorld.ToJ(mover.Center);
        var pb = PhysicsWorld.ToJ(target.Center);
        var va = PhysicsWorld.ToJ(motion);
        var vb = JVector.Zero;
        bool hit = NarrowPhase.Sweep(new GeomSupport(mover), new GeomSupport(target), q, q, pa, pb, va, vb,
            out _, out _, out var n, out fraction);
        // Jitter's normal points from the mover to the target, hence the minus sign.
        normal = -PhysicsWorld.ToV(n);
        // Without a contact direction the normal stays zero; normalizing it would give NaN.
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        // A contact beyond the end of the motion counts as a miss, as it does for Cast with a
        // limit of 1. A NaN fraction fails these comparisons too.
        return hit && fraction >= 0f && fraction <= 1f;
    }

    /// <summary>Approaches: where the motion comes from, relative to the target.</summary>
    static Vector3 Approach(string approach, Random rng) => approach switch
    {
        "side" => Vector3.Normalize(new Vector3(1f, 0.05f * R(rng), R(rng) * 0.3f)),
        "above" => Vector3.Normalize(new Vector3(0.1f * R(rng), 1f, 0.1f * R(rng))),
        "below" => Vector3.Normalize(new Vector3(0.1f * R(rng), -1f, 0.1f * R(rng))),
        "diagonal" => Vector3.Normalize(new Vector3(1f, 1f, 1f) + new Vector3(R(rng), R(rng), R(rng)) * 0.3f),
        _ => Vector3.Normalize(new Vector3(R(rng), R(rng), R(rng)) + new Vector3(1e-3f)),
    };

    /// <summary>
    /// Each row sends 300 random capsules at one target. Cases that start against the target are
    /// dropped, verdicts that differ are accepted only as grazes, and the rest must agree on travel
    /// and normal and leave the capsule just touching at the reported fraction.
    /// </summary>
    [Theory]
    [InlineData("box", "side", true)]
    [InlineData("box", "above", true)]
    [InlineData("box", "diagonal", true)]
    [InlineData("box", "any", true)]
    [InlineData("box", "any", false)]
    [InlineData("yawed box", "side", true)]
    [InlineData("yawed box", "any", true)]
    [InlineData("tumbled box", "side", true)]
    [InlineData("tumbled box", "above", true)]
    [InlineData("tumbled box", "any", true)]
    [InlineData("tumbled box", "any", false)]
    [InlineData("thin plank", "below", true)]
    [InlineData("thin plank", "any", false)]
    [InlineData("sphere", "side", true)]
    [InlineData("sphere", "any", true)]
    [InlineData("sphere", "any", false)]
    [InlineData("standing capsule", "side", true)]
    [InlineData("standing capsule", "above", true)]
    [InlineData("standing capsule", "any", true)]
    [InlineData("standing capsule aside", "side", true)]
    [InlineData("standing capsule aside", "above", true)]
    [InlineData("standing capsule aside", "below", true)]
    [InlineData("standing capsule aside", "diagonal", true)]
    [InlineData("standing capsule aside", "any", true)]
    [InlineData("lying capsule", "side", true)]
    [InlineData("lying capsule", "above", true)]
    [InlineData("lying capsule", "any", false)]
    [InlineData("tilted capsule", "any", true)]
    [InlineData("tilted capsule", "any", false)]
    public void SweepAgreesWithJitter(string kind, string approach, bool upright)
    {
        var target = Target(kind);
        // The seed is built from the lengths of the names, because string hash codes change from
        // one process to the next. "box", "side", true gives 3 * 31 + 4 * 7 + 1 = 122.
        var rng = new Random(kind.Length * 31 + approach.Length * 7 + (upright ? 1 : 0));
        int hits = 0, compared = 0;
        for (int i = 0; i < 300; i++)
        {
            // aim at a point near the target (some pass by, some graze, most hit) from a few metres out
            var aim = target.Center + new Vector3(R(rng), R(rng), R(rng)) * (target.Max - target.Min) * 0.5f * 1.6f;
            var from = Approach(approach, rng);
            float distance = 4f + (float)rng.NextDouble() * 2f;
            var mover = Mover(aim + from * distance, upright, rng);
            // The motion is at least as long as the distance to the aim point and up to 2 m
            // longer, so the capsule's centre always reaches that point.
            var motion = -from * (distance + 2f * (float)rng.NextDouble());
            // The extra centimetre of radius also drops capsules that start clear but almost in
            // contact.
            if (CapsuleSweeps.Overlap(mover.SegA, mover.SegB, mover.Radius + 0.01f, target, out _, out _, out _) != CapsuleSweeps.Start.Clear)
                continue;   // starts against the target: the sweep is not asked about these

            bool jitter = JitterSweep(mover, motion, target, out float jf, out var jn);
            bool exact = CapsuleSweeps.Cast(mover.SegA, mover.SegB, mover.Radius, motion, target, 1f, out float ef, out var en, out var ep);
            // Turns fractions into metres for the failure messages only.
            float len = motion.Length();
            if (jitter != exact)
            {
                // only a graze may differ: a radius a millimetre either way must flip the exact verdict
                bool wider = CapsuleSweeps.Cast(mover.SegA, mover.SegB, mover.Radius + 1e-3f, motion, target, 1f, out _, out _, out _);
                bool narrower = CapsuleSweeps.Cast(mover.SegA, mover.SegB, mover.Radius - 1e-3f, motion, target, 1f, out _, out _, out _);
                Assert.True(wider != narrower, $"{kind} case {i}: Jitter {(jitter ? "hit" : "missed")} at {jf * len:0.0000} m, exact did not; mover {mover.Center}, motion {motion}");
                continue;
            }
            // Counts agreed verdicts, hits and misses alike; skipped starts and grazes are left
            // out.
            compared++;
            if (!exact) continue;
            hits++;
            // measured along the normal: a grazing approach turns Jitter's small distance tolerance into a long travel
            Assert.True(MathF.Abs((jf - ef) * Vector3.Dot(motion, en)) < 1e-3f, $"{kind} case {i}: travel {ef * len:0.0000} m, Jitter {jf * len:0.0000} m, normal {en}");
            Assert.InRange(en.Length(), 0.999f, 1.001f);
            Assert.True(Vector3.Dot(en, motion) < 0f, $"{kind} case {i}: normal {en} does not face the motion {motion}");
            // 0.95 allows about 18 degrees between the two normals.
            Assert.True(Vector3.Dot(en, jn) > 0.95f, $"{kind} case {i}: normal {en}, Jitter {jn}");

            // at the reported moment the shapes just touch, and the point lies on the target's surface
            var at = Geom.Capsule(mover.Center + motion * ef, mover.Rotation, mover.Radius, mover.Half.Y);
            // The extra millimetre of radius makes a capsule that stopped exactly at the surface
            // read as Touching with a depth near 0.001. The upper bound of 0.0025 therefore lets
            // the cast end at most 1.5 mm too deep, and a cast that ends more than 1 mm short
            // reads as Clear and fails.
            var state = CapsuleSweeps.Overlap(at.SegA, at.SegB, at.Radius + 1e-3f, target, out _, out _, out float depth);
            Assert.Equal(CapsuleSweeps.Start.Touching, state);
            Assert.InRange(depth, 0f, 2.5e-3f);
            Assert.True(Vector3.Distance(ShapeMath.ClosestPoint(target, ep), ep) < 1e-3f, $"{kind} case {i}: point {ep} is off the target");
        }
        // Without these two minimums the test could pass having skipped nearly every case, or
        // having compared nothing but misses.
        Assert.True(compared > 200, $"only {compared} of 300 cases were compared");
        Assert.True(hits > 60, $"only {hits} hits");
    }

    /// <summary>
    /// Places capsules at random around the target without any motion, upright and tilted in turn,
    /// and compares depth and normal wherever both sides report a shallow overlap.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("yawed box")]
    [InlineData("tumbled box")]
    [InlineData("sphere")]
    [InlineData("standing capsule")]
    [InlineData("standing capsule aside")]
    [InlineData("tilted capsule")]
    public void ShallowOverlapAgreesWithJitter(string kind)
    {
        var target = Target(kind);
        var rng = new Random(kind.Length);
        int overlaps = 0;
        for (int i = 0; i < 200; i++)
        {
            var mover = Mover(target.Center + new Vector3(R(rng), R(rng), R(rng)) * 1.8f, i % 2 == 0, rng);
            var state = CapsuleSweeps.Overlap(mover.SegA, mover.SegB, mover.Radius, target, out var n, out var p, out float depth);
            var q = JQuaternion.Identity;
            // A collision reported with zero depth is treated as no overlap.
            bool jitter = NarrowPhase.Collision(new GeomSupport(mover), new GeomSupport(target), q, q,
                PhysicsWorld.ToJ(mover.Center), PhysicsWorld.ToJ(target.Center), out _, out _, out var jn, out float jdepth) && jdepth > 0f;
            if (state == CapsuleSweeps.Start.Deep) continue;   // the mover asks Jitter for these
            if (jitter != (state == CapsuleSweeps.Start.Touching))
            {
                // The two may disagree on whether the shapes touch only when both depths are below
                // 2 mm, which is the tolerance used for agreeing depths as well.
                Assert.True(MathF.Abs(jdepth) < 2e-3f && depth < 2e-3f, $"{kind} case {i}: Jitter depth {jdepth}, exact {state} {depth}");
                continue;
            }
            if (!jitter) continue;
            overlaps++;
            Assert.True(MathF.Abs(depth - jdepth) < 2e-3f, $"{kind} case {i}: depth {depth}, Jitter {jdepth}");
            // The direction is compared only above 1 cm of depth; 0.98 allows about 11 degrees.
            if (depth > 0.01f) Assert.True(Vector3.Dot(n, -PhysicsWorld.ToV(jn)) > 0.98f, $"{kind} case {i}: normal {n}, Jitter {-PhysicsWorld.ToV(jn)}");
            // pushing out along the normal by the depth leaves the shapes just touching
            var moved = Geom.Capsule(mover.Center + n * (depth + 1e-3f), mover.Rotation, mover.Radius, mover.Half.Y);
            // The extra millimetre in the push must be enough to reach Clear, so a depth reported
            // more than 1 mm too small fails here even if Jitter's depth is close.
            Assert.Equal(CapsuleSweeps.Start.Clear, CapsuleSweeps.Overlap(moved.SegA, moved.SegB, moved.Radius, target, out _, out _, out _));
            Assert.True(Vector3.Distance(ShapeMath.ClosestPoint(target, p), p) < 1e-3f);
        }
        Assert.True(overlaps > 10, $"only {overlaps} overlaps");
    }

    [Theory]
    // side-on contacts that neither end sphere nor a corner makes first
    [InlineData(0f, 0f, 90f, 0f, -1f, 0f)]    // a lying capsule dropped across a box's long top edge
    [InlineData(0f, 90f, 90f, 1f, -1f, 0f)]   // lying along z, moving down and sideways onto the edge
    [InlineData(0f, 0f, 0f, -1f, 0f, 0.3f)]   // standing, walking into the box's vertical edge
    public void EdgeContactsAreExact(float pitch, float yaw, float roll, float mx, float my, float mz)
    {
        // Turned by 45 degrees, the box points its vertical edges along the x and z axes, about
        // 1.41 m from the centre.
        var target = Geom.Box(Vector3.Zero, MathX.Euler(0, 45, 0), new Vector3(1f, 0.5f, 1f));
        var dir = Vector3.Normalize(new Vector3(mx, my, mz));
        // The mover starts 3 m back from a point 0.2 m above the box's centre, so the 5 m motion
        // carries it through that point.
        var mover = Geom.Capsule(-dir * 3f + new Vector3(0f, 0.2f, 0f), MathX.Euler(pitch, yaw, roll), 0.3f, 0.7f);
        var motion = dir * 5f;

        Assert.True(CapsuleSweeps.Cast(mover.SegA, mover.SegB, mover.Radius, motion, target, 1f, out float f, out var n, out _));
        Assert.True(JitterSweep(mover, motion, target, out float jf, out var jn));

        // Multiplying by the motion's length of 5 compares the travel in metres, to two decimals.
        Assert.Equal(jf * 5f, f * 5f, 2);
        Assert.True(Vector3.Dot(n, jn) > 0.98f, $"normal {n}, Jitter {jn}");
    }

    [Fact]
    public void NothingWithinTheFractionIsAMiss()
    {
        var target = Target("box");
        var mover = Geom.Capsule(new Vector3(-3f, 0f, 0f), Quaternion.Identity, 0.4f, 0.5f);
        var motion = new Vector3(4f, 0f, 0f);   // contact after 1.1 m of 4

        Assert.True(CapsuleSweeps.Cast(mover.SegA, mover.SegB, mover.Radius, motion, target, 1f, out float f, out var n, out _));
        // The capsule's front starts at -3 + 0.4 = -2.6 and the box's face is at -1.5, which
        // leaves 1.1 m, or a fraction of 0.275.
        Assert.Equal(1.1f / 4f, f, 4);
        Assert.Equal(-Vector3.UnitX, n);
        // A limit of 0.25 ends the search after 1 m, short of the contact. The next two lines
        // cover moving away and not moving at all, and both must come back as plain misses.
        Assert.False(CapsuleSweeps.Cast(mover.SegA, mover.SegB, mover.Radius, motion, target, 0.25f, out _, out _, out _));
        Assert.False(CapsuleSweeps.Cast(mover.SegA, mover.SegB, mover.Radius, -motion, target, 1f, out _, out _, out _));
        Assert.False(CapsuleSweeps.Cast(mover.SegA, mover.SegB, mover.Radius, Vector3.Zero, target, 1f, out _, out _, out _));
    }

    [Fact]
    public void CoreInsideABoxIsDeep()
    {
        var target = Target("box");
        // The capsule's core segment runs right through the box, whose top is at 0.5, and this is
        // what Deep stands for. The other two starts keep the core outside, so only the radius
        // decides.
        Assert.Equal(CapsuleSweeps.Start.Deep, CapsuleSweeps.Overlap(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.4f, target, out _, out _, out _));
        // The gap from the core to the top is 1.0 - 0.5 = 0.5, more than the radius of 0.4.
        Assert.Equal(CapsuleSweeps.Start.Clear, CapsuleSweeps.Overlap(new Vector3(0, 1.0f, 0), new Vector3(0, 2, 0), 0.4f, target, out _, out _, out _));
        // Here the gap is 0.8 - 0.5 = 0.3, so the radius reaches 0.4 - 0.3 = 0.1 into the box.
        Assert.Equal(CapsuleSweeps.Start.Touching, CapsuleSweeps.Overlap(new Vector3(0, 0.8f, 0), new Vector3(0, 2, 0), 0.4f, target, out var n, out _, out float depth));
        Assert.Equal(Vector3.UnitY, n);
        Assert.Equal(0.1f, depth, 4);
    }
}
