/*
 * Checks which graphics quality and render scale GraphicsChooser hands out for the setting saved
 * in DesktopSettings. The tests feed Frame made-up frame times, so minutes of play pass without
 * waiting, and then read Quality, RenderScale and AutoStep. Frame returns true when there is
 * something new to apply, and the tests count or assert that result. The saved setting is static
 * state, so the constructor resets the world before each case and Dispose resets the runtime after
 * it.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Settings;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Settings;

/// <summary>What the renderer is told to draw from the saved setting: fixed steps as chosen, Auto adapting only in real time.</summary>
[Collection("Runtime")]
public class GraphicsChooserTests : IDisposable
{
    public GraphicsChooserTests() => TestWorld.Reset(quiet: true);

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Feeds equal frames until their sum reaches the given seconds. At 40 ms, 3.3 s takes about 83
    /// calls.
    /// </summary>
    static void Frames(GraphicsChooser c, float seconds, float frameMs)
    {
        for (float t = 0; t < seconds; t += frameMs / 1000f) c.Frame(frameMs / 1000f);
    }

    [Theory]
    [InlineData(GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Ultra)]
    public void A_chosen_fixed_setting_is_never_changed_by_slow_or_fast_frames(GraphicsQuality chosen)
    {
        DesktopSettings.Graphics = chosen;
        var c = new GraphicsChooser(realTime: true);
        // The first call reports true because the saved choice has not been handed out yet. From
        // then on a fixed choice must report false.
        Assert.True(c.Frame(0.016f));
        Assert.Equal(chosen, c.Quality);
        int changes = 0;
        for (int i = 0; i < 2000; i++) changes += c.Frame(i % 2 == 0 ? 0.08f : 0.005f) ? 1 : 0;
        // 500 frames of 100 ms are 50 s of steady slowness, which would move Auto down, so a fixed
        // choice must ignore load entirely.
        for (int i = 0; i < 500; i++) changes += c.Frame(0.1f) ? 1 : 0;
        Assert.Equal(0, changes);
        Assert.Equal(chosen, c.Quality);
        Assert.Equal(1f, c.RenderScale);
        Assert.Equal(chosen, DesktopSettings.Graphics);
    }

    [Theory]
    [InlineData(240, true, 60, 60)]
    [InlineData(0, false, 0, 60)]
    [InlineData(30, true, 60, 30)]     // the player's cap
    [InlineData(240, true, 50, 50)]    // vertical sync on a 50 Hz display
    [InlineData(240, false, 50, 60)]   // no vertical sync: the display does not hold frames back
    [InlineData(120, true, 144, 60)]   // never aims above 60 fps
    [InlineData(240, true, 0, 60)]     // refresh rate unknown
    public void The_frame_target_follows_the_cap_and_a_slower_display(int cap, bool vsync, int refresh, int expectedFps)
    {
        // The target is a frame length in seconds, so the slowest of cap, synced display and 60
        // fps wins: a cap of 30 gives 1/30 s. A zero cap or refresh rate sets no limit.
        Assert.Equal(1f / expectedFps, GraphicsChooser.FrameTargetFor(cap, vsync, refresh), 6);
        // A target of 1/240 s is shorter than the adaptive one, so the property keeps
        // AdaptiveGraphics.TargetFrame instead.
        var c = new GraphicsChooser(realTime: true) { FrameTarget = 1f / 240 };
        Assert.Equal(AdaptiveGraphics.TargetFrame, c.FrameTarget);
    }

    [Fact]
    public void Auto_adapts_in_real_time_only_and_a_fixed_frame_time_run_keeps_its_best_step()
    {
        var real = new GraphicsChooser(realTime: true);
        var fixedStep = new GraphicsChooser(realTime: false);
        Assert.Equal(GraphicsQuality.Auto, DesktopSettings.Graphics);
        // Both choosers get the same slow frames and differ only in realTime, so that flag alone
        // explains why one drops to step 3 and the other stays at Medium and full scale.
        Frames(real, 3.3f, 40f);
        Frames(fixedStep, 3.3f, 40f);
        Assert.Equal(AdaptiveGraphics.Steps[3], new AutoGraphicsStep(real.Quality, real.RenderScale));
        Assert.Equal(new AutoGraphicsStep(GraphicsQuality.Medium, 1f), new AutoGraphicsStep(fixedStep.Quality, fixedStep.RenderScale));
        Assert.Equal(GraphicsQuality.Auto, DesktopSettings.Graphics);   // the saved choice stays Auto
    }

    [Fact]
    public void Choosing_a_step_takes_over_at_once_and_choosing_auto_again_starts_from_the_best()
    {
        var c = new GraphicsChooser(realTime: true);
        Frames(c, 2.2f, 40f);
        Assert.Equal(2, c.AutoStep);
        float fov = DesktopSettings.FieldOfView;
        DesktopSettings.FieldOfView = fov + 5f;      // another display setting: Auto keeps its step
        // True here means a display setting changed, not that the step moved; resetting Auto on
        // each change would lose step 2.
        Assert.True(c.Frame(0.04f));
        Assert.Equal(2, c.AutoStep);
        Assert.Equal(AdaptiveGraphics.Steps[2], new AutoGraphicsStep(c.Quality, c.RenderScale));

        DesktopSettings.Graphics = GraphicsQuality.High;
        Assert.True(c.Frame(0.04f));
        Assert.Equal(GraphicsQuality.High, c.Quality);
        Assert.Equal(1f, c.RenderScale);

        // Auto was on step 2 before High was chosen. Returning to it must begin at step 0, not
        // resume there.
        DesktopSettings.Graphics = GraphicsQuality.Auto;
        Assert.True(c.Frame(0.016f));
        Assert.Equal(0, c.AutoStep);
        Assert.Equal(GraphicsQuality.Medium, c.Quality);
        Assert.Equal(1f, c.RenderScale);
    }
}
