/*
 * Builds the weapons the player holds, as a root object with a body, often a magazine, and marker
 * points for effects. The builders that take a store number or a slot look up the model name in a
 * weapon table that is loaded at first use and then kept; the grenade skips the table. All of them
 * end in the overload that takes a model name, which turns the skin into a material and picks the
 * shapes in one large switch. Meshes are shared by key, so a key must change whenever the shape or
 * a material in it changes.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Art.Models;

/// <summary>
/// First-person weapon models, grip at the origin and muzzle towards +Z. Markers: "Muzzle", "ShellEject"; a
/// removable "Magazine" child; sniper rifles carry "Scope_0", "Scope_1", "Scope_2" (only the first shown), the
/// minigun a spinning "Barrels" child.
/// </summary>
public static class WeaponModels
{
    /// <summary>Model names of the weapon file, in a stable order.</summary>
    public static readonly string[] ModelNames =
    [
        "hands_knife", "assault_ar16", "assault_kv7", "assault_x9", "sniper_sr4", "sniper_m90", "sniper_50",
        "gunner_hmg", "gunner_m240", "gunner_minigun", "flamethrower", "rocket_launcher", "grenade",
    ];

    /// <summary>
    /// Stays null until something reads Table, and is then kept, so later builds see the same data.
    /// Building by model name doesn't touch it.
    /// </summary>
    static WeaponTable? table;
    static WeaponTable Table => table ??= WeaponTable.LoadOrBuiltIn();

    /// <summary>The store weapon 1 to 9 in the given skin (1 is the factory finish).</summary>
    public static GameObject Build(int storeNumber, int skin = 1)
    {
        var w = Table.ByStoreNumber(storeNumber);
        // Skins are numbered from 1 and the array from 0. With four skins, 4 gives Skins[3], while
        // 0, -1 or 5 quietly fall back to the factory finish in Skins[0]. The table must therefore
        // list at least one skin per store weapon, as an empty array would throw here.
        var s = skin >= 1 && skin <= w.Skins.Length ? w.Skins[skin - 1] : w.Skins[0];
        // The overload is chosen by the string argument, so this goes to the model switch and
        // doesn't call itself.
        return Build(w.Model, s);
    }

    /// <summary>The weapon in the holder's slot (0 empty hands, 10 flamethrower, 11 rocket launcher).</summary>
    public static GameObject BuildSlot(int slot) =>
        Build((Table.BySlot(slot) ?? throw new ArgumentOutOfRangeException(nameof(slot), slot, "no weapon in this slot")).Model);

    /// <summary>How many skins store weapon 1 to 9 comes in (the factory finish is skin 1).</summary>
    public static int SkinCount(int storeNumber) => Table.ByStoreNumber(storeNumber).Skins.Length;

    /// <summary>
    /// Needs neither a slot nor a store number, and passes no skin, so the body material falls back
    /// to plain polymer.
    /// </summary>
    public static GameObject BuildGrenade() => Build("grenade");

    /// <summary>The material a skin gives the weapon's body.</summary>
    public static Material SkinMaterial(WeaponSkin? skin)
    {
        // Weapons built by slot, the grenade and callers who leave the skin out arrive here with
        // null.
        if (skin == null) return Palette.Polymer;
        var cols = new Color[skin.Colors.Length];
        // Colours keep the order of the skin's list, which matters below: stripes use the first
        // two and a plain finish only the first.
        for (int i = 0; i < cols.Length; i++) cols[i] = Textures.Hex(skin.Colors[i]);
        // Pattern and colours together make the name, so "camo" with "#111111" and "#222222"
        // becomes "camo:#111111,#222222". The order of the colours counts as well.
        string key = skin.Pattern + ":" + string.Join(",", skin.Colors);
        // A pattern other than the three named ones gives a plain colour. Stripes with a single
        // colour take black as the second. Both stripes and the plain finish read cols[0], so they
        // need a skin with at least one colour.
        return skin.Pattern switch
        {
            "camo" => Palette.Textured("skin_" + key, Textures.Camo(cols, 81, 64), 1, 0.2f),
            "digital" => Palette.Textured("skin_" + key, Textures.Digital(cols, 83, 64), 1, 0.2f),
            "stripes" => Palette.Textured("skin_" + key, Textures.Stripes(cols[0], cols.Length > 1 ? cols[1] : Color.Black, 5), 1, 0.2f),
            _ => Palette.Solid("skin_" + key, cols[0], skin.Name == "Gold" ? 0.85f : 0.3f),
        };
    }

    /// <summary>
    /// Every other builder ends here. A name that matches no case isn't refused: it gets the hands
    /// and knife from the default branch, while the root still carries the name that was asked for.
    /// A new weapon needs a case here and an entry in ModelNames.
    /// </summary>
    public static GameObject Build(string model, WeaponSkin? skin = null)
    {
        var body = SkinMaterial(skin);
        // The body mesh includes its materials, so the key joins the model with the name of the
        // skin's material. Without that second half, two skins of one rifle would share the first
        // one's mesh.
        string key = model + "|" + body.Name;
        var root = new GameObject("Weapon_" + model);
        var t = root.Transform;
        var metal = Palette.GunMetal;
        var dark = Palette.DarkMetal;
        switch (model)
        {
            // In the cases below, boxes made with body take the skin, while metal and dark look
            // the same in each finish.
            case "assault_ar16":
                Body(t, key, m => m
                    .Box(body, new Vector3(0, 0.06f, 0.05f), new Vector3(0.06f, 0.09f, 0.34f))          // receiver
                    .Box(metal, new Vector3(0, 0.13f, 0.02f), new Vector3(0.03f, 0.05f, 0.18f))          // carry handle
                    .Box(body, new Vector3(0, 0.06f, 0.33f), new Vector3(0.065f, 0.07f, 0.26f))          // handguard
                    .Cylinder(dark, new Vector3(0, 0.07f, 0.6f), 0.012f, 0.3f, ModelKit.AlongZ, 8)
                    .Box(metal, new Vector3(0, 0.12f, 0.43f), new Vector3(0.015f, 0.06f, 0.015f))        // front sight
                    .Box(body, new Vector3(0, 0.03f, -0.25f), new Vector3(0.05f, 0.09f, 0.26f))          // stock
                    .Box(body, new Vector3(0, -0.04f, -0.02f), new Vector3(0.04f, 0.1f, 0.05f), ModelKit.Euler(15, 0, 0)));
                // The key names no skin because the magazine uses only metal, so one mesh serves
                // all finishes. Using body in here would need the skin in the key too.
                Mag(t, "mag_straight", m => m.Box(metal, new Vector3(0, -0.06f, 0.09f), new Vector3(0.04f, 0.16f, 0.07f)));
                // The barrel ends at 0.6 + 0.15 = 0.75 and its axis is at height 0.07; the marker
                // sits just ahead on that axis. The other guns follow the same rule, so a longer
                // barrel needs a new number here.
                Markers(t, 0.76f, 0.07f);
                break;
            case "assault_kv7":
                Body(t, key, m => m
                    .Box(metal, new Vector3(0, 0.06f, 0.06f), new Vector3(0.06f, 0.08f, 0.36f))
                    .Box(body, new Vector3(0, 0.05f, 0.34f), new Vector3(0.07f, 0.08f, 0.22f))          // wooden-look handguard
                    .Box(body, new Vector3(0, 0.11f, 0.3f), new Vector3(0.05f, 0.03f, 0.18f))
                    .Cylinder(dark, new Vector3(0, 0.07f, 0.6f), 0.013f, 0.32f, ModelKit.AlongZ, 8)
                    .Cylinder(dark, new Vector3(0, 0.115f, 0.45f), 0.01f, 0.2f, ModelKit.AlongZ, 6)      // gas tube
                    .Box(body, new Vector3(0, 0.01f, -0.25f), new Vector3(0.05f, 0.08f, 0.3f), ModelKit.Euler(8, 0, 0))
                    .Box(body, new Vector3(0, -0.035f, -0.03f), new Vector3(0.04f, 0.11f, 0.05f), ModelKit.Euler(20, 0, 0)));
                // curved magazine in three tilted segments
                Mag(t, "mag_curved", m => m
                    .Box(metal, new Vector3(0, -0.025f, 0.12f), new Vector3(0.04f, 0.09f, 0.07f), ModelKit.Euler(-10, 0, 0))
                    .Box(metal, new Vector3(0, -0.105f, 0.15f), new Vector3(0.04f, 0.09f, 0.07f), ModelKit.Euler(-25, 0, 0))
                    .Box(metal, new Vector3(0, -0.175f, 0.2f), new Vector3(0.04f, 0.08f, 0.07f), ModelKit.Euler(-40, 0, 0)));
                // The barrel ends at 0.76, half of 0.32 beyond its centre at 0.6.
                Markers(t, 0.78f, 0.07f);
                break;
            case "assault_x9":
                // bullpup: magazine behind the grip, long shroud, optic on top
                Body(t, key, m => m
                    .Box(body, new Vector3(0, 0.05f, -0.05f), new Vector3(0.07f, 0.12f, 0.55f))
                    .Box(body, new Vector3(0, 0.06f, 0.32f), new Vector3(0.065f, 0.09f, 0.22f))
                    .Cylinder(dark, new Vector3(0, 0.07f, 0.52f), 0.014f, 0.2f, ModelKit.AlongZ, 8)
                    .Box(metal, new Vector3(0, 0.13f, 0.1f), new Vector3(0.04f, 0.05f, 0.12f))             // red-dot body
                    .Box(Palette.Lens, new Vector3(0, 0.135f, 0.163f), new Vector3(0.03f, 0.035f, 0.01f))
                    .Box(body, new Vector3(0, -0.04f, 0.12f), new Vector3(0.04f, 0.1f, 0.05f), ModelKit.Euler(15, 0, 0))
                    .Box(body, new Vector3(0, -0.02f, 0.3f), new Vector3(0.035f, 0.08f, 0.04f)));           // fore grip
                // Lies at z -0.12, behind the grip at 0.12, so a reload has to reach further back
                // than on the other rifles.
                Mag(t, "mag_bullpup", m => m.Box(metal, new Vector3(0, -0.07f, -0.12f), new Vector3(0.04f, 0.14f, 0.08f), ModelKit.Euler(-8, 0, 0)));
                Markers(t, 0.63f, 0.07f);
                break;
            case "sniper_sr4":
                Body(t, key, m => m
                    .Box(body, new Vector3(0, 0.03f, -0.05f), new Vector3(0.065f, 0.09f, 0.8f))            // full-length stock
                    .Box(body, new Vector3(0, -0.03f, -0.35f), new Vector3(0.055f, 0.12f, 0.22f))          // butt
                    .Box(metal, new Vector3(0, 0.08f, 0.05f), new Vector3(0.05f, 0.05f, 0.3f))
                    .Cylinder(dark, new Vector3(0, 0.085f, 0.6f), 0.014f, 0.55f, ModelKit.AlongZ, 8)
                    .Cylinder(metal, new Vector3(0.05f, 0.09f, 0.02f), 0.01f, 0.07f, ModelKit.AlongX, 6)   // bolt handle
                    .Sphere(metal, new Vector3(0.09f, 0.09f, 0.02f), new Vector3(0.025f, 0.025f, 0.025f)));
                Mag(t, "mag_sr4", m => m.Box(metal, new Vector3(0, -0.03f, 0.05f), new Vector3(0.04f, 0.05f, 0.09f)));
                // The height is chosen so that the scope's mounts, which reach 0.05 below its
                // axis, end at 0.09, a little inside the receiver whose top is at 0.105. A higher
                // value would leave the scope floating.
                Scopes(t, 0.14f, 0.04f);
                Markers(t, 0.88f, 0.085f);
                break;
            case "sniper_m90":
                // The hole in the stock is only a dark box: at 0.052 wide against the stock's
                // 0.05, it shows 0.001 on each side. Making the stock wider without it would hide
                // the hole.
                Body(t, key, m => m
                    .Box(body, new Vector3(0, 0.06f, 0.05f), new Vector3(0.07f, 0.1f, 0.42f))               // chassis
                    .Box(body, new Vector3(0, 0.04f, -0.25f), new Vector3(0.05f, 0.13f, 0.2f))              // thumbhole stock
                    .Box(Palette.Window, new Vector3(0, 0.05f, -0.19f), new Vector3(0.052f, 0.05f, 0.06f))
                    .Box(body, new Vector3(0, 0.05f, 0.38f), new Vector3(0.06f, 0.07f, 0.25f))
                    .Cylinder(dark, new Vector3(0, 0.07f, 0.7f), 0.016f, 0.45f, ModelKit.AlongZ, 8)
                    .Cylinder(dark, new Vector3(0, 0.07f, 0.95f), 0.025f, 0.08f, ModelKit.AlongZ, 8)         // suppressor-like brake
                    .Box(metal, new Vector3(0.04f, -0.055f, 0.45f), new Vector3(0.012f, 0.16f, 0.012f), ModelKit.Euler(-20, 0, -15))   // bipod
                    .Box(metal, new Vector3(-0.04f, -0.055f, 0.45f), new Vector3(0.012f, 0.16f, 0.012f), ModelKit.Euler(-20, 0, 15))
                    .Box(body, new Vector3(0, -0.04f, -0.06f), new Vector3(0.04f, 0.1f, 0.05f), ModelKit.Euler(15, 0, 0)));
                Mag(t, "mag_m90", m => m.Box(metal, new Vector3(0, -0.03f, 0.1f), new Vector3(0.04f, 0.09f, 0.08f)));
                // Mount feet at 0.10 sink into a chassis whose top is at 0.11.
                Scopes(t, 0.15f, 0.06f);
                Markers(t, 1.0f, 0.07f);
                break;
            case "sniper_50":
                Body(t, key, m => m
                    .Box(body, new Vector3(0, 0.06f, 0.08f), new Vector3(0.09f, 0.13f, 0.6f))               // heavy receiver
                    .Box(body, new Vector3(0, 0.03f, -0.35f), new Vector3(0.07f, 0.14f, 0.26f))
                    .Box(metal, new Vector3(0, 0.06f, -0.5f), new Vector3(0.075f, 0.16f, 0.04f))            // recoil pad
                    .Cylinder(dark, new Vector3(0, 0.08f, 0.75f), 0.022f, 0.7f, ModelKit.AlongZ, 10)
                    .Box(dark, new Vector3(0, 0.08f, 1.13f), new Vector3(0.1f, 0.06f, 0.1f))                 // muzzle brake
                    .Box(body, new Vector3(0, 0.09f, 0.44f), new Vector3(0.1f, 0.1f, 0.14f))
                    .Box(metal, new Vector3(0.05f, -0.05f, 0.48f), new Vector3(0.015f, 0.2f, 0.015f), ModelKit.Euler(-25, 0, -20))
                    .Box(metal, new Vector3(-0.05f, -0.05f, 0.48f), new Vector3(0.015f, 0.2f, 0.015f), ModelKit.Euler(-25, 0, 20))
                    .Box(body, new Vector3(0, -0.05f, -0.06f), new Vector3(0.045f, 0.12f, 0.06f), ModelKit.Euler(15, 0, 0)));
                Mag(t, "mag_50", m => m.Box(metal, new Vector3(0, -0.06f, 0.12f), new Vector3(0.06f, 0.12f, 0.14f)));
                // This receiver is taller, with its top at 0.125, so the scope goes up to 0.172
                // and its feet end at 0.122.
                Scopes(t, 0.172f, 0.02f);
                // Measured from the front of the muzzle brake, 1.13 + 0.05 = 1.18, and not from
                // the barrel, which ends inside the brake.
                Markers(t, 1.2f, 0.08f);
                break;
            case "gunner_hmg":
                // mounted heavy gun: spade grips, thick finned barrel jacket, ammo can on the left
                Body(t, key, m => m
                    .Box(body, new Vector3(0, 0.08f, 0.25f), new Vector3(0.16f, 0.16f, 0.6f))
                    .Cylinder(dark, new Vector3(0, 0.09f, 0.85f), 0.05f, 0.65f, ModelKit.AlongZ, 12)
                    .Cylinder(metal, new Vector3(0, 0.09f, 0.7f), 0.065f, 0.3f, ModelKit.AlongZ, 12)         // barrel jacket
                    .Cylinder(dark, new Vector3(0, 0.09f, 1.2f), 0.06f, 0.08f, ModelKit.AlongZ, 12)
                    .Box(metal, new Vector3(0.06f, 0.02f, -0.06f), new Vector3(0.03f, 0.12f, 0.04f))         // spade grips
                    .Box(metal, new Vector3(-0.06f, 0.02f, -0.06f), new Vector3(0.03f, 0.12f, 0.04f))
                    .Box(metal, new Vector3(0, 0.185f, 0.1f), new Vector3(0.02f, 0.06f, 0.04f))
                    .Box(Palette.Solid("ammo_can", Textures.Hex("#3d4a2e")), new Vector3(-0.135f, 0.02f, 0.25f), new Vector3(0.12f, 0.16f, 0.24f)));
                // No Mag call comes before this, since the ammo can is part of the body. Code that
                // looks for a "Magazine" child must expect none on this weapon, nor on the
                // minigun, flamethrower, grenade and bare hands.
                Markers(t, 1.26f, 0.09f);
                break;
            case "gunner_m240":
                Body(t, key, m => m
                    .Box(body, new Vector3(0, 0.07f, 0.12f), new Vector3(0.09f, 0.11f, 0.45f))
                    .Box(body, new Vector3(0, 0.05f, -0.25f), new Vector3(0.06f, 0.1f, 0.3f))
                    .Cylinder(dark, new Vector3(0, 0.08f, 0.64f), 0.022f, 0.6f, ModelKit.AlongZ, 10)
                    .Cylinder(dark, new Vector3(0, 0.045f, 0.49f), 0.015f, 0.3f, ModelKit.AlongZ, 8)          // gas cylinder
                    .Box(metal, new Vector3(0, 0.15f, 0.3f), new Vector3(0.02f, 0.06f, 0.12f))                // carry handle
                    .Box(metal, new Vector3(0.04f, 0f, 0.8f), new Vector3(0.012f, 0.16f, 0.012f), ModelKit.Euler(-25, 0, -15))
                    .Box(metal, new Vector3(-0.04f, 0f, 0.8f), new Vector3(0.012f, 0.16f, 0.012f), ModelKit.Euler(-25, 0, 15))
                    .Box(body, new Vector3(0, -0.04f, -0.02f), new Vector3(0.04f, 0.1f, 0.05f), ModelKit.Euler(15, 0, 0)));
                // The can and the short brass belt leave together when the magazine is removed.
                Mag(t, "box_m240", m => m
                    .Box(Palette.Solid("ammo_can", Textures.Hex("#3d4a2e")), new Vector3(-0.095f, -0.02f, 0.12f), new Vector3(0.1f, 0.12f, 0.16f))
                    .Box(Palette.Solid("brass", Textures.Hex("#b58a3a"), 0.6f), new Vector3(-0.045f, 0.05f, 0.12f), new Vector3(0.06f, 0.02f, 0.05f)));
                Markers(t, 0.96f, 0.08f);
                break;
            case "gunner_minigun":
                Body(t, key, m => m
                    .Box(body, new Vector3(0, 0.08f, 0.05f), new Vector3(0.18f, 0.18f, 0.35f))
                    .Cylinder(metal, new Vector3(0, 0.08f, 0.27f), 0.09f, 0.1f, ModelKit.AlongZ, 14)
                    .Box(metal, new Vector3(0.08f, 0.0f, -0.14f), new Vector3(0.03f, 0.14f, 0.04f))
                    .Box(metal, new Vector3(-0.08f, 0.0f, -0.14f), new Vector3(0.03f, 0.14f, 0.04f))
                    .Box(Palette.Solid("ammo_can", Textures.Hex("#3d4a2e")), new Vector3(0.16f, 0.0f, 0.0f), new Vector3(0.14f, 0.2f, 0.3f)));
                // A separate part, so it can spin while the housing stands still. Its origin is on
                // the axis of the cluster, at the height of the housing's centre; off that axis
                // the barrels would wobble when turned.
                var barrels = ModelKit.Part(t, "Barrels", "minigun_barrels", m =>
                {
                    for (int i = 0; i < 6; i++)
                    {
                        // Turns a point 0.045 above the axis in steps of 60 degrees. Neighbouring
                        // barrels are then also 0.045 apart, which leaves 0.013 between tubes
                        // 0.032 thick.
                        var p = Vector3.Transform(new Vector3(0, 0.045f, 0), MathX.Euler(0, 0, i * 60));
                        // The centre is pushed forward by half the length, so each barrel runs
                        // from 0 to 0.7 in the part's own space, or 0.32 to 1.02 on the weapon.
                        m.Cylinder(dark, p + new Vector3(0, 0, 0.35f), 0.016f, 0.7f, ModelKit.AlongZ, 8);
                    }
                    m.Cylinder(metal, new Vector3(0, 0, 0.2f), 0.07f, 0.05f, ModelKit.AlongZ, 12);
                    m.Cylinder(metal, new Vector3(0, 0, 0.6f), 0.07f, 0.04f, ModelKit.AlongZ, 12);
                }, new Vector3(0, 0.08f, 0.32f));
                // The barrels lie along Z, so that is the axis they must turn about.
                barrels.AddComponent<RotorSpin>().Axis = Vector3.UnitZ;
                barrels.GetComponent<RotorSpin>()!.Speed = 0;   // the weapon spins it up while firing
                // The marker hangs from the weapon's root and not from the barrels, so the muzzle
                // point stays still while they spin.
                Markers(t, 1.05f, 0.08f);
                break;
            case "flamethrower":
                // None of these shapes uses body, so a skin doesn't alter the look of this weapon.
                // The same holds for the rocket launcher, the grenade and the hands.
                Body(t, key, m => m
                    .Cylinder(Palette.BarrelRed, new Vector3(0, -0.04f, -0.05f), 0.07f, 0.4f, ModelKit.AlongZ, 12)   // fuel tank
                    .Box(metal, new Vector3(0, 0.06f, 0.1f), new Vector3(0.06f, 0.07f, 0.5f))
                    .Cylinder(metal, new Vector3(0, 0.06f, 0.5f), 0.03f, 0.35f, ModelKit.AlongZ, 10)
                    .Frustum(dark, new Vector3(0, 0.06f, 0.72f), 0.03f, 0.045f, 0.1f, ModelKit.AlongZ, 10)
                    .Box(metal, new Vector3(0, -0.04f, 0.05f), new Vector3(0.04f, 0.1f, 0.05f), ModelKit.Euler(15, 0, 0))
                    .Box(metal, new Vector3(0, -0.01f, 0.38f), new Vector3(0.035f, 0.09f, 0.04f)));
                // Sits at the lower rim of the nozzle: z 0.77 is its front end, and the rim's
                // lowest point is at 0.06 - 0.045 = 0.015.
                ModelKit.Part(t, "PilotLight", "flame_pilot", m => m.Sphere(Palette.Glow("pilot", new Color(0.4f, 0.6f, 1f)), Vector3.Zero, new Vector3(0.02f, 0.02f, 0.03f)), new Vector3(0, 0.02f, 0.77f));
                Markers(t, 0.78f, 0.06f);
                break;
            case "rocket_launcher":
                Body(t, key, m => m
                    .Cylinder(Palette.Solid("rpg_olive", Textures.Hex("#4f5a34")), new Vector3(0, 0.08f, 0.15f), 0.045f, 1.0f, ModelKit.AlongZ, 12)
                    .Frustum(dark, new Vector3(0, 0.08f, -0.4f), 0.07f, 0.045f, 0.12f, ModelKit.AlongZ, 12)       // venturi
                    .Box(metal, new Vector3(0, -0.02f, 0.05f), new Vector3(0.04f, 0.11f, 0.05f), ModelKit.Euler(15, 0, 0))
                    .Box(metal, new Vector3(0, -0.01f, 0.3f), new Vector3(0.04f, 0.1f, 0.04f))
                    .Box(metal, new Vector3(-0.06f, 0.14f, 0.15f), new Vector3(0.03f, 0.05f, 0.08f)));            // optic
                // The loaded warhead plays the part of the magazine, so hiding that child leaves
                // an empty tube. Its rear end at 0.625 reaches slightly into the tube, which ends
                // at 0.65, so no gap shows.
                Mag(t, "rocket_warhead", m => m
                    .Cylinder(Palette.Solid("warhead", Textures.Hex("#57613c")), new Vector3(0, 0.08f, 0.7f), 0.06f, 0.15f, ModelKit.AlongZ, 12)
                    .Cone(Palette.Solid("warhead", Textures.Hex("#57613c")), new Vector3(0, 0.08f, 0.77f), 0.06f, 0.18f, ModelKit.AlongZ, 12));
                // The marker is at the tip of the warhead: the cone starts at 0.77 and is 0.18
                // long.
                Markers(t, 0.95f, 0.08f);
                break;
            case "grenade":
                Body(t, key, m => m
                    .Sphere(Palette.Solid("grenade_olive", Textures.Hex("#4a5533")), Vector3.Zero, new Vector3(0.065f, 0.08f, 0.065f), null, 10, 8)
                    .Cylinder(metal, new Vector3(0, 0.045f, 0), 0.016f, 0.03f, null, 8)
                    .Box(metal, new Vector3(0.02f, 0.03f, 0), new Vector3(0.01f, 0.07f, 0.018f), ModelKit.Euler(0, 0, -15)) // spoon
                    .Cylinder(Palette.Steel, new Vector3(-0.018f, 0.055f, 0), 0.012f, 0.004f, ModelKit.AlongX, 10));       // pin ring
                // Set directly and not through Markers, because a grenade ejects no shells. Code
                // that looks for "ShellEject" must cope with its absence here and on the hands.
                ModelKit.Marker(t, "Muzzle", new Vector3(0, 0, 0.1f));
                break;
            // Also catches any unknown model name, so this branch must stay able to build without
            // a skin or a table entry.
            default: // "hands_knife"
                Body(t, key, m =>
                {
                    var glove = Palette.Polymer;
                    var sleeve = Palette.Textured("player_sleeve", Textures.Camo([Textures.Hex("#59613a"), Textures.Hex("#2d3320"), Textures.Hex("#7a6a45")], 91), 1);
                    m.Box(sleeve, new Vector3(0.18f, -0.06f, -0.2f), new Vector3(0.09f, 0.09f, 0.35f), ModelKit.Euler(-10, -8, 0));
                    m.Box(glove, new Vector3(0.16f, -0.03f, 0.0f), new Vector3(0.08f, 0.06f, 0.1f));
                    m.Box(sleeve, new Vector3(-0.2f, -0.1f, -0.25f), new Vector3(0.09f, 0.09f, 0.35f), ModelKit.Euler(-5, 8, 0));
                    m.Box(glove, new Vector3(-0.18f, -0.08f, -0.05f), new Vector3(0.08f, 0.06f, 0.1f));
                    m.Box(Palette.Rubber, new Vector3(0.16f, 0.0f, 0.06f), new Vector3(0.025f, 0.03f, 0.1f));           // knife handle
                    m.Box(metal, new Vector3(0.16f, 0.0f, 0.115f), new Vector3(0.05f, 0.012f, 0.012f));                 // guard
                    m.Box(Palette.Steel, new Vector3(0.16f, 0.0f, 0.2f), new Vector3(0.006f, 0.028f, 0.16f));            // blade
                });
                // On the tip of the blade, which is centred at 0.2 and 0.16 long, and at the same
                // x of 0.16 as the knife, not on the weapon's middle line.
                ModelKit.Marker(t, "Muzzle", new Vector3(0.16f, 0, 0.28f));
                break;
        }
        return root;
    }

    /// <summary>
    /// The part gets no offset, so the shapes in each case are given straight in weapon space, with
    /// the grip at the origin.
    /// </summary>
    static void Body(Transform t, string key, Action<ModelKit> make) => ModelKit.Part(t, "Body", key, make);

    /// <summary>
    /// Like the body, this part sits at the weapon's origin, and the magazine's place is built into
    /// its mesh. An animation therefore starts from a local position of zero, and a rotation swings
    /// it around the grip, not around its own centre.
    /// </summary>
    static void Mag(Transform t, string key, Action<ModelKit> make) => ModelKit.Part(t, "Magazine", key, make);

    /// <summary>
    /// The distance along the barrel comes before the height; swapping them would still compile.
    /// The shell port is at the same point on each gun that calls this, and is turned 90 degrees so
    /// that shells leave sideways.
    /// </summary>
    static void Markers(Transform t, float muzzleZ, float height)
    {
        ModelKit.Marker(t, "Muzzle", new Vector3(0, height, muzzleZ));
        ModelKit.Marker(t, "ShellEject", new Vector3(0.05f, 0.07f, 0.05f), MathX.Euler(0, 90, 0));
    }

    // Three scope tiers: a compact scope, a long one, and a long one with a large objective and turrets.
    static void Scopes(Transform t, float y, float z)
    {
        var lens = Palette.Lens;
        // All three scopes are made at once at the same spot, so changing the tier only means
        // activating one child and deactivating another.
        for (int tier = 0; tier < 3; tier++)
        {
            // Tier 0 has length 0.26 and objective radius 0.033, tier 1 has 0.36 and 0.033, tier 2
            // has 0.36 and 0.045.
            float len = tier == 0 ? 0.26f : 0.36f;
            float obj = tier == 2 ? 0.045f : 0.033f;
            // A for loop has one shared variable that its lambdas would all see, so the builder
            // captures this copy, which is new in each round.
            int k = tier;
            // Scopes take no skin colour, so the tier alone is enough as a key and the sniper
            // rifles share these meshes.
            var scope = ModelKit.Part(t, "Scope_" + tier, "scope_" + tier, m =>
            {
                m.Cylinder(Palette.DarkMetal, Vector3.Zero, 0.022f, len, ModelKit.AlongZ, 12);
                // Begins where the tube ends: for tier 0 it covers z 0.13 to 0.19, widening from
                // the tube's 0.022 to the objective radius. Being based on len, it moves along
                // when the tube gets longer.
                m.Frustum(Palette.DarkMetal, new Vector3(0, 0, len / 2 + 0.03f), 0.022f, obj, 0.06f, ModelKit.AlongZ, 12);
                m.Frustum(Palette.DarkMetal, new Vector3(0, 0, -len / 2 - 0.02f), 0.026f, 0.022f, 0.04f, ModelKit.AlongZ, 12);
                // The glass reaches 0.003 past the front rim, so it isn't buried in the bell, and
                // at 0.9 of the radius it leaves a dark ring around it.
                m.Cylinder(lens, new Vector3(0, 0, len / 2 + 0.061f), obj * 0.9f, 0.004f, ModelKit.AlongZ, 12);
                m.Box(Palette.GunMetal, new Vector3(0, -0.03f, -0.05f), new Vector3(0.02f, 0.04f, 0.03f));
                m.Box(Palette.GunMetal, new Vector3(0, -0.03f, 0.06f), new Vector3(0.02f, 0.04f, 0.03f));
                // Tiers 1 and 2 get the top turret, and only tier 2 the one on the side as well.
                if (k >= 1) m.Cylinder(Palette.GunMetal, new Vector3(0, 0.03f, 0.01f), 0.012f, 0.025f, null, 8);
                if (k == 2) m.Cylinder(Palette.GunMetal, new Vector3(0.03f, 0, 0.01f), 0.012f, 0.025f, ModelKit.AlongX, 8);
            }, new Vector3(0, y, z));
            // Only the first tier starts out visible; without this the three scopes would overlap.
            scope.SetActive(tier == 0);
        }
    }
}
