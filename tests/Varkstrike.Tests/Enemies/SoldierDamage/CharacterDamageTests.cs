/*
 * Checks how soldiers take damage and die: multipliers, kill counting, companion rules, respawn
 * protection, ragdolls, dead-body swaps, dropped guns and corpse removal. Tests usually call
 * Fresh, build a wave system, player and soldier with the SoldierFixture helpers, and run a frame
 * before hitting the soldier through Shoot or ApplyDamage. Some results are ready when the hit
 * returns, such as hit points and kill counts; others, such as limp limbs and the dropped gun,
 * need a further frame.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Match;
using Varkstrike.Engine.Audio;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Props;
using static Varkstrike.Tests.Enemies.SoldierDamage.SoldierFixture;

namespace Varkstrike.Tests.Enemies.SoldierDamage;

/// <summary>
/// Kill counters and game mode are static in GameManager and game_starter, so the tests stay in the
/// collection that xUnit runs one at a time.
/// </summary>
[Collection("Runtime")]
public class CharacterDamageTests
{
    [Fact]
    public void A_player_kill_reports_once_and_counts_once()
    {
        Fresh();
        var ws = WaveSystem(alive: 5);
        Player(new Vector3(0, 0, -5));
        var cd = Soldier(Vector3.Zero);
        int died = 0;
        cd.onDie += () => died++;
        Frames(1);

        Shoot(cd, 60f);   // 120 after doubling: lethal
        Assert.True(cd.ragdollActive);
        Assert.Equal(0f, cd.hitPoints);
        Assert.Equal(1, GameManager.soldier_killed);
        // The wave began with 5 alive, and a reported death takes one off.
        Assert.Equal(4, ws.TotalEnemiesSpawned);
        Assert.Equal(1, GameManager.SoldiersKilledByPlayerTDM);
        Assert.False(cd.AIComponent!.Enabled);

        // The body can still be hit after death, so the kill report, the player's count and onDie
        // must all be guarded against a second run.
        Shoot(cd, 60f);   // a second lethal hit on the body
        Frames(2);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, GameManager.SoldiersKilledByPlayerTDM);
        Assert.Equal(1, died);
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 0, false)]
    public void Only_player_kills_count_and_slow_the_game(bool byPlayer, int counted, bool bulletTime)
    {
        Fresh(mode: 1);
        WaveSystem();
        var player = Player(new Vector3(0, 0, -5));
        var cd = Soldier(Vector3.Zero);
        // A chance of 1 removes the dice roll, leaving who fired as the only thing that decides
        // bullet time.
        cd.sloMoDeathChance = 1f;
        Frames(1);

        Shoot(cd, 80f, byPlayer);
        Assert.Equal(counted, GameManager.SoldiersKilledByPlayerTDM);
        Assert.Equal(bulletTime, player.BulletTimeActive);
        Assert.Equal(1, GameManager.soldier_killed);   // reported either way
    }

    [Fact]
    public void A_soldier_without_a_ragdoll_swaps_to_its_dead_body_and_is_not_reported()
    {
        Fresh();
        WaveSystem(alive: 5);
        Player(new Vector3(0, 0, -5));
        // One limb is not enough to count as a ragdoll here, so death takes the deadReplacement
        // path.
        var cd = Soldier(new Vector3(2, 0, 0), limbs: 1);
        // The replacement's Head is created unrotated at its parent's origin, so the matching pose
        // checked below can only come from copying this one across by name.
        var head = new GameObject("Head", cd.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.Transform.LocalRotation = MathX.Euler(0, 30, 0);
        cd.deadReplacement = new Template("dead", () =>
        {
            var d = new GameObject("DeadSoldier");
            var h = new GameObject("Head", d.Transform);
            var chest = new GameObject(CharacterDamage.ChestBodyName, d.Transform);
            chest.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 0.3f);
            chest.AddComponent<Rigidbody>();
            _ = h;
            return d;
        });
        Frames(1);

        Shoot(cd, 100f);
        Assert.NotNull(cd.dead);
        var deadHead = cd.dead!.Find("Head")!;
        Assert.Equal(head.Transform.Position, deadHead.Position);
        Assert.True(MathX.Angle(head.Transform.Rotation, deadHead.Rotation) < 0.01f);
        // The dead body exists as soon as the hit returns, but the soldier's own object is checked
        // for destruction a frame later.
        Frames(1);
        Assert.True(cd.GameObject.IsDestroyed);
        Assert.Equal(0, GameManager.soldier_killed);
        Assert.Equal(0, GameManager.SoldiersKilledByPlayerTDM);
    }

    [Fact]
    public void Companions_are_safe_from_the_player_and_each_other_but_not_from_enemies()
    {
        Fresh(mode: 1);
        var ws = WaveSystem();
        var starterObj = new GameObject("starter");
        // Switched off before the component is added, so the starter stays asleep and only serves
        // as a reference for the wave system.
        starterObj.SetActive(false);
        ws.StarterScript = starterObj.AddComponent<game_starter>();
        Player(new Vector3(0, 0, -5));
        var mate = Soldier(new Vector3(3, 0, 0), companion: true, faction: Faction.Player);
        var companion = Soldier(Vector3.Zero, companion: true, faction: Faction.Player);
        var enemy = Soldier(new Vector3(-3, 0, 0));
        Frames(1);

        Shoot(companion, 30f, byPlayer: true);
        // The attacker's transform is what tells a mate from an enemy: the same 30 with byPlayer
        // false does nothing from a companion but takes 60 from the enemy below.
        Shoot(companion, 30f, byPlayer: false, attacker: mate.Transform);
        Assert.Equal(100f, companion.hitPoints);

        Shoot(companion, 30f, byPlayer: false, attacker: enemy.Transform);
        Assert.Equal(40f, companion.hitPoints);

        // at 40 of 100 the next enemy hit provokes, then kills: the enemy side scores
        Shoot(companion, 30f, byPlayer: false, attacker: enemy.Transform);
        // The killing hit takes 60 from the remaining 40, yet the target is still set, so
        // provocation has to be handled before death.
        Assert.Same(enemy.GameObject, companion.AIComponent!.Target);
        Assert.Same(enemy.AIComponent, companion.AIComponent.TargetBrain);
        Assert.True(companion.ragdollActive);
        Assert.Equal(1, GameManager.player_killed);
        Assert.Equal(0, GameManager.soldier_killed);
    }

    [Fact]
    public void Badly_hurt_soldier_turns_on_the_player()
    {
        Fresh();
        WaveSystem();
        var player = Player(new Vector3(0, 0, -5));
        var cd = Soldier(Vector3.Zero);
        Frames(1);
        cd.hitPoints = 60f;
        var brain = cd.AIComponent!;
        // Cleared so that the target checked below can only come from the hit itself.
        brain.Target = null;

        Shoot(cd, 5f, byPlayer: true, attacker: player.Transform);
        Assert.Same(player.GameObject, brain.Target);
        Assert.True(brain.PlayerAttacked);
        Assert.True(brain.Damaged);
        // The player has no soldier brain to point at; with a soldier as attacker this field holds
        // his AIComponent.
        Assert.Null(brain.TargetBrain);
        // The hit of 5 is doubled, so 60 drops to 50.
        Assert.Equal(50f, cd.hitPoints);
    }

    [Fact]
    public void Respawn_protection_blinks_for_301_frames_in_team_deathmatch()
    {
        Fresh(mode: 1);
        WaveSystem();
        Player(new Vector3(0, 0, -5));
        var cd = Soldier(Vector3.Zero);
        var mesh = cd.GameObject.AddComponent<MeshRenderer>();
        cd.MyMesh = mesh;
        cd.MyOriginalMat = new Material();
        cd.MyBlinkingMat = new Material();
        cd.CanGetDamage = false;
        cd.CanBlink = true;

        // Gathers each material shown while protected; ending with two proves that both the
        // original and the blinking one were used.
        var seen = new HashSet<Material>();
        for (int i = 0; i < 301; i++)
        {
            Frames(1);
            seen.Add(mesh.Material!);
            // A hit lands in every protected frame, so a single unprotected one would show up as
            // lost hit points.
            Shoot(cd, 10f, byPlayer: true);
        }
        Assert.Equal(100f, cd.hitPoints);
        Assert.Equal(2, seen.Count);   // it really alternates

        // Frame 302 is the one that ends protection: it restores the original material and lets
        // damage through again, so the next hit of 10 takes 20.
        Frames(1);
        Assert.False(cd.CanBlink);
        Assert.True(cd.CanGetDamage);
        Assert.Same(cd.MyOriginalMat, mesh.Material);
        Shoot(cd, 10f, byPlayer: true);
        Assert.Equal(80f, cd.hitPoints);
    }

    [Fact]
    public void Protection_ends_even_without_blink_materials()
    {
        Fresh(mode: 1);
        WaveSystem();
        var cd = Soldier(Vector3.Zero);
        cd.CanGetDamage = false;
        cd.CanBlink = true;
        // The 301 protected frames plus the one that ends them; with no mesh or materials set, the
        // countdown must still run out.
        Frames(302);
        Assert.True(cd.CanGetDamage);
        Assert.False(cd.CanBlink);
    }

    [Fact]
    public void The_ragdoll_goes_limp_next_frame_falls_and_drops_the_gun()
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0, 0, -5));
        var gun = new GameObject("HeldGun");
        var cd = Soldier(Vector3.Zero, limbs: 3, gun: gun.Transform);
        gun.Transform.SetParent(cd.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0.3f);
        cd.gunItem = new Template("gun", () =>
        {
            var g = new GameObject("DroppedGun");
            g.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.8f);
            g.AddComponent<Rigidbody>();
            return g;
        });
        Frames(2);
        // The flag reads the other way round from its name's first impression: true while the
        // limbs are kinematic and follow the soldier, false once they are limp.
        Assert.True(cd.ragdollState);
        Assert.All(cd.bodies, b => Assert.True(b.IsKinematic));
        float topBefore = cd.bodies[2].Transform.Position.Y;

        cd.attackForce = 20f;
        var at = cd.Transform.Position - new Vector3(0, 0, 5);
        // Fired from 5 m behind along +Z at the top limb, so that limb should both fall and drift
        // towards +Z.
        cd.ApplyDamage(100f, Vector3.UnitZ, at, null, true, false, cd.bodies[2]);
        Frames(1);
        Assert.False(cd.ragdollState);
        Assert.All(cd.bodies, b => Assert.False(b.IsKinematic));
        Assert.False(gun.ActiveSelf);
        Assert.NotNull(cd.gunInst);
        // The dropped gun appears 0.45 m ahead of the held one along the soldier's facing; the
        // 0.05 m tolerance leaves room for its movement in that first frame.
        var expected = gun.Transform.Position + cd.Transform.Forward * 0.45f;
        Assert.True(Vector3.Distance(expected, cd.gunInst!.Transform.Position) < 0.05f);

        Frames(100);
        Assert.True(cd.bodies[2].Transform.Position.Y < topBefore - 0.3f, $"the top limb should have fallen: {topBefore} -> {cd.bodies[2].Transform.Position}");
        Assert.True(cd.bodies[2].Transform.Position.Z > 0.2f, $"pushed along the shot: {cd.bodies[2].Transform.Position}");
        foreach (var joint in cd.GameObject.GetComponentsInChildren<Varkstrike.Game.Enemies.SoldierDamage.RagdollJoint>())
            Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.1f, "limbs stay joined");
    }

    [Fact]
    public void Going_limp_allocates_nothing_once_warm()
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0, 0, -5));
        // Measures only the Update that releases the limbs. The kill happens before the first
        // reading and the assertion comes after the second, so what they allocate is not counted.
        long Limp(CharacterDamage cd)
        {
            Shoot(cd, 500f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            cd.Update();   // the frame after the kill: the limbs let go
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(cd.bodies, b => Assert.False(b.IsKinematic));
            return allocated;
        }
        var first = Soldier(new Vector3(-3, 0, 0), limbs: 12);
        var second = Soldier(new Vector3(3, 0, 0), limbs: 12);
        Frames(2);
        // The first soldier is a warm-up: its run pays for one-time costs such as JIT compilation,
        // and only the second must allocate nothing.
        Limp(first);
        Assert.Equal(0, Limp(second));
    }

    [Fact]
    public void An_air_strike_kills_without_counting_for_the_player()
    {
        Fresh();
        var ws = WaveSystem(alive: 5);
        Player(new Vector3(0, 0, -5));
        var cd = Soldier(Vector3.Zero);
        Frames(1);

        cd.DieWithAirStrike();
        Assert.True(cd.ragdollActive);
        // An air strike kills without touching hit points, so ragdollActive, not hitPoints, shows
        // that this soldier is dead.
        Assert.Equal(100f, cd.hitPoints);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(0, GameManager.SoldiersKilledByPlayerTDM);

        Shoot(cd, 100f);   // lethal on the body afterwards: already dead, nothing more
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(0, GameManager.SoldiersKilledByPlayerTDM);
        _ = ws;
    }

    /// <summary>
    /// Unscoped, the 30 is halved to 15 and leaves 85; scoped, it gets the usual doubling to 60 and
    /// leaves 40. The half is therefore of the raw damage, a quarter of what a scoped shot does.
    /// </summary>
    [Theory]
    [InlineData(false, 85f)]
    [InlineData(true, 40f)]
    public void In_the_sniper_module_an_unscoped_shot_does_half(bool scoped, float left)
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0, 0, -5));
        var cd = Soldier(Vector3.Zero);
        var rifle = Weapon();
        rifle.IsScopeOn = scoped;
        game_starter.IsSniperOn = true;
        Frames(1);
        Shoot(cd, 30f, byPlayer: true, attacker: rifle.Transform);
        Assert.Equal(left, cd.hitPoints, 3);
    }

    /// <summary>
    /// A normal hit of 10 is doubled to 20 and leaves 80. The backstab multiplies that 20 by 32,
    /// giving 640 and leaving -540, so hit points are not held at zero here.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, true, -540f)]   // close behind with a knife: thirty-two times
    [InlineData(-1.5f, false, 80f)]    // behind, but holding a gun
    [InlineData(1.5f, true, 80f)]      // a knife from the front
    public void Backstab_from_behind_with_a_melee_weapon(float playerZ, bool knife, float left)
    {
        Fresh();
        WaveSystem();
        var player = Player(new Vector3(0, 0, playerZ));
        var held = Weapon(player);
        // The swing delay is all that separates the two weapons in this test; a value above zero
        // makes the held one count as melee.
        if (knife) held.meleeSwingDelay = 0.3f;
        var cd = Soldier(Vector3.Zero);
        Frames(1);
        cd.sloMoBackstab = true;
        Shoot(cd, 10f, byPlayer: true, attacker: held.Transform);
        Assert.Equal(left, cd.hitPoints, 3);
        // Slow motion is switched on for every row, but only the backstab row ends below zero, so
        // only that one may start bullet time.
        Assert.Equal(left < 0f, player.BulletTimeActive);
    }

    [Fact]
    public void An_explosion_throws_every_limb_up_and_away()
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0, 0, -20));
        var cd = Soldier(Vector3.Zero);
        Frames(1);
        // The blast sits 2 m behind the soldier on the Z axis, so away from it means +Z for the
        // limbs.
        var blast = new Vector3(0, 0, -2);
        cd.ApplyDamage(200f, Vector3.UnitZ, blast, null, false, true);
        Assert.True(cd.explosionCheck);
        Frames(3);   // limp next frame, pushed 0.02 s later
        foreach (var b in cd.bodies)
        {
            Assert.True(b.Velocity.Z > 0.1f, $"{b.Name} away from the blast: {b.Velocity}");
            // The bound is slightly negative because gravity may already be pulling on a limb by
            // now; it only rules out a push downwards.
            Assert.True(b.Velocity.Y > -0.5f, $"{b.Name} not pushed down: {b.Velocity}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_corpse_remover_runs_only_when_asked(bool removeBody)
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0, 0, -5));
        var cd = Soldier(Vector3.Zero, removeBody: removeBody);
        var remover = cd.GameObject.GetComponent<CorpseRemover>()!;
        cd.bodyStayTime = 0.5f;
        Frames(1);
        // The remover's state flips at death in both rows. With removal wanted it is off while the
        // soldier lives and on afterwards; without it, it starts on and death switches it off, so
        // the body stays.
        Assert.Equal(!removeBody, remover.Enabled);
        Shoot(cd, 100f);
        Assert.Equal(removeBody, remover.Enabled);
        Frames(150);
        Assert.Equal(removeBody, cd.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_dead_body_cries_once_and_bleeds_when_switched_on()
    {
        Fresh();
        var body = new GameObject("DeadBody");
        // Kept off while the sounds and blood are assigned, since the cry and the bleeding start
        // when the object is switched on.
        body.SetActive(false);
        var source = body.AddComponent<AudioSource>();
        var blood = new GameObject("blood");
        blood.SetActive(false);
        var death = body.AddComponent<EnemyDeath>();
        death.deathSounds = [new AudioClip("cry1", new float[800], 1, 8000), new AudioClip("cry2", new float[800], 1, 8000)];
        death.blood = blood;
        body.SetActive(true);
        Assert.Same(source, death.AS);
        // Two clips are on offer, but only one may be played.
        Assert.Equal(1, source.OneShotCount);
        Assert.True(blood.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]   // 0 or less keeps the gun
    public void The_dropped_gun_lasts_its_stay_time(float stay, bool removed)
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0, 0, -5));
        var gun = new GameObject("HeldGun");
        var cd = Soldier(Vector3.Zero, gun: gun.Transform);
        gun.Transform.SetParent(cd.Transform, false);
        cd.gunStayTime = stay;
        cd.gunItem = new Template("gun", () =>
        {
            var g = new GameObject("DroppedGun");
            g.AddComponent<WeaponPickupItem>();
            return g;
        });
        Frames(1);
        Shoot(cd, 100f);
        // The gun is dropped in the frame after the kill, so gunInst is read only once that frame
        // has run.
        Frames(1);
        var dropped = cd.gunInst!;
        // Long enough to outlast the 1 s stay, while the gun with a negative stay must still be
        // there.
        Frames(60);
        Assert.Equal(removed, dropped.IsDestroyed);
    }

    [Fact]
    public void The_dead_body_swap_frees_stuck_arrows_and_pushes_the_chest()
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0, 0, -5));
        var cd = Soldier(new Vector3(2, 0, 0), limbs: 0);
        // The arrow is a child of the soldier and would be destroyed with him unless the swap
        // detaches it first.
        var arrow = new GameObject("Arrow", cd.Transform);
        arrow.AddComponent<ArrowProjectile>();
        // Filled in by the template when the swap creates the body, which gives the test a handle
        // on the new chest.
        Rigidbody? chest = null;
        cd.deadReplacement = new Template("dead", () =>
        {
            var d = new GameObject("DeadSoldier");
            var c = new GameObject(CharacterDamage.ChestBodyName, d.Transform);
            c.Transform.LocalPosition = new Vector3(0, 1f, 0);
            c.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.5f, 0.3f);
            chest = c.AddComponent<Rigidbody>();
            return d;
        });
        Frames(1);

        // shot from the side: the push runs from the shooter's position towards the soldier
        cd.ApplyDamage(100f, Vector3.UnitZ, new Vector3(2, 1f, -5), null, true, false);
        // No frame runs between the hit and these checks, so freeing the arrow, swapping the body
        // and pushing the chest must all happen inside ApplyDamage.
        Assert.Null(arrow.Transform.Parent);
        Assert.Equal("Usable", arrow.Tag);
        Assert.True(arrow.GetComponent<ArrowProjectile>()!.IsFalling);
        Assert.NotNull(chest);
        Assert.True(chest!.Velocity.Z > 0.5f, $"chest pushed away from the shooter: {chest.Velocity}");
    }
}
