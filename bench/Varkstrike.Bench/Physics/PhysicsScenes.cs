/*
 * Builds a repeatable yard in a freshly reset runtime, wiping whatever scene was there before.
 * Callers add their own objects or bake a grid afterwards.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game;

namespace Varkstrike.Bench.Physics;

/// <summary>Seeded scenes shared by the physics and navigation benchmarks.</summary>
internal static class PhysicsScenes
{
    /// <summary>A 200 m square floor with <paramref name="boxes"/> turned boxes and <paramref name="capsules"/> standing characters.</summary>
    public static void Yard(int boxes, int capsules, int seed, float maxBox = 4f)
    {
        Runtime.Reset();
        PhysicsWorld.Install();
        var rng = new Random(seed);
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        // Starts at 1 because the floor counts as one of the boxes: 2,000 gives the floor and
        // 1,999 others.
        for (int i = 1; i < boxes; i++)
        {
            var go = new GameObject("box");
            // Sides run from 0.5 to maxBox and heights from 0.5 to 3.5. The order of random draws
            // decides the layout, so an added draw changes every later object.
            var size = new Vector3(0.5f + (float)rng.NextDouble() * (maxBox - 0.5f), 0.5f + (float)rng.NextDouble() * 3f, 0.5f + (float)rng.NextDouble() * (maxBox - 0.5f));
            go.Transform.Position = new Vector3(Coord(rng), size.Y / 2, Coord(rng));
            go.Transform.Rotation = MathX.Euler(0, (float)rng.NextDouble() * 360f, 0);
            go.AddComponent<BoxCollider>().Size = size;
        }
        for (int i = 0; i < capsules; i++)
        {
            var go = new GameObject("soldier") { Layer = Layers.Soldiers };
            go.Transform.Position = new Vector3(Coord(rng), 0, Coord(rng));
            go.AddComponent<CharacterMover>();
        }
        Engine.Physics.Physics.SyncTransforms();
    }

    /// <summary>
    /// Gives -95 to 95, so centres stay 5 m inside the floor's edge.
    /// </summary>
    static float Coord(Random rng) => ((float)rng.NextDouble() - 0.5f) * 190f;
}
