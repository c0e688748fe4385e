/*
 * Fires a soldier's gun directly, without giving its brain leave to attack, and checks which hits
 * show an impact, do damage or leave a bullet mark. Shooter makes the effects and the soldier,
 * FireAt sends three shots, and the tests then compare the counters on the gun, the effects and
 * the target. Fresh has to come first in each test, since it resets the runtime and installs the
 * physics world that the shots are traced in.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Npc;

[Collection("Runtime")]
public class ActorAttackTests
{
    /// <summary>
    /// Accepts the death callback and does nothing, so the player can be used here without any game
    /// flow behind it.
    /// </summary>
    sealed class Quiet : IPlayerDeathHandler
    {
        public void PlayerDied(PlayerController player) { }
    }

    const int Shots = 3;

    /// <summary>
    /// The soldier has no mover and stays at the origin, and the fixture gives its gun zero spread,
    /// so shots follow the aim exactly.
    /// </summary>
    static (ActorAttack gun, ImpactEffects fx) Shooter()
    {
        var fx = new GameObject("fx").AddComponent<ImpactEffects>();
        var brain = Soldier(Vector3.Zero, mover: false);
        return (brain.Attack!, fx);
    }

    static void FireAt(ActorAttack gun, Vector3 aim)
    {
        Runtime.Frame(Dt);   // colliders made this frame are in the world
        for (int i = 0; i < Shots; i++) gun.FireAt(aim);
    }

    [Fact]
    public void ShotsAtThePlayerHurtItAndLeaveNoMarkWhileShotsIntoAWallDo()
    {
        Fresh();
        Floor();
        var (gun, fx) = Shooter();
        var parts = PlayerBuilder.Build(new Vector3(0f, 0f, 8f), Quaternion.Identity);
        parts.Controller.DeathHandler = new Quiet();
        float before = parts.Controller.HitPoints;

        FireAt(gun, parts.Body.Transform.Position + new Vector3(0f, 1f, 0f));

        Assert.Equal(Shots, fx.ImpactCount);
        Assert.Equal(Shots, gun.ShotsLanded);
        Assert.True(parts.Controller.HitPoints < before);
        Assert.Equal(0, fx.MarkCount);

        // the same gun turned to a wall leaves its marks
        parts.Root.SetActive(false);
        WallAt(6f);
        FireAt(gun, new Vector3(0f, 1.5f, 6f));
        // The counters run on from the first half: 3 + 3 = 6 impacts, but 0 + 3 = 3 marks, as only
        // the wall took any.
        Assert.Equal(2 * Shots, fx.ImpactCount);
        Assert.Equal(Shots, fx.MarkCount);
    }

    [Theory]
    [InlineData(Faction.Enemy, false)]    // a friend in the line of fire: spared, still a soldier
    [InlineData(Faction.Player, true)]    // a hostile soldier: hurt
    public void ShotsAtASoldierLeaveNoMark(Faction targetSide, bool hurt)
    {
        Fresh();
        Floor();
        var (gun, fx) = Shooter();
        var target = Soldier(new Vector3(0f, 0f, 6f), yaw: 180f, faction: targetSide, mover: false);
        target.GameObject.Tag = GameObject.Untagged;   // not flesh: only its being a soldier keeps the mark off
        var counter = target.GetComponent<HitCounter>()!;

        FireAt(gun, target.Transform.Position + new Vector3(0f, 1f, 0f));

        Assert.Equal(Shots, fx.ImpactCount);
        // A spared friend still stops the shots and shows their impacts, but ShotsLanded counts
        // just those that hurt, so it matches the hits received: 3 or 0.
        Assert.Equal(hurt ? Shots : 0, counter.Hits);
        Assert.Equal(hurt ? Shots : 0, gun.ShotsLanded);
        Assert.Equal(0, fx.MarkCount);
    }

    [Fact]
    public void AnyBulletMarkOnAPlayerTaggedColliderIsRefused()
    {
        // other guns (vehicles, the game's weapons) call the effects directly
        Fresh();
        var fx = new GameObject("fx").AddComponent<ImpactEffects>();
        // The tag is on the root and the collider on an untagged child, so the player has to be
        // recognised from above the collider's own object.
        var root = new GameObject("PlayerRoot") { Tag = NpcBrain.PlayerTag };
        var part = new GameObject("Arm", root.Transform);
        var c = part.AddComponent<BoxCollider>();
        // The hit is made by hand, so no ray or physics step is needed.
        var hit = new RaycastHit { Collider = c, Point = Vector3.Zero, Normal = -Vector3.UnitZ, Distance = 3f };

        Assert.False(fx.BulletMark(hit, false));
        Assert.Equal(0, fx.MarkCount);
    }
}
