using Varkstrike.Engine.Core;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Match;

/// <summary>What the match flow asks of the kit's player: lives, the replay camera, the view switch, restart.</summary>
public static class PlayerRig
{
    /// <summary>Takes one life and returns the lives left (0 without a player).</summary>
    public static int TakeLife(PlayerController? player)
    {
        if (player == null) return 0;
        player.Lives--;
        return player.Lives;
    }

    /// <summary>The player's death-replay camera object.</summary>
    public static GameObject? ReplayCamera(PlayerController? player) => player?.DeathReplayCamera;

    /// <summary>Where the replay flight starts.</summary>
    public static Transform? DeathCamStart(PlayerController? player) => player?.DeathCameraStart;

    public static void SetThirdPerson(PlayerController? player, bool thirdPerson)
    {
        var rig = player?.CameraRig;
        if (rig != null) rig.SetThirdPerson(thirdPerson);
    }

    /// <summary>Re-runs the player controller's start-up after a respawn.</summary>
    public static void Restart(PlayerController? player) => player?.Restart();

    /// <summary>The player's crosshair object.</summary>
    public static GameObject? Crosshair(PlayerController? player) => player?.Crosshair;

    /// <summary>Turns the camera rig's look on again after a respawn.</summary>
    public static void EnableLook(PlayerController? player)
    {
        var look = player?.CameraRig?.LookComponent ?? player?.MouseLook;
        if (look != null) look.Enabled = true;
    }
}
