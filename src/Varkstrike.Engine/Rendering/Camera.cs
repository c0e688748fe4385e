using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view into the scene along the object's forward (+Z). Cameras draw in order of <see cref="Depth"/>; one with
/// <see cref="CameraClearFlags.Depth"/> draws over the earlier ones (the weapon camera over the world).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Per-layer draw distance; 0 means the far clip plane.</summary>
    public float[] LayerCullDistances
    {
        get => layerCullDistances;
        set
        {
            if (value == null || value.Length != 32) throw new ArgumentException("layer cull distances need 32 entries");
            layerCullDistances = value;
        }
    }
    float[] layerCullDistances = new float[32];

    /// <summary>Cull by distance from the camera rather than by depth along the view (round draw distance).</summary>
    public bool LayerCullSpherical { get; set; } = true;

    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Part of the window drawn to, 0..1 from the bottom-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>The enabled camera tagged "MainCamera" (the first found), or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderWorld.Cameras;
            Camera? best = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.GameObject.CompareTag(MainCameraTag)) continue;
                if (best == null || c.Depth < best.Depth) best = c;
            }
            return best;
        }
    }

    public static int AllCamerasCount => RenderWorld.Cameras.Count;

    /// <summary>Draw distance for a layer.</summary>
    public float CullDistanceFor(int layer)
    {
        float d = layerCullDistances[layer & 31];
        return d > 0f ? MathF.Min(d, FarClipPlane) : FarClipPlane;
    }

    public float PixelWidth => MathF.Max(1f, Viewport.Width * Screen.Width);
    public float PixelHeight => MathF.Max(1f, Viewport.Height * Screen.Height);
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>World to camera space (+X right, +Y up, +Z forward), scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// A world point to screen pixels: X from the left, Y from the bottom of the window, Z the distance in front
    /// of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        float nx = p.X * f / Aspect / z, ny = p.Y * f / z;
        var vp = Viewport;
        return new Vector3(
            (vp.X + (nx + 1f) * 0.5f * vp.Width) * Screen.Width,
            (vp.Y + (ny + 1f) * 0.5f * vp.Height) * Screen.Height,
            p.Z);
    }

    /// <summary>The viewport point (0..1 from the bottom-left) of a world point; Z as in <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (Y from the bottom).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var vp = Viewport;
        float nx = ((screen.X / Screen.Width) - vp.X) / vp.Width * 2f - 1f;
        float ny = ((screen.Y / Screen.Height) - vp.Y) / vp.Height * 2f - 1f;
        float t = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var local = new Vector3(nx * t * Aspect, ny * t, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position + dir * NearClipPlane, dir);
    }

    /// <summary>
    /// Whether this camera draws a renderer: its layer is in the culling mask, it is within the layer's cull
    /// distance (unless it ignores them) and its bounding sphere touches the view. <paramref name="view"/> is
    /// <see cref="WorldToCameraMatrix"/>, passed in so a frame computes it once.
    /// </summary>
    public bool CullTest(MeshRenderer r, in Matrix4x4 view, out float distance)
    {
        distance = 0f;
        var go = r.GameObject;
        if ((CullingMask & (1 << go.Layer)) == 0 || r.Mesh == null || r.Mesh.VertexCount == 0) return false;
        var (center, radius) = r.WorldBounds();
        return CullSphere(center, radius, go.Layer, r.IgnoreCullDistance, view, out distance);
    }

    /// <summary>
    /// Whether a bounding sphere of something on <paramref name="layer"/> is to be drawn: within the layer's cull
    /// distance (unless ignored), between the clip planes and inside the side planes. The layer mask is not checked.
    /// </summary>
    public bool CullSphere(Vector3 center, float radius, int layer, bool ignoreCullDistance, in Matrix4x4 view, out float distance)
    {
        var p = Vector3.Transform(center, view);
        distance = p.Length();
        if (!ignoreCullDistance)
        {
            float limit = CullDistanceFor(layer);
            float d = LayerCullSpherical ? distance : p.Z;
            if (d - radius > limit) return false;
        }
        if (p.Z + radius < NearClipPlane || p.Z - radius > FarClipPlane) return false;
        float ty = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f), tx = ty * Aspect;
        // side planes through the eye: how far the centre is outside each, against the radius
        float sx = MathF.Sqrt(1f + tx * tx), sy = MathF.Sqrt(1f + ty * ty);
        if ((MathF.Abs(p.X) - p.Z * tx) / sx > radius) return false;
        if ((MathF.Abs(p.Y) - p.Z * ty) / sy > radius) return false;
        return true;
    }

    public bool IsVisible(MeshRenderer r) => CullTest(r, WorldToCameraMatrix, out _);

    public override void OnEnable() => RenderWorld.Cameras.Add(this);
    public override void OnDisable() => RenderWorld.Cameras.Remove(this);
}
