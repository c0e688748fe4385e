using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Desktop.Rendering;

/// <summary>
/// Scenery merged into fewer draws. A renderer whose pose, mesh and materials have not changed for a while (walls,
/// houses, rocks, the ground; never a soldier that walks) has its opaque parts baked in world space into one mesh
/// per layer, look (texture, surface; the colour goes into the vertices) and ground cell, drawn with one call and culled as a whole. Anything that changes
/// afterwards (moved, disabled, destroyed, another mesh or material) dissolves the batches it was in for that
/// frame on, and its neighbours draw one by one until they are merged again. Steady frames allocate nothing.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public const int SettleFrames = 90;
    /// <summary>Side of the ground cells batches are cut into, metres: small enough to cull, big enough to merge.</summary>
    public const float CellSize = 40f;
    const int MaxBatchVertices = 60000;
    const int BuildEvery = 30;
    /// <summary>Vertices merged in one frame at most: a level's scenery is merged over a few frames, not in one hitch.</summary>
    public const int VerticesPerFrame = 20000;
    bool more;

    internal sealed class Track
    {
        public MeshRenderer Renderer = null!;
        public int TransformVersion, MeshVersion, StableSince, LastSeen, Layer;
        public bool IgnoreCullDistance;
        public Mesh? Mesh;
        public Material?[] Materials = [];
        public Look[] Looks = [];
        public Color[] Colors = [];
        public int MaterialCount;
        /// <summary>The batches holding this renderer's parts (one per material of its mesh); empty when it draws alone.</summary>
        public readonly List<Batch> Batches = new(2);
    }

    internal sealed class Batch
    {
        public readonly Mesh Mesh = new("static batch");
        public Material Material = null!;
        public int Layer;
        public Vector3 Center;
        public float Radius;
        public readonly List<Track> Members = new();
        public int Seen;
        public bool Valid;
    }

    /// <summary>What a material looks like apart from its colour (which is baked into the vertices).</summary>
    internal readonly record struct Look(Texture2D? Texture, Vector2 Scale, Vector2 Offset, bool Unlit, Color Emission, bool DoubleSided, float Smoothness)
    {
        public static Look Of(Material m) => new(m.MainTexture, m.TextureScale, m.TextureOffset, m.Unlit, m.Emissive ? m.EmissionColor : Color.Black, m.DoubleSided, m.Smoothness);

        public Material ToMaterial() => new("static batch")
        {
            MainTexture = Texture, TextureScale = Scale, TextureOffset = Offset, Unlit = Unlit,
            Emissive = Emission != Color.Black, EmissionColor = Emission, DoubleSided = DoubleSided, Smoothness = Smoothness,
        };
    }

    readonly record struct Key(int Layer, Look Look, int CellX, int CellZ);

    readonly Dictionary<MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> batches = new();
    readonly List<MeshRenderer> drop = new();
    Track?[] frameTracks = new Track?[256];
    int frame, candidates;

    public IReadOnlyList<Batch> Batches => batches;
    public int BatchedRenderers { get; private set; }

    /// <summary>Batches made and taken apart so far (for the benchmark).</summary>
    public int Made { get; private set; }
    public int TakenApart { get; private set; }

    /// <summary>
    /// Notes every renderer's state this frame, dissolves the batches that changed and now and then merges the
    /// settled ones. Afterwards <see cref="IsBatched"/> tells, by index in the renderer list, what not to draw alone.
    /// </summary>
    public void Update(bool enabled = true)
    {
        frame++;
        if (!enabled)
        {
            Clear();
            return;
        }
        var list = RenderWorld.Renderers;
        if (frameTracks.Length < list.Count) frameTracks = new Track?[list.Count * 2];
        for (int b = 0; b < batches.Count; b++) batches[b].Seen = 0;
        candidates = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!tracks.TryGetValue(r, out var t))
            {
                t = new Track { Renderer = r };
                tracks[r] = t;
                Note(t);
            }
            else if (Changed(t))
            {
                foreach (var b in t.Batches) b.Valid = false;
                Note(t);
            }
            t.LastSeen = frame;
            if (t.Batches.Count > 0) foreach (var b in t.Batches) b.Seen++;
            else if (frame - t.StableSince >= SettleFrames && Eligible(t)) candidates++;
            frameTracks[i] = t;
        }
        // a batch missing a member (disabled or destroyed) is stale too
        bool dissolve = false;
        for (int b = 0; b < batches.Count; b++)
        {
            if (batches[b].Seen != batches[b].Members.Count) batches[b].Valid = false;
            dissolve |= !batches[b].Valid;
        }
        if (dissolve) Dissolve();
        if (candidates > 0 && (more || frame % BuildEvery == 0)) Build(list.Count);
        else more = false;
        if (frame % 600 == 0) Prune();
    }

    /// <summary>Dissolves every batch and forgets every renderer.</summary>
    public void Clear()
    {
        if (tracks.Count == 0 && batches.Count == 0) return;
        batches.Clear();
        tracks.Clear();
        Array.Clear(frameTracks);
        BatchedRenderers = 0;
    }

    /// <summary>
    /// Drops the stale batches. Their members draw alone again, whole: so the other batches holding parts of them
    /// (their other materials) go as well.
    /// </summary>
    void Dissolve()
    {
        bool spread = true;
        while (spread)
        {
            spread = false;
            foreach (var b in batches)
            {
                if (b.Valid) continue;
                foreach (var m in b.Members)
                    foreach (var other in m.Batches)
                        if (other.Valid) { other.Valid = false; spread = true; }
            }
        }
        for (int b = batches.Count - 1; b >= 0; b--)
        {
            if (batches[b].Valid) continue;
            foreach (var m in batches[b].Members) m.Batches.Clear();
            batches.RemoveAt(b);
            TakenApart++;
        }
        Count();
    }

    /// <summary>True when the renderer at this index of the renderer list is drawn by a batch this frame.</summary>
    public bool IsBatched(int index) => frameTracks[index] is { Batches.Count: > 0 };

    static bool Changed(Track t)
    {
        var r = t.Renderer;
        if (r.Transform.Version != t.TransformVersion || !ReferenceEquals(r.Mesh, t.Mesh) || (r.Mesh != null && r.Mesh.Version != t.MeshVersion)) return true;
        // moved to another layer (shown by other cameras, or hidden) or told to ignore the cull distances
        if (r.GameObject.Layer != t.Layer || r.IgnoreCullDistance != t.IgnoreCullDistance) return true;
        var mats = r.Materials;
        if (mats.Length != t.MaterialCount) return true;
        for (int i = 0; i < mats.Length; i++)
        {
            var m = mats[i];
            if (!ReferenceEquals(m, t.Materials[i])) return true;
            // a colour or look changed in play (a flash, a swapped texture) is baked anew
            if (m != null && (m.FinalColor != t.Colors[i] || Look.Of(m) != t.Looks[i])) return true;
        }
        return false;
    }

    void Note(Track t)
    {
        var r = t.Renderer;
        t.TransformVersion = r.Transform.Version;
        t.Mesh = r.Mesh;
        t.MeshVersion = r.Mesh?.Version ?? 0;
        t.Layer = r.GameObject.Layer;
        t.IgnoreCullDistance = r.IgnoreCullDistance;
        var mats = r.Materials;
        if (t.Materials.Length < mats.Length)
        {
            t.Materials = new Material?[mats.Length];
            t.Looks = new Look[mats.Length];
            t.Colors = new Color[mats.Length];
        }
        for (int i = 0; i < mats.Length; i++)
        {
            var m = mats[i];
            t.Materials[i] = m;
            t.Looks[i] = m != null ? Look.Of(m) : default;
            t.Colors[i] = m?.FinalColor ?? Color.White;
        }
        t.MaterialCount = mats.Length;
        t.StableSince = frame;
    }

    /// <summary>Opaque materials only, cull-distance respecting, a mesh small enough to share a batch.</summary>
    static bool Eligible(Track t)
    {
        var r = t.Renderer;
        var mesh = r.Mesh;
        if (mesh == null || mesh.VertexCount == 0 || mesh.VertexCount > MaxBatchVertices || r.IgnoreCullDistance) return false;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var m = r.MaterialFor(s);
            // a colour brighter than white cannot be baked into 8-bit vertex colours
            if (m == null || m.IsBlended) return false;
            var c = m.FinalColor;
            if (c.R > 1f || c.G > 1f || c.B > 1f || c.A < 1f) return false;
        }
        return true;
    }

    readonly Dictionary<Key, List<Track>> groups = new();
    readonly HashSet<(int, int)> chosenCells = new();

    /// <summary>Merges the settled renderers not yet in a batch, by layer, material and ground cell.</summary>
    void Build(int count)
    {
        foreach (var g in groups.Values) g.Clear();
        // whole ground cells up to the frame's vertex budget: a cell merged over two frames would split its batches,
        // and a renderer merged in part would lose its other parts
        int budget = VerticesPerFrame;
        more = false;
        chosenCells.Clear();
        for (int i = 0; i < count; i++)
        {
            var t = frameTracks[i]!;
            if (t.Batches.Count > 0 || frame - t.StableSince < SettleFrames || !Eligible(t)) continue;
            var r = t.Renderer;
            var (c, _) = r.WorldBounds();
            int cx = (int)MathF.Floor(c.X / CellSize), cz = (int)MathF.Floor(c.Z / CellSize);
            if (!chosenCells.Contains((cx, cz)))
            {
                if (budget <= 0) { more = true; continue; }
                chosenCells.Add((cx, cz));
            }
            budget -= r.Mesh!.VertexCount;
            for (int sm = 0; sm < r.Mesh!.SubMeshCount; sm++)
            {
                var key = new Key(r.GameObject.Layer, Look.Of(r.MaterialFor(sm)!), cx, cz);
                if (!groups.TryGetValue(key, out var g)) groups[key] = g = new List<Track>();
                if (g.Count == 0 || g[^1] != t) g.Add(t);
            }
        }
        foreach (var (key, members) in groups)
        {
            int start = 0;
            while (start < members.Count) start = Merge(key, members, start);
        }
        Count();
    }

    /// <summary>Bakes members from <paramref name="start"/> on into one batch, up to the vertex limit; returns the next start.</summary>
    int Merge(Key key, List<Track> members, int start)
    {
        int vertices = 0, indices = 0, end = start;
        for (; end < members.Count; end++)
        {
            var (v, n) = Size(members[end].Renderer, key.Look);
            if (end > start && vertices + v > MaxBatchVertices) break;
            vertices += v; indices += n;
        }
        var pos = new Vector3[vertices];
        var nor = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var col = new Color[vertices];
        var idx = new int[indices];
        int vo = 0, io = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var batch = new Batch { Material = key.Look.ToMaterial(), Layer = key.Layer, Valid = true };
        for (int m = start; m < end; m++)
        {
            var t = members[m];
            var r = t.Renderer;
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var mp = mesh.Positions; var mn = mesh.Normals; var mu = mesh.Uvs; var mc = mesh.Colors; var mi = mesh.Indices;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s)!;
                if (Look.Of(mat) != key.Look) continue;
                var tint = mat.FinalColor;
                var sub = mesh.SubMeshes[s];
                // the sub-mesh's own vertices, in first-use order
                int baseV = vo;
                var map = remap;
                map.Clear();
                for (int i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++)
                {
                    int v = mi[i];
                    if (!map.TryGetValue(v, out int local))
                    {
                        local = vo - baseV;
                        map[v] = local;
                        var p = Vector3.Transform(mp[v], world);
                        pos[vo] = p;
                        var nn = Vector3.TransformNormal(mn[v], normalM);
                        nor[vo] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                        uv[vo] = mu[v];
                        col[vo] = mc[v] * tint;
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                        vo++;
                    }
                    idx[io++] = baseV + local;
                }
            }
            t.Batches.Add(batch);
            batch.Members.Add(t);
        }
        batch.Mesh.SetData(pos, idx, nor, uv, col);
        batch.Center = (min + max) * 0.5f;
        batch.Radius = (max - min).Length() * 0.5f;
        batches.Add(batch);
        Made++;
        return end;
    }

    readonly Dictionary<int, int> remap = new();
    readonly HashSet<int> distinct = new();

    /// <summary>Vertices and indices a renderer's parts of one material add to a batch (vertices once per sub-mesh that uses them).</summary>
    (int vertices, int indices) Size(MeshRenderer r, Look look)
    {
        var mesh = r.Mesh!;
        int v = 0, n = 0;
        var mi = mesh.Indices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (Look.Of(r.MaterialFor(s)!) != look) continue;
            var sub = mesh.SubMeshes[s];
            distinct.Clear();
            for (int i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++) distinct.Add(mi[i]);
            v += distinct.Count;
            n += sub.IndexCount;
        }
        return (v, n);
    }

    void Count()
    {
        int n = 0;
        foreach (var t in tracks.Values) if (t.Batches.Count > 0) n++;
        BatchedRenderers = n;
    }

    /// <summary>Forgets renderers gone from the scene for a while.</summary>
    void Prune()
    {
        foreach (var (r, t) in tracks)
            if (frame - t.LastSeen > 300 && t.Batches.Count == 0) drop.Add(r);
        foreach (var r in drop) tracks.Remove(r);
        drop.Clear();
    }
}
