/*
 * Collects one camera's lighting values on the CPU, then uploads them to the lit shader. Gather
 * must run before Apply, once per view, because Apply sends whatever the fields hold at that
 * moment. The arrays are allocated once and reused, so only their first LightCount entries belong
 * to the current view.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// The lit shader's per-view values (eye, ambient, sun, the nearest point and spot lights, fog), gathered from the
/// render settings and lights for one camera and handed to the shader in one go.
/// </summary>
internal sealed class FrameLighting
{
    public Vector3 ViewPos, Ambient, SunDir, SunColor;
    public Vector4 FogColor, FogParams;
    public int LightCount;
    public readonly Vector4[] LightPos = new Vector4[LitShader.MaxLights], LightColor = new Vector4[LitShader.MaxLights], LightDir = new Vector4[LitShader.MaxLights];
    /// <summary>
    /// Scratch space shared by PickLights, which fills it, and Gather, which reads it; the scores
    /// run parallel to the lights.
    /// </summary>
    readonly Light[] picked = new Light[LitShader.MaxLights];
    readonly float[] pickedScore = new float[LitShader.MaxLights];

    public void Gather(Camera cam)
    {
        ViewPos = cam.Transform.Position;
        var amb = RenderSettings.AmbientColor * RenderSettings.AmbientIntensity;
        Ambient = new Vector3(amb.R, amb.G, amb.B);
        var sun = RenderSettings.ActiveSun;
        if (sun != null)
        {
            var c = sun.Color * sun.Intensity;
            SunDir = sun.Transform.Forward;
            SunColor = new Vector3(c.R, c.G, c.B);
        }
        else
        {
            // With no sun the colour is black, so the direction adds no light; it only keeps a
            // valid unit vector in the shader.
            SunDir = new Vector3(0f, -1f, 0f);
            SunColor = Vector3.Zero;
        }

        LightCount = PickLights(ViewPos);
        for (int i = 0; i < LightCount; i++)
        {
            var l = picked[i];
            var c = l.Color * l.Intensity;
            // Position in xyz and range in w, held to at least 0.001 so that w is never zero or
            // negative.
            LightPos[i] = new Vector4(l.Transform.Position, MathF.Max(l.Range, 1e-3f));
            // The w component flags the type: 1 for a spot light, 0 for a point light.
            LightColor[i] = new Vector4(c.R, c.G, c.B, l.Type == LightType.Spot ? 1f : 0f);
            // The w component is the cosine of half the cone angle: a SpotAngle of 60 degrees
            // gives cos 30, about 0.866.
            LightDir[i] = new Vector4(l.Transform.Forward, MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad));
            // Clears the slot so that this scratch array does not keep a removed light alive.
            picked[i] = null!;
        }

        var fc = RenderSettings.FogColor;
        FogColor = new Vector4(fc.R, fc.G, fc.B, 1f);
        // 0 means no fog, 1 linear, 2 exponential, and 3 any other mode; the shader has to use the
        // same numbers.
        float mode = !RenderSettings.Fog ? 0f : RenderSettings.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        FogParams = new Vector4(mode, RenderSettings.FogDensity, RenderSettings.FogStart, RenderSettings.FogEnd);
    }

    public void Apply(LitShader shader)
    {
        shader.Set(shader.ViewPos, ViewPos);
        shader.Set(shader.Ambient, Ambient);
        shader.Set(shader.SunDir, SunDir);
        shader.Set(shader.SunColor, SunColor);
        shader.Set(shader.LightCount, LightCount);
        if (LightCount > 0)
        {
            shader.SetArray(shader.LightPos, LightPos, LightCount);
            shader.SetArray(shader.LightColor, LightColor, LightCount);
            shader.SetArray(shader.LightDir, LightDir, LightCount);
        }
        shader.Set(shader.FogColor, FogColor);
        shader.Set(shader.FogParams, FogParams);
    }

    /// <summary>The point and spot lights that matter most to this view: nearest first, by distance less range.</summary>
    int PickLights(Vector3 camPos)
    {
        var lights = RenderWorld.Lights;
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || l.Intensity <= 0f) continue;
            // Distance to the edge of the light's reach, negative when the camera is inside it. A
            // light 10 away with range 8 scores 2 and beats one 5 away with range 1, which scores
            // 4.
            float score = Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            if (n < LitShader.MaxLights) { picked[n] = l; pickedScore[n] = score; n++; continue; }
            // With the slots full, the light replaces the highest score only if its own is lower.
            // The result is therefore the best set, but in slot order, not sorted.
            int worst = 0;
            for (int k = 1; k < n; k++) if (pickedScore[k] > pickedScore[worst]) worst = k;
            if (score < pickedScore[worst]) { picked[worst] = l; pickedScore[worst] = score; }
        }
        return n;
    }
}
