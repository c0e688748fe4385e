using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Varkstrike.Engine.Physics;

/// <summary>Visits the slots whose bounds a ray reaches; may shorten the ray when it finds a nearer hit.</summary>
internal interface IRayVisitor
{
    /// <summary>Tests one slot; returns a new (shorter or equal) ray length.</summary>
    float Visit(int slot, float maxT);
}

/// <summary>Visits the slots whose bounds overlap a box.</summary>
internal interface IBoxVisitor
{
    void Visit(int slot);
}

/// <summary>
/// Bounding volume tree over collider slots: built with a binned surface-area split, collapsed to four-wide nodes and
/// refitted in place when shapes move (only the leaves that moved and the nodes above them). Queries use it instead of Jitter's tree, so a cast costs a few hundred
/// nanoseconds and allocates nothing.
/// </summary>
[SkipLocalsInit]
internal sealed unsafe class QueryTree
{
    struct Node
    {
        public Vector3 Min;
        public int Left;    // leaf: first item; inner: left child (right child = Left + 1)
        public Vector3 Max;
        public int Count;   // leaf: item count; inner: 0
    }

    const int LeafSize = 2;
    const int MaxDepth = 60;

    /// <summary>
    /// Four children's bounds side by side (structure of arrays), so one SIMD slab test checks all four. The binary
    /// tree built below is collapsed into these; 128 bytes, two cache lines.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 128)]
    struct Node4
    {
        public fixed float MinX[4];
        public fixed float MinY[4];
        public fixed float MinZ[4];
        public fixed float MaxX[4];
        public fixed float MaxY[4];
        public fixed float MaxZ[4];
        public fixed int Child[4];   // leaf: first item; inner: node index
        public fixed int Count[4];   // > 0 leaf items, 0 inner, -1 empty
    }

    readonly byte id;

    /// <summary>Tree id per collider slot (set by the world): entries whose slot now belongs elsewhere are skipped,
    /// so a collider leaving a tree costs nothing until the next rebuild.</summary>
    internal byte[] Membership = Array.Empty<byte>();

    public QueryTree(byte id) => this.id = id;

    readonly AlignedBuffer<Node4> quad = new(16);
    int quadCount;
    Vector3 rootMin, rootMax;

    Node[] nodes = new Node[16];
    int nodeCount;
    int[] items = new int[16];
    float[] keys = new float[16];
    int itemCount;

    // for refitting one leaf: where each item sits (four-wide node and lane), where each node hangs in its parent
    // (-1 for the root), and each slot's item (-1 when not in this tree)
    int[] itemQuad = new int[16];
    byte[] itemLane = new byte[16];
    int[] parentQuad = new int[16];
    byte[] parentLane = new byte[16];
    int[] slotItem = Array.Empty<int>();

    public int Count => itemCount;

    /// <summary>Leaves refitted one by one since the last build (the world rebuilds when they add up).</summary>
    public int LeafRefits { get; private set; }

    public void Build(List<int> slots, Geom[] geoms)
    {
        itemCount = slots.Count;
        LeafRefits = 0;
        if (items.Length < itemCount)
        {
            items = new int[itemCount * 2];
            keys = new float[itemCount * 2];
            itemQuad = new int[itemCount * 2];
            itemLane = new byte[itemCount * 2];
        }
        for (int i = 0; i < itemCount; i++) items[i] = slots[i];
        int need = Math.Max(1, itemCount * 2);
        if (nodes.Length < need) nodes = new Node[need * 2];
        // sized with the binary nodes (never fewer than the four-wide ones), so rebuilds of other shapes never grow them
        if (parentQuad.Length < nodes.Length + 1)
        {
            parentQuad = new int[nodes.Length + 1];
            parentLane = new byte[nodes.Length + 1];
        }
        nodeCount = 1;
        if (itemCount == 0) { nodes[0] = new Node { Min = Vector3.One, Max = -Vector3.One, Count = 0 }; return; }
        BuildNode(0, 0, itemCount, geoms, 0);
        Flatten();
        IndexSlots(geoms.Length);
    }

