using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Engine.Rendering;

/// <summary>
/// Finds where each <see cref="BlobShadow"/> falls this frame: a ray down from the caster's foot point meets the
/// ground; the shadow fades and grows with the height, and none is laid above its fade height or where no ground
/// is below. A caster that has not moved keeps its ground for a while, so standing props cost no ray per frame.
/// Nothing here allocates once the quad buffer has grown to the level's casters.
/// </summary>
public sealed class BlobShadows
{
    /// <summary>The ray starts this far above the foot point, so a foot sunk a little into a slope still finds the ground.</summary>
    public const float RayLift = 0.5f;

    /// <summary>How far above the ground the quad lies, against depth fighting with the ground.</summary>
    public const float SurfaceLift = 0.03f;

    /// <summary>A standing caster's ground is looked up again after this many frames (the ground can change under it).</summary>
    public const int ProbeFrames = 30;

    /// <summary>Larger by this much in the <see cref="ShadowDetail.All"/> step (softer edge, same core).</summary>
    public const float SoftGrow = 1.2f;

    ShadowQuad[] quads = new ShadowQuad[64];
    int frame;

    /// <summary>Layers the shadows fall on (the caller leaves out characters, so one soldier's shadow does not lie on another's head).</summary>
    public int GroundMask { get; set; } = Physics.Physics.AllLayers;

    /// <summary>The way the sun's light travels (zero: straight down); shadows lean a little away from the sun.</summary>
    public Vector3 SunTravel { get; set; }

    /// <summary>How far a shadow leans away from the sun, as a share of its half size (a low sun leans it up to twice that).</summary>
    public const float SunLean = 0.35f;

    public int Count { get; private set; }

    /// <summary>Rays cast in the last <see cref="Gather"/> (the rest reused a standing caster's ground).</summary>
    public int Probes { get; private set; }

    public ReadOnlySpan<ShadowQuad> Quads => quads.AsSpan(0, Count);

    /// <summary>Lays this frame's shadows for <paramref name="detail"/>.</summary>
    public void Gather(ShadowDetail detail)
    {
        Count = 0;
        Probes = 0;
        frame++;
        if (detail == ShadowDetail.None) return;
        float grow = detail == ShadowDetail.All ? SoftGrow : 1f;
        // away from the sun along the ground: more the lower the sun (capped at twice)
        var lean = new Vector3(SunTravel.X, 0f, SunTravel.Z);
        float flat = lean.Length();
        lean = flat > 1e-4f ? lean / flat * MathF.Min(2f, flat / MathF.Max(0.5f, MathF.Abs(SunTravel.Y))) * SunLean : Vector3.Zero;
        var casters = RenderWorld.Shadows;
        for (int i = 0; i < casters.Count; i++)
        {
            var s = casters[i];
            if (s.Caster == ShadowKind.Detail && detail != ShadowDetail.All) continue;
            if (s.Source != null && !RenderWorld.Renderers.Contains(s.Source)) continue;
            var t = s.Transform;
            var foot = t.TransformPoint(new Vector3(s.Offset.X, 0f, s.Offset.Z));
            float reach = RayLift + MathF.Max(0f, s.FadeHeight);
            // stagger the re-probes of standing casters over the frames
            bool stale = (frame + i) % ProbeFrames == 0;
            if (stale || foot != s.ProbedFrom)
            {
                Probes++;
                s.ProbedFrom = foot;
                s.ProbeHit = Physics.Physics.Raycast(foot + Vector3.UnitY * RayLift, -Vector3.UnitY, out var hit, reach, GroundMask, QueryTriggers.Ignore);
                if (s.ProbeHit) { s.GroundPoint = hit.Point; s.GroundNormal = hit.Normal; }
            }
            if (!s.ProbeHit) continue;
            float height = MathF.Max(0f, foot.Y - s.GroundPoint.Y);
            if (height >= s.FadeHeight) continue;
            float k = s.FadeHeight > 0f ? height / s.FadeHeight : 0f;
            float alpha = MathX.Clamp01(s.Strength) * (1f - k);
            if (alpha <= 0.004f) continue;
            float size = grow * (1f + 0.75f * k);

            var n = s.GroundNormal.LengthSquared() > 1e-6f ? Vector3.Normalize(s.GroundNormal) : Vector3.UnitY;
            var f = t.Forward;
            f -= n * Vector3.Dot(f, n);
            if (f.LengthSquared() < 1e-6f) f = Vector3.Cross(t.Right, n);
            f = Vector3.Normalize(f);
            var x = Vector3.Normalize(Vector3.Cross(n, f));
            float hx = s.Size.X * 0.5f * size, hz = s.Size.Y * 0.5f * size;

            if (Count == quads.Length) Array.Resize(ref quads, quads.Length * 2);
            var shift = lean * MathF.Max(hx, hz);
            shift -= n * Vector3.Dot(shift, n);
            quads[Count++] = new ShadowQuad
            {
                Center = s.GroundPoint + shift + n * SurfaceLift,
                AxisX = x * hx,
                AxisZ = f * hz,
                Normal = n,
                Alpha = alpha,
                Radius = MathF.Sqrt(hx * hx + hz * hz) + shift.Length(),
                Layer = s.GameObject.Layer,
            };
        }
    }
}
