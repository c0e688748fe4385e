/*
 * Checks that SoldierBuilder returns a soldier whose parts already refer to each other, and that
 * the sniper flag changes what is built. The first test reads the wiring straight after Build,
 * with no time passed. The second lets a sniper run against a player, then sends damage through a
 * head zone to see it arrive, tripled, at the counter on the soldier's root.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Npc;

[Collection("Runtime")]
public class SoldierBuilderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_built_soldier_has_its_parts_wired_and_a_sniper_holds_its_post(bool sniper)
    {
        Fresh();
        var s = SoldierBuilder.Build("S", Faction.Player, sniper, tag: "Flesh", height: 1.5f, damage: 7f, sniperDamage: 21f, sniperRange: 80f);

        Assert.Equal(KitLayers.Soldiers, s.Root.Layer);
        Assert.Equal("Flesh", s.Root.Tag);
        Assert.Equal(1.5f, s.Mover.Height);
        // A sniper is built without a navigation agent, which is how it stays at its post; an
        // ordinary soldier has one.
        Assert.Equal(sniper, s.Agent == null);
        Assert.Same(s.Attack, s.Brain.Attack);
        Assert.Same(s.DeathCameraPoint, s.Brain.DeathCameraPoint);
        Assert.Same(s.Root.Transform, s.DeathCameraPoint.Parent);
        Assert.Equal(Faction.Player, s.Brain.Faction);
        Assert.Equal(sniper, s.Brain.IsSniper);
        Assert.Equal(sniper ? 21f : 7f, s.Attack.Damage);
        // A bare ActorAttack is made just to read the default burst length, so this check follows
        // the default if it changes. A sniper gets 0 instead.
        Assert.Equal(sniper ? 0 : new ActorAttack().BurstLength, s.Attack.BurstLength);
        if (sniper) Assert.Equal(80f, s.Brain.AttackRange);
        Assert.False(s.Brain.AllowedToAttack);   // the caller lets it fight

        // AddMuzzle also hands the new transform to the attack, and the offset is kept as a local
        // position.
        var muzzle = SoldierBuilder.AddMuzzle(s, new Vector3(0.2f, 1.3f, 0.7f));
        Assert.Same(muzzle, s.Attack.Muzzle);
        Assert.Equal(new Vector3(0.2f, 1.3f, 0.7f), muzzle.LocalPosition);
    }

    [Fact]
    public void A_built_soldier_let_loose_shoots_the_player_and_its_head_takes_triple_damage()
    {
        Fresh();
        Floor();
        var player = Player(new Vector3(0f, 0f, 10f));
        var s = SoldierBuilder.Build("S", Faction.Enemy, sniper: true);
        s.Root.Transform.Position = new Vector3(0f, 0.05f, 0f);
        s.Root.AddComponent<HitCounter>();
        // Without spread the shots do not scatter, so the result does not hang on chance.
        s.Attack.Spread = 0f;
        s.Brain.AllowedToAttack = true;
        var head = new GameObject("Head", s.Root.Transform) { Layer = KitLayers.Soldiers };
        head.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        var zone = SoldierBuilder.AddHeadZone(head);

        Run(3f);
        Assert.True(player.Hits > 0, "the soldier never hit the player");
        Assert.Same(s.Root.Transform, player.Last.Attacker);

        // The zone is struck directly instead of by a shot: 10 goes in and 10 × 3 = 30 reaches the
        // root's HitCounter.
        zone.ApplyDamage(new DamageInfo(10f, head.Transform.Position, Vector3.UnitZ, null));
        Assert.Equal(30f, s.Root.GetComponent<HitCounter>()!.Last.Amount);
    }
}
