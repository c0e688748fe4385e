using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Economy;

/// <summary>The crate-opening panel: shows the crate, and after <see cref="time"/> seconds plays its opening.</summary>
public sealed class GiftPanelController : Component
{
    public GameObject? Crate;
    public float time = 1f;

    public override void OnEnable()
    {
        Crate?.SetActive(true);
        CancelInvoke(nameof(OpenCrate));
        Invoke(OpenCrate, time);
    }

    public override void OnDisable() => CancelInvoke(nameof(OpenCrate));

    /// <summary>The panel's own animation stops and the crate's starts.</summary>
    public void OpenCrate()
    {
        if (GetComponent<Animator>() is { } own) own.Enabled = false;
        if (Crate?.GetComponent<Animator>() is { } crate) crate.Enabled = true;
    }
}
