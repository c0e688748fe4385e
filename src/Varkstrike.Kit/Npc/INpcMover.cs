using System.Numerics;

namespace Varkstrike.Kit.Npc;

/// <summary>
/// What moves a soldier towards a destination: the navigation agent on the grid, or <see cref="DirectMover"/>
/// where there is no grid. <see cref="NpcBrain"/> only talks to this.
/// </summary>
public interface INpcMover
{
    /// <summary>Asks for a route to <paramref name="destination"/>; false when none can be found.</summary>
    bool SetDestination(Vector3 destination);

    /// <summary>Stops moving (the route is kept for <see cref="Resume"/>).</summary>
    void Stop();

    void Resume();

    /// <summary>Distance left along the route.</summary>
    float RemainingDistance { get; }

    /// <summary>Distance from the destination at which the mover stops.</summary>
    float StoppingDistance { get; }

    /// <summary>Walking speed in metres per second.</summary>
    float Speed { get; }

    bool IsActiveAndEnabled { get; }
}
