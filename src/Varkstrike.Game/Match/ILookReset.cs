namespace Varkstrike.Game.Match;

/// <summary>Turned to face the start of a firing position: the camera look implements it to restart from a yaw and pitch.</summary>
public interface ILookReset
{
    /// <summary>Restart the look at this yaw and pitch (degrees), with accumulated deltas, recoil and stored rotations cleared.</summary>
    void ResetLook(float yaw, float pitch);
}
