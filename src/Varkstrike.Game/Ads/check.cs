#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Ads;

/// <summary>Keeps its object's panel animation running whenever no house interstitial covers the screen.</summary>
public sealed class check : Component
{
    PanelAnimator? anim;

    public override void Start() => anim = GetComponent<PanelAnimator>();

    public override void Update()
    {
        if (anim != null && !Custom_Interstitial.custom_ins_started && !anim.Enabled) anim.Enabled = true;
    }
}
