/*
 * Checks how StaticBatches merges scenery that has stood still for SettleFrames updates, grouping
 * it by look and ground cell, and how it takes batches apart after a change. One call to Update
 * stands for one frame, and renderers are found through the shared RenderWorld.Renderers list, by
 * index. The rule behind most tests is that a renderer is either wholly batched or drawn alone, so
 * one change can spread through several batches. The remaining tests cover the vertex budget per
 * frame and steady frames that allocate nothing.
 */
using System.Numerics;
using Varkstrike.Desktop.Rendering;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Rendering;

/// <summary>Settled scenery merged into batches per look and ground cell, and taken apart again when it changes.</summary>
[Collection("Runtime")]
public class StaticBatchesTests : IDisposable
{
    readonly Texture2D bricks = Texture2D.Solid(new Color(0.6f, 0.3f, 0.2f), 4, "bricks");
    /// <summary>
    /// Red and blue share the brick texture and differ only in colour, so they count as one look;
    /// roof has no texture and is a second one. Tests rely on this to predict the number of
    /// batches.
    /// </summary>
    readonly Material red, blue, roof;

    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts from a reset world and its
    /// own materials, and Dispose clears the runtime afterwards.
    /// </summary>
    public StaticBatchesTests()
    {
        TestWorld.Reset(quiet: true);
        red = new Material("red wall", new Color(1f, 0.2f, 0.2f), bricks);
        blue = new Material("blue wall", new Color(0.2f, 0.2f, 1f), bricks);
        roof = new Material("roof", new Color(0.5f, 0.5f, 0.5f));
    }

    public void Dispose() => Runtime.Reset();