    void Flatten()
    {
        quad.Ensure(nodeCount + 1);
        quadCount = 0;
        rootMin = nodes[0].Min;
        rootMax = nodes[0].Max;
        parentQuad[0] = -1;
        if (nodes[0].Count > 0)
        {
            int q = quadCount++;
            ref var n = ref quad[q];
            for (int k = 0; k < 4; k++) Clear(ref n, k);
            SetLane(ref n, 0, nodes[0].Min, nodes[0].Max, nodes[0].Left, nodes[0].Count);
            PlaceItems(q, 0, nodes[0].Left, nodes[0].Count);
            return;
        }
        Collapse(0);
    }

    void PlaceItems(int q, int lane, int first, int count)
    {
        for (int i = first; i < first + count; i++)
        {
            itemQuad[i] = q;
            itemLane[i] = (byte)lane;
        }
    }

    /// <summary>Maps each slot to its item, so a moved slot finds its leaf without a search.</summary>
    void IndexSlots(int slotCapacity)
    {
        if (slotItem.Length < slotCapacity) slotItem = new int[slotCapacity];
        Array.Fill(slotItem, -1);
        for (int i = 0; i < itemCount; i++)
            if (items[i] < slotItem.Length) slotItem[items[i]] = i;
    }

    /// <summary>Makes a four-wide node from a binary inner node: its children, or their children when inner.</summary>
    int Collapse(int b)
    {
        int q = quadCount++;
        Span<int> lanes = stackalloc int[4];
        int count = 0;
        int l = nodes[b].Left;
        for (int c = l; c <= l + 1; c++)
        {
            if (nodes[c].Count == 0) { lanes[count++] = nodes[c].Left; lanes[count++] = nodes[c].Left + 1; }
            else lanes[count++] = c;
        }
        for (int k = 0; k < 4; k++) Clear(ref quad[q], k);
        for (int k = 0; k < count; k++)
        {
            ref readonly var child = ref nodes[lanes[k]];
            int target;
            if (child.Count > 0)
            {
                target = child.Left;
                PlaceItems(q, k, child.Left, child.Count);
            }
            else
            {
                target = Collapse(lanes[k]);
                parentQuad[target] = q;
                parentLane[target] = (byte)k;
            }
            SetLane(ref quad[q], k, child.Min, child.Max, target, child.Count);
        }
        return q;
    }

    static void Clear(ref Node4 n, int k)
    {
        n.MinX[k] = n.MinY[k] = n.MinZ[k] = 0f;
        n.MaxX[k] = n.MaxY[k] = n.MaxZ[k] = 0f;
        n.Child[k] = 0;
        n.Count[k] = -1;
    }

    static void SetLane(ref Node4 n, int k, Vector3 mn, Vector3 mx, int child, int count)
    {
        n.MinX[k] = mn.X; n.MinY[k] = mn.Y; n.MinZ[k] = mn.Z;
        n.MaxX[k] = mx.X; n.MaxY[k] = mx.Y; n.MaxZ[k] = mx.Z;
        n.Child[k] = child;
        n.Count[k] = count;
    }

    const int Bins = 12;

    void BuildNode(int node, int start, int count, Geom[] geoms, int depth)
    {
        var bmin = new Vector3(float.PositiveInfinity);
        var bmax = new Vector3(float.NegativeInfinity);
        var cmin = bmin;
        var cmax = bmax;
        for (int i = start; i < start + count; i++)
        {
            ref readonly var g = ref geoms[items[i]];
            bmin = Vector3.Min(bmin, g.Min);
            bmax = Vector3.Max(bmax, g.Max);
            var c = (g.Min + g.Max) * 0.5f;
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }
        ref var n = ref nodes[node];
        n.Min = bmin;
        n.Max = bmax;
        if (count <= LeafSize)
        {
            n.Left = start;
            n.Count = count;
            return;
        }
        int half = depth < MaxDepth - 20 ? SplitBySurfaceArea(start, count, cmin, cmax, geoms) : -1;
        if (half <= 0 || half >= count)
        {
            // no useful split plane (all centres together): fall back to the median on the widest axis
            var ext = cmax - cmin;
            int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
            for (int i = start; i < start + count; i++)
            {
                ref readonly var g = ref geoms[items[i]];
                keys[i] = (g.Min[axis] + g.Max[axis]) * 0.5f;
            }
            Array.Sort(keys, items, start, count);
            half = count / 2;
        }
        int left = nodeCount;
        nodeCount += 2;
        nodes[node].Left = left;
        nodes[node].Count = 0;
        BuildNode(left, start, half, geoms, depth + 1);
        BuildNode(left + 1, start + half, count - half, geoms, depth + 1);
    }

