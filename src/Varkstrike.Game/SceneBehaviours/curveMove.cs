using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.SceneBehaviours;

/// <summary>A slide-in panel of the result screens: it holds still while the rate-us panel is open, while the gift weapon is shown and while a house interstitial covers the screen.</summary>
public sealed class curveMove : SlideIn
{
    public GameObject? RateUsPanel;

    protected override bool Frozen =>
        (RateUsPanel != null && RateUsPanel.ActiveInHierarchy) || InGameGUI.IsGiftShown || Custom_Interstitial.custom_ins_started;
}
