/*
 * Holds one environment's sky, ambient, fog and sun values and copies them into the global
 * RenderSettings each time the component is enabled, so the look applied last wins. The setters
 * only store values. After changing one while the component is enabled, call Apply for it to show.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art.Environments;

/// <summary>An environment's sky, ambient light and fog; applied whenever its root is switched on.</summary>
public sealed class EnvironmentLook : Component
{
    public Color SkyTop { get; set; } = new(0.32f, 0.52f, 0.8f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.82f, 0.88f);
    public Color SkyBottom { get; set; } = new(0.35f, 0.33f, 0.3f);
    public Color Ambient { get; set; } = new(0.45f, 0.48f, 0.52f);
    public float AmbientIntensity { get; set; } = 1f;
    public Color FogColor { get; set; } = new(0.75f, 0.8f, 0.85f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 400f;
    public Light? Sun { get; set; }

    public override void OnEnable() => Apply();

    public void Apply()
    {
        RenderSettings.SkyTopColor = SkyTop;
        RenderSettings.SkyHorizonColor = SkyHorizon;
        RenderSettings.SkyBottomColor = SkyBottom;
        RenderSettings.AmbientColor = Ambient;
        RenderSettings.AmbientIntensity = AmbientIntensity;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        // Without a sun of its own a look leaves the previous RenderSettings.Sun in place, unlike
        // the settings above, which are overwritten.
        if (Sun != null) RenderSettings.Sun = Sun;
    }
}
