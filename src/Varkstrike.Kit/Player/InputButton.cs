namespace Varkstrike.Kit;

/// <summary>The player's buttons as <see cref="InputState"/> reports them, whatever device pressed them.</summary>
public enum InputButton
{
    Fire,
    Zoom,
    Reload,
    Jump,
    Crouch,
    Prone,
    Sprint,
    Grenade,
    Melee,
    Use,
    FireMode,
    NextWeapon,
    PreviousWeapon,
    Holster,
    Drop,
    CameraToggle,
    Torch,
    Pause,
    Weapon1,
    Weapon2,
    Weapon3,
    Weapon4,
    Weapon5,
    Weapon6,
    Weapon7,
    Weapon8,
    Weapon9,
    Count,
}
