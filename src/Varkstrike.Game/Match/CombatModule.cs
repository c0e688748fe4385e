namespace Varkstrike.Game.Match;

/// <summary>The three modules of a mission level; <see cref="None"/> means the level is won.</summary>
public enum CombatModule
{
    None = 0,
    Assault = 1,
    Sniper = 2,
    Gunner = 3,
}
