using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Engine.Navigation;

/// <summary>
/// A walkable grid over one level floor, baked from the static colliders of the physics world: a cell is walkable
/// when ground lies under it and an agent's capsule fits above that ground. Paths are A* over the 8-connected cells
/// (no corner cutting), then pulled taut by line of sight. Path queries reuse their buffers and allocate nothing once
/// warm. One floor per cell: overlapping storeys are not represented. Obstacles that appear after the bake close the
/// cells under them until they go (<see cref="Block"/>, <see cref="NavObstacle"/>).
/// </summary>
public sealed class NavGrid
{
    static NavGrid() => ClassState.Register(static () => Current = null);

    /// <summary>The grid agents use when none is given them; set by <see cref="Bake"/>.</summary>
    public static NavGrid? Current { get; set; }

    readonly float[] heights;
    readonly bool[] walkable;
    readonly bool[] baked;     // walkable as baked; walkable is this less the cells obstacles cover now
    readonly int[] blockers;   // obstacles covering each cell
    readonly int[] region;   // connected part of the grid each cell belongs to, -1 if blocked

    readonly byte[] links;   // bit d set: an agent can walk from the cell to its neighbour in direction d

    // search state, kept between queries; one record per cell keeps a visit to one cache line
    struct CellState
    {
        public float G;
        public int Parent;
        public int Stamp;
        public bool Closed;
    }

    readonly CellState[] state;
    int stamp;
    // open list: a ring of buckets over f. With a consistent heuristic the open f values span at most two diagonal
    // steps, so a ring covering twice that never wraps onto itself, and push and pop are O(1).
    const int BucketCount = 64;
    readonly int[] bucketHead = new int[BucketCount];
    int[] entryNode;
    int[] entryNext;
    int entryCount, openCount;
    long cursor;
    float bucketWidth;
    readonly List<int> cellPath;
    readonly Queue<int> floodQueue = new();

