namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>The kind of a wave vehicle: picks its smoke rule and which kill it reports.</summary>
public enum VehicleType
{
    Humvee = 0,
    /// <summary>Tanks.</summary>
    EnemyCar = 1,
    Heli = 2,
}