    static MeshRenderer Box(string name, Vector3 at, params Material[] materials)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        var box = MeshBuilder.Box(Vector3.One);
        if (materials.Length > 1)
        {
            // the same box as two parts: its first six faces' triangles and the rest
            var m = new Mesh("two-part box");
            var idx = box.Indices.ToArray();
            // Rounds down to whole triangles. A box of 36 indices gives 18, so each part has six
            // triangles, and both parts use the same vertices.
            int half = idx.Length / 2 / 3 * 3;
            m.SetData(box.Positions.ToArray(), idx, box.Normals.ToArray(), box.Uvs.ToArray(), null,
                [new SubMesh(0, half), new SubMesh(half, idx.Length - half)]);
            box = m;
        }
        r.Mesh = box;
        r.Materials = materials;
        return r;
    }

    static void Frames(StaticBatches b, int n)
    {
        for (int i = 0; i < n; i++) b.Update();
    }

    /// <summary>
    /// IsBatched takes a position in the registry, and positions can shift when renderers leave, so
    /// the index is looked up afresh for each check. A renderer that is not registered gives -1.
    /// </summary>
    static int Index(MeshRenderer r)
    {
        for (int i = 0; i < RenderWorld.Renderers.Count; i++) if (RenderWorld.Renderers[i] == r) return i;
        return -1;
    }

    [Fact]
    public void Settled_scenery_of_one_look_and_cell_is_one_batch_in_world_space_with_its_colour_baked()
    {
        var a = Box("a", new Vector3(2f, 0f, 3f), red);
        var b = Box("b", new Vector3(6f, 1f, 3f), blue);
        var far = Box("far", new Vector3(200f, 0f, 3f), red);
        var batches = new StaticBatches();
        // One frame short of settling, so nothing may be merged yet. The 60 frames that follow
        // leave room for merging that is spread over several.
        Frames(batches, StaticBatches.SettleFrames - 1);
        Assert.Empty(batches.Batches);
        Frames(batches, 60);

        // one look (same texture, colours differ): a and b share a batch, the far box has its own cell
        Assert.Equal(2, batches.Batches.Count);
        Assert.Equal(3, batches.BatchedRenderers);
        Assert.True(batches.IsBatched(Index(a)) && batches.IsBatched(Index(b)) && batches.IsBatched(Index(far)));
        var shared = batches.Batches.Single(x => x.Members.Count == 2);
        var mesh = shared.Mesh;
        // Both boxes are in full in the shared mesh, so it has twice the triangles of one.
        Assert.Equal(2 * a.Mesh!.TriangleCount, mesh.TriangleCount);
        Assert.Same(bricks, shared.Material.MainTexture);
        // The colours are in the vertices, so the material has to be white; any other colour would
        // tint them a second time.
        Assert.Equal(Color.White, shared.Material.FinalColor);
        // a's vertices sit where a is (x 1.5..2.5), b's where b is (y 0.5..1.5), each tinted with its own colour
        int ofA = 0, ofB = 0;
        // The boxes cover x 1.5 to 2.5 and 5.5 to 6.5, so a split at 3 tells whose vertex it is.
        // The two counts then show that none is missing.
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var c = mesh.Colors[i];
            if (p.X < 3f) { ofA++; Assert.InRange(p.X, 1.49f, 2.51f); Assert.Equal(red.FinalColor, c); }
            else { ofB++; Assert.InRange(p.Y, 0.49f, 1.51f); Assert.Equal(blue.FinalColor, c); }
        }
        Assert.Equal(a.Mesh.VertexCount, ofA);
        Assert.Equal(b.Mesh!.VertexCount, ofB);
        // The middle of the joint bounds: x from 1.5 to 6.5 gives 4, y from -0.5 to 1.5 gives 0.5,
        // and z is 3 for both.
        Assert.InRange(Vector3.Distance(shared.Center, new Vector3(4f, 0.5f, 3f)), 0f, 0.01f);
    }

    [Fact]
    public void Something_that_keeps_moving_or_is_blended_is_never_merged()
    {
        var walker = Box("walker", Vector3.Zero, red);
        var glass = Box("glass", new Vector3(2f, 0f, 0f), new Material("glass", Color.White) { Transparent = true });
        var wall = Box("wall", new Vector3(4f, 0f, 0f), red);
        var batches = new StaticBatches();
        for (int i = 0; i < 300; i++)
        {
            // Even a step of 0.01 a frame has to restart the settling, however many frames pass.
            // The glass stands still and is left out for being transparent.
            walker.Transform.Position = new Vector3(0f, 0f, i * 0.01f);
            batches.Update();
        }
        Assert.False(batches.IsBatched(Index(walker)));
        Assert.False(batches.IsBatched(Index(glass)));
        Assert.True(batches.IsBatched(Index(wall)));
        // Only the wall remains, so a batch may have a single member.
        Assert.Equal(1, batches.BatchedRenderers);
    }

    public enum Change { Moved, Disabled, Destroyed, Recoloured, OtherMaterial, OtherMesh, OtherLayer }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.Disabled)]
    [InlineData(Change.Destroyed)]
    [InlineData(Change.Recoloured)]
    [InlineData(Change.OtherMaterial)]
    [InlineData(Change.OtherMesh)]
    [InlineData(Change.OtherLayer)]
    public void A_change_to_a_member_takes_apart_every_batch_it_was_in_and_they_merge_again_once_settled(Change change)
    {
        // the house has a wall part and a roof part; the shed shares the wall's batch, the hut the roof's
        var house = Box("house", new Vector3(1f, 0f, 1f), red, roof);
        var shed = Box("shed", new Vector3(5f, 0f, 1f), red);
        var hut = Box("hut", new Vector3(9f, 0f, 1f), roof);
        var batches = new StaticBatches();
        Frames(batches, StaticBatches.SettleFrames + 60);
        // One batch holds the house's wall part and the shed, the other its roof part and the hut.
        // The house is in both but counts once among the renderers.
        Assert.Equal(2, batches.Batches.Count);
        Assert.Equal(3, batches.BatchedRenderers);

        // Six of the changes are made to the house itself. Recoloured edits the shared red
        // material, which leaves the colour baked into the batch out of date although no renderer
        // was touched.
        switch (change)
        {
            case Change.Moved: house.Transform.Position += new Vector3(0f, 0.5f, 0f); break;
            case Change.Disabled: house.GameObject.SetActive(false); break;
            case Change.Destroyed: EngineObject.DestroyImmediate(house.GameObject); break;
            case Change.Recoloured: red.Color = Color.Green; break;
            case Change.OtherMaterial: house.Materials = [blue, roof]; break;
            case Change.OtherMesh: house.Mesh = MeshBuilder.Sphere(0.5f, 8, 6); break;
            case Change.OtherLayer: house.GameObject.Layer = 9; break;
        }
        // A single update has to notice the change and break up both batches, or this frame would
        // still show the old state.
        batches.Update();
        // nothing drawn twice or lost: every renderer still in the scene draws alone this very frame
        Assert.Empty(batches.Batches);
        for (int i = 0; i < RenderWorld.Renderers.Count; i++) Assert.False(batches.IsBatched(i));

        Frames(batches, StaticBatches.SettleFrames + 60);
        // A disabled or destroyed house leaves just the shed and the hut to merge again; after any
        // other change all three come back.
        int expected = change is Change.Disabled or Change.Destroyed ? 2 : 3;
        Assert.Equal(expected, batches.BatchedRenderers);
        Assert.True(batches.IsBatched(Index(shed)) && batches.IsBatched(Index(hut)));
    }

    [Fact]
    public void A_neighbour_that_moves_takes_the_house_out_of_its_other_batches_too_so_no_part_is_drawn_twice()
    {
        var house = Box("house", new Vector3(1f, 0f, 1f), red, roof);
        var shed = Box("shed", new Vector3(5f, 0f, 1f), red);
        var hut = Box("hut", new Vector3(9f, 0f, 1f), roof);
        var batches = new StaticBatches();
        Frames(batches, StaticBatches.SettleFrames + 60);
        Assert.Equal(2, batches.Batches.Count);

        // the shed shares only the wall batch; the house, drawn whole again, must leave the roof batch as well
        shed.Transform.Position += Vector3.UnitX;
        // The effect travels along shared members: the shed breaks the wall batch, which frees the
        // house, which must then leave the roof batch, which frees the hut although neither of
        // those two changed.
        batches.Update();
        Assert.False(batches.IsBatched(Index(house)));
        Assert.DoesNotContain(batches.Batches, b => b.Members.Any(m => m.Renderer == house));
        Assert.False(batches.IsBatched(Index(hut)));
    }

    [Fact]
    public void A_large_level_is_merged_over_a_few_frames_each_within_its_vertex_budget()
    {
        var ball = MeshBuilder.Sphere(0.5f, 24, 16);
        int per = ball.VertexCount;
        // Enough balls to fill three frames' budgets, rounded down to whole balls.
        int count = 3 * StaticBatches.VerticesPerFrame / per;
        for (int i = 0; i < count; i++)
        {
            // each in a cell of its own: one batch each
            var go = new GameObject("ball" + i);
            // At one and a half cells apart no two balls share a cell, so each needs its own batch
            // despite the common mesh and material.
            go.Transform.Position = new Vector3(i * StaticBatches.CellSize * 1.5f, 0f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = ball;
            r.Material = red;
        }
        var batches = new StaticBatches();
        var merged = new List<int>();
        for (int f = 0; f < StaticBatches.SettleFrames + 60; f++)
        {
            int before = batches.BatchedRenderers;
            batches.Update();
            // Only frames that merged something are recorded, so the list's length is the number
            // of frames the work was spread over.
            if (batches.BatchedRenderers != before) merged.Add(batches.BatchedRenderers - before);
        }
        Assert.Equal(count, batches.BatchedRenderers);
        Assert.True(merged.Count >= 3, $"merged in {merged.Count} frames: {string.Join(", ", merged)}");
        // The last ball of a frame may cross the budget, since a mesh is merged whole, so the
        // limit is the budget plus one ball.
        Assert.All(merged, n => Assert.InRange(n * per, 1, StaticBatches.VerticesPerFrame + per));
    }

    [Fact]
    public void A_renderer_of_two_looks_is_merged_whole_even_when_the_frame_budget_runs_out()
    {
        // a 20-vertex rock first, so a frame's budget does not end on a house's last part; then houses of a wall
        // and a roof part, more of them than one frame merges
        var rock = new Mesh("rock");
        var corners = new Vector3[20];
        for (int i = 0; i < corners.Length; i++) corners[i] = new Vector3(MathF.Cos(i * 0.3f), i * 0.05f, MathF.Sin(i * 0.3f));
        var tris = new int[21];
        // Fills 20 of the 21 indices and leaves the last at 0, so the final triangle is 18, 19, 0
        // and the indices make seven whole triangles.
        for (int i = 0; i < 20; i++) tris[i] = i;
        rock.SetData(corners, tris);
        var rockObject = new GameObject("rock");
        rockObject.Transform.Position = new Vector3(0f, 0f, -100f);
        var rockRenderer = rockObject.AddComponent<MeshRenderer>();
        rockRenderer.Mesh = rock;
        rockRenderer.Material = blue;
        // Starts at 1 for the rock and goes up with each house, so it ends as the number of
        // renderers expected in batches. It also spaces the houses one and a half cells apart.
        int count = 1;
        for (int vertices = 0; vertices < 3 * StaticBatches.VerticesPerFrame; count++)
        {
            var house = Box("house" + count, new Vector3(count * StaticBatches.CellSize * 1.5f, 0f, 0f), red, roof);
            // Guards the arithmetic of the test: the 20-vertex rock offsets the budget only as
            // long as a house's vertex count is known to be 24.
            Assert.Equal(24, house.Mesh!.VertexCount);
            vertices += house.Mesh!.VertexCount;
        }
        var batches = new StaticBatches();
        for (int f = 0; f < StaticBatches.SettleFrames + 60; f++)
        {
            batches.Update();
            // every merged house has both of its parts in a batch, in every frame
            var holding = new Dictionary<MeshRenderer, int>();
            // Counts how many batches list each renderer. A house needs two, wall and roof, and
            // the rock one; a batched house with a single entry would have lost a part, as it is
            // no longer drawn alone.
            foreach (var batch in batches.Batches)
                foreach (var m in batch.Members) holding[m.Renderer] = holding.GetValueOrDefault(m.Renderer) + 1;
            for (int i = 0; i < RenderWorld.Renderers.Count; i++)
            {
                if (!batches.IsBatched(i)) continue;
                var r = RenderWorld.Renderers[i];
                int n = holding.GetValueOrDefault(r);
                Assert.True(n == (r == rockRenderer ? 1 : 2), $"{r.GameObject.Name} is in {n} batches in frame {f}");
            }
        }
        Assert.Equal(count, batches.BatchedRenderers);
    }

    [Fact]
    public void Steady_frames_with_merged_scenery_allocate_nothing()
    {
        // Forty boxes in two looks, 3 apart in x and in five rows 9 apart in z, so several stand
        // in the same cell.
        for (int i = 0; i < 40; i++) Box("rock" + i, new Vector3(i * 3f, 0f, (i % 5) * 9f), i % 2 == 0 ? red : roof);
        var mover = Box("mover", Vector3.Zero, blue);
        var batches = new StaticBatches();
        int frame = 0;
        void Step()
        {
            // The mover changes place every frame and so never settles, which keeps the update
            // handling a moving renderer while the allocations are counted.
            mover.Transform.Position = new Vector3(0f, 0f, ++frame * 0.1f);
            batches.Update();
        }
        // Merging does allocate, so it has to be finished before the count starts. The 40 checked
        // next are the rocks without the mover.
        for (int i = 0; i < StaticBatches.SettleFrames + 60; i++) Step();
        Assert.Equal(40, batches.BatchedRenderers);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
