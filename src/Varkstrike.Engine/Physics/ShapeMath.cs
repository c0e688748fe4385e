/*
 * Answers ray, sweep, closest-point and overlap questions about a Geom, keeping no state between
 * calls. Cast picks the test by shape kind and turns a swept sphere into a ray by growing the
 * shape by the sweep radius; a box grown that way has rounded edges, so SweepSphereBox assembles
 * it from RayBox and RayCapsule calls. Cast directions must be unit length, because the quadratics
 * leave out the d·d factor and t is read as a distance. Read t and n only when a cast returns
 * true. OverlapSphere rests on ClosestPoint, which treats shapes as solid.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// Exact ray, swept-sphere and overlap tests against boxes, spheres and capsules. A cast that starts inside a shape
/// does not report that shape (a shot from inside the shooter's own capsule must not hit it).
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with squared lengths, so a segment shorter than about 0.0003 is treated as a point.
    /// RayCapsule also uses it as a relative limit for its parallel test.
    /// </summary>
    const float Eps = 1e-7f;

    /// <summary>Ray (unit <paramref name="d"/>) or swept sphere of radius <paramref name="sweepRadius"/> against a shape.</summary>
    public static bool Cast(in Geom g, Vector3 o, Vector3 d, float maxT, float sweepRadius, out float t, out Vector3 n)
    {
        switch (g.Kind)
        {
            case ShapeKind.Sphere:
                return RaySphere(g.Center, g.Radius + sweepRadius, o, d, maxT, out t, out n);
            case ShapeKind.Capsule:
                return RayCapsule(g.SegA, g.SegB, g.Radius + sweepRadius, o, d, maxT, out t, out n);
            default:
                return sweepRadius <= 0f
                    ? RayBox(g, g.Half, o, d, maxT, out t, out n)
                    : SweepSphereBox(g, sweepRadius, o, d, maxT, out t, out n);
        }
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0 and takes the smaller root, the entry point. With radius 1 at the
    /// origin, o = (-5,0,0) and d = (1,0,0): b = -5, cc = 24, h = 1, so t = 4 and n = (-1,0,0).
    /// </summary>
    public static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = Vector3.Dot(oc, oc) - r * r;
        t = 0f; n = default;
        // Past this line cc > 0 and b <= 0, so the root below cannot be negative and needs no
        // check against zero. A start exactly on the surface counts as inside.
        if (cc <= 0f || b > 0f) return false;   // inside, or pointing away
        float h = b * b - cc;
        if (h < 0f) return false;
        t = -b - MathF.Sqrt(h);
        if (t > maxT) return false;
        n = (oc + d * t) / r;
        return true;
    }

    public static bool RayCapsule(Vector3 pa, Vector3 pb, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var ba = pb - pa;
        var oa = o - pa;
        float baba = Vector3.Dot(ba, ba);
        if (baba < Eps) return RaySphere(pa, r, o, d, maxT, out t, out n);
        // inside test first: a cast from inside reports nothing
        float s = MathX.Clamp(Vector3.Dot(oa, ba) / baba, 0f, 1f);
        var closest = pa + ba * s;
        if (Vector3.DistanceSquared(o, closest) <= r * r) return false;

        float bard = Vector3.Dot(ba, d);
        float baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(d, oa);
        float oaoa = Vector3.Dot(oa, oa);
        // Equals baba times the squared sine of the angle between ray and axis. The quadratic is
        // scaled by baba to avoid a division, and comparing a with Eps * baba makes the parallel
        // test depend on the angle, not on the capsule's length.
        float a = baba - bard * bard;
        if (a > Eps * baba)
        {
            float b = baba * rdoa - baoa * bard;
            float c = baba * oaoa - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            // Both caps lie within the infinite cylinder, so missing it misses the whole capsule.
            if (h < 0f) return false;
            float tt = (-b - MathF.Sqrt(h)) / a;
            // Position along the axis scaled by its length: 0 at pa, baba at pb. For an axis of
            // length 2, the middle gives y = 2 of baba = 4.
            float y = baoa + tt * bard;
            if (y > 0f && y < baba)
            {
                if (tt < 0f || tt > maxT) return false;
                t = tt;
                var p = o + d * t;
                var q = pa + ba * (y / baba);
                n = (p - q) / r;
                return true;
            }
            // The cylinder was entered beyond one end, so only that end's cap can be the first
            // contact.
            return RaySphere(y <= 0f ? pa : pb, r, o, d, maxT, out t, out n);
        }
        // parallel to the axis: only a cap can be met first
        bool ha = RaySphere(pa, r, o, d, maxT, out float ta, out var na);
        bool hb = RaySphere(pb, r, o, d, maxT, out float tb, out var nb);
        if (ha && (!hb || ta <= tb)) { t = ta; n = na; return true; }
        if (hb) { t = tb; n = nb; return true; }
        return false;
    }

    /// <summary>Ray against an oriented box with the given half extents (which may differ from the box's own).</summary>
    public static bool RayBox(in Geom g, Vector3 half, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        var rel = o - g.Center;
        var lo = new Vector3(Vector3.Dot(rel, g.AxisX), Vector3.Dot(rel, g.AxisY), Vector3.Dot(rel, g.AxisZ));
        var ld = new Vector3(Vector3.Dot(d, g.AxisX), Vector3.Dot(d, g.AxisY), Vector3.Dot(d, g.AxisZ));
        // Starting tmax at maxT makes the slab test reject hits out of range as well.
        float tmin = float.NegativeInfinity, tmax = maxT;
        int axis = -1;
        float sign = 0f;
        t = 0f; n = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], hi = half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                // The ray runs along this slab, so it stays inside or outside for its whole
                // length; dividing by di would be meaningless.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            // Going against the axis, the high face is met first, so the times swap and the normal
            // points along +axis. From 3 towards -1 with half extent 1: t1 = 4, t2 = 2, entry at
            // 2.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0f) return false;   // inside (or behind)
        t = tmin;
        n = (axis == 0 ? g.AxisX : axis == 1 ? g.AxisY : g.AxisZ) * sign;
        return true;
    }

    /// <summary>Sphere swept against a box: the box grown by the radius with rounded edges and corners.</summary>
    static bool SweepSphereBox(in Geom g, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        if (Vector3.DistanceSquared(ClosestOnBox(g, o), o) <= r * r) return false;
        var h = g.Half;
        if (!RayBox(g, h + new Vector3(r), o, d, maxT, out float te, out _)) return false;
        var p = ToLocal(g, o + d * te);
        // With one axis outside, the entry is on a flat face, where grown and rounded box
        // coincide. With h = (1,1,1) and r = 0.5, entry (1.5,1.4,0) counts two and is 0.64 from
        // the box, so contact is later or absent.
        int outside = (MathF.Abs(p.X) > h.X ? 1 : 0) + (MathF.Abs(p.Y) > h.Y ? 1 : 0) + (MathF.Abs(p.Z) > h.Z ? 1 : 0);
        float best;
        if (outside <= 1) best = te;
        else
        {
            // corner region of the grown box: the real entry is on a face slab or an edge cylinder
            best = float.PositiveInfinity;
            if (RayBox(g, new Vector3(h.X + r, h.Y, h.Z), o, d, maxT, out float ts, out _)) best = MathF.Min(best, ts);
            if (RayBox(g, new Vector3(h.X, h.Y + r, h.Z), o, d, maxT, out ts, out _)) best = MathF.Min(best, ts);
            if (RayBox(g, new Vector3(h.X, h.Y, h.Z + r), o, d, maxT, out ts, out _)) best = MathF.Min(best, ts);
            for (int e = 0; e < 12; e++)
            {
                Edge(g, e, out var ea, out var eb);
                // Passing best as the limit lets a later edge only match or beat the nearest hit.
                // The capsules' round ends cover the corners.
                if (RayCapsule(ea, eb, r, o, d, best < maxT ? best : maxT, out float tc, out _)) best = MathF.Min(best, tc);
            }
            if (float.IsPositiveInfinity(best)) return false;
        }
        t = best;
        var c = o + d * t;
        // Measured from the original box, so the normal slants on rounded edges and corners.
        var delta = c - ClosestOnBox(g, c);
        float len = delta.Length();
        n = len > 1e-6f ? delta / len : -d;
        return true;
    }

    static void Edge(in Geom g, int e, out Vector3 a, out Vector3 b)
    {
        // four edges along each axis; the other two coordinates take each sign combination
        int axis = e >> 2;
        // Bits 0 and 1 of e choose the signs. For e = 6 the axis is Y, s1 = -1 and s2 = 1: the
        // edge at x = -h.X, z = +h.Z.
        float s1 = (e & 1) == 0 ? -1f : 1f, s2 = (e & 2) == 0 ? -1f : 1f;
        var h = g.Half;
        Vector3 u, v, w;
        float hu, hv, hw;
        if (axis == 0) { u = g.AxisX; hu = h.X; v = g.AxisY; hv = h.Y; w = g.AxisZ; hw = h.Z; }
        else if (axis == 1) { u = g.AxisY; hu = h.Y; v = g.AxisX; hv = h.X; w = g.AxisZ; hw = h.Z; }
        else { u = g.AxisZ; hu = h.Z; v = g.AxisX; hv = h.X; w = g.AxisY; hw = h.Y; }
        var m = g.Center + v * (s1 * hv) + w * (s2 * hw);
        a = m - u * hu;
        b = m + u * hu;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToLocal(in Geom g, Vector3 p)
    {
        var rel = p - g.Center;
        return new Vector3(Vector3.Dot(rel, g.AxisX), Vector3.Dot(rel, g.AxisY), Vector3.Dot(rel, g.AxisZ));
    }

    public static Vector3 ClosestOnBox(in Geom g, Vector3 p)
    {
        var l = Vector3.Clamp(ToLocal(g, p), -g.Half, g.Half);
        return g.Center + g.AxisX * l.X + g.AxisY * l.Y + g.AxisZ * l.Z;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = Vector3.Dot(ab, ab);
        if (l2 < Eps) return a;
        float s = MathX.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest point of the shape to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in Geom g, Vector3 p)
    {
        switch (g.Kind)
        {
            case ShapeKind.Box:
                return ClosestOnBox(g, p);
            case ShapeKind.Sphere:
            {
                var d = p - g.Center;
                float l = d.Length();
                // Returning p inside also keeps the centre, where l is 0, away from the division.
                return l <= g.Radius ? p : g.Center + d * (g.Radius / l);
            }
            // Kinds other than Box and Sphere are read as capsules here but as boxes in Cast, so a
            // new kind needs a case in both.
            default:
            {
                var q = ClosestOnSegment(g.SegA, g.SegB, p);
                var d = p - q;
                float l = d.Length();
                return l <= g.Radius ? p : q + d * (g.Radius / l);
            }
        }
    }

    /// <summary>
    /// A centre inside the shape gives a distance of about zero and so overlaps; exact touching
    /// counts too.
    /// </summary>
    public static bool OverlapSphere(in Geom g, Vector3 c, float r) =>
        Vector3.DistanceSquared(ClosestPoint(g, c), c) <= r * r;

    /// <summary>
    /// Intervals are closed, so boxes that only share a face overlap; a gap on one axis is enough
    /// to separate them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AabbOverlap(in Vector3 minA, in Vector3 maxA, in Vector3 minB, in Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;
}
