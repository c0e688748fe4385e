using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

/// <summary>Draws a mesh with one material per sub-mesh (the last material repeats for extra sub-meshes).</summary>
public sealed class MeshRenderer : Component
{
    Material[] materials = [];

    public Mesh? Mesh { get; set; }

    /// <summary>The first material; setting it replaces the list with one entry.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value == null ? [] : [value];
    }

    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>Never culled by the camera's per-layer distances (weapon models, sky props).</summary>
    public bool IgnoreCullDistance { get; set; }

    /// <summary>Material for sub-mesh <paramref name="subMesh"/>, or null when there are none.</summary>
    public Material? MaterialFor(int subMesh) =>
        materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>World-space bounding sphere from the mesh's local one.</summary>
    public (Vector3 center, float radius) WorldBounds()
    {
        if (Mesh == null) return (Transform.Position, 0f);
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(Mesh.BoundsCenter, m);
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return (c, Mesh.BoundingRadius * MathF.Max(sx, MathF.Max(sy, sz)));
    }

    public override void OnEnable() => RenderWorld.Renderers.Add(this);
    public override void OnDisable() => RenderWorld.Renderers.Remove(this);
}
