using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Art.Models;

/// <summary>Turns its object about a local axis at a steady rate: rotor blades, wheels, minigun barrels.</summary>
public sealed class RotorSpin : Component
{
    public Vector3 Axis { get; set; } = MathX.Up;

    /// <summary>Degrees per second; 0 holds the part still.</summary>
    public float Speed { get; set; } = 720f;

    public override void Update()
    {
        if (Speed == 0) return;
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Axis, Speed * Time.DeltaTime * MathF.PI / 180f);
    }
}
