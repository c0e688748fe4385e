using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Engine.Rendering;

/// <summary>
/// Marks an object to cast a soft round (or stretched) shadow on the ground below it: a dark quad laid where a ray
/// down from the object meets the ground, fading and growing as the object rises, gone above
/// <see cref="FadeHeight"/>. The object's position is taken as its foot point.
/// The ray is cast in the frame's late step, the same in every graphics setting and in headless runs, so drawing
/// shadows or not never changes what the physics world has been asked (same seed, same run); the renderer only
/// reads the ground found.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>The ray starts this far above the foot point, so a foot sunk a little into a slope still finds the ground.</summary>
    public const float RayLift = 0.5f;

    /// <summary>A standing caster's ground is looked up again after this many frames (the ground can change under it).</summary>
    public const int ProbeFrames = 30;

    /// <summary>Layers shadows fall on (the game leaves out characters, so one soldier's shadow does not lie on another's head).</summary>
    public static int GroundMask { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Rays cast for shadows so far (for tests and the benchmark).</summary>
    internal static long Probes;

    static BlobShadow() => ClassState.Register(static () => { GroundMask = Physics.Physics.AllLayers; Probes = 0; });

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

    // the last ground found and where from
    Vector3 probedFrom = new(float.NaN);
    float probedReach;
    int probeAge;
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

    /// <summary>The foot point under the shadow's centre.</summary>
    internal Vector3 Foot => Transform.TransformPoint(new Vector3(Offset.X, 0f, Offset.Z));

    public override void OnEnable()
    {
        RenderWorld.Shadows.Add(this);
        // looked up in the next late step, once the builder has set the size and heights
        probedFrom = new Vector3(float.NaN);
        ProbeHit = false;
    }

    public override void OnDisable() => RenderWorld.Shadows.Remove(this);

    public override void LateUpdate() => Probe();

    /// <summary>Looks for the ground when the caster has moved or its ground is old.</summary>
    void Probe()
    {
        var foot = Foot;
        float reach = RayLift + MathF.Max(0f, FadeHeight);
        if (foot == probedFrom && reach == probedReach && ++probeAge < ProbeFrames) return;
        probeAge = 0;
        probedFrom = foot;
        probedReach = reach;
        Probes++;
        ProbeHit = Physics.Physics.Raycast(foot + Vector3.UnitY * RayLift, -Vector3.UnitY, out var hit, reach, GroundMask, QueryTriggers.Ignore);
        if (ProbeHit) { GroundPoint = hit.Point; GroundNormal = hit.Normal; }
    }
}
