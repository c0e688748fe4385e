/*
 * Checks aiming down the sights on a built player: the camera's field of view, the weapon holder's
 * position and the rules for when zoom is allowed. The zoom button is pressed virtually,
 * Frames.Step runs the given number of frames, and the results are read from the controller, the
 * camera and the holder. The view eases towards its goal, so tests step 30 or 60 frames where they
 * need the settled value and just one where they want to catch it on the way.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.KitPlayer;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class AimDownSightsTests
{
    /// <summary>
    /// A weapon reduced to the four values the sights read. They can be set, so a test can change
    /// them in the middle of a zoom.
    /// </summary>
    sealed class TestSight : Component, IWeaponSight
    {
        public bool CanZoom { get; set; } = true;
        public float ZoomFov { get; set; } = 30f;
        public Vector3 ZoomPosition { get; set; } = new(-0.07f, 0.032f, 0f);
        public Vector3 UnzoomPosition { get; set; } = new(-0.02f, 0.0127f, 0f);
    }

    readonly PlayerParts p;
    readonly TestSight weapon;

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. The runtime and the
    /// stored preferences are cleared before the player is built, so nothing set by an earlier test
    /// reaches it.
    /// </summary>
    public AimDownSightsTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.DeleteAll();
        Input.Install();
        p = PlayerBuilder.Build(Vector3.Zero, Quaternion.Identity, withMover: false);
        var gun = new GameObject("gun", p.WeaponHolder.Transform);
        weapon = gun.AddComponent<TestSight>();
        // The sights must know the weapon before the first frame, as its rest offset and zoom
        // values come from it.
        p.Sights.SetWeapon(gun.Transform, gun, weapon);
        Frames.Step();
    }

    /// <summary>
    /// The button keeps its state until changed, so a hold lasts over the frames that follow.
    /// </summary>
    void HoldZoom(bool held)
    {
        p.Input.SetVirtualButton(InputButton.Zoom, held);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(8.75f)]
    [InlineData(5f)]
    public void Zooming_narrows_the_field_of_view_to_the_weapons_zoom_value(float zoomFov)
    {
        weapon.ZoomFov = zoomFov;
        Assert.Equal(p.Sights.DefaultFov, p.Camera.FieldOfView);
        HoldZoom(true);
        Frames.Step(60);
        Assert.True(p.Controller.Zoomed);
        Assert.Equal(zoomFov, p.Camera.FieldOfView, 3);

        HoldZoom(false);
        Frames.Step(60);
        Assert.False(p.Controller.Zoomed);
        Assert.Equal(p.Sights.DefaultFov, p.Camera.FieldOfView, 3);
    }

    [Fact]
    public void A_zoom_value_changed_while_zoomed_is_followed()
    {
        HoldZoom(true);
        Frames.Step(60);
        // The button is still held, so the sights must go on reading ZoomFov during a zoom and not
        // keep the value from its start.
        weapon.ZoomFov = 12f;   // the sniper zoom slider moved
        Frames.Step(30);
        Assert.Equal(12f, p.Camera.FieldOfView, 3);
    }

    [Fact]
    public void The_field_of_view_eases_rather_than_jumping()
    {
        HoldZoom(true);
        // After one frame the view has left the wide value but not reached the zoom value, which
        // rules out a jump.
        Frames.Step();
        float fov = p.Camera.FieldOfView;
        Assert.True(fov < p.Sights.DefaultFov && fov > weapon.ZoomFov, $"fov {fov}");
    }

    [Fact]
    public void A_weapon_that_cannot_zoom_or_a_reload_keeps_the_wide_view()
    {
        weapon.CanZoom = false;
        HoldZoom(true);
        Frames.Step(30);
        Assert.False(p.Controller.Zoomed);
        Assert.Equal(p.Sights.DefaultFov, p.Camera.FieldOfView, 3);

        weapon.CanZoom = true;
        // The button is let go for a frame and pressed afresh, so the zoom that follows comes from
        // a new press.
        HoldZoom(false);
        Frames.Step();
        HoldZoom(true);
        Frames.Step(30);
        Assert.True(p.Controller.Zoomed);
        // The button stays down here, so the reload itself is what ends the zoom.
        p.Sights.Reloading = true;   // a reload takes the weapon off the sights
        Frames.Step(60);
        Assert.False(p.Controller.Zoomed);
        Assert.Equal(p.Sights.DefaultFov, p.Camera.FieldOfView, 3);
    }

    [Fact]
    public void The_weapon_moves_to_its_sight_position_and_the_first_scope_is_announced_once()
    {
        int announced = 0;
        p.Sights.FirstScoped += _ => announced++;
        var rest = Vector3.Zero;   // where the builder put the weapon holder
        HoldZoom(true);
        Frames.Step(60);
        // The sight position is an offset from the holder's rest. The comparison has no tolerance,
        // so the easing must land on the target and not just come near it.
        Assert.Equal(rest + weapon.ZoomPosition, p.WeaponHolder.Transform.LocalPosition);
        HoldZoom(false);
        Frames.Step(60);
        Assert.Equal(rest + weapon.UnzoomPosition, p.WeaponHolder.Transform.LocalPosition);
        // This is the second time on the sights; the event was raised by the first, so the count
        // must stay at 1.
        HoldZoom(true);
        Frames.Step(5);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void Toggle_mode_zooms_on_one_press_and_unzooms_on_the_next()
    {
        p.Sights.ToggleZoom = true;
        HoldZoom(true);
        Frames.Step();
        // Letting go must not end the zoom in toggle mode; ten more frames confirm that it holds.
        HoldZoom(false);
        Frames.Step(10);
        Assert.True(p.Controller.Zoomed);
        HoldZoom(true);
        Frames.Step();
        HoldZoom(false);
        Frames.Step();
        Assert.False(p.Controller.Zoomed);
    }
}
