using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Weapons;

/// <summary>A panel that hides the crosshair while it is shown and closes itself from its button.</summary>
// The component keeps its spelling: the scene wiring uses the name.
public sealed class OffSwitchPane : Component
{
    /// <summary>The crosshair: this image and every image drawn under it.</summary>
    public Image? CrossHairImage;

    // the images this panel switched off, switched on again (and only they) when it goes
    readonly List<Image> hidden = new();

    public override void OnEnable()
    {
        hidden.Clear();
        if (CrossHairImage == null) return;
        foreach (var img in CrossHairImage.GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (!img.Enabled) continue;
            img.Enabled = false;
            hidden.Add(img);
        }
    }

    public override void OnDisable()
    {
        foreach (var img in hidden) img.Enabled = true;
        hidden.Clear();
    }

    public void OffThis() => GameObject.SetActive(false);
}
