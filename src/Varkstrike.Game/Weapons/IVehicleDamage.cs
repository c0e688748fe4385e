namespace Varkstrike.Game.Weapons;

/// <summary>
/// A vehicle's health as the player's shots see it. Every component on a hit object that implements this takes
/// its own roll of 10 to 14, whatever the weapon (the vehicle health components of the enemy vehicles do).
/// </summary>
public interface IVehicleDamage
{
    void ApplyDamage(float damage);
}
