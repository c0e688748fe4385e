/*
 * Drives vehicle health straight through ApplyDamage and checks what falls out: hits needed,
 * smoke, the wreck left behind and the crew's roster entries. Each test gets a reset runtime and
 * in-memory preferences from the constructor. The Vehicle helper sets the fields, then most tests
 * run a frame before the first hit, and another where they look for the object's removal.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Kit.Npc;
using Varkstrike.Tests.Enemies.DamageIndicator;

namespace Varkstrike.Tests.Enemies.Vehicles;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class VehicleHealthTests
{
    public VehicleHealthTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
    }

    /// <summary>
    /// The smoke object starts switched off, so finding it on means a hit lit it. The wreck
    /// template builds a bare object named "wreck", which tests can find by name.
    /// </summary>
    static EnemyVehicleHealth Vehicle(VehicleType type, float hp, out GameObject smoke)
    {
        var go = new GameObject("vehicle");
        smoke = new GameObject("smoke", go.Transform);
        smoke.SetActive(false);
        var h = go.AddComponent<EnemyVehicleHealth>();
        h.Type = type;
        h.hitPoints = hp;
        h.smoke_part = smoke;
        h.destroyedObj = new Template("wreck", () => new GameObject("wreck"));
        return h;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_300_point_humvee_needs_22_to_30_rifle_hits_and_one_missile(int seed)
    {
        Rand.Seed(seed);
        var h = Vehicle(VehicleType.Humvee, 300f, out _);
        EnemyFrames.Run(1);
        int hits = 0;
        while (h.hitPoints > 0f) { h.ApplyDamage(Rand.Range(10, 15)); hits++; }
        // The bounds fit whole-number damage of 10 to 14: 300 / 10 gives 30 hits, while 21 hits of
        // 14 reach only 294, so 22 are needed.
        Assert.InRange(hits, 22, 30);
        EnemyFrames.Run(1);
        Assert.False(h.GameObject.IsAlive);
        Assert.NotNull(GameObject.Find("wreck"));

        var h2 = Vehicle(VehicleType.Humvee, 300f, out _);
        EnemyFrames.Run(1);
        h2.ApplyDamage(1000f);
        EnemyFrames.Run(1);
        Assert.False(h2.GameObject.IsAlive);
    }

    [Theory]
    [InlineData(VehicleType.Heli, 6)]
    [InlineData(VehicleType.Humvee, -1)]
    [InlineData(VehicleType.EnemyCar, -1)]
    public void Only_a_helicopter_smokes_below_200(VehicleType type, int smokeAtHit)
    {
        // From 250 points, hit 5 leaves exactly 200 and no smoke; hit 6 leaves 190 and lights it.
        // A smokeAtHit of -1 means no smoke down to the last hit's 150.
        var h = Vehicle(type, 250f, out var smoke);
        EnemyFrames.Run(1);
        for (int hit = 1; hit <= 10; hit++)
        {
            h.ApplyDamage(10f);
            bool expected = smokeAtHit > 0 && hit >= smokeAtHit;
            Assert.Equal(expected, smoke.ActiveSelf);
        }
    }

    [Fact]
    public void The_reportless_variant_smokes_for_every_vehicle_and_is_destroyed_once()
    {
        var go = new GameObject("car");
        var smoke = new GameObject("smoke", go.Transform);
        smoke.SetActive(false);
        var h = go.AddComponent<hi_EnemyVehicleHealth>();
        h.hitPoints = 210f;
        h.smoke_part = smoke;
        int wrecks = 0;
        // The count sits in the template's factory, so a second killing hit that built another
        // wreck would show.
        h.destroyedObj = new Template("wreck", () => { wrecks++; return new GameObject("wreck"); });
        h.ApplyDamage(10f);
        Assert.False(smoke.ActiveSelf);
        h.ApplyDamage(10f);
        Assert.True(smoke.ActiveSelf);
        h.ApplyDamage(500f);
        h.ApplyDamage(500f);
        Assert.Equal(1, wrecks);
    }

    [Fact]
    public void Crew_leave_the_roster_when_their_vehicle_is_destroyed()
    {
        var roster = new GameObject("roster").AddComponent<ActorRoster>();
        var h = Vehicle(VehicleType.Humvee, 100f, out _);
        h.EnemyPlayer_NotTurret = true;
        var crew = new GameObject("gunner", h.Transform);
        var brain = crew.AddComponent<NpcBrain>();
        brain.Enabled = false;
        var cd = crew.AddComponent<CharacterDamage>();
        cd.AIComponent = brain;
        brain.Roster = roster;
        roster.Register(brain);
        EnemyFrames.Run(1);
        Assert.Single(h.ChildAI);
        Assert.True(roster.IsRegistered(brain));

        // The roster is checked with no frame in between, so the crew must be unregistered within
        // the ApplyDamage call itself.
        h.ApplyDamage(200f);
        Assert.False(roster.IsRegistered(brain));
    }
}
