using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide look: sky gradient, ambient light, fog and the sun. Reset to defaults with the runtime.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        ClassState.Register(Reset);
        Reset();
    }

    public static Color SkyTopColor { get; set; }
    public static Color SkyHorizonColor { get; set; }
    public static Color SkyBottomColor { get; set; }
    public static Color AmbientColor { get; set; }
    public static float AmbientIntensity { get; set; }

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; }
    public static Color FogColor { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    /// <summary>The sun; when none is set, the first enabled directional light is used.</summary>
    public static Light? Sun { get; set; }

    /// <summary>The sun in use this frame (for the renderer).</summary>
    public static Light? ActiveSun
    {
        get
        {
            if (Sun != null && Sun.IsActiveAndEnabled) return Sun;
            var lights = RenderWorld.Lights;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].Type == LightType.Directional) return lights[i];
            return null;
        }
    }

    /// <summary>Fog factor 0 (clear) .. 1 (all fog) at a distance, as the renderer's shader computes it.</summary>
    public static float FogAmount(float distance)
    {
        if (!Fog) return 0f;
        return FogMode switch
        {
            FogMode.Linear => MathX.Clamp01((distance - FogStart) / MathF.Max(FogEnd - FogStart, 1e-4f)),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }

    /// <summary>Sky colour in a view direction (world space).</summary>
    public static Color SkyColor(Vector3 direction)
    {
        float y = direction.LengthSquared() > 0f ? Vector3.Normalize(direction).Y : 0f;
        return y >= 0f ? Color.Lerp(SkyHorizonColor, SkyTopColor, MathF.Sqrt(y)) : Color.Lerp(SkyHorizonColor, SkyBottomColor, MathF.Sqrt(-y));
    }

    public static void Reset()
    {
        SkyTopColor = new Color(0.32f, 0.52f, 0.80f);
        SkyHorizonColor = new Color(0.75f, 0.82f, 0.88f);
        SkyBottomColor = new Color(0.35f, 0.33f, 0.30f);
        AmbientColor = new Color(0.45f, 0.48f, 0.52f);
        AmbientIntensity = 1f;
        Fog = false;
        FogMode = FogMode.Linear;
        FogColor = new Color(0.7f, 0.75f, 0.8f);
        FogDensity = 0.01f;
        FogStart = 50f;
        FogEnd = 300f;
        Sun = null;
    }
}
