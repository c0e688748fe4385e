/*
 * Runs soldiers in small scenes and checks when NpcBrain fires, where it walks and whom it picks
 * as its target. Each test calls Fresh first, builds the scene with KitFixture, sets switches on
 * the brain such as AllowedToAttack and HuntPlayer, and advances the game with Run. It then reads
 * the brain's state, the gun's shot count and the HitCounter on whoever was shot at. Run steps 50
 * frames per second, so Run(4f) is 200 frames. Unless a test says otherwise, a soldier faces +z,
 * has a range of 20 and fires without spread for 10 damage.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Npc;

[Collection("Runtime")]
public class NpcBrainTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAttackPermissionASoldierNeverFires(bool hunting)
    {
        Fresh();
        Floor();
        // At 10 units, straight ahead and in the open, the player could be shot, so the missing
        // permission alone keeps the gun silent; hunting must not stand in for it.
        var player = Player(new Vector3(0, 0, 10));
        var brain = Soldier(Vector3.Zero);
        brain.HuntPlayer = hunting;

        Run(4f);

        Assert.Equal(0, brain.Attack!.ShotsFired);
        Assert.Equal(0, player.Hits);
        Assert.False(brain.Attacking);
    }

    [Fact]
    public void WithPermissionItFiresAtAVisiblePlayerNamingItselfAsAttacker()
    {
        Fresh();
        Floor();
        var player = Player(new Vector3(0, 0, 10));
        var brain = Soldier(Vector3.Zero);
        brain.AllowedToAttack = true;

        Run(2f);

        Assert.True(brain.Attacking);
        Assert.True(brain.Attack!.ShotsFired >= 3, $"fired {brain.Attack.ShotsFired}");
        // With zero spread and nothing in between, each shot lands. The equality can hold for up
        // to 100 shots, as HitCounter stops counting when its 1000 points are used up at 10 a
        // shot.
        Assert.Equal(brain.Attack.ShotsFired, player.Hits);
        Assert.Same(brain.Transform, player.Last.Attacker);
        Assert.False(player.Last.FromPlayer);
        // the shot travelled from the soldier towards the player
        Assert.True(player.Last.Direction.Z > 0.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItDoesNotFireThroughAWall(bool hunting)
    {
        Fresh();
        Floor();
        // The wall spans x from -3 to 3 and reaches 4 units up, so it covers the straight line
        // between soldier and player, who is otherwise within range.
        WallAt(5f);
        var player = Player(new Vector3(0, 0, 10));
        var brain = Soldier(Vector3.Zero, mover: false);   // a hunter without a way round stays behind the wall
        brain.AllowedToAttack = true;
        brain.HuntPlayer = hunting;

        Run(3f);

        Assert.Equal(0, brain.Attack!.ShotsFired);
        Assert.Equal(0, player.Hits);
        Assert.False(brain.TargetVisible);
    }

    [Fact]
    public void WithdrawingPermissionStopsTheFire()
    {
        Fresh();
        Floor();
        var player = Player(new Vector3(0, 0, 10));
        var brain = Soldier(Vector3.Zero);
        brain.AllowedToAttack = true;
        Run(1f);
        Assert.True(brain.Attack!.ShotsFired > 0);

        brain.AllowedToAttack = false;
        // Gives fire already under way time to end before the count is taken; from then on a
        // single further shot fails the test.
        Run(0.3f);
        int shots = brain.Attack.ShotsFired;
        Run(3f);

        Assert.Equal(shots, brain.Attack.ShotsFired);
        Assert.False(brain.Attacking);
    }

    [Fact]
    public void HuntPlayerBringsItWithinFiringRange()
    {
        Fresh();
        Floor();
        var player = Player(new Vector3(0, 0, 60));
        var brain = Soldier(Vector3.Zero);
        brain.AllowedToAttack = true;
        Run(2f);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);   // not hunting: it stays put, the player is out of range
        Assert.Equal(0, brain.Attack!.ShotsFired);

        brain.HuntPlayer = true;
        // The soldier has to cover at least 60 - 20 = 40 units to come into range, which at speed
        // 4 takes 10 s, so 15 s leaves time to turn and fire.
        Run(15f);

        float d = Vector3.Distance(brain.Transform.Position, player.Transform.Position);
        Assert.InRange(d, 1f, brain.AttackRange);
        Assert.Equal(NpcState.Engage, brain.State);
        Assert.True(player.Hits > 0);
    }

    [Fact]
    public void HuntingWalksRoundAWallAlongTheGridToAFiringPosition()
    {
        Fresh();
        Floor();
        Box(new Vector3(0, 2f, 10f), new Vector3(20f, 4f, 0.5f), name: "wall");
        // The grid is baked from what stands at this moment, so the floor and the wall must be
        // there already. The player and the soldier are added afterwards and so are not baked in
        // as obstacles.
        Bake();
        var player = Player(new Vector3(0, 0, 20));
        var brain = Soldier(Vector3.Zero, nav: true);
        brain.AllowedToAttack = true;
        brain.HuntPlayer = true;
        Run(0.5f);
        Assert.False(brain.TargetVisible);
        Assert.Equal(NpcState.Hunt, brain.State);
        Assert.True(brain.Agent!.HasPath);
        Assert.True(brain.Agent.Corners.Count >= 3, "the path bends round the wall");

        Run(12f);

        var p = brain.Transform.Position;
        // The wall ends at x = -10 and x = 10, so a position beyond 9.5 shows that the soldier
        // went out to one end and not through the middle.
        Assert.True(MathF.Abs(p.X) > 9.5f, $"went round the wall end, at {p}");
        Assert.InRange(Vector3.Distance(p, player.Transform.Position), 1f, brain.AttackRange);
        Assert.Equal(NpcState.Engage, brain.State);
        Assert.True(player.Hits > 0);
    }

    [Fact]
    public void UntilSetGoingItWalksItsPatrolPoints()
    {
        Fresh();
        Floor();
        // At 50 units the player is far out of range, so nothing should draw the soldier off its
        // patrol.
        Player(new Vector3(0, 0, -50));
        var brain = Soldier(Vector3.Zero, yaw: 90f);
        var a = new GameObject("patrol a").Transform;
        a.Position = new Vector3(6, 0, 0);
        var b = new GameObject("patrol b").Transform;
        b.Position = new Vector3(6, 0, 6);
        brain.PatrolPoints = new[] { a, b };
        brain.PatrolWait = 0.5f;
        bool reachedA = false, reachedB = false;

        // The 300 single frames make 6 s. The two legs of 6 units take 3 s at speed 4, which
        // leaves room for the half-second wait and the turns.
        for (int i = 0; i < 300; i++)
        {
            Run(0.02f);
            var p = brain.Transform.Position;
            reachedA |= Vector3.Distance(p, a.Position) < 1f;
            // The second point counts only once the first has been reached, so the order of the
            // patrol is checked too.
            reachedB |= reachedA && Vector3.Distance(p, b.Position) < 1f;
        }

        Assert.True(reachedA && reachedB);
        Assert.Equal(NpcState.Patrol, brain.State);
        Assert.Equal(0, brain.Attack!.ShotsFired);
    }

    [Fact]
    public void EachShotShowsTheMuzzleFlashBriefly()
    {
        Fresh();
        Floor();
        Player(new Vector3(0, 0, 10));
        var brain = Soldier(Vector3.Zero, mover: false);
        var flash = new GameObject("flash", brain.Transform);
        brain.Attack!.MuzzleFlash = flash;
        brain.Attack.MuzzleFlashTime = 0.05f;
        int landed = 0;
        // Counts the shots reported as hits, to be compared with all shots fired at the end.
        brain.Attack.Fired += (_, _, _, hit) => { if (hit) landed++; };
        brain.AllowedToAttack = true;
        bool seen = false;

        // Steps one frame at a time, because the flash lasts 0.05 s, or two and a half frames, and
        // a longer step could pass over it. The loop ends at the first frame that shows it, or
        // gives up after 2 s.
        for (int i = 0; i < 100 && !seen; i++)
        {
            Run(0.02f);
            seen = flash.ActiveSelf;
        }
        Assert.True(seen);
        int shotsThen = brain.Attack.ShotsFired;
        Run(0.06f);   // longer than the flash, shorter than the gap to the next shot

        Assert.False(flash.ActiveSelf);
        Assert.Equal(shotsThen, brain.Attack.ShotsFired);
        Assert.Equal(shotsThen, landed);
    }

    [Fact]
    public void ASniperHoldsItsPost()
    {
        Fresh();
        Floor();
        Player(new Vector3(0, 0, 60));
        var brain = Soldier(new Vector3(3, 0, 0));
        // The soldier has a mover and is told to hunt, so this switch alone keeps it in place; the
        // exact comparison below allows not even a small step.
        brain.IsSniper = true;
        brain.HuntPlayer = true;
        brain.AllowedToAttack = true;

        Run(5f);

        Assert.Equal(new Vector3(3, 0, 0), brain.Transform.Position);
        Assert.Equal(0, brain.Attack!.ShotsFired);   // out of its range
    }

    [Fact]
    public void AProvokedSoldierTurnsOnAnAttackerBehindIt()
    {
        Fresh();
        Floor();
        var player = Player(new Vector3(0, 0, -12));   // behind the soldier, outside its view
        var brain = Soldier(Vector3.Zero, mover: false);
        brain.AllowedToAttack = true;
        Run(2f);
        // 12 units is within range, so it is the soldier's facing, not the distance, that has kept
        // it from firing so far.
        Assert.Equal(0, brain.Attack!.ShotsFired);

        // what the game's soldier damage does when the player hurts it
        brain.Target = player.GameObject;
        brain.PlayerAttacked = true;
        brain.Damaged = true;
        // The time comes from the game clock that the frames advance, and the fields are all set
        // before the next frame, so the brain meets the target and the provocation together.
        brain.AttackedTime = Time.GameTime;
        Run(2f);

        Assert.True(brain.Attack.ShotsFired > 0);
        Assert.True(player.Hits > 0);
        // It began facing +z, so a value below -0.9 means it has turned round to within about 26
        // degrees of -z.
        Assert.True(brain.Transform.Forward.Z < -0.9f);
    }

    [Fact]
    public void PlayerDiedStandsTheSoldierDown()
    {
        Fresh();
        Floor();
        var player = Player(new Vector3(0, 0, 10));
        var brain = Soldier(Vector3.Zero);
        brain.AllowedToAttack = true;
        brain.HuntPlayer = true;
        Run(1f);
        Assert.True(brain.Attacking);

        // Permission and hunting both stay on, so the stand-down has to come from this flag and
        // override them.
        brain.PlayerDied = true;
        // Five frames let the brain take in the flag before the shots are counted.
        Run(0.1f);
        int shots = brain.Attack!.ShotsFired;
        Run(2f);

        Assert.False(brain.Attacking);
        Assert.Equal(shots, brain.Attack.ShotsFired);
    }

    [Fact]
    public void TeamDeathmatchHuntsTheNearestHostileSoldier()
    {
        Fresh();
        Floor();
        Roster();
        Player(new Vector3(0, 0, -40));
        // The three stand in line at z = 0, 5 and 12. For the enemy the friend at 5 is nearer but
        // on its own side, so its target is the companion at 12. For the companion the friend is 7
        // away and the enemy 12, so it picks the friend.
        var enemy = Soldier(Vector3.Zero, faction: Faction.Enemy, mover: false);
        var friend = Soldier(new Vector3(0, 0, 5), yaw: 180f, faction: Faction.Enemy, mover: false);   // in the enemy's line of fire
        var companion = Soldier(new Vector3(0, 0, 12), yaw: 180f, faction: Faction.Player, mover: false);
        // All three get the same orders, so the differing targets come from faction and distance
        // alone.
        foreach (var b in new[] { enemy, friend, companion })
        {
            b.HuntNearestHostile = true;
            b.HuntPlayer = true;
            b.AllowedToAttack = true;
        }

        Run(1f);

        Assert.Same(companion.GameObject, enemy.Target);
        Assert.Same(companion, enemy.TargetBrain);
        Assert.Same(friend.GameObject, companion.Target);   // nearer than the enemy behind it
        Assert.True(enemy.Attack!.ShotsFired > 0);
        // the friend standing in the line of fire soaks the enemy's shots unharmed; only the companion hurts it
        Assert.DoesNotContain(friend.GetComponent<HitCounter>()!.All, h => h.Attacker == enemy.Transform);
        // Proves that the friend can be hurt at all, without which the check before it would pass
        // for a soldier nobody had hit.
        Assert.Contains(friend.GetComponent<HitCounter>()!.All, h => h.Attacker == companion.Transform);
    }

    /// <summary>
    /// The soldier stands at the origin facing +z, so a negative z is behind it. The cases show
    /// that both direction and distance count: 2 behind passes, 6 behind does not, and neither does
    /// a player level with its side.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f, true)]     // right behind
    [InlineData(0f, 2f, false)]     // in front
    [InlineData(0f, -6f, false)]    // behind but too far
    [InlineData(2f, 0f, false)]     // beside
    public void PlayerBehindTest(float x, float z, bool expected)
    {
        Fresh();
        Player(new Vector3(x, 0, z));
        var brain = Soldier(Vector3.Zero, mover: false);
        // One frame passes so that the brain is running in the finished scene before it is asked.
        Run(0.02f);

        Assert.Equal(expected, brain.PlayerIsBehind());
    }
}
