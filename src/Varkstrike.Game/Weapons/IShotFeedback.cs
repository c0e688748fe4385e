namespace Varkstrike.Game.Weapons;

/// <summary>The crosshair feedback played once per gunshot (a component configured on the weapon holder).</summary>
public interface IShotFeedback
{
    bool IsActiveAndEnabled { get; }
    void PlayFeedbacks();
}
