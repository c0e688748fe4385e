using System.Numerics;

namespace Varkstrike.Engine.Rendering;

/// <summary>
/// Builds meshes from primitives: box, cylinder, cone, sphere, capsule, plane, quads, triangles and other meshes.
/// Every primitive is placed through <see cref="Matrix"/> (set it, or use <see cref="SetTransform"/>), and takes
/// the current <see cref="Color"/> as its vertex colour. <see cref="BeginSubMesh"/> starts a part drawn with the
/// next material of the renderer.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();
    readonly List<SubMesh> subMeshes = new();
    int subMeshStart;

    /// <summary>Applied to every primitive added after it is set.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertex colour of the primitives added after it is set.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => positions.Count;
    public int IndexCount => indices.Count;

    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation) => SetTransform(position, rotation, Vector3.One);

    public MeshBuilder ResetTransform()
    {
        Matrix = Matrix4x4.Identity;
        return this;
    }

    /// <summary>Ends the current sub-mesh (if it has triangles) and starts the next.</summary>
    public MeshBuilder BeginSubMesh()
    {
        if (indices.Count > subMeshStart)
        {
            subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
            subMeshStart = indices.Count;
        }
        return this;
    }

    // ---- low level ----

    /// <summary>Adds a vertex in local (pre-<see cref="Matrix"/>) space and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(Vector3.Transform(position, Matrix));
        var n = Vector3.TransformNormal(normal, NormalMatrix());
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(Color);
        return positions.Count - 1;
    }

    Matrix4x4 NormalMatrix()
    {
        // inverse transpose keeps normals perpendicular under non-uniform scale
        if (!Matrix4x4.Invert(Matrix, out var inv)) return Matrix;
        return Matrix4x4.Transpose(inv);
    }

    /// <summary>Adds a triangle by vertex indices, clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>Adds a flat triangle from three local points, clockwise seen from the front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        int i = AddVertex(a, n, new Vector2(0, 1));
        int j = AddVertex(b, n, new Vector2(0, 0));
        int k = AddVertex(c, n, new Vector2(1, 0));
        AddTriangle(i, j, k);
    }

    /// <summary>Adds a flat quad a-b-c-d (clockwise seen from the front); uvs (0,1) (0,0) (1,0) (1,1) scaled by <paramref name="uvScale"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2? uvScale = null)
    {
        var s = uvScale ?? Vector2.One;
        var n = Vector3.Cross(b - a, c - a);
        int i = AddVertex(a, n, new Vector2(0, s.Y));
        int j = AddVertex(b, n, new Vector2(0, 0));
        int k = AddVertex(c, n, new Vector2(s.X, 0));
        int l = AddVertex(d, n, new Vector2(s.X, s.Y));
        AddTriangle(i, j, k);
        AddTriangle(i, k, l);
    }

    /// <summary>Triangle of a closed shape: flipped if its winding disagrees with the vertex normals.</summary>
    void AddOriented(int a, int b, int c)
    {
        var f = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (f.LengthSquared() < 1e-14f) return;   // degenerate at a pole
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(f, n) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    // ---- primitives ----

    /// <summary>An axis-aligned box (before <see cref="Matrix"/>) with one 0..1 uv square per face, scaled by <paramref name="uvScale"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Vector2? uvScale = null)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // each face listed clockwise seen from outside
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), uvScale);   // back (-Z)
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), uvScale);       // front (+Z)
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), uvScale);   // left (-X)
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), uvScale);       // right (+X)
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), uvScale);       // top (+Y)
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), uvScale);   // bottom (-Y)
        return this;
    }

    /// <summary>A flat rectangle facing +Y, <paramref name="size"/> along X and Z, split into cells.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, int subdivisions = 1, Vector2? uvScale = null)
    {
        subdivisions = Math.Max(1, subdivisions);
        var s = uvScale ?? Vector2.One;
        int row = subdivisions + 1;
        int first = positions.Count;
        for (int z = 0; z <= subdivisions; z++)
            for (int x = 0; x <= subdivisions; x++)
            {
                float u = (float)x / subdivisions, v = (float)z / subdivisions;
                AddVertex(center + new Vector3((u - 0.5f) * size.X, 0f, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u * s.X, v * s.Y));
            }
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int a = first + z * row + x, b = a + row, c = b + 1, d = a + 1;
                AddOriented(a, b, c);
                AddOriented(a, c, d);
            }
        return this;
    }

    /// <summary>A cylinder along Y centred on <paramref name="center"/>, with flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 16, bool caps = true) =>
        AddFrustum(center - new Vector3(0, height * 0.5f, 0), radius, radius, height, segments, caps, caps);

    /// <summary>A cone along +Y from its base centre.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, int segments = 16, bool cap = true) =>
        AddFrustum(baseCenter, radius, 0f, height, segments, cap, false);

    /// <summary>A truncated cone along +Y from its base centre (bottom and top radii).</summary>
    public MeshBuilder AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments = 16,
        bool bottomCap = true, bool topCap = true)
    {
        segments = Math.Max(3, segments);
        int first = positions.Count;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments, a = t * MathF.Tau;
            float cx = MathF.Cos(a), cz = MathF.Sin(a);
            var n = Vector3.Normalize(new Vector3(cx, slope, cz));
            AddVertex(baseCenter + new Vector3(cx * bottomRadius, 0, cz * bottomRadius), n, new Vector2(t, 1));
            AddVertex(baseCenter + new Vector3(cx * topRadius, height, cz * topRadius), n, new Vector2(t, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddOriented(b0, t0, t1);
            AddOriented(b0, t1, b1);
        }
        if (bottomCap && bottomRadius > 0f) AddDisc(baseCenter, bottomRadius, -1f, segments);
        if (topCap && topRadius > 0f) AddDisc(baseCenter + new Vector3(0, height, 0), topRadius, 1f, segments);
        return this;
    }

    void AddDisc(Vector3 c, float r, float facing, int segments)
    {
        var n = new Vector3(0, facing, 0);
        int mid = AddVertex(c, n, new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = (float)i / segments * MathF.Tau;
            AddVertex(c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) AddOriented(mid, first + i, first + i + 1);
    }

    /// <summary>A UV sphere.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 16, int rings = 12)
    {
        AddSphereBand(center, radius, segments, Math.Max(2, rings), 0f);
        return this;
    }

    /// <summary>A capsule along Y: total <paramref name="height"/> including the two hemispheres.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int segments = 16, int rings = 8)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        rings = Math.Max(2, rings) & ~1;   // even, so the equator is a ring of its own
        AddSphereBand(center, radius, segments, rings, half);
        return this;
    }

    /// <summary>Latitude rings from the top pole; the upper half is raised by <paramref name="stretch"/>, the lower lowered.</summary>
    void AddSphereBand(Vector3 center, float radius, int segments, int rings, float stretch)
    {
        segments = Math.Max(3, segments);
        int first = positions.Count;
        int row = segments + 1;
        int count = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = (float)r / rings * MathF.PI;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            // the equator ring appears twice for a capsule: once for each hemisphere
            int copies = stretch > 0f && r * 2 == rings ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float offset = stretch > 0f ? (r * 2 < rings || (r * 2 == rings && copy == 0) ? stretch : -stretch) : 0f;
                for (int i = 0; i <= segments; i++)
                {
                    float a = (float)i / segments * MathF.Tau;
                    var n = new Vector3(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
                    AddVertex(center + new Vector3(n.X * radius, n.Y * radius + offset, n.Z * radius), n, new Vector2((float)i / segments, (float)r / rings));
                }
                count++;
            }
        }
        for (int k = 0; k + 1 < count; k++)
            for (int i = 0; i < segments; i++)
            {
                int a = first + k * row + i, b = a + 1, c = a + row + 1, d = a + row;
                AddOriented(a, b, c);
                AddOriented(a, c, d);
            }
    }

    /// <summary>Appends another mesh's triangles through <paramref name="transform"/> (then <see cref="Matrix"/>), tinted by <see cref="Color"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 transform)
    {
        var saved = Matrix;
        Matrix = transform * saved;
        int first = positions.Count;
        var p = mesh.Positions; var n = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors;
        var tint = Color;
        for (int i = 0; i < p.Length; i++)
        {
            Color = col[i] * tint;
            AddVertex(p[i], n[i], uv[i]);
        }
        Color = tint;
        var idx = mesh.Indices;
        bool mirrored = Matrix.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // a mirroring transform turns the winding over; keep faces pointing out
            if (mirrored) AddTriangle(first + idx[i], first + idx[i + 2], first + idx[i + 1]);
            else AddTriangle(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
        }
        Matrix = saved;
        return this;
    }

    public MeshBuilder Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale) =>
        Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    /// <summary>Makes the mesh; the builder can be cleared and reused.</summary>
    public Mesh Build(string name = "mesh")
    {
        var mesh = new Mesh(name);
        var subs = new List<SubMesh>(subMeshes);
        if (indices.Count > subMeshStart || subs.Count == 0) subs.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        mesh.SetData(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), subs.ToArray());
        return mesh;
    }

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear(); subMeshes.Clear();
        subMeshStart = 0;
        Matrix = Matrix4x4.Identity;
        Color = Color.White;
    }

    // ---- one-call shapes ----

    public static Mesh Box(Vector3 size, string name = "box") => new MeshBuilder().AddBox(Vector3.Zero, size).Build(name);
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, string name = "sphere") => new MeshBuilder().AddSphere(Vector3.Zero, radius, segments, rings).Build(name);
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "cylinder") => new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, segments).Build(name);
    public static Mesh Capsule(float radius, float height, int segments = 16, string name = "capsule") => new MeshBuilder().AddCapsule(Vector3.Zero, radius, height, segments).Build(name);
    public static Mesh Cone(float radius, float height, int segments = 16, string name = "cone") => new MeshBuilder().AddCone(Vector3.Zero, radius, height, segments).Build(name);
    public static Mesh Plane(Vector2 size, int subdivisions = 1, string name = "plane") => new MeshBuilder().AddPlane(Vector3.Zero, size, subdivisions).Build(name);

    /// <summary>A quad in the XY plane facing -Z (towards a camera looking along +Z), centred, for cards and sprites.</summary>
    public static Mesh Quad(Vector2 size, string name = "quad")
    {
        var b = new MeshBuilder();
        float x = size.X * 0.5f, y = size.Y * 0.5f;
        b.AddQuad(new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), new Vector3(x, -y, 0));
        return b.Build(name);
    }
}
