using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Art.Environments;

/// <summary>One built environment: its root (inactive until the level picks it) and its spawn records.</summary>
public sealed class BuiltEnvironment
{
    public required string Name { get; init; }
    public required GameObject Root { get; init; }
    public required EnvironmentSpawnSets Sets { get; init; }
    public required EnvironmentLook Look { get; init; }

    /// <summary>The player's points of each module, the starting places of a reachability check.</summary>
    public List<GameObject> PlayerPoints { get; } = [];

    /// <summary>
    /// Bakes the navigation grid over the arena from the static colliders now in the physics world (switch the
    /// root on first) and makes it the current grid.
    /// </summary>
    public NavGrid BakeNavGrid() => BakeArena();

    /// <summary>
    /// The grid the soldiers walk on in a mission level: the whole arena, around solid scenery and props. With
    /// <paramref name="reuse"/> an arena baked earlier in the run over the same scenery is not baked again.
    /// </summary>
    public static NavGrid BakeArena(bool reuse = false)
    {
        float h = EnvironmentBuilder.HalfSize;
        var settings = new NavGridSettings
        {
            CellSize = 0.75f,
            AgentRadius = 0.4f,
            LayerMask = LayerMask.Of(Layers.Default, Layers.Breakables),
            // soldiers fight on the ground and inside rooms, not on the roofs above them
            LowestFloor = true,
            Min = new Vector3(-h, -1f, -h),
            Max = new Vector3(h, 12f, h),
        };
        return reuse ? NavGrid.BakeOrReuse(settings) : NavGrid.Bake(settings);
    }
}

/// <summary>
/// Lays out an environment on a square arena: ground, bounds, the spawn sets every module needs (placed so that
/// the start views of the Sniper and Gunner positions face their enemies) and theme props kept clear of the
/// points and of the firing lanes.
/// </summary>
public sealed class EnvironmentBuilder
{
    public const float HalfSize = 85f;

    readonly GameObject root, points, props;
    readonly List<(Vector3 P, float R)> keepOut = [];
    readonly List<(Vector3 A, Vector3 B)> lanes = [];
    // Start views of the fixed positions and the team-deathmatch points: origin (ground) and flat direction.
    readonly List<(Vector3 From, Vector3 Dir)> views = [];
    readonly Random rng;
    readonly EnvironmentSpawnSets sets;
    readonly List<GameObject> playerPoints = [];

    public EnvironmentBuilder(string name, int seed)
    {
        root = new GameObject("Env_" + name);
        points = Child(root, "SpawnPoints");
        props = Child(root, "Props");
        rng = new Random(seed);
        sets = new EnvironmentSpawnSets { Name = name };
    }

