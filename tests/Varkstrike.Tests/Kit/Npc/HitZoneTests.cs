/*
 * Checks that a HitZone multiplies the damage it takes, passes it on to its soldier, and raises
 * the static HeadShot event only for the right kind of kill. Zone hangs a part under a soldier
 * from KitFixture, and the HitCounter on that soldier records what arrives. The tests run one
 * frame after building the scene and before dealing damage. The first two call the zone directly,
 * while the last sends a real shot through the physics world.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Npc;

[Collection("Runtime")]
public class HitZoneTests
{
    /// <summary>
    /// Makes the zone a child of the soldier, which is how it is tied to the receiver; it gets no
    /// collider here, so a test that shoots at it must add one.
    /// </summary>
    static HitZone Zone(NpcBrain soldier, string name, float multiplier, bool head)
    {
        var go = new GameObject(name, soldier.Transform) { Layer = KitLayers.Soldiers };
        var z = go.AddComponent<HitZone>();
        z.DamageMultiplier = multiplier;
        z.IsHead = head;
        return z;
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(0.5f, false)]
    public void AZoneScalesTheDamageAndPassesItToTheSoldier(float multiplier, bool head)
    {
        Fresh();
        var soldier = Soldier(Vector3.Zero, mover: false);
        var zone = Zone(soldier, "part", multiplier, head);
        Run(0.02f);

        zone.ApplyDamage(20f, Vector3.UnitZ, new Vector3(0, 1, -5), null, true, false);

        var health = soldier.GetComponent<HitCounter>()!;
        // 20 becomes 40 through the doubled zone and 10 through the halved one, compared to three
        // decimals.
        Assert.Equal(20f * multiplier, health.Total, 3);
        Assert.Equal(head, health.Last.IsHead);
        Assert.True(health.Last.FromPlayer);
    }

    [Theory]
    [InlineData(true, false, true, 1)]     // the player's killing shot through the head
    [InlineData(false, false, true, 0)]    // another soldier's shot
    [InlineData(true, true, true, 0)]      // an explosion
    [InlineData(true, false, false, 0)]    // a head hit that does not kill
    public void AHeadShotIsReportedOnlyForThePlayersKillingShot(bool fromPlayer, bool explosion, bool lethal, int expected)
    {
        Fresh();
        var soldier = Soldier(Vector3.Zero, mover: false);
        // With the zone's factor of 2, the lethal 30 becomes 60 and passes these 50 points, while
        // the other 10 becomes 20 and leaves 30.
        soldier.GetComponent<HitCounter>()!.HitPoints = 50f;
        var head = Zone(soldier, "head", 2f, true);
        Run(0.02f);
        int reported = 0;
        void OnHeadShot(HitZone z, DamageInfo d) { if (z == head) reported++; }
        // The event is static, so the handler is removed in the finally block; left in place after
        // a failed assert, it would go on being called in later tests.
        HitZone.HeadShot += OnHeadShot;
        try
        {
            head.ApplyDamage(new DamageInfo(lethal ? 30f : 10f, Vector3.Zero, Vector3.UnitZ, null) { FromPlayer = fromPlayer, IsExplosion = explosion });
            Assert.Equal(expected, reported);
            if (lethal)
            {
                // a further hit on the dead soldier reports nothing more
                head.ApplyDamage(new DamageInfo(30f, Vector3.Zero, Vector3.UnitZ, null) { FromPlayer = true });
                Assert.Equal(expected, reported);
            }
        }
        finally
        {
            HitZone.HeadShot -= OnHeadShot;
        }
    }

    [Fact]
    public void ASoldiersShotThroughAZoneReachesTheSoldierOnce()
    {
        Fresh();
        Floor();
        var target = Soldier(new Vector3(0, 0, 10), faction: Faction.Player, mover: false);
        var chest = Zone(target, "chest", 1.5f, false);
        chest.Transform.LocalPosition = new Vector3(0, 1.0f, 0);
        var box = chest.GameObject.AddComponent<BoxCollider>();
        // The half depth of 0.45 puts the box's near face at z = 9.55, ahead of the capsule's at
        // 9.65.
        box.Size = new Vector3(0.9f, 0.9f, 0.9f);   // sticks out of the capsule: met first
        var shooter = Soldier(Vector3.Zero, mover: false);
        shooter.TargetEyeHeight = 1.0f;
        Run(0.02f);

        shooter.Attack!.FireAt(new Vector3(0, 1.0f, 10));

        var health = target.GetComponent<HitCounter>()!;
        // The soldier's own capsule lies behind the box on the same line, so a shot counted for
        // both would give 2 here. The total is 10 x 1.5 = 15.
        Assert.Equal(1, health.Hits);
        Assert.Equal(shooter.Attack.Damage * 1.5f, health.Total, 3);
        Assert.Same(shooter.Transform, health.Last.Attacker);
    }
}
