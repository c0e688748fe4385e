/*
 * Covers the sliders of the settings screen at two levels. SettingRulesTests calls the pure rules
 * that turn slider positions and button presses into stored values. SettingSliderTests builds the
 * components on game objects and follows one value from the slider through its handler into Prefs,
 * the static game fields and back to the slider. Since Prefs and those fields are static, the
 * second class resets the world before each case and belongs to the Runtime collection, whose
 * tests do not run in parallel.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Settings;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Settings;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

public class SettingRulesTests
{
    /// <summary>
    /// The stored value is twice the slider position, held to at least 0.1: 0.02 would give 0.04
    /// and is raised to 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.02f, 0.1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    public void The_sensitivity_slider_spans_the_stored_limits(float slider, float stored) =>
        Assert.Equal(stored, SettingRules.SensitivityFromSlider(slider), 5);

    /// <summary>
    /// The slider position is turned into the stored value before stepping. Position 0.5 is stored
    /// 1, so a step gives 1.1 or 0.9; position 0.98 is 1.96, and a step up ends at the limit of 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, +1, 1.1f)]
    [InlineData(0.5f, -1, 0.9f)]
    [InlineData(0.98f, +1, 2f)]
    [InlineData(0.05f, -1, 0.1f)]
    public void A_sensitivity_step_moves_a_tenth_of_the_stored_value_within_its_limits(float slider, int dir, float stored) =>
        Assert.Equal(stored, SettingRules.SensitivityStep(slider, dir), 5);

    /// <summary>
    /// The step is a fixed 0.1, not a share of the level: 0.95 goes to 1.05 and is cut to 1, and
    /// 0.05 goes below zero and is cut to 0.
    /// </summary>
    [Theory]
    [InlineData(0.95f, +1, 1f)]
    [InlineData(0.05f, -1, 0f)]
    [InlineData(0.5f, +1, 0.6f)]
    [InlineData(0f, -1, 0f)]
    public void A_volume_step_moves_a_tenth_within_0_and_1(float slider, int dir, float stored) =>
        Assert.Equal(stored, SettingRules.LevelStep(slider, dir), 5);

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 6)]
    [InlineData(0.25f, 1)]       // a hair under one and a half steps (the step is a hair over a sixth)
    [InlineData(0.1f, 1)]
    public void The_six_step_bar_takes_the_nearest_step(float slider, int count) =>
        Assert.Equal(count, SettingRules.BarCount(slider));

    /// <summary>
    /// The input is built from BarStep itself, because a plain decimal such as 0.25 lands just
    /// beside the half. Rounding halves upwards would give 3 and 1 here instead of 2 and 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(0.5f, 0)]
    public void An_exact_half_step_goes_to_the_even_neighbour(float steps, int count) =>
        Assert.Equal(count, SettingRules.BarCount(steps * SettingRules.BarStep));

    [Theory]
    [InlineData(6, +1, 6)]
    [InlineData(5, +1, 6)]
    [InlineData(0, -1, 0)]
    [InlineData(3, -1, 2)]
    public void The_bar_stops_at_its_ends(int count, int dir, int next) =>
        Assert.Equal(next, SettingRules.BarNext(count, dir));
}

[Collection("Runtime")]
public class SettingSliderTests
{
    public SettingSliderTests() => TestWorld.Reset(quiet: true);

    /// <summary>
    /// Builds a slider with its setting component. The slider must be assigned before set_value,
    /// which reads the saved value, writes a default when there is none, shows it and applies it.
    /// </summary>
    static T Setting<T>(out Slider slider) where T : SavedSlider, new()
    {
        var go = new GameObject(typeof(T).Name);
        slider = go.AddComponent<Slider>();
        var c = go.AddComponent<T>();
        c.sen_slider = slider;
        c.set_value();
        return c;
    }

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.25f, 0.5f)]
    public void Moving_the_sensitivity_slider_stores_and_applies_the_value(float slider, float stored)
    {
        Setting<sensitivity_value>(out var sl);
        // Assigning Value runs the component's handler, which stores, applies and then writes the
        // limited value back. Position 0 is stored as 0.1, so the slider ends at 0.05 and not at
        // 0.
        sl.Value = slider;
        Assert.Equal(stored, Prefs.GetFloat(PrefKeys.sen_value), 5);
        Assert.Equal(stored, GameManager.SensitivityNew, 5);
        Assert.Equal(stored * 2f, SmoothMouseLook.sensitivityAmt, 5);
        Assert.Equal(stored * 0.5f, sl.Value, 5);
    }

    [Fact]
    public void Sensitivity_first_shown_writes_1_and_shows_the_middle_of_the_slider()
    {
        // The key must be missing here, or the default of 1 would not be what is tested.
        Assert.False(Prefs.HasKey(PrefKeys.sen_value));
        Setting<sensitivity_value>(out var sl);
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.sen_value));
        Assert.Equal(0.5f, sl.Value);
        Assert.Equal(1f, GameManager.SensitivityNew);
    }

    [Fact]
    public void A_saved_sensitivity_is_shown_at_half_on_the_slider()
    {
        // Saved before the component is built, because set_value reads the preference at that
        // point.
        Prefs.SetFloat(PrefKeys.sen_value, 1.6f);
        Setting<sensitivity_value>(out var sl);
        Assert.Equal(0.8f, sl.Value, 5);
        Assert.Equal(1.6f, GameManager.SensitivityNew, 5);
    }

    [Theory]
    [InlineData(0.95f, true, 1f)]
    [InlineData(0.05f, false, 0f)]
    [InlineData(0.4f, true, 0.5f)]
    public void Volume_steps_store_the_next_tenth_and_mirror_it(float start, bool plus, float stored)
    {
        Prefs.SetFloat(PrefKeys.music_value, start);
        Prefs.SetFloat(PrefKeys.sound_value, start);
        var m = Setting<music_value>(out var ms);
        var s = Setting<sound_value>(out var ss);
        // Music and sound start from the same value and get the same presses, so one expected
        // number covers both, in Prefs, in GameManager1 and on the slider.
        if (plus) { m.PlusStep(); s.PlusStep(); }
        else { m.MinusStep(); s.MinusStep(); }
        Assert.Equal(stored, Prefs.GetFloat(PrefKeys.music_value), 5);
        Assert.Equal(stored, Prefs.GetFloat(PrefKeys.sound_value), 5);
        Assert.Equal(stored, GameManager1.music_volume, 5);
        Assert.Equal(stored, GameManager1.sound_volume, 5);
        Assert.Equal(stored, ms.Value, 5);
        Assert.Equal(stored, ss.Value, 5);
    }

    [Fact]
    public void A_missing_volume_is_written_as_a_half()
    {
        Setting<music_value>(out var sl);
        Assert.Equal(0.5f, Prefs.GetFloat(PrefKeys.music_value));
        Assert.Equal(0.5f, sl.Value);
        Assert.Equal(0.5f, GameManager1.music_volume);
    }

    [Fact]
    public void A_six_step_bar_on_a_half_starts_at_step_3_and_stops_full_after_seven_presses_from_empty()
    {
        Prefs.SetFloat(PrefKeys.music_value, 0.5f);
        var m = Setting<music_value>(out var sl);
        var bar = new GameObject("bar").AddComponent<Image>();
        var ns = m.GameObject.AddComponent<NewSlider>();
        ns.slider = sl;
        ns.progressBar = bar;
        // Start derives the count from the slider, so the music setting has to have shown its 0.5
        // first: half of six steps is 3.
        ns.Start();
        Assert.Equal(3, ns.count);
        Assert.Equal(0.5f, bar.FillAmount, 5);

        for (int i = 0; i < 3; i++) ns.Sub();
        Assert.Equal(0, ns.count);
        Assert.Equal(0f, Prefs.GetFloat(PrefKeys.music_value));
        // The sixth press fills the bar and the seventh must change nothing.
        for (int i = 0; i < 7; i++) ns.add();
        Assert.Equal(6, ns.count);
        Assert.Equal(1f, bar.FillAmount, 5);
        // the slider's own handler stored the bar's value
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.music_value), 5);
        Assert.Equal(1f, GameManager1.music_volume, 5);
    }

    [Fact]
    public void The_movement_speed_setting_reaches_the_player_half_a_second_later()
    {
        var player = new GameObject("player");
        var motor = player.AddComponent<PlayerMotor>();
        Runtime.Frame(0.02f);
        var go = new GameObject("speed");
        var sl = go.AddComponent<Slider>();
        var speed = go.AddComponent<PlayerSpeedSlider>();
        speed.PlayerWalker = motor;
        speed.Start();
        Assert.Equal(0.5f, Prefs.GetFloat(PrefKeys.PlayerSen));

        // The preference is written at once, while the motor still holds the old 0.5 until the
        // delay has run.
        sl.Value = 0.9f;
        Assert.Equal(0.9f, Prefs.GetFloat(PrefKeys.PlayerSen), 5);
        Assert.Equal(0.5f, motor.SpeedSetting, 5);
        // 30 frames of 0.02 s make 0.6 s, just past the half second.
        for (int i = 0; i < 30; i++) Runtime.Frame(0.02f);
        Assert.Equal(0.9f, motor.SpeedSetting, 5);
    }
}
