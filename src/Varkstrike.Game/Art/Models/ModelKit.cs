using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art.Models;

/// <summary>
/// Collects boxes, cylinders and spheres by material and turns them into one mesh with a sub-mesh per material.
/// Finished meshes are cached by name, so every copy of a model shares its geometry.
/// </summary>
public sealed class ModelKit
{
    readonly List<(Material Material, MeshBuilder Builder)> parts = [];

    static readonly Dictionary<string, (Mesh Mesh, Material[] Materials)> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>The names made so far (a copy).</summary>
    internal static List<string> CachedKeys() { lock (Gate) return new List<string>(Cache.Keys); }

    /// <summary>Forgets everything made so far; what is asked for next is made again.</summary>
    internal static void ForgetAll() { lock (Gate) Cache.Clear(); }

    MeshBuilder For(Material m)
    {
        foreach (var p in parts)
            if (ReferenceEquals(p.Material, m)) return p.Builder;
        var b = new MeshBuilder();
        parts.Add((m, b));
        return b;
    }

    /// <summary>A box; textures tile once per <paramref name="tile"/> metres on every face (0: once per face).</summary>
    public ModelKit Box(Material m, Vector3 center, Vector3 size, Quaternion? rotation = null, float tile = 0)
    {
        var b = For(m);
        b.SetTransform(center, rotation ?? Quaternion.Identity);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        Vector2? S(float u, float v) => tile > 0 ? new Vector2(u / tile, v / tile) : null;
        // each face clockwise seen from outside; the uv scale follows the face's own width and height
        b.AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), S(size.X, size.Y));
        b.AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), S(size.X, size.Y));
        b.AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), S(size.Z, size.Y));
        b.AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), S(size.Z, size.Y));
        b.AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), S(size.X, size.Z));
        b.AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), S(size.X, size.Z));
        b.ResetTransform();
        return this;
    }

    /// <summary>A cylinder along the local Y axis, turned by <paramref name="rotation"/>.</summary>
    public ModelKit Cylinder(Material m, Vector3 center, float radius, float height, Quaternion? rotation = null, int segments = 12)
    {
        var b = For(m);
        b.SetTransform(center, rotation ?? Quaternion.Identity);
        b.AddCylinder(Vector3.Zero, radius, height, segments);
        b.ResetTransform();
        return this;
    }

    public ModelKit Frustum(Material m, Vector3 center, float bottom, float top, float height, Quaternion? rotation = null, int segments = 12)
    {
        var b = For(m);
        b.SetTransform(center, rotation ?? Quaternion.Identity);
        b.AddFrustum(new Vector3(0, -height / 2, 0), bottom, top, height, segments);
        b.ResetTransform();
        return this;
    }

    /// <summary>A sphere squashed or stretched by <paramref name="scale"/>.</summary>
    public ModelKit Sphere(Material m, Vector3 center, Vector3 scale, Quaternion? rotation = null, int segments = 12, int rings = 8)
    {
        var b = For(m);
        b.SetTransform(center, rotation ?? Quaternion.Identity, scale);
        b.AddSphere(Vector3.Zero, 0.5f, segments, rings);
        b.ResetTransform();
        return this;
    }

    public ModelKit Cone(Material m, Vector3 baseCenter, float radius, float height, Quaternion? rotation = null, int segments = 12)
    {
        var b = For(m);
        b.SetTransform(baseCenter, rotation ?? Quaternion.Identity);
        b.AddCone(Vector3.Zero, radius, height, segments);
        b.ResetTransform();
        return this;
    }

    public (Mesh Mesh, Material[] Materials) Build(string name)
    {
        var all = new MeshBuilder();
        var mats = new Material[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            all.BeginSubMesh();
            all.Append(parts[i].Builder.Build(), Matrix4x4.Identity);
            mats[i] = parts[i].Material;
        }
        return (all.Build(name), mats);
    }

    /// <summary>The cached mesh of that name, built by <paramref name="make"/> the first time.</summary>
    public static (Mesh Mesh, Material[] Materials) Cached(string name, Action<ModelKit> make)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var m)) return m;
            var kit = new ModelKit();
            make(kit);
            m = kit.Build(name);
            Cache[name] = m;
            return m;
        }
    }

    /// <summary>Adds a child object drawing the cached mesh <paramref name="name"/>.</summary>
    public static GameObject Part(Transform parent, string name, string meshName, Action<ModelKit> make, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        go.Layer = parent.GameObject.Layer;
        Draw(go, meshName, make);
        return go;
    }

    /// <summary>Makes <paramref name="go"/> draw the cached mesh <paramref name="meshName"/>.</summary>
    public static MeshRenderer Draw(GameObject go, string meshName, Action<ModelKit> make)
    {
        var (mesh, mats) = Cached(meshName, make);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = mats;
        return r;
    }

    /// <summary>An empty child marking a point (a muzzle, a seat, a spawn point).</summary>
    public static GameObject Marker(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    /// <summary>A static box collider on <paramref name="go"/> (level geometry: no rigid body).</summary>
    public static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    public static Quaternion Euler(float x, float y, float z) => MathX.Euler(x, y, z);

    /// <summary>Turns a Y-axis cylinder to lie along Z (barrels) or X (axles).</summary>
    public static readonly Quaternion AlongZ = MathX.Euler(90, 0, 0);
    public static readonly Quaternion AlongX = MathX.Euler(0, 0, 90);
}
