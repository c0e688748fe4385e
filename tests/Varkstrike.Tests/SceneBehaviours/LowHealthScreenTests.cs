/*
 * Checks how the component made by LowHealthScreen.Build reacts to the fill of the health bar: a
 * med kit lesson that stops the game in a narrow band below full health, and a red screen with
 * sound when health is very low. The constructor builds a new player, canvas and bar for each test
 * and runs one frame. A test then changes the fill, the saved keys or the player, and must call
 * Frame before it can see any effect.
 */
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.SceneBehaviours;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.SceneBehaviours;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public sealed class LowHealthScreenTests
{
    readonly Image bar;
    readonly envDark dark;
    readonly PlayerController player;
    readonly Image red;
    readonly Animator animator;
    readonly AudioSource sound;

    public LowHealthScreenTests()
    {
        TestWorld.Reset(quiet: true);
        // Time is static, and an open lesson leaves the scale at 0, which would otherwise carry
        // over into the next test.
        Time.TimeScale = 1f;
        player = new GameObject("player").AddComponent<PlayerController>();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        bar = new GameObject("bar", canvas.Transform).AddComponent<Image>();
        // A full bar lies outside both ranges, so the frame run at the end of the constructor
        // triggers nothing.
        bar.FillAmount = 1f;
        dark = LowHealthScreen.Build(canvas.Transform, bar);
        // Set here so that the warning test can check by reference that the source was given this
        // very clip.
        dark.Percent_15 = new AudioClip("warn", new float[800], 1, 8000);
        red = dark.GetComponent<Image>()!;
        animator = dark.GetComponent<Animator>()!;
        sound = dark.GetComponent<AudioSource>()!;
        Frame();
    }

    static void Frame() => Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);

    // fill, med kit used before, first lesson passed, kits held, lesson shown
    [Theory]
    [InlineData(0.88f, false, true, 2, true)]
    [InlineData(0.86f, false, true, 1, true)]
    [InlineData(0.905f, false, true, 2, true)]  // 90 %
    [InlineData(0.91f, false, true, 2, false)]
    [InlineData(0.85f, false, true, 2, false)]
    [InlineData(0.88f, true, true, 2, false)]
    [InlineData(0.88f, false, false, 2, false)]
    [InlineData(0.88f, false, true, 0, false)]  // no kit to answer it with: the game is not held
    public void At_88_percent_the_med_kit_lesson_pauses_the_game_for_a_player_who_never_used_one(float fill, bool used, bool lessonKey, int kits, bool shown)
    {
        if (used) Prefs.SetInt(PrefKeys.MedKitUsed, 1);
        if (lessonKey) Prefs.SetInt(PrefKeys.CombinedGameplayTut(1), 1);
        Prefs.SetInt(PrefKeys.medic_pack_count, kits);
        // The rows pin down the band: 0.86 and 0.905 open the lesson, 0.85 and 0.91 do not. The
        // remaining rows keep 0.88, inside the band, and spoil one other condition at a time.
        bar.FillAmount = fill;
        Frame();
        Assert.Equal(shown, dark.TutPanel!.ActiveSelf);
        Assert.Equal(shown ? 0f : 1f, Time.TimeScale);
    }

    // won, lost: the HUD's item keys are off on the result screens, so a lesson there would freeze the game for good
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_is_over_the_lesson_no_longer_pauses_the_game(bool won)
    {
        var gui = new GameObject("hud").AddComponent<Varkstrike.Game.Hud.InGameGUI>();
        dark.Gui = gui;
        Prefs.SetInt(PrefKeys.CombinedGameplayTut(1), 1);
        Prefs.SetInt(PrefKeys.medic_pack_count, 2);
        // Every other condition for the lesson is met, so only the end of the game can be holding
        // it back.
        gui.is_game_ended = true;
        gui.game_status = won;
        bar.FillAmount = 0.88f;
        Frame();
        Assert.False(dark.TutPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // the same health in play does open it
        gui.is_game_ended = false;
        // Without this second half the test would also pass if the lesson could not open at all in
        // this setup.
        Frame();
        Assert.True(dark.TutPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_shared_lesson_key_also_opens_the_lesson()
    {
        // No key for a single lesson is set, so this one alone must be enough, together with one
        // kit.
        Prefs.SetInt(PrefKeys.CombinedGameplayTutAny, 1);
        Prefs.SetInt(PrefKeys.medic_pack_count, 1);
        bar.FillAmount = 0.88f;
        Frame();
        Assert.True(dark.TutPanel!.ActiveSelf);
    }

    [Fact]
    public void Below_15_percent_the_screen_turns_red_with_its_sound_and_clears_above()
    {
        bar.FillAmount = 0.5f;
        Frame();
        // Both parts must be off here, while the check at 0.1 needs both on, so a half-finished
        // switch fails either way.
        Assert.False(red.Enabled || animator.Enabled);

        bar.FillAmount = 0.1f;
        Frame();
        Assert.True(red.Enabled && animator.Enabled);
        Assert.Same(dark.Percent_15, sound.Clip);

        bar.FillAmount = 0.3f;
        Frame();
        Assert.False(red.Enabled || animator.Enabled);
        // The clip is taken away and not just stopped, so the source has nothing left to play.
        Assert.Null(sound.Clip);
    }

    [Fact]
    public void A_dead_player_with_an_empty_bar_stops_the_warning()
    {
        bar.FillAmount = 0.1f;
        Frame();
        // Proves that the warning was running; otherwise the checks after the death would hold
        // trivially.
        Assert.True(animator.Enabled);
        player.TakeDamage(10000f, null, default);
        // An empty bar is also below 15 percent, so the fill alone would keep the warning on; it
        // is the player's death that has to end it.
        bar.FillAmount = 0f;
        Frame();
        Assert.False(animator.Enabled);
        Assert.False(sound.Enabled);
        Assert.False(sound.IsPlaying);
    }
}
