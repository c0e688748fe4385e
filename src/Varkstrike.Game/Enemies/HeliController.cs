using Varkstrike.Engine;

namespace Varkstrike.Game.Enemies;

/// <summary>
/// An enemy helicopter's flight. For now only the route the wave system hands it; the vehicles' issue fills in
/// the flight itself.
/// </summary>
public sealed class HeliController : Component
{
    /// <summary>Where the flight ends.</summary>
    public GameObject? EndPOs;

    /// <summary>Set when the helicopter may start its flight.</summary>
    public bool StartMove;
}
