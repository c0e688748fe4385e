using System.Numerics;
using Varkstrike.Engine;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art.Environments;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Tests.Art;

[Collection("Runtime")]
public class EnvironmentTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var e in Environments.All) d.Add(e.Name);
        return d;
    }

    static BuiltEnvironment Fresh(string name)
    {
        Varkstrike.Engine.Runtime.Reset();
        return Environments.Build(name);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EnvironmentHoldsEverySpawnSetTheShippedLevelsNeed(string name)
    {
        var e = Fresh(name);
        var s = e.Sets;
        LevelValidator.CheckSpawnSets(LevelTable.Load(), LevelTable.FileName, s);
        LevelValidator.CheckEnvironments("scene", [e.Root], [s.Env]);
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
        var s = Fresh(name).Sets;
        float[] sniperYaw = [270, 220, 180];
        for (int i = 0; i < 3; i++)
            AssertFacing(s.SpawningInfoSniper[i].PlayerSpawningPoint!, s.SpawningInfoSniper[i].EnemiesSpawningPoints, sniperYaw[i]);
        float[] gunnerYaw = [0, 0, 180];
        for (int i = 0; i < 3; i++)
            AssertFacing(s.SpawningInfoGunner[i].PlayerSpawningPoint!, s.SpawningInfoGunner[i].EnemiesSpawningPoints, gunnerYaw[i]);
    }

    static void AssertFacing(GameObject from, GameObject[] targets, float yaw)
    {
        var view = new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180));
        foreach (var t in targets)
        {
            var d = t.Transform.Position - from.Transform.Position;
            d.Y = 0;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d), view), -1, 1)) * 180 / MathF.PI;
            Assert.True(angle < 35, $"{t.Name} is {angle:0}° off the start view of {from.Name}");
        }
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
            var probe = p.Transform.Position + new Vector3(0, 0.9f, 0);
            foreach (var c in colliders)
            {
                var q = c.ClosestPoint(probe);
                Assert.False(Vector3.DistanceSquared(q, probe) < 0.3f * 0.3f, $"{p.Name} is inside {c.GameObject.Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryGroundSpawnPointIsReachableFromThePlayersPoints(string name)
    {
        var e = Fresh(name);
        var grid = e.BakeNavGrid();

        var start = e.Sets.SpawningInfoAssault[0].EnemiesSpawningPoints[0].Transform.Position;
        var reached = Flood(grid, Cell(grid, start));
        foreach (var p in GroundPoints(e.Sets))
            Assert.True(reached.Contains(Cell(grid, p.Transform.Position)), $"{p.Name} at {p.Transform.Position} cannot be reached on the navigation grid");
        // The player's own ground points are in that same region.
        foreach (var p in e.PlayerPoints)
            if (p.Transform.Position.Y < 1) Assert.Contains(Cell(grid, p.Transform.Position), reached);
    }

    [Fact]
    public void SwitchingAnEnvironmentOnAppliesItsSkyAndFog()
    {
        Varkstrike.Engine.Runtime.Reset();
        var all = Environments.BuildAll();
        Assert.All(all, e => Assert.False(e.Root.ActiveSelf));
        all[2].Root.SetActive(true);
        Assert.Equal(all[2].Look.FogColor, RenderSettings.FogColor);
        Assert.True(RenderSettings.Fog);
        all[2].Root.SetActive(false);
        all[0].Root.SetActive(true);
        Assert.Equal(all[0].Look.SkyTop, RenderSettings.SkyTopColor);
        Assert.NotEqual(all[0].Look.FogColor, all[2].Look.FogColor);
    }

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
        foreach (var p in all)
            if (p.Transform.Position.Y < 1f) yield return p;
    }

    static (int, int) Cell(NavGrid g, Vector3 p)
    {
        Assert.True(g.TryGetCell(p, out int x, out int z), $"{p} is off the grid");
        if (g.IsWalkable(x, z)) return (x, z);
        // a point may sit on a cell edge next to low cover: take the nearest open cell within a metre
        for (int r = 1; r <= 2; r++)
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                    if (g.IsWalkable(x + dx, z + dz)) return (x + dx, z + dz);
        return (x, z);
    }

    static HashSet<(int, int)> Flood(NavGrid g, (int X, int Z) start)
    {
        var seen = new HashSet<(int, int)>();
        if (!g.IsWalkable(start.X, start.Z)) return seen;
        var q = new Queue<(int X, int Z)>();
        seen.Add(start);
        q.Enqueue(start);
        while (q.Count > 0)
        {
            var (x, z) = q.Dequeue();
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!g.IsWalkable(nx, nz) || seen.Contains((nx, nz))) continue;
                    if (MathF.Abs(g.HeightAt(nx, nz) - g.HeightAt(x, z)) > g.MaxStep + 1e-3f) continue;
                    if (dx != 0 && dz != 0 && (!g.IsWalkable(nx, z) || !g.IsWalkable(x, nz))) continue;
                    seen.Add((nx, nz));
                    q.Enqueue((nx, nz));
                }
        }
        return seen;
    }
}
