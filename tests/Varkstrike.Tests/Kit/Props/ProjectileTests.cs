/*
 * Checks how thrown and shot bodies behave on contact: an arrow sticks in its target and hurts it
 * once, and a grenade bounces with less height. Both are real rigidbodies moved by the physics
 * steps inside Run, so the tests give them a start and read where they end up.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Props;
using Varkstrike.Tests.Kit.Npc;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Props;

[Collection("Runtime")]
public class ProjectileTests
{
    [Fact]
    public void AnArrowSticksInWhatItHitsAndHurtsItOnce()
    {
        Fresh();
        var target = Box(new Vector3(0, 1, 10), new Vector3(1, 1, 0.2f), name: "target").AddComponent<HitCounter>();
        var go = new GameObject("arrow");
        go.Transform.Position = new Vector3(0, 1, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.6f);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var arrow = go.AddComponent<ArrowProjectile>();
        arrow.Damage = 40f;
        arrow.DamageBonus = 10f;
        arrow.VelocityFactor = 1f;
        Run(0.02f);
        body.Velocity = new Vector3(0, 0, 60f);   // fast: 1.2 m per step, more than the target is thick

        // The flight takes about 0.17 s, so the rest of the time shows that a stuck arrow does not
        // hit again.
        Run(0.5f);

        Assert.True(arrow.Stuck);
        Assert.Equal(1, target.Hits);
        // Damage 40 plus bonus 10, with the velocity factor at 1.
        Assert.Equal(50f, target.Total, 3);
        // The arrow becomes a child of what it struck, so it moves along with it.
        Assert.Same(target.Transform, arrow.Transform.Parent);
        Assert.InRange(arrow.Transform.Position.Z, 9.5f, 10f);
    }

    [Fact]
    public void AGrenadeBouncesOffTheGroundLosingSpeed()
    {
        Fresh();
        Floor();
        var go = new GameObject("grenade");
        go.Transform.Position = new Vector3(0, 3f, 0);
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = go.AddComponent<Rigidbody>();
        var g = go.AddComponent<GrenadeProjectile>();
        // Longer than the 150 × 0.02 = 3 s simulated below, so the grenade cannot explode during
        // the test.
        g.FuseTime = 10f;
        g.Bounciness = 0.5f;
        float peakAfterBounce = 0f;
        bool fell = false;

        for (int i = 0; i < 150; i++)
        {
            Run(0.02f);
            float y = go.Transform.Position.Y;
            // The height is recorded only after the first bounce; otherwise the 3 m start would
            // count as the peak.
            if (g.Bounces > 0) { fell = true; peakAfterBounce = MathF.Max(peakAfterBounce, y); }
        }

        Assert.True(fell);
        // If half the speed survives the bounce, a quarter of the 2.9 m drop comes back, so the
        // centre would rise to about 0.8.
        Assert.InRange(peakAfterBounce, 0.25f, 2.5f);   // back up, but well below the 3 m it fell from
        Assert.False(g.Exploded);
    }
}
