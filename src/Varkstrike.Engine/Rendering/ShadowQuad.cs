using System.Numerics;

namespace Varkstrike.Engine.Rendering;

/// <summary>One blob shadow laid on the ground: centre, half-extent axes along the ground, ground normal and darkness.</summary>
public struct ShadowQuad
{
    public Vector3 Center, AxisX, AxisZ, Normal;
    public float Alpha;
    /// <summary>Radius of a sphere round the quad, for culling.</summary>
    public float Radius;
    /// <summary>The caster's layer: a camera that does not draw it does not draw its shadow.</summary>
    public int Layer;
}