    NavGrid(Vector3 origin, int width, int depth, float cellSize, float maxStep)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        MaxStep = maxStep;
        int n = width * depth;
        heights = new float[n];
        walkable = new bool[n];
        baked = new bool[n];
        blockers = new int[n];
        region = new int[n];
        links = new byte[n];
        state = new CellState[n];
        // the open list sized once with the grid for a search across it (a cell is rarely opened more than twice),
        // so paths found in play do not grow it
        entryNode = new int[Math.Max(1024, 2 * n)];
        entryNext = new int[entryNode.Length];
        cellPath = new List<int>(Math.Min(n, 4096));
    }

    /// <summary>World position of the corner of cell (0, 0).</summary>
    public Vector3 Origin { get; }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public float MaxStep { get; }

    /// <summary>Clearance the grid keeps from obstacles (the agents' radius it was baked for).</summary>
    public float AgentRadius { get; private set; }

    /// <summary>Counts changes of the walkable cells after the bake; a path planned before a change may cross an obstacle.</summary>
    public int Version { get; private set; }

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (var w in walkable) if (w) n++;
            return n;
        }
    }

    // ---- baking ----

    /// <summary>Bakes from the installed physics world's static colliders and makes the result <see cref="Current"/>.</summary>
    public static NavGrid Bake(NavGridSettings settings)
    {
        var grid = Build(PhysicsWorld.Install(), settings);
        Current = grid;
        return grid;
    }

    /// <summary>
    /// As <see cref="Bake"/>, but a bake over the same settings and the same static scenery earlier in the run is
    /// reused: the new grid starts from its cells (no obstacle closing any) and skips the casts. Each call still
    /// returns a grid of its own, so obstacles of a level gone never touch the next one.
    /// </summary>
    public static NavGrid BakeOrReuse(NavGridSettings settings)
    {
        var world = PhysicsWorld.Install();
        var key = new BakeKey(settings.CellSize, settings.AgentRadius, settings.AgentHeight, settings.MaxStep,
            settings.MaxSlope, settings.LowestFloor, settings.LayerMask, settings.Min, settings.Max, world.StaticDigest(settings.LayerMask));
        NavGrid grid;
        if (ReuseBakes && Baked.TryGetValue(key, out var kept)) grid = new NavGrid(kept);
        else
        {
            grid = Build(world, settings);
            if (Baked.Count >= MaxKeptBakes) Baked.Clear();
            Baked[key] = new BakedCells(grid.Origin, grid.Width, grid.Depth, grid.CellSize, grid.MaxStep, grid.AgentRadius,
                (float[])grid.heights.Clone(), (bool[])grid.baked.Clone(), (byte[])grid.links.Clone(), (int[])grid.region.Clone());
        }
        Current = grid;
        return grid;
    }

    /// <summary>Off: <see cref="BakeOrReuse"/> bakes every time (a benchmark's side-by-side).</summary>
    internal static bool ReuseBakes = true;

    /// <summary>Forgets the bakes kept by <see cref="BakeOrReuse"/>.</summary>
    public static void ForgetBakes() => Baked.Clear();

    readonly record struct BakeKey(float CellSize, float AgentRadius, float AgentHeight, float MaxStep, float MaxSlope,
        bool LowestFloor, int LayerMask, Vector3 Min, Vector3 Max, ulong Scenery);

    const int MaxKeptBakes = 8;   // a run's environments, a few grids each at most
    static readonly Dictionary<BakeKey, BakedCells> Baked = new();

    /// <summary>What a bake found (with the links and regions of its cells before any obstacle), kept apart from any
    /// grid's obstacles and search buffers.</summary>
    sealed record BakedCells(Vector3 Origin, int Width, int Depth, float CellSize, float MaxStep, float AgentRadius,
        float[] Heights, bool[] Walkable, byte[] Links, int[] Regions);

    /// <summary>A grid with the baked cells of <paramref name="source"/> and no obstacles.</summary>
    NavGrid(BakedCells source) : this(source.Origin, source.Width, source.Depth, source.CellSize, source.MaxStep)
    {
        Array.Copy(source.Heights, heights, heights.Length);
        Array.Copy(source.Walkable, baked, baked.Length);
        Array.Copy(source.Walkable, walkable, walkable.Length);
        AgentRadius = source.AgentRadius;
        // links and regions follow from the cells alone, so they are the bake's own
        Array.Copy(source.Links, links, links.Length);
        Array.Copy(source.Regions, region, region.Length);
    }

    static NavGrid Build(PhysicsWorld world, NavGridSettings s)
    {
        float cell = s.CellSize > 0.01f ? s.CellSize : 0.5f;
        Vector3 min = s.Min, max = s.Max;
        if (max.X <= min.X || max.Z <= min.Z)
        {
            if (!world.StaticBounds(s.LayerMask, out min, out max))
            {
                Log.Warn("navigation grid: no static colliders to bake from");
                min = max = Vector3.Zero;
            }
        }
        if (max.Y <= min.Y) max.Y = min.Y + s.AgentHeight;
        int width = Math.Clamp((int)MathF.Ceiling((max.X - min.X) / cell), 1, 4096);
        int depth = Math.Clamp((int)MathF.Ceiling((max.Z - min.Z) / cell), 1, 4096);
        var grid = new NavGrid(new Vector3(min.X, min.Y, min.Z), width, depth, cell, s.MaxStep);

        float cos = MathF.Cos(MathX.Clamp(s.MaxSlope, 0f, 90f) * MathX.Deg2Rad);
        float top = max.Y + 1f;
        float r = MathF.Max(0.01f, s.AgentRadius);
        float h = MathF.Max(2f * r, s.AgentHeight);
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = z * width + x;
                var c = grid.CellCenter(x, z);
                float from = top;
                bool first = true;
                // floors from the top down; a cast starting inside a slab passes through it to what lies below
                while (from > min.Y && world.Cast(new Vector3(c.X, from, c.Z), -Vector3.UnitY, 0f, out var hit, from - min.Y + 1f, s.LayerMask, false, true))
                {
                    float floor = hit.Point.Y;
                    from = floor - 0.02f;
                    if (first) grid.heights[i] = floor;
                    first = false;
                    if (hit.Normal.Y < cos)
                    {
                        if (!s.LowestFloor) break;
                        continue;
                    }
                    // the capsule from step height to head height must be clear
                    float bottom = floor + s.MaxStep + r;
                    float head = MathF.Max(bottom, floor + h - r);
                    var probe = Engine.Physics.Physics.CapsuleGeom(new Vector3(c.X, bottom, c.Z), new Vector3(c.X, head, c.Z), r);
                    if (world.Overlap(probe, null, s.LayerMask, false, null, true) == 0)
                    {
                        grid.heights[i] = floor;
                        grid.walkable[i] = true;
                    }
                    if (!s.LowestFloor) break;
                }
            }
        }
        Array.Copy(grid.walkable, grid.baked, grid.walkable.Length);
        grid.AgentRadius = r;
        grid.Link();
        grid.LabelRegions();
        return grid;
    }

    // ---- obstacles placed after the bake ----

    /// <summary>
    /// Closes the cells an obstacle covers, from <paramref name="min"/> to <paramref name="max"/> in world XZ grown by
    /// the agents' radius, until the same box is passed to <see cref="Unblock"/>. Overlapping obstacles add up.
    /// </summary>
    public void Block(Vector3 min, Vector3 max) => ChangeBlock(min, max, +1);

    public void Unblock(Vector3 min, Vector3 max) => ChangeBlock(min, max, -1);

    void ChangeBlock(Vector3 min, Vector3 max, int delta)
    {
        if (!IsFinite(min) || !IsFinite(max)) return;
        float r = AgentRadius;
        int x0 = Math.Max(0, (int)MathF.Ceiling((min.X - r - Origin.X) / CellSize - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X + r - Origin.X) / CellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - r - Origin.Z) / CellSize - 0.5f));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Z + r - Origin.Z) / CellSize - 0.5f));
        if (x0 > x1 || z0 > z1) return;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int i = z * Width + x;
            blockers[i] = Math.Max(0, blockers[i] + delta);
            walkable[i] = baked[i] && blockers[i] == 0;
        }
        // links change for the covered cells and their neighbours; the connected parts may split or join
        Link(Math.Max(0, x0 - 1), Math.Min(Width - 1, x1 + 1), Math.Max(0, z0 - 1), Math.Min(Depth - 1, z1 + 1));
        LabelRegions();
        Version++;
    }

    void Link() => Link(0, Width - 1, 0, Depth - 1);

    /// <summary>The neighbour directions a walker can step to from cell (x, z), one bit each (for tests).</summary>
    internal int LinksAt(int x, int z) => links[z * Width + x];

    void Link(int x0, int x1, int z0, int z1)
    {
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int i = z * Width + x;
            if (!walkable[i]) { links[i] = 0; continue; }
            int mask = 0;
            for (int d = 0; d < 8; d++)
                if (Step(x, z, d, out _)) mask |= 1 << d;
            links[i] = (byte)mask;
        }
    }

    void LabelRegions()
    {
        Array.Fill(region, -1);
        int next = 0;
        var queue = floodQueue;
        queue.Clear();
        for (int i = 0; i < walkable.Length; i++)
        {
            if (!walkable[i] || region[i] >= 0) continue;
            region[i] = next;
            queue.Enqueue(i);
            while (queue.Count > 0)
            {
                int c = queue.Dequeue();
                int mask = links[c];
                for (int d = 0; d < 8; d++)
                {
                    if ((mask & (1 << d)) == 0) continue;
                    int n = c + Offset(d);
                    if (region[n] >= 0) continue;
                    region[n] = next;
                    queue.Enqueue(n);
                }
            }
            next++;
        }
    }

    // ---- cells ----

    static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    int Offset(int d) => Dz[d] * Width + Dx[d];

    /// <summary>Neighbour in direction <paramref name="d"/> if an agent can walk there from (x, z).</summary>
    bool Step(int x, int z, int d, out int n)
    {
        int nx = x + Dx[d], nz = z + Dz[d];
        n = -1;
        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) return false;
        int from = z * Width + x;
        n = nz * Width + nx;
        if (!walkable[n] || MathF.Abs(heights[n] - heights[from]) > MaxStep + 1e-3f) return false;
        if (d >= 4)
        {
            // diagonal: both side cells must be open, so paths never clip a corner
            int a = z * Width + nx, b = nz * Width + x;
            if (!walkable[a] || !walkable[b]) return false;
        }
        return true;
    }

    /// <summary>The connected part of the grid a position's cell belongs to, or -1 off the walkable ground.</summary>
    public int RegionAt(Vector3 position) => TryGetCell(position, out int x, out int z) ? region[z * Width + x] : -1;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[z * Width + x];

    public bool IsWalkable(Vector3 position) => TryGetCell(position, out int x, out int z) && walkable[z * Width + x];

    /// <summary>Ground height of a cell (meaningful for walkable cells).</summary>
    public float HeightAt(int x, int z) => InBounds(x, z) ? heights[z * Width + x] : Origin.Y;

    public bool TryGetCell(Vector3 position, out int x, out int z)
    {
        x = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((position.Z - Origin.Z) / CellSize);
        return InBounds(x, z);
    }

    public Vector3 CellCenter(int x, int z)
    {
        float h = InBounds(x, z) ? heights[z * Width + x] : Origin.Y;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, h, Origin.Z + (z + 0.5f) * CellSize);
    }

    int CellIndex(Vector3 position) => TryGetCell(position, out int x, out int z) ? z * Width + x : -1;

    bool IsWalkableAt(int x, int z, float y) => IsWalkable(x, z) && MathF.Abs(heights[z * Width + x] - y) <= FloorTolerance;

    /// <summary>Height difference between a position and a cell's floor within which the position stands on that floor.</summary>
    const float FloorTolerance = 1.5f;

    /// <summary>
    /// The walkable cell nearest to a position within <paramref name="maxCells"/> rings, or -1. Only cells whose
    /// floor lies near the position's height count: someone in a room is not on the roof above it.
    /// </summary>
    int NearestWalkable(Vector3 position, int maxCells)
    {
        int x = (int)MathF.Floor((position.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((position.Z - Origin.Z) / CellSize);
        if (IsWalkableAt(x, z, position.Y)) return z * Width + x;
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int ring = 1; ring <= maxCells; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            for (int dx = -ring; dx <= ring; dx++)
            {
                if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                int cx = x + dx, cz = z + dz;
                if (!IsWalkableAt(cx, cz, position.Y)) continue;
                var c = CellCenter(cx, cz);
                float d = (c.X - position.X) * (c.X - position.X) + (c.Z - position.Z) * (c.Z - position.Z);
                if (d < bestD) { bestD = d; best = cz * Width + cx; }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="near"/> (within <paramref name="radius"/> metres, on a floor near
    /// its height) that can be walked to from <paramref name="from"/>: where to go when <paramref name="near"/>
    /// itself is off the grid or cut off (someone pressed against a crate).
    /// </summary>
    public bool TryNearestReachable(Vector3 from, Vector3 near, float radius, out Vector3 point)
    {
        point = near;
        if (!IsFinite(from) || !IsFinite(near) || !(radius > 0f)) return false;
        int start = NearestWalkable(from, 3);
        if (start < 0) return false;
        int want = region[start];
        int x = (int)MathF.Floor((near.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((near.Z - Origin.Z) / CellSize);
        int rings = Math.Min(64, (int)MathF.Ceiling(radius / CellSize));
        float bestD = radius * radius;
        int best = -1;
        for (int dz = -rings; dz <= rings; dz++)
        for (int dx = -rings; dx <= rings; dx++)
        {
            int cx = x + dx, cz = z + dz;
            if (!IsWalkableAt(cx, cz, near.Y) || region[cz * Width + cx] != want) continue;
            var c = CellCenter(cx, cz);
            float d = (c.X - near.X) * (c.X - near.X) + (c.Z - near.Z) * (c.Z - near.Z);
            if (d <= bestD) { bestD = d; best = cz * Width + cx; }
        }
        if (best < 0) return false;
        point = CellCenter(best % Width, best / Width);
        return true;
    }

    // ---- paths ----

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners (start and end
    /// included) into <paramref name="corners"/>. A start or end slightly inside an obstacle's margin snaps to the
    /// nearest open cell.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!IsFinite(from) || !IsFinite(to)) return NavPathStatus.Invalid;
        int start = NearestWalkable(from, 3);
        int goal = NearestWalkable(to, 2);
        if (start < 0 || goal < 0 || region[start] != region[goal]) return NavPathStatus.Invalid;
        if (!Search(start, goal)) return NavPathStatus.Invalid;

        // string pulling: keep only the cells where the straight line would leave open ground
        var startPoint = CellIndex(from) == start ? from : CellCenter(start % Width, start / Width);
        var endPoint = CellIndex(to) == goal ? to : CellCenter(goal % Width, goal / Width);
        startPoint.Y = heights[start];
        endPoint.Y = heights[goal];
        corners.Add(startPoint);
        var anchor = startPoint;
        int anchorCell = start;
        for (int i = 1; i < cellPath.Count; i++)
        {
            int c = cellPath[i];
            var target = i == cellPath.Count - 1 ? endPoint : CellCenter(c % Width, c / Width);
            if (LineOfSight(anchor, target, anchorCell)) continue;
            int prev = cellPath[i - 1];
            var corner = CellCenter(prev % Width, prev / Width);
            corners.Add(corner);
            anchor = corner;
            anchorCell = prev;
        }
        if (Vector3.DistanceSquared(corners[^1], endPoint) > 1e-8f || corners.Count == 1) corners.Add(endPoint);
        return NavPathStatus.Complete;
    }

    bool Search(int start, int goal)
    {
        if (++stamp == int.MaxValue)
        {
            for (int i = 0; i < state.Length; i++) state[i].Stamp = 0;
            stamp = 1;
        }
        Array.Fill(bucketHead, -1);
        entryCount = openCount = 0;
        cursor = 0;
        bucketWidth = 4f * CellSize * MathF.Sqrt(2f) / BucketCount;
        int w = Width;
        int gx = goal % w, gz = goal / w;
        var st = state;
        var lk = links;
        Span<int> offset = stackalloc int[8];
        Span<float> cost = stackalloc float[8];
        for (int d = 0; d < 8; d++)
        {
            offset[d] = Offset(d);
            cost[d] = d >= 4 ? CellSize * MathF.Sqrt(2f) : CellSize;
        }
        st[start] = new CellState { G = 0f, Parent = -1, Stamp = stamp };
        Push(start, Heuristic(start % w, start / w, gx, gz));
        bool found = false;
        while (openCount > 0)
        {
            int c = Pop();
            ref var cs = ref st[c];
            if (cs.Closed) continue;
            cs.Closed = true;
            if (c == goal) { found = true; break; }
            int mask = lk[c];
            float gc = cs.G;
            int cx = c % w, cz = c / w;
            while (mask != 0)
            {
                int d = System.Numerics.BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                int n = c + offset[d];
                float ng = gc + cost[d];
                ref var ns = ref st[n];
                if (ns.Stamp == stamp)
                {
                    if (ns.Closed || ng >= ns.G) continue;
                }
                else
                {
                    ns.Stamp = stamp;
                    ns.Closed = false;
                }
                ns.G = ng;
                ns.Parent = c;
                Push(n, ng + Heuristic(cx + Dx[d], cz + Dz[d], gx, gz));
            }
        }
        if (!found) return false;
        cellPath.Clear();
        for (int c = goal; c >= 0; c = st[c].Parent) cellPath.Add(c);
        cellPath.Reverse();
        return true;
    }

    float Heuristic(int x, int z, int gx, int gz)
    {
        // octile distance, nudged up a hair so ties favour cells nearer the goal
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return (mx + 0.41421356f * mn) * CellSize * 1.001f;
    }

    void Push(int node, float key)
    {
        long b = (long)(key / bucketWidth);
        if (b < cursor) b = cursor;
        else if (b >= cursor + BucketCount) b = cursor + BucketCount - 1;
        if (entryCount == entryNode.Length)
        {
            Array.Resize(ref entryNode, entryNode.Length * 2);
            Array.Resize(ref entryNext, entryNext.Length * 2);
        }
        int e = entryCount++;
        int slot = (int)(b & (BucketCount - 1));
        entryNode[e] = node;
        entryNext[e] = bucketHead[slot];
        bucketHead[slot] = e;
        openCount++;
    }

    int Pop()
    {
        int slot;
        while (bucketHead[slot = (int)(cursor & (BucketCount - 1))] < 0) cursor++;
        int e = bucketHead[slot];
        bucketHead[slot] = entryNext[e];
        openCount--;
        return entryNode[e];
    }

    /// <summary>Whether the straight line between two points stays on open, step-connected cells.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b) =>
        TryGetCell(a, out int ax, out int az) && LineOfSight(a, b, az * Width + ax);

    bool LineOfSight(Vector3 a, Vector3 b, int startCell)
    {
        // walk every cell the segment touches (grid traversal); corners count as touching both sides
        float fx = (a.X - Origin.X) / CellSize, fz = (a.Z - Origin.Z) / CellSize;
        float tx = (b.X - Origin.X) / CellSize, tz = (b.Z - Origin.Z) / CellSize;
        int x = startCell % Width, z = startCell / Width;
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - fx) * tDeltaX : sx < 0 ? (fx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - fz) * tDeltaZ : sz < 0 ? (fz - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            int from = z * Width + x;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // through a corner: both side cells must be open too
                if (!Open(x + sx, z, from) || !Open(x, z + sz, from)) return false;
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += sx; tMaxX += tDeltaX; }
            else { z += sz; tMaxZ += tDeltaZ; }
            if (tMaxX > 1f && tMaxZ > 1f && (x != ex || z != ez)) { x = ex; z = ez; }
            if (!Open(x, z, from)) return false;
        }
        return true;
    }

    bool Open(int x, int z, int from)
    {
        if (!InBounds(x, z)) return false;
        int n = z * Width + x;
        return walkable[n] && MathF.Abs(heights[n] - heights[from]) <= MaxStep + 1e-3f;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
