using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>A sphere; the radius grows with the object's largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Abs(value); Changed(); }
    }

    internal override Geom ComputeGeom()
    {
        var s = AbsScale;
        return Geom.Sphere(Transform.TransformPoint(Center), radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
