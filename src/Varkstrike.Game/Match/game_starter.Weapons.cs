using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Look;

namespace Varkstrike.Game.Match;

// What the bootstrap asks of the player's weapons and camera look.
public sealed partial class game_starter
{
    /// <summary>The player's weapons by holder index (0 empty hands).</summary>
    public WeaponBehavior?[] WeaponsAvailable = [];
    public PlayerWeapons? PLayerWeaponScript;
    public SmoothMouseLook? MouseLookScript;

    int WeaponCount => WeaponsAvailable.Length;

    void MarkWeaponOwned(int index)
    {
        var w = WeaponsAvailable[index];
        if (w != null) w.haveWeapon = true;
    }

    void SwitchWeaponAccordingToModule(int weaponNumber) => PLayerWeaponScript?.SwitchWeaponAccordingToModule(weaponNumber);

    /// <summary>The weapon holder's creation-time set-up, again after a respawn.</summary>
    void RerunWeaponSetup() => PLayerWeaponScript?.SetUp();

    /// <summary>The look's Gunner tutorial step may run again.</summary>
    void ClearGunnerLookStep()
    {
        if (MouseLookScript != null) MouseLookScript.IsDoneForGunner = false;
    }

    void ClearSniperCallOnce()
    {
        if (MouseLookScript != null) MouseLookScript.CanCalledOnce = false;
    }
}
