using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>On the HUD canvas (tag "HudCanvas"): tells the in-game interface where the radar display is.</summary>
public sealed class RadarHandler : Component
{
    public GameObject? Radar;
}
