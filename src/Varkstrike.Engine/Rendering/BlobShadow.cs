using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

/// <summary>
/// Marks an object to cast a soft round (or stretched) shadow on the ground below it: a dark quad laid where a ray
/// down from the object meets the ground, fading and growing as the object rises, gone above
/// <see cref="FadeHeight"/>. The object's position is taken as its foot point.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Width (local X) and length (local Z) of the shadow on the ground, metres.</summary>
    public Vector2 Size { get; set; } = new(0.9f, 0.9f);

    /// <summary>Where the shadow's centre sits in the object's local frame (its height is ignored).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 3f;

    /// <summary>Darkness at the centre when standing on the ground (0..1).</summary>
    public float Strength { get; set; } = 0.7f;

    public ShadowKind Caster { get; set; } = ShadowKind.Main;

    /// <summary>When set, the shadow shows only while this renderer is drawn (a body hidden in the first-person view casts none).</summary>
    public MeshRenderer? Source { get; set; }

    // the last ground found, kept while the object stands still
    internal Vector3 ProbedFrom = new(float.NaN);
    internal bool ProbeHit;
    internal Vector3 GroundPoint, GroundNormal;

    /// <summary>Adds a shadow of <paramref name="width"/> × <paramref name="length"/> metres to <paramref name="go"/>.</summary>
    public static BlobShadow Add(GameObject go, float width, float length, ShadowKind kind = ShadowKind.Main, float fadeHeight = 3f)
    {
        var s = go.AddComponent<BlobShadow>();
        s.Size = new Vector2(width, length);
        s.Caster = kind;
        s.FadeHeight = fadeHeight;
        return s;
    }

    public override void OnEnable() => RenderWorld.Shadows.Add(this);
    public override void OnDisable() => RenderWorld.Shadows.Remove(this);
}
