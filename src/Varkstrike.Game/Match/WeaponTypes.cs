namespace Varkstrike.Game.Match;

/// <summary>Weapon kind of a module: store weapons 1 to 3 are Assault, 4 to 6 Sniper, 7 to 9 Gunner.</summary>
public enum WeaponTypes
{
    Assault = 0,
    Sniper = 1,
    Gunner = 2,
}
