/*
 * Drives the player motor with simulated keys and checks its speed, stance, jumping, climbing,
 * swimming and ground contact. Speed rules that need no world use a bare PlayerMotor, while tests
 * that move use MakePlayerOnFloor, which builds a whole player and lets it settle. Keys stay down
 * until a test releases them, and Frames.Step advances 1/60 s per frame, so the frame counts stand
 * for times. The saved speed setting is read when the motor is created, so it has to be stored
 * beforehand or refreshed by request.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.KitPlayer;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class PlayerMotorTests
{
    /// <summary>
    /// Preferences are cleared because a speed setting left by another case would change the
    /// speeds. Input and physics are installed for the tests that press keys or stand on colliders.
    /// </summary>
    public PlayerMotorTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.DeleteAll();
        Input.Install();
        PhysicsWorld.Install();
    }

    /// <summary>
    /// The floor box is 1 thick and centred at -0.5, so its top lies at y = 0. The player starts
    /// 0.05 above it and gets half a second to drop and become grounded.
    /// </summary>
    static PlayerParts MakePlayerOnFloor()
    {
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var p = PlayerBuilder.Build(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        Frames.Step(30);   // settle on the floor
        return p;
    }

    /// <summary>
    /// The factor runs in a straight line from 0.6 to 1.4 as the setting goes from 0 to 1: 0.25
    /// gives 0.6 + 0.8 * 0.25 = 0.8. A setting of 3 counts as 1 and -1 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1.4f)]
    [InlineData(0.25f, 0.8f)]
    [InlineData(3f, 1.4f)]      // out of range values are clamped
    [InlineData(-1f, 0.6f)]
    public void Walking_speed_follows_the_saved_speed_setting(float setting, float factor)
    {
        Prefs.SetFloat(PlayerMotor.SpeedSettingKey, setting);
        var motor = new GameObject("p").AddComponent<PlayerMotor>();
        Assert.Equal(motor.WalkSpeed * factor, motor.CurrentSpeed, 4);
    }

    [Fact]
    public void Without_a_saved_setting_the_player_walks_at_the_base_speed()
    {
        var motor = new GameObject("p").AddComponent<PlayerMotor>();
        // The default has to be the setting whose factor is 1, or the speed check below fails.
        Assert.Equal(PlayerMotor.DefaultSpeedSetting, motor.SpeedSetting);
        Assert.Equal(motor.WalkSpeed, motor.CurrentSpeed, 4);
    }

    [Fact]
    public void A_changed_setting_is_read_again_half_a_second_after_the_request()
    {
        var motor = new GameObject("p").AddComponent<PlayerMotor>();
        Frames.Step();
        Prefs.SetFloat(PlayerMotor.SpeedSettingKey, 1f);
        // Storing the value is not enough; the motor picks it up only after this request and its
        // delay. At 20 frames the old speed must still hold, and at 35 frames, 0.58 s, the new
        // one.
        motor.RefreshSpeedSetting();
        Frames.Step(20);   // 0.33 s
        Assert.Equal(motor.WalkSpeed, motor.CurrentSpeed, 4);
        Frames.Step(15);   // past 0.5 s
        Assert.Equal(motor.WalkSpeed * 1.4f, motor.CurrentSpeed, 4);
    }

    [Fact]
    public void The_held_weapon_scales_the_speed()
    {
        var motor = new GameObject("p").AddComponent<PlayerMotor>();
        motor.AdjustSpeed(0.8f);
        Assert.Equal(motor.WalkSpeed * 0.8f, motor.CurrentSpeed, 4);
        // NaN does not keep the earlier 0.8 either: the factor goes back to 1.
        motor.AdjustSpeed(float.NaN);   // a broken weapon value walks normally
        Assert.Equal(motor.WalkSpeed, motor.CurrentSpeed, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void One_second_of_forward_input_covers_the_current_speed(float setting)
    {
        Prefs.SetFloat(PlayerMotor.SpeedSettingKey, setting);
        var p = MakePlayerOnFloor();
        Assert.True(p.Motor.Grounded);
        var start = p.Body.Transform.Position;
        Input.SetKey(KeyCode.W, true);
        // 60 frames make one second, so the distance in Z should equal the speed in units per
        // second. Comparing to one decimal leaves room for small losses on starting.
        Frames.Step(60);
        Input.SetKey(KeyCode.W, false);
        float moved = p.Body.Transform.Position.Z - start.Z;
        Assert.Equal(p.Motor.CurrentSpeed, moved, 1);
        Assert.Equal(start.X, p.Body.Transform.Position.X, 3);
    }

    [Fact]
    public void Sprint_is_faster_and_crouch_is_slower_and_lower()
    {
        var p = MakePlayerOnFloor();
        float walk = p.Motor.CurrentSpeed;
        float standHeight = p.Motor.CapsuleHeight;

        Input.SetKey(KeyCode.W, true);
        // Forward stays held for the rest of the test, so the sprint ends through the released
        // shift key and not through standing still.
        Input.SetKey(KeyCode.LeftShift, true);
        Frames.Step(2);
        Assert.True(p.Motor.Sprinting);
        Assert.Equal(walk * p.Motor.SprintMultiplier, p.Motor.CurrentSpeed, 4);

        Input.SetKey(KeyCode.LeftShift, false);
        Frames.Step();
        Assert.False(p.Motor.Sprinting);
        Assert.True(p.Motor.CancelSprint);   // the weapons see the sprint ending

        // The key is down for one frame only, and the crouch must last after its release.
        Input.SetKey(KeyCode.C, true);
        Frames.Step();
        Input.SetKey(KeyCode.C, false);
        Frames.Step();
        Assert.True(p.Motor.Crouched);
        // Measured against the walking speed taken at the start, so a leftover sprint multiplier
        // would show up here.
        Assert.Equal(walk * p.Motor.CrouchMultiplier, p.Motor.CurrentSpeed, 4);
        Assert.True(p.Motor.CapsuleHeight < standHeight);
    }

    [Fact]
    public void Jumping_leaves_the_ground_and_lands_again()
    {
        var p = MakePlayerOnFloor();
        Input.SetKey(KeyCode.Space, true);
        Frames.Step();
        Input.SetKey(KeyCode.Space, false);
        // 11 frames after the press, about 0.18 s, the player must be in the air; the 90 frames
        // below give it 1.5 s to land.
        Frames.Step(10);
        Assert.False(p.Motor.Grounded);
        Assert.True(p.Body.Transform.Position.Y > 0.3f);
        Frames.Step(90);
        Assert.True(p.Motor.Grounded);
        Assert.False(p.Motor.Jumping);
    }

    [Fact]
    public void A_dead_player_does_not_move()
    {
        var p = MakePlayerOnFloor();
        p.Controller.TakeDamage(10_000f, null, Vector3.Zero);
        // Taken after the death, so only movement by a dead player counts.
        var start = p.Body.Transform.Position;
        Input.SetKey(KeyCode.W, true);
        Frames.Step(30);
        Assert.Equal(start.Z, p.Body.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_ladder_is_climbed_with_forward_input_and_lowers_the_weapon()
    {
        var p = MakePlayerOnFloor();
        var ladder = new GameObject("Ladder") { Tag = PlayerMotor.LadderTag };
        ladder.Transform.Position = new Vector3(0f, 2f, 1f);
        var trig = ladder.AddComponent<BoxCollider>();
        // The trigger spans z from 0.25 to 1.75 and y from 0 to 4, so walking forward from z = 0
        // leads into it. The wall's near face at z = 1.95 keeps the player from walking on through
        // and out of the ladder.
        trig.Size = new Vector3(1.5f, 4f, 1.5f);
        trig.IsTrigger = true;
        var wall = new GameObject("TowerWall");
        wall.Transform.Position = new Vector3(0f, 2f, 2.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        Frames.Step(5);

        Input.SetKey(KeyCode.W, true);
        Frames.Step(40);
        Assert.True(p.Motor.Climbing);
        Assert.True(p.Motor.HideWeapon);
        Assert.True(p.Body.Transform.Position.Y > 0.5f, $"did not climb: {p.Body.Transform.Position}");
        // Released before the teleport, so the player does not walk back towards the ladder while
        // the climb ends.
        Input.SetKey(KeyCode.W, false);

        // Jumps out of the trigger without walking through its edge; the climb and the lowered
        // weapon must end all the same.
        p.Motor.Teleport(new Vector3(0f, 0.05f, -6f));   // away from the ladder
        Frames.Step(10);
        Assert.False(p.Motor.Climbing);
        Assert.False(p.Motor.HideWeapon);
    }

    [Fact]
    public void Deep_water_makes_the_player_swim_and_hold_breath()
    {
        var p = MakePlayerOnFloor();
        var water = new GameObject("Water") { Layer = KitLayers.Water };
        water.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var trig = water.AddComponent<BoxCollider>();
        // Fills y from 0 to 3 over the floor and reaches 5 units to each side, so the teleport to
        // x = 20 lands on dry floor.
        trig.Size = new Vector3(10f, 3f, 10f);
        trig.IsTrigger = true;
        Frames.Step(5);
        Assert.True(p.Motor.Swimming);
        Assert.True(p.Motor.HoldingBreath);
        Assert.True(p.Motor.LowerGunForSwim);
        Assert.Equal(p.Motor.SwimSpeed, p.Motor.CurrentSpeed, 4);

        p.Motor.Teleport(new Vector3(20f, 0.05f, 0f));
        Frames.Step(10);
        Assert.False(p.Motor.Swimming);
        Assert.False(p.Motor.HideWeapon);
    }

    [Fact]
    public void Prone_is_lowest_and_slowest_and_a_jump_gets_up_from_it()
    {
        var p = MakePlayerOnFloor();
        // One press and release; prone must hold without the key.
        Input.SetKey(KeyCode.X, true);
        Frames.Step();
        Input.SetKey(KeyCode.X, false);
        Frames.Step();
        Assert.True(p.Motor.Prone);
        Assert.Equal(p.Motor.ProneHeight, p.Motor.CapsuleHeight, 3);
        Assert.Equal(p.Motor.WalkSpeed * p.Motor.ProneMultiplier, p.Motor.CurrentSpeed, 4);

        Input.SetKey(KeyCode.Space, true);
        Frames.Step();
        Input.SetKey(KeyCode.Space, false);
        // A jump from prone would still be in the air after these few frames, as the jump test
        // shows, so being grounded proves that the press only changed the stance.
        Frames.Step(5);
        Assert.False(p.Motor.Prone);
        Assert.False(p.Motor.Crouched);
        Assert.True(p.Motor.Grounded);   // getting up is not a jump
    }

    [Fact]
    public void A_weapons_hide_request_holds_while_it_is_repeated_and_lapses_when_it_stops()
    {
        var motor = new GameObject("p").AddComponent<PlayerMotor>();
        for (int i = 0; i < 5; i++)
        {
            // Asked before each frame and still in force after it. Once the asking stops, two more
            // frames are enough for the request to lapse, so whoever wants the weapon hidden must
            // keep setting it.
            motor.HideWeapon = true;   // the empty weapon asks every frame
            Frames.Step();
            Assert.True(motor.HideWeapon);
        }
        Frames.Step(2);                // switched away: nobody asks any more
        Assert.False(motor.HideWeapon);

        motor.HideWeapon = true;
        motor.HideWeapon = false;      // an explicit clear wins at once
        Assert.False(motor.HideWeapon);
    }

    /// <summary>
    /// Covers a forward diagonal, straight sideways and a backward diagonal. The middle case names
    /// D twice, which simply holds the one key.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.W, KeyCode.D)]
    [InlineData(KeyCode.D, KeyCode.D)]   // straight sideways: the mover's step probe must still find the floor
    [InlineData(KeyCode.A, KeyCode.S)]
    public void Walking_on_flat_ground_never_reads_as_falling(KeyCode first, KeyCode second)
    {
        var p = MakePlayerOnFloor();
        Input.SetKey(first, true);
        Input.SetKey(second, true);
        var start = p.Body.Transform.Position;
        // Looks at each of the 120 frames, because ground contact lost for a single frame would be
        // gone again by the end.
        for (int i = 0; i < 120; i++)
        {
            Frames.Step();
            Assert.True(p.Mover!.IsGrounded, $"mover not grounded at frame {i}");
            Assert.True(p.Motor.Grounded, $"not grounded at frame {i}");
            Assert.False(p.Motor.Falling);
        }
        // Guards against an empty pass: a player that never moved would stay grounded too.
        Assert.True(Vector3.Distance(start, p.Body.Transform.Position) > 2f, "the player did not walk");
    }
}
