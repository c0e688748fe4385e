using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>A light: directional (the sun, along the object's forward), point or spot with a range.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public override void OnEnable() => RenderWorld.Lights.Add(this);
    public override void OnDisable() => RenderWorld.Lights.Remove(this);
}
