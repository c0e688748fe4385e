/*
 * Covers three small interface and weapon helpers on objects built by hand, with no level scene.
 * The constructor runs before each case and gives it a reset runtime and empty in-memory
 * preferences. The tests then call the components directly or through SendMessage, and read the
 * outcome from active and enabled flags. Components that need references are added to inactive
 * objects, wired, and only then activated.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Tests.Weapons;

/// <summary>The magazine-size row, the reload magazine swap and the self-closing panels.</summary>
[Collection("Runtime")]
public class SmallPanelTests
{
    public SmallPanelTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Varkstrike.Engine.Prefs.Prefs.Use(PrefStore.InMemory());
    }

    /// <summary>
    /// The row stays inactive until its references are set, so code run on activation finds them in
    /// place. The last shown count is written after activation, so activation cannot replace the
    /// value the case asks for.
    /// </summary>
    static clip_size_manager Row(int shownLast, out GameObject[] bullets, out GameObject anim)
    {
        var go = new GameObject("ClipRow");
        go.SetActive(false);
        bullets = new GameObject[5];
        for (int i = 0; i < bullets.Length; i++) bullets[i] = new GameObject("Bullet" + i, go.Transform);
        anim = new GameObject("Fired", go.Transform);
        anim.SetActive(false);
        var row = go.AddComponent<clip_size_manager>();
        row.bullets = bullets;
        row.fired_bullet_anim = anim;
        go.SetActive(true);
        row.last_time_bullets = shownLast;
        return row;
    }

    /// <summary>
    /// Entries 1 up to the level are shown: going from 4 to 2 gives 01100 and plays the shot, while
    /// going from 2 to 4 gives 01111 without it.
    /// </summary>
    [Theory]
    [InlineData(2, 4, false, "01111")]
    [InlineData(4, 2, true, "01100")]
    [InlineData(3, 0, true, "10000")]
    [InlineData(0, 4, false, "01111")]
    public void The_row_shows_one_bullet_per_level_and_plays_the_shot_when_it_drops(int last, int level, bool shot, string shown)
    {
        var row = Row(last, out var bullets, out var anim);
        // entry 0 is never touched: hide it first to see that
        bullets[0].SetActive(shown[0] == '1');
        row.set_bullet_active(level);
        Assert.Equal(shown, string.Concat(bullets.Select(b => b.ActiveSelf ? '1' : '0')));
        Assert.Equal(shot, anim.ActiveSelf);
    }

    [Fact]
    public void The_loose_magazine_stands_in_for_the_real_one_during_the_reload_and_back()
    {
        var weapon = new GameObject("gun");
        var mag = new GameObject("Mag", weapon.Transform);
        var dummy = new GameObject("DummyMag", weapon.Transform);
        dummy.SetActive(false);
        var swap = weapon.AddComponent<DummyMagHadler>();
        swap.MyMag = mag;
        swap.MyDummyMag = dummy;
        weapon.SendMessage("OnDummyMag");
        Assert.True(dummy.ActiveSelf);
        Assert.False(mag.ActiveSelf);
        weapon.SendMessage("OffDummyMag");
        Assert.False(dummy.ActiveSelf);
        Assert.True(mag.ActiveSelf);
    }

    /// <summary>
    /// Activating the panel is what hides the crosshair, so the image must be assigned while the
    /// panel is still inactive.
    /// </summary>
    [Fact]
    public void A_switch_panel_hides_the_crosshair_while_shown_and_closes_itself()
    {
        var cross = new GameObject("CrossHair").AddComponent<Image>();
        var panel = new GameObject("Panel");
        panel.SetActive(false);
        var pane = panel.AddComponent<OffSwitchPane>();
        pane.CrossHairImage = cross;
        panel.SetActive(true);
        Assert.False(cross.Enabled);
        pane.OffThis();
        Assert.False(panel.ActiveSelf);
        Assert.True(cross.Enabled);

        var other = new GameObject("Other").AddComponent<SwitchPanelHandler>();
        other.OffThisPanel();
        Assert.False(other.GameObject.ActiveSelf);
    }
}
