/*
 * Checks the geometry that UIRenderer.BuildAll writes into a UIDrawList: triangle areas for fills,
 * vertex extents and texture coordinates for cuts and slices, and vertex counts for what is drawn
 * at all. The tests build a canvas with images and then the list, without running a frame. Where
 * sizes are measured, the window is set to 1920 × 1080 after UiFixture.Start, which leaves it at
 * 1280 × 720, so reference units equal pixels and the expected numbers need no scaling.
 */
using System.Numerics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Tests.UI;

[Collection("Runtime")]
public class ImageFillTests
{
    /// <summary>
    /// The covered area must be the amount times 90 000, whatever the method or origin: 0.125 gives
    /// 11 250 and 0.5 gives 45 000. The last two rows are the limits, nothing and the full square.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 0.75f)]
    [InlineData(FillMethod.Radial360, 3, 0.375f)]
    [InlineData(FillMethod.Radial180, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, 0.5f)]
    [InlineData(FillMethod.Horizontal, 0, 0f)]
    [InlineData(FillMethod.Radial360, 0, 1f)]
    public void A_fill_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        UiFixture.Start();
        Screen.SetSize(1920, 1080);
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("fill", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var img = rt.GameObject.AddComponent<Image>();
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;

        var list = new UIDrawList();
        UIRenderer.BuildAll(list);
        // Adds up the triangle commands and skips other kinds, such as clips. At amount 0 the sum
        // is 0 whether or not a command was written.
        float area = 0f;
        for (int i = 0; i < list.CommandCount; i++)
            if (list.Commands[i].Kind == UIDrawKind.Triangles) area += list.TriangleArea(i);
        // on a square, sweeps through multiples of 45 degrees cover exactly their share
        Assert.Equal(amount * 300 * 300, area, 0);
    }

    [Fact]
    public void Half_a_horizontal_fill_from_the_left_covers_the_left_half()
    {
        UiFixture.Start();
        Screen.SetSize(1920, 1080);
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("fill", canvas.Transform, new Vector2(0f, 0f), new Vector2(100, 100), new Vector2(400, 50));
        // With the pivot in the lower-left corner the anchored position is the left edge: x runs
        // from 100 to 500, and half of the 400 units ends at 300.
        rt.Pivot = Vector2.Zero;
        var img = rt.GameObject.AddComponent<Image>();
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.5f;
        var list = new UIDrawList();
        UIRenderer.BuildAll(list);
        // An empty list would leave these extremes in place and fail the assertions below.
        float maxX = float.MinValue, minX = float.MaxValue;
        foreach (var v in list.Vertices) { maxX = MathF.Max(maxX, v.Position.X); minX = MathF.Min(minX, v.Position.X); }
        Assert.Equal(100f, minX, 2);
        Assert.Equal(300f, maxX, 2);
        // texture coordinates are cut with it
        float maxU = 0f;
        // If only the shape were cut, the largest U would stay 1 and the whole picture would be
        // squeezed into half the width.
        foreach (var v in list.Vertices) maxU = MathF.Max(maxU, v.Uv.X);
        Assert.Equal(0.5f, maxU, 3);
    }

    [Fact]
    public void Inactive_elements_and_transparent_groups_are_not_drawn()
    {
        UiFixture.Start();
        var canvas = UiFixture.Canvas();
        var a = UiFixture.Element("a", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        a.GameObject.AddComponent<Image>();
        var b = UiFixture.Element("b", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        b.GameObject.AddComponent<Image>();
        var list = new UIDrawList();
        UIRenderer.BuildAll(list);
        // Two quads of two triangles with unshared vertices: 2 × 6 = 12.
        Assert.Equal(12, list.VertexCount);
        a.GameObject.SetActive(false);
        b.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        // The same list is used again, so a count of 0 also shows that BuildAll drops the earlier
        // contents.
        UIRenderer.BuildAll(list);
        Assert.Equal(0, list.VertexCount);
    }
}

[Collection("Runtime")]
public class SlicedImageTests
{
    [Fact]
    public void A_sliced_sprite_keeps_its_border_and_stretches_the_middle()
    {
        UiFixture.Start();
        Screen.SetSize(1920, 1080);
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Element("panel", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 100));
        rt.Pivot = Vector2.Zero;
        var img = rt.GameObject.AddComponent<Image>();
        var tex = new Varkstrike.Engine.Rendering.Texture2D(30, 30);
        img.Sprite = new Varkstrike.Engine.Rendering.Sprite(tex) { Border = new Vector4(10, 10, 10, 10) };
        img.Sliced = true;
        var list = new UIDrawList();
        UIRenderer.BuildAll(list);
        // Three by three cells of six vertices; the area check after it shows that together they
        // cover exactly the rectangle's area.
        Assert.Equal(9 * 6, list.VertexCount);
        Assert.Equal(300f * 100f, list.TriangleArea(0), 0);
        // the bottom-left cell is 10 × 10 units and maps the sprite's bottom-left 10 × 10 pixels
        var v = list.Vertices;
        float cellMaxX = 0, cellMaxU = 0;
        // Reads the first six vertices, so it depends on the bottom-left cell being written first.
        for (int i = 0; i < 6; i++) { cellMaxX = MathF.Max(cellMaxX, v[i].Position.X); cellMaxU = MathF.Max(cellMaxU, v[i].Uv.X); }
        Assert.Equal(10f, cellMaxX, 2);
        Assert.Equal(10f / 30f, cellMaxU, 3);
    }
}
