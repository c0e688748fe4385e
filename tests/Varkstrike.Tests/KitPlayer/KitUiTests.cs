/*
 * Tests the KitUi helpers that build interface nodes, images and full-screen panels, and the one
 * that turns integers into text. Layout results are read straight from the RectTransform after
 * creation, without running a frame. The runtime is reset for each case, and Canvas supplies a new
 * parent for the nodes.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;

namespace Varkstrike.Tests.KitPlayer;

[Collection("Runtime")]
public class KitUiTests
{
    public KitUiTests() => Varkstrike.Engine.Core.Runtime.Reset();

    static Transform Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        return go.Transform;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_node_fills_its_parent_only_when_asked(bool stretch)
    {
        var rect = KitUi.Node("n", Canvas(), stretch).GetComponent<RectTransform>()!;
        // A stretched node has anchors at 0 and 1 with no extra size, so it matches its parent;
        // otherwise it is a 100 by 100 box anchored at the centre.
        Assert.Equal(stretch ? Vector2.Zero : new Vector2(0.5f, 0.5f), rect.AnchorMin);
        Assert.Equal(stretch ? Vector2.One : new Vector2(0.5f, 0.5f), rect.AnchorMax);
        Assert.Equal(stretch ? Vector2.Zero : new Vector2(100f, 100f), rect.SizeDelta);
    }

    [Fact]
    public void An_image_pivots_on_its_anchor_unless_told_and_blocks_presses_only_when_asked()
    {
        var c = Canvas();
        // No pivot is passed, so the anchor (1, 0) is used as pivot too, and the offset (-40, 40)
        // moves the image inwards from the bottom right corner.
        var corner = KitUi.Image("a", c, Color.Red, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 60f));
        var centred = KitUi.Image("b", c, Color.Red, new Vector2(1f, 0f), Vector2.Zero, new Vector2(10f, 10f), blocks: true, pivot: new Vector2(0.5f, 0.5f));

        Assert.Equal(new Vector2(1f, 0f), corner.RectTransform.Pivot);
        Assert.Equal(new Vector2(-40f, 40f), corner.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(300f, 60f), corner.RectTransform.SizeDelta);
        Assert.False(corner.RaycastTarget);
        Assert.Equal(new Vector2(0.5f, 0.5f), centred.RectTransform.Pivot);
        Assert.True(centred.RaycastTarget);
        Assert.True(KitUi.FullScreen("s", c, Color.Black, blocks: true).RaycastTarget);
        Assert.False(KitUi.FullScreen("f", c, Color.Black).RaycastTarget);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9999)]
    [InlineData(10000)]
    [InlineData(-3)]
    public void Numbers_read_as_plain_decimals_and_are_cached_in_the_counter_range(int n)
    {
        var a = KitUi.Number(n);
        Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), a);
        // From 0 to 9999 a second call returns the same string object. For 10000 and -3, just
        // outside on either side, it makes a new string with equal text.
        Assert.Equal(n is >= 0 and < 10000, ReferenceEquals(a, KitUi.Number(n)));
    }
}
