namespace Varkstrike.Kit.Player;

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
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    /// <summary>Uses a med kit (the HUD's med-kit operation).</summary>
    MedKit,
    /// <summary>Calls an air strike (the HUD's air-strike operation).</summary>
    AirStrike,
    /// <summary>Turns auto-shoot on or off (the HUD's toggle).</summary>
    AutoShoot,
    /// <summary>Turns auto-aim (the look's lock-on) on or off.</summary>
    AutoAim,
    /// <summary>Held: the cursor is let go so on-screen buttons can be clicked.</summary>
    FreeCursor,
    /// <summary>Held: the team-deathmatch score board is shown.</summary>
    ScoreBoard,
    /// <summary>Opens or closes the in-level weapon panel.</summary>
    WeaponPanel,
    Count,
}
