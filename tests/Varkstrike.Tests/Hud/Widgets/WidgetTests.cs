/*
 * Exercises small HUD components by building each on a bare object, without a full HUD. Widgets
 * that read their settings when they become active are put on an inactive object, configured and
 * then activated. Frames moves the runtime forward for those that change over time; the others are
 * checked right after activation or a direct call. Saved counts come from the preferences, which
 * are reset with the rest of the world before each test case.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud.Widgets;
using Varkstrike.Game.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Hud.Widgets;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The small HUD widgets: value labels, upgrade bars, the health bar, blinking text and pop-ups.</summary>
[Collection("Runtime")]
public class WidgetTests
{
    public WidgetTests() => TestWorld.Reset(quiet: true);

    /// <summary>
    /// Runs n frames of dt seconds each; at the default step 60 frames make one second.
    /// </summary>
    static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(dt);
    }

    /// <summary>
    /// The object stays inactive until type is set, so the label already knows which count to show
    /// when it is first activated.
    /// </summary>
    static show_values Label(value_type type)
    {
        var go = new GameObject("Value_" + type);
        go.SetActive(false);
        go.AddComponent<Text>();
        var v = go.AddComponent<show_values>();
        v.type = type;
        go.SetActive(true);
        return v;
    }

    [Theory]
    [InlineData(value_type.coins, "total_coins", 1234)]
    [InlineData(value_type.medic, "medic_pack_count", 3)]
    [InlineData(value_type.airstrike, "air_strike_count", 0)]
    public void A_value_label_shows_its_saved_count_and_follows_a_refresh(value_type type, string key, int value)
    {
        var label = Label(type);
        Assert.Equal("0", label.text!.Value);   // missing reads 0
        // Saving is followed by RefreshAll, which brings labels that already exist up to date with
        // the preferences.
        Prefs.SetInt(key, value);
        show_values.RefreshAll();
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text.Value);
    }

    [Fact]
    public void Stars_of_fresh_storage_show_0()
    {
        var zeros = new string('0', 61);
        for (int set = 1; set <= 3; set++) Prefs.SetString(PrefKeys.StarsValue(set), zeros);
        Assert.Equal("0", Label(value_type.stars).text!.Value);
    }

    /// <summary>
    /// In 9123 the leading 9 is skipped and 1 + 2 + 3 gives 6. In 0x2 the x takes one away, so -1 +
    /// 2 gives 1.
    /// </summary>
    [Theory]
    [InlineData("0000", 0)]
    [InlineData("9123", 6)]              // position 0 is not counted
    [InlineData("0x2", 1)]               // a character that is not a digit counts -1
    [InlineData("", 0)]
    public void Star_digits_count_positions_1_to_30(string stars, int sum) => Assert.Equal(sum, show_values.StarDigits(stars));

    [Fact]
    public void Star_digits_past_position_30_are_not_counted()
    {
        // Positions 1 to 30 hold ones and 31 to 60 hold nines. Counting past the limit would add
        // up to 270 more.
        var s = "0" + new string('1', 30) + new string('9', 30);
        Assert.Equal(30, show_values.StarDigits(s));
    }

    /// <summary>
    /// Level 3 of 5 fills 3 / 5 = 0.6. Activation also copies the level into the shared game_data,
    /// which the last assertion checks.
    /// </summary>
    [Theory]
    [InlineData(3, 0.6f)]
    [InlineData(5, 1f)]
    [InlineData(0, 0f)]
    public void A_five_step_bar_fills_a_fifth_per_level(int level, float fill)
    {
        Prefs.SetInt(PrefKeys.WeaponClipSize(2), level);
        var go = new GameObject("Bar");
        go.SetActive(false);
        var bar = go.AddComponent<bar_fill>();
        bar.inventory_name = "clipsize";
        bar.weapon_number = 2;
        bar.bar_image = go.AddComponent<Image>();
        go.SetActive(true);
        Assert.Equal(fill, bar.bar_image.FillAmount, 4);
        Assert.Equal(level, game_data.Instance.ist_clip_size);
    }

    /// <summary>
    /// Nothing is saved for weapon 6, so activation has to write the initial 2 itself.
    /// </summary>
    [Fact]
    public void A_five_step_bar_creates_its_missing_key_with_its_initial_value()
    {
        var go = new GameObject("Bar");
        go.SetActive(false);
        var bar = go.AddComponent<bar_fill>();
        bar.inventory_name = "damage";
        bar.weapon_number = 6;
        bar.initial_value = 2;
        go.SetActive(true);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.WeaponDamage(6)));
    }

    /// <summary>
    /// Health is limited to 0 to 100 and divided by 100 for the scale. The position is 1.5 * (scale
    /// - 1), so 50 gives -0.75, and the left edge of a bar 3 units wide stays in place while its
    /// right edge moves.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f, -0.75f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(250f, 1f, 0f)]
    [InlineData(-20f, 0f, -1.5f)]
    public void The_health_bar_shrinks_towards_its_left_end(float health, float scale, float x)
    {
        var go = new GameObject("HealthBar");
        var c = go.AddComponent<health_bar_controller>();
        c.fg_object = new GameObject("Foreground", go.Transform);
        c.change_health(health);
        Assert.Equal(new Vector3(scale, 1f, 1f), c.fg_object.Transform.LocalScale);
        Assert.Equal(x, c.fg_object.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Blinking_text_is_shown_in_the_second_half_of_each_second_only()
    {
        var go = new GameObject("Blink");
        var text = go.AddComponent<Text>();
        go.AddComponent<BlinkingText>();
        var seen = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            Frames(1, 0.05f);
            seen.Add(text.Enabled);
        }
        // after frame i (0-based) the timer is 0.05 (i + 1), wrapping at 1 s
        Assert.True(seen[12]);     // 0.65 s
        Assert.False(seen[21]);    // 1.1 s
        Assert.False(seen[27]);    // 1.4 s
        Assert.True(seen[31]);     // 1.6 s
    }

    /// <summary>
    /// Builds a popup that grows from 0.2 to 1 and has one follow-up object. It is activated last,
    /// once its scales, curve and follow-up are set.
    /// </summary>
    static popup_scaling Popup(out GameObject follow)
    {
        var go = new GameObject("Popup");
        go.SetActive(false);
        var p = go.AddComponent<popup_scaling>();
        p.initial_scale_factor = 0.2f;
        p.final_scale_factor = 1f;
        p.speed = 2f;
        p.curve = Curve.Linear(0.2f, 1f);
        follow = new GameObject("Follow");
        p.next_obj = [follow];
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void A_popup_shown_again_restarts_small_and_hides_its_follow_up_until_done()
    {
        var p = Popup(out var follow);
        Frames(2);
        Assert.False(follow.ActiveSelf);
        Frames(60);
        Assert.True(follow.ActiveSelf);
        Assert.Equal(1f, p.Transform.LocalScale.X, 2);

        p.GameObject.SetActive(false);
        // The assertions below run before another frame, so the reset of scale, progress and
        // follow-up must happen on activation itself.
        p.GameObject.SetActive(true);
        Assert.Equal(0.2f, p.Transform.LocalScale.X, 4);
        Assert.False(follow.ActiveSelf);
        Assert.Equal(0f, p.incrementStep);
        Frames(60);
        Assert.True(follow.ActiveSelf);
    }

    [Fact]
    public void A_popup_keeps_growing_while_the_game_is_paused()
    {
        var p = Popup(out var follow);
        Frames(1);
        // A time scale of 0 stops scaled time, so growth has to come from a step that ignores it:
        // 20 frames at 0.03 give about 0.6, and 20 more pass 1, where the follow-up appears.
        Time.TimeScale = 0f;
        Frames(20);
        Assert.InRange(p.incrementStep, 0.5f, 0.7f);   // 0.03 a frame
        Assert.True(p.Transform.LocalScale.X > 0.5f);
        Frames(20);
        Assert.True(follow.ActiveSelf);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// With sound muted there is no playback to set the pace, yet the popup must still show its
    /// follow-up within 90 frames, or 1.5 s.
    /// </summary>
    [Fact]
    public void A_sound_driven_popup_whose_sound_was_never_prepared_still_finishes()
    {
        GameManager1.isSoundMute = true;
        var go = new GameObject("Popup");
        go.SetActive(false);
        var p = go.AddComponent<popup_scaling>();
        p.is_sound_depended = true;
        p.initial_scale_factor = 0.5f;
        var follow = new GameObject("Follow");
        p.next_obj = [follow];
        go.SetActive(true);
        Frames(90);
        Assert.True(follow.ActiveSelf);
        GameManager1.isSoundMute = false;
    }
}
