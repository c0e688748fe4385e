/*
 * Checks raycasts and sphere overlaps against a plain loop over the colliders of a seeded random
 * scene, and against hand-placed scenes whose answers follow from simple arithmetic. Field builds
 * the random scene and BruteForce gives the reference answer by calling each collider's own
 * Raycast. The physics world is shared static state, so each test begins with Fresh, directly or
 * through Field. Some tests sync or step after a change, while the mover test queries straight
 * after each move. The last two tests read the world's counters, leaf refits and broadphase pairs,
 * to check how much work was done and not only the answers.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>The query tree must give exactly what testing every collider one by one gives.</summary>
[Collection("Runtime")]
public class QueryTreeTests
{
    /// <summary>
    /// Shapes cycle through box, sphere and capsule by i % 3, and with bodies every fifth object
    /// also gets one: 300 objects give 60 bodies, 20 of each shape. All values come from one seeded
    /// generator in a set order, so one more draw anywhere shifts every object after it.
    /// </summary>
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
        // The rotations were set after the colliders were created, so they have to be carried over
        // before the first query.
        Engine.Physics.Physics.SyncTransforms();
        return all;
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto the range -half to half: with half = 30, a draw of 0.75 gives
    /// (1.5 - 1) * 30 = 15.
    /// </summary>
    static float R(Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    /// <summary>
    /// Out of every eight rays two go straight down, one along +X (i % 8 == 1), one along -X (i % 8
    /// == 5) and four in random directions. The small offset turns a zero vector, from three draws
    /// of 0.5, into one that can be normalised instead of giving NaN.
    /// </summary>
    static Vector3 Direction(Random rng, int i) => (i % 4) switch
    {
        0 => new Vector3(0, -1, 0),                       // axis-aligned rays have infinite inverse components
        1 => new Vector3(i % 8 == 1 ? 1 : -1, 0, 0),
        _ => Vector3.Normalize(new Vector3(R(rng, 1), R(rng, 1), R(rng, 1)) + new Vector3(1e-3f)),
    };

    /// <summary>
    /// Each hit shortens the range offered to the colliders after it. With hits at 12, 7 and 9 and
    /// max 80, bestT goes 80, 12, 7, and the third collider is asked only up to 7. On a tie the
    /// later collider in the list wins, and with no hit the result is null and max.
    /// </summary>
    static (Collider? hit, float distance) BruteForce(List<Collider> all, Vector3 o, Vector3 d, float max)
    {
        Collider? best = null;
        float bestT = max;
        foreach (var c in all)
            if (c.IsActiveAndEnabled && c.Raycast(o, d, out var h, bestT) && h.Distance <= bestT) { best = c; bestT = h.Distance; }
        return (best, bestT);
    }

    /// <summary>
    /// Compares hit or miss and the distance, not which collider was hit, so two colliders struck
    /// at the same distance pass whichever one the tree reports.
    /// </summary>
    [Theory]
    [InlineData(1, 40, false)]
    [InlineData(2, 300, false)]
    [InlineData(3, 300, true)]
    public void RaycastAgreesWithTestingEveryCollider(int seed, int count, bool withBodies)
    {
        var all = Field(seed, count, withBodies);
        // A generator of its own keeps the rays independent of how many draws Field made.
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
            // The direction has unit length, so the distance is also the ray parameter and o + d *
            // distance must land on the reported point.
            Assert.True(Vector3.Distance(o + d * h.Distance, h.Point) < 1e-3f);
            Assert.InRange(h.Normal.Length(), 0.999f, 1.001f);
            // The small positive tolerance admits grazing hits, where the normal is almost at
            // right angles to the ray.
            Assert.True(Vector3.Dot(h.Normal, d) <= 1e-4f, "normal must face the ray");
        }
    }

    /// <summary>
    /// Unlike BruteForce, the reference count here gives each collider the full 80 units, because a
    /// nearer hit must not hide a farther one. The buffer of 256 exceeds the 200 colliders, so the
    /// count cannot be cut short by its size. Hits must come in rising distance, with equal ones
    /// allowed.
    /// </summary>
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

    /// <summary>
    /// 500 boxes with the same centre cannot be told apart by position, so a tree that splits by
    /// place gets nowhere with them. The nearest face is at 5 - 0.5 = 4.5, and the far box at 19.5
    /// must not win. The overlap buffer has room for 600, so exactly 500 means each stacked box was
    /// reported once and the far one left out.
    /// </summary>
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

    /// <summary>
    /// Only the layer changes and the box stays put, so a sync that looked at nothing but moved
    /// transforms would leave the old layer in force. Both masks are tried: the old one must miss
    /// and the new one must hit.
    /// </summary>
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

    /// <summary>
    /// The crate goes from x = 0 to x = 10 while it has a body, then to x = 20 after losing it. At
    /// each stage the place it left must be empty and the new place must report the right
    /// Rigidbody, or null.
    /// </summary>
    [Fact]
    public void ColliderMovesBetweenLevelAndBodyTreesAsItGainsAndLosesABody()
    {
        Fresh();
        for (int i = 0; i < 30; i++) Box(new Vector3(i * 3, 0, 20), Vector3.One);   // some level around it
        var go = Box(new Vector3(0, 0, 5), Vector3.One, name: "crate");
        var rb = Body(go, gravity: false, kinematic: true);
        go.Transform.Position = new Vector3(10, 0, 5);
        Steps(1);

        // The row of boxes has its front faces at z = 19.5, beyond the ray's 10 units, so only the
        // crate can be hit here.
        Assert.False(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var h, 10f));
        Assert.Same(rb, h.Rigidbody);

        EngineObject.Destroy(rb);
        // Stepping between the removal and the move makes the crate lose its body in one place and
        // then travel as a collider without one.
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

        // The step after the destruction lets the removals go through before new colliders are
        // created.
        foreach (var w in walls) EngineObject.Destroy(w);
        Steps(1);
        // new colliders take the freed slots: moving ones elsewhere, static ones elsewhere
        for (int i = 0; i < 10; i++) Body(Sphere(new Vector3(i * 2, 0, -5), 0.5f), gravity: false, kinematic: true);
        for (int i = 0; i < 10; i++) Box(new Vector3(i * 2, 0, 15), Vector3.One);

        // Nothing is synced after the new colliders are made, so the query has to take them in
        // itself. The box face is at 15 - 0.5 = 14.5, while a leftover wall would answer 4.5.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(4, 0, 0), Vector3.UnitZ, out var h, 20f));
        Assert.Equal(14.5f, h.Distance, 3);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(4, 0, 0), -Vector3.UnitZ, out h, 20f));
        Assert.Equal(4.5f, h.Distance, 3);
        Assert.Equal(0, Engine.Physics.Physics.OverlapSphere(new Vector3(4, 0, 5), 1f, new Collider[4]));
    }

    /// <summary>
    /// The transform position is the feet. With a height of 1.8 the middle of the capsule is 0.9
    /// above it, which the overlap checks rely on.
    /// </summary>
    static CharacterMover Walker(Vector3 feet)
    {
        var go = new GameObject("walker");
        go.Transform.Position = feet;
        var m = go.AddComponent<CharacterMover>();
        m.Radius = 0.35f;
        m.Height = 1.8f;
        return m;
    }

    [Theory]
    [InlineData(7, 40, 600)]
    [InlineData(8, 150, 3000)]   // past the leaf refits after which the moving tree is built again
    public void MoversMovedOneByOneAreFoundWhereTheyAreNow(int seed, int count, int moves)
    {
        Fresh();
        var rng = new Random(seed);
        var all = new List<Collider>();
        for (int i = 0; i < 12; i++) all.Add(Box(new Vector3(R(rng, 25), 0, R(rng, 25)), new Vector3(2, 2, 2)).GetComponent<Collider>()!);
        var movers = new List<CharacterMover>();
        for (int i = 0; i < count; i++)
        {
            // Feet start between y = 2 and y = 8, above the boxes, whose tops are at y = 1.
            var m = Walker(new Vector3(R(rng, 25), 5 + R(rng, 3), R(rng, 25)));
            m.UseGravity = false;
            movers.Add(m);
            all.Add(m);
        }
        // This is the only sync in the test. From here on each Teleport or Move must reach the
        // queries without help.
        Engine.Physics.Physics.SyncTransforms();
        var buffer = new Collider[count + 16];
        for (int i = 0; i < moves; i++)
        {
            // one mover jumps somewhere else or takes a small step, then the world is asked about it at once
            var m = movers[rng.Next(count)];
            var before = m.Transform.Position;
            if (i % 3 == 0) m.Teleport(new Vector3(R(rng, 25), 5 + R(rng, 3), R(rng, 25)));
            else m.Move(new Vector3(R(rng, 0.5f), R(rng, 0.2f), R(rng, 0.5f)));
            var now = m.Transform.Position;

            // The ray starts 10 above the mover's feet and may meet another mover first, so the
            // expected collider comes from BruteForce and is not assumed to be m.
            var down = now + new Vector3(0, 10, 0);
            var (expected, dist) = BruteForce(all, down, -Vector3.UnitY, 30f);
            Assert.True(Engine.Physics.Physics.Raycast(down, -Vector3.UnitY, out var h, 30f), $"move {i}: nothing found above the mover's new place");
            Assert.Same(expected, h.Collider);
            Assert.Equal(dist, h.Distance, 3);

            // A probe of radius 0.2 at mid-height lies well inside the capsule's radius of 0.35.
            int n = Engine.Physics.Physics.OverlapSphere(now + new Vector3(0, 0.9f, 0), 0.2f, buffer);
            Assert.Contains(m, buffer.Take(n));
            // After a short step the capsule may still cover its old place. Beyond 2 units it
            // cannot: the probe reaches it only within 0.9 + 0.2 = 1.1 vertically or 0.35 + 0.2 =
            // 0.55 sideways.
            if (Vector3.Distance(before, now) > 2f)
            {
                // where it was, nothing of it is left
                n = Engine.Physics.Physics.OverlapSphere(before + new Vector3(0, 0.9f, 0), 0.2f, buffer);
                Assert.DoesNotContain(m, buffer.Take(n));
            }
        }
    }

    [Fact]
    public void MovingOneOfManyMoversRefitsOnlyItsLeaf()
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "floor");
        var movers = new List<CharacterMover>();
        for (int i = 0; i < 100; i++) movers.Add(Walker(new Vector3(i % 10 * 2f - 10f, 0.02f, i / 10 * 2f - 10f)));
        Steps(3);
        var world = PhysicsWorld.Current!;
        // Takes in whatever the three steps left pending, so the counter read next is a settled
        // starting point.
        world.Refresh();
        int before = world.DynamicTree.LeafRefits;

        movers[37].Move(new Vector3(0.1f, 0, 0));
        world.Refresh();
        Assert.Equal(before + 1, world.DynamicTree.LeafRefits);

        // a query with nothing moved since refits nothing
        Assert.True(Engine.Physics.Physics.Raycast(movers[37].Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, out var h, 10f));
        Assert.Same(movers[37], h.Collider);
        Assert.Equal(before + 1, world.DynamicTree.LeafRefits);
    }

    [Fact]
    public void CharactersAndSceneryMakeNoBroadphasePairsButABodyAmongThemDoes()
    {
        Fresh();
        Runtime.Physics = new PhysicsWorld();   // a broadphase with no pairs of earlier scenes left to prune
        Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "floor");
        for (int i = 0; i < 6; i++) Box(new Vector3(i * 3f - 8f, 0.5f, 4f), Vector3.One, name: "crate");
        var movers = new List<CharacterMover>();
        for (int i = 0; i < 30; i++) movers.Add(Walker(new Vector3(i % 6 * 0.8f - 2.4f, 0.02f, i / 6 * 0.8f - 2f)));
        // Fetched after the world was replaced above, since a reference taken earlier would point
        // to the old one.
        var world = PhysicsWorld.Current!;
        // Each mover is asked to go 0.05 * 60 = 3 units along X, while Z swings 0.4 out and 0.4
        // back every 20 frames. The pair count is checked in each frame, so a pair that exists
        // only briefly also fails.
        for (int f = 0; f < 60; f++)
        {
            // a packed crowd walking through itself and past the crates
            foreach (var m in movers) m.Move(new Vector3(0.05f, 0, (f % 20 < 10 ? 1 : -1) * 0.04f));
            Runtime.Frame(Dt);
            Assert.Equal(0, world.BroadphasePairCount);
        }

        // a dynamic body dropped among them still finds the floor and the characters
        var ball = Sphere(movers[14].Transform.Position + new Vector3(0, 2.5f, 0), 0.3f, name: "ball");
        Body(ball);
        Steps(60);
        Assert.True(world.BroadphasePairCount > 0);
        // The floor's top is at y = 0, so a resting ball of radius 0.3 has its centre near 0.3,
        // and 0.2 leaves room for slight sinking.
        Assert.True(ball.Transform.Position.Y > 0.2f, $"the ball fell to {ball.Transform.Position.Y}");
        // Touching side by side means 0.35 + 0.3 = 0.65 between the axis and the ball's centre, so
        // 0.6 allows a little overlap. The second condition accepts a ball lying on top of the
        // character.
        Assert.True(Vector3.Distance(ball.Transform.Position, movers[14].Transform.Position) > 0.6f || ball.Transform.Position.Y > 1.8f,
            "the ball passed into a character's capsule");
    }
}
