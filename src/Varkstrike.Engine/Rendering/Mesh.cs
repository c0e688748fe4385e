using System.Numerics;

namespace Varkstrike.Engine.Rendering;

/// <summary>A run of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles built in code: positions, normals, texture coordinates, vertex colours and indices, split into
/// sub-meshes (one material each). Front faces wind clockwise seen from outside, so the outward normal of a
/// triangle (a, b, c) is Cross(b - a, c - a). The host caches its GPU copy by <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    static int nextId;

    Vector3[] positions = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    Color[] colors = [];
    int[] indices = [];
    SubMesh[] subMeshes = [];

    public Mesh(string name = "mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per mesh, for the host's caches.</summary>
    public int Id { get; }

    /// <summary>Bumped whenever the data is replaced.</summary>
    public int Version { get; private set; }

    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;
    public int SubMeshCount => subMeshes.Length;

    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public ReadOnlySpan<Color> Colors => colors;
    public ReadOnlySpan<int> Indices => indices;
    public ReadOnlySpan<SubMesh> SubMeshes => subMeshes;

    /// <summary>Local bounds and bounding sphere (about <see cref="BoundsCenter"/>).</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundingRadius { get; private set; }

    /// <summary>
    /// Replaces the data. Normals, uvs and colours may be null (computed flat normals, zero uvs, white);
    /// when given they must match the position count. Sub-meshes default to one covering all indices.
    /// </summary>
    public void SetData(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null,
        Color[]? colors = null, SubMesh[]? subMeshes = null)
    {
        int n = positions.Length;
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh {Name}: index count {indices.Length} is not a multiple of 3");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)n) throw new ArgumentException($"mesh {Name}: index {indices[i]} out of range (vertices: {n})");
        if (normals != null && normals.Length != n) throw new ArgumentException($"mesh {Name}: {normals.Length} normals for {n} vertices");
        if (uvs != null && uvs.Length != n) throw new ArgumentException($"mesh {Name}: {uvs.Length} uvs for {n} vertices");
        if (colors != null && colors.Length != n) throw new ArgumentException($"mesh {Name}: {colors.Length} colours for {n} vertices");
        if (subMeshes != null)
            foreach (var s in subMeshes)
                if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexCount % 3 != 0)
                    throw new ArgumentException($"mesh {Name}: sub-mesh {s} outside the index list");

        this.positions = positions;
        this.indices = indices;
        this.normals = normals ?? ComputeNormals(positions, indices);
        this.uvs = uvs ?? new Vector2[n];
        if (colors == null)
        {
            colors = new Color[n];
            Array.Fill(colors, Color.White);
        }
        this.colors = colors;
        this.subMeshes = subMeshes ?? [new SubMesh(0, indices.Length)];
        RecalculateBounds();
        Version++;
    }

    /// <summary>Call after changing arrays obtained from this mesh in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        if (positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; BoundingRadius = 0f; return; }
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, c));
        BoundingRadius = MathF.Sqrt(r2);
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";
}