    public GameObject Root => root;
    public Transform PropsRoot => props.Transform;
    public EnvironmentSpawnSets Sets => sets;

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    public float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);

    GameObject Point(string name, Vector3 p, float yaw, float keep = 2.5f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(points.Transform, false);
        go.Transform.LocalPosition = p;
        go.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        if (p.Y < 1f) keepOut.Add((p with { Y = 0 }, keep));
        return go;
    }

    static float YawTowards(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    static Vector3 Dir(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));

    // ---- spawn sets ----

    /// <summary>Places every spawn set; <paramref name="perch"/> builds the raised firing position of a sniper set.</summary>
    public void StandardSpawns(Func<Vector3, float, Vector3> perch)
    {
        var env = sets.Env;

        // Assault: three areas of eight points about 15-25 m apart; each point faces the middle of its area.
        (string Name, Vector3 C)[] areas = [("Compound", new(-35, 0, -10)), ("Outskirts", new(35, 0, 5)), ("Crossroads", new(0, 0, 25))];
        var assault = new List<AssaultSpawningInfo>();
        foreach (var (aName, c) in areas)
        {
            var pts = new List<GameObject>();
            for (int i = 0; i < 8; i++)
            {
                float a = i * 45f + Range(-8, 8), r = i % 2 == 0 ? Range(18, 24) : Range(8, 12);
                var p = c + Dir(a) * r;
                pts.Add(Point($"Assault_{aName}_{i}", p, YawTowards(p, c)));
            }
            assault.Add(new AssaultSpawningInfo { Name = aName, EnemiesSpawningPoints = [.. pts] });
            playerPoints.AddRange(pts);
        }
        sets.SpawningInfoAssault = [.. assault];

        // Sniper: start yaws 270, 220 and 180 for positions 0, 1, 2; enemies spread 45-95 m along the view.
        (string Name, Vector3 P, float Yaw)[] nests = [("East tower", new(65, 0, 0), 270), ("North-east roof", new(60, 0, 58), 220), ("North tower", new(0, 0, 72), 180)];
        var sniper = new List<SniperSpawningInfo>();
        foreach (var (sName, p, yaw) in nests)
        {
            var top = perch(p, yaw);
            var player = Point("Sniper_" + sName, top, yaw);
            playerPoints.Add(player);
            var dir = Dir(yaw);
            var side = new Vector3(dir.Z, 0, -dir.X);
            var enemies = new List<GameObject>();
            foreach (float d in new[] { 45f, 65f, 85f })
                foreach (float o in new[] { -14f, 0f, 14f })
                {
                    var e = p + dir * (d + Range(-3, 3)) + side * (o + Range(-3, 3));
                    e = Clamp(e);
                    enemies.Add(Point($"SniperEnemy_{sName}_{enemies.Count}", e, yaw + 180));
                    lanes.Add((top, e));
                }
            sniper.Add(new SniperSpawningInfo { Name = sName, PlayerSpawningPoint = player, EnemiesSpawningPoints = [.. enemies] });
            View(top, enemies[0].Transform.Position);
        }
        sets.SpawningInfoSniper = [.. sniper];
        // Sniper tutorial target: after the first drag the look is held to the tutorial's yaw and pitch window,
        // so the one enemy stands in the middle of it, with its head (as high above the ground as the eye is
        // above the nest floor) that far below the eye.
        var tutFrom = sniper[0].PlayerSpawningPoint!.Transform.Position;
        float tutYaw = (Weapons.Look.SmoothMouseLook.SniperTutMinX + Weapons.Look.SmoothMouseLook.SniperTutMaxX) / 2;
        float tutDown = -(Weapons.Look.SmoothMouseLook.SniperTutMinY + Weapons.Look.SmoothMouseLook.SniperTutMaxY) / 2;
        float tutDistance = MathF.Max(tutFrom.Y, 1f) / MathF.Tan(tutDown * MathF.PI / 180f);
        sets.FirstLevelSniperPos = Point("SniperTutorialTarget", (tutFrom with { Y = 0 }) + Dir(tutYaw) * tutDistance, tutYaw + 180);
        lanes.Add((tutFrom, sets.FirstLevelSniperPos.Transform.Position));

        // Gunner: start yaws 0, 0 and 180 for positions 0, 1, 2.
        (string Name, Vector3 P, float Yaw)[] guns = [("South-west gun", new(-22, 0, -58), 0), ("South-east gun", new(24, 0, -55), 0), ("North gun", new(-5, 0, 60), 180)];
        var gunner = new List<GunnerSpawningInfo>();
        foreach (var (gName, p, yaw) in guns)
        {
            var post = Props.MachineGunPost(p, yaw);
            post.Transform.SetParent(props.Transform, true);
            keepOut.Add((p, 4f));
            var player = Point("Gunner_" + gName, p + Dir(yaw) * -0.1f, yaw, 0);
            playerPoints.Add(player);
            var dir = Dir(yaw);
            var side = new Vector3(dir.Z, 0, -dir.X);
            var foot = new List<GameObject>();
            for (int i = 0; i < 10; i++)
            {
                var e = Clamp(p + dir * (32 + (i / 5) * 18 + Range(-3, 3)) + side * ((i % 5 - 2) * 8.5f + Range(-2, 2)));
                foot.Add(Point($"GunnerEnemy_{gName}_{i}", e, yaw + 180));
                lanes.Add((p + new Vector3(0, 1.2f, 0), e));
            }
            View(p, foot[0].Transform.Position);
            GameObject[] Route(string kind, float startDist, float endDist, float height, int n)
            {
                var list = new GameObject[n];
                for (int i = 0; i < n; i++)
                {
                    float o = (i - (n - 1) / 2f) * 22;
                    var s = Clamp(p + dir * startDist + side * o) with { Y = height };
                    list[i] = Point($"{kind}_{gName}_{i}", s, yaw + 180, height > 1 ? 0 : 4);
                }
                return list;
            }
            GameObject[] Targets(string kind, GameObject[] starts, float dist, float height)
            {
                var list = new GameObject[starts.Length];
                for (int i = 0; i < starts.Length; i++)
                {
                    var s = starts[i].Transform.Position;
                    var e = Clamp(p + dir * dist + side * (Vector3.Dot(s - p, side) * 0.4f)) with { Y = height };
                    list[i] = Point($"{kind}_{gName}_{i}", e, yaw + 180, height > 1 ? 0 : 4);
                    lanes.Add((p + new Vector3(0, 1.2f, 0), e));
                }
                return list;
            }
            var hum = Route("HumveeStart", 110, 0, 0, 2);
            var heli = Route("HeliStart", 120, 0, 28, 2);
            var tank = Route("TankStart", 105, 0, 0, 2);
            gunner.Add(new GunnerSpawningInfo
            {
                Name = gName,
                PlayerSpawningPoint = player,
                EnemiesSpawningPoints = [.. foot],
                HumveeSpawningPoints = hum,
                HumveeAttackingPoints = Targets("HumveeAttack", hum, 28, 0),
                HeliSpawningPoints = heli,
                HeliAttackingPoints = Targets("HeliAttack", heli, 45, 16),
                TankSpawningPoints = tank,
                TankAttackingPoints = Targets("TankAttack", tank, 60, 0),
            });
        }
        sets.SpawningInfoGunner = [.. gunner];

        // Legacy points: a ring around the arena plus the middle.
        var legacy = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var p = Dir(i * 30 + Range(-6, 6)) * (i % 2 == 0 ? Range(50, 62) : Range(20, 30));
            legacy.Add(Point("Legacy_" + i, p, YawTowards(p, Vector3.Zero)));
        }
        env.SpawiningPoints = [.. legacy];

        // Legacy machine-gun posts, each with six enemy points in front of it.
        var posts = new List<GameObject>();
        var postPoints = new List<GameObject[]>();
        foreach (var (x, z) in new[] { (-70f, -42f), (70f, -45f) })
        {
            var pos = new Vector3(x, 0, z);
            var post = Props.MachineGunPost(pos, 0);
            post.Name = "LegacyGunPost";
            post.Transform.SetParent(props.Transform, true);
            post.SetActive(false);   // one is switched on after the last foot wave
            keepOut.Add((pos, 4f));
            posts.Add(post);
            var pp = new GameObject[6];
            for (int i = 0; i < 6; i++)
            {
                var e = pos + new Vector3((i % 3 - 1) * 12 + Range(-2, 2), 0, 35 + (i / 3) * 15 + Range(-2, 2));
                pp[i] = Point($"LegacyGunEnemy_{posts.Count}_{i}", Clamp(e), 180);
                lanes.Add((pos + new Vector3(0, 1.2f, 0), pp[i].Transform.Position));
            }
            postPoints.Add(pp);
        }
        env.Gunners = [.. posts];
        sets.GunnerPostEnemyPoints = [.. postPoints];
        env.SniperSpawningPoints = [sniper[0].EnemiesSpawningPoints[8], sniper[2].EnemiesSpawningPoints[4], Point("LegacySniper_0", new Vector3(-60, 0, 60), 135)];

        // Team deathmatch: the player's side in the south-west, the enemy's in the north-east.
        var tdmPlayer = new List<GameObject>();
        var tdmEnemy = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var a = new Vector3(-60 + (i % 3) * 9, 0, -68 + (i / 3) * 9);
            // a respawn keeps the previous orientation, so the view may point anywhere: keep props well clear all round
            tdmPlayer.Add(Point("TdmPlayer_" + i, a, 35, keep: 6f));
            var b = new Vector3(48 - (i % 3) * 9, 0, 76 - (i / 3) * 8);
            tdmEnemy.Add(Point("TdmEnemy_" + i, b, 215));
        }
        playerPoints.AddRange(tdmPlayer);
        foreach (var tp in tdmPlayer) View(tp.Transform.Position, tdmEnemy[0].Transform.Position);
        env.SpawiningPointsPlayerTdm = [.. tdmPlayer];
        env.SpawningPointsEnemyTdm = [.. tdmEnemy];
        env.SpawningPointsSniperEnemyTdm = [sniper[1].PlayerSpawningPoint!, Point("TdmSniper_1", new Vector3(72, 0, 76), 220)];
        env.ifScniperAllowed = true;

        // Explosive barrels by the Assault areas and along the gun lanes, clear of every point.
        var barrels = new List<GameObject>();
        void Barrel(Vector3 near)
        {
            for (int k = 0; k < 12; k++)
            {
                var p = near + Dir(k * 30 + Range(0, 20)) * Range(3, 6);
                if (!IsClear(p, 1.2f, false)) continue;
                barrels.Add(Point("Barrel_" + barrels.Count, p, 0, 1.2f));
                return;
            }
        }
        foreach (var (_, c) in areas)
            for (int i = 0; i < 2; i++) Barrel(c + Dir(i * 180 + 90) * 5);
        foreach (var g in gunner) Barrel(g.EnemiesSpawningPoints[2].Transform.Position);
        env.ExploisionBarrelSpawningPoints = [.. barrels];
    }

    void View(Vector3 origin, Vector3 toward)
    {
        var d = toward - origin;
        d.Y = 0;
        views.Add((origin with { Y = 0 }, Vector3.Normalize(d)));
    }

    static Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, -HalfSize + 5, HalfSize - 5), p.Y, Math.Clamp(p.Z, -HalfSize + 5, HalfSize - 5));

    // ---- placement helpers ----

    /// <summary>Whether a prop of the given radius at <paramref name="p"/> stays clear of points and firing lanes.</summary>
    public bool IsClear(Vector3 p, float radius, bool tall)
    {
        p.Y = 0;
        if (MathF.Abs(p.X) > HalfSize - radius - 1 || MathF.Abs(p.Z) > HalfSize - radius - 1) return false;
        foreach (var (k, r) in keepOut)
            if (Vector3.Distance(p, k) < r + radius) return false;
        // Nothing right in front of a start view: tall props keep out of a 12 m corridor ahead, low ones out of
        // the first 3 m (so the first look is at the enemies, not at a tree trunk or a crate).
        foreach (var (origin, dir) in views)
        {
            var rel = p - origin;
            float ahead = Vector3.Dot(rel, dir);
            float side = MathF.Abs(rel.X * dir.Z - rel.Z * dir.X);
            float reach = tall ? 12f : 3f, half = tall ? 4f : 1.5f;
            if (ahead > -radius && ahead < reach + radius && side < half + radius) return false;
        }
        float laneClear = tall ? 3.5f : 1.2f;
        foreach (var (a, b) in lanes)
        {
            var a0 = a with { Y = 0 };
            var b0 = b with { Y = 0 };
            var ab = b0 - a0;
            float t = Math.Clamp(Vector3.Dot(p - a0, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0, 1);
            // Near the shooter low cover is welcome; further out nothing may block the view.
            if (Vector3.Distance(p, a0 + ab * t) < laneClear + radius && t > 0.08f) return false;
        }
        return true;
    }

    /// <summary>Adds a prop under the props group and reserves its footprint.</summary>
    public GameObject Add(GameObject go, float radius)
    {
        go.Transform.SetParent(props.Transform, true);
        keepOut.Add((go.Transform.Position with { Y = 0 }, radius));
        return go;
    }

    /// <summary>Tries up to <paramref name="tries"/> random spots in the rectangle for a prop; returns how many were placed.</summary>
    public int Scatter(int count, float radius, bool tall, Vector2 min, Vector2 max, Func<Vector3, float, GameObject> make, int tries = 30)
    {
        int placed = 0;
        for (int i = 0; i < count; i++)
            for (int t = 0; t < tries; t++)
            {
                var p = new Vector3(Range(min.X, max.X), 0, Range(min.Y, max.Y));
                if (!IsClear(p, radius, tall)) continue;
                Add(make(p, Range(0, 360)), radius);
                placed++;
                break;
            }
        return placed;
    }

    /// <summary>Low cover (sandbags or crates) a few metres in front of each Assault point.</summary>
    public void CoverNearAssault(Func<Vector3, float, GameObject> make)
    {
        foreach (var set in sets.SpawningInfoAssault)
            foreach (var pt in set.EnemiesSpawningPoints)
            {
                var f = pt.Transform.Forward;
                for (int k = 0; k < 4; k++)
                {
                    var p = pt.Transform.Position + f * Range(3.5f, 5.5f) + new Vector3(f.Z, 0, -f.X) * Range(-2, 2);
                    if (!IsClear(p, 1.2f, false)) continue;
                    Add(make(p, YawTowards(pt.Transform.Position, p)), 1.2f);
                    break;
                }
            }
    }

    public void Barrels()
    {
        foreach (var b in sets.Env.ExploisionBarrelSpawningPoints)
            Props.ExplosiveBarrel(b.Transform.Position, Range(0, 360)).Transform.SetParent(props.Transform, true);
    }

    /// <summary>The ground plane, the invisible arena bounds and a ring of far hills on the far-props layer.</summary>
    public void Ground(Material ground, Material hills, float tile = 6f)
    {
        var g = ModelKit.Part(root.Transform, "Ground", "ground_" + ground.Name, m =>
            m.Box(ground, new Vector3(0, -0.25f, 0), new Vector3(HalfSize * 2 + 200, 0.5f, HalfSize * 2 + 200), null, tile));
        ModelKit.Solid(g, new Vector3(0, -0.25f, 0), new Vector3(HalfSize * 2 + 200, 0.5f, HalfSize * 2 + 200));
        var bounds = new GameObject("ArenaBounds");
        bounds.Transform.SetParent(root.Transform, false);
        float h = HalfSize;
        ModelKit.Solid(bounds, new Vector3(0, 5, h + 1), new Vector3(h * 2 + 4, 10, 2));
        ModelKit.Solid(bounds, new Vector3(0, 5, -h - 1), new Vector3(h * 2 + 4, 10, 2));
        ModelKit.Solid(bounds, new Vector3(h + 1, 5, 0), new Vector3(2, 10, h * 2 + 4));
        ModelKit.Solid(bounds, new Vector3(-h - 1, 5, 0), new Vector3(2, 10, h * 2 + 4));
        var far = ModelKit.Part(root.Transform, "FarHills", "hills_" + hills.Name, m =>
        {
            var r = new Random(5);
            for (int i = 0; i < 28; i++)
            {
                float a = i * 360f / 28 + (float)r.NextDouble() * 6;
                float dist = 190 + (float)r.NextDouble() * 60;
                var c = new Vector3(MathF.Sin(a * MathF.PI / 180) * dist, -2, MathF.Cos(a * MathF.PI / 180) * dist);
                m.Cone(hills, c, 35 + (float)r.NextDouble() * 30, 18 + (float)r.NextDouble() * 30, MathX.Euler(0, a, 0), 8);
            }
        });
        far.Layer = Layers.FarProps;
    }

    /// <summary>The sun and the sky/fog look of the environment.</summary>
    public EnvironmentLook Look(Color skyTop, Color skyHorizon, Color fog, float fogStart, float fogEnd, Color sunColor, float sunIntensity, Vector3 sunEuler, Color ambient)
    {
        var sunGo = new GameObject("Sun");
        sunGo.Transform.SetParent(root.Transform, false);
        sunGo.Transform.LocalRotation = MathX.Euler(sunEuler.X, sunEuler.Y, sunEuler.Z);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = sunColor;
        sun.Intensity = sunIntensity;
        var look = root.AddComponent<EnvironmentLook>();
        look.SkyTop = skyTop;
        look.SkyHorizon = skyHorizon;
        look.SkyBottom = fog;
        look.FogColor = fog;
        look.FogStart = fogStart;
        look.FogEnd = fogEnd;
        look.Ambient = ambient;
        look.Sun = sun;
        return look;
    }

    public BuiltEnvironment Finish(EnvironmentLook look)
    {
        var built = new BuiltEnvironment { Name = sets.Name, Root = root, Sets = sets, Look = look };
        built.PlayerPoints.AddRange(playerPoints);
        return built;
    }
}
