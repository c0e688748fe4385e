/*
 * Builds each gun model and fails if any drawn part hangs apart from the main body. Pieces first
 * splits the meshes into closed shapes and boxes each one in the gun's own frame; the test then
 * joins pieces whose boxes touch and takes the group that Largest finds as the gun. Whatever lies
 * outside that group is reported as loose. Both stages use union-find: an int array in which an
 * entry pointing to itself is the root of its group. Only boxes are compared, so parts whose boxes
 * overlap count as joined even where their surfaces do not meet.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art.Models;

namespace Varkstrike.Tests.Art;

/// <summary>Every gun is one piece: no stock, grip, magazine or sight floats apart from the rest.</summary>
[Collection("Runtime")]
public class WeaponModelWholeTests
{
    /// <summary>Parts this close count as touching (metres).</summary>
    const float Touch = 0.003f;

    public static TheoryData<string> Guns()
    {
        var d = new TheoryData<string>();
        // the empty hands hold a knife in one hand; the other hand is apart on purpose
        foreach (var m in WeaponModels.ModelNames) if (m != "hands_knife") d.Add(m);
        return d;
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void A_weapon_model_is_one_connected_piece(string model)
    {
        Runtime.Reset();
        var root = WeaponModels.Build(model);
        var pieces = Pieces(root);
        // One piece alone would pass without proving anything, and with none the lookup of the
        // main group would index an empty array.
        Assert.True(pieces.Count >= 2, $"{model}: {pieces.Count} pieces");

        // pieces whose bounds touch are joined; everything must end up joined
        var group = new int[pieces.Count];
        for (int i = 0; i < group.Length; i++) group[i] = i;
        // Follows the links to the root and points the entries it passes straight at it, which
        // keeps later lookups short.
        int Find(int i) => group[i] == i ? i : group[i] = Find(group[i]);
        // Joining carries over: if piece 0 touches 1 and 1 touches 2, all three share a root
        // although 0 and 2 are apart.
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                if (Touches(pieces[i], pieces[j])) group[Find(i)] = Find(j);
        var loose = new List<string>();
        // Largest returns a piece index, so Find turns it into the root that the loop below
        // compares with. The joins must be finished by now, since a later one could change the
        // roots.
        int main = Find(Largest(pieces, Find));
        for (int i = 0; i < pieces.Count; i++)
            if (Find(i) != main) loose.Add($"{pieces[i].Owner} piece at {Fmt((pieces[i].Min + pieces[i].Max) / 2)} size {Fmt(pieces[i].Max - pieces[i].Min)}");
        Assert.True(loose.Count == 0, $"{model}: loose parts:\n" + string.Join("\n", loose));
    }

    record struct Piece(string Owner, Vector3 Min, Vector3 Max, int Triangles);

    static int Largest(List<Piece> pieces, Func<int, int> find)
    {
        // Box volumes are summed per group, so two joined pieces of volume 2 outweigh a single one
        // of 3. The result is the first piece of the winning group.
        var sizes = new Dictionary<int, float>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var d = pieces[i].Max - pieces[i].Min;
            sizes[find(i)] = sizes.GetValueOrDefault(find(i)) + d.X * d.Y * d.Z;
        }
        int best = 0;
        for (int i = 0; i < pieces.Count; i++)
            if (sizes[find(i)] > sizes[find(best)]) best = i;
        return best;
    }

    static string Fmt(Vector3 v) => $"({v.X:0.000} {v.Y:0.000} {v.Z:0.000})";

    /// <summary>
    /// Boxes touch only if they overlap on all three axes, give or take the tolerance: a gap of 2
    /// mm joins them, 4 mm does not.
    /// </summary>
    static bool Touches(Piece a, Piece b) =>
        a.Min.X <= b.Max.X + Touch && b.Min.X <= a.Max.X + Touch &&
        a.Min.Y <= b.Max.Y + Touch && b.Min.Y <= a.Max.Y + Touch &&
        a.Min.Z <= b.Max.Z + Touch && b.Min.Z <= a.Max.Z + Touch;

    /// <summary>The closed shapes drawn (boxes, cylinders...): triangles joined where they share a corner, in the weapon's frame.</summary>
    static List<Piece> Pieces(GameObject root)
    {
        var list = new List<Piece>();
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, false);
        var toRoot = root.Transform.WorldToLocal;
        foreach (var r in renderers)
        {
            if (r.Mesh == null || !r.GameObject.ActiveInHierarchy) continue;
            // With row vectors the left matrix applies first: mesh to world, then world to gun.
            // Swapping them would put the boxes in the wrong place.
            var m = r.Transform.LocalToWorld * toRoot;
            var pos = r.Mesh.Positions;
            var idx = r.Mesh.Indices;
            var world = new Vector3[pos.Length];
            for (int i = 0; i < pos.Length; i++) world[i] = Vector3.Transform(pos[i], m);
            // vertices at the same place belong together; so do the corners of one triangle
            var parent = new int[pos.Length];
            for (int i = 0; i < parent.Length; i++) parent[i] = i;
            int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
            var at = new Dictionary<(int, int, int), int>();
            for (int i = 0; i < pos.Length; i++)
            {
                // Rounds to a grid of 0.1 mm, so 0.12341 and 0.12344 both become 1234. This joins
                // separate vertices that a mesh keeps at one corner.
                var q = ((int)MathF.Round(world[i].X * 10000), (int)MathF.Round(world[i].Y * 10000), (int)MathF.Round(world[i].Z * 10000));
                if (at.TryGetValue(q, out int other)) parent[Find(i)] = Find(other);
                else at[q] = i;
            }
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                // Two links are enough to put all three corners in one group.
                parent[Find(idx[t])] = Find(idx[t + 1]);
                parent[Find(idx[t + 1])] = Find(idx[t + 2]);
            }
            var bounds = new Dictionary<int, Piece>();
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int g = Find(idx[t]);
                // The box starts inside out, so the first corner replaces both limits. Vertices
                // that no triangle uses never enter a box.
                var p = bounds.TryGetValue(g, out var b) ? b : new Piece(r.GameObject.Name, new Vector3(float.MaxValue), new Vector3(float.MinValue), 0);
                for (int k = 0; k < 3; k++)
                {
                    var v = world[idx[t + k]];
                    p = p with { Min = Vector3.Min(p.Min, v), Max = Vector3.Max(p.Max, v) };
                }
                bounds[g] = p with { Triangles = p.Triangles + 1 };
            }
            list.AddRange(bounds.Values);
        }
        return list;
    }
}
