/*
 * Plays level 1 headless and checks the HUD the scene builds: what the ammo text says, which parts
 * hide with the weapon or on death, how far apart the controls lie, and whether button labels are
 * readable. The tests that touch the scene begin with StartLevel and then look parts up by name
 * through Part, which searches beneath the tagged canvas. Layout is judged in screen pixels, so
 * the screen size is set before the canvas scale and the rectangles are read. Overlap, Distance
 * and Luminance are plain maths helpers without state.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.DamageHud;
using Varkstrike.Kit.Player;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

/// <summary>Scene "1"'s play HUD: the ammunition read-out, what hides with it, and the layout of the touch controls.</summary>
[Collection("Runtime")]
public class LevelSceneHudTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every fact and every InlineData row
    /// begins with a reset world and the same random seed.
    /// </summary>
    public LevelSceneHudTests() => LevelSceneRun.Start(5);

    /// <summary>Loads level 1 (on foot), taps start and waits until the first gun is in hand.</summary>
    static PlayerWeapons StartLevel()
    {
        // The level and mode have to be set before the load, because the scene is built from them.
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Seconds(3f);
        return EngineObject.FindObjectOfType<PlayerWeapons>(true)!;
    }

    /// <summary>
    /// Looked up again on each access, so it follows the scene that is loaded now and holds no
    /// canvas from an earlier one.
    /// </summary>
    static Transform Hud => GameObject.FindWithTag(SceneTags.HudCanvas)!.Transform;

    /// <summary>
    /// A missing part throws with its name, so a check that something is hidden cannot pass just
    /// because the object is gone or renamed.
    /// </summary>
    static GameObject Part(string name) => Hud.FindDeep(name)?.GameObject ?? throw new Xunit.Sdk.XunitException("no " + name + " on the HUD");

    [Fact]
    public void The_ammo_read_out_shows_clip_and_reserve_of_the_gun_in_hand()
    {
        var weapons = StartLevel();
        var gun = weapons.CurrentWeaponBehaviorComponent!;
        // The text check needs a gun with a magazine; hands or a melee weapon in hand would make
        // the comparison meaningless.
        Assert.False(gun.unarmed || gun.IsMelee);
        var text = Part("AmmoText").GetComponent<Text>()!;
        Assert.True(text.GameObject.ActiveInHierarchy);
        Assert.Equal(gun.bulletsLeft + " / " + gun.ammo, text.Value);

        // one shot less in the magazine shows at once
        int before = gun.bulletsLeft;
        // The field is written directly instead of firing, so the reserve stays as it was and one
        // frame is enough to see the text follow.
        gun.bulletsLeft = before - 1;
        Frames(1);
        // The subtraction binds before the string joining: with 30 rounds before and 90 in reserve
        // this expects "29 / 90".
        Assert.Equal(before - 1 + " / " + gun.ammo, text.Value);
    }

    [Fact]
    public void Hands_and_knife_hide_only_the_ammo_read_out()
    {
        var weapons = StartLevel();
        // slot 0 is the hands-and-knife slot; the level reaches it on its own only when a gun is dropped or
        // emptied, so the test lets the cycle select it
        const int slot = 0;
        var hands = weapons.weaponBehaviors[slot]!;
        Assert.True(hands.unarmed);
        hands.cycleSelect = true;
        var cross = GameObject.FindWithTag("Player")!.GetComponent<PlayerController>()!.Crosshair!;
        Assert.True(cross.ActiveInHierarchy);

        // The selection takes time to play out, so the slot and the HUD are read two seconds
        // later.
        weapons.StartSelect(slot);
        Seconds(2f);

        Assert.Equal(slot, weapons.currentWeapon);
        Assert.False(Part("AmmoText").ActiveInHierarchy);
        Assert.True(cross.ActiveInHierarchy);
        Assert.True(Part("GamePlayCanvas").ActiveSelf);
        Assert.True(Part("InGamePanel").ActiveInHierarchy);   // kills and item buttons stay

        // Going back to a gun proves that the read-out is hidden for the slot and not lost for the
        // rest of the level.
        weapons.StartSelect(1);
        Seconds(2f);
        Assert.True(Part("AmmoText").ActiveInHierarchy);
    }

    [Fact]
    public void A_dead_player_loses_the_hit_arrows_but_keeps_the_hud_that_shows_the_failure()
    {
        StartLevel();
        var player = GameObject.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        player.ApplyDamage(100000f);
        Seconds(1f);

        Assert.True(player.IsDead);
        Assert.True(Hud.GameObject.ActiveSelf);
        // The two checks belong together: the arrows must go while the damage HUD stays, so
        // switching off the whole damage HUD on death would fail here.
        Assert.False(Part("HitDirections").ActiveInHierarchy);
        Assert.True(Part("DamageHud").ActiveInHierarchy);
    }

    /// <summary>
    /// Names of the HUD parts that must keep apart from each other and out of the arrow ring. They
    /// have to match the object names in the scene, and a new control is covered only once it is
    /// listed here.
    /// </summary>
    static readonly string[] Controls =
    [
        "FireButton", "ZoomButton", "JumpButton", "CrouchButton", "ReloadButton", "WeaponSwitchButton", "FlameSwitchButton",
        "PauseButton", "JoyStick", "AutoShootButton", "AutoAimButton", "WeaponPanelButton", "AirStrikeButton", "MedKitButton", "AmmoText", "Radar", "KillsBack",
        "HealthBack", "HealthText",
    ];

    /// <summary>
    /// Hint lines checked against the controls, the ring and the switch line. Among themselves only
    /// the assault and zoom hints are compared.
    /// </summary>
    static readonly string[] Hints = ["AssaultHintText", "ZoomHintText", "KnifeHintText"];

    /// <summary>
    /// Both sizes are 16:9, so the rows vary the pixel scale and the layout but not the aspect
    /// ratio.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ControlLayout.Touch)]
    [InlineData(1920, 1080, ControlLayout.Touch)]
    [InlineData(1280, 720, ControlLayout.KeyboardMouse)]
    [InlineData(1920, 1080, ControlLayout.KeyboardMouse)]
    public void Controls_and_hints_of_each_layout_do_not_overlap_and_keep_clear_of_the_hit_arrows(int width, int height, ControlLayout layout)
    {
        StartLevel();
        ControlLayouts.Set(layout);
        // The frame lets the HUD take up the new layout before its visibility is read.
        Frames(1);
        Screen.SetSize(width, height);
        float scale = Hud.GameObject.GetComponent<Canvas>()!.ScaleFactor;

        // with keys the touch-only controls are hidden: only what the layout shows has to keep apart
        var touchOnly = Part("TouchControls");
        Assert.Equal(layout == ControlLayout.Touch, touchOnly.ActiveSelf);
        var rects = new List<(string Name, Rect Rect)>();
        foreach (var n in Controls)
        {
            var part = Part(n);
            // Membership is decided by the hierarchy, not by name, so a control moved out of the
            // touch group is checked in the keyboard layout too.
            if (layout == ControlLayout.KeyboardMouse && part.Transform.IsChildOf(touchOnly.Transform)) continue;
            rects.Add((n, part.GetComponent<RectTransform>()!.ScreenRect));
        }
        // Starting j after i tests each pair once and no part against itself. The 19 names give
        // 171 pairs in the touch layout. Rectangles count even if a part is inactive at the
        // moment.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect}");

        // the arrows turn around the centre; nothing that stays on screen may sit on their ring
        var arrows = Hud.GameObject.GetComponentInChildren<HitDirectionManager>(true)!;
        // Outer reach of the arrows, turned from canvas units into pixels: a radius of 100 and an
        // arrow height of 40 at scale 1.5 give 210.
        float ring = (arrows.Radius + arrows.ArrowSize.Y) * scale;
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        foreach (var h in Hints)
        {
            var r = Part(h).GetComponent<RectTransform>()!.ScreenRect;
            // Distance is 0 when the rectangle covers the centre, so such a hint fails as well;
            // merely touching the ring also fails.
            Assert.True(Distance(centre, r) > ring, $"{h} {r} reaches into the hit-arrow ring");
            foreach (var c in rects)
                Assert.False(Overlap(r, c.Rect), $"{h} {r} overlaps {c.Name} {c.Rect}");
        }
        foreach (var c in rects)
            Assert.True(Distance(centre, c.Rect) > ring, $"{c.Name} {c.Rect} reaches into the hit-arrow ring");
        // the two hint lines shown together stay apart
        Assert.False(Overlap(Part("AssaultHintText").GetComponent<RectTransform>()!.ScreenRect, Part("ZoomHintText").GetComponent<RectTransform>()!.ScreenRect));
        // the module switch line may come up while a first zoom's knife hint is still shown
        var moving = Part("SwitchText").GetComponent<RectTransform>()!.ScreenRect;
        foreach (var hint in Hints)
            Assert.False(Overlap(moving, Part(hint).GetComponent<RectTransform>()!.ScreenRect), $"the switch line {moving} covers {hint} {Part(hint).GetComponent<RectTransform>()!.ScreenRect}");
        Assert.True(Distance(centre, moving) > ring, "the switch line reaches into the hit-arrow ring");
        foreach (var c in rects)
            Assert.False(Overlap(moving, c.Rect), $"the switch line overlaps {c.Name} {c.Rect}");
    }

    [Theory]
    [InlineData("FireButton")]
    [InlineData("ZoomButton")]
    [InlineData("JumpButton")]
    [InlineData("CrouchButton")]
    [InlineData("ReloadButton")]
    [InlineData("WeaponSwitchButton")]
    [InlineData("FlameSwitchButton")]
    [InlineData("PauseButton")]
    public void Button_labels_are_large_and_stand_out_from_their_face_over_a_bright_world(string name)
    {
        StartLevel();
        Screen.SetSize(1280, 720);
        float scale = Hud.GameObject.GetComponent<Canvas>()!.ScaleFactor;
        var face = Part(name).GetComponent<Image>()!;
        var label = face.GameObject.GetComponentInChildren<Text>(true)!;

        // Font sizes are in canvas units, so the scale decides what is seen: size 32 at scale 0.5
        // is 16 px and passes, size 30 is 15 px and fails.
        Assert.True(label.FontSize * scale >= 16f, $"{name}: {label.FontSize * scale:0.#} px");
        // The minimum size matters only when best fit may shrink the text; without it the check
        // passes whatever the minimum is.
        Assert.True(label.MinFontSize * scale >= 12f || !label.BestFit, $"{name} may shrink to {label.MinFontSize * scale:0.#} px");
        Assert.Equal(FontStyle.Bold, label.FontStyle);
        // a see-through face over snow is the worst case: composite it over white
        var c = face.Color;
        // Blends the face with white by its alpha: black at alpha 0.6 is seen as 0.4 grey.
        var seen = new Vector3(c.R, c.G, c.B) * c.A + Vector3.One * (1f - c.A);
        // The label is the numerator, so it must be lighter than the face; a dark label on a light
        // face gives less than 1. White on 0.4 grey gives 1.05 / 0.183, about 5.7, and passes,
        // while on 0.5 grey it gives about 4.0 and fails.
        float contrast = (Luminance(new Vector3(label.Color.R, label.Color.G, label.Color.B)) + 0.05f) / (Luminance(seen) + 0.05f);
        Assert.True(contrast >= 4.5f, $"{name}: contrast {contrast:0.##}");
    }

    /// <summary>
    /// Strict comparisons let neighbours share an edge: a rectangle ending at 10 does not overlap
    /// one starting at 10.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Distance from a point to the nearest point of a rectangle.</summary>
    static float Distance(Vector2 p, Rect r)
    {
        // At most one of the two differences is positive, and inside the span the gap is 0. For a
        // span of 10 to 20, a point at 4 gives 6. Gaps of 3 across and 4 down make a distance of
        // 5.
        float dx = MathF.Max(0f, MathF.Max(r.X - p.X, p.X - r.XMax));
        float dy = MathF.Max(0f, MathF.Max(r.Y - p.Y, p.Y - r.YMax));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// Takes gamma-coded channels from 0 to 1, makes them linear and weights them. The weights add
    /// up to 1, so white gives 1 and black gives 0.
    /// </summary>
    static float Luminance(Vector3 srgb)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(srgb.X) + 0.7152f * Lin(srgb.Y) + 0.0722f * Lin(srgb.Z);
    }
}
