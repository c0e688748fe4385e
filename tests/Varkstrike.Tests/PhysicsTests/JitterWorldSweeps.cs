using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>
/// Jitter's convex sweep and contact tests over the world's query trees: the reference the tests check the
/// character mover's own sweeps (CapsuleSweeps) against. Nothing in the game sweeps this way.
/// </summary>
internal static class JitterWorldSweeps
{
    static JVector ToJ(Vector3 v) => PhysicsWorld.ToJ(v);
    static Vector3 ToV(in JVector v) => PhysicsWorld.ToV(v);

    struct SweepVisitor : IBoxVisitor
    {
        public PhysicsWorld W;
        public Geom Shape;
        public Vector3 Motion;
        public int Mask;
        public Collider Self;
        public float BestFraction;
        public Vector3 BestNormal, BestPoint;
        public Collider? BestCollider;
        public bool StartedInside;

        public void Visit(int slot)
        {
            if (!W.IsMoverCandidate(slot, Mask, Self, out var other)) return;
            ref readonly var g = ref W.Geoms[slot];
            var sa = new GeomSupport(Shape);
            var sb = new GeomSupport(g);
            var q = JQuaternion.Identity;
            var pa = ToJ(Shape.Center);
            var pb = ToJ(g.Center);
            var va = ToJ(Motion);
            var vb = JVector.Zero;
            if (!NarrowPhase.Sweep(sa, sb, q, q, pa, pb, va, vb, out var ca, out var cb, out var n, out float lambda)) return;
            if (!(lambda >= 0f) || lambda > 1f || lambda >= BestFraction) return;
            var normal = -ToV(n);   // Jitter's normal points from the mover to the obstacle
            if (lambda <= 0f)
            {
                // already touching: only block motion that goes further in. A start that overlaps comes back
                // without a normal; only then is the (much dearer) penetration test needed.
                if (normal.LengthSquared() < 1e-12f)
                {
                    if (!NarrowPhase.Collision(sa, sb, q, q, pa, pb, out ca, out cb, out n, out float depth)) return;
                    if (depth > 1e-3f) StartedInside = true;
                    normal = -ToV(n);
                }
                if (Vector3.Dot(normal, Motion) >= 0f) return;
            }
            float nl = normal.Length();
            if (nl < 1e-6f) return;
            BestFraction = lambda;
            BestNormal = normal / nl;
            BestPoint = ToV(cb);
            BestCollider = other;
        }
    }

    /// <summary>Sweeps a shape along <paramref name="motion"/>; the hit fraction is of the whole motion.</summary>
    public static bool Sweep(this PhysicsWorld w, in Geom shape, Vector3 motion, int mask, Collider self, out float fraction, out Vector3 normal, out Vector3 point, out Collider? other) =>
        Sweep(w, shape, motion, mask, self, out fraction, out normal, out point, out other, out _);

    public static bool Sweep(this PhysicsWorld w, in Geom shape, Vector3 motion, int mask, Collider self, out float fraction, out Vector3 normal, out Vector3 point, out Collider? other, out bool startedInside)
    {
        w.Refresh();
        var mn = Vector3.Min(shape.Min, shape.Min + motion) - new Vector3(0.01f);
        var mx = Vector3.Max(shape.Max, shape.Max + motion) + new Vector3(0.01f);
        var v = new SweepVisitor { W = w, Shape = shape, Motion = motion, Mask = mask, Self = self, BestFraction = float.PositiveInfinity };
        w.StaticTree.Box(mn, mx, ref v);
        w.DynamicTree.Box(mn, mx, ref v);
        fraction = v.BestFraction;
        normal = v.BestNormal;
        point = v.BestPoint;
        other = v.BestCollider;
        startedInside = v.StartedInside;
        return v.BestCollider != null;
    }

    struct PenetrationVisitor : IBoxVisitor
    {
        public PhysicsWorld W;
        public Geom Shape;
        public int Mask;
        public Collider Self;
        public Vector3 Push;
        public float Deepest;

        public void Visit(int slot)
        {
            if (!W.IsMoverCandidate(slot, Mask, Self, out _)) return;
            ref readonly var g = ref W.Geoms[slot];
            var sa = new GeomSupport(Shape);
            var sb = new GeomSupport(g);
            var q = JQuaternion.Identity;
            var pa = ToJ(Shape.Center);
            var pb = ToJ(g.Center);
            if (!NarrowPhase.Collision(sa, sb, q, q, pa, pb, out _, out _, out var n, out float pen)) return;
            if (!(pen > 0f) || pen <= Deepest) return;
            Deepest = pen;
            Push = -ToV(n) * pen;
        }
    }

    /// <summary>The push that takes a shape out of its deepest overlap, or zero.</summary>
    public static Vector3 Penetration(this PhysicsWorld w, in Geom shape, int mask, Collider self)
    {
        w.Refresh();
        var v = new PenetrationVisitor { W = w, Shape = shape, Mask = mask, Self = self };
        w.StaticTree.Box(shape.Min, shape.Max, ref v);
        w.DynamicTree.Box(shape.Min, shape.Max, ref v);
        return v.Push;
    }
}
