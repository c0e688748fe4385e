/*
 * Tests the on-screen read-outs: damage HUD, hit direction arrows, radar and ammunition text. Each
 * test starts with the canvas and tagged player that the constructor makes, places attackers or
 * markers with At, and adds the arrows with MakeArrows where it needs them. Some results are ready
 * as soon as a call returns, while others appear after a frame, so the position of Frames.Step
 * between act and assert matters. The allocation tests call LateUpdate directly and measure the
 * bytes taken by the current thread.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.DamageHud;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Radar;

namespace Varkstrike.Tests.KitPlayer;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class HudTests
{
    readonly GameObject canvas;
    readonly GameObject player;

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so the reset, the cleared
    /// preferences and the new objects keep cases independent.
    /// </summary>
    public HudTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.DeleteAll();
        canvas = new GameObject("HudCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        player = new GameObject("FpsPlayer") { Tag = "Player" };
    }

    /// <summary>
    /// Height stays at zero, so bearings and distances depend on x and z alone.
    /// </summary>
    static GameObject At(string name, float x, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        return go;
    }

    /// <summary>
    /// The arrows take their bearings from Player, so it is set before the first ShowIndicator
    /// call.
    /// </summary>
    HitDirectionManager MakeArrows()
    {
        var go = new GameObject("HitDirections", canvas.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var m = go.AddComponent<HitDirectionManager>();
        m.Player = player.Transform;
        return m;
    }

    [Fact]
    public void One_arrow_per_attacker()
    {
        var arrows = MakeArrows();
        var a = At("a", 10f, 0f);
        var b = At("b", 0f, -10f);
        // Repeated hits from one attacker reuse its arrow, so three requests for a count as one; a
        // different attacker gets its own.
        arrows.ShowIndicator(IndicatorRequest.For(a));
        arrows.ShowIndicator(IndicatorRequest.For(a));
        arrows.ShowIndicator(IndicatorRequest.For(a));
        Assert.Equal(1, arrows.ActiveCount);
        arrows.ShowIndicator(IndicatorRequest.For(b));
        Assert.Equal(2, arrows.ActiveCount);
    }

    /// <summary>
    /// Angles run clockwise from the player's forward +Z, so an attacker at (10, 0) on the right
    /// reads 90 and one on the left reads -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]      // ahead
    [InlineData(10f, 0f, 90f)]     // to the right
    [InlineData(-10f, 0f, -90f)]   // to the left
    [InlineData(0f, -10f, 180f)]   // behind
    public void The_arrow_points_at_the_attacker_relative_to_the_view(float x, float z, float expected)
    {
        var arrows = MakeArrows();
        var a = At("a", x, z);
        arrows.ShowIndicator(IndicatorRequest.For(a));
        Assert.True(arrows.TryGetArrowAngle(a, out float angle));
        // 180 and -180 are the same direction, so the sign is dropped for that row; in the other
        // rows it tells left from right.
        Assert.Equal(expected, MathF.Abs(expected) == 180f ? MathF.Abs(angle) : angle, 2);
    }

    [Fact]
    public void The_arrow_swings_round_as_the_player_turns_and_follows_a_moving_attacker()
    {
        var arrows = MakeArrows();
        var a = At("a", 10f, 0f);
        arrows.ShowIndicator(IndicatorRequest.For(a));
        Frames.Step();
        // The attacker's bearing is 90 and the player's yaw becomes 90, so the arrow reads 0. Once
        // the attacker moves to +Z its bearing is 0, and 0 - 90 gives -90.
        player.Transform.Rotation = MathX.Euler(0f, 90f, 0f);   // turn to face the attacker
        Frames.Step();
        Assert.True(arrows.TryGetArrowAngle(a, out float angle));
        Assert.Equal(0f, angle, 2);

        a.Transform.Position = new Vector3(0f, 0f, 10f);   // now on the player's left
        Frames.Step();
        Assert.True(arrows.TryGetArrowAngle(a, out angle));
        Assert.Equal(-90f, angle, 2);
    }

    [Fact]
    public void Arrows_go_after_their_show_time_and_a_new_hit_renews_them()
    {
        var arrows = MakeArrows();
        var a = At("a", 10f, 0f);
        var req = IndicatorRequest.For(a);
        req.TimeToShow = 1f;
        arrows.ShowIndicator(req);
        Frames.Step(45);   // 0.75 s
        arrows.ShowIndicator(req);
        // By now 1.5 s have passed since the first hit but 0.75 s since the second, so the arrow
        // lives only because the second request restarted its time. Thirty more frames bring that
        // to 1.25 s, past the 1 s limit.
        Frames.Step(45);
        Assert.Equal(1, arrows.ActiveCount);
        Frames.Step(30);
        Assert.Equal(0, arrows.ActiveCount);
        Assert.False(arrows.TryGetArrowAngle(a, out _));
    }

    [Fact]
    public void The_player_controller_feeds_the_damage_hud_and_the_arrows()
    {
        var pc = player.AddComponent<PlayerController>();
        var hud = DamageHud.Create(canvas.Transform, pc);
        var arrows = MakeArrows();
        pc.AddHitListener(hud);
        pc.AddHitListener(arrows);
        var shooter = At("shooter", 0f, 20f);
        Frames.Step();

        pc.ApplyDamage(30f, shooter.Transform);
        // The flash and the arrow are set during ApplyDamage itself, so they are checked before a
        // frame runs. The health text is checked after one: 300 - 30 = 270.
        Assert.True(hud.FlashAlpha > 0f);
        Assert.Equal(1, arrows.ActiveCount);
        Frames.Step();
        Assert.Equal("270", hud.HealthText!.Value);

        // Two simulated seconds must bring the flash to exactly zero, not merely close to it.
        Frames.Step(120);   // the flash fades
        Assert.Equal(0f, hud.FlashAlpha);

        Assert.False(hud.DeathScreen!.ActiveSelf);
        // 1000 is more than the 270 left, so this hit kills. The death screen opens within the
        // call, and not even the fatal hit leaves an arrow showing.
        pc.ApplyDamage(1000f, shooter.Transform);
        Assert.True(hud.DeathScreen.ActiveSelf);
        Assert.Equal(0, arrows.ActiveCount);

        pc.Restart();
        Frames.Step();
        Assert.False(hud.DeathScreen.ActiveSelf);
        Assert.Equal("300", hud.HealthText.Value);
    }

    [Fact]
    public void Without_a_player_the_damage_hud_counts_hits_itself_and_stops_at_zero()
    {
        var hud = DamageHud.Create(canvas.Transform);
        Frames.Step();
        hud.OnDamage(40f, null);
        hud.OnDamage(40f, null);
        // Three hits make 120, yet the result is exactly 0, so the HUD's own count starts no
        // higher than 120 and is clamped. The null attacker shows that a hit needs no source.
        hud.OnDamage(40f, null);
        Assert.Equal(0f, hud.Health);
        hud.OnDie();
        Assert.True(hud.IsDead);
        hud.OnDamage(40f, null);   // ignored after death
        Assert.Equal(0f, hud.Health);
    }

    [Fact]
    public void The_radar_shows_markers_in_range_relative_to_the_view()
    {
        var radar = RadarDisplay.Create(canvas.Transform, player.Transform, player.Transform);
        radar.Range = 50f;
        var ahead = At("ahead", 0f, 25f).AddComponent<RadarMarker>();
        var far = At("far", 0f, 80f).AddComponent<RadarMarker>();
        // This marker is as far out as the one named far, 80 against a range of 50, but
        // ClampToEdge keeps it on the radar, which makes the count 2.
        var edge = At("edge", 80f, 0f).AddComponent<RadarMarker>();
        edge.ClampToEdge = true;
        Frames.Step();
        Assert.Equal(2, radar.VisibleCount);   // the far one is beyond range

        Assert.True(radar.Project(ahead.Transform.Position, false, out var p));
        Assert.Equal(0f, p.X, 3);
        // Distance scales linearly to the radar radius: 25 of a range of 50 lands halfway out,
        // straight up because the marker is ahead.
        Assert.Equal(radar.RadiusPixels * 0.5f, p.Y, 3);

        player.Transform.Rotation = MathX.Euler(0f, 90f, 0f);   // face +X: "ahead" is now on the left
        // Project uses the view's rotation at the time of the call, so no frame is needed after
        // the turn.
        Assert.True(radar.Project(ahead.Transform.Position, false, out p));
        Assert.Equal(-radar.RadiusPixels * 0.5f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);

        ahead.Enabled = false;   // a dead soldier's marker is switched off
        // The visible count is brought up to date by a frame; the clamped marker is the one that
        // remains.
        Frames.Step();
        Assert.Equal(1, radar.VisibleCount);
        _ = far;
    }

    /// <summary>
    /// With showClip false both the magazine count and the separator are left out, so 12 and 90
    /// read as "90".
    /// </summary>
    [Theory]
    [InlineData(12, 90, true, "12 / 90")]
    [InlineData(0, 0, true, "0 / 0")]
    [InlineData(12, 90, false, "90")]
    public void The_ammunition_read_out_shows_magazine_and_reserve(int clip, int reserve, bool showClip, string expected)
    {
        var text = KitUi.Text("Ammo", canvas.Transform, "", 30, Vector2.Zero, Vector2.Zero, new Vector2(200f, 40f), TextAnchor.MiddleRight);
        var readout = text.GameObject.AddComponent<AmmoReadout>();
        readout.Set(clip, reserve, showClip);
        Frames.Step();
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void A_fresh_magazine_makes_its_texts_at_its_first_shot_and_the_count_down_allocates_nothing()
    {
        var text = KitUi.Text("Ammo", canvas.Transform, "", 30, Vector2.Zero, Vector2.Zero, new Vector2(200f, 40f), TextAnchor.MiddleRight);
        var readout = text.GameObject.AddComponent<AmmoReadout>();
        readout.Set(40, 7713, true);   // a reserve no other test shows
        // LateUpdate is what writes the text, and this first call also has to prepare the texts
        // for the lower counts, since the loop below gets 40 different strings without allocating.
        // A reserve already shown elsewhere could find its texts cached and hide that work.
        readout.LateUpdate();
        Assert.Equal("40 / 7713", text.Value);

        // The array is made before the first byte reading, and the expected strings are built
        // after the last one, so neither counts towards the result.
        var shown = new string[40];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int clip = 39; clip >= 0; clip--)
        {
            readout.Set(clip, 7713, true);
            readout.LateUpdate();
            shown[clip] = text.Value;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        for (int clip = 0; clip < 40; clip++) Assert.Equal($"{clip} / 7713", shown[clip]);
    }

    [Fact]
    public void A_second_magazine_emptied_shot_by_shot_rewrites_the_read_out_without_allocating()
    {
        var text = KitUi.Text("Ammo", canvas.Transform, "", 30, Vector2.Zero, Vector2.Zero, new Vector2(200f, 40f), TextAnchor.MiddleRight);
        var readout = text.GameObject.AddComponent<AmmoReadout>();
        // Goes through 31 pairs, from 30 / 90 down to 0 / 90. The second call repeats the same
        // pairs, so it can be served from texts that already exist.
        void Magazine()
        {
            for (int clip = 30; clip >= 0; clip--)
            {
                readout.Set(clip, 90, true);
                readout.LateUpdate();
            }
        }
        Magazine();   // warm: each pair's text is made once

        long before = GC.GetAllocatedBytesForCurrentThread();
        Magazine();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("0 / 90", text.Value);
        // A pair not shown before in this test must still replace the old text, so the cache
        // cannot simply hold on to the last value.
        readout.Set(17, 60, true);
        readout.LateUpdate();
        Assert.Equal("17 / 60", text.Value);
    }
}
