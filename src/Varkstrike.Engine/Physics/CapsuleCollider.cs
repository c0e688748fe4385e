/*
 * Turns a radius, an end-to-end height and an axis into a world-space capsule. Setters store
 * magnitudes and call Changed(); ComputeGeom then applies the object's scale, rotation and
 * position.
 */
using System.Numerics;

namespace Varkstrike.Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> end to end (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Abs(value); Changed(); }
    }

    public float Height
    {
        get => height;
        set { height = MathF.Abs(value); Changed(); }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; Changed(); }
    }

    internal override Geom ComputeGeom()
    {
        var t = Transform;
        var s = AbsScale;
        float along, across;
        Quaternion axis;
        switch (direction)
        {
            case CapsuleDirection.X:
                // The larger cross scale sets the radius, so the section stays round under uneven
                // scaling.
                along = s.X; across = MathF.Max(s.Y, s.Z);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);   // local Y onto X
                break;
            case CapsuleDirection.Z:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);    // local Y onto Z
                break;
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                axis = Quaternion.Identity;
                break;
        }
        float r = radius * across;
        // Half the scaled height less one cap: height 2 and radius 0.5 at scale 1 give 0.5. With
        // radius 1.5 the clamp gives 0, a sphere taller than Height.
        float halfSeg = MathF.Max(0f, height * along * 0.5f - r);
        // The right-hand quaternion acts first: local Y turns onto the chosen axis, then follows
        // the object.
        return Geom.Capsule(t.TransformPoint(Center), t.Rotation * axis, r, halfSeg);
    }
}
