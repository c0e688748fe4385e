/*
 * Builds a small HUD by hand and switches its read-out and hit arrows through PlayerLink, then
 * checks which objects went dark. The point throughout is the parent: it may be switched off when
 * it is a group of its own, but not when it also carries the crosshairs or is the canvas itself.
 * Build makes the three layouts and runs one frame before handing the HUD over.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Hud;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>How the weapons switch the ammunition read-out: its own display object, never the crosshairs with it.</summary>
[Collection("Runtime")]
public class AmmoDisplayTests
{
    public AmmoDisplayTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Log.EchoInfo = false;
    }

    sealed class Hud
    {
        public GameObject Canvas = null!, Play = null!, Cross = null!, Text = null!;
        public PlayerLink Link = new();
    }

    /// <summary>A HUD canvas with a play group holding the crosshairs; the read-out sits where <paramref name="where"/> says.</summary>
    static Hud Build(string where)
    {
        var h = new Hud();
        // The objects are made and linked inside one build scope, and the first frame runs only
        // after it closes, when the controller's references are set.
        using (Varkstrike.Engine.Core.Runtime.BeginBuild())
        {
            h.Canvas = new GameObject("canvas");
            h.Canvas.AddComponent<Canvas>();
            h.Play = new GameObject("play", h.Canvas.Transform);
            h.Cross = new GameObject("cross", h.Play.Transform);
            // "own" gives the text a group of its own, "play" makes it a sibling of the
            // crosshairs, and any other value puts it directly on the canvas.
            var parent = where switch
            {
                "own" => new GameObject("ammo display", h.Play.Transform).Transform,
                "play" => h.Play.Transform,
                _ => h.Canvas.Transform,
            };
            var text = new GameObject("ammo", parent).AddComponent<Text>();
            var readout = text.GameObject.AddComponent<AmmoReadout>();
            h.Text = text.GameObject;
            var pc = new GameObject("player").AddComponent<PlayerController>();
            pc.HudCanvas = h.Canvas;
            pc.Crosshair = h.Cross;
            pc.AmmoText = h.Text;
            h.Link.Controller = pc;
            h.Link.AmmoText1 = readout;
        }
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        return h;
    }

    [Theory]
    [InlineData("own")]
    [InlineData("play")]     // straight on the group that holds the crosshairs
    [InlineData("canvas")]   // straight on the HUD canvas
    public void Hiding_the_read_out_keeps_the_crosshairs_and_showing_it_brings_the_numbers_back(string where)
    {
        var h = Build(where);
        h.Link.SetAmmoDisplayVisible(false);
        Assert.False(h.Text.ActiveInHierarchy);
        Assert.True(h.Cross.ActiveInHierarchy);
        // In the "play" and "canvas" layouts, one of these is the text's direct parent, so hiding
        // by parent would take the crosshairs along.
        Assert.True(h.Play.ActiveSelf && h.Canvas.ActiveSelf);

        h.Link.SetAmmoDisplayVisible(true);
        h.Link.SetAmmo(12, 90, true);
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        Assert.True(h.Text.ActiveInHierarchy);
        Assert.Equal("12 / 90", h.Text.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dead_players_hit_arrows_hide_with_their_group_or_alone_on_the_canvas(bool ownGroup)
    {
        var h = Build("own");
        // With no group, the arrows' parent is the canvas, so only the arrows themselves may be
        // switched off.
        var parent = ownGroup ? new GameObject("arrow group", h.Canvas.Transform).Transform : h.Canvas.Transform;
        var arrows = new GameObject("arrows", parent);
        h.Link.Controller!.Indicator = arrows;

        h.Link.HideIndicator();

        Assert.False(arrows.ActiveInHierarchy);
        Assert.True(h.Canvas.ActiveSelf);
        Assert.True(h.Cross.ActiveInHierarchy);
        // The parent is off exactly when it is the arrows' own group; in the other case this line
        // checks the canvas again.
        Assert.Equal(ownGroup, !parent.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_display_of_its_own_is_switched_as_a_whole()
    {
        var h = Build("own");
        h.Link.SetAmmoDisplayVisible(false);
        // The group is switched and the text keeps its own switch on, so turning the group back on
        // is enough to show the numbers.
        Assert.False(h.Text.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(h.Text.ActiveSelf);
    }
}
