/*
 * Builds a whole player with PlayerBuilder in a small physics world and checks its lean collider:
 * its layer and parent, that damage on it reaches the controller once, that it follows a crouch,
 * and that certain rays go past it. The constructor prepares the world and a floor, then Player
 * builds the player, attaches a HitLog and runs two frames before a test acts. Damage results are
 * read from that log and from the controller's hit points, while the ray tests look at which
 * object was hit first.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Enemies.DamageIndicator;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.KitPlayer;

/// <summary>The lean collider the player builder gives the player: enemy fire reaches the controller through it, once.</summary>
[Collection("Runtime")]
public class LeanColliderTests
{
    const float Dt = 1f / 50f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own reset, physics
    /// world and floor.
    /// </summary>
    public LeanColliderTests()
    {
        TestWorld.Reset(quiet: true);
        PhysicsWorld.Install();
        TestWorld.Floor("floor", 100f);
    }

    /// <summary>
    /// Drops the direction and ignores deaths, because these tests compare only the number of hits,
    /// their amount and the attacker.
    /// </summary>
    sealed class HitLog : IPlayerHitListener
    {
        public readonly List<(float Amount, Transform? Attacker)> Hits = new();
        public void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction) => Hits.Add((amount, attacker));
        public void PlayerKilled(PlayerController player) { }
    }

    sealed class Quiet : IPlayerDeathHandler
    {
        public void PlayerDied(PlayerController player) { }
    }

    /// <summary>
    /// The listener is attached before the two frames run, so stray damage during them would show
    /// up in the log and fail the hit counts.
    /// </summary>
    static PlayerParts Player(out HitLog log)
    {
        var parts = PlayerBuilder.Build(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        parts.Controller.DeathHandler = new Quiet();
        log = new HitLog();
        parts.Controller.AddHitListener(log);
        Frames(2);
        return parts;
    }

    /// <summary>
    /// Each frame is 0.02 s, so Frames(5) advances 0.1 s.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    /// <summary>
    /// A solid box centred on the given point and 0.5 deep: placed at z = 6, its near face is at z
    /// = 5.75.
    /// </summary>
    static GameObject Wall(Vector3 at)
    {
        var wall = new GameObject("wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
        return wall;
    }

    [Fact]
    public void The_player_gets_a_lean_trigger_on_the_vehicles_second_player_layer_that_forwards_to_its_controller()
    {
        var parts = Player(out _);
        // The literal pins the number itself. If the builder's and PlayerHit's constants moved
        // together to another layer, the next check would still pass.
        Assert.Equal(20, PlayerBuilder.LeanLayer);
        Assert.Equal(PlayerHit.LeanLayer, parts.Lean.Layer);
        Assert.Equal(PlayerHit.BodyLayer, parts.Body.Layer);
        Assert.True(parts.Lean.Transform.IsChildOf(parts.Body.Transform));
        Assert.True(parts.Lean.GetComponent<CapsuleCollider>()!.IsTrigger);
        Assert.Same(parts.Controller, parts.Lean.GetComponent<LeanHitForwarder>()!.Player);
        // not tagged: tag look-ups for "Player" must keep finding the body
        Assert.Same(parts.Body, GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void An_enemy_ray_on_the_lean_collider_hurts_the_controller_once_and_names_the_attacker()
    {
        var parts = Player(out var log);
        var heli = new GameObject("heli");
        heli.Transform.Position = new Vector3(0f, 1.4f, 30f);
        float before = parts.Controller.HitPoints;

        // The mask holds the lean layer alone, so the body cannot be hit first. No trigger
        // argument is given, so the query's default has to include triggers for the ray to stop
        // here.
        Assert.True(Physics.Raycast(heli.Transform.Position, -Vector3.UnitZ, out var hit, 100f, LayerMask.Of(PlayerHit.LeanLayer)));
        Assert.Same(parts.Lean, hit.GameObject);
        Assert.True(PlayerHit.Apply(hit.GameObject, 12f, heli.Transform));

        var one = Assert.Single(log.Hits);
        Assert.Equal(12f, one.Amount);
        Assert.Same(heli.Transform, one.Attacker);
        // A second delivery through the body would leave 24 points missing instead of 12.
        Assert.Equal(before - 12f, parts.Controller.HitPoints);
    }

    [Fact]
    public void A_blast_beside_the_player_hurts_it_once_though_it_reaches_both_the_body_and_the_lean_collider()
    {
        var parts = Player(out var log);
        // The centre is 0.8 to the player's side. Damage dealt per collider instead of per player
        // would put two entries in the log.
        Blast.Explode(new Vector3(0.8f, 1.3f, 0f), 4f, 40f, 0f, 0f, null, fromPlayer: false);
        Assert.Single(log.Hits);
    }

    [Fact]
    public void Crouching_lowers_the_lean_collider_with_the_view()
    {
        var parts = Player(out _);
        float standing = parts.Lean.Transform.Position.Y;
        parts.Motor.SetCrouch(true);
        Frames(5);
        Assert.True(parts.Motor.Crouched);
        float crouched = parts.Lean.Transform.Position.Y;
        Assert.True(crouched < standing - 0.4f, $"standing {standing}, crouched {crouched}");
        // the whole collider stays inside the lowered capsule, so cover still covers
        var lean = parts.Lean.GetComponent<CapsuleCollider>()!;
        // Compares the top of the lean capsule, its centre plus half its height, with the top of
        // the body capsule measured up from the body's position. The 1e-3 only absorbs rounding.
        Assert.True(crouched + lean.Height / 2f <= parts.Body.Transform.Position.Y + parts.Motor.CapsuleHeight + 1e-3f);
    }

    /// <summary>
    /// The test treats any name other than "player weapon" as the soldier, so a further case needs
    /// its own branch there.
    /// </summary>
    public static TheoryData<string> SeeThroughMasks => new() { "player weapon", "soldier sight" };

    [Theory]
    [MemberData(nameof(SeeThroughMasks))]
    public void The_players_shots_and_the_soldiers_sight_pass_through_the_player_to_what_is_behind(string who)
    {
        var parts = Player(out _);
        int mask;
        QueryTriggers triggers;
        if (who == "player weapon")
        {
            var pool = new GameObject("EffectPool").AddComponent<EffectPool>();
            pool.Templates = [null];
            var holder = PlayerWeaponsBuilder.Build(parts, WeaponTable.Load(), pool);
            // The mask is read from a built weapon, so a change to the weapon's own mask is tested
            // here. No shot is fired.
            mask = holder.weaponOrder[1]!.GetComponent<WeaponBehavior>()!.bulletMask.Value;
            triggers = QueryTriggers.UseGlobal;   // as the weapon casts
        }
        else
        {
            mask = new GameObject("soldier").AddComponent<NpcBrain>().SightMask;
            // With triggers ignored, the lean trigger cannot stop this ray whatever the mask
            // holds; the mask still has to leave out the solid body.
            triggers = QueryTriggers.Ignore;
        }
        // The ray starts at z = -6 and meets the wall after 11.75 units, inside its range of 20,
        // with the player at z = 0 in between.
        var wall = Wall(new Vector3(0f, 1.4f, 6f));
        Frames(1);

        // from behind the player (a third-person view, a soldier at its back) through its body and lean collider
        Assert.True(Physics.Raycast(new Vector3(0f, 1.4f, -6f), Vector3.UnitZ, out var hit, 20f, mask, triggers));
        Assert.Same(wall, hit.GameObject);
    }
}
