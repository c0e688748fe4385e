/*
 * Builds the ground vehicles, the helicopter and the jet as small trees of GameObjects made from
 * boxes, cylinders and other simple solids. Each public method makes a root, hangs parts and
 * markers under it through ModelKit and returns that root, and no method relies on another having
 * run. Whatever has to turn by itself is a part of its own, and the rest is merged into one hull
 * or body mesh. The second string given to ModelKit.Part is the key of a mesh that copies share,
 * so one key must stand for one shape and one set of materials. Positions are local to the parent,
 * with the nose along +Z, up along +Y and "L" at negative X.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art.Models;

/// <summary>
/// Enemy vehicles and the air-strike jet. Moving parts are named children so behaviours can drive them:
/// humvee "Wheel_FL/FR/RL/RR", "Turret", "Gun", "Muzzle"; tank "Turret", "Barrel", "Muzzle"; helicopter
/// "MainRotor", "TailRotor", "DoorGun", "Muzzle"; jet "Pylon_L", "Pylon_R", "Exhaust".
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// This and the material properties below are evaluated at each read, so the panel texture and
    /// the palette are asked for again every time. Each passes its own name to Palette; a new paint
    /// needs a new name as well as a new colour.
    /// </summary>
    static Material Tan => Palette.Textured("humvee_tan", Textures.Panels(Textures.Hex("#a88f5f"), 71), 1, 0.25f);
    static Material Olive => Palette.Textured("tank_olive", Textures.Panels(Textures.Hex("#4d5532"), 73), 1, 0.25f);
    static Material HeliGreen => Palette.Textured("heli_green", Textures.Panels(Textures.Hex("#3c4636"), 75), 1, 0.35f);
    static Material JetGrey => Palette.Textured("jet_grey", Textures.Panels(Textures.Hex("#8e979f"), 77), 1, 0.45f);
    static Material Track => Palette.Textured("track", Textures.Stripes(Textures.Hex("#1d1d1d"), Textures.Hex("#3a3a38"), 8), 1);

    /// <summary>
    /// The origin is on the ground under the middle of the vehicle. The turret hangs from the root
    /// and the gun from the turret, so yawing the turret carries the gun and its muzzle marker
    /// along.
    /// </summary>
    public static GameObject Humvee()
    {
        var root = new GameObject("Humvee");
        var t = root.Transform;
        ModelKit.Part(t, "Body", "humvee_body", m =>
        {
            m.Box(Tan, new Vector3(0, 0.95f, 0), new Vector3(2.15f, 0.7f, 4.6f));               // lower body
            m.Box(Tan, new Vector3(0, 1.15f, 1.55f), new Vector3(2.1f, 0.35f, 1.5f), ModelKit.Euler(4, 0, 0)); // hood
            m.Box(Tan, new Vector3(0, 1.62f, -0.35f), new Vector3(2.0f, 0.65f, 2.3f));           // cabin
            m.Box(Palette.Window, new Vector3(0, 1.68f, 0.82f), new Vector3(1.8f, 0.45f, 0.05f), ModelKit.Euler(-12, 0, 0));
            // The side panes are centred at 1.01 and are 0.03 thick, so their outer face lies at
            // 1.025, just outside the cabin wall at 1.0. Moved flush with the wall or inwards,
            // they would flicker or vanish.
            m.Box(Palette.Window, new Vector3(1.01f, 1.68f, -0.3f), new Vector3(0.03f, 0.4f, 1.9f));
            m.Box(Palette.Window, new Vector3(-1.01f, 1.68f, -0.3f), new Vector3(0.03f, 0.4f, 1.9f));
            m.Box(Palette.DarkMetal, new Vector3(0, 0.75f, 2.35f), new Vector3(2.0f, 0.3f, 0.15f));  // bumper
            m.Box(Palette.DarkMetal, new Vector3(0, 1.1f, 2.31f), new Vector3(1.2f, 0.3f, 0.05f));   // grille
            m.Box(Palette.Glow("headlight", new Color(1f, 0.95f, 0.7f)), new Vector3(0.8f, 1.05f, 2.32f), new Vector3(0.22f, 0.14f, 0.04f));
            m.Box(Palette.Glow("headlight", new Color(1f, 0.95f, 0.7f)), new Vector3(-0.8f, 1.05f, 2.32f), new Vector3(0.22f, 0.14f, 0.04f));
            m.Box(Tan, new Vector3(0, 1.1f, -1.95f), new Vector3(2.1f, 0.5f, 0.7f));               // cargo bed
            m.Box(Palette.Canvas, new Vector3(0, 2.0f, -0.35f), new Vector3(1.1f, 0.12f, 1.1f));   // roof hatch ring
            m.Box(Palette.DarkMetal, new Vector3(1.1f, 1.2f, -2.1f), new Vector3(0.12f, 0.5f, 0.5f)); // jerrycan
        });
        // Index i picks both the axle position and the letter of the wheel name, so the two arrays
        // must keep the same order.
        float[] zs = [1.5f, -1.5f];
        string[] names = ["F", "R"];
        for (int i = 0; i < 2; i++)
            for (int side = -1; side <= 1; side += 2)
            {
                // The four wheels share one mesh whose steel hub is on the +X side. That faces
                // outwards on the right; on the left the part is turned 180 degrees about Y, which
                // moves the hub from x 0.21 to -0.21. The centre height of 0.48 equals the tyre
                // radius, so the tyre just touches y = 0.
                var wheel = ModelKit.Part(t, $"Wheel_{names[i]}{(side < 0 ? "L" : "R")}", "humvee_wheel", m => m
                    .Cylinder(Palette.Rubber, Vector3.Zero, 0.48f, 0.4f, ModelKit.AlongX, 16)
                    .Cylinder(Palette.Steel, new Vector3(0.21f, 0, 0), 0.26f, 0.03f, ModelKit.AlongX, 12)
                    .Box(Palette.DarkMetal, new Vector3(0.23f, 0, 0), new Vector3(0.02f, 0.1f, 0.44f)),
                    new Vector3(side * 1.0f, 0.48f, zs[i]), side < 0 ? ModelKit.Euler(0, 180, 0) : null);
                _ = wheel;
            }
        // Sits over the roof hatch ring, at the same z of -0.35, so that it turns about the middle
        // of the hatch.
        var turret = ModelKit.Part(t, "Turret", "humvee_turret", m => m
            .Cylinder(Palette.DarkMetal, new Vector3(0, 0.05f, 0), 0.5f, 0.1f, null, 16)
            .Box(Tan, new Vector3(0, 0.35f, 0.45f), new Vector3(0.9f, 0.5f, 0.06f))           // gun shield
            .Box(Tan, new Vector3(0.45f, 0.3f, 0.3f), new Vector3(0.06f, 0.4f, 0.3f), ModelKit.Euler(0, 30, 0))
            .Box(Tan, new Vector3(-0.45f, 0.3f, 0.3f), new Vector3(0.06f, 0.4f, 0.3f), ModelKit.Euler(0, -30, 0)),
            new Vector3(0, 2.05f, -0.35f));
        var gun = ModelKit.Part(turret.Transform, "Gun", "humvee_gun", m => m
            .Box(Palette.GunMetal, new Vector3(0, 0, 0), new Vector3(0.18f, 0.2f, 0.7f))
            .Cylinder(Palette.DarkMetal, new Vector3(0, 0.02f, 0.75f), 0.045f, 0.9f, ModelKit.AlongZ, 10)
            .Box(Palette.Solid("ammo_green", Textures.Hex("#3d4a2e")), new Vector3(0.18f, -0.05f, 0), new Vector3(0.16f, 0.18f, 0.28f))
            .Box(Palette.GunMetal, new Vector3(0, -0.05f, -0.42f), new Vector3(0.2f, 0.1f, 0.14f)),
            new Vector3(0, 0.55f, 0.1f));
        // The barrel is centred at 0.75 and 0.9 long, so it ends at 1.2, and the marker sits 0.02
        // beyond that. Change it together with the barrel.
        ModelKit.Marker(gun.Transform, "Muzzle", new Vector3(0, 0.02f, 1.22f));
        BlobShadow.Add(root, 3.8f, 7f);
        return root;
    }

    /// <summary>
    /// Hull, turret and barrel form a chain: turning the turret swings the barrel sideways, and
    /// pitching the barrel leaves the turret level. Tracks and road wheels belong to the hull mesh
    /// and can't turn separately.
    /// </summary>
    public static GameObject Tank()
    {
        var root = new GameObject("Tank");
        var t = root.Transform;
        ModelKit.Part(t, "Hull", "tank_hull", m =>
        {
            m.Box(Olive, new Vector3(0, 1.05f, 0), new Vector3(3.0f, 0.8f, 6.6f));
            m.Box(Olive, new Vector3(0, 1.2f, 3.35f), new Vector3(2.9f, 0.6f, 0.8f), ModelKit.Euler(-35, 0, 0)); // glacis
            m.Box(Olive, new Vector3(0, 1.5f, -0.3f), new Vector3(3.4f, 0.1f, 6.2f));                            // fenders
            m.Box(Palette.DarkMetal, new Vector3(0, 1.35f, -3.05f), new Vector3(2.4f, 0.5f, 0.4f));              // engine deck
            // The step of 2 visits only -1 and 1, so the one body of code mirrors the running gear
            // to both sides.
            for (int side = -1; side <= 1; side += 2)
            {
                m.Box(Track, new Vector3(side * 1.45f, 0.55f, 0), new Vector3(0.6f, 0.9f, 6.6f), null, 1);
                // Six road wheels stand at z -2.5 to 2.5. Their outer face at x 1.81 clears the
                // track's outer face at 1.75; otherwise the track box would hide them.
                for (int w = 0; w < 6; w++)
                    m.Cylinder(Palette.DarkMetal, new Vector3(side * 1.77f, 0.45f, -2.5f + w * 1.0f), 0.36f, 0.08f, ModelKit.AlongX, 12);
                m.Cylinder(Palette.DarkMetal, new Vector3(side * 1.77f, 0.7f, 3.0f), 0.3f, 0.08f, ModelKit.AlongX, 12);
                m.Cylinder(Palette.DarkMetal, new Vector3(side * 1.77f, 0.7f, -3.0f), 0.3f, 0.08f, ModelKit.AlongX, 12);
            }
        });
        // The part's origin is at 1.55, exactly the top of the fenders (1.5 plus half of 0.1), so
        // the turret's underside rests on them.
        var turret = ModelKit.Part(t, "Turret", "tank_turret", m => m
            .Box(Olive, new Vector3(0, 0.35f, -0.2f), new Vector3(2.4f, 0.7f, 3.0f))
            .Box(Olive, new Vector3(0, 0.3f, 1.45f), new Vector3(1.8f, 0.55f, 0.6f), ModelKit.Euler(-20, 0, 0))
            .Cylinder(Olive, new Vector3(0.6f, 0.8f, -0.6f), 0.35f, 0.25f, null, 12)                                // commander hatch
            .Box(Palette.DarkMetal, new Vector3(-0.7f, 0.78f, -0.5f), new Vector3(0.3f, 0.15f, 0.5f))
            .Box(Palette.Canvas, new Vector3(0, 0.45f, -1.85f), new Vector3(2.2f, 0.5f, 0.35f))                     // stowage
            .Cylinder(Palette.DarkMetal, new Vector3(0.9f, 1.1f, -1.2f), 0.02f, 1.2f, null, 4),                     // antenna
            new Vector3(0, 1.55f, 0.2f));
        // The origin lies near the turret's front face and not at the middle of the tube, so
        // pitching this part lifts the muzzle and leaves the root of the barrel in place.
        var barrel = ModelKit.Part(turret.Transform, "Barrel", "tank_barrel", m => m
            .Cylinder(Olive, new Vector3(0, 0, 0.35f), 0.26f, 0.7f, ModelKit.AlongZ, 12)
            .Cylinder(Olive, new Vector3(0, 0, 2.4f), 0.11f, 3.6f, ModelKit.AlongZ, 12)
            .Cylinder(Palette.DarkMetal, new Vector3(0, 0, 2.6f), 0.15f, 0.5f, ModelKit.AlongZ, 12)             // fume extractor
            .Cylinder(Palette.DarkMetal, new Vector3(0, 0, 4.15f), 0.14f, 0.15f, ModelKit.AlongZ, 12),
            new Vector3(0, 0.35f, 1.6f));
        // The collar ends at 4.225 and the marker lies a little ahead of it. Measured from the
        // vehicle's root, with nothing turned, that is height 1.9 and z 0.2 + 1.6 + 4.3 = 6.1.
        ModelKit.Marker(barrel.Transform, "Muzzle", new Vector3(0, 0, 4.3f));
        BlobShadow.Add(root, 5.2f, 9.4f);
        return root;
    }

    /// <summary>
    /// The origin is below the mast at skid level, not in the middle of the length, because the
    /// tail reaches much further back than the nose reaches forward. Both rotors spin through
    /// RotorSpin components added here, so a caller gets them already set up.
    /// </summary>
    public static GameObject Helicopter()
    {
        var root = new GameObject("Helicopter");
        var t = root.Transform;
        ModelKit.Part(t, "Body", "heli_body", m =>
        {
            m.Sphere(HeliGreen, new Vector3(0, 1.6f, 0.6f), new Vector3(2.2f, 2.0f, 4.8f));
            m.Box(HeliGreen, new Vector3(0, 1.4f, -0.6f), new Vector3(2.0f, 1.6f, 2.6f));
            m.Sphere(Palette.Glass("canopy", new Color(0.12f, 0.18f, 0.2f)), new Vector3(0, 1.95f, 2.2f), new Vector3(1.7f, 1.2f, 1.8f));
            // The -90 degree pitch points the frustum backwards, so its first radius, 0.45, meets
            // the cabin and its second, 0.2, ends at the tail.
            m.Frustum(HeliGreen, new Vector3(0, 1.8f, -4.2f), 0.45f, 0.2f, 5.0f, ModelKit.Euler(-90, 0, 0), 10);    // tail boom
            m.Box(HeliGreen, new Vector3(0, 2.6f, -6.5f), new Vector3(0.12f, 1.5f, 0.9f), ModelKit.Euler(-20, 0, 0)); // fin
            m.Box(HeliGreen, new Vector3(0, 1.85f, -5.8f), new Vector3(1.8f, 0.08f, 0.5f));                        // stabiliser
            m.Box(Palette.DarkMetal, new Vector3(0, 2.65f, 0), new Vector3(1.2f, 0.5f, 2.0f));                     // engine housing
            m.Cylinder(Palette.DarkMetal, new Vector3(0, 3.0f, 0), 0.12f, 0.5f, null, 8);                          // mast
            for (int side = -1; side <= 1; side += 2)
            {
                m.Box(Palette.DarkMetal, new Vector3(side * 1.0f, 0.15f, 0.2f), new Vector3(0.1f, 0.08f, 3.6f));  // skids
                // The struts lean by side * 20 degrees so that their lower ends reach out to the
                // skids: half the length, 0.3, times the sine of 20 degrees adds about 0.1 to
                // 0.85, close to the skid at 1.0.
                m.Box(Palette.DarkMetal, new Vector3(side * 0.85f, 0.45f, 1.0f), new Vector3(0.06f, 0.6f, 0.06f), ModelKit.Euler(0, 0, side * 20));
                m.Box(Palette.DarkMetal, new Vector3(side * 0.85f, 0.45f, -0.7f), new Vector3(0.06f, 0.6f, 0.06f), ModelKit.Euler(0, 0, side * 20));
                m.Box(Palette.Window, new Vector3(side * 1.05f, 1.6f, -0.3f), new Vector3(0.04f, 0.9f, 1.3f));       // door opening
            }
        });
        var rotor = ModelKit.Part(t, "MainRotor", "heli_rotor", m =>
        {
            m.Cylinder(Palette.DarkMetal, Vector3.Zero, 0.3f, 0.2f, null, 10);
            // The same yaw turns both the blade's centre and its box, so each blade points away
            // from the hub. At b = 0 the blade covers z 0.1 to 4.7; at b = 1 it lies along the X
            // axis.
            for (int b = 0; b < 4; b++)
                m.Box(Palette.DarkMetal, Vector3.Transform(new Vector3(0, 0, 2.4f), MathX.Euler(0, b * 90, 0)), new Vector3(0.3f, 0.04f, 4.6f), MathX.Euler(0, b * 90, 0));
        }, new Vector3(0, 3.3f, 0));
        rotor.AddComponent<RotorSpin>().Speed = 900;
        var tail = ModelKit.Part(t, "TailRotor", "heli_tail_rotor", m =>
        {
            m.Cylinder(Palette.DarkMetal, Vector3.Zero, 0.12f, 0.15f, ModelKit.AlongX, 8);
            m.Box(Palette.DarkMetal, Vector3.Zero, new Vector3(0.04f, 1.4f, 0.15f));
            m.Box(Palette.DarkMetal, Vector3.Zero, new Vector3(0.04f, 0.15f, 1.4f));
        }, new Vector3(0.2f, 2.7f, -6.7f));
        // The tail blades lie in the YZ plane, so they must turn about X.
        tail.AddComponent<RotorSpin>().Axis = Vector3.UnitX;
        // Fetches the component added in the line above, as the reference returned there was used
        // up in setting Axis.
        tail.GetComponent<RotorSpin>()!.Speed = 1800;
        var doorGun = ModelKit.Part(t, "DoorGun", "heli_door_gun", m => m
            .Box(Palette.GunMetal, Vector3.Zero, new Vector3(0.14f, 0.16f, 0.6f))
            .Cylinder(Palette.DarkMetal, new Vector3(0, 0.02f, 0.6f), 0.035f, 0.7f, ModelKit.AlongZ, 8)
            .Box(Palette.GunMetal, new Vector3(0, -0.25f, -0.05f), new Vector3(0.06f, 0.4f, 0.06f)),
            new Vector3(1.25f, 1.45f, 0.2f), MathX.Euler(0, 60, 0));
        ModelKit.Marker(doorGun.Transform, "Muzzle", new Vector3(0, 0.02f, 0.98f));
        // Shifts the shadow backwards, since the fin reaches z -6.95 and a shadow centred on the
        // root would miss the tail.
        BlobShadow.Add(root, 3.2f, 10f, fadeHeight: 40f).Offset = new Vector3(0, 0, -1.8f);
        return root;
    }

    /// <summary>
    /// Unlike the other vehicles, the origin is in the middle of the fuselage, so y = 0 isn't
    /// ground level, and no BlobShadow is added.
    /// </summary>
    public static GameObject Jet()
    {
        var root = new GameObject("Jet");
        var t = root.Transform;
        ModelKit.Part(t, "Body", "jet_body", m =>
        {
            m.Frustum(JetGrey, new Vector3(0, 0, 0), 0.75f, 0.55f, 9.0f, ModelKit.AlongZ, 14);
            // Starts where the fuselage ends, at half of 9.0, with the same radius of 0.55, so
            // there is no step at the joint.
            m.Cone(JetGrey, new Vector3(0, 0, 4.5f), 0.55f, 2.6f, ModelKit.AlongZ, 14);                             // nose
            m.Sphere(Palette.Glass("jet_canopy", new Color(0.2f, 0.3f, 0.2f)), new Vector3(0, 0.6f, 2.8f), new Vector3(0.8f, 0.7f, 2.4f));
            m.Box(JetGrey, new Vector3(0, -0.1f, -0.6f), new Vector3(9.0f, 0.12f, 2.6f), ModelKit.Euler(0, 0, 0));   // wings
            m.Box(JetGrey, new Vector3(3.6f, -0.1f, -1.3f), new Vector3(1.8f, 0.1f, 1.4f), ModelKit.Euler(0, 25, 0));
            m.Box(JetGrey, new Vector3(-3.6f, -0.1f, -1.3f), new Vector3(1.8f, 0.1f, 1.4f), ModelKit.Euler(0, -25, 0));
            m.Box(JetGrey, new Vector3(0, 0, -4.2f), new Vector3(3.6f, 0.08f, 1.2f));                                  // tailplane
            m.Box(JetGrey, new Vector3(0.45f, 1.0f, -3.9f), new Vector3(0.08f, 1.8f, 1.4f), ModelKit.Euler(-25, 0, 8));
            m.Box(JetGrey, new Vector3(-0.45f, 1.0f, -3.9f), new Vector3(0.08f, 1.8f, 1.4f), ModelKit.Euler(-25, 0, -8));
            m.Cylinder(Palette.DarkMetal, new Vector3(0, 0, -4.7f), 0.5f, 0.5f, ModelKit.AlongZ, 12);
            m.Cylinder(Palette.Glow("afterburner", new Color(1f, 0.55f, 0.2f)), new Vector3(0, 0, -4.95f), 0.4f, 0.05f, ModelKit.AlongZ, 12);
            for (int side = -1; side <= 1; side += 2)
            {
                // Name and colour repeat those of the strike missile in StrikeModels; change both
                // together to keep the hung and flying missiles alike. These two are merged into
                // the body mesh and can't be hidden one by one.
                m.Cylinder(Palette.Solid("missile", new Color(0.85f, 0.85f, 0.82f)), new Vector3(side * 2.6f, -0.45f, -0.2f), 0.12f, 2.2f, ModelKit.AlongZ, 8);
                m.Cone(Palette.Solid("missile_tip", new Color(0.2f, 0.2f, 0.2f)), new Vector3(side * 2.6f, -0.45f, 0.9f), 0.12f, 0.4f, ModelKit.AlongZ, 8);
            }
        });
        // The pylon markers share x and y with the hung missiles, so something placed there lines
        // up with them.
        ModelKit.Marker(t, "Pylon_L", new Vector3(-2.6f, -0.45f, 0.4f));
        ModelKit.Marker(t, "Pylon_R", new Vector3(2.6f, -0.45f, 0.4f));
        ModelKit.Marker(t, "Exhaust", new Vector3(0, 0, -5.0f));
        return root;
    }
}
