/*
 * Describes boxes, spheres and capsules in world space as one plain struct, and presents them to
 * Jitter's convex tests through a support function. The Geom factories work out axes and bounds
 * once, so changing the centre, rotation or sizes afterwards leaves those derived fields stale.
 * GeomSupport copies axes and sizes but not the centre, so its points are offsets from Geom.Center
 * and the caller must supply the position separately.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Varkstrike.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>World-space shape of a collider as the queries see it. Capsules run along <see cref="AxisY"/>.</summary>
internal struct Geom
{
    public Vector3 Min, Max;          // bounding box
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;              // box half extents; capsule: Half.Y is half the segment length
    public float Radius;
    public Quaternion Rotation;       // shape frame (local Y = capsule axis)
    public ShapeKind Kind;
    /// <summary>
    /// The factories leave this and LayerBit at their defaults.
    /// </summary>
    public bool Trigger;
    public int LayerBit;              // 1 << layer of the owner

    public readonly Vector3 SegA => Center - AxisY * Half.Y;
    public readonly Vector3 SegB => Center + AxisY * Half.Y;

    public static Geom Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var g = new Geom { Kind = ShapeKind.Box, Center = center, Rotation = rotation, Half = Vector3.Abs(half) };
        g.SetAxes();
        // Projects the rotated half extents onto the world axes. Half (2, 1, 1) turned 45 degrees
        // about Z gives 0.707 * 2 + 0.707 * 1 = 2.12 in X and Y, and 1 in Z.
        var ext = Vector3.Abs(g.AxisX) * g.Half.X + Vector3.Abs(g.AxisY) * g.Half.Y + Vector3.Abs(g.AxisZ) * g.Half.Z;
        g.Min = center - ext;
        g.Max = center + ext;
        return g;
    }

    public static Geom Sphere(Vector3 center, float radius)
    {
        var g = new Geom { Kind = ShapeKind.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = MathF.Abs(radius) };
        // Half stays zero here, so SegA and SegB both equal Center.
        g.AxisX = Vector3.UnitX; g.AxisY = Vector3.UnitY; g.AxisZ = Vector3.UnitZ;
        g.Min = center - new Vector3(g.Radius);
        g.Max = center + new Vector3(g.Radius);
        return g;
    }

    /// <summary>A capsule whose shape frame is <paramref name="rotation"/>, its length along that frame's Y.</summary>
    public static Geom Capsule(Vector3 center, Quaternion rotation, float radius, float halfSegment)
    {
        var g = new Geom
        {
            Kind = ShapeKind.Capsule, Center = center, Rotation = rotation, Radius = MathF.Abs(radius),
            Half = new Vector3(0f, MathF.Max(0f, halfSegment), 0f),
        };
        // Must run before SegA and SegB are read, because both depend on AxisY.
        g.SetAxes();
        var a = g.SegA;
        var b = g.SegB;
        var r = new Vector3(g.Radius);
        g.Min = Vector3.Min(a, b) - r;
        g.Max = Vector3.Max(a, b) + r;
        return g;
    }

    void SetAxes()
    {
        // Rotation must be a unit quaternion, or the axes lose unit length and the bounds come out
        // wrong.
        AxisX = Vector3.Transform(Vector3.UnitX, Rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, Rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, Rotation);
    }
}

/// <summary>Support map of a <see cref="Geom"/> about its centre with world axes, for Jitter's convex tests.</summary>
internal readonly struct GeomSupport : ISupportMappable
{
    readonly Vector3 ax, ay, az, half;
    readonly float radius;
    readonly ShapeKind kind;

    public GeomSupport(in Geom g)
    {
        ax = g.AxisX; ay = g.AxisY; az = g.AxisZ; half = g.Half; radius = g.Radius; kind = g.Kind;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        var d = new Vector3(direction.X, direction.Y, direction.Z);
        Vector3 p;
        switch (kind)
        {
            // The sign of each dot product picks a corner, with zero counting as positive:
            // unrotated, half (2, 1, 1) and direction (1, -2, 0) give (2, -1, 1).
            case ShapeKind.Box:
                p = ax * (Vector3.Dot(d, ax) >= 0f ? half.X : -half.X)
                    + ay * (Vector3.Dot(d, ay) >= 0f ? half.Y : -half.Y)
                    + az * (Vector3.Dot(d, az) >= 0f ? half.Z : -half.Z);
                break;
            case ShapeKind.Sphere:
                p = SafeNormal(d) * radius;
                break;
            default:
                // Takes the segment end further along the direction, then adds the radius that
                // way.
                p = ay * (Vector3.Dot(d, ay) >= 0f ? half.Y : -half.Y) + SafeNormal(d) * radius;
                break;
        }
        result = new JVector(p.X, p.Y, p.Z);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 SafeNormal(Vector3 d)
    {
        float l = d.Length();
        // A near-zero direction falls back to up, which avoids dividing by zero and returning NaN.
        return l > 1e-12f ? d / l : Vector3.UnitY;
    }
}
