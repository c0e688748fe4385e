/*
 * Puts an attacker at a given offset from a player left at its starting position, asks a
 * HitDirectionManager on a bare canvas for one indicator, then inspects two layout matrices. The
 * arrow's matrix must contain a turn, while the text nested below it must contain none, so the
 * text has to cancel its parent's rotation. No window is opened.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.DamageHud;

namespace Varkstrike.Tests.Window;

/// <summary>Hit arrows turn towards the attacker; their distance text stays upright on screen.</summary>
[Collection("Runtime")]
public class HitArrowTextTests
{
    /// <summary>
    /// No case lies straight ahead or behind, where the turn check would fail. The smallest
    /// sideways share is (-3, -10): its sine is about 0.29, before any canvas scaling.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]    // ahead right
    [InlineData(-10f, 0f)]    // left
    [InlineData(-3f, -10f)]   // behind
    public void The_distance_text_reads_upright_while_the_arrow_turns(float x, float z)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Screen.SetSize(1280, 720);
        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var player = new GameObject("FpsPlayer") { Tag = "Player" };
        var go = new GameObject("HitDirections", canvas.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var arrows = go.AddComponent<HitDirectionManager>();
        arrows.Player = player.Transform;
        var attacker = new GameObject("attacker");
        attacker.Transform.Position = new Vector3(x, 0f, z);

        var request = IndicatorRequest.For(attacker);
        request.ShowDistance = true;
        arrows.ShowIndicator(request);

        var arrow = go.Transform.GetChild(0).GameObject;
        var arrowTurn = arrow.GetComponent<RectTransform>()!.Layout().ToScreen;
        Assert.True(MathF.Abs(arrowTurn.M12) > 0.1f, "the arrow itself should turn");
        var text = arrow.GetComponentInChildren<Text>()!;
        Assert.True(text.Enabled);
        var m = text.GameObject.GetComponent<RectTransform>()!.Layout().ToScreen;
        // Zero off-diagonal terms would also fit a half turn, so the signs of M11 and M22 are
        // checked afterwards.
        Assert.Equal(0f, m.M12, 3);
        Assert.Equal(0f, m.M21, 3);
        Assert.True(m.M11 > 0f && m.M22 > 0f, "the text is upside down");
    }
}
