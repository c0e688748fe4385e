using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.Radar;

/// <summary>
/// Puts its object on the radar while it is enabled. Soldiers and vehicles carry one; switching it off (a dead
/// soldier) takes the blip away.
/// </summary>
public sealed class RadarMarker : Component
{
    public Color Color = new(1f, 0.2f, 0.15f, 1f);
    /// <summary>Blip size in reference pixels.</summary>
    public float Size = 16f;
    /// <summary>Beyond the radar's range the blip sits on the rim instead of disappearing.</summary>
    public bool ClampToEdge;

    static readonly List<RadarMarker> active = new();

    static RadarMarker() => ClassState.Register(static () => active.Clear());

    /// <summary>Markers currently shown.</summary>
    public static IReadOnlyList<RadarMarker> Active => active;

    public override void OnEnable()
    {
        if (!active.Contains(this)) active.Add(this);
    }

    public override void OnDisable() => active.Remove(this);

    public override void OnDestroy() => active.Remove(this);
}
