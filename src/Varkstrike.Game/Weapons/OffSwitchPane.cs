using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Weapons;

/// <summary>A panel that hides the crosshair while it is shown and closes itself from its button.</summary>
// The component keeps its spelling: the scene wiring uses the name.
public sealed class OffSwitchPane : Component
{
    public Image? CrossHairImage;

    public override void OnEnable()
    {
        if (CrossHairImage != null) CrossHairImage.Enabled = false;
    }

    public override void OnDisable()
    {
        if (CrossHairImage != null) CrossHairImage.Enabled = true;
    }

    public void OffThis() => GameObject.SetActive(false);
}
