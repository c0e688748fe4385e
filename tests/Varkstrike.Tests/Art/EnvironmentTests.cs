/*
 * Builds each game environment and checks that the shipped levels can be played in it: the spawn
 * sets are complete, start views face their enemies and are open, and ground points are clear of
 * props and joined on the navigation grid. Most tests are theories run once per environment name,
 * and each one rebuilds its scene through Fresh, so no case depends on another. Walking is judged
 * by the nested Reach class, which snaps points to cells and floods the baked grid. Sight is
 * judged twice, by physics casts against colliders and by RayMesh against drawn triangles, because
 * a mesh can cover the view without being solid. The last tests cover the level table check with
 * its fallback, and the sky and fog of a switched-on environment.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game;
using Varkstrike.Game.Art.Environments;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Tests.Art;

/// <summary>
/// Runtime is static state shared by the test classes. xUnit does not run classes of one collection
/// in parallel, so a Reset here cannot pull the scene from under another class of the same
/// collection.
/// </summary>
[Collection("Runtime")]
public class EnvironmentTests
{
    /// <summary>
    /// Yields one row per entry of Environments.All, so an environment added there is picked up by
    /// each theory without touching this class. Only names are passed; the building happens inside
    /// the test.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var e in Environments.All) d.Add(e.Name);
        return d;
    }

    /// <summary>
    /// The reset has to come before the build, so that the environment starts on a fresh runtime
    /// and not on top of what an earlier case left behind.
    /// </summary>
    static BuiltEnvironment Fresh(string name)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        return Environments.Build(name);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EnvironmentHoldsEverySpawnSetTheShippedLevelsNeed(string name)
    {
        var e = Fresh(name);
        var s = e.Sets;
        // Neither check returns anything that is looked at, so a shortfall can fail the test only
        // through an exception.
        LevelValidator.CheckSpawnSets(LevelTable.Load(), LevelTable.FileName, s);
        LevelValidator.CheckEnvironments("scene", [e.Root], [s.Env]);
        // The facing test below indexes sniper and gunner sets 0 to 2, so three of each is the
        // least that lets it run.
        Assert.True(s.SpawningInfoSniper.Length >= 3);
        Assert.True(s.SpawningInfoGunner.Length >= 3);
        Assert.True(s.SpawningInfoAssault.Length >= 1);
        Assert.NotEmpty(s.Env.ExploisionBarrelSpawningPoints);
        Assert.All(s.SpawningInfoGunner, g =>
        {
            Assert.NotEmpty(g.HumveeSpawningPoints);
            Assert.NotEmpty(g.HeliSpawningPoints);
            Assert.NotEmpty(g.TankSpawningPoints);
        });
    }

    // The camera look starts the Sniper positions at yaws 270, 220, 180 and the Gunner positions at 0, 0, 180.
    [Theory]
    [MemberData(nameof(Names))]
    public void StartViewsOfSniperAndGunnerPositionsFaceTheirEnemies(string name)
    {
        // Yaws are paired with sets by index: the order of the sniper and gunner sets is part of
        // the contract, and reordering them fails here even when the positions are unchanged. Sets
        // past the third are not compared with a yaw.
        var s = Fresh(name).Sets;
        float[] sniperYaw = [270, 220, 180];
        for (int i = 0; i < 3; i++)
            AssertFacing(s.SpawningInfoSniper[i].PlayerSpawningPoint!, s.SpawningInfoSniper[i].EnemiesSpawningPoints, sniperYaw[i]);
        float[] gunnerYaw = [0, 0, 180];
        for (int i = 0; i < 3; i++)
            AssertFacing(s.SpawningInfoGunner[i].PlayerSpawningPoint!, s.SpawningInfoGunner[i].EnemiesSpawningPoints, gunnerYaw[i]);
    }

    /// <summary>
    /// Requires each target to lie within 35° of the yaw, seen from above, and the spawn point
    /// itself to be turned that way.
    /// </summary>
    static void AssertFacing(GameObject from, GameObject[] targets, float yaw)
    {
        // Yaw 0 looks along +Z and grows toward +X: 180 gives (0, 0, -1) and 270 gives (-1, 0, 0).
        var view = new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
        foreach (var t in targets)
        {
            var d = t.Transform.Position - from.Transform.Position;
            // Height is dropped so that a raised post looking down is judged by heading alone. A
            // target exactly above or below normalizes to NaN, which fails the comparison.
            d.Y = 0;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp keeps a target that lies dead ahead at 0°.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d), view), -1, 1)) * 180 / MathF.PI;
            Assert.True(angle < 35, $"{t.Name} is {angle:0}° off the start view of {from.Name}");
        }
        // A dot product of 0.99 allows the spawn point's own heading to be about 8° off.
        Assert.True(Vector3.Dot(from.Transform.Forward, view) > 0.99f, $"{from.Name} itself faces elsewhere");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void NoGroundPointLiesInsideAProp(string name)
    {
        var e = Fresh(name);
        var colliders = e.Root.GetComponentsInChildren<Collider>();
        foreach (var p in GroundPoints(e.Sets))
        {
            // Probes 0.9 m above the point, at about the middle of a standing body, so the ground
            // surface under the feet is well outside the 0.3 m limit used below.
            var probe = p.Transform.Position + new Vector3(0, 0.9f, 0);
            foreach (var c in colliders)
            {
                // For a probe inside a collider the closest point is the probe itself, giving
                // distance 0; outside, it is the nearest surface point. One comparison therefore
                // catches both being inside a prop and standing within 0.3 m of one.
                var q = c.ClosestPoint(probe);
                Assert.False(Vector3.DistanceSquared(q, probe) < 0.3f * 0.3f, $"{p.Name} is inside {c.GameObject.Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EachModulesSpawnPointsAreReachableFromThatModulesPlayerPoints(string name)
    {
        var e = Fresh(name);
        var s = e.Sets;
        var grid = e.BakeNavGrid();
        // One Reach serves the whole test because it keeps its floods: sets that start from the
        // same cell share a single fill.
        var reach = new Reach(grid);

        // Assault: every point of a set is a player point and an enemy point alike.
        foreach (var a in s.SpawningInfoAssault)
            foreach (var from in a.EnemiesSpawningPoints)
                reach.AssertAll(from.Transform.Position, "Assault " + a.Name + " " + from.Name, a.EnemiesSpawningPoints);

        // Sniper: the firing post is raised and has no way down on the grid, so its enemies are checked from the
        // nearest walkable cell to the post's base (the ground cell below it, or beside the building it stands on).
        foreach (var sn in s.SpawningInfoSniper)
            reach.AssertAll(sn.PlayerSpawningPoint!.Transform.Position with { Y = 0 }, "Sniper " + sn.Name, sn.EnemiesSpawningPoints);
        // The tutorial sniper stands outside the enemy lists, so it needs its own check, from the
        // first firing position.
        reach.AssertAll(s.SpawningInfoSniper[0].PlayerSpawningPoint!.Transform.Position with { Y = 0 }, "sniper tutorial", [s.FirstLevelSniperPos!]);

        // Gunner: the gun stands on the ground; foot soldiers and ground vehicles must get there (helicopters fly).
        foreach (var g in s.SpawningInfoGunner)
            reach.AssertAll(g.PlayerSpawningPoint!.Transform.Position, "Gunner " + g.Name,
                [.. g.EnemiesSpawningPoints, .. g.HumveeSpawningPoints, .. g.HumveeAttackingPoints, .. g.TankSpawningPoints, .. g.TankAttackingPoints]);

        // Team deathmatch: from every player point, both teams' points (raised sniper posts are not walked to).
        var env = s.Env;
        // Starting from each player point in turn, not just the first, shows that none of them
        // sits in a pocket cut off from the others.
        foreach (var from in env.SpawiningPointsPlayerTdm)
            reach.AssertAll(from.Transform.Position, "TDM " + from.Name,
                [.. env.SpawiningPointsPlayerTdm, .. env.SpawningPointsEnemyTdm, .. env.SpawningPointsSniperEnemyTdm]);

        // Legacy waves: the player starts on a legacy point; the posts are walked to and fought from.
        reach.AssertAll(env.SpawiningPoints[0].Transform.Position, "legacy", [.. env.SpawiningPoints, .. env.SniperSpawningPoints, .. env.Gunners]);
        // GunnerPostEnemyPoints runs parallel to Gunners: entry p holds the enemies of post p, so
        // both must be kept in the same order and the first must not be shorter.
        for (int p = 0; p < env.Gunners.Length; p++)
            reach.AssertAll(env.Gunners[p].Transform.Position, "legacy post " + p, s.GunnerPostEnemyPoints[p]);
    }

    /// <summary>Flood fills of the walkable grid, one per start cell.</summary>
    sealed class Reach(NavGrid grid)
    {
        /// <summary>
        /// Keyed by the start cell's flat index, z * Width + x. The stored arrays stay valid
        /// because the grid is not changed after baking.
        /// </summary>
        readonly Dictionary<int, bool[]> floods = [];

        public void AssertAll(Vector3 from, string label, GameObject[] targets)
        {
            // The start may search 8 m around, since a post can stand on a building whose base is
            // not walkable. Targets below get only 1 m, because a soldier must be able to stand
            // practically on his spawn point.
            var (sx, sz) = Nearest(from, 8f);
            Assert.True(grid.IsWalkable(sx, sz), $"{label}: no walkable cell within 8 m of {from}");
            var seen = Flood(sx, sz);
            foreach (var t in targets)
            {
                var p = t.Transform.Position;
                if (p.Y >= 1f) continue;   // perched snipers and helicopters do not walk
                var (x, z) = Nearest(p, 1f);
                // IsWalkable is asked first: Nearest can hand back a cell that is not walkable. A
                // walkable cell still fails if the flood did not touch it, which means it lies on
                // an island of the grid.
                Assert.True(grid.IsWalkable(x, z) && seen[z * grid.Width + x], $"{label}: {t.Name} at {p} cannot be reached on the navigation grid");
            }
        }

        // The walkable cell nearest to a point, within a radius and at the point's own level (the top of a tower
        // or a roof is walkable on the grid too, but is not where the ground below it is).
        (int, int) Nearest(Vector3 p, float radius)
        {
            Assert.True(grid.TryGetCell(p, out int cx, out int cz), $"{p} is off the grid");
            // Rounds up so the last ring covers the full radius: with cells of 0.4 m, a radius of
            // 1 m gives 2.5 and so 3 rings.
            int rings = (int)MathF.Ceiling(radius / grid.CellSize);
            // Searches square rings outward and stops at the first ring with a match. Distances
            // are compared within a ring only, so a corner of ring 3 (squared distance 18) is
            // taken before an edge cell of ring 4 (16) is looked at.
            for (int r = 0; r <= rings; r++)
            {
                int best = -1;
                float bestD = float.MaxValue;
                for (int dz = -r; dz <= r; dz++)
                    for (int dx = -r; dx <= r; dx++)
                    {
                        // Keeps only the border of the square, as the inside was covered by
                        // smaller rings. Cells beyond the grid's edge are asked for too, so this
                        // relies on IsWalkable answering false for them.
                        if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r || !grid.IsWalkable(cx + dx, cz + dz)) continue;
                        if (MathF.Abs(grid.HeightAt(cx + dx, cz + dz) - p.Y) > 1f) continue;
                        float d = dx * dx + dz * dz;
                        // Packs the cell into one number that is unpacked below: with a width of
                        // 100, cell (7, 3) becomes 307, and 307 % 100 = 7 while 307 / 100 = 3.
                        if (d < bestD) { bestD = d; best = (cz + dz) * grid.Width + cx + dx; }
                    }
                if (best >= 0) return (best % grid.Width, best / grid.Width);
            }
            // Without a match the point's own cell comes back instead of an error, so callers must
            // test IsWalkable themselves and can fail with their own label.
            return (cx, cz);
        }

        /// <summary>
        /// Breadth-first fill over the eight neighbours. Each step rule reads the same in both
        /// directions, so a target reached from the player's point can also walk to the player,
        /// which is why the tests may start from the player's side.
        /// </summary>
        bool[] Flood(int sx, int sz)
        {
            int key = sz * grid.Width + sx;
            if (floods.TryGetValue(key, out var done)) return done;
            var seen = new bool[grid.Width * grid.Depth];
            var q = new Queue<(int X, int Z)>();
            // Cells are marked when queued, not when taken out, so no cell enters the queue twice.
            seen[key] = true;
            q.Enqueue((sx, sz));
            while (q.Count > 0)
            {
                var (x, z) = q.Dequeue();
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        int nx = x + dx, nz = z + dz;
                        if (!grid.IsWalkable(nx, nz) || seen[nz * grid.Width + nx]) continue;
                        // Compares neighbouring cells, so a long slope passes while a ledge higher
                        // than MaxStep stops the fill. The small extra term absorbs rounding for
                        // steps of exactly MaxStep.
                        if (MathF.Abs(grid.HeightAt(nx, nz) - grid.HeightAt(x, z)) > grid.MaxStep + 1e-3f) continue;
                        // A diagonal step needs both cells beside it to be walkable; otherwise the
                        // fill would squeeze between two props that touch at a corner.
                        if (dx != 0 && dz != 0 && (!grid.IsWalkable(nx, z) || !grid.IsWalkable(x, nz))) continue;
                        seen[nz * grid.Width + nx] = true;
                        q.Enqueue((nx, nz));
                    }
            }
            floods[key] = seen;
            return seen;
        }
    }

    /// <summary>
    /// All in metres: the first two are added to a spawn point's height, and OpenView is the length
    /// of view that must be clear.
    /// </summary>
    const float EyeHeight = 1.6f, ChestHeight = 1.2f, OpenView = 3f;

    // A sniper holds his post: one the player cannot see from the firing position can never be shot, and the
    // module is never cleared.
    [Theory]
    [MemberData(nameof(Names))]
    public void EverySniperPointIsInSightOfItsFiringPosition(string name)
    {
        var e = Fresh(name);
        // Brings the physics side up to date with the transforms just built, before the casts
        // query it.
        Engine.Physics.Physics.SyncTransforms();
        // Only these two layers count as cover, so a collider on another layer, such as a
        // soldier's, does not block the line.
        const int mask = (1 << Layers.Default) | (1 << Layers.Breakables);
        foreach (var sn in e.Sets.SpawningInfoSniper)
        {
            var eye = sn.PlayerSpawningPoint!.Transform.Position + new Vector3(0, EyeHeight, 0);
            foreach (var p in sn.EnemiesSpawningPoints)
            {
                var chest = p.Transform.Position + new Vector3(0, ChestHeight, 0);
                bool blocked = Engine.Physics.Physics.Linecast(eye, chest, out var hit, mask);
                // The message is built even when the assertion passes, so the hit object's name is
                // read only if something was hit.
                Assert.False(blocked, $"{sn.Name}: {p.Name} at {p.Transform.Position} is hidden behind {(blocked ? hit.GameObject.Name : "")} at {hit.Distance:0.0} m");
            }
        }
    }

    // What the player looks at first from each fixed start: nothing of the environment (drawn or solid) may stand
    // in the first metres of the line from the eye to the first enemy or attack point of the set.
    [Theory]
    [MemberData(nameof(Names))]
    public void StartViewsAreOpenTowardTheFirstEnemyPoint(string name)
    {
        var e = Fresh(name);
        var s = e.Sets;
        Engine.Physics.Physics.SyncTransforms();
        var meshes = e.Root.GetComponentsInChildren<MeshRenderer>();
        foreach (var sn in s.SpawningInfoSniper)
            AssertOpen(meshes, sn.PlayerSpawningPoint!, sn.EnemiesSpawningPoints[0]);
        foreach (var g in s.SpawningInfoGunner)
        {
            AssertOpen(meshes, g.PlayerSpawningPoint!, g.EnemiesSpawningPoints[0]);
            AssertOpen(meshes, g.PlayerSpawningPoint!, g.HumveeAttackingPoints[0]);
        }
        foreach (var p in s.Env.SpawiningPointsPlayerTdm)
        {
            AssertOpen(meshes, p, s.Env.SpawningPointsEnemyTdm[0]);
            // a respawn keeps the previous orientation, so the view may start facing any way
            var eye = p.Transform.Position + new Vector3(0, EyeHeight, 0);
            // 24 yaws times 5 pitches (-12, -4, 4, 12, 20) make 120 rays per player point.
            // Positive pitch looks up, since it feeds sin into Y.
            for (int yaw = 0; yaw < 360; yaw += 15)
                for (int pitch = -12; pitch <= 20; pitch += 8)
                {
                    float y = yaw * MathF.PI / 180, q = pitch * MathF.PI / 180;
                    AssertRayOpen(meshes, p, $"yaw {yaw}°, pitch {pitch}°", eye, new Vector3(MathF.Sin(y) * MathF.Cos(q), MathF.Sin(q), MathF.Cos(y) * MathF.Cos(q)));
                }
        }
    }

    static void AssertOpen(List<MeshRenderer> meshes, GameObject from, GameObject to)
    {
        var eye = from.Transform.Position + new Vector3(0, EyeHeight, 0);
        var target = to.Transform.Position + new Vector3(0, ChestHeight, 0);
        var dir = Vector3.Normalize(target - eye);
        // Uses no layer mask, unlike the sniper sight test: close to the eye, anything solid is in
        // the way.
        bool solid = Engine.Physics.Physics.Raycast(eye, dir, out var hit, OpenView);
        Assert.False(solid, $"{from.Name}: the view toward {to.Name} is blocked by {(solid ? hit.GameObject.Name : "")} at {hit.Distance:0.0} m");
        AssertRayOpen(meshes, from, to.Name, eye, dir);
        // and the middle of the start view around that line: a roof or post at the edge of the eye is as bad
        float yaw = MathF.Atan2(dir.X, dir.Z), pitch = MathF.Asin(Math.Clamp(dir.Y, -1, 1));
        // Fans 11 yaws by 9 pitches, 99 rays, around the line to the target. These rays test drawn
        // meshes only; the collider cast is done for the centre line alone.
        for (int dy = -25; dy <= 25; dy += 5)
            for (int dp = -12; dp <= 20; dp += 4)
            {
                float y = yaw + dy * MathF.PI / 180, p = pitch + dp * MathF.PI / 180;
                var d = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
                AssertRayOpen(meshes, from, $"{to.Name} ({dy:+0;-0}°, {dp:+0;-0}°)", eye, d);
            }
    }

    static void AssertRayOpen(List<MeshRenderer> meshes, GameObject from, string toward, Vector3 eye, Vector3 dir)
    {
        foreach (var mr in meshes)
        {
            // Hidden objects and renderers without a mesh draw nothing, so they cannot cover the
            // view.
            if (!mr.GameObject.ActiveInHierarchy || mr.Mesh == null || IsOwnGun(mr, from)) continue;
            float d = RayMesh(mr, eye, dir, OpenView);
            Assert.True(d > OpenView, $"{from.Name}: the view toward {toward} is covered by {mr.GameObject.Name} at {d:0.0} m");
        }
    }

    // At a Gunner position the post's own gun is what the player aims with: it belongs in the view.
    static bool IsOwnGun(MeshRenderer mr, GameObject from)
    {
        // Recognises the gun by object names, so renaming either part in the post's model makes
        // the gun count as an obstacle. The horizontal distance limit of 1 m leaves the guns of
        // other posts subject to the check.
        var post = mr.Transform.Parent;
        if (mr.GameObject.Name != "Gun" || post == null || post.GameObject.Name != "MachineGunPost") return false;
        var d = post.Position - from.Transform.Position;
        return d.X * d.X + d.Z * d.Z < 1f;
    }

    /// <summary>Distance along the ray to the first triangle of the drawn mesh, or infinity.</summary>
    static float RayMesh(MeshRenderer mr, Vector3 o, Vector3 d, float max)
    {
        var mesh = mr.Mesh!;
        var m = mr.Transform.LocalToWorld;
        // skip meshes whose world bounds the segment cannot touch
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        // The three low bits of c choose min or max per axis: c = 5 (binary 101) takes max X, min
        // Y, max Z. All eight corners are needed because a rotated box's extremes can fall on any
        // of them.
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var w = Vector3.Transform(corner, m);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        var end = o + d * max;
        // Compares the segment's own box with the mesh's world box. Being apart on one axis proves
        // there is no hit; overlapping proves nothing, and the triangles decide.
        if (Vector3.Max(o, end).X < lo.X || Vector3.Min(o, end).X > hi.X || Vector3.Max(o, end).Y < lo.Y || Vector3.Min(o, end).Y > hi.Y
            || Vector3.Max(o, end).Z < lo.Z || Vector3.Min(o, end).Z > hi.Z) return float.PositiveInfinity;
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        float best = float.PositiveInfinity;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // Vertices are moved to world space instead of moving the ray to mesh space, so with a
            // unit direction t is directly a distance in metres, even for a scaled mesh.
            var a = Vector3.Transform(pos[idx[i]], m);
            var b = Vector3.Transform(pos[idx[i + 1]], m);
            var c = Vector3.Transform(pos[idx[i + 2]], m);
            // Möller–Trumbore, both faces
            var e1 = b - a;
            var e2 = c - a;
            var pv = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, pv);
            // A determinant near zero means the ray runs parallel to the triangle or the triangle
            // has no area; dividing by it would blow up. Taking the absolute value keeps back
            // faces in the test.
            if (MathF.Abs(det) < 1e-9f) continue;
            float inv = 1f / det;
            var tv = o - a;
            // u and v are the hit's weights along the two edges; the point lies inside the
            // triangle only when both are at least 0 and their sum is at most 1.
            float u = Vector3.Dot(tv, pv) * inv;
            if (u < 0 || u > 1) continue;
            var qv = Vector3.Cross(tv, e1);
            float v = Vector3.Dot(d, qv) * inv;
            if (v < 0 || u + v > 1) continue;
            float t = Vector3.Dot(e2, qv) * inv;
            // Drops hits behind or practically at the origin and keeps the nearest of the rest.
            if (t > 1e-4f && t < best) best = t;
        }
        // The result can be larger than max, which only serves the bounds test, so callers compare
        // it with their own limit.
        return best;
    }

    [Fact]
    public void LevelSceneEnvironmentsAreCheckedAgainstTheLevelData()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var shipped = LevelTable.Load();
        var table = shipped;
        var kept = Environments.BuildChecked(ref table);
        // BuildChecked takes the table by ref and may replace it; getting the same object back
        // shows that the shipped levels fit and no fallback happened.
        Assert.Same(shipped, table);
        Assert.Equal(Environments.All.Select(d => d.Name), kept.Select(e => e.Name));
    }

    [Fact]
    public void LevelDataNoEnvironmentFitsFallsBackToTheBuiltInLevels()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var table = LevelTable.Load();
        // Both names point to one object, so the edit below reaches BuildChecked through table,
        // while this name still identifies the object after table is replaced.
        var broken = table;
        // a sniper wave larger than any firing position's enemy points
        var level = table.CombinedNewGamePlayLevels.First(l => l.SniperModuleChance > 0 && l.Snipers.Length > 0);
        level.Snipers[0].NumOfEnemies = 500;
        var kept = Environments.BuildChecked(ref table);
        Assert.NotSame(broken, table);
        Assert.Equal(LevelTable.BuiltIn().CombinedNewGamePlayLevels.Length, table.CombinedNewGamePlayLevels.Length);
        Assert.Equal(Environments.All.Count, kept.Count);
        // Environments come back switched off, also after the fallback, so the caller decides
        // which one is shown.
        Assert.All(kept, e => Assert.False(e.Root.ActiveSelf));
    }

    [Fact]
    public void SwitchingAnEnvironmentOnAppliesItsSkyAndFog()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var all = Environments.BuildAll();
        Assert.All(all, e => Assert.False(e.Root.ActiveSelf));
        all[2].Root.SetActive(true);
        Assert.Equal(all[2].Look.FogColor, RenderSettings.FogColor);
        Assert.True(RenderSettings.Fog);
        // The first one is switched off before the next is switched on, so the settings read
        // afterwards come from a single active environment.
        all[2].Root.SetActive(false);
        all[0].Root.SetActive(true);
        Assert.Equal(all[0].Look.SkyTop, RenderSettings.SkyTopColor);
        // Guards the fog check above: if both looks shared a fog colour, it could not tell which
        // environment had set it.
        Assert.NotEqual(all[0].Look.FogColor, all[2].Look.FogColor);
    }

    /// <summary>
    /// Gathers the points where someone stands or drives on the ground. Helicopter points and the
    /// players' sniper and gunner positions are left out. A point listed in several sets comes up
    /// more than once, which only repeats its check.
    /// </summary>
    static IEnumerable<GameObject> GroundPoints(EnvironmentSpawnSets s)
    {
        var env = s.Env;
        var all = new List<GameObject>();
        all.AddRange(env.SpawiningPoints);
        all.AddRange(env.SniperSpawningPoints);
        all.AddRange(env.SpawiningPointsPlayerTdm);
        all.AddRange(env.SpawningPointsEnemyTdm);
        all.AddRange(env.SpawningPointsSniperEnemyTdm);
        foreach (var a in s.SpawningInfoAssault) all.AddRange(a.EnemiesSpawningPoints);
        foreach (var sn in s.SpawningInfoSniper) all.AddRange(sn.EnemiesSpawningPoints);
        foreach (var g in s.SpawningInfoGunner)
        {
            all.AddRange(g.EnemiesSpawningPoints);
            all.AddRange(g.HumveeSpawningPoints);
            all.AddRange(g.HumveeAttackingPoints);
            all.AddRange(g.TankSpawningPoints);
            all.AddRange(g.TankAttackingPoints);
        }
        foreach (var pp in s.GunnerPostEnemyPoints) all.AddRange(pp);
        all.Add(s.FirstLevelSniperPos!);
        // Uses the same 1 m limit as Reach.AssertAll, so perched snipers are skipped in both
        // tests.
        foreach (var p in all)
            if (p.Transform.Position.Y < 1f) yield return p;
    }
}
