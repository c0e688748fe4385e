namespace Varkstrike.Game.Weapons;

/// <summary>
/// What the weapons ask of the ad manager object (tag "ads_obj") before offering ammunition for a rewarded video.
/// </summary>
public interface IRewardedAmmoOffer
{
// Spelt as the ad manager names its operation.
    bool IsRewardedVideiLoaded_Victory();
}
