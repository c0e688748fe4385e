/*
 * Checks the geometry of built meshes: winding, normals, bounds, counts, appending through a
 * transform and the refusal of bad data. Facing is tested by taking the cross product of a
 * triangle's edges and comparing it with the direction from the shape's centre to the triangle.
 * That works for convex shapes around a known centre, so new shapes added here must meet the same
 * condition. No scene is involved, so there is nothing to reset.
 */
using System.Numerics;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "capsule", "cone" };

    /// <summary>
    /// Each shape must contain the origin, because the winding test takes the origin as its inside
    /// point; the cone is shifted down by 0.5 for that. Names not listed fall through to the cone,
    /// so a new entry in Shapes needs its own arm here.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshBuilder.Sphere(1f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f),
        _ => new MeshBuilder().AddCone(new Vector3(0f, -0.5f, 0f), 0.5f, 1f).Build(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_wind_clockwise_from_outside(string shape)
    {
        var m = Make(shape);
        Assert.True(m.TriangleCount > 0);
        var p = m.Positions; var idx = m.Indices; var n = m.Normals;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
            // With the origin inside a convex shape, the centroid itself points outwards, so a
            // positive dot product means the face does too. A triangle of no area gives a zero
            // vector and fails as well.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            // Summing the three vertex normals lets smooth shapes pass, where no single normal
            // equals that of the face.
            Assert.True(Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) > 0f, $"{shape}: normals disagree with triangle {i / 3}");
        }
    }

    [Fact]
    public void Sizes_and_bounds_match_the_parameters()
    {
        var box = MeshBuilder.Box(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(-0.5f, -1f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), box.BoundsMax);
        var cap = MeshBuilder.Capsule(0.5f, 2f);
        // The capsule's height of 2 includes its round ends, so it reaches from -1 to 1 and not
        // 0.5 further each way.
        Assert.Equal(-1f, cap.BoundsMin.Y, 4);
        Assert.Equal(1f, cap.BoundsMax.Y, 4);
        Assert.Equal(0.5f, cap.BoundsMax.X, 2);
        var plane = MeshBuilder.Plane(new Vector2(4f, 6f), 3);
        // Three segments a side make 4 × 4 = 16 vertices and 3 × 3 × 2 = 18 triangles.
        Assert.Equal(16, plane.VertexCount);
        Assert.Equal(18, plane.TriangleCount);
        Assert.All(plane.Normals.ToArray(), nrm => Assert.Equal(Vector3.UnitY, nrm));
    }

    [Fact]
    public void Appending_through_a_transform_moves_tints_and_keeps_faces_outward_under_mirroring()
    {
        var part = MeshBuilder.Box(Vector3.One);
        var b = new MeshBuilder { Color = Color.Red };
        b.Append(part, new Vector3(10f, 0f, 0f), Quaternion.Identity, Vector3.One);
        b.BeginSubMesh();
        // The colour is applied as a part is appended, so changing it now must leave the first box
        // red.
        b.Color = Color.White;
        // A scale of -1 on one axis reverses the winding, so Append has to turn the triangles
        // round again to keep them facing outwards.
        b.Append(part, new Vector3(-10f, 0f, 0f), Quaternion.Identity, new Vector3(-1f, 1f, 1f));   // mirrored
        var m = b.Build();
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(part.Indices.Length, m.SubMeshes[1].IndexCount);
        Assert.Equal(Color.Red, m.Colors[0]);
        Assert.Equal(9.5f, m.Positions[m.Indices[0]].X, 0);
        var p = m.Positions; var idx = m.Indices;
        var centre = new Vector3(-10f, 0f, 0f);
        for (int i = m.SubMeshes[1].IndexStart; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            // The box is centred on x -10, so the centre is subtracted to get the outward
            // direction that the winding test needs.
            var mid = (p[idx[i]] + p[idx[i + 1]] + p[idx[i + 2]]) / 3f - centre;
            Assert.True(Vector3.Dot(face, mid) > 0f);
        }
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_the_mesh_name()
    {
        var m = new Mesh("broken");
        // Index 2 is out of range for two vertices. The second refusal below is for two indices,
        // which do not make up a whole triangle.
        var e = Assert.Throws<ArgumentException>(() => m.SetData(new[] { Vector3.Zero, Vector3.One }, new[] { 0, 1, 2 }));
        Assert.Contains("broken", e.Message);
        Assert.Throws<ArgumentException>(() => m.SetData(new[] { Vector3.Zero }, new[] { 0, 0 }));
        int before = m.Version;
        // No normals are passed, so they come from the winding: the edges are +Y then +X, whose
        // cross product is -Z. One accepted call raises Version by exactly one.
        m.SetData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 2, 1 });
        Assert.Equal(before + 1, m.Version);
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);   // clockwise seen from -Z faces -Z
    }
}
