namespace Varkstrike.Kit.Common;

/// <summary>Side a soldier fights for. The player and companions are <see cref="Player"/>.</summary>
public enum Faction
{
    Neutral = 0,
    Player = 1,
    Enemy = 2,
}
