/*
 * Checks the static physics queries: rays, sphere casts and overlaps, with their layer masks,
 * trigger rules, hit data and result order. Most tests place colliders and query without running a
 * frame, so new colliders must be visible to queries at once. VectorComparer gives the vector
 * assertions a tolerance, and QueryAllocationTests checks that repeated queries create no garbage.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

[Collection("Runtime")]
public class QueryTests
{
    // one shape 5 m ahead whose near surface is at z = 4.5 for every kind
    [Theory]
    [InlineData("box", 0, -1, false, QueryTriggers.UseGlobal, true)]
    [InlineData("sphere", 0, -1, false, QueryTriggers.UseGlobal, true)]
    [InlineData("capsule", 0, -1, false, QueryTriggers.UseGlobal, true)]
    [InlineData("box", 13, 1 << 13, false, QueryTriggers.UseGlobal, true)]
    [InlineData("sphere", 13, ~(1 << 13), false, QueryTriggers.UseGlobal, false)]
    [InlineData("capsule", 18, 1 << 0, false, QueryTriggers.UseGlobal, false)]
    [InlineData("box", 0, -1, true, QueryTriggers.Collide, true)]
    [InlineData("sphere", 0, -1, true, QueryTriggers.Ignore, false)]
    [InlineData("capsule", 0, -1, true, QueryTriggers.UseGlobal, true)]
    public void RaycastMeetsNearSurface(string kind, int layer, int mask, bool trigger, QueryTriggers query, bool expectHit)
    {
        Fresh();
        var target = Shape(kind, new Vector3(0, 0, 5), layer, trigger);

        // A mask of -1 has every layer's bit set, while ~(1 << 13) leaves out just layer 13.
        // UseGlobal is expected to include triggers, so the trigger capsule is hit while the
        // sphere queried with Ignore is not.
        bool hit = Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask, query);

        Assert.Equal(expectHit, hit);
        // After a miss there is no collider to compare.
        if (!expectHit) return;
        Assert.Same(target, h.Collider.GameObject);
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), h.Point, new VectorComparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, h.Normal, new VectorComparer(1e-3f));
        Assert.Same(target.Transform, h.Transform);
    }

    [Theory]
    [InlineData("box", 4.25f)]
    [InlineData("sphere", 4.25f)]
    [InlineData("capsule", 4.25f)]
    public void SphereCastStopsRadiusEarlier(string kind, float expected)
    {
        Fresh();
        Shape(kind, new Vector3(0, 0, 5));

        Assert.True(Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var h, 100f));
        // Distance is how far the sphere's centre travels, 4.5 - 0.25 = 4.25, while Point stays on
        // the target's surface.
        Assert.Equal(expected, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), h.Point, new VectorComparer(1e-3f));
    }

    [Fact]
    public void SphereCastPastABoxEdgeMeetsTheRoundedCorner()
    {
        Fresh();
        Box(new Vector3(0, 0, 5), Vector3.One);
        // path 0.4 beside the face: the sphere touches the vertical edge at x = 0.5, z = 4.5 when its centre is at z = 4.2
        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(0.9f, 0, 0), 0.5f, Vector3.UnitZ, out var h, 100f));
        // The centre passes 0.9 - 0.5 = 0.4 beside the edge, so at contact it is sqrt(0.25 - 0.16)
        // = 0.3 short of it: 4.5 - 0.3 = 4.2.
        Assert.Equal(4.2f, h.Distance, 3);
        Assert.Equal(new Vector3(0.5f, 0, 4.5f), h.Point, new VectorComparer(1e-3f));
        // At 1.01 the edge is 0.51 away, just more than the radius, so the sphere slips past.
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(1.01f, 0, 0), 0.5f, Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void RotatedBoxIsHitOnItsTurnedFace()
    {
        Fresh();
        var go = Box(new Vector3(0, 0, 5), Vector3.One);
        go.Transform.Rotation = MathX.Euler(0, 45, 0);
        // Brings the turned transform to the physics side without running a frame.
        Engine.Physics.Physics.SyncTransforms();

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));
        // Half the diagonal of a unit square is 0.707, so the corner is met at about 4.293 instead
        // of 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), h.Distance, 3);   // a corner points at the ray
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirstAndRespectsTheBuffer()
    {
        Fresh();
        // The boxes are made out of order, so the expected order cannot come from the order of
        // creation.
        Box(new Vector3(0, 0, 9), Vector3.One, name: "far");
        Box(new Vector3(0, 0, 3), Vector3.One, name: "near");
        Box(new Vector3(0, 0, 6), Vector3.One, name: "mid");
        Box(new Vector3(3, 0, 6), Vector3.One, name: "aside");
        var buffer = new RaycastHit[8];

        int n = Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer, 100f);

        Assert.Equal(3, n);
        Assert.Equal(["near", "mid", "far"], buffer.Take(n).Select(h => h.Collider.Name));
        var small = new RaycastHit[2];
        // A full buffer must keep the nearest hits rather than the first ones found: the far box,
        // made first, is the one dropped. The return value counts the entries written.
        Assert.Equal(2, Engine.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, small, 100f));
        Assert.Equal(["near", "mid"], small.Select(h => h.Collider.Name));
    }

    [Fact]
    public void RayFromInsideAColliderIgnoresIt()
    {
        Fresh();
        Capsule(Vector3.Zero, 0.5f, 2f, name: "shooter");
        Box(new Vector3(0, 0, 5), Vector3.One, name: "target");

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));
        Assert.Equal("target", h.Collider.Name);
    }

    [Theory]
    [InlineData(-1, QueryTriggers.UseGlobal, 3)]
    [InlineData(-1, QueryTriggers.Ignore, 2)]
    [InlineData(1 << 13, QueryTriggers.UseGlobal, 1)]
    public void OverlapSphereFindsTouchingColliders(int mask, QueryTriggers query, int expected)
    {
        Fresh();
        Box(new Vector3(1.2f, 0, 0), Vector3.One);                      // face 0.7 away: inside radius 1
        Sphere(new Vector3(0, 0, 1.4f), 0.5f, layer: 13);               // 0.9 away
        Capsule(new Vector3(0, 0, -1.2f), 0.3f, 2f, trigger: true);     // 0.9 away
        Box(new Vector3(-3, 0, 0), Vector3.One);                        // out of reach
        var buffer = new Collider[8];

        // All layers give the box, sphere and capsule; ignoring triggers drops the capsule,
        // leaving 2; the mask for layer 13 leaves only the sphere.
        Assert.Equal(expected, Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, buffer, mask, query));
    }

    [Fact]
    public void MovedStaticColliderIsFoundAtItsNewPlace()
    {
        Fresh();
        var go = Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        go.Transform.Position = new Vector3(10, 0, 5);
        // One frame carries the new position over to the queries. Deactivating below needs none.
        Steps(1);
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        go.SetActive(false);
        // Aimed at the new place, so the miss can only come from the deactivation.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 100f));
    }

    [Fact]
    public void DisabledColliderIsNotHit()
    {
        Fresh();
        var go = Box(new Vector3(0, 0, 5), Vector3.One);
        // Turning the collider off and on must reach the queries at once, with no frame between.
        go.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        go.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
    }

    [Fact]
    public void HitCarriesTheRigidbody()
    {
        Fresh();
        var go = Sphere(new Vector3(0, 0, 5), 0.5f);
        var rb = Body(go, gravity: false);

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));
        Assert.Same(rb, h.Rigidbody);
    }
}

/// <summary>
/// Treats vectors as equal when the distance between them, not the difference per component, is
/// within the tolerance.
/// </summary>
internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must have equal hashes, and vectors that differ slightly can be equal here, so
    /// they all share one hash.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

[Collection("Runtime")]
public class QueryAllocationTests
{
    [Fact]
    public void QueriesAllocateNothingOnceWarm()
    {
        Fresh();
        for (int i = 0; i < 20; i++) Box(new Vector3(i * 2, 0, 5), Vector3.One);
        Sphere(new Vector3(3, 0, 9), 0.5f);
        // The buffers are made once, outside Run, so they do not count as allocations of the
        // queries.
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        void Run()
        {
            Engine.Physics.Physics.Raycast(Vector3.Zero, new Vector3(0.3f, 0, 1), out _, 100f);
            Engine.Physics.Physics.RaycastAll(new Vector3(-1, 0, 5), Vector3.UnitX, hits, 100f);
            Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 100f, 1);
            Engine.Physics.Physics.OverlapSphere(new Vector3(4, 0, 5), 2f, found);
        }
        // The first run lets one-time setup happen before the measurement starts.
        Run();

        // Measures 100 rounds of four queries, so even a small allocation in one of them shows up
        // in the total.
        long allocated = Varkstrike.Tests.TestSupport.SteadyAllocation.Measure(() => { for (int i = 0; i < 100; i++) Run(); });

        Assert.Equal(0, allocated);
    }
}
