/*
 * Eases the object round to face a target, working out the goal afresh in each update so that a
 * moving target is followed.
 */
using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Menus;

/// <summary>Turns a little towards <see cref="target"/> each frame (spherical interpolation by <see cref="turnSpeed"/>).</summary>
public sealed class DummyRotationScroller : Component
{
    public GameObject? target;
    public float turnSpeed = 0.01f;
    public Quaternion rotGoal = Quaternion.Identity;
    public Vector3 direction;

    public override void Update()
    {
        if (target == null) return;
        direction = target.Transform.Position - Transform.Position;
        // Closer than 0.0001 units there is no usable direction, and normalizing a zero vector
        // gives NaN, so the rotation stays.
        if (direction.LengthSquared() < 1e-8f) return;
        rotGoal = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        // Covers a fixed share of the remaining angle: at 0.01, a 90° gap shrinks by 0.9°, then by
        // slightly less each time.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotGoal, turnSpeed);
    }
}
