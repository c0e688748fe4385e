using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Weapons;

/// <summary>A panel that closes itself from its button.</summary>
public sealed class SwitchPanelHandler : Component
{
    public void OffThisPanel() => GameObject.SetActive(false);
}
