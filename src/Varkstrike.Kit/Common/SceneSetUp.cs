using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.Common;

/// <summary>The sky, sun and solid blocks that the preview and test scenes lay out the same way.</summary>
public static class SceneSetUp
{
    /// <summary>Sets the sky gradient and the ambient light.</summary>
    public static void Sky(Color top, Color horizon, Color bottom, Color ambient, float ambientIntensity = 1f)
    {
        RenderSettings.SkyTopColor = top;
        RenderSettings.SkyHorizonColor = horizon;
        RenderSettings.SkyBottomColor = bottom;
        RenderSettings.AmbientColor = ambient;
        RenderSettings.AmbientIntensity = ambientIntensity;
    }

    /// <summary>A directional light named "Sun", turned by <paramref name="eulerDegrees"/>, made the scene's sun.</summary>
    public static Light Sun(Vector3 eulerDegrees, Color color, float intensity)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
        RenderSettings.Sun = light;
        return light;
    }

    /// <summary>A solid box with a collider of the same size, centred at <paramref name="center"/>.</summary>
    public static GameObject Block(string name, Vector3 center, Vector3 size, Material mat, int layer = KitLayers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.Box(size, name);
        mr.Material = mat;
        return go;
    }
}
