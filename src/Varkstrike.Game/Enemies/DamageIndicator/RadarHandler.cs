using Varkstrike.Engine;

namespace Varkstrike.Game.Enemies;

/// <summary>On the HUD canvas (tag "HudCanvas"): tells the in-game interface where the radar display is.</summary>
public sealed class RadarHandler : Component
{
    public GameObject? Radar;
}
