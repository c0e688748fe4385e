using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using static Varkstrike.Tests.PhysicsTests.PhysicsFixture;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>A walk finds what it may meet once and sweeps against that list; it must move exactly as before.</summary>
[Collection("Runtime")]
public class MoverCandidatesTests
{
    /// <summary>
    /// A crowd walking in a yard of crates, a ledge and a ramp, into each other and the walls, some jumping; every
    /// position of every frame.
    /// </summary>
    static Vector3[] Crowd(bool gather)
    {
        CharacterMover.GatherCandidates = gather;
        try
        {
            Fresh();
            Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
            Box(new Vector3(4, 0.15f, 0), new Vector3(2, 0.3f, 6), name: "ledge");
            var ramp = Box(new Vector3(-4, 0.3f, 2), new Vector3(3, 0.2f, 4), name: "ramp");
            ramp.Transform.Rotation = MathX.Euler(0, 0, 12);
            Box(new Vector3(0, 1, 6), new Vector3(12, 2, 0.5f), name: "wall");
            for (int i = 0; i < 6; i++) Box(new Vector3(-3 + i * 1.3f, 0.4f, -2.5f + (i % 2)), new Vector3(0.8f), name: "crate");
            var rand = new Random(7);
            var movers = new CharacterMover[40];
            var headings = new Vector3[movers.Length];
            for (int i = 0; i < movers.Length; i++)
            {
                var go = new GameObject("walker");
                go.Transform.Position = new Vector3(-5 + (i % 8) * 0.9f, 0.02f, -1 + (i / 8) * 0.9f);
                movers[i] = go.AddComponent<CharacterMover>();
                movers[i].Radius = 0.35f;
                // all towards one spot, so they press into each other
                headings[i] = Vector3.Normalize(new Vector3(1.5f, 0, 2.5f) - go.Transform.Position with { Y = 0 });
            }
            var path = new List<Vector3>();
            for (int frame = 0; frame < 300; frame++)
            {
                for (int i = 0; i < movers.Length; i++)
                {
                    var m = movers[i];
                    if (frame % 40 == i % 40 && m.IsGrounded && i % 3 == 0) m.Jump(4f);
                    if (frame % 60 == 0) headings[i] = Vector3.Normalize(headings[i] + new Vector3((float)rand.NextDouble() - 0.5f, 0, (float)rand.NextDouble() - 0.5f));
                    m.Move(headings[i] * (3.5f * Dt));
                }
                Runtime.Frame(Dt);
                foreach (var m in movers) path.Add(m.Transform.Position);
            }
            return path.ToArray();
        }
        finally
        {
            CharacterMover.GatherCandidates = true;
        }
    }

    [Fact]
    public void A_crowd_walks_exactly_as_with_a_tree_query_per_sweep()
    {
        // the same start for both: what an earlier test in this process left in the world moves a crowd a little
        // differently on the first run
        Crowd(gather: false);
        var perSweep = Crowd(gather: false);
        var gathered = Crowd(gather: true);
        Assert.Equal(perSweep.Length, gathered.Length);
        for (int i = 0; i < perSweep.Length; i++) Assert.Equal(perSweep[i], gathered[i]);
        // they did meet things: nobody walked the whole way unhindered
        Assert.Contains(perSweep, p => p.Y > 0.25f);   // on the ledge or the ramp, or jumping
    }

    [Fact]
    public void A_character_moved_while_a_walk_is_under_way_is_met_by_the_rest_of_the_walk()
    {
        Fresh();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        Box(new Vector3(1.0f, 1, 0), new Vector3(0.4f, 2, 10), name: "wall");   // face at x = 0.8
        static CharacterMover Walker(Vector3 at)
        {
            var go = new GameObject("walker");
            go.Transform.Position = at;
            var m = go.AddComponent<CharacterMover>();
            m.Radius = 0.4f;
            return m;
        }
        var m = Walker(new Vector3(0.35f, 0.02f, 0));
        var other = Walker(new Vector3(0, 0.02f, 100));   // far away, among others (not beside the walker in the tree)
        for (int i = 1; i <= 3; i++) Walker(new Vector3(i * 2f, 0.02f, 100));
        Steps(5);   // both settle on the floor
        // meeting the wall, the handler puts the other character across the slide along it
        m.Hit += hit =>
        {
            if (hit.Collider.Name == "wall") other.Teleport(new Vector3(0.4f, 0.02f, 1.2f));
        };

        m.Move(new Vector3(0.3f, 0, 0.6f));

        // the slide along the wall stops where the capsules touch (z = 1.2 - 0.8)
        Assert.InRange(m.Transform.Position.Z, 0.3f, 0.4f + 0.01f);
        Assert.InRange(m.Transform.Position.X, 0.3f, 0.8f - 0.4f + 0.01f);
    }
}
