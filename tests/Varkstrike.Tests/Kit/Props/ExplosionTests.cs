/*
 * Checks blasts and the props that cause or suffer them: barrels, grenades and breakable crates.
 * Damage falls off in a straight line from the centre to the radius, measured to the nearest
 * surface of the target and not to its middle. Victims carry a HitCounter that records what
 * reached them, so the tests can check the amount, the direction, the attacker and the number of
 * hits. Blast damage is dealt within the call that explodes, while chain reactions and the removal
 * of the prop need time to run.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Props;
using Varkstrike.Tests.Kit.Npc;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Props;

[Collection("Runtime")]
public class ExplosionTests
{
    /// <summary>
    /// The 20 hit points matter to the damage test; other tests call Explode directly and skip
    /// them.
    /// </summary>
    static ExplosiveProp Barrel(Vector3 at, float radius = 7f, float damage = 200f)
    {
        var go = Box(at, new Vector3(0.8f, 1.2f, 0.8f), name: "barrel");
        var p = go.AddComponent<ExplosiveProp>();
        p.Radius = radius;
        p.Damage = damage;
        p.HitPoints = 20f;
        return p;
    }

    /// <summary>
    /// The box is 0.5 wide, so its near face is 0.25 closer to the blast than the position given.
    /// </summary>
    static HitCounter Dummy(Vector3 at) => Box(at, new Vector3(0.5f, 0.5f, 0.5f), name: "dummy").AddComponent<HitCounter>();

    [Fact]
    public void ADetonationShowsTheSceneBurstAndHurtsAllButWhatExploded()
    {
        Fresh();
        var fx = new GameObject("fx").AddComponent<ImpactEffects>();
        var self = Dummy(Vector3.Zero);
        var near = Dummy(new Vector3(2f, 0f, 0f));
        var attacker = new GameObject("thrower").Transform;
        Run(0.02f);

        var blast = new DetonationSettings { Radius = 5f, Damage = 100f, Force = 10f };
        // The settings go in by ref because Detonate stores the effects object it finds in them.
        // The last argument is the object that exploded, which is left unhurt and out of the
        // returned count.
        int hurt = Detonation.Detonate(Vector3.Zero, ref blast, attacker, true, self.GameObject);

        Assert.Equal(1, hurt);
        Assert.Same(fx, blast.Effects);   // found once, kept for the next one
        Assert.Equal(1, fx.ExplosionCount);
        Assert.Equal(0, self.Hits);
        Assert.Equal(1, near.Hits);
        // By the straight-line falloff this is 100 × (1 - 1.75 / 5) = 65.
        Assert.InRange(near.Last.Amount, 60f, 80f);   // surface 1.75 of 5 from the centre
        Assert.Same(attacker, near.Last.Attacker);
        Assert.True(near.Last.FromPlayer && near.Last.IsExplosion);
    }

    [Fact]
    public void AnExplosivePropDamagesWithinItsRadiusAndNotBeyond()
    {
        Fresh();
        var barrel = Barrel(Vector3.Zero);
        var near = Dummy(new Vector3(3, 0, 0));      // surface 2.75 from the centre
        var edge = Dummy(new Vector3(0, 0, 7.1f));   // surface 6.85: just inside
        var far = Dummy(new Vector3(-8, 0, 0));      // surface 7.75: outside
        var player = Player(new Vector3(0, 0, -4));
        Run(0.02f);

        barrel.ApplyDamage(5f);
        Assert.False(barrel.Exploded);
        // 5 + 15 uses up exactly the 20 hit points, so reaching zero is enough to set it off.
        barrel.ApplyDamage(15f);

        Assert.True(barrel.Exploded);
        Assert.Equal(1, near.Hits);
        // 200 × (1 - 2.75 / 7) is about 121.4. The edge dummy gets 200 × (1 - 6.85 / 7), about
        // 4.3.
        Assert.Equal(200f * (1f - 2.75f / 7f), near.Total, 1);
        Assert.True(near.Last.IsExplosion);
        Assert.False(near.Last.FromPlayer);
        Assert.InRange(edge.Total, 0.1f, 10f);
        Assert.Equal(0, far.Hits);
        Assert.Equal(1, player.Hits);
        Assert.True(player.Last.Direction.Z < -0.9f);   // pointing away from the blast

        // The barrel's object goes away once time moves on.
        Run(0.02f);
        Assert.False(barrel.GameObject.IsAlive);
    }

    [Fact]
    public void TheBlastPushesBodiesInReachOnly()
    {
        Fresh();
        var barrel = Barrel(Vector3.Zero, radius: 6f);
        var nearGo = Box(new Vector3(2, 0, 0), new Vector3(0.4f, 0.4f, 0.4f), name: "crate");
        var nearBody = nearGo.AddComponent<Rigidbody>();
        nearBody.UseGravity = false;
        var farGo = Box(new Vector3(10, 0, 0), new Vector3(0.4f, 0.4f, 0.4f), name: "crate far");
        var farBody = farGo.AddComponent<Rigidbody>();
        farBody.UseGravity = false;
        Run(0.04f);

        barrel.Explode();
        Run(0.1f);

        // The near crate has no gravity and started at x = 2, so any drift along +X comes from the
        // blast. The far one, 10 away with a radius of 6, must not move.
        Assert.True(nearGo.Transform.Position.X > 2.05f, $"near crate at {nearGo.Transform.Position}");
        Assert.Equal(10f, farGo.Transform.Position.X, 3);
    }

    [Fact]
    public void ASoldierWithSeveralBodyPartsInReachIsHurtOnce()
    {
        Fresh();
        var barrel = Barrel(Vector3.Zero);
        var soldier = Soldier(new Vector3(0, 0, 3), mover: false);
        // Each part has its own collider and damage zone, so the blast finds the same soldier
        // several times and must still deal one hit.
        foreach (var (name, y) in new[] { ("head", 1.7f), ("chest", 1.2f) })
        {
            var part = new GameObject(name, soldier.Transform) { Layer = KitLayers.Soldiers };
            part.Transform.LocalPosition = new Vector3(0, y, 0);
            part.AddComponent<SphereCollider>().Radius = 0.2f;
            part.AddComponent<HitZone>().DamageMultiplier = 3f;
        }
        Run(0.02f);

        barrel.Explode();

        var health = soldier.GetComponent<HitCounter>()!;
        Assert.Equal(1, health.Hits);
        // The head's surface is about 3.25 m from the centre, worth some 107 damage; tripled it
        // would be 321, so staying below 200 shows the multiplier was left out.
        Assert.True(health.Total < 200f);   // no body-part multiplier for blasts
    }

    [Fact]
    public void APropCaughtInABlastGoesUpAMomentLater()
    {
        Fresh();
        var first = Barrel(Vector3.Zero);
        var second = Barrel(new Vector3(4, 0, 0));
        // Its near face is 9.75 from the first barrel and 5.75 from the second, against a radius
        // of 7, so a hit here can come only from the second.
        var beyond = Dummy(new Vector3(10, 0, 0));   // out of the first's reach, in the second's
        Run(0.02f);

        first.Explode();
        // The second barrel is within reach but waits, so one Explode call does not run through a
        // whole row of barrels at once.
        Assert.False(second.Exploded);
        Assert.Equal(0, beyond.Hits);
        Run(0.3f);

        Assert.True(second.Exploded);
        Assert.Equal(1, beyond.Hits);
    }

    [Fact]
    public void AGrenadeExplodesWhenItsFuseRunsOut()
    {
        Fresh();
        Floor();
        var near = Dummy(new Vector3(3, 0.5f, 0));
        var go = new GameObject("grenade");
        go.Transform.Position = new Vector3(0, 0.3f, 0);
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        go.AddComponent<Rigidbody>();
        var g = go.AddComponent<GrenadeProjectile>();
        g.FuseTime = 1.2f;
        g.ThrownByPlayer = true;
        // 1 s is short of the 1.2 s fuse; the next 0.4 s carries it past.
        Run(1f);
        Assert.False(g.Exploded);
        Assert.Equal(0, near.Hits);

        Run(0.4f);

        Assert.True(g.Exploded);
        Assert.Equal(1, near.Hits);
        Assert.True(near.Last.FromPlayer);
    }

    [Fact]
    public void ABreakablePropBreaksIntoItsPiecesWhenItsHitPointsRunOut()
    {
        Fresh();
        var go = Box(Vector3.Zero, Vector3.One, layer: KitLayers.Breakables, name: "crate");
        var prop = go.AddComponent<BreakableProp>();
        prop.HitPoints = 30f;
        int pieces = 0;
        prop.BrokenTemplate = new Template("pieces", () => { pieces++; return new GameObject("pieces"); });

        prop.ApplyDamage(29f);
        Assert.False(prop.IsBroken);
        prop.ApplyDamage(1f);
        // A hit after the break must not spawn the pieces again, so the count stays at 1.
        prop.ApplyDamage(50f);

        Assert.True(prop.IsBroken);
        Assert.Equal(1, pieces);
    }
}