    /// <summary>
    /// Binned surface-area split: the plane that minimises (items × box area) on both sides. It keeps huge shapes
    /// such as floors out of the small boxes' branches, which is what makes casts cheap. Returns the left count.
    /// </summary>
    int SplitBySurfaceArea(int start, int count, Vector3 cmin, Vector3 cmax, Geom[] geoms)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        Span<int> rightCount = stackalloc int[Bins];
        float bestCost = float.PositiveInfinity;
        int bestAxis = -1, bestSplit = -1;
        var ext = cmax - cmin;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = cmin[axis], span = ext[axis];
            if (span < 1e-6f) continue;
            float scale = Bins / span;
            binCount.Clear();
            for (int b = 0; b < Bins; b++) { binMin[b] = new Vector3(float.PositiveInfinity); binMax[b] = new Vector3(float.NegativeInfinity); }
            for (int i = start; i < start + count; i++)
            {
                ref readonly var g = ref geoms[items[i]];
                int b = Math.Min(Bins - 1, (int)(((g.Min[axis] + g.Max[axis]) * 0.5f - lo) * scale));
                binCount[b]++;
                binMin[b] = Vector3.Min(binMin[b], g.Min);
                binMax[b] = Vector3.Max(binMax[b], g.Max);
            }
            var rmin = new Vector3(float.PositiveInfinity);
            var rmax = new Vector3(float.NegativeInfinity);
            int rc = 0;
            for (int b = Bins - 1; b > 0; b--)
            {
                rc += binCount[b];
                if (binCount[b] > 0) { rmin = Vector3.Min(rmin, binMin[b]); rmax = Vector3.Max(rmax, binMax[b]); }
                rightCount[b] = rc;
                rightArea[b] = rc > 0 ? Area(rmin, rmax) : 0f;
            }
            var lmin = new Vector3(float.PositiveInfinity);
            var lmax = new Vector3(float.NegativeInfinity);
            int lc = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                lc += binCount[b];
                if (binCount[b] > 0) { lmin = Vector3.Min(lmin, binMin[b]); lmax = Vector3.Max(lmax, binMax[b]); }
                int rcount = rightCount[b + 1];
                if (lc == 0 || rcount == 0) continue;
                float cost = lc * Area(lmin, lmax) + rcount * rightArea[b + 1];
                if (cost < bestCost) { bestCost = cost; bestAxis = axis; bestSplit = b; }
            }
        }
        if (bestAxis < 0) return -1;
        float blo = cmin[bestAxis], bscale = Bins / ext[bestAxis];
        int l = start, r = start + count - 1;
        while (l <= r)
        {
            ref readonly var g = ref geoms[items[l]];
            int b = Math.Min(Bins - 1, (int)(((g.Min[bestAxis] + g.Max[bestAxis]) * 0.5f - blo) * bscale));
            if (b <= bestSplit) l++;
            else { (items[l], items[r]) = (items[r], items[l]); r--; }
        }
        return l - start;
    }

    static float Area(Vector3 mn, Vector3 mx)
    {
        var d = mx - mn;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>
    /// Refits the leaf holding <paramref name="slot"/> and the nodes above it, stopping where a node's bounds come out
    /// unchanged. Returns false when the slot is not in this tree (nothing done).
    /// </summary>
    public bool RefitSlot(int slot, Geom[] geoms)
    {
        if ((uint)slot >= (uint)slotItem.Length) return false;
        int item = slotItem[slot];
        if (item < 0 || item >= itemCount || items[item] != slot) return false;
        LeafRefits++;
        int q = itemQuad[item], k = itemLane[item];
        ref var n = ref quad[q];
        int first = n.Child[k], count = n.Count[k];
        var mn = geoms[items[first]].Min;
        var mx = geoms[items[first]].Max;
        for (int i = 1; i < count; i++)
        {
            ref readonly var g = ref geoms[items[first + i]];
            mn = Vector3.Min(mn, g.Min);
            mx = Vector3.Max(mx, g.Max);
        }
        if (!SetIfChanged(ref n, k, mn, mx)) return true;
        while (true)
        {
            Bounds(ref quad[q], out mn, out mx);
            int p = parentQuad[q];
            if (p < 0) { rootMin = mn; rootMax = mx; return true; }
            if (!SetIfChanged(ref quad[p], parentLane[q], mn, mx)) return true;
            q = p;
        }
    }

    static bool SetIfChanged(ref Node4 n, int k, Vector3 mn, Vector3 mx)
    {
        if (n.MinX[k] == mn.X && n.MinY[k] == mn.Y && n.MinZ[k] == mn.Z && n.MaxX[k] == mx.X && n.MaxY[k] == mx.Y && n.MaxZ[k] == mx.Z)
            return false;
        n.MinX[k] = mn.X; n.MinY[k] = mn.Y; n.MinZ[k] = mn.Z;
        n.MaxX[k] = mx.X; n.MaxY[k] = mx.Y; n.MaxZ[k] = mx.Z;
        return true;
    }

    static void Bounds(ref Node4 n, out Vector3 mn, out Vector3 mx)
    {
        mn = new Vector3(float.PositiveInfinity);
        mx = new Vector3(float.NegativeInfinity);
        for (int k = 0; k < 4; k++)
        {
            if (n.Count[k] < 0) continue;
            mn = Vector3.Min(mn, new Vector3(n.MinX[k], n.MinY[k], n.MinZ[k]));
            mx = Vector3.Max(mx, new Vector3(n.MaxX[k], n.MaxY[k], n.MaxZ[k]));
        }
    }

    public float Ray<TV>(Vector3 o, Vector3 d, float maxT, float inflate, ref TV visitor) where TV : struct, IRayVisitor
    {
        if (itemCount == 0) return maxT;
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        if (!RootSlab(o, inv, inflate, maxT)) return maxT;
        var ix = Vector128.Create(inv.X);
        var iy = Vector128.Create(inv.Y);
        var iz = Vector128.Create(inv.Z);
        // (bound - origin) * inverse, not bound * inverse - origin * inverse: axis-aligned rays have infinite inverses
        var ox = Vector128.Create(o.X);
        var oy = Vector128.Create(o.Y);
        var oz = Vector128.Create(o.Z);
        var grow = Vector128.Create(inflate);
        var zero = Vector128<float>.Zero;
        var empty = Vector128.Create(-1);
        // stack entries: a node index, or ~(first * 8 + count) for a leaf; with the distance it was entered at
        int* stack = stackalloc int[MaxDepth * 4 + 8];
        float* entry = stackalloc float[MaxDepth * 4 + 8];
        float* lt = stackalloc float[4];
        int* order = stackalloc int[4];
        int sp = 0;
        var ns = quad.Pointer;
        var its = items;
        var mem = Membership;
        byte self = id;
        int code = 0;
        while (true)
        {
            var n = ns + code;
            float* f = (float*)n;
            var x1 = Vector128.Load(f) - grow;
            var y1 = Vector128.Load(f + 4) - grow;
            var z1 = Vector128.Load(f + 8) - grow;
            var x2 = Vector128.Load(f + 12) + grow;
            var y2 = Vector128.Load(f + 16) + grow;
            var z2 = Vector128.Load(f + 20) + grow;
            var counts = Vector128.Load((int*)(f + 28));
            var tx1 = (x1 - ox) * ix; var tx2 = (x2 - ox) * ix;
            var ty1 = (y1 - oy) * iy; var ty2 = (y2 - oy) * iy;
            var tz1 = (z1 - oz) * iz; var tz2 = (z2 - oz) * iz;
            var tmin = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(tx1, tx2), Vector128.MinNative(ty1, ty2)),
                                           Vector128.MaxNative(Vector128.MinNative(tz1, tz2), zero));
            var tmax = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(tx1, tx2), Vector128.MaxNative(ty1, ty2)),
                                           Vector128.MinNative(Vector128.MaxNative(tz1, tz2), Vector128.Create(maxT)));
            var hit = Vector128.LessThanOrEqual(tmin, tmax).AsInt32() & ~Vector128.Equals(counts, empty);
            uint bits = hit.ExtractMostSignificantBits();
            int next = -1;
            if (bits != 0)
            {
                tmin.Store(lt);
                int m = 0;
                // the hit children, nearest first
                while (bits != 0)
                {
                    int k = System.Numerics.BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    int at = m++;
                    while (at > 0 && lt[order[at - 1]] > lt[k]) { order[at] = order[at - 1]; at--; }
                    order[at] = k;
                }
                int* child = (int*)(f + 24);
                int* cnt = (int*)(f + 28);
                for (int i = m - 1; i >= 1; i--)
                {
                    int k = order[i];
                    stack[sp] = cnt[k] > 0 ? ~((child[k] << 3) | cnt[k]) : child[k];
                    entry[sp++] = lt[k];
                }
                int near = order[0];
                if (cnt[near] > 0)
                {
                    int first = child[near], c = cnt[near];
                    for (int i = 0; i < c; i++)
                    {
                        int slot = its[first + i];
                        if (mem[slot] == self) maxT = visitor.Visit(slot, maxT);
                    }
                }
                else next = child[near];
            }
            while (next < 0 && sp > 0)
            {
                --sp;
                if (entry[sp] > maxT) continue;   // a nearer hit was found since it was pushed
                int c = stack[sp];
                if (c >= 0) { next = c; break; }
                int leaf = ~c;
                int first = leaf >> 3, count = leaf & 7;
                for (int i = 0; i < count; i++)
                {
                    int slot = its[first + i];
                    if (mem[slot] == self) maxT = visitor.Visit(slot, maxT);
                }
            }
            if (next < 0) break;
            code = next;
        }
        return maxT;
    }

    bool RootSlab(Vector3 o, Vector3 inv, float g, float maxT)
    {
        var grow = new Vector3(g);
        var t1 = (rootMin - grow - o) * inv;
        var t2 = (rootMax + grow - o) * inv;
        var tmin = Vector3.MinNative(t1, t2);
        var tmax = Vector3.MaxNative(t1, t2);
        float lo = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float hi = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return lo <= hi;
    }

    public void Box<TV>(Vector3 mn, Vector3 mx, ref TV visitor) where TV : struct, IBoxVisitor
    {
        if (itemCount == 0 || !ShapeMath.AabbOverlap(rootMin, rootMax, mn, mx)) return;
        int* stack = stackalloc int[MaxDepth * 4 + 8];
        int sp = 0;
        var ns = quad.Pointer;
        var its = items;
        var mem = Membership;
        byte self = id;
        var qminX = Vector128.Create(mn.X); var qminY = Vector128.Create(mn.Y); var qminZ = Vector128.Create(mn.Z);
        var qmaxX = Vector128.Create(mx.X); var qmaxY = Vector128.Create(mx.Y); var qmaxZ = Vector128.Create(mx.Z);
        var empty = Vector128.Create(-1);
        stack[sp++] = 0;
        while (sp > 0)
        {
            var n = ns + stack[--sp];
            float* f = (float*)n;
            // the four lanes against the box at once: apart on any axis, or an empty lane, is a miss
            var apart = Vector128.GreaterThan(Vector128.Load(f), qmaxX) | Vector128.LessThan(Vector128.Load(f + 12), qminX)
                      | Vector128.GreaterThan(Vector128.Load(f + 4), qmaxY) | Vector128.LessThan(Vector128.Load(f + 16), qminY)
                      | Vector128.GreaterThan(Vector128.Load(f + 8), qmaxZ) | Vector128.LessThan(Vector128.Load(f + 20), qminZ);
            var miss = apart.AsInt32() | Vector128.Equals(Vector128.Load((int*)(f + 28)), empty);
            uint bits = ~miss.ExtractMostSignificantBits() & 0xF;
            int* child = (int*)(f + 24);
            int* cnt = (int*)(f + 28);
            while (bits != 0)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                int count = cnt[k];
                if (count > 0)
                {
                    int first = child[k];
                    for (int i = 0; i < count; i++)
                    {
                        int slot = its[first + i];
                        if (mem[slot] == self) visitor.Visit(slot);
                    }
                }
                else stack[sp++] = child[k];
            }
        }
    }
}
