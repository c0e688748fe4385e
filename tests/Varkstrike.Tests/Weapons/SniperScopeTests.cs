/*
 * Checks the scope picture of the sniper rifles by loading real scenes, holding the virtual zoom
 * button and letting frames pass. SniperLevel prepares preferences and starts the mission, and
 * ZoomedIn builds on it to reach a scoped view at a chosen window size. The first tests follow
 * when the picture appears and disappears, through SniperScopeImage.Visible and the weapon camera.
 * The touch tests measure the screen rectangles of controls against the lens circle, using
 * LensRadius and DistanceToLensCentre. Scene, preferences, control layout and screen are shared
 * static state, so the order of set-up matters.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Weapons;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>The full-screen scope picture of the sniper rifles in the real level scene.</summary>
[Collection("Runtime")]
public class SniperScopeTests
{
    public SniperScopeTests() => LevelSceneRun.Reset();

    static void Frames(int n) => LevelSceneRun.Frames(n);

    /// <summary>
    /// Starts mission 3 with its lesson marked as done and the same scope level stored for weapons
    /// 4 to 6, so the expected reticle does not depend on which of them is held. The preferences
    /// are written before the mission starts, so the level is built with them. The assertion on
    /// IsSniperOn stops a case early if the level did not come up with the sniper module.
    /// </summary>
    static (PlayerWeapons holder, InputState input, Camera weaponCamera) SniperLevel(int scopeLevel)
    {
        Prefs.SetInt(PrefKeys.CombinedGameplayTut(3), 1);
        for (int n = 4; n <= 6; n++) Prefs.SetInt(PrefKeys.WeaponStabilityScope(n), scopeLevel);
        LevelSceneRun.StartMission(3, 60);
        Assert.True(game_starter.IsSniperOn);
        var holder = EngineObject.FindObjectOfType<PlayerWeapons>()!;
        var weaponCamera = Camera.Main!.Transform.Find(PlayerWeaponsBuilder.WeaponCameraName)!.GameObject.GetComponent<Camera>()!;
        return (holder, EngineObject.FindObjectOfType<InputState>()!, weaponCamera);
    }

    /// <summary>
    /// The stored scope level is expected back unchanged as the reticle index. Both states are
    /// checked before, during and after the zoom, so a picture that never leaves or a camera that
    /// stays off fails too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Zoomed_the_rifle_shows_the_reticle_of_its_scope_model_and_hides_the_held_weapon(int scopeLevel)
    {
        var (holder, input, weaponCamera) = SniperLevel(scopeLevel);
        Assert.Null(SniperScopeImage.Visible);
        Assert.True(weaponCamera.Enabled);

        input.SetVirtualButton(InputButton.Zoom, true);
        Frames(10);
        var scope = SniperScopeImage.Visible;
        Assert.NotNull(scope);
        Assert.True(holder.CurrentWeaponBehaviorComponent!.IsScopeOn);
        Assert.Equal(scopeLevel, scope.Reticle);
        Assert.False(weaponCamera.Enabled, "the held weapon is drawn through the scope");

        input.SetVirtualButton(InputButton.Zoom, false);
        Frames(10);
        Assert.Null(SniperScopeImage.Visible);
        Assert.True(weaponCamera.Enabled, "the held weapon did not come back after the scope");
    }

    [Fact]
    public void Through_the_scope_no_interface_image_covers_the_whole_view()
    {
        // the crosshairs' colour carrier spans the screen; drawn, it painted the scoped view white
        var (_, input, _) = SniperLevel(0);
        input.SetVirtualButton(InputButton.Zoom, true);
        Frames(10);
        Assert.NotNull(SniperScopeImage.Visible);
        foreach (var img in EngineObject.FindObjectsOfType<Image>())
        {
            // Disabled and fully transparent images paint nothing, so they may span the screen.
            if (!img.IsActiveAndEnabled || img.Color.A <= 0f) continue;
            var r = img.RectTransform.ScreenRect;
            // Only an image that reaches the screen size in both directions fails; a full-width
            // bar of less height passes.
            Assert.False(r.Width >= Screen.Width && r.Height >= Screen.Height, $"{img.GameObject.Name} covers the view");
        }
    }

    /// <summary>
    /// The zoom button stays held throughout, so the picture must go and come back through the
    /// change of view alone.
    /// </summary>
    [Fact]
    public void The_third_person_view_is_not_drawn_through_the_scope()
    {
        var (_, input, _) = SniperLevel(0);
        input.SetVirtualButton(InputButton.Zoom, true);
        Frames(10);
        Assert.NotNull(SniperScopeImage.Visible);
        var rig = EngineObject.FindObjectOfType<CameraRig>()!;
        rig.SetThirdPerson(true);
        Frames(3);
        Assert.Null(SniperScopeImage.Visible);
        rig.SetThirdPerson(false);
        Frames(3);
        Assert.NotNull(SniperScopeImage.Visible);
    }

    /// <summary>
    /// The zoom button is never released here, so it is the death that has to take the picture down
    /// and switch the weapon camera back on.
    /// </summary>
    [Fact]
    public void Dying_while_zoomed_takes_the_scope_picture_down()
    {
        var (holder, input, weaponCamera) = SniperLevel(1);
        input.SetVirtualButton(InputButton.Zoom, true);
        Frames(10);
        Assert.NotNull(SniperScopeImage.Visible);

        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        player.ApplyDamage(100000f);
        Frames(5);
        Assert.True(player.IsDead);
        Assert.Null(SniperScopeImage.Visible);
        Assert.True(weaponCamera.Enabled);
    }

    /// <summary>
    /// The weapon is chosen by the stored number 5 and has to be written before the scene loads.
    /// IsSniperOn is false on the range, which shows that the scope does not depend on the sniper
    /// module being on.
    /// </summary>
    [Fact]
    public void A_sniper_rifle_tried_out_on_the_range_looks_through_its_scope_too()
    {
        Prefs.SetInt(PrefKeys.test_weapon_no, 5);
        Prefs.SetInt(PrefKeys.WeaponStabilityScope(5), 2);
        SceneManager.LoadSceneNow(SceneNames.Assault);
        Frames(90);
        var holder = EngineObject.FindObjectOfType<PlayerWeapons>()!;
        Assert.Contains("m90", holder.CurrentWeaponBehaviorComponent!.GameObject.Name);
        Assert.False(game_starter.IsSniperOn);

        EngineObject.FindObjectOfType<InputState>()!.SetVirtualButton(InputButton.Zoom, true);
        Frames(10);
        // With no picture the left-hand side is null, which differs from 2, so a missing scope
        // fails here as well.
        Assert.Equal(2, SniperScopeImage.Visible?.Reticle);
        EngineObject.FindObjectOfType<InputState>()!.SetVirtualButton(InputButton.Zoom, false);
        Frames(10);
        Assert.Null(SniperScopeImage.Visible);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void On_touch_the_auto_aim_toggle_keeps_out_of_the_scope_lens(int width, int height)
    {
        // The layout is set before the level is loaded. It is static, so the finally block puts
        // the keyboard layout back even when an assertion throws, and later tests do not inherit
        // touch.
        ControlLayouts.Set(ControlLayout.Touch);
        try
        {
            ZoomedIn(width, height);
            var aim = EngineObject.FindObjectOfType<AutoAimHandler>()!.GameObject;
            Assert.True(aim.ActiveInHierarchy);
            var r = aim.GetComponent<RectTransform>()!.ScreenRect;
            float lens = LensRadius(height);
            Assert.True(DistanceToLensCentre(r, width, height) > lens, $"the AIM button {r} covers the lens (radius {lens})");
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"the AIM button {r} leaves the screen");
        }
        finally { ControlLayouts.Set(ControlLayout.KeyboardMouse); }
    }

    /// <summary>
    /// Each moved control must be shown, clear of the lens, inside the screen, within one outer
    /// third and free of the other shown controls. At 1280 wide the thirds end near 426.7 and
    /// 853.3, so a control from 300 to 420 passes and one from 400 to 500 fails. Faults are
    /// collected so that one run reports them together.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void On_touch_the_zoom_and_reload_buttons_and_the_zoom_dial_keep_out_of_the_scope_lens(int width, int height)
    {
        ControlLayouts.Set(ControlLayout.Touch);
        try
        {
            ZoomedIn(width, height);
            float lens = LensRadius(height);
            var faults = new List<string>();
            string[] moved = ["ZoomButton", "ReloadButton", "RadialZoomDial"];
            // what else is shown around them in the Sniper module
            string[] others = ["FireButton", "ZoomSliderFace", "WeaponSwitchButton", "PauseButton", "AutoShootButton", "AutoAimButton",
                "WeaponPanelButton", "AirStrikeButton", "MedKitButton", "AmmoText", "Radar", "HealthBack", "KillsBack"];
            foreach (var name in moved)
            {
                var go = GameObject.Find(name);
                Assert.True(go is { ActiveInHierarchy: true }, $"{name} is shown while zoomed on touch");
                var r = go!.GetComponent<RectTransform>()!.ScreenRect;
                if (DistanceToLensCentre(r, width, height) <= lens) faults.Add($"{name} {r} covers the lens (radius {lens})");
                if (r.X < 0f || r.Y < 0f || r.XMax > width || r.YMax > height) faults.Add($"{name} {r} leaves the screen");
                // under a thumb: in the left or the right third of the screen
                if (r.X < width * 2f / 3f && r.XMax > width / 3f) faults.Add($"{name} {r} is out of the thumbs' reach");
                foreach (var other in moved.Concat(others))
                {
                    // A control is not compared with itself, and one that is missing or hidden
                    // cannot be overlapped.
                    if (other == name || GameObject.Find(other) is not { ActiveInHierarchy: true } o) continue;
                    var q = o.GetComponent<RectTransform>()!.ScreenRect;
                    // The comparisons are strict, so controls that only share an edge do not count
                    // as overlapping. Two moved controls that overlap are reported twice, once
                    // from each side.
                    if (r.X < q.XMax && q.X < r.XMax && r.Y < q.YMax && q.Y < r.YMax) faults.Add($"{name} {r} overlaps {other} {q}");
                }
            }
            Assert.True(faults.Count == 0, string.Join("; ", faults));
        }
        finally { ControlLayouts.Set(ControlLayout.KeyboardMouse); }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void On_touch_every_control_shown_through_the_scope_keeps_out_of_its_lens(int width, int height)
    {
        ControlLayouts.Set(ControlLayout.Touch);
        try
        {
            ZoomedIn(width, height);
            float lens = LensRadius(height);
            var faults = new List<string>();
            int seen = 0;
            foreach (var name in new[] { "FireButton", "ZoomButton", "ReloadButton", "RadialZoomDial", "ZoomSliderFace", "WeaponSwitchButton", "PauseButton",
                "AutoShootButton", "AutoAimButton", "WeaponPanelButton", "AirStrikeButton", "MedKitButton" })
            {
                // Controls not shown in this state are passed over, which is why the shown ones
                // are counted.
                if (GameObject.Find(name) is not { ActiveInHierarchy: true } go) continue;
                seen++;
                var r = go.GetComponent<RectTransform>()!.ScreenRect;
                float d = DistanceToLensCentre(r, width, height);
                if (d <= lens) faults.Add($"{name} {r} reaches {lens - d:0.0} px into the lens (radius {lens})");
            }
            // Without this check and the minimum count below, a view with no controls would give
            // an empty fault list and pass.
            Assert.True(GameObject.Find("FireButton") is { ActiveInHierarchy: true }, "FIRE is shown while zoomed on touch");
            Assert.True(seen >= 4, $"only {seen} controls shown");
            Assert.True(faults.Count == 0, string.Join("; ", faults));
        }
        finally { ControlLayouts.Set(ControlLayout.KeyboardMouse); }
    }

    /// <summary>The Sniper level of the first rifle, zoomed in, in a window of the given size.</summary>
    static void ZoomedIn(int width, int height)
    {
        var (_, input, _) = SniperLevel(0);
        input.SetVirtualButton(InputButton.Zoom, true);
        Frames(10);
        Assert.NotNull(SniperScopeImage.Visible);
        // The window is resized after zooming, and the frames that follow let the layout settle
        // before rectangles are read.
        Screen.SetSize(width, height);
        Frames(2);
    }

    /// <summary>
    /// The radius depends on the height alone and uses the share defined by ScopePicture, so the
    /// checks follow that constant when it changes.
    /// </summary>
    static float LensRadius(int height) => height * Varkstrike.Desktop.Rendering.ScopePicture.LensShare;

    /// <summary>Distance from the lens centre (the screen centre) to the nearest point of a control.</summary>
    static float DistanceToLensCentre(Rect r, int width, int height)
    {
        // Clamping the centre into the rectangle gives its nearest point. At 1280 by 720 the
        // centre is (640, 360); a control spanning 1000 to 1100 across and 500 to 600 down has its
        // nearest point at (1000, 500), about 386 px away. A control that contains the centre
        // gives 0, so it counts as covering the lens.
        float cx = width * 0.5f, cy = height * 0.5f;
        float nx = Math.Clamp(cx, r.X, r.XMax), ny = Math.Clamp(cy, r.Y, r.YMax);
        return MathF.Sqrt((nx - cx) * (nx - cx) + (ny - cy) * (ny - cy));
    }
}
