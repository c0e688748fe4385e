/*
 * Checks the sniper zoom slider in a running level: its starting value, the field of view it gives
 * the rifles, and how the mouse wheel moves it. SniperLevel writes the tutorial preference first,
 * because the starting value depends on it, then starts the mission and returns the slider and the
 * weapon holder. The tests set the slider directly or hold the virtual Zoom button and scroll,
 * then read zoomFOV or the main camera.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The sniper zoom slider of the Sniper module in the real level scene.</summary>
[Collection("Runtime")]
public class ZoomSliderTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory starts after a
    /// reset.
    /// </summary>
    public ZoomSliderTests() => LevelSceneRun.Reset();

    static void Frames(int n) => LevelSceneRun.Frames(n);

    static (ZoomSlider zoom, PlayerWeapons holder) SniperLevel(bool tutorialDone)
    {
        if (tutorialDone) Prefs.SetInt(PrefKeys.CombinedGameplayTut(3), 1);
        LevelSceneRun.StartMission(3, 60);
        Assert.True(game_starter.IsSniperOn);
        return (EngineObject.FindObjectOfType<ZoomSlider>()!, EngineObject.FindObjectOfType<PlayerWeapons>()!);
    }

    /// <summary>
    /// The view narrows in a straight line from 30 at 0 to 5 at 1: 30 - 25 * 0.85 = 8.75.
    /// </summary>
    [Theory]
    [InlineData(false, 0.85f, 8.75f)]
    [InlineData(true, 0f, 30f)]
    public void The_slider_starts_zoomed_in_until_the_sniper_tutorial_is_done(bool tutorialDone, float value, float fov)
    {
        var (zoom, holder) = SniperLevel(tutorialDone);
        Assert.Equal(value, zoom.Slider!.Value, 4);
        Assert.True(zoom.Face!.ActiveInHierarchy, "the slider is not shown in the Sniper module");
        Assert.Equal(3, zoom.MySnipers.Length);
        foreach (var rifle in zoom.MySnipers) Assert.Equal(fov, rifle!.zoomFOV, 3);
        Assert.Contains(holder.CurrentWeaponBehaviorComponent, zoom.MySnipers);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(0.5f, 17.5f)]
    [InlineData(1f, 5f)]
    public void The_slider_value_sets_the_zoomed_view_of_the_rifles(float value, float fov)
    {
        var (zoom, holder) = SniperLevel(tutorialDone: true);
        zoom.Slider!.Value = value;
        // No frame has run since the value was set, so the slider must pass it on to the rifles at
        // once.
        foreach (var rifle in zoom.MySnipers) Assert.Equal(fov, rifle!.zoomFOV, 3);

        var input = EngineObject.FindObjectOfType<InputState>()!;
        input.SetVirtualButton(InputButton.Zoom, true);
        // Gives the camera time to reach the zoomed view, which is then compared in whole degrees.
        Frames(60);
        Assert.True(holder.CurrentWeaponBehaviorComponent!.Link.Zoomed);
        Assert.Equal(fov, Camera.Main!.FieldOfView, 0);
    }

    [Fact]
    public void The_wheel_moves_the_slider_while_zoomed_and_leaves_the_rifle_in_hand()
    {
        var (zoom, holder) = SniperLevel(tutorialDone: true);
        var rifle = holder.CurrentWeaponBehaviorComponent;
        var input = EngineObject.FindObjectOfType<InputState>()!;
        input.SetVirtualButton(InputButton.Zoom, true);
        Frames(30);
        Assert.True(rifle!.Link.Zoomed && rifle.GameObject.ActiveInHierarchy);
        // Conditions for the wheel steps below: the slider is active and reads the same InputState
        // that holds Zoom. A failure here points to the set-up, not to the scrolling.
        Assert.Same(input, zoom.KeyInput);
        Assert.True(zoom.Enabled && zoom.GameObject.ActiveInHierarchy);
        for (int i = 0; i < 3; i++)
        {
            // One notch per frame, each worth 0.1, so three give 0.3 and a view of 22.5.
            Input.AddScroll(1f);
            Frames(1);
        }
        Assert.Equal(0.3f, zoom.Slider!.Value, 3);
        Assert.Equal(ZoomSlider.FovFor(0.3f), rifle!.zoomFOV, 3);
        Input.AddScroll(-1f);
        Frames(1);
        Assert.Equal(0.2f, zoom.Slider.Value, 3);
        Frames(30);
        // The wheel must not have changed weapons either; the frames before this leave time for a
        // switch to show.
        Assert.Same(rifle, holder.CurrentWeaponBehaviorComponent);

        // unzoomed, the wheel leaves the slider alone
        input.SetVirtualButton(InputButton.Zoom, false);
        // Zoom has to be over before the next notch, or it would still count and move the slider
        // to 0.3.
        Frames(30);
        Input.AddScroll(1f);
        Frames(1);
        Assert.Equal(0.2f, zoom.Slider.Value, 3);
    }
}
