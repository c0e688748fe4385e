using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// One collider as plain ray casts need it, packed in one cache line. Boxes keep their axes divided by the half
/// extents, so the slab test runs against a unit cube.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 64)]
internal struct RayPrim
{
    public Vector3 Center;
    public int LayerBit;
    public Vector3 A;          // box: X axis / half X
    public float Radius;       // sphere, capsule
    public Vector3 B;          // box: Y axis / half Y; capsule: unit axis
    public float HalfSegment;  // capsule
    public Vector3 C;          // box: Z axis / half Z
    public int Packed;         // kind | trigger << 2

    public readonly ShapeKind Kind => (ShapeKind)(Packed & 3);
    public readonly bool Trigger => (Packed & 4) != 0;

    public static RayPrim From(in Geom g)
    {
        var p = new RayPrim { Center = g.Center, LayerBit = g.LayerBit, Packed = (int)g.Kind | (g.Trigger ? 4 : 0) };
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var h = Vector3.Max(g.Half, new Vector3(1e-6f));
                p.A = g.AxisX / h.X;
                p.B = g.AxisY / h.Y;
                p.C = g.AxisZ / h.Z;
                break;
            }
            case ShapeKind.Sphere:
                p.Radius = g.Radius;
                break;
            default:
                p.B = g.AxisY;
                p.Radius = g.Radius;
                p.HalfSegment = g.Half.Y;
                break;
        }
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Cast(in RayPrim p, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        switch (p.Kind)
        {
            case ShapeKind.Box:
                return CastBox(p, o, d, maxT, out t, out n);
            case ShapeKind.Sphere:
                return ShapeMath.RaySphere(p.Center, p.Radius, o, d, maxT, out t, out n);
            default:
                var half = p.B * p.HalfSegment;
                return ShapeMath.RayCapsule(p.Center - half, p.Center + half, p.Radius, o, d, maxT, out t, out n);
        }
    }

    static bool CastBox(in RayPrim p, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        // scalar on purpose: building Vector3s from 12-byte fields costs more than the arithmetic
        float rx = o.X - p.Center.X, ry = o.Y - p.Center.Y, rz = o.Z - p.Center.Z;
        float ox = rx * p.A.X + ry * p.A.Y + rz * p.A.Z;
        float oy = rx * p.B.X + ry * p.B.Y + rz * p.B.Z;
        float oz = rx * p.C.X + ry * p.C.Y + rz * p.C.Z;
        float dx = d.X * p.A.X + d.Y * p.A.Y + d.Z * p.A.Z;
        float dy = d.X * p.B.X + d.Y * p.B.Y + d.Z * p.B.Z;
        float dz = d.X * p.C.X + d.Y * p.C.Y + d.Z * p.C.Z;
        float ix = 1f / dx, iy = 1f / dy, iz = 1f / dz;
        float x1 = (-1f - ox) * ix, x2 = (1f - ox) * ix;
        float y1 = (-1f - oy) * iy, y2 = (1f - oy) * iy;
        float z1 = (-1f - oz) * iz, z2 = (1f - oz) * iz;
        float nx = float.MinNative(x1, x2), ny = float.MinNative(y1, y2), nz = float.MinNative(z1, z2);
        float near = float.MaxNative(nx, float.MaxNative(ny, nz));
        float far = float.MinNative(float.MinNative(float.MaxNative(x1, x2), float.MaxNative(y1, y2)), float.MinNative(float.MaxNative(z1, z2), maxT));
        t = near;
        n = default;
        // a start inside the box (near < 0) reports nothing, like the other shapes
        if (!(near <= far) || near < 0f) return false;
        Vector3 axis;
        float s;
        if (near == nx) { axis = p.A; s = dx; }
        else if (near == ny) { axis = p.B; s = dy; }
        else { axis = p.C; s = dz; }
        n = Vector3.Normalize(s > 0f ? -axis : axis);
        return true;
    }
}
