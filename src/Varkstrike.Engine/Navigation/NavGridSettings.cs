using System.Numerics;

namespace Varkstrike.Engine.Navigation;

/// <summary>How a walkable grid is baked from the level's static colliders.</summary>
public sealed class NavGridSettings
{
    /// <summary>Edge of one square cell, metres.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Obstacles are grown by this much so the agent's capsule clears them.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Tallest height difference between neighbouring cells an agent walks over.</summary>
    public float MaxStep { get; set; } = 0.35f;

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>
    /// Where several floors lie above one cell (a roof over a room): false keeps the topmost, true the lowest one an
    /// agent fits on (the room under the roof, the ground under a platform).
    /// </summary>
    public bool LowestFloor { get; set; }

    /// <summary>Layers that count as environment.</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>Area to bake (world XZ plus height range); empty means the bounds of the static colliders.</summary>
    public Vector3 Min { get; set; }

    public Vector3 Max { get; set; }
}
