namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>How a helicopter attacks; a <see cref="direct_attack"/> helicopter's gun fires rockets.</summary>
public enum Ai_type
{
    follow_attack = 0,
    direct_attack = 1,
}
