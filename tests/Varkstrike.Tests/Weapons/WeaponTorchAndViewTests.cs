/*
 * Runs a weapon in its own frame loop and checks four things: where the torch light stands and
 * points, which buttons switch it, how the model shrinks in third person, and how its colour
 * returns when shading is off. The tests build a WeaponFixture, set the weapon up in the callback
 * given to ActiveWeapon, advance time with WeaponFixture.Run or Runtime.Frame, and then read
 * transforms and flags. Torch holds the set-up of the torch tests. Changes of view, zoom and
 * buttons go in through the fixture's player and Hold, so a result only shows after more frames
 * have run.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons;

/// <summary>The weapon's torch, its model in the third-person view and its tint without shading, in the weapon's own loop.</summary>
[Collection("Runtime")]
public class WeaponTorchAndViewTests
{
    /// <summary>
    /// Passes when the two points are less than 0.001 apart, which lets through the rounding of the
    /// rotation products but not a misplaced light.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: {actual}, expected {expected}");

    /// <summary>
    /// The camera and the light base get different rotations (pitch 10 against -5, yaw 30 against
    /// 40), so a spot light that copied the camera's facing instead of the base's would fail. The
    /// spot, point and cone are separate objects, so that one of them failing to switch shows up.
    /// </summary>
    static (WeaponFixture F, WeaponBehavior W, GameObject Base) Torch(bool flip)
    {
        var f = new WeaponFixture();
        f.Camera.Transform.SetPositionAndRotation(new Vector3(2f, 1.6f, -3f), MathX.Euler(10f, 30f, 0f));
        var lightBase = new GameObject("LightBase");
        lightBase.Transform.Rotation = MathX.Euler(-5f, 40f, 0f);
        var w = f.ActiveWeapon(w =>
        {
            w.useLight = true;
            w.lightOn = true;
            w.flipLightFacing = flip;
            w.lightBaseObj = lightBase;
            w.spot = new GameObject("Spot").AddComponent<Light>();
            w.spot.Type = LightType.Spot;
            w.point = new GameObject("Point").AddComponent<Light>();
            var cone = new GameObject("Cone").AddComponent<MeshRenderer>();
            w.lightConeMesh = cone;
        });
        return (f, w, lightBase);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_first_person_the_torch_shines_from_the_eye_along_its_base(bool flip)
    {
        var (f, w, lightBase) = Torch(flip);
        WeaponFixture.Run(0.1f);
        AssertNear(f.Camera.Transform.Position, w.spot!.Transform.Position, "spot position");
        // The half turn is the right-hand factor, so it is applied first, about the base's own up
        // axis. The expected beam is therefore the exact reverse of the base's forward, whatever
        // its pitch and yaw.
        var facing = flip ? lightBase.Transform.Rotation * MathX.AngleAxis(180f, Vector3.UnitY) : lightBase.Transform.Rotation;
        AssertNear(Vector3.Transform(Vector3.UnitZ, facing), w.spot.Transform.Forward, "spot facing");
        if (flip) Assert.True(Vector3.Dot(lightBase.Transform.Forward, w.spot.Transform.Forward) < -0.99f, "the flip does not turn it round");
    }

    [Fact]
    public void In_third_person_the_torch_sits_behind_above_and_right_of_the_body()
    {
        var (f, w, _) = Torch(flip: false);
        var body = new GameObject("Body").AddComponent<PlayerBodyModel>();
        // The body is moved and turned a quarter, away from the camera and the base, so an offset
        // taken along the world's axes or from the eye cannot match the body-relative one expected
        // below.
        body.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 5f), MathX.Euler(0f, 90f, 0f));
        f.Player.BodyModel = body;
        f.Player.ThirdPerson = true;
        WeaponFixture.Run(0.1f);
        var b = body.Transform;
        AssertNear(b.Position - 1.2f * b.Forward + 0.5f * b.Up + 0.5f * b.Right, w.spot!.Transform.Position, "spot position");
        AssertNear(b.Forward, w.spot.Transform.Forward, "spot facing");

        // zoomed, the torch goes back to the eye even in the third-person view
        f.Player.Zoomed = true;
        // ThirdPerson is still true here; only Zoomed has changed, so this shows that zoom takes
        // precedence over the third-person placing.
        WeaponFixture.Run(0.05f);
        AssertNear(f.Camera.Transform.Position, w.spot.Transform.Position, "zoomed spot position");
    }

    /// <summary>
    /// The three rows are: the torch button works without the zoom switch, the zoom button alone
    /// does nothing, and the zoom button works once useZoomSwitch is set.
    /// </summary>
    [Theory]
    [InlineData(false, InputButton.Torch, true)]
    [InlineData(false, InputButton.Zoom, false)]
    [InlineData(true, InputButton.Zoom, true)]
    public void The_torch_button_or_with_the_zoom_switch_the_zoom_button_flips_cone_and_lights_together(bool useZoomSwitch, InputButton button, bool flips)
    {
        var (f, w, _) = Torch(flip: false);
        w.useZoomSwitch = useZoomSwitch;
        WeaponFixture.Run(0.1f);
        // The torch has to be lit before the press, or the "off" expected afterwards would prove
        // nothing.
        Assert.True(w.spot!.Enabled && w.point!.Enabled && w.lightConeMesh!.Enabled);

        // A full press and release with time run after both: the state must change once for the
        // whole press, and letting go must not switch it back.
        f.Hold(button, true);
        WeaponFixture.Run(0.05f);
        f.Hold(button, false);
        WeaponFixture.Run(0.05f);
        bool on = !flips;
        Assert.Equal(on, w.lightOn);
        Assert.Equal(on, w.spot.Enabled);
        Assert.Equal(on, w.point.Enabled);
        Assert.Equal(on, w.lightConeMesh.Enabled);
    }

    [Fact]
    public void Leaving_the_third_person_view_gives_the_model_back_its_exact_scale()
    {
        var f = new WeaponFixture();
        // The three components differ, so a model restored with one uniform factor would fail.
        var scale = new Vector3(0.7f, 0.65f, 0.83f);
        var w = f.ActiveWeapon(w =>
        {
            var mesh = new GameObject("model", w.Transform);
            mesh.Transform.LocalScale = scale;
            w.weaponMesh = mesh;
        });
        var mesh = w.weaponMesh!.Transform;
        WeaponFixture.Run(0.1f);
        // The loop records the scale while the model is still full size; this is the value that
        // must survive the shrinking below.
        Assert.Equal(scale, w.initialWeaponMeshScale);

        f.Player.ThirdPerson = true;
        WeaponFixture.Run(0.1f);
        // Third person leaves the model at a thousandth on all axes, whatever its proportions
        // were. The way back is compared exactly, so it has to come from the recorded scale.
        Assert.Equal(new Vector3(0.001f), mesh.LocalScale);
        Assert.True(w.thirdpersonState);

        f.Player.ThirdPerson = false;
        WeaponFixture.Run(0.1f);
        Assert.Equal(scale, mesh.LocalScale);
        Assert.False(w.thirdpersonState);
    }

    [Fact]
    public void Without_shading_the_model_gets_its_own_colour_back_every_frame()
    {
        var f = new WeaponFixture();
        var gunmetal = new Color(0.8f, 0.6f, 0.4f);
        var model = new GameObject("model");
        var part = new GameObject("body", model.Transform).AddComponent<MeshRenderer>();
        part.Material = new Material("gunmetal", gunmetal);
        var w = f.ActiveWeapon(w =>
        {
            // The model hangs under the holder here instead of under the weapon, and reaches the
            // weapon through weaponMesh alone.
            model.Transform.SetParent(f.HolderObject.Transform, false);
            w.weaponMesh = model;
            w.shadeWeapon = false;
        });
        WeaponFixture.Run(0.1f);
        // Three rounds, so a colour that is put back only the first time fails.
        for (int i = 0; i < 3; i++)
        {
            // something else darkens it; the next frame writes the model's colour again
            part.Material!.SetColor(Material.ColorProperty, new Color(0.1f, 0.1f, 0.1f, 1f));
            // Marks the model as shaded although shading is off; the one frame that follows must
            // clear the flag as well as restore the colour.
            w.shaded = true;
            Runtime.Frame(WeaponFixture.Dt);
            Assert.Equal(gunmetal.R, part.Material.Color.R, 3);
            Assert.Equal(gunmetal.B, part.Material.Color.B, 3);
            Assert.False(w.shaded);
        }
    }
}
