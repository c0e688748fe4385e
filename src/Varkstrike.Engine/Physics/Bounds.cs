/*
 * Keeps an axis-aligned box as centre and half-size, and works out Size, Min and Max on each read.
 * Both Encapsulate overloads rebuild the stored pair in place, so growing a copy leaves the source
 * unchanged.
 */
using System.Numerics;

namespace Varkstrike.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    /// <summary>
    /// Needs min &lt;= max on every axis: a negative extent makes Contains false for every point.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public readonly bool Intersects(Bounds o) => ShapeMath.AabbOverlap(Min, Max, o.Min, o.Max);

    /// <summary>
    /// Growth starts from the current box, so a default one keeps the origin: adding (4, 0, 0)
    /// gives centre and extents of (2, 0, 0).
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var mn = Vector3.Min(Min, p);
        var mx = Vector3.Max(Max, p);
        Center = (mn + mx) * 0.5f;
        Extents = (mx - mn) * 0.5f;
    }

    public void Encapsulate(Bounds b)
    {
        var mn = Vector3.Min(Min, b.Min);
        var mx = Vector3.Max(Max, b.Max);
        Center = (mn + mx) * 0.5f;
        Extents = (mx - mn) * 0.5f;
    }

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
