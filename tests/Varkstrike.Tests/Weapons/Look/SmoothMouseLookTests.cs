/*
 * Tests SmoothMouseLook on a small hand-built scene: a player with an input state, a camera that
 * carries the look, and an inactive game_starter for its flags. Make builds that scene, Drag feeds
 * look movement and steps a frame at a time, and DoneTutorials marks tutorial modules as finished
 * so that the look's first-drag steps stay out of the way. Angles pass from the input through the
 * sensitivity into rotationX and rotationY, then with recoil into the camera's rotation. Several
 * tests set playerMovedTime to choose between an eased and an immediate view.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons.Look;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.Weapons.Look;

public class ClampAngleTests
{
    /// <summary>
    /// Whole turns are taken off before the limits apply: 725 loses two turns and becomes 5, while
    /// 100 has none to lose and stops at 85. 290 inside 280 to 300 must stay, not turn into -70.
    /// </summary>
    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(100f, -85f, 85f, 85f)]
    [InlineData(-100f, -85f, 85f, -85f)]
    [InlineData(725f, -360f, 360f, 5f)]
    [InlineData(290f, 280f, 300f, 290f)]
    public void Wraps_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);
}

[Collection("Runtime")]
public class SmoothMouseLookTests
{
    const float Dt = 1f / 60f;

    sealed class Rig
    {
        public required SmoothMouseLook Look;
        public required InputState Input;
        public required game_starter Starter;
    }

    /// <summary>
    /// Builds a fresh scene for one test. The look gets its starter here but no input, which it has
    /// to find for itself.
    /// </summary>
    static Rig Make(float sensitivityNew = 2f)
    {
        Runtime.Reset();
        Log.EchoInfo = false;
        global::Varkstrike.Engine.Prefs.Prefs.Use(PrefStore.InMemory());
        global::Varkstrike.Engine.Input.Input.Install();
        Screen.SetSize(1920, 1080);
        // Set before the look is created, because the sensitivity test reads the result without
        // running a frame.
        GameManager.SensitivityNew = sensitivityNew;
        var player = new GameObject("Player") { Tag = NpcBrain.PlayerTag };
        var input = player.AddComponent<InputState>();
        input.CaptureCursor = false;
        var starterObj = new GameObject("starter");
        starterObj.SetActive(false);   // its own start-up places players; only its flags and operations are wanted
        var starter = starterObj.AddComponent<game_starter>();
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var look = cam.AddComponent<SmoothMouseLook>();
        look.StarterScript = starter;
        return new Rig { Look = look, Input = input, Starter = starter };
    }

    static void Drag(Rig r, float dx, float dy, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The movement is added anew for each frame, so the total turn is frames x dx, not dx
            // spread over the frames.
            r.Input.AddLookDelta(dx, dy);
            Runtime.Frame(Dt);
        }
    }

    /// <summary>
    /// Must be called before the first drag; otherwise that drag runs a tutorial step as well as
    /// turning the view.
    /// </summary>
    static void DoneTutorials(params int[] modules)
    {
        foreach (var m in modules) global::Varkstrike.Engine.Prefs.Prefs.SetInt(PrefKeys.CombinedGameplayTut(m), 1);
    }

    [Fact]
    public void Sensitivity_is_twice_the_setting()
    {
        var r = Make(sensitivityNew: 1.5f);
        Assert.Equal(3f, r.Look.sensitivity);
        // The instance field and the static value have to agree. The other tests use the static
        // one to work out the turn they expect.
        Assert.Equal(3f, SmoothMouseLook.sensitivityAmt);
    }

    [Fact]
    public void Upward_look_raises_the_pitch_and_tilts_the_view_up()
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        r.Look.playerMovedTime = 1000f;   // snap: the view equals the look
        Drag(r, 0f, 2f);
        // With the default setting of 2 the sensitivity is 4, so the drag asks for 8 degrees up,
        // and Forward.Y becomes about 0.14.
        Assert.Equal(2f * SmoothMouseLook.sensitivityAmt, r.Look.rotationY, 3);
        Assert.True(r.Look.Transform.Forward.Y > 0.1f);

        r.Look.invertVerticalLook = true;
        float before = r.Look.rotationY;
        Drag(r, 0f, 1f);
        Assert.Equal(before - SmoothMouseLook.sensitivityAmt, r.Look.rotationY, 3);
    }

    /// <summary>
    /// Base and recoil together may reach 85 at most. In the first case 85 + 5 is 5 too many, so
    /// the base falls to 80; in the second the recoil of 90 is itself over the limit, and base 85
    /// with recoil 0 remains.
    /// </summary>
    [Theory]
    [InlineData(5f, 85f, 80f, 5f)]     // recoil 5 at the limit: the base drops so the sum stays at 85
    [InlineData(90f, 85f, 85f, 0f)]    // recoil past the limit itself is folded into the base
    [InlineData(3f, 20f, 20f, 3f)]     // inside the limits nothing changes
    public void Recoil_keeps_pitch_inside_the_limits(float recoil, float startPitch, float pitch, float recoilLeft)
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        r.Look.rotationY = startPitch;
        r.Look.recoilY = recoil;
        // The look works out its angles when there is look input, so a tiny sideways drag sets off
        // the calculation without changing the pitch.
        Drag(r, 0.01f, 0f);
        Assert.Equal(pitch, r.Look.rotationY, 3);
        Assert.Equal(recoilLeft, r.Look.recoilY, 3);
        Assert.Equal(MathF.Min(startPitch + recoil, 85f), r.Look.inputY, 3);
    }

    [Fact]
    public void Recoil_from_the_weapon_shows_with_the_next_look_and_not_before()
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        r.Look.playerMovedTime = 1000f;
        Drag(r, 1f, 0f);
        var still = r.Look.Transform.Rotation;
        r.Look.AddRecoil(1f, 4f);
        Runtime.Frame(Dt);
        Runtime.Frame(Dt);
        // Exact equality after two frames: recoil waits in the look and must not move the camera
        // while there is no look input.
        Assert.Equal(still, r.Look.Transform.Rotation);

        Drag(r, 0.001f, 0f);
        var e = MathX.ToEuler(r.Look.Transform.Rotation);
        // A positive Euler angle about X tips the view down, so 4 degrees of upward recoil read as
        // -4.
        Assert.Equal(-4f, MathX.WrapAngle(e.X), 1);   // 4 degrees up
    }

    [Fact]
    public void The_view_eases_unless_the_player_just_moved()
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        // A time well in the past, so the view eases towards the look instead of snapping to it.
        r.Look.playerMovedTime = -10f;
        Drag(r, 5f, 0f);   // 5 × 4 = 20 degrees asked
        float eased = MathX.WrapAngle(r.Look.Transform.EulerAngles.Y);
        // After one frame the view must have left 0 but not yet arrived at the 20 degrees asked.
        Assert.InRange(eased, 1f, 19f);

        // With the player moving just now, the next look input must bring the view straight to
        // rotationX.
        r.Look.playerMovedTime = Time.GameTime;
        Drag(r, 0.001f, 0f);
        Assert.Equal(r.Look.rotationX, MathX.WrapAngle(r.Look.Transform.EulerAngles.Y), 1);
    }

    [Fact]
    public void Mouse_while_captured_and_a_look_pad_drag_turn_by_the_same_rule()
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        global::Varkstrike.Engine.Input.Input.CursorCaptured = true;
        global::Varkstrike.Engine.Input.Input.AddMouseDelta(new Vector2(40f, 0f));
        Runtime.Frame(Dt);
        float mouseTurn = r.Look.rotationX;
        Assert.Equal(40f * r.Input.MouseLookScale * SmoothMouseLook.sensitivityAmt, mouseTurn, 3);

        global::Varkstrike.Engine.Input.Input.CursorCaptured = false;
        // The first touch only sets the starting point; the turn comes from the 30 pixels moved in
        // the next step.
        global::Varkstrike.Engine.Input.Input.SetPointer(1, new Vector2(1500f, 500f), true);
        Runtime.Frame(Dt);
        global::Varkstrike.Engine.Input.Input.SetPointer(1, new Vector2(1530f, 500f), true);
        Runtime.Frame(Dt);
        // Mouse and touch have separate scales but share the sensitivity, and the touch adds to
        // the turn already made.
        Assert.Equal(mouseTurn + 30f * r.Input.TouchLookScale * SmoothMouseLook.sensitivityAmt, r.Look.rotationX, 3);
    }

    [Fact]
    public void A_drag_on_a_look_pad_turns_the_view_by_the_same_rule()
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<Canvas>();
        var pad = new GameObject("GunnerLookTrackPad", canvas.Transform);
        pad.AddComponent<RectTransform>().Stretch();
        pad.AddComponent<Image>();
        pad.AddComponent<LookTouchPad>();

        // the interface takes the finger: the game's free-touch look must not also count it
        global::Varkstrike.Engine.Input.Input.SetPointer(2, new Vector2(1500f, 500f), true);
        Runtime.Frame(Dt);
        // Four steps of 20 pixels, 80 in all. Counted by the pad and by the free-touch look as
        // well, the turn would be about double and leave the range below.
        for (int i = 1; i <= 4; i++)
        {
            global::Varkstrike.Engine.Input.Input.SetPointer(2, new Vector2(1500f + 20f * i, 500f), true);
            Runtime.Frame(Dt);
        }
        Assert.True(global::Varkstrike.Engine.Input.Input.IsPointerConsumed(2));
        float dragged = 80f - EventSystem.DragThreshold;   // the drag starts once past the threshold
        Assert.InRange(r.Look.rotationX, dragged * r.Input.TouchLookScale * SmoothMouseLook.sensitivityAmt - 0.01f,
            80f * r.Input.TouchLookScale * SmoothMouseLook.sensitivityAmt + 0.01f);
    }

    [Fact]
    public void First_drag_releases_the_assault_tutorial_once()
    {
        var r = Make();
        var on = new GameObject("hint on");
        on.SetActive(false);
        var off = new GameObject("hint off");
        // The null entry checks that an empty place in the list is skipped rather than ending the
        // step.
        r.Look.ThingsToOnAfterMoveTut = [on, null];
        r.Look.ThingsToOffAfterMoveTut = [off];

        Runtime.Frame(Dt);
        Assert.False(r.Look.IsDOneForAssault);   // no look input, nothing happens
        Drag(r, 1f, 0f);
        Assert.True(r.Look.IsDOneForAssault);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        // Switched back on by hand: if the step ran a second time, the next drag would turn it off
        // again.
        off.SetActive(true);
        Drag(r, 1f, 0f);
        Assert.True(off.ActiveSelf);   // the step runs once a level
    }

    [Fact]
    public void A_finished_assault_tutorial_is_not_replayed()
    {
        var r = Make();
        DoneTutorials(1);
        var off = new GameObject("hint off");
        r.Look.ThingsToOffAfterMoveTut = [off];
        Drag(r, 1f, 0f);
        // The flag tells that the step ran in this level, not that the tutorial was completed
        // earlier, so it stays false here.
        Assert.False(r.Look.IsDOneForAssault);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void First_drag_in_the_gunner_module_and_its_sensitivity()
    {
        var r = Make(sensitivityNew: 2f);
        // Module 1 is finished, so the first drag falls to the gunner's step and not to the
        // assault one.
        DoneTutorials(1);
        r.Starter.IsGunner = true;
        var on = new GameObject("gunner hint");
        on.SetActive(false);
        r.Look.ThingsToOnAfterGunnerTut = [on];
        Drag(r, 1f, 0f);
        Assert.True(r.Look.IsDoneForGunner);
        Assert.True(on.ActiveSelf);
        // The gunner module uses 1.5 times the setting in place of twice: 2 gives 3, and 4 gives 6
        // below.
        Assert.Equal(3f, SmoothMouseLook.sensitivityAmt);

        GameManager.SensitivityNew = 4f;
        // No drag here: a changed setting must take effect with the next frame alone.
        Runtime.Frame(Dt);
        Assert.Equal(6f, SmoothMouseLook.sensitivityAmt);
    }

    [Fact]
    public void First_drag_in_the_sniper_tutorial_confines_the_view_for_the_level()
    {
        var r = Make();
        DoneTutorials(1, 2);
        game_starter.IsSniperOn = true;
        var on = new GameObject("sniper hint");
        on.SetActive(false);
        r.Look.ThingsToOnAfterMoveTutSniper = [on];
        // Starts outside the sniper limits on both axes, so the first drag has to pull the view to
        // the nearest edge, yaw 280 and pitch -10.
        r.Look.ResetLook(270f, 0f);

        Drag(r, 1f, 0f);
        Assert.True(r.Look.IsDoneForSniper);
        Assert.True(on.ActiveSelf);
        Assert.True(r.Starter.CanCheckEnemyReaching);
        Assert.True(r.Look.CanCalledOnce);
        Assert.Equal(280f, r.Look.rotationX, 3);
        Assert.Equal(-10f, r.Look.rotationY, 3);

        // Drags far past both limits and then back again. The view stops at yaw 300 and pitch -20,
        // then at 280 and -10, which shows that the limits outlast the first drag.
        Drag(r, 2f, -2f, frames: 5);
        Assert.Equal(300f, r.Look.rotationX, 3);
        Assert.Equal(-20f, r.Look.rotationY, 3);
        Drag(r, -2f, 2f, frames: 8);
        Assert.Equal(280f, r.Look.rotationX, 3);
        Assert.Equal(-10f, r.Look.rotationY, 3);
    }

    // The level places the player while it is still hidden, so the look wakes up only after its reset.
    [Theory]
    [InlineData(270f, 270f)]
    [InlineData(220f, 220f)]
    [InlineData(0f, 180f)]
    public void A_placement_before_the_look_wakes_keeps_its_absolute_start_yaw(float parentYaw, float startYaw)
    {
        // Make is not used, as here the camera must be a child of a player that stays inactive
        // until it has been placed.
        Runtime.Reset();
        Log.EchoInfo = false;
        global::Varkstrike.Engine.Prefs.Prefs.Use(PrefStore.InMemory());
        global::Varkstrike.Engine.Input.Input.Install();
        DoneTutorials(1, 2, 3);
        var player = new GameObject("Player") { Tag = NpcBrain.PlayerTag };
        player.SetActive(false);
        var input = player.AddComponent<InputState>();
        input.CaptureCursor = false;
        var cam = new GameObject("Camera", player.Transform) { Tag = Camera.MainCameraTag };
        var look = cam.AddComponent<SmoothMouseLook>();
        // Assigned by hand because the player that carries the input is still inactive.
        look.InputComponent = input;
        player.Transform.Rotation = MathX.Euler(0f, parentYaw, 0f);
        // The order is the point of the test: turn the parent, reset the look, then activate. The
        // start yaw is a world angle, so with a parent at 270 the result must be 270 and not 540.
        look.ResetLook(startYaw, 0f);
        player.SetActive(true);
        Runtime.Frame(Dt);

        input.AddLookDelta(1f, 0f);
        Runtime.Frame(Dt);
        float yaw = MathX.ToEuler(cam.Transform.Rotation).Y;
        float expected = startYaw + SmoothMouseLook.sensitivityAmt;
        // Compared as the shortest difference between angles, so 359 and -1 count as equal.
        Assert.True(MathF.Abs(MathX.DeltaAngle(expected, yaw)) < 0.5f, $"world yaw {yaw}, expected {expected}");
    }

    [Fact]
    public void Dead_zone_aiming_leaves_the_angles_alone()
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        // In this mode neither yaw nor pitch may take up the drag, however many frames it lasts.
        r.Look.dzAiming = true;
        Drag(r, 3f, 3f, frames: 3);
        Assert.Equal(0f, r.Look.rotationX);
        Assert.Equal(0f, r.Look.rotationY);
    }

    [Fact]
    public void Reset_look_faces_the_firing_position()
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        r.Look.recoilX = 3f;
        r.Look.ResetLook(180f, 0f);
        Assert.Equal(0f, r.Look.recoilX);
        // A yaw of 180 looks along -Z, and it has to show at once, with no frame run after the
        // reset.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, r.Look.Transform.Forward) < 1e-3f);
        Drag(r, 1f, 0f);   // the look continues from there
        Assert.Equal(180f + SmoothMouseLook.sensitivityAmt, r.Look.rotationX, 3);
    }

    [Fact]
    public void Lock_on_swings_the_view_to_the_first_enemy_and_continues_from_there()
    {
        var r = Make();
        DoneTutorials(1, 2, 3);
        var roster = new GameObject("roster").AddComponent<ActorRoster>();
        var enemy = new GameObject("enemy");
        // The aim point lies 1.8 m above the enemy's origin, so this height puts it level with the
        // camera at 0.
        enemy.Transform.Position = new Vector3(10f, -1.8f, 0f);   // aim point at eye level, due right
        var brain = enemy.AddComponent<NpcBrain>();
        roster.Register(brain);
        r.Look.EnemiesListInGame = roster;

        r.Look.StartRoutine(nameof(SmoothMouseLook.LockEnemy), r.Look.LockEnemy());
        for (int i = 0; i < 30; i++) Runtime.Frame(Dt);
        Assert.True(Vector3.Distance(Vector3.UnitX, r.Look.Transform.Forward) < 0.02f);
        // The view now faces +X although rotationX is 0: the swing becomes the new origin from
        // which the look counts.
        Assert.Equal(0f, r.Look.rotationX);

        // With easing off, a look still counted from the old origin would jump back to face +Z on
        // this tiny drag.
        r.Look.playerMovedTime = Time.GameTime;
        Drag(r, 0.001f, 0f);
        Assert.True(Vector3.Distance(Vector3.UnitX, r.Look.Transform.Forward) < 0.02f);
    }
}
