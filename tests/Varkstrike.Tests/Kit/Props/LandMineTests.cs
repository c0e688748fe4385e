/*
 * Checks the two ways a land mine goes off: a player walking onto its trigger, and damage. Scene
 * lays out a floor, a mine 4 m ahead and a player who stands still until a test gives the Walker a
 * velocity. Run then moves the player and lets the arming delay pass.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Props;
using Varkstrike.Tests.Kit.Npc;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Props;

[Collection("Runtime")]
public class LandMineTests
{
    /// <summary>
    /// Stands in for player input by pushing the CharacterMover on each update; it needs that mover
    /// on the same object.
    /// </summary>
    sealed class Walker : Component
    {
        public Vector3 Velocity;
        public override void Update() => GetComponent<CharacterMover>()!.Move(Velocity * Time.DeltaTime);
    }

    static (LandMine mine, HitCounter player, Walker walker) Scene(float armDelay)
    {
        Fresh();
        Floor();
        var mineGo = new GameObject("mine");
        mineGo.Transform.Position = new Vector3(0, 0.1f, 4f);
        // The trigger reaches from z 3.5 to 4.5, so the player at z = 0 starts well clear of it.
        var trigger = mineGo.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1f, 0.4f, 1f);
        trigger.IsTrigger = true;
        var mine = mineGo.AddComponent<LandMine>();
        mine.ArmDelay = armDelay;
        mine.Radius = 4f;

        var player = new GameObject("Player") { Tag = NpcBrain.PlayerTag };
        player.Transform.Position = new Vector3(0, 0.02f, 0);
        player.AddComponent<CharacterMover>();
        var walker = player.AddComponent<Walker>();
        return (mine, player.AddComponent<HitCounter>(), walker);
    }

    [Fact]
    public void SteppingOnAnArmedMineSetsItOff()
    {
        var (mine, player, walker) = Scene(armDelay: 0.2f);
        // The 0.2 s delay is over by now, yet nothing happens: arming alone does not set the mine
        // off.
        Run(0.5f);
        Assert.False(mine.Exploded);

        walker.Velocity = new Vector3(0, 0, 4f);
        // At 4 m/s this covers up to 4.8 m, enough to reach the trigger's near edge at 3.5.
        Run(1.2f);

        Assert.True(mine.Exploded);
        Assert.Equal(1, player.Hits);
        Assert.True(player.Last.IsExplosion);
    }

    [Fact]
    public void AShotSetsItOffToo()
    {
        var (mine, player, _) = Scene(armDelay: 0.2f);
        // Half the arming delay has passed, so damage sets the mine off without waiting for it to
        // arm.
        Run(0.1f);

        mine.ApplyDamage(5f);

        Assert.True(mine.Exploded);
        Assert.Equal(1, player.Hits);   // its capsule is within the 4 m reach
    }
}
