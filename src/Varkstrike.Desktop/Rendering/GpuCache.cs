/*
 * Uploads engine meshes and textures through Raylib on first use and hands back the stored GPU
 * copy until the source's Version changes. Both Get methods stamp the entry with the current frame
 * number. BeginFrame advances that number and now and then runs Sweep, which frees entries whose
 * stamp is too old. The cache owns the GPU objects it returns, so callers must not unload them or
 * keep them beyond a later sweep, re-upload or Dispose.
 */
using System.Numerics;
using Varkstrike.Engine.Rendering;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, uploaded once per <c>Version</c> and dropped when unused for a while.
/// Sub-meshes become one or more GPU meshes of at most 65,535 vertices each (16-bit indices).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    internal sealed class GpuMesh
    {
        public int Version;
        public int LastUsed;
        public RL.Mesh[] Parts = [];
        /// <summary>
        /// Runs parallel to Parts: entry i is the sub-mesh that part i was cut from. It is needed
        /// because a sub-mesh can yield no part or several.
        /// </summary>
        public int[] PartSubMesh = [];
    }

    sealed class GpuTexture
    {
        public int Version;
        public int LastUsed;
        public RL.Texture2D Texture;
    }

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate GPU copies.
    /// </summary>
    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> dropMeshes = new();
    readonly List<Texture2D> dropTextures = new();
    int frame;

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;
    public int Uploads { get; private set; }

    /// <summary>
    /// Call once per frame. Every 600 frames it drops what has gone unused for more than 1800: an
    /// entry last used at frame 100 survives the sweep at 1800 (age 1700) and goes at 2400 (age
    /// 2300).
    /// </summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 600 == 0) Sweep(1800);
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g) && g.Version == mesh.Version)
        {
            g.LastUsed = frame;
            return g;
        }
        // A non-null g here is a stale version: its GPU parts are freed first, then the same
        // object is refilled, so the dictionary entry stays valid.
        if (g != null) Unload(g);
        else
        {
            g = new GpuMesh();
            meshes[mesh] = g;
        }
        Upload(mesh, g);
        g.Version = mesh.Version;
        g.LastUsed = frame;
        return g;
    }

    void Upload(Mesh mesh, GpuMesh g)
    {
        Uploads++;
        var parts = new List<RL.Mesh>();
        var owners = new List<int>();
        var pos = mesh.Positions; var nor = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors; var idx = mesh.Indices;
        var subs = mesh.SubMeshes;
        var remap = new Dictionary<int, int>();
        var verts = new List<int>();
        var tris = new List<int>();
        for (int s = 0; s < subs.Length; s++)
        {
            int end = subs[s].IndexStart + subs[s].IndexCount;
            // Local numbering restarts for each sub-mesh, so a vertex used by two of them is
            // stored in both.
            remap.Clear(); verts.Clear(); tris.Clear();
            // Only whole triangles inside both the sub-mesh and the index array are taken: with a
            // start of 0 and a count of 7, i runs 0 and 3, and index 6 is ignored.
            for (int i = subs[s].IndexStart; i + 2 < end + 0 && i + 2 < idx.Length; i += 3)
            {
                // A triangle adds at most three vertices, so a part holding 65,532 can still take
                // one and reach 65,535; at 65,533 it is closed and a new one begun.
                if (verts.Count > 65535 - 3)
                {
                    parts.Add(Build(verts, tris, pos, nor, uv, col)); owners.Add(s);
                    remap.Clear(); verts.Clear(); tris.Clear();
                }
                // engine faces wind clockwise; OpenGL's front faces are anticlockwise in its mirrored view
                Add(idx[i]); Add(idx[i + 2]); Add(idx[i + 1]);
            }
            if (tris.Count > 0) { parts.Add(Build(verts, tris, pos, nor, uv, col)); owners.Add(s); }
        }
        g.Parts = parts.ToArray();
        g.PartSubMesh = owners.ToArray();

        // Gives each engine vertex a part-local number on first use and reuses it afterwards. A
        // first triangle 40, 41, 42 is added as 40, 42, 41 and stored as 0, 1, 2, with verts
        // remembering the engine numbers.
        void Add(int v)
        {
            if (!remap.TryGetValue(v, out int local))
            {
                local = verts.Count;
                remap[v] = local;
                verts.Add(v);
            }
            tris.Add(local);
        }
    }

    static RL.Mesh Build(List<int> verts, List<int> tris, ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nor, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> col)
    {
        var m = new RL.Mesh { VertexCount = verts.Count, TriangleCount = tris.Count / 3 };
        // These buffers come from Raylib's allocator because UnloadMesh later frees them with it.
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        m.Normals = (float*)RL.Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(verts.Count * 2 * sizeof(float)));
        m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(verts.Count * 4));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(tris.Count * sizeof(ushort)));
        for (int i = 0; i < verts.Count; i++)
        {
            // The same index reads all four spans, so normals, UVs and colours must reach as far
            // as the positions do.
            int v = verts[i];
            m.Vertices[i * 3] = pos[v].X; m.Vertices[i * 3 + 1] = pos[v].Y; m.Vertices[i * 3 + 2] = pos[v].Z;
            m.Normals[i * 3] = nor[v].X; m.Normals[i * 3 + 1] = nor[v].Y; m.Normals[i * 3 + 2] = nor[v].Z;
            m.TexCoords[i * 2] = uv[v].X; m.TexCoords[i * 2 + 1] = uv[v].Y;
            var c = col[v];
            m.Colors[i * 4] = Color.ToByte(c.R); m.Colors[i * 4 + 1] = Color.ToByte(c.G);
            m.Colors[i * 4 + 2] = Color.ToByte(c.B); m.Colors[i * 4 + 3] = Color.ToByte(c.A);
        }
        // The cast loses nothing, since Upload closes a part before a local index can pass 65,534.
        for (int i = 0; i < tris.Count; i++) m.Indices[i] = (ushort)tris[i];
        // Writes the GPU handles into m, so it has to run before the struct is returned by value.
        RL.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public RL.Texture2D Get(Texture2D tex)
    {
        if (textures.TryGetValue(tex, out var g) && g.Version == tex.Version)
        {
            g.LastUsed = frame;
            return g.Texture;
        }
        if (g != null) RL.Raylib.UnloadTexture(g.Texture);
        else
        {
            g = new GpuTexture();
            textures[tex] = g;
        }
        g.Texture = Upload(tex);
        g.Version = tex.Version;
        g.LastUsed = frame;
        return g.Texture;
    }

    RL.Texture2D Upload(Texture2D tex)
    {
        Uploads++;
        RL.Texture2D t;
        // The pixels are pinned only while Raylib reads them. The image must not be unloaded, as
        // its data is managed memory that Raylib did not allocate.
        fixed (byte* p = tex.Pixels)
        {
            var img = new RL.Image { Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            t = RL.Raylib.LoadTextureFromImage(img);
        }
        // Point filtering and textures one pixel wide or high get no mipmaps; without them a
        // smooth texture falls back from trilinear to bilinear.
        bool mip = tex.Mipmaps && tex.Filter != FilterMode.Point && tex.Width > 1 && tex.Height > 1;
        if (mip) RL.Raylib.GenTextureMipmaps(ref t);
        RL.Raylib.SetTextureFilter(t, tex.Filter == FilterMode.Point ? RL.TextureFilter.Point : mip ? RL.TextureFilter.Trilinear : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(t, tex.Wrap == TextureWrap.Clamp ? RL.TextureWrap.Clamp : RL.TextureWrap.Repeat);
        return t;
    }

    void Sweep(int unusedFrames)
    {
        // Keys are collected first and removed after the loop, so the dictionary is not changed
        // while it is being enumerated.
        foreach (var (m, g) in meshes)
            if (frame - g.LastUsed > unusedFrames) dropMeshes.Add(m);
        foreach (var m in dropMeshes) { Unload(meshes[m]); meshes.Remove(m); }
        dropMeshes.Clear();
        foreach (var (t, g) in textures)
            if (frame - g.LastUsed > unusedFrames) dropTextures.Add(t);
        foreach (var t in dropTextures) { RL.Raylib.UnloadTexture(textures[t].Texture); textures.Remove(t); }
        dropTextures.Clear();
    }

    static void Unload(GpuMesh g)
    {
        foreach (var p in g.Parts) RL.Raylib.UnloadMesh(p);
        // Emptying the arrays keeps a second Unload from freeing the same parts again.
        g.Parts = [];
        g.PartSubMesh = [];
    }

    /// <summary>
    /// Must run while the window's graphics context still exists, because unloading calls into
    /// OpenGL.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in meshes.Values) Unload(g);
        meshes.Clear();
        foreach (var g in textures.Values) RL.Raylib.UnloadTexture(g.Texture);
        textures.Clear();
    }
}
