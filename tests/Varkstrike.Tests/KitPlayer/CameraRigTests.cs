/*
 * Tests where the camera rig puts the camera in first and third person, and how the weapon pivot
 * splits look input when dead zone aiming is on. The constructor builds a fresh player at (5, 0,
 * 5) facing +Z without a mover, and the tests then advance time with Frames.Step. Expected camera
 * positions are measured from the eye point, which is the body position raised by the motor's
 * EyeHeight.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.KitPlayer;

[Collection("Runtime")]
public class CameraRigTests
{
    readonly PlayerParts p;

    public CameraRigTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Varkstrike.Engine.Prefs.Prefs.DeleteAll();
        Input.Install();
        PhysicsWorld.Install();
        p = PlayerBuilder.Build(new Vector3(5f, 0f, 5f), Quaternion.Identity, withMover: false);
        Frames.Step();
    }

    [Fact]
    public void First_person_puts_the_camera_at_the_eyes()
    {
        Frames.Step();
        var eye = p.Body.Transform.Position + new Vector3(0f, p.Motor.EyeHeight, 0f);
        Assert.True(Vector3.Distance(eye, p.CameraObject.Transform.Position) < 1e-3f);
        Assert.False(p.BodyModel.Visible);
    }

    [Fact]
    public void Third_person_moves_the_camera_behind_the_player_and_back()
    {
        p.CameraRig.SetThirdPerson(true);
        Assert.True(p.CameraRig.Rotating);
        Assert.True(p.BodyModel.Visible);
        // Sixty frames are one simulated second, long enough for the swing to end, as the next
        // check on Rotating requires.
        Frames.Step(60);
        Assert.False(p.CameraRig.Rotating);
        var eye = p.Body.Transform.Position + new Vector3(0f, p.Motor.EyeHeight, 0f);
        var offset = p.CameraObject.Transform.Position - eye;
        // The factor 0.9 leaves a tenth of slack: a zoom distance of 3, for example, would need an
        // offset below -2.7.
        Assert.True(offset.Z < -p.CameraRig.ZoomDistance * 0.9f, $"camera offset {offset}");   // behind, the player faces +Z

        p.CameraRig.SetThirdPerson(false);
        Frames.Step(60);
        // The eye point from before the switch is still valid because nothing moves the player in
        // this test.
        Assert.True(Vector3.Distance(eye, p.CameraObject.Transform.Position) < 1e-3f);
        Assert.False(p.BodyModel.Visible);
    }

    [Fact]
    public void A_wall_behind_the_player_pulls_the_third_person_camera_in()
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(5f, 1.5f, 4f);   // a metre behind the player
        // Centred at z = 4 and 0.2 thick, the wall has its near face at z = 4.1, so a camera kept
        // on the player's side must stay above that value.
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 0.2f);
        Frames.Step();
        p.CameraRig.SetThirdPerson(true);
        Frames.Step(60);
        Assert.True(p.CameraObject.Transform.Position.Z > 4.1f, $"camera went through the wall: {p.CameraObject.Transform.Position}");
    }

    [Fact]
    public void The_camera_toggle_button_switches_the_view()
    {
        p.Input.SetVirtualButton(InputButton.CameraToggle, true);
        Frames.Step();
        p.Input.SetVirtualButton(InputButton.CameraToggle, false);
        Frames.Step();
        Assert.True(p.CameraRig.ThirdPerson);
    }

    /// <summary>
    /// Swing and overflow add up to the look input: 60 gives 48 + 12, 40 gives 31 + 9, and -20
    /// gives -12 - 8. The upper and lower limits differ. The fourth column holds the X overflow in
    /// rows with no vertical look, and the Y swing in the others.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f, 0f, 0f)]     // inside the zone: the weapon swings, the view keeps still
    [InlineData(60f, 0f, 48f, 12f, 0f)]    // past the side edge: the rest turns the view
    [InlineData(0f, 40f, 0f, 31f, 9f)]     // up to the upper edge
    [InlineData(0f, -20f, 0f, -12f, -8f)]  // down to the lower edge
    public void Dead_zone_aiming_swings_the_weapon_first(float lookX, float lookY, float swingX, float overflowXorSwingY, float overflowY)
    {
        var pivot = p.WeaponPivot;
        pivot.DeadZoneAiming = true;
        pivot.Step(lookX, lookY, 1f / 60f);
        if (lookY == 0f)
        {
            Assert.Equal(swingX, pivot.DeadZoneOffset.X, 3);
            Assert.Equal(overflowXorSwingY, pivot.OverflowLook.X, 3);
        }
        else
        {
            Assert.Equal(overflowXorSwingY, pivot.DeadZoneOffset.Y, 3);
            Assert.Equal(overflowY, pivot.OverflowLook.Y, 3);
        }
    }
}
