using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

/// <summary>
/// Lays this frame's blob shadows from the ground their casters found (<see cref="BlobShadow"/> casts its ray in the
/// frame's late step): the shadow lies on that ground under the caster's foot point, fades and grows with the
/// height, leans a little away from the sun; none above its fade height or where no ground is below. Nothing here
/// asks the physics world anything, and nothing allocates once the quad buffer has grown to the level's casters.
/// </summary>
public sealed class BlobShadows
{
    /// <summary>How far above the ground the quad lies, against depth fighting with the ground.</summary>
    public const float SurfaceLift = 0.03f;

    /// <summary>Larger by this much in the <see cref="ShadowDetail.All"/> step (softer edge, same core).</summary>
    public const float SoftGrow = 1.2f;

    ShadowQuad[] quads = new ShadowQuad[64];

    /// <summary>The way the sun's light travels (zero: straight down); shadows lean a little away from the sun.</summary>
    public Vector3 SunTravel { get; set; }

    /// <summary>How far a shadow leans away from the sun, as a share of its half size (a low sun leans it up to twice that).</summary>
    public const float SunLean = 0.35f;

    public int Count { get; private set; }

    public ReadOnlySpan<ShadowQuad> Quads => quads.AsSpan(0, Count);

    /// <summary>Lays this frame's shadows for <paramref name="detail"/>.</summary>
    public void Gather(ShadowDetail detail)
    {
        Count = 0;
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
            if (!s.ProbeHit) continue;
            var t = s.Transform;
            var foot = s.Foot;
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
            // under the foot as it is now, on the plane of the ground found (the caster may have moved since its ray)
            var ground = foot - n * Vector3.Dot(foot - s.GroundPoint, n);
            quads[Count++] = new ShadowQuad
            {
                Center = ground + shift + n * SurfaceLift,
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
