/*
 * Checks in the running level scene that the camera's animated weapon angle, scaled by the sights'
 * bob, reaches the held weapon's roll. Each case starts a mission, notes the resting roll, sets
 * both inputs and compares after two frames.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Weapons;

/// <summary>The camera set-up's animated weapon angle reaches the held weapon's roll in the real level scene.</summary>
[Collection("Runtime")]
public class CamAndWeapAnimsTests
{
    public CamAndWeapAnimsTests() => LevelSceneRun.Reset();

    static void Frames(int n) => LevelSceneRun.Frames(n);

    /// <summary>
    /// The expected change is the negated product: 6 × 0.5 gives -3 and -4 × 1 gives 4. The zero
    /// row shows that the roll does not drift by itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(6f, 0.5f, -3f)]
    [InlineData(-4f, 1f, 4f)]
    public void The_animated_weapon_roll_times_the_sights_bob_turns_the_held_weapon(float animRoll, float bob, float roll)
    {
        LevelSceneRun.StartMission(4, 30);
        var sights = EngineObject.FindObjectOfType<AimDownSights>()!;
        var anims = Assert.IsType<CamAndWeapAnims>(sights.CamAndWeapAnims);
        Assert.Same(Camera.Main!.GameObject, anims.GameObject);
        var weapon = EngineObject.FindObjectOfType<PlayerWeapons>()!.CurrentWeaponBehaviorComponent!;
        float rest = weapon.rollRot;

        anims.weapAngleAnim = new System.Numerics.Vector3(0f, 0f, animRoll);
        sights.WeaponAngleBob = new System.Numerics.Vector3(1f, 1f, bob);
        Frames(2);
        Assert.Equal(rest + roll, weapon.rollRot, 2);
    }
}
