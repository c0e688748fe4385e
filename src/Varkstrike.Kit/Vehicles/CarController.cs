using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Vehicles;

/// <summary>
/// Marks an object as a car (the game tells vehicles from other targets by it) and holds what the driver reads
/// and reports: top speed and current speed.
/// </summary>
public sealed class CarController : Component
{
    public float MaxSpeed = 14f;

    /// <summary>Speed along the car's forward direction, metres per second (set by the driver).</summary>
    public float CurrentSpeed { get; internal set; }
}
