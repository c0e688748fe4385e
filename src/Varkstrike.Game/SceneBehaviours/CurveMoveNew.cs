using Varkstrike.Game.Ads;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>A slide-in panel that holds still only while a house interstitial covers the screen.</summary>
public sealed class CurveMoveNew : SlideIn
{
    protected override bool Frozen => Custom_Interstitial.custom_ins_started;
}
