using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Varkstrike.Engine.Core;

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
            {
                R += g.Radius;
                var lo = g.SegA;
                var hi = g.SegB;
                if (a.X == b.X && a.Z == b.Z && lo.X == hi.X && lo.Z == hi.Z)
                {
                    // two standing capsules: apart when the cores' sideways distance and height gap keep them apart
                    float dx = a.X - lo.X, dz = a.Z - lo.Z;
                    float gap = MathF.Max(0f, MathF.Max(MathF.Min(lo.Y, hi.Y) - MathF.Max(a.Y, b.Y), MathF.Min(a.Y, b.Y) - MathF.Max(lo.Y, hi.Y)));
                    if (dx * dx + dz * dz + gap * gap > R * R) return Start.Clear;
                }
                dsq = SegmentSegment(a, b, lo, hi, out cs, out co);
                break;
            }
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
        // out of reach: the cores are further apart than the motion can close
        float reach = R + best;
        if (a.X == b.X && a.Z == b.Z && c.X == d.X && c.Z == d.Z)
            return CastUpright(a, b, r, dir, c, d, rc, reach, ref best, ref normal, ref point);
        if (SegmentSegment(a, b, c, d, out _, out _) > reach * reach) return false;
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

    /// <summary>
    /// Two standing capsules (both cores vertical, as every character's is): the moving core swept against the other
    /// is one ray from its bottom end against the other capsule with its core stretched down by the moving core's
    /// length, since stacking the moving core's points along one vertical line covers the same contacts.
    /// </summary>
    static bool CastUpright(Vector3 a, Vector3 b, float r, Vector3 dir, Vector3 c, Vector3 d, float rc, float reach, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        float lowA = MathF.Min(a.Y, b.Y), highA = MathF.Max(a.Y, b.Y);
        float lowC = MathF.Min(c.Y, d.Y), highC = MathF.Max(c.Y, d.Y);
        float dx = a.X - c.X, dz = a.Z - c.Z;
        float gap = MathF.Max(0f, MathF.Max(lowC - highA, lowA - highC));
        if (dx * dx + dz * dz + gap * gap > reach * reach) return false;
        float R = r + rc;
        // apart sideways and not closing sideways: the cores' sideways distance never drops below the sum of radii
        if (dx * dx + dz * dz >= R * R && dx * dir.X + dz * dir.Z >= 0f) return false;
        var bottom = new Vector3(a.X, lowA, a.Z);
        var grownLow = new Vector3(c.X, lowC - (highA - lowA), c.Z);
        var grownHigh = new Vector3(c.X, highC, c.Z);
        if (!ShapeMath.RayCapsule(grownLow, grownHigh, R, bottom, dir, best, out float t, out var n)) return false;
        best = t;
        normal = n;
        // the point on the other capsule where they meet: its core's point nearest the moved core, out by its radius
        var shift = dir * t;
        SegmentSegment(a + shift, b + shift, c, d, out _, out var onOther);
        point = onOther + n * rc;
        return true;
    }

    static bool CastBox(Vector3 a, Vector3 b, float r, Vector3 dir, in Geom g, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        // everything happens in the box's frame, where it is axis-aligned about the origin
        var h = g.Half;
        var la = ShapeMath.ToLocal(g, a);
        var lb = ShapeMath.ToLocal(g, b);
        var ld = new Vector3(Vector3.Dot(dir, g.AxisX), Vector3.Dot(dir, g.AxisY), Vector3.Dot(dir, g.AxisZ));
        var lu = lb - la;
        // cheap rejection: the core's centre against the box grown by the capsule's extents
        var ext = h + Vector3.Abs(lu) * 0.5f + new Vector3(r);
        if (!SlabHit((la + lb) * 0.5f, ld, ext, best)) return false;

        bool found = false;
        var n = Vector3.Zero;
        var p = Vector3.Zero;
        // the end spheres against the box
        if (SphereBox(la, ld, best, h, r, out float t, out var sn))
        {
            best = t; n = sn; p = Vector3.Clamp(la + ld * t, -h, h); found = true;
        }
        bool hasCore = lu.LengthSquared() >= 1e-12f;
        if (hasCore && SphereBox(lb, ld, best, h, r, out t, out sn))
        {
            best = t; n = sn; p = Vector3.Clamp(lb + ld * t, -h, h); found = true;
        }
        if (hasCore)
        {
            // corners and edges only matter inside the swept capsule's bounds: most of a floor's or a wall's are far away
            var reach = ld * best;
            var lo = Vector3.Min(Vector3.Min(la, lb), Vector3.Min(la + reach, lb + reach)) - new Vector3(r);
            var hi = Vector3.Max(Vector3.Max(la, lb), Vector3.Max(la + reach, lb + reach)) + new Vector3(r);
            // corners against the core
            for (int i = 0; i < 8; i++)
            {
                float cx = (i & 1) == 0 ? -h.X : h.X, cy = (i & 2) == 0 ? -h.Y : h.Y, cz = (i & 4) == 0 ? -h.Z : h.Z;
                if (cx < lo.X || cx > hi.X || cy < lo.Y || cy > hi.Y || cz < lo.Z || cz > hi.Z) continue;
                var c = new Vector3(cx, cy, cz);
                if (!ShapeMath.RayCapsule(la, lb, r, c, -ld, best, out t, out var cn)) continue;
                best = t; n = -cn; p = c; found = true;
            }
            // edges against the core side on: four edges along each axis
            for (int axis = 0; axis < 3; axis++)
            {
                float he = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
                float elo = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z, ehi = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
                if (he < elo || -he > ehi) continue;
                for (int k = 0; k < 4; k++)
                {
                    float s1 = (k & 1) == 0 ? -1f : 1f, s2 = (k & 2) == 0 ? -1f : 1f;
                    Vector3 start, e;
                    if (axis == 0) { start = new Vector3(-h.X, s1 * h.Y, s2 * h.Z); e = new Vector3(2f * h.X, 0f, 0f); }
                    else if (axis == 1) { start = new Vector3(s1 * h.X, -h.Y, s2 * h.Z); e = new Vector3(0f, 2f * h.Y, 0f); }
                    else { start = new Vector3(s1 * h.X, s2 * h.Y, -h.Z); e = new Vector3(0f, 0f, 2f * h.Z); }
                    var mid = start + e * 0.5f;
                    if ((axis != 0 && (mid.X < lo.X || mid.X > hi.X)) || (axis != 1 && (mid.Y < lo.Y || mid.Y > hi.Y)) || (axis != 2 && (mid.Z < lo.Z || mid.Z > hi.Z)))
                        continue;
                    if (SideOn(la, lu, r, ld, start, e, 0f, ref best, ref n, ref p)) found = true;
                }
            }
        }
        if (!found) return false;
        normal = g.AxisX * n.X + g.AxisY * n.Y + g.AxisZ * n.Z;
        point = g.Center + g.AxisX * p.X + g.AxisY * p.Y + g.AxisZ * p.Z;
        return true;
    }

    /// <summary>
    /// A sphere starting outside an axis-aligned box about the origin, swept along unit <paramref name="d"/>: the box
    /// grown by the radius with rounded edges and corners.
    /// </summary>
    static bool SphereBox(Vector3 o, Vector3 d, float maxT, Vector3 h, float r, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        if (!RayAabb(o, d, h + new Vector3(r), maxT, out float te)) return false;
        var q = o + d * te;
        int outside = (MathF.Abs(q.X) > h.X ? 1 : 0) + (MathF.Abs(q.Y) > h.Y ? 1 : 0) + (MathF.Abs(q.Z) > h.Z ? 1 : 0);
        if (outside > 1)
        {
            // the grown box's corner region: the real entry is on a face slab or an edge's cylinder
            float best = float.PositiveInfinity;
            if (RayAabb(o, d, new Vector3(h.X + r, h.Y, h.Z), maxT, out float ts)) best = ts;
            if (RayAabb(o, d, new Vector3(h.X, h.Y + r, h.Z), maxT, out ts) && ts < best) best = ts;
            if (RayAabb(o, d, new Vector3(h.X, h.Y, h.Z + r), maxT, out ts) && ts < best) best = ts;
            for (int axis = 0; axis < 3; axis++)
                for (int k = 0; k < 4; k++)
                {
                    float s1 = (k & 1) == 0 ? -1f : 1f, s2 = (k & 2) == 0 ? -1f : 1f;
                    Vector3 ea, eb;
                    if (axis == 0) { ea = new Vector3(-h.X, s1 * h.Y, s2 * h.Z); eb = new Vector3(h.X, s1 * h.Y, s2 * h.Z); }
                    else if (axis == 1) { ea = new Vector3(s1 * h.X, -h.Y, s2 * h.Z); eb = new Vector3(s1 * h.X, h.Y, s2 * h.Z); }
                    else { ea = new Vector3(s1 * h.X, s2 * h.Y, -h.Z); eb = new Vector3(s1 * h.X, s2 * h.Y, h.Z); }
                    if (ShapeMath.RayCapsule(ea, eb, r, o, d, best < maxT ? best : maxT, out float tc, out _) && tc < best) best = tc;
                }
            if (float.IsPositiveInfinity(best)) return false;
            te = best;
            q = o + d * te;
        }
        t = te;
        var delta = q - Vector3.Clamp(q, -h, h);
        float len = delta.Length();
        n = len > 1e-6f ? delta / len : -d;
        return true;
    }

    /// <summary>Entry of a ray starting outside an axis-aligned box about the origin.</summary>
    static bool RayAabb(Vector3 o, Vector3 d, Vector3 h, float maxT, out float t)
    {
        float tmin = float.NegativeInfinity, tmax = maxT;
        t = 0f;
        if (!Slab(o.X, d.X, h.X, ref tmin, ref tmax) || !Slab(o.Y, d.Y, h.Y, ref tmin, ref tmax) || !Slab(o.Z, d.Z, h.Z, ref tmin, ref tmax))
            return false;
        if (tmin < 0f) return false;   // inside (or behind)
        t = tmin;
        return true;
    }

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
        return Slab(o.X, d.X, h.X, ref tmin, ref tmax) && Slab(o.Y, d.Y, h.Y, ref tmin, ref tmax) && Slab(o.Z, d.Z, h.Z, ref tmin, ref tmax);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Slab(float o, float d, float h, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= -h && o <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return tmin <= tmax;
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
        public bool Upright;   // the swept core stands straight up
        public Vector3 Dir;    // the motion's direction as the cast works it out; zero for no motion

        public void Visit(int slot)
        {
            if (W.IsMoverCandidate(slot, Mask, Self, out var other)) Test(slot, other);
        }

        public void Test(int slot, Collider other)
        {
            ref readonly var g = ref W.Geoms[slot];
            float r = Shape.Radius;
            if (Upright && g.Kind == ShapeKind.Capsule && g.SegA.X == g.SegB.X && g.SegA.Z == g.SegB.Z)
            {
                // another standing character apart sideways and not being closed on sideways: the same tests the
                // overlap and the cast start with, made before either (most neighbours in a crowd end here)
                float dx = A.X - g.SegA.X, dz = A.Z - g.SegA.Z, R = r + g.Radius;
                if (dx * dx + dz * dz > R * R && dx * Dir.X + dz * Dir.Z >= 0f) return;
            }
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
        float len = motion.Length();
        var v = new SweepVisitor
        {
            W = w, Shape = shape, A = shape.SegA, B = shape.SegB, Motion = motion, Mask = mask, Self = self,
            BestFraction = float.PositiveInfinity,
            Dir = len > Eps ? motion / len : Vector3.Zero,
        };
        v.Upright = v.A.X == v.B.X && v.A.Z == v.B.Z;
        ref var scope = ref w.MoveScope;
        if (scope.Covers(w, self, mask, mn, mx))
        {
            // the move's candidates, gathered once in the trees' own order: the same shapes meet in the same order
            var slots = scope.Slots;
            var geoms = w.Geoms;
            for (int i = 0; i < scope.Count; i++)
            {
                int slot = slots[i];
                ref readonly var g = ref geoms[slot];
                if (ShapeMath.AabbOverlap(g.Min, g.Max, mn, mx)) v.Test(slot, scope.Others[i]!);
            }
        }
        else
        {
            w.StaticTree.Box(mn, mx, ref v);
            w.DynamicTree.Box(mn, mx, ref v);
        }
        fraction = v.BestFraction;
        normal = v.BestNormal;
        point = v.BestPoint;
        other = v.BestCollider;
        startedInside = v.StartedInside;
        return v.BestCollider != null;
    }

    /// <summary>
    /// What one move of a mover may meet: the shapes in a box around all of its sweeps, found and filtered once
    /// instead of once per sweep. Sweeps inside the box read the list; any change to the shapes since it was made, a
    /// sweep outside it, or a move started within another (from a hit handler) goes to the trees as before.
    /// </summary>
    internal struct MoveCandidates()
    {
        public int[] Slots = new int[32];
        public Collider?[] Others = new Collider?[32];
        public int Count;
        Collider? self;
        int mask, version;
        Vector3 min, max;

        public readonly bool Covers(PhysicsWorld w, Collider who, int withMask, Vector3 mn, Vector3 mx) =>
            self == who && mask == withMask && version == w.ShapeVersion
            && mn.X >= min.X && mn.Y >= min.Y && mn.Z >= min.Z && mx.X <= max.X && mx.Y <= max.Y && mx.Z <= max.Z;

        /// <summary>Gathers the candidates in the box; returns false (and gathers nothing) while another move holds it.</summary>
        public bool Open(PhysicsWorld w, Collider who, int withMask, Vector3 mn, Vector3 mx)
        {
            if (self != null) return false;
            w.Refresh();
            var v = new GatherVisitor { W = w, Self = who, Mask = withMask };
            Count = 0;
            w.StaticTree.Box(mn, mx, ref v);
            w.DynamicTree.Box(mn, mx, ref v);
            self = who;
            mask = withMask;
            version = w.ShapeVersion;
            min = mn;
            max = mx;
            return true;
        }

        public void Close()
        {
            self = null;
            Array.Clear(Others, 0, Count);
            Count = 0;
        }

        internal void Add(int slot, Collider other)
        {
            if (Count == Slots.Length)
            {
                // grows to the most a move ever met, then stays
                Array.Resize(ref Slots, Count * 2);
                Array.Resize(ref Others, Count * 2);
            }
            Slots[Count] = slot;
            Others[Count++] = other;
        }
    }

    struct GatherVisitor : IBoxVisitor
    {
        public PhysicsWorld W;
        public Collider Self;
        public int Mask;

        public void Visit(int slot)
        {
            if (W.IsMoverCandidate(slot, Mask, Self, out var other)) W.MoveScope.Add(slot, other);
        }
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
            if (!W.IsMoverCandidate(slot, Mask, Self, out var other)) return;
            ref readonly var g = ref W.Geoms[slot];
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
