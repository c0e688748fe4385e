/*
 * Flies single jets, missiles and rockets made from SupportTemplates, without the HUD or the
 * missile pool, and checks where they are, what they hit and when they go. Each test calls Fresh
 * before making objects, and gives the flyer its destination or target before the first frame
 * runs. Time passes only through Frames, so expected distances and lifetimes are worked out from
 * frame counts and Dt. IsAlive shows whether an object was destroyed, while ActiveSelf shows
 * whether a kept rocket was merely switched off.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Support;
using Varkstrike.Kit.Props;
using static Varkstrike.Tests.Enemies.SoldierDamage.SoldierFixture;

namespace Varkstrike.Tests.Support;

/// <summary>How the jet, the missile and the launcher's rocket move, and when they go.</summary>
[Collection("Runtime")]
public class FlightTests
{
    /// <summary>
    /// A null destination is allowed and stands for a jet with nowhere to go. It is set right after
    /// instantiation, before any frame can run the jet.
    /// </summary>
    static air_strike_movement Jet(Vector3 at, GameObject? dest)
    {
        var go = SupportTemplates.Jet().Instantiate(at, Quaternion.Identity);
        var jet = go.GetComponent<air_strike_movement>()!;
        jet.MyDestPos = dest;
        return jet;
    }

    static GameObject Point(Vector3 at)
    {
        var go = new GameObject("point");
        go.Transform.Position = at;
        return go;
    }

    [Fact]
    public void The_jet_flies_at_forty_a_second_lands_on_its_destination_and_is_gone_ten_seconds_after_it_started()
    {
        Fresh();
        // The jet needs a player in the world to fly at all, as the theory below shows.
        Player(Vector3.Zero);
        var jet = Jet(new Vector3(0f, 40f, 0f), Point(new Vector3(0f, 40f, 100f)));
        Frames(1);   // start and the first flying frame
        Frames(50);
        // The first frame already moves the jet, so 1 + 50 = 51 steps count; the 0.01 either way
        // absorbs rounding from adding up small steps.
        Assert.InRange(jet.Transform.Position.Z, 40f * 51 * Dt - 0.01f, 40f * 51 * Dt + 0.01f);

        // The 100 units take 2.5 s at 40 a second; these frames run past that point, so an
        // overshoot would show.
        Frames(100);
        Assert.Equal(new Vector3(0f, 40f, 100f), jet.Transform.Position);   // no overshoot: it waits there
        // 151 frames have run so far; this stops three short of the jet's life, and the next six
        // frames cross its end.
        Frames((int)(air_strike_movement.LifeSeconds / Dt) - 151 - 3);
        Assert.True(jet.IsAlive);
        Frames(6);
        Assert.False(jet.IsAlive);
    }

    [Theory]
    [InlineData(false, true)]    // no destination
    [InlineData(true, false)]    // no player
    public void A_jet_without_a_destination_or_a_player_never_moves_launches_nothing_and_goes_after_eight_seconds(bool withDest, bool withPlayer)
    {
        Fresh();
        if (withPlayer) Player(Vector3.Zero);
        // A soldier within reach, so that launching nothing cannot be put down to a lack of
        // targets.
        Soldier(new Vector3(0f, 0f, 20f));
        var start = new Vector3(0f, 40f, 0f);
        var jet = Jet(start, withDest ? Point(new Vector3(0f, 40f, 100f)) : null);
        // Five frames short of the idle life; the ten that follow end five beyond it.
        Frames((int)(air_strike_movement.IdleLifeSeconds / Dt) - 5);
        Assert.True(jet.IsAlive);
        Assert.Equal(start, jet.Transform.Position);
        Assert.Equal(0, jet.MissilesLaunched);
        Frames(10);
        Assert.False(jet.IsAlive);
    }

    [Fact]
    public void A_missile_follows_a_moving_target_and_kills_it_on_arrival()
    {
        Fresh();
        WaveSystem();
        Player(new Vector3(0f, 0f, -50f));
        var soldier = Soldier(new Vector3(0f, 0f, 30f));
        var missile = SupportTemplates.Missile().Instantiate(new Vector3(0f, 30f, 0f), Quaternion.Identity).GetComponent<MissileMovement>()!;
        missile.MyDestObj = soldier.GameObject;
        Frames(1);
        // Taken after the first frame, so the ten steps below are measured from a missile already
        // in flight.
        var before = Vector3.Distance(missile.Transform.Position, soldier.Transform.Position);
        // the soldier walks sideways; the missile turns after him
        for (int i = 0; i < 10; i++)
        {
            // Moved by hand, 0.2 a frame and 2 units in all, so a missile holding its first
            // heading would point wide of him.
            soldier.Transform.Position += new Vector3(0.2f, 0f, 0f);
            Frames(1);
        }
        var toTarget = Vector3.Normalize(soldier.Transform.Position - missile.Transform.Position);
        // The dot product of two unit vectors is the cosine of the angle between them: 0.999
        // allows about 2.6 degrees.
        Assert.True(Vector3.Dot(toTarget, missile.Transform.Forward) > 0.999f, "the missile points at where its target is now");
        // The gap closes a little slower than the missile flies because the soldier is moving
        // sideways, hence the looser lower bound; the upper one leaves 1 % for rounding.
        Assert.InRange(before - Vector3.Distance(missile.Transform.Position, soldier.Transform.Position), 10 * MissileMovement.Speed * Dt * 0.9f, 10 * MissileMovement.Speed * Dt * 1.01f);

        // More than the rest of the flight needs, so the hit and the missile's removal are both
        // over.
        Frames(100);
        Assert.True(soldier.ragdollActive);
        Assert.False(missile.IsAlive);
    }

    [Fact]
    public void A_missile_whose_target_is_gone_leaves_without_harm()
    {
        Fresh();
        WaveSystem();
        var heli = StrikeFixture.Vehicle(EnemyVehicleTemplates.HeliTag, VehicleType.Heli, new Vector3(0f, 20f, 80f), 2500f);
        var missile = SupportTemplates.Missile().Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<MissileMovement>()!;
        missile.MyDestObj = heli.GameObject;
        Frames(5);
        // The target goes while the missile is under way; within two frames the missile must
        // notice and remove itself.
        EngineObject.Destroy(heli.GameObject);
        Frames(2);
        Assert.False(missile.IsAlive);
    }

    /// <summary>
    /// Launches from the origin. A null hit stands for a shot that struck nothing, and since Pooled
    /// is not set here the rocket is destroyed at its end.
    /// </summary>
    static RocketMovementController Rocket(Vector3 target, GameObject? hit)
    {
        var go = SupportTemplates.Rocket().Instantiate(Vector3.Zero, Quaternion.Identity);
        var rocket = go.GetComponent<RocketMovementController>()!;
        rocket.SetTarget(target, hit);
        return rocket;
    }

    [Theory]
    [InlineData("Flesh", "Untagged", true)]
    [InlineData("Dirt", "Untagged", true)]
    [InlineData("Untagged", "enemy_soldier", true)]
    [InlineData("Metal", "Untagged", false)]     // a wall: no blast
    [InlineData("Untagged", "Untagged", false)]
    public void A_rocket_explodes_on_soldiers_and_ground_only_and_is_gone_two_seconds_after_launch(string tag, string rootTag, bool explodes)
    {
        Fresh();
        // The struck part is a child of a separately tagged root, so each row can set the two tags
        // apart: Flesh or Dirt counts on the part itself, enemy_soldier on the root.
        var root = new GameObject("struck") { Tag = rootTag };
        var hit = new GameObject("part", root.Transform) { Tag = tag };
        var target = new Vector3(0f, 1f, 20f);
        hit.Transform.Position = target;
        var rocket = Rocket(target, hit);
        var blast = rocket.GetComponent<ExplosiveProp>()!;
        Frames(30);   // 20 m at 50 m/s: there after 0.4 s

        // The rocket stops exactly on the target whether or not it explodes.
        Assert.Equal(target, rocket.Transform.Position);
        Assert.Equal(explodes, blast.Exploded);
        // The mesh is hidden only by the blast; a rocket stopped by a wall stays visible until its
        // life ends.
        Assert.Equal(!explodes, rocket.GetComponent<MeshRenderer>()!.Enabled);
        // Exploding does not remove the rocket; its life since launch does.
        Assert.True(rocket.IsAlive);
        // The 30 frames already flown are taken off, and three added to be past the end.
        Frames((int)(RocketMovementController.LifeSeconds / Dt) - 30 + 3);
        Assert.False(rocket.IsAlive);
    }

    [Fact]
    public void A_kept_rocket_switches_off_after_its_flight_and_flies_and_explodes_again_when_switched_on()
    {
        Fresh();
        var soldier = new GameObject("soldier") { Tag = "Flesh" };
        var target = new Vector3(0f, 1f, 20f);
        soldier.Transform.Position = target;
        var go = SupportTemplates.Rocket().Instantiate(Vector3.Zero, Quaternion.Identity);
        var rocket = go.GetComponent<RocketMovementController>()!;
        // Set before the first frame: it makes the rocket end by switching off, not by being
        // destroyed.
        rocket.Pooled = true;
        rocket.SetTarget(target, soldier);
        var blast = rocket.GetComponent<ExplosiveProp>()!;
        var mesh = rocket.GetComponent<MeshRenderer>()!;

        // The second pass shows that nothing left over from the first flight, such as the spent
        // blast or the used-up life, stops the next one.
        for (int shot = 0; shot < 2; shot++)
        {
            Frames(30);
            Assert.Equal(target, rocket.Transform.Position);
            Assert.True(blast.Exploded);
            Assert.False(mesh.Enabled);
            Frames((int)(RocketMovementController.LifeSeconds / Dt) - 30 + 3);
            Assert.True(rocket.IsAlive);
            Assert.False(go.ActiveSelf);

            // the launcher fires it again from the muzzle
            go.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            // The new target is given while the rocket is still switched off, so it is in place
            // when SetActive wakes it.
            rocket.SetTarget(target, soldier);
            go.SetActive(true);
            // No frame runs between switching on and these checks: blast, mesh and first child
            // must be ready again by the time SetActive returns.
            Assert.False(blast.Exploded);
            Assert.True(mesh.Enabled);
            Assert.True(go.Transform.GetChild(0).GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_kept_rocket_aimed_at_nothing_switches_off_at_once()
    {
        Fresh();
        var go = SupportTemplates.Rocket().Instantiate(Vector3.Zero, Quaternion.Identity);
        var rocket = go.GetComponent<RocketMovementController>()!;
        rocket.Pooled = true;
        rocket.SetTarget(Vector3.Zero, null);
        // One frame is enough: with nothing hit, the rocket does not wait out its life.
        Frames(1);
        Assert.True(rocket.IsAlive);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_rocket_aimed_at_nothing_is_gone_at_once()
    {
        Fresh();
        var rocket = Rocket(Vector3.Zero, null);
        Frames(1);
        // Destroyed, where the kept rocket above stays alive but inactive.
        Assert.False(rocket.IsAlive);
    }
}
