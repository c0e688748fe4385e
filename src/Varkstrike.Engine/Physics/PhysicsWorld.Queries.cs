/*
 * Answers ray, swept-sphere and overlap queries, filters the shapes a mover may hit, and sums up
 * static solid geometry as bounds or a digest. The tree queries call Refresh, then walk StaticTree
 * and, unless told otherwise, DynamicTree with a struct visitor that filters each slot by layer
 * and trigger flag before the exact shape test. One slot number indexes Geoms, Owners and Prims
 * alike, which is how a winning slot becomes a Collider again. IsMoverCandidate does not refresh,
 * so it judges a slot by the arrays as they stand.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Varkstrike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keeps one nearest hit. Visit never compares against BestT: it returns t as the new reach, so
    /// later casts only look as far as the best hit so far. Best has to start at -1, because 0 is a
    /// valid slot.
    /// </summary>
    struct ClosestVisitor : IRayVisitor
    {
        public Geom[] G;
        public Vector3 O, D;
        public float R;
        public int Mask;
        public bool Triggers;
        public int Best;
        public float BestT;
        public Vector3 BestN;

        public float Visit(int slot, float maxT)
        {
            ref readonly var g = ref G[slot];
            if ((g.LayerBit & Mask) == 0 || (g.Trigger && !Triggers)) return maxT;
            if (!ShapeMath.Cast(g, O, D, maxT, R, out float t, out var n)) return maxT;
            Best = slot;
            BestT = t;
            BestN = n;
            return t;
        }
    }

    /// <summary>
    /// Same narrowing search as ClosestVisitor, but without a radius and reading packed records
    /// through a raw pointer, so it is only meaningful during the query that took the pointer.
    /// </summary>
    unsafe struct RayVisitor : IRayVisitor
    {
        public RayPrim* P;
        public Vector3 O, D;
        public int Mask;
        public int TriggerBit;   // 4 when triggers are skipped
        public int Best;
        public float BestT;
        public Vector3 BestN;

        public float Visit(int slot, float maxT)
        {
            var p = P + slot;
            // A TriggerBit of 0 makes the second test always pass, so triggers are kept without a
            // separate branch.
            if ((p->LayerBit & Mask) == 0 || (p->Packed & TriggerBit) != 0) return maxT;
            if (!RayPrim.Cast(*p, O, D, maxT, out float t, out var n)) return maxT;
            Best = slot;
            BestT = t;
            BestN = n;
            return t;
        }
    }

    /// <summary>
    /// Gathers hits instead of narrowing: Visit hands back maxT unchanged on all paths, so a near
    /// hit does not hide those behind it.
    /// </summary>
    struct AllVisitor : IRayVisitor
    {
        public Geom[] G;
        public Collider?[] Owners;
        public RaycastHit[] Out;
        public int Count;
        public Vector3 O, D;
        public float R;
        public int Mask;
        public bool Triggers;

        public float Visit(int slot, float maxT)
        {
            ref readonly var g = ref G[slot];
            if ((g.LayerBit & Mask) == 0 || (g.Trigger && !Triggers)) return maxT;
            if (!ShapeMath.Cast(g, O, D, maxT, R, out float t, out var n)) return maxT;
            int at;
            if (Count < Out.Length) at = Count++;
            else
            {
                // full: keep the nearest hits
                at = 0;
                // Finds the farthest stored hit to give way. With distances 2, 9, 5 and a new hit
                // at 4, the 9 is replaced; a new hit at 12 is dropped.
                for (int i = 1; i < Count; i++) if (Out[i].Distance > Out[at].Distance) at = i;
                if (Out[at].Distance <= t) return maxT;
            }
            // O + D * t is the sphere's centre on contact; stepping back along the normal by R
            // gives the touched point. Moving along +X from 0 with t = 4, R = 0.5 and normal -X,
            // the point lies at 4.5.
            Out[at] = new RaycastHit { Collider = Owners[slot]!, Distance = t, Normal = n, Point = O + D * t - n * R };
            return maxT;
        }
    }

    /// <summary>
    /// Counts or collects owners of the shapes that overlap Probe. With Out null it only counts.
    /// </summary>
    struct OverlapVisitor : IBoxVisitor
    {
        public Geom[] G;
        public Collider?[] Owners;
        public Collider[]? Out;
        public int Count;
        public Geom Probe;
        public int Mask;
        public bool Triggers;
        public Collider? Skip;

        public void Visit(int slot)
        {
            ref readonly var g = ref G[slot];
            if ((g.LayerBit & Mask) == 0 || (g.Trigger && !Triggers)) return;
            var owner = Owners[slot];
            if (owner == null || owner == Skip) return;
            // Once Out is full, further shapes are neither tested nor counted, so Count never
            // passes the array's length.
            if (Out != null && Count >= Out.Length) return;
            if (!ShapesOverlap(Probe, g)) return;
            if (Out != null) Out[Count] = owner;
            Count++;
        }
    }

    /// <summary>
    /// Scales dir to unit length, or returns false and leaves it untouched. The negated comparison
    /// also turns away NaN, which a plain "l &lt;= 1e-12f" would let through.
    /// </summary>
    static bool Normalize(ref Vector3 dir)
    {
        float l = dir.Length();
        if (!(l > 1e-12f) || !float.IsFinite(l)) return false;
        dir /= l;
        return true;
    }

    /// <summary>
    /// Nearest hit of a ray, or of a sphere when radius is above zero. The direction is normalized
    /// first, so distances are in world units whatever its length: (0, 0, 5) with maxDistance 10
    /// reaches 10, not 50. A zero or non-finite direction, a non-finite origin or a maxDistance
    /// that is not positive gives false and a default hit.
    /// </summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float radius, out RaycastHit hit, float maxDistance, int mask, bool triggers, bool staticOnly = false)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        // Has to precede the visitors, which capture Geoms or the Prims pointer when they are
        // created.
        Refresh();
        int best;
        float bestT;
        Vector3 bestN;
        if (radius <= 0f)
        {
            // plain rays use the packed records: the hot path of every shot
            RayVisitor rv;
            unsafe { rv = new RayVisitor { P = Prims.Pointer, O = origin, D = direction, Mask = mask, TriggerBit = triggers ? 0 : 4, Best = -1 }; }
            float maxR = StaticTree.Ray(origin, direction, maxDistance, 0f, ref rv);
            // Starts from the reach the static walk left, so a moving shape wins only by being
            // nearer than the scenery hit.
            if (!staticOnly) DynamicTree.Ray(origin, direction, maxR, 0f, ref rv);
            best = rv.Best; bestT = rv.BestT; bestN = rv.BestN;
        }
        else
        {
            var v = new ClosestVisitor { G = Geoms, O = origin, D = direction, R = radius, Mask = mask, Triggers = triggers, Best = -1 };
            float maxT = StaticTree.Ray(origin, direction, maxDistance, radius, ref v);
            if (!staticOnly) DynamicTree.Ray(origin, direction, maxT, radius, ref v);
            best = v.Best; bestT = v.BestT; bestN = v.BestN;
        }
        // Still -1 when neither tree accepted a hit.
        if (best < 0) return false;
        hit = new RaycastHit
        {
            Collider = Owners[best]!,
            Distance = bestT,
            Normal = bestN,
            Point = origin + direction * bestT - bestN * radius,
        };
        return true;
    }

    /// <summary>
    /// Fills results with hits sorted nearest first and returns how many were written; entries past
    /// that count keep their old contents. If there are more hits than room, the nearest ones stay.
    /// </summary>
    internal int CastAll(Vector3 origin, Vector3 direction, float radius, RaycastHit[] results, float maxDistance, int mask, bool triggers)
    {
        if (results.Length == 0 || !Normalize(ref direction) || !(maxDistance > 0f) || !IsFinite(origin)) return 0;
        Refresh();
        var v = new AllVisitor { G = Geoms, Owners = Owners, Out = results, O = origin, D = direction, R = radius, Mask = mask, Triggers = triggers };
        StaticTree.Ray(origin, direction, maxDistance, radius, ref v);
        // Gets the full maxDistance again, since static hits must not cut off moving shapes behind
        // them.
        DynamicTree.Ray(origin, direction, maxDistance, radius, ref v);
        // insertion sort: hit lists are short
        for (int i = 1; i < v.Count; i++)
        {
            // Shifts farther hits one place up until h fits. The strict comparison leaves hits at
            // equal distance in the order they were found.
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
        return v.Count;
    }

    /// <summary>
    /// Returns the number of overlapping colliders, capped at results.Length; null results means
    /// count only, without a cap. The order is that of the tree walks, not of distance. The probe's
    /// Min and Max must enclose its shape, because they select the candidates before any exact
    /// test.
    /// </summary>
    internal int Overlap(in Geom probe, Collider[]? results, int mask, bool triggers, Collider? skip = null, bool staticOnly = false)
    {
        Refresh();
        var v = new OverlapVisitor { G = Geoms, Owners = Owners, Out = results, Probe = probe, Mask = mask, Triggers = triggers, Skip = skip };
        StaticTree.Box(probe.Min, probe.Max, ref v);
        if (!staticOnly) DynamicTree.Box(probe.Min, probe.Max, ref v);
        return v.Count;
    }

    /// <summary>Bounds of the level geometry (static, solid colliders on the mask); false when there is none.</summary>
    internal bool StaticBounds(int mask, out Vector3 min, out Vector3 max)
    {
        Refresh();
        // Inverted infinite bounds let the first box set both corners. They are also what the
        // caller receives when the result is false, so min and max must not be used then.
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        bool any = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            ref readonly var g = ref Geoms[c.Slot];
            if (c.IsMovable || g.Trigger || (g.LayerBit & mask) == 0) continue;
            min = Vector3.Min(min, g.Min);
            max = Vector3.Max(max, g.Max);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// A 64-bit digest of the static, solid shapes on the layers in <paramref name="mask"/> (kind, place, rotation,
    /// size): equal digests mean a bake over them sees the same scenery.
    /// </summary>
    internal ulong StaticDigest(int mask)
    {
        // Shapes are mixed in the order of the colliders list, so the same set listed in another
        // order gives a different digest.
        Refresh();
        // The starting value of 64-bit FNV-1a, and the digest when no shape qualifies.
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            ref readonly var g = ref Geoms[c.Slot];
            if (c.IsMovable || g.Trigger || (g.LayerBit & mask) == 0) continue;
            MixBits(ref h, (uint)g.Kind | (uint)g.LayerBit << 8);
            MixVector(ref h, g.Center); MixVector(ref h, g.Half); MixVector(ref h, g.Min); MixVector(ref h, g.Max);
            MixFloat(ref h, g.Rotation.X); MixFloat(ref h, g.Rotation.Y); MixFloat(ref h, g.Rotation.Z); MixFloat(ref h, g.Rotation.W);
            MixFloat(ref h, g.Radius);
        }
        return h;

        static void MixVector(ref ulong h, Vector3 v) { MixFloat(ref h, v.X); MixFloat(ref h, v.Y); MixFloat(ref h, v.Z); }
        // Hashes the exact bits, so the smallest move changes the input, and 0 and -0 count as
        // different.
        static void MixFloat(ref ulong h, float f) => MixBits(ref h, BitConverter.SingleToUInt32Bits(f));
        static void MixBits(ref ulong h, uint v)
        {
            // Feeds the value low byte first, xor before multiply: 0x0102 goes in as 02, 01, 00,
            // 00.
            for (int b = 0; b < 4; b++) { h ^= (v >> (8 * b)) & 0xff; h *= 1099511628211UL; }
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Whether the shape in <paramref name="slot"/> can block <paramref name="self"/>: on a layer in
    /// <paramref name="mask"/>, not a trigger, not its own and not a pair set to ignore each other.
    /// </summary>
    /// <summary>The candidates of the mover move under way (see <see cref="CapsuleSweeps.MoveCandidates"/>).</summary>
    internal CapsuleSweeps.MoveCandidates MoveScope = new();

    /// <summary>
    /// Sets other only on the last path, so it is non-null exactly when the result is true. The
    /// layer and trigger tests come first, and the owner is checked for null before IsIgnored and
    /// the transform are asked.
    /// </summary>
    internal bool IsMoverCandidate(int slot, int mask, Collider self, [NotNullWhen(true)] out Collider? other)
    {
        ref readonly var g = ref Geoms[slot];
        other = null;
        if ((g.LayerBit & mask) == 0 || g.Trigger) return false;
        var owner = Owners[slot];
        if (owner == null || owner == self || IsIgnored(self, owner)) return false;
        // a character's own body (limbs, hit zones, a carried shield) moves with it: it never blocks or pushes it
        if (owner.Transform.IsChildOf(self.Transform)) return false;
        other = owner;
        return true;
    }
}
