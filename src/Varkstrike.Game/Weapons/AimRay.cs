using System.Numerics;

namespace Varkstrike.Game.Weapons;

/// <summary>A ray: where it starts and the unit direction it runs in.</summary>
public readonly record struct AimRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + distance * Direction;
}
