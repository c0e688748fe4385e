/*
 * Checks a single hitscan shot: what stops it, what it passes through, who is hurt and what is
 * pushed. Each test places boxes along +Z, runs one frame, sets up a shot from Along and reads the
 * result that HitScan.Fire returns. Hits and pushes are there as soon as Fire returns, so no
 * further frame is run before checking.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Effects;
using Varkstrike.Tests.Kit.Npc;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Props;

[Collection("Runtime")]
public class HitScanTests
{
    /// <summary>
    /// The shot starts 1 m up and runs along +Z, so boxes centred at height 1 lie in its path.
    /// Tests change the fields they need before firing.
    /// </summary>
    static HitScanShot Along(float range = 50f) => new()
    {
        Origin = new Vector3(0f, 1f, 0f),
        Direction = Vector3.UnitZ,
        Range = range,
        Mask = Physics.AllLayers,
        Damage = 10f,
    };

    /// <summary>
    /// A trigger made here has no damage receiver; a test that wants one adds it.
    /// </summary>
    static GameObject Trigger(float z, string name)
    {
        var go = Box(new Vector3(0f, 1f, z), new Vector3(2f, 2f, 0.2f), name: name);
        go.GetComponent<Collider>()!.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// The shot meets water at 2, the zone at 4 and the wall at 6. Water takes no damage and is
    /// passed in both cases; the zone has a HitCounter and stops the shot only when the flag is
    /// set, otherwise the wall does.
    /// </summary>
    [Theory]
    [InlineData(true, "zone")]
    [InlineData(false, "wall")]
    public void OnlyTriggersThatTakeDamageStopAShotAndOnlyWhenAsked(bool hitDamageTriggers, string expected)
    {
        Fresh();
        Trigger(2f, "water");
        var zone = Trigger(4f, "zone").AddComponent<HitCounter>();
        Box(new Vector3(0f, 1f, 6f), new Vector3(2f, 2f, 0.2f), name: "wall");
        Runtime.Frame(Dt);

        var shot = Along();
        shot.HitDamageTriggers = hitDamageTriggers;
        var r = HitScan.Fire(shot);

        Assert.True(r.Hit);
        Assert.Equal(expected, r.Info.Collider.Name);
        Assert.Equal(hitDamageTriggers ? 1 : 0, zone.Hits);
        Assert.Equal(hitDamageTriggers, r.Damaged);
    }

    [Fact]
    public void TheShootersOwnBodyIsPassedAndTheHitCarriesWhoFired()
    {
        Fresh();
        var shooter = Box(new Vector3(0f, 1f, 0.5f), Vector3.One, name: "shooter");
        shooter.AddComponent<HitCounter>();
        var target = Box(new Vector3(0f, 1f, 5f), Vector3.One, name: "target").AddComponent<HitCounter>();
        Runtime.Frame(Dt);

        var shot = Along();
        shot.Origin = new Vector3(0f, 1f, 0.2f);   // inside the shooter's own box
        // Ignore keeps the shot from striking the box it starts in, while Attacker only travels
        // with the damage. They are set separately, though here both are the shooter.
        shot.Ignore = shooter.Transform;
        shot.Attacker = shooter.Transform;
        shot.FromPlayer = true;
        var r = HitScan.Fire(shot);

        Assert.Same(target, r.Receiver);
        Assert.Equal(1, target.Hits);
        Assert.Equal(0, shooter.GetComponent<HitCounter>()!.Hits);
        Assert.Same(shooter.Transform, target.Last.Attacker);
        Assert.True(target.Last.FromPlayer);
        Assert.Equal(10f, target.Last.Amount);
        Assert.InRange(r.Distance, 4.2f, 4.4f);   // origin 0.2 to the face at 4.5
    }

    [Theory]
    [InlineData(false, false, true)]   // a loose crate is pushed
    [InlineData(true, false, false)]   // a body that takes the damage is left to its receiver
    [InlineData(true, true, true)]     // unless the gun pushes what it hurts too
    public void FreeBodiesArePushedAlongTheShot(bool receiver, bool pushReceivers, bool pushed)
    {
        Fresh();
        var crate = Box(new Vector3(0f, 1f, 5f), Vector3.One, name: "crate");
        var body = crate.AddComponent<Rigidbody>();
        body.UseGravity = true;
        if (receiver) crate.AddComponent<HitCounter>();
        Runtime.Frame(Dt);
        // The frame before may have given the crate some falling speed; clearing it means that
        // what is read later comes from the shot.
        body.Velocity = Vector3.Zero;

        var shot = Along();
        shot.Push = 5f;
        shot.PushReceivers = pushReceivers;
        HitScan.Fire(shot);

        // The push runs along the shot, so Z is the axis to read. The unpushed case allows for a
        // tiny rounding error.
        if (pushed) Assert.True(body.Velocity.Z > 0.5f, $"velocity {body.Velocity}");
        else Assert.True(MathF.Abs(body.Velocity.Z) < 1e-3f, $"velocity {body.Velocity}");
    }

    [Fact]
    public void AMissReportsTheFullRangeAndNoHit()
    {
        Fresh();
        var fx = new GameObject("fx").AddComponent<ImpactEffects>();
        Runtime.Frame(Dt);
        var shot = Along(30f);
        // Effects are attached so that a miss which wrongly drew an impact or a mark would show in
        // the counts.
        shot.Effects = fx;

        var r = HitScan.Fire(shot);

        Assert.False(r.Hit);
        // A miss still gives a usable distance, the shot's range, so a caller can tell where the
        // shot ended without testing Hit first.
        Assert.Equal(30f, r.Distance);
        Assert.Equal(0, fx.ImpactCount);
        Assert.Equal(0, fx.MarkCount);
    }
}
