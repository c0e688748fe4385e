using System.Numerics;

namespace Varkstrike.Engine.Physics;

/// <summary>A box, <see cref="Size"/> in the object's frame (scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Abs(value); Changed(); }
    }

    internal override Geom ComputeGeom()
    {
        var t = Transform;
        return Geom.Box(t.TransformPoint(Center), t.Rotation, size * AbsScale * 0.5f);
    }
}
