using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>The query tree must give exactly what testing every collider one by one gives.</summary>
[Collection("Runtime")]
public class QueryTreeTests
{
    static List<Collider> Field(int seed, int count, bool withBodies)
    {
        Fresh();
        var rng = new Random(seed);
        var all = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(R(rng, 30), R(rng, 3), R(rng, 30));
            GameObject go = (i % 3) switch
            {
                0 => Box(p, new Vector3(0.2f + (float)rng.NextDouble() * 3, 0.2f + (float)rng.NextDouble() * 3, 0.2f + (float)rng.NextDouble() * 3)),
                1 => Sphere(p, 0.2f + (float)rng.NextDouble()),
                _ => Capsule(p, 0.2f + (float)rng.NextDouble() * 0.5f, 1f + (float)rng.NextDouble() * 2f),
            };
            go.Transform.Rotation = MathX.Euler(R(rng, 180), R(rng, 180), R(rng, 180));
            if (withBodies && i % 5 == 0) Body(go, gravity: false, kinematic: true);
            all.Add(go.GetComponent<Collider>()!);
        }
        Engine.Physics.Physics.SyncTransforms();
        return all;
    }

    static float R(Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    static Vector3 Direction(Random rng, int i) => (i % 4) switch
    {
        0 => new Vector3(0, -1, 0),                       // axis-aligned rays have infinite inverse components
        1 => new Vector3(i % 8 == 1 ? 1 : -1, 0, 0),
        _ => Vector3.Normalize(new Vector3(R(rng, 1), R(rng, 1), R(rng, 1)) + new Vector3(1e-3f)),
    };

    static (Collider? hit, float distance) BruteForce(List<Collider> all, Vector3 o, Vector3 d, float max)
    {
        Collider? best = null;
        float bestT = max;
        foreach (var c in all)
            if (c.IsActiveAndEnabled && c.Raycast(o, d, out var h, bestT) && h.Distance <= bestT) { best = c; bestT = h.Distance; }
        return (best, bestT);
    }

    [Theory]
    [InlineData(1, 40, false)]
    [InlineData(2, 300, false)]
    [InlineData(3, 300, true)]
    public void RaycastAgreesWithTestingEveryCollider(int seed, int count, bool withBodies)
    {
        var all = Field(seed, count, withBodies);
        var rng = new Random(seed * 31);
        if (withBodies)
        {
            // move the kinematic ones after the tree was built: the refit must follow
            foreach (var c in all)
                if (c.AttachedRigidbody != null) c.Transform.Position += new Vector3(R(rng, 5), 0, R(rng, 5));
            Steps(1);
        }
        for (int i = 0; i < 400; i++)
        {
            var o = new Vector3(R(rng, 35), R(rng, 6), R(rng, 35));
            var d = Direction(rng, i);
            var (expected, dist) = BruteForce(all, o, d, 80f);

            bool hit = Engine.Physics.Physics.Raycast(o, d, out var h, 80f);

            Assert.Equal(expected != null, hit);
            if (!hit) continue;
            Assert.Equal(dist, h.Distance, 3);
            Assert.True(Vector3.Distance(o + d * h.Distance, h.Point) < 1e-3f);
            Assert.InRange(h.Normal.Length(), 0.999f, 1.001f);
            Assert.True(Vector3.Dot(h.Normal, d) <= 1e-4f, "normal must face the ray");
        }
    }

    [Fact]
    public void RaycastAllMatchesEveryColliderTheRayEnters()
    {
        var all = Field(4, 200, false);
        var rng = new Random(9);
        var buffer = new RaycastHit[256];
        for (int i = 0; i < 100; i++)
        {
            var o = new Vector3(R(rng, 35), R(rng, 4), R(rng, 35));
            var d = Direction(rng, i);
            int expected = 0;
            foreach (var c in all) if (c.Raycast(o, d, out _, 80f)) expected++;

            int n = Engine.Physics.Physics.RaycastAll(o, d, buffer, 80f);

            Assert.Equal(expected, n);
            for (int k = 1; k < n; k++) Assert.True(buffer[k - 1].Distance <= buffer[k].Distance);
        }
    }

    [Fact]
    public void ManyCollidersInOnePlaceStillWork()
    {
        Fresh();
        for (int i = 0; i < 500; i++) Box(new Vector3(0, 0, 5), Vector3.One);
        Box(new Vector3(0, 0, 20), Vector3.One, name: "far");

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f));
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.Equal(500, Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0, 5), 0.1f, new Collider[600]));
    }

    [Fact]
    public void LayerChangeIsPickedUpByQueries()
    {
        Fresh();
        var go = Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Of(Layers.Default)));

        go.Layer = Layers.FarProps;
        Engine.Physics.Physics.SyncTransforms();

        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Of(Layers.Default)));
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Of(Layers.FarProps)));
    }

    [Fact]
    public void ColliderMovesBetweenLevelAndBodyTreesAsItGainsAndLosesABody()
    {
        Fresh();
        for (int i = 0; i < 30; i++) Box(new Vector3(i * 3, 0, 20), Vector3.One);   // some level around it
        var go = Box(new Vector3(0, 0, 5), Vector3.One, name: "crate");
        var rb = Body(go, gravity: false, kinematic: true);
        go.Transform.Position = new Vector3(10, 0, 5);
        Steps(1);

        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var h, 10f));
        Assert.Same(rb, h.Rigidbody);

        EngineObject.Destroy(rb);
        Steps(1);
        go.Transform.Position = new Vector3(20, 0, 5);
        Steps(1);

        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 10f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out h, 10f));
        Assert.Null(h.Rigidbody);
    }

    [Fact]
    public void ReusedSlotsDoNotResurrectRemovedColliders()
    {
        Fresh();
        var walls = new List<GameObject>();
        for (int i = 0; i < 20; i++) walls.Add(Box(new Vector3(i * 2, 0, 5), Vector3.One));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(4, 0, 0), Vector3.UnitZ, 10f));

        foreach (var w in walls) EngineObject.Destroy(w);
        Steps(1);
        // new colliders take the freed slots: moving ones elsewhere, static ones elsewhere
        for (int i = 0; i < 10; i++) Body(Sphere(new Vector3(i * 2, 0, -5), 0.5f), gravity: false, kinematic: true);
        for (int i = 0; i < 10; i++) Box(new Vector3(i * 2, 0, 15), Vector3.One);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(4, 0, 0), Vector3.UnitZ, out var h, 20f));
        Assert.Equal(14.5f, h.Distance, 3);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(4, 0, 0), -Vector3.UnitZ, out h, 20f));
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.Equal(0, Engine.Physics.Physics.OverlapSphere(new Vector3(4, 0, 5), 1f, new Collider[4]));
    }
}
