/*
 * Turns a SoldierKind into a posable figure made of simple shapes. Build asks For for the kind's
 * materials and flags, hangs named joints from one root and draws each body part in its joint's
 * local space, so turning a joint moves all that hangs below it. The hips carry the spine and
 * legs; the spine carries the head, arms and rifle. SoldierPose, added once the joints exist,
 * finds them by those names and then drives their rotations, so a joint renamed here must be
 * renamed there too.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art.Models;

/// <summary>Which soldier to build; each has its own uniform so friend and foe read at a glance.</summary>
public enum SoldierKind
{
    /// <summary>Olive woodland camouflage, olive helmet.</summary>
    EnemyInfantry,

    /// <summary>Ghillie hood and long scoped rifle.</summary>
    EnemySniper,

    /// <summary>Desert camouflage, black balaclava and red armband: the Gunner module's attackers.</summary>
    GunnerEnemy,

    /// <summary>Blue-grey urban camouflage with a blue helmet band: the player's team in team deathmatch.</summary>
    Companion,

    /// <summary>The player's own body (third-person view): the team's urban camouflage with a gold band and armband.</summary>
    Player,
}

/// <summary>
/// Builds articulated soldiers: a hip root with torso, head, upper and lower arms and legs as child objects, a
/// rifle on the chest, and a <see cref="SoldierPose"/> that animates them. Joint names: "Hips", "Spine", "Head",
/// "UpperArm_L/R", "LowerArm_L/R", "UpperLeg_L/R", "LowerLeg_L/R", "Gun", and the marker "Muzzle".
/// </summary>
public static class SoldierModel
{
    /// <summary>
    /// Build places each part from its own literal numbers and does not read this, so changing it
    /// does not rescale the figure.
    /// </summary>
    public const float Height = 1.8f;

    /// <summary>
    /// Key prefixes the drawing keys of the body parts, so each look needs its own. Accent is null
    /// for a soldier without a band, but a Balaclava look must supply one because its cap band is
    /// drawn without a null check. Hood takes precedence over both the helmet and the cap band.
    /// </summary>
    sealed record Look(string Key, Material Uniform, Material Trousers, Material Vest, Material Headgear, Material Skin, Material Boots, Material? Accent, bool Hood, bool Balaclava);

    /// <summary>
    /// Player and Companion repeat the same camouflage, vest and helmet entries and differ only in
    /// Key and Accent, so a change to the team uniform belongs in both arms. The last arm serves
    /// EnemyInfantry and also any value outside the enum, so an unknown kind yields an infantryman,
    /// not an exception.
    /// </summary>
    static Look For(SoldierKind kind) => kind switch
    {
        SoldierKind.EnemySniper => new("sniper",
            Palette.Textured("ghillie", Textures.Camo([Textures.Hex("#4a5230"), Textures.Hex("#2f331f"), Textures.Hex("#6b6141"), Textures.Hex("#3d4a2a")], 41)),
            Palette.Textured("ghillie_legs", Textures.Camo([Textures.Hex("#3f4529"), Textures.Hex("#2a2d1c"), Textures.Hex("#5c5538")], 43)),
            Palette.Solid("sniper_vest", Textures.Hex("#3a3f2a")),
            Palette.Textured("ghillie_hood", Textures.Camo([Textures.Hex("#556033"), Textures.Hex("#2f331f"), Textures.Hex("#75693f")], 47)),
            Palette.SkinDark, Palette.Solid("boots_brown", Textures.Hex("#3a2a1a")), null, Hood: true, Balaclava: false),
        SoldierKind.GunnerEnemy => new("gunner",
            Palette.Textured("desert_camo", Textures.Camo([Textures.Hex("#c2a66b"), Textures.Hex("#8a6f3e"), Textures.Hex("#e0cc99")], 51)),
            Palette.Textured("desert_camo_legs", Textures.Camo([Textures.Hex("#b39a62"), Textures.Hex("#7e6538"), Textures.Hex("#d4bf8c")], 53)),
            Palette.Solid("desert_vest", Textures.Hex("#6e5a36")),
            Palette.Solid("balaclava", Textures.Hex("#1b1b1d")),
            Palette.Skin, Palette.Solid("boots_tan", Textures.Hex("#6b5433")), Palette.Solid("armband_red", Textures.Hex("#b3221b")), Hood: false, Balaclava: true),
        SoldierKind.Player => new("player",
            Palette.Textured("urban_digital", Textures.Digital([Textures.Hex("#5d6b7d"), Textures.Hex("#8d9aab"), Textures.Hex("#3b4554"), Textures.Hex("#a9b4c2")], 55)),
            Palette.Textured("urban_digital_legs", Textures.Digital([Textures.Hex("#56637a"), Textures.Hex("#7f8ba0"), Textures.Hex("#343d4d")], 57)),
            Palette.Solid("navy_vest", Textures.Hex("#26334a")),
            Palette.Solid("helmet_grey", Textures.Hex("#4c5666")),
            Palette.Skin, Palette.Solid("boots_black", Textures.Hex("#151515")), Palette.Solid("band_gold", Textures.Hex("#e0b030")), Hood: false, Balaclava: false),
        SoldierKind.Companion => new("companion",
            Palette.Textured("urban_digital", Textures.Digital([Textures.Hex("#5d6b7d"), Textures.Hex("#8d9aab"), Textures.Hex("#3b4554"), Textures.Hex("#a9b4c2")], 55)),
            Palette.Textured("urban_digital_legs", Textures.Digital([Textures.Hex("#56637a"), Textures.Hex("#7f8ba0"), Textures.Hex("#343d4d")], 57)),
            Palette.Solid("navy_vest", Textures.Hex("#26334a")),
            Palette.Solid("helmet_grey", Textures.Hex("#4c5666")),
            Palette.Skin, Palette.Solid("boots_black", Textures.Hex("#151515")), Palette.Solid("band_blue", Textures.Hex("#2f7fe0")), Hood: false, Balaclava: false),
        _ => new("infantry",
            Palette.Textured("woodland_camo", Textures.Camo([Textures.Hex("#59613a"), Textures.Hex("#2d3320"), Textures.Hex("#7a6a45"), Textures.Hex("#1c1f17")], 61)),
            Palette.Textured("woodland_camo_legs", Textures.Camo([Textures.Hex("#525a35"), Textures.Hex("#2a2f1e"), Textures.Hex("#6f613f")], 63)),
            Palette.Solid("olive_vest", Textures.Hex("#3d4428")),
            Palette.Solid("helmet_olive", Textures.Hex("#4a5230")),
            Palette.Skin, Palette.Solid("boots_black", Textures.Hex("#151515")), null, Hood: false, Balaclava: false),
    };

    /// <summary>A new soldier standing at the origin, facing +Z, on the soldiers' layer.</summary>
    public static GameObject Build(SoldierKind kind)
    {
        var look = For(kind);
        var root = new GameObject("Soldier_" + kind) { Layer = Layers.Soldiers };
        var t = root.Transform;
        string k = look.Key;

        // Leg heights add up from here to the ground: hips at 1.0, thigh joint 0.06 lower, knee
        // another 0.45, boot centre another 0.44 and half the boot's 0.1 height come to exactly 0.
        // Changing one of these lifts or sinks the soles unless another makes up for it.
        var hips = Joint(t, "Hips", new Vector3(0, 1.0f, 0));
        ModelKit.Draw(hips.GameObject, k + ":pelvis", m => m
            .Box(look.Trousers, new Vector3(0, -0.02f, 0), new Vector3(0.36f, 0.2f, 0.22f))
            .Box(look.Vest, new Vector3(0, 0.06f, 0), new Vector3(0.38f, 0.05f, 0.24f)));   // belt

        var spine = Joint(hips, "Spine", new Vector3(0, 0.06f, 0));
        var torso = ModelKit.Draw(spine.GameObject, k + ":torso", m =>
        {
            m.Box(look.Uniform, new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.52f, 0.22f));
            m.Box(look.Vest, new Vector3(0, 0.3f, 0.005f), new Vector3(0.44f, 0.4f, 0.26f));            // plate carrier
            m.Box(look.Vest, new Vector3(-0.1f, 0.2f, 0.14f), new Vector3(0.1f, 0.12f, 0.05f));         // pouches
            m.Box(look.Vest, new Vector3(0.1f, 0.2f, 0.14f), new Vector3(0.1f, 0.12f, 0.05f));
            m.Box(look.Vest, new Vector3(0, 0.32f, -0.16f), new Vector3(0.3f, 0.34f, 0.1f));             // back pack
            m.Box(look.Uniform, new Vector3(0, 0.58f, 0), new Vector3(0.12f, 0.08f, 0.12f));             // neck
            if (look.Hood) m.Sphere(look.Headgear, new Vector3(0, 0.5f, -0.02f), new Vector3(0.56f, 0.26f, 0.36f)); // ghillie shoulders
        });

        var head = Joint(spine, "Head", new Vector3(0, 0.62f, 0));
        ModelKit.Draw(head.GameObject, k + ":head", m =>
        {
            m.Sphere(look.Balaclava ? look.Headgear : look.Skin, new Vector3(0, 0.11f, 0.01f), new Vector3(0.2f, 0.24f, 0.22f));
            if (look.Balaclava) m.Box(look.Skin, new Vector3(0, 0.13f, 0.1f), new Vector3(0.13f, 0.04f, 0.03f)); // eye slit
            if (look.Hood) m.Sphere(look.Headgear, new Vector3(0, 0.16f, -0.02f), new Vector3(0.3f, 0.3f, 0.32f));
            else if (!look.Balaclava)
            {
                m.Sphere(look.Headgear, new Vector3(0, 0.18f, 0), new Vector3(0.27f, 0.17f, 0.29f));      // helmet
                m.Box(look.Headgear, new Vector3(0, 0.15f, 0), new Vector3(0.27f, 0.03f, 0.29f));          // brim
                // At 0.275 by 0.295 the band is slightly larger than the 0.27 by 0.29 helmet and
                // brim, so it stands proud of them instead of being buried.
                if (look.Accent != null) m.Box(look.Accent, new Vector3(0, 0.17f, 0), new Vector3(0.275f, 0.025f, 0.295f));
                m.Box(Palette.DarkMetal, new Vector3(0, 0.2f, 0.135f), new Vector3(0.1f, 0.04f, 0.03f));   // goggles on the helmet
            }
            else m.Box(look.Accent!, new Vector3(0, 0.21f, 0), new Vector3(0.2f, 0.05f, 0.2f));           // red cap band
        });

        // Runs for side -1 (L), then 1 (R). The sign mirrors only the X of the shoulder and thigh
        // joints; the limb shapes are drawn in joint space and, armband apart, are the same on
        // both sides, so both can use one key.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            var upperArm = Joint(spine, "UpperArm_" + s, new Vector3(0.26f * side, 0.52f, 0));
            // The key changes when the shape does: the gunner draws gunner:upperarm_band on the
            // left and gunner:upperarm on the right, while infantry, with no accent, uses the
            // plain key twice.
            ModelKit.Draw(upperArm.GameObject, k + ":upperarm" + (look.Accent != null && side < 0 ? "_band" : ""), m =>
            {
                m.Box(look.Uniform, new Vector3(0, -0.15f, 0), new Vector3(0.12f, 0.32f, 0.12f));
                m.Box(look.Vest, new Vector3(0, -0.02f, 0), new Vector3(0.14f, 0.08f, 0.14f));   // shoulder pad
                if (look.Accent != null && side < 0) m.Box(look.Accent, new Vector3(0, -0.12f, 0), new Vector3(0.13f, 0.05f, 0.13f));
            });
            // The elbow sits at the lower end of the upper arm box (-0.15 less half of 0.32 is
            // -0.31), so the forearm turns about the point where the two meet.
            var lowerArm = Joint(upperArm, "LowerArm_" + s, new Vector3(0, -0.31f, 0));
            ModelKit.Draw(lowerArm.GameObject, k + ":lowerarm", m =>
            {
                m.Box(look.Uniform, new Vector3(0, -0.13f, 0), new Vector3(0.1f, 0.27f, 0.1f));
                m.Box(Palette.Polymer, new Vector3(0, -0.3f, 0.01f), new Vector3(0.09f, 0.1f, 0.1f));  // gloved hand
            });
            var upperLeg = Joint(hips, "UpperLeg_" + s, new Vector3(0.11f * side, -0.06f, 0));
            ModelKit.Draw(upperLeg.GameObject, k + ":thigh", m =>
            {
                m.Box(look.Trousers, new Vector3(0, -0.22f, 0), new Vector3(0.16f, 0.44f, 0.17f));
                m.Box(look.Vest, new Vector3(0.03f, -0.2f, 0.02f), new Vector3(0.13f, 0.12f, 0.15f)); // leg pouch
            });
            // The thigh box stops 0.01 above this joint and the shin box starts 0.01 above it, so
            // the two meet without a gap when the knee is straight.
            var lowerLeg = Joint(upperLeg, "LowerLeg_" + s, new Vector3(0, -0.45f, 0));
            ModelKit.Draw(lowerLeg.GameObject, k + ":shin", m =>
            {
                m.Box(look.Trousers, new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.42f, 0.15f));
                m.Box(look.Vest, new Vector3(0, -0.02f, 0.07f), new Vector3(0.12f, 0.1f, 0.04f));     // knee pad
                m.Box(look.Boots, new Vector3(0, -0.44f, 0.04f), new Vector3(0.13f, 0.1f, 0.26f));
            });
        }

        // The rifle hangs from the chest; the pose raises it to the shoulder when aiming.
        var gun = Joint(spine, "Gun", new Vector3(0.08f, 0.33f, 0.22f));
        bool scoped = kind == SoldierKind.EnemySniper;
        // The key leaves out the soldier's own key because the shape depends on scoped alone and
        // the materials come straight from Palette; all kinds but the sniper use npc_rifle.
        ModelKit.Draw(gun.GameObject, scoped ? "npc_rifle_scoped" : "npc_rifle", m =>
        {
            float len = scoped ? 1.05f : 0.8f;
            m.Box(Palette.GunMetal, new Vector3(0, 0, 0.1f), new Vector3(0.06f, 0.1f, 0.45f));
            // The centre shifts by half the barrel's length, so the rear end stays at 0.32, just
            // inside the receiver, whatever len is. The front end lands at 0.32 + 0.4 = 0.72 on
            // the plain rifle and at 0.845 on the scoped one.
            m.Cylinder(Palette.DarkMetal, new Vector3(0, 0.02f, 0.32f + len * 0.25f), 0.015f, len * 0.5f, ModelKit.AlongZ, 8);
            m.Box(scoped ? Palette.DarkWood : Palette.Polymer, new Vector3(0, -0.02f, -0.22f), new Vector3(0.05f, 0.12f, 0.25f));
            m.Box(Palette.Polymer, new Vector3(0, -0.1f, 0.02f), new Vector3(0.04f, 0.12f, 0.06f));
            if (scoped) m.Cylinder(Palette.DarkMetal, new Vector3(0, 0.09f, 0.1f), 0.03f, 0.3f, ModelKit.AlongZ, 10);
            else m.Box(Palette.Polymer, new Vector3(0, -0.12f, 0.14f), new Vector3(0.04f, 0.16f, 0.07f), ModelKit.Euler(15, 0, 0));
        });
        // Sits about 0.03 beyond the barrel's front end, so it must move when len changes. As a
        // child of the gun it follows aim and recoil.
        ModelKit.Marker(gun, "Muzzle", new Vector3(0, 0.02f, scoped ? 0.88f : 0.75f));

        // Added after the joints because its Awake looks them up by name and reads the rest
        // positions of the hips and gun there.
        root.AddComponent<SoldierPose>();
        BlobShadow.Add(root, 1.1f, 1.1f).Source = torso;   // none while the body is hidden (the player in first person)
        return root;
    }

    /// <summary>
    /// Sets the parent before the position, so that local is an offset from the parent joint. The
    /// layer is set on each joint as well as on the root.
    /// </summary>
    static Transform Joint(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name) { Layer = Layers.Soldiers };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}
