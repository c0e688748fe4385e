using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// Exact sweeps and overlap tests of a capsule (core segment a-b, radius r) against boxes, spheres and capsules, and
/// the character mover's world queries built on them. A capsule is its segment grown by the radius, so every test
/// reduces to rays and segments: a capsule's first contact with a box is where an end sphere meets the box, a box
/// corner meets the core, or a box edge meets the core side on. Only a core that starts inside a box (a deep overlap,
/// which the mover never leaves itself in) falls back to Jitter's convex tests for its normal.
/// </summary>
[SkipLocalsInit]
internal static class CapsuleSweeps
{
    const float Eps = 1e-9f;

    /// <summary>How a capsule meets a shape at the start of a move.</summary>
    public enum Start : byte
    {
        /// <summary>Apart.</summary>
        Clear,
        /// <summary>Touching or overlapping: see the normal (from the shape towards the capsule) and the depth.</summary>
        Touching,
        /// <summary>The core is inside a box: no exact normal.</summary>
        Deep,
    }

    // ---- overlap at rest ----

    /// <summary>Whether the capsule touches <paramref name="g"/>; the normal points from the shape to the capsule.</summary>
    public static Start Overlap(Vector3 a, Vector3 b, float r, in Geom g, out Vector3 normal, out Vector3 point, out float depth)
    {
        normal = default; point = default; depth = 0f;
        float R = r;
        Vector3 cs, co;   // closest points on the core and on the shape's core
        float dsq;
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
                R += g.Radius;
                co = g.Center;
                cs = ShapeMath.ClosestOnSegment(a, b, co);
                dsq = Vector3.DistanceSquared(cs, co);
                break;
            case ShapeKind.Capsule:
                R += g.Radius;
                dsq = SegmentSegment(a, b, g.SegA, g.SegB, out cs, out co);
                break;
            default:
            {
                // the core's box in the shape's frame is a cheap lower bound on the distance
                var la = ShapeMath.ToLocal(g, a);
                var lb = ShapeMath.ToLocal(g, b);
                var lo = Vector3.Min(la, lb);
                var hi = Vector3.Max(la, lb);
                var gap = Vector3.Max(Vector3.Zero, Vector3.Max(lo - g.Half, -g.Half - hi));
                if (gap.LengthSquared() > r * r) return Start.Clear;
                if (SegmentCrossesBox(la, lb, g.Half)) { depth = r; return Start.Deep; }
                dsq = SegmentBox(g, a, b, out cs, out co);
                break;
            }
        }
        if (dsq > R * R) return Start.Clear;
        float d = MathF.Sqrt(dsq);
        if (d > 1e-6f) normal = (cs - co) / d;
        else
        {
            // cores meet: push out sideways from the shape's axis, or up
            var side = cs - g.Center;
            if (g.Kind == ShapeKind.Capsule) side -= g.AxisY * Vector3.Dot(side, g.AxisY);
            float sl = side.Length();
            normal = sl > 1e-6f ? side / sl : Vector3.UnitY;
        }
        depth = R - d;
        point = g.Kind == ShapeKind.Box ? co : co + normal * g.Radius;
        return Start.Touching;
    }

    // ---- sweeps ----

    /// <summary>
    /// First contact of the capsule moved by <paramref name="motion"/> with a shape it starts clear of, within
    /// <paramref name="maxFraction"/> of the motion. The normal points from the shape to the capsule; the point is on
    /// the shape.
    /// </summary>
    public static bool Cast(Vector3 a, Vector3 b, float r, Vector3 motion, in Geom g, float maxFraction, out float fraction, out Vector3 normal, out Vector3 point)
    {
        fraction = 0f; normal = default; point = default;
        float len = motion.Length();
        if (!(len > Eps)) return false;
        var dir = motion / len;
        float best = len * maxFraction;
        bool found;
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
            {
                float R = r + g.Radius;
                found = ShapeMath.RayCapsule(a, b, R, g.Center, -dir, best, out best, out var n);
                if (found) { normal = -n; point = g.Center + normal * g.Radius; }
                break;
            }
            case ShapeKind.Capsule:
                found = CastCapsule(a, b, r, dir, g, ref best, ref normal, ref point);
                break;
            default:
                found = CastBox(a, b, r, dir, g, ref best, ref normal, ref point);
                break;
        }
        if (!found) return false;
        fraction = best / len;
        return true;
    }

    static bool CastCapsule(Vector3 a, Vector3 b, float r, Vector3 dir, in Geom g, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        var c = g.SegA;
        var d = g.SegB;
        float rc = g.Radius, R = r + rc;
        bool found = false;
        // an end of either core against the other capsule grown by our radius
        if (ShapeMath.RayCapsule(c, d, R, a, dir, best, out float t, out var n))
        {
            best = t; normal = n; point = a + dir * t - n * r; found = true;
        }
        if (ShapeMath.RayCapsule(c, d, R, b, dir, best, out t, out n))
        {
            best = t; normal = n; point = b + dir * t - n * r; found = true;
        }
        if (ShapeMath.RayCapsule(a, b, R, c, -dir, best, out t, out n))
        {
            best = t; normal = -n; point = c - n * rc; found = true;
        }
        if (ShapeMath.RayCapsule(a, b, R, d, -dir, best, out t, out n))
        {
            best = t; normal = -n; point = d - n * rc; found = true;
        }
        // the two cores side on (none for parallel cores, such as two standing characters)
        if (SideOn(a, b - a, R, dir, c, d - c, rc, ref best, ref normal, ref point)) found = true;
        return found;
    }

    static bool CastBox(Vector3 a, Vector3 b, float r, Vector3 dir, in Geom g, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        // cheap rejection: the core's centre against the box grown by the capsule's extents in the box's frame
        var u = b - a;
        var lu = new Vector3(Vector3.Dot(u, g.AxisX), Vector3.Dot(u, g.AxisY), Vector3.Dot(u, g.AxisZ));
        var ext = g.Half + Vector3.Abs(lu) * 0.5f + new Vector3(r);
        var lc = ShapeMath.ToLocal(g, (a + b) * 0.5f);
        var ld = new Vector3(Vector3.Dot(dir, g.AxisX), Vector3.Dot(dir, g.AxisY), Vector3.Dot(dir, g.AxisZ));
        if (!SlabHit(lc, ld, ext, best)) return false;

        bool found = false;
        // the end spheres against the box
        if (ShapeMath.Cast(g, a, dir, best, r, out float t, out var n))
        {
            best = t; normal = n; point = ShapeMath.ClosestOnBox(g, a + dir * t); found = true;
        }
        if (u.LengthSquared() < 1e-12f) return found;
        if (ShapeMath.Cast(g, b, dir, best, r, out t, out n))
        {
            best = t; normal = n; point = ShapeMath.ClosestOnBox(g, b + dir * t); found = true;
        }
        // corners against the core
        var hx = g.AxisX * g.Half.X;
        var hy = g.AxisY * g.Half.Y;
        var hz = g.AxisZ * g.Half.Z;
        for (int i = 0; i < 8; i++)
        {
            var p = Corner(g.Center, hx, hy, hz, i);
            if (!ShapeMath.RayCapsule(a, b, r, p, -dir, best, out t, out n)) continue;
            best = t; normal = -n; point = p; found = true;
        }
        // edges against the core side on: four edges along each box axis
        for (int axis = 0; axis < 3; axis++)
        {
            var e = axis == 0 ? hx : axis == 1 ? hy : hz;
            var v = axis == 0 ? hy : hx;
            var w = axis == 2 ? hy : hz;
            var e2 = e * 2f;
            for (int k = 0; k < 4; k++)
            {
                var start = g.Center - e + ((k & 1) == 0 ? -v : v) + ((k & 2) == 0 ? -w : w);
                if (SideOn(a, u, r, dir, start, e2, 0f, ref best, ref normal, ref point)) found = true;
            }
        }
        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Corner(Vector3 c, Vector3 hx, Vector3 hy, Vector3 hz, int i) =>
        c + ((i & 1) == 0 ? -hx : hx) + ((i & 2) == 0 ? -hy : hy) + ((i & 4) == 0 ? -hz : hz);

    /// <summary>
    /// The moving segment a + s·u (s in 0..1) meeting the fixed segment e0 + w·e (w in 0..1) at distance
    /// <paramref name="R"/> with both closest points inside their segments: the flat sides of their swept shape.
    /// </summary>
    static bool SideOn(Vector3 a, Vector3 u, float R, Vector3 dir, Vector3 e0, Vector3 e, float offset, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        var n = Vector3.Cross(u, e);
        float nl2 = n.LengthSquared();
        float uu = Vector3.Dot(u, u), ee = Vector3.Dot(e, e);
        if (nl2 <= 1e-8f * uu * ee || nl2 < 1e-14f) return false;   // parallel: the end tests cover it
        n /= MathF.Sqrt(nl2);
        float d0 = Vector3.Dot(a - e0, n);
        float dv = Vector3.Dot(dir, n);
        if (d0 < 0f) { n = -n; d0 = -d0; dv = -dv; }
        // entering the slab of the two lines from outside; starting inside it, contact comes at an end or a corner
        if (d0 <= R || dv >= -Eps) return false;
        float t = (d0 - R) / -dv;
        if (t > best) return false;
        var w0 = a + dir * t - e0;
        float ue = Vector3.Dot(u, e), uw = Vector3.Dot(u, w0), ew = Vector3.Dot(e, w0);
        float den = uu * ee - ue * ue;
        if (!(den > 0f)) return false;
        float s = (ue * ew - ee * uw) / den;
        float k = (uu * ew - ue * uw) / den;
        if (s < 0f || s > 1f || k < 0f || k > 1f) return false;
        best = t;
        normal = n;
        point = e0 + e * k + n * offset;
        return true;
    }

    /// <summary>Slab test of a ray (origin inside counts) against a box of half extents <paramref name="h"/> at the origin.</summary>
    static bool SlabHit(Vector3 o, Vector3 d, Vector3 h, float maxT)
    {
        float tmin = 0f, tmax = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = h[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    // ---- distances ----

    /// <summary>Squared distance between two segments, with the closest points.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var rr = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, rr);
        float s, t;
        if (a <= Eps && e <= Eps) { s = t = 0f; }
        else if (a <= Eps) { s = 0f; t = MathX.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, rr);
            if (e <= Eps) { t = 0f; s = MathX.Clamp(-c / a, 0f, 1f); }
            else
            {
                float bb = Vector3.Dot(d1, d2);
                float den = a * e - bb * bb;
                s = den > 1e-10f * a * e ? MathX.Clamp((bb * f - c * e) / den, 0f, 1f) : 0f;
                t = (bb * s + f) / e;
                if (t < 0f) { t = 0f; s = MathX.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = MathX.Clamp((bb - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>Whether a segment (in the box's frame) passes through the box.</summary>
    static bool SegmentCrossesBox(Vector3 la, Vector3 lb, Vector3 h) => SlabHit(la, lb - la, h, 1f);

    /// <summary>Squared distance from a segment that stays outside a box to the box: at an end, or against an edge.</summary>
    static float SegmentBox(in Geom g, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        onSegment = a;
        onBox = ShapeMath.ClosestOnBox(g, a);
        float best = Vector3.DistanceSquared(a, onBox);
        var pb = ShapeMath.ClosestOnBox(g, b);
        float db = Vector3.DistanceSquared(b, pb);
        if (db < best) { best = db; onSegment = b; onBox = pb; }
        if (Vector3.DistanceSquared(a, b) < 1e-12f) return best;
        var hx = g.AxisX * g.Half.X;
        var hy = g.AxisY * g.Half.Y;
        var hz = g.AxisZ * g.Half.Z;
        for (int axis = 0; axis < 3; axis++)
        {
            var e = axis == 0 ? hx : axis == 1 ? hy : hz;
            var v = axis == 0 ? hy : hx;
            var w = axis == 2 ? hy : hz;
            for (int k = 0; k < 4; k++)
            {
                var m = g.Center + ((k & 1) == 0 ? -v : v) + ((k & 2) == 0 ? -w : w);
                float d = SegmentSegment(a, b, m - e, m + e, out var cs, out var ce);
                if (d < best) { best = d; onSegment = cs; onBox = ce; }
            }
        }
        return best;
    }

    // ---- world queries for the character mover ----

    struct SweepVisitor : IBoxVisitor
    {
        public PhysicsWorld W;
        public Geom Shape;
        public Vector3 A, B, Motion;
        public int Mask;
        public Collider Self;
        public float BestFraction;
        public Vector3 BestNormal, BestPoint;
        public Collider? BestCollider;
        public bool StartedInside;

        public void Visit(int slot)
        {
            ref readonly var g = ref W.Geoms[slot];
            if ((g.LayerBit & Mask) == 0 || g.Trigger) return;
            var other = W.Owners[slot];
            if (other == null || other == Self || W.IsIgnored(Self, other)) return;
            float r = Shape.Radius;
            var start = Overlap(A, B, r, g, out var n, out var p, out float depth);
            if (start != Start.Clear)
            {
                // already touching: only block motion that goes further in
                if (start == Start.Deep) JitterContact(Shape, g, out n, out p, out depth);
                if (depth > 1e-3f) StartedInside = true;
                if (Vector3.Dot(n, Motion) >= 0f || 0f >= BestFraction || n.LengthSquared() < 0.5f) return;
                BestFraction = 0f;
                BestNormal = n;
                BestPoint = p;
                BestCollider = other;
                return;
            }
            if (!Cast(A, B, r, Motion, g, MathF.Min(1f, BestFraction), out float f, out n, out p)) return;
            if (f >= BestFraction) return;
            BestFraction = f;
            BestNormal = n;
            BestPoint = p;
            BestCollider = other;
        }
    }

    /// <summary>Sweeps the upright capsule <paramref name="shape"/> along <paramref name="motion"/>; the hit fraction is of the whole motion.</summary>
    public static bool Sweep(PhysicsWorld w, in Geom shape, Vector3 motion, int mask, Collider self, out float fraction, out Vector3 normal, out Vector3 point, out Collider? other, out bool startedInside)
    {
        w.Refresh();
        var mn = Vector3.Min(shape.Min, shape.Min + motion) - new Vector3(0.01f);
        var mx = Vector3.Max(shape.Max, shape.Max + motion) + new Vector3(0.01f);
        var v = new SweepVisitor
        {
            W = w, Shape = shape, A = shape.SegA, B = shape.SegB, Motion = motion, Mask = mask, Self = self,
            BestFraction = float.PositiveInfinity,
        };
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
        public Vector3 A, B;
        public int Mask;
        public Collider Self;
        public Vector3 Push;
        public float Deepest;

        public void Visit(int slot)
        {
            ref readonly var g = ref W.Geoms[slot];
            if ((g.LayerBit & Mask) == 0 || g.Trigger) return;
            var other = W.Owners[slot];
            if (other == null || other == Self || W.IsIgnored(Self, other)) return;
            var start = Overlap(A, B, Shape.Radius, g, out var n, out _, out float depth);
            if (start == Start.Clear) return;
            if (start == Start.Deep) JitterContact(Shape, g, out n, out _, out depth);
            if (!(depth > 0f) || depth <= Deepest) return;
            Deepest = depth;
            Push = n * depth;
        }
    }

    /// <summary>The push that takes the capsule out of its deepest overlap, or zero.</summary>
    public static Vector3 Penetration(PhysicsWorld w, in Geom shape, int mask, Collider self)
    {
        w.Refresh();
        var v = new PenetrationVisitor { W = w, Shape = shape, A = shape.SegA, B = shape.SegB, Mask = mask, Self = self };
        w.StaticTree.Box(shape.Min, shape.Max, ref v);
        w.DynamicTree.Box(shape.Min, shape.Max, ref v);
        return v.Push;
    }

    /// <summary>Jitter's contact for a core deep inside a box; the normal points from the box to the capsule.</summary>
    static void JitterContact(in Geom shape, in Geom g, out Vector3 normal, out Vector3 point, out float depth)
    {
        var sa = new GeomSupport(shape);
        var sb = new GeomSupport(g);
        var q = JQuaternion.Identity;
        var pa = PhysicsWorld.ToJ(shape.Center);
        var pb = PhysicsWorld.ToJ(g.Center);
        if (NarrowPhase.Collision(sa, sb, q, q, pa, pb, out _, out var cb, out var n, out float pen))
        {
            normal = -PhysicsWorld.ToV(n);
            point = PhysicsWorld.ToV(cb);
            depth = pen;
            return;
        }
        normal = Vector3.UnitY;
        point = g.Center;
        depth = 0f;
    }
}
