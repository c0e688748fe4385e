using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match;

/// <summary>
/// Puts the player's camera and weapon rig at a firing position and restarts the camera look facing the way that
/// position is meant to be played.
/// </summary>
public sealed class MovePlayerAndCamera : Component
{
    /// <summary>"Gunner" or "Sniper": which table of start yaws applies.</summary>
    public string SeelctedString = "";
    public int SelectedSniper;
    public int SelectedGunner;

    /// <summary>The rig that takes the position's rotation (the player root when unset).</summary>
    public Transform? Rig;

    /// <summary>The camera whose look is restarted.</summary>
    public Transform? CameraTransform;

    /// <summary>The start yaw and pitch of the last placement.</summary>
    public float LookYaw;
    public float LookPitch;

    /// <summary>
    /// The start yaw of a firing position: by the Gunner set (0 and 1 face 0°, 2 faces 180°) or the Sniper set
    /// (0: 270°, 1: 220°, 2: 180°); any other index keeps <paramref name="camYaw"/>.
    /// </summary>
    public static float StartYaw(string selected, int sniper, int gunner, float camYaw)
    {
        if (selected == "Gunner")
            return gunner switch { 0 or 1 => 0f, 2 => 180f, _ => camYaw };
        return sniper switch { 0 => 270f, 1 => 220f, 2 => 180f, _ => camYaw };
    }

    public void MovePlayerNew(Vector3 position, Quaternion rotation, float camYaw, float camPitch)
    {
        var rig = Rig ?? Transform;
        rig.SetPositionAndRotation(position, rotation);
        LookYaw = StartYaw(SeelctedString, SelectedSniper, SelectedGunner, camYaw);
        LookPitch = camPitch;
        var cam = CameraTransform;
        if (cam == null) return;
        var look = cam.GameObject.GetComponent<ILookReset>();
        if (look != null) look.ResetLook(LookYaw, LookPitch);
        else cam.Rotation = MathX.Euler(LookPitch, LookYaw, 0f);
    }
}
