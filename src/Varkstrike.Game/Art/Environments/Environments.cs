/*
 * Lists the playable environments and builds them, either one by name or all together. Each
 * private build method runs its own EnvironmentBuilder through the same steps: ground, spawn
 * points, buildings and scattered props, barrels, look, Finish. BuildChecked builds them all, asks
 * EnvironmentCheck which ones suit the level table, and destroys the roots of the rest. The props
 * placed in different environments share cached meshes by name.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Match.Data;

namespace Varkstrike.Game.Art.Environments;

/// <summary>An environment the game can be played in.</summary>
public sealed record EnvironmentDefinition(string Name, string Title, Func<BuiltEnvironment> Build);

/// <summary>
/// The game's environments. Each build makes a fresh root (switched off, ready for the level to pick) with its
/// geometry, static colliders, sky, fog and the full set of spawn records.
/// </summary>
public static class Environments
{
    /// <summary>
    /// The list order carries through BuildAll to the indices BuildChecked works with. The entries
    /// hold method references, so nothing is built until Build is called on one.
    /// </summary>
    public static readonly IReadOnlyList<EnvironmentDefinition> All =
    [
        new("desert_outpost", "Desert Outpost", DesertOutpost),
        new("ruined_town", "Ruined Town", RuinedTown),
        new("snow_base", "Snow Base", SnowBase),
    ];

    /// <summary>
    /// Names match exactly and by case, so "Snow_Base" throws while "snow_base" builds. Unlike
    /// BuildAll, this does not switch the root off itself.
    /// </summary>
    public static BuiltEnvironment Build(string name)
    {
        foreach (var d in All)
            if (d.Name == name) return d.Build();
        throw new ArgumentException($"no environment is named \"{name}\"", nameof(name));
    }

    /// <summary>Builds every environment, each root inactive.</summary>
    public static List<BuiltEnvironment> BuildAll()
    {
        var list = new List<BuiltEnvironment>();
        foreach (var d in All)
        {
            var e = d.Build();
            // The environments occupy the same ground around the origin, and an enabled
            // EnvironmentLook writes global render settings, so leaving several roots on would
            // overlap their geometry and let their looks overwrite each other.
            e.Root.SetActive(false);
            list.Add(e);
        }
        return list;
    }

    /// <summary>
    /// Builds every environment (roots inactive) and keeps those whose spawn sets fit <paramref name="table"/>; each
    /// refused one is logged and removed. When none fits, the built-in levels are tried instead (and replace
    /// <paramref name="table"/>); when none fits those either, every environment is kept, with a log line, as a
    /// level with doubtful spawn points beats a level with no ground.
    /// </summary>
    public static List<BuiltEnvironment> BuildChecked(ref LevelTable table, string levelFile = LevelTable.FileName)
    {
        var all = BuildAll();
        // These three arrays run parallel to the list above: index i means the same environment in
        // each, and the check answers with such indices. Both checks can use them, since no root
        // is destroyed until the outcome is known.
        var roots = new GameObject?[all.Count];
        var envs = new Env?[all.Count];
        var sets = new EnvironmentSpawnSets?[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            roots[i] = all[i].Root;
            envs[i] = all[i].Sets.Env;
            sets[i] = all[i].Sets;
        }
        const string source = "scene \"1\" environments";
        var usable = EnvironmentCheck.UsableLogged(table, levelFile, source, roots, envs, sets);
        if (usable.Count == 0)
        {
            Log.Error("no environment fits the level data, using the built-in levels");
            var builtIn = LevelTable.BuiltIn();
            usable = EnvironmentCheck.UsableLogged(builtIn, "built-in levels", source, roots, envs, sets);
            // The caller's table changes only when the built-in levels fit something, so the table
            // and the returned environments belong together. If that check fails too, the caller
            // keeps its own table.
            if (usable.Count > 0) table = builtIn;
        }
        if (usable.Count == 0)
        {
            Log.Error("no environment fits even the built-in levels; keeping them all unchecked");
            return all;
        }
        var kept = new List<BuiltEnvironment>(usable.Count);
        for (int i = 0; i < all.Count; i++)
        {
            if (usable.Contains(i)) kept.Add(all[i]);
            else EngineObject.Destroy(all[i].Root);
        }
        return kept;
    }

    /// <summary>
    /// Places a tower and returns the point where a lookout stands on it, which the callers'
    /// lambdas hand back to StandardSpawns. Yaw is in degrees, with 0 facing +Z.
    /// </summary>
    static Vector3 TowerPerch(EnvironmentBuilder b, Vector3 p, float yaw, float height = 6f)
    {
        b.Add(Props.Tower(p, yaw, height), 3f);
        // Half a metre toward the front rail: the corner posts then stand beside the view rather than in it.
        var ahead = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f)) * 0.5f;
        // With p = (10, 0, 20), yaw 90 and height 6 this gives about (10.5, 6.1, 20). The platform
        // is 0.15 thick and centred on height, so its top is at 6.075 and the point is just above
        // it, not inside its collider.
        return p + ahead + new Vector3(0, height + 0.1f, 0);
    }

    /// <summary>
    /// Buildings here turn in quarter steps only: a scatter yaw of 130 gives 130 / 90 = 1.44,
    /// rounds to 1 and becomes 90. Halves round to even, so 45 becomes 0 and 135 becomes 180.
    /// </summary>
    static BuiltEnvironment DesertOutpost()
    {
        var b = new EnvironmentBuilder("desert_outpost", 101);
        var sand = Palette.Textured("sand", Textures.Noise(Textures.Hex("#a8824f"), Textures.Hex("#cfae78"), 111, 6, 6), 1, 0.05f);
        b.Ground(sand, Palette.Textured("desert_hills", Textures.Noise(Textures.Hex("#b08d5c"), Textures.Hex("#cfae7d"), 112, 4, 4), 1, 0.05f));
        b.StandardSpawns((p, yaw) => TowerPerch(b, p, yaw));
        var plaster = Palette.Plaster;
        // Outpost buildings in the middle and to the north.
        b.Scatter(11, 6f, true, new Vector2(-65, -40), new Vector2(65, 65), (p, yaw) => Props.Building(p, MathF.Round(yaw / 90) * 90, new Vector3(8, 3.4f, 7), plaster, false, (uint)(p.X * 13 + p.Z)));
        b.CoverNearAssault((p, yaw) => Props.Sandbags(p, yaw, 3f));
        b.Scatter(28, 1.2f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Crate(p, yaw, b.Range(0.9f, 1.4f)));
        b.Scatter(22, 2f, false, new Vector2(-80, -80), new Vector2(80, 80), (p, yaw) => Props.Rock(p, b.Range(1.2f, 2.8f), yaw));
        b.Scatter(14, 2.5f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Sandbags(p, yaw, 4.2f));
        b.Scatter(12, 1.5f, true, new Vector2(-80, -80), new Vector2(80, 80), (p, yaw) => Props.Tree(p, Props.TreeKind.Palm, b.Range(0.9f, 1.2f), yaw));
        b.Scatter(14, 4f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Wall(p, yaw, 8, 2.2f, Palette.ConcreteGrey));
        b.Scatter(5, 4f, false, new Vector2(-80, -80), new Vector2(80, 80), (p, yaw) => Props.Fence(p, yaw, 8));
        b.Barrels();
        var look = b.Look(Textures.Hex("#4f86c6"), Textures.Hex("#e8d9bd"), Textures.Hex("#e2cfa8"), 110, 600,
            new Color(1f, 0.93f, 0.8f), 1.25f, new Vector3(50, 35, 0), new Color(0.62f, 0.57f, 0.5f));
        return b.Finish(look);
    }

    static BuiltEnvironment RuinedTown()
    {
        var b = new EnvironmentBuilder("ruined_town", 202);
        var dirt = Palette.Textured("rubble_ground", Textures.Noise(Textures.Hex("#5b544a"), Textures.Hex("#7d7466"), 211, 8, 6), 1, 0.05f);
        b.Ground(dirt, Palette.Textured("town_hills", Textures.Noise(Textures.Hex("#4a4d45"), Textures.Hex("#66685d"), 212, 4, 4), 1, 0.05f));
        // Sniper nests on the highest remaining floors: an intact concrete block under each.
        b.StandardSpawns((p, yaw) =>
        {
            // The height of 7 ties to the 7.25 returned below: an intact building has a solid roof
            // slab from 7.0 to 7.2, which leaves the spawn 0.05 above it. Change both together,
            // and keep ruined false, as a ruin has no roof to stand on.
            b.Add(Props.Building(p + new Vector3(0, 0, 0), yaw, new Vector3(6, 7, 6), Palette.ConcreteGrey, false, 9), 4.5f);
            return p + new Vector3(0, 7.25f, 0);
        });
        // Street grid of ruined brick houses.
        for (int gx = -4; gx <= 4; gx++)
            for (int gz = -4; gz <= 4; gz++)
            {
                // Cells are 17 apart and shift by up to 2 each way, so neighbours along an axis
                // stay at least 13 apart. With footprints of at most 8 that leaves about 5 metres
                // or more of street between walls.
                var p = new Vector3(gx * 17 + b.Range(-2, 2), 0, gz * 17 + b.Range(-2, 2));
                if (!b.IsClear(p, 5f, true)) continue;
                bool ruined = b.Range(0, 1) < 0.75f;
                // Houses alternate their turn like a checkerboard; a negative odd sum gives -1,
                // which is still not 0 and so turns 90. The last argument differs per cell, which
                // keeps the mesh names apart. It can be negative, as -78 at (-4, -4), and wraps to
                // a large uint that Building's int cast turns back into -78.
                b.Add(Props.Building(p, (gx + gz) % 2 == 0 ? 0 : 90, new Vector3(b.Range(6, 8), b.Range(4, 7), b.Range(6, 8)), ruined ? Palette.Bricks : Palette.Plaster, ruined, (uint)(gx * 31 + gz + 50)), 5f);
            }
        b.CoverNearAssault((p, yaw) => b.Range(0, 1) < 0.5f ? Props.Crate(p, yaw) : Props.Sandbags(p, yaw, 2.4f));
        b.Scatter(10, 3.5f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Wall(p, yaw, b.Range(4, 7), b.Range(1.2f, 2.2f), Palette.Bricks));
        b.Scatter(12, 1.5f, true, new Vector2(-80, -80), new Vector2(80, 80), (p, yaw) => Props.Tree(p, Props.TreeKind.Broadleaf, b.Range(0.8f, 1.1f), yaw));
        b.Scatter(10, 1.2f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Crate(p, yaw));
        b.Scatter(8, 1.8f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Rock(p, b.Range(0.8f, 1.6f), yaw, Palette.ConcreteGrey));
        b.Scatter(4, 4f, false, new Vector2(-80, -80), new Vector2(80, 80), (p, yaw) => Props.Fence(p, yaw, 8, true));
        b.Barrels();
        var look = b.Look(Textures.Hex("#6d7680"), Textures.Hex("#aeb2b1"), Textures.Hex("#9a9d9a"), 50, 360,
            new Color(0.9f, 0.88f, 0.85f), 0.9f, new Vector3(40, -60, 0), new Color(0.5f, 0.52f, 0.54f));
        return b.Finish(look);
    }

    static BuiltEnvironment SnowBase()
    {
        var b = new EnvironmentBuilder("snow_base", 303);
        var snow = Palette.Textured("snow", Textures.Noise(Textures.Hex("#d9e2ea"), Textures.Hex("#f7fbff"), 311, 6, 6), 1, 0.2f);
        b.Ground(snow, Palette.Textured("snow_hills", Textures.Noise(Textures.Hex("#c6d1dc"), Textures.Hex("#eef3f8"), 312, 4, 4), 1, 0.1f));
        // A 7 metre tower puts the perch at 7.1, above the 5.0 that the parapets of the 4.5 metre
        // barracks reach.
        b.StandardSpawns((p, yaw) => TowerPerch(b, p, yaw, 7f));
        var concrete = Palette.ConcreteGrey;
        // Base: concrete barracks and hangars behind chain-link fences.
        b.Scatter(9, 7f, true, new Vector2(-65, -45), new Vector2(65, 65), (p, yaw) => Props.Building(p, MathF.Round(yaw / 90) * 90, new Vector3(12, 4.5f, 8), concrete, false, (uint)(p.X * 7 + p.Z)));
        b.CoverNearAssault((p, yaw) => Props.Crate(p, yaw, 1.1f));
        b.Scatter(8, 4f, false, new Vector2(-80, -80), new Vector2(80, 80), (p, yaw) => Props.Fence(p, yaw, 8, true));
        b.Scatter(20, 1.8f, true, new Vector2(-82, -82), new Vector2(82, 82), (p, yaw) => Props.Tree(p, Props.TreeKind.SnowyPine, b.Range(0.9f, 1.4f), yaw));
        b.Scatter(10, 2f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Rock(p, b.Range(1f, 2.2f), yaw, Palette.Rock));
        b.Scatter(14, 2f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Sandbags(p, yaw, 3.6f));
        b.Scatter(20, 1.2f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Crate(p, yaw, b.Range(0.9f, 1.3f)));
        b.Scatter(8, 4f, false, new Vector2(-75, -75), new Vector2(75, 75), (p, yaw) => Props.Wall(p, yaw, 7, 2.4f, concrete));
        b.Barrels();
        var look = b.Look(Textures.Hex("#8fa9c4"), Textures.Hex("#dfe7ee"), Textures.Hex("#e3e9ef"), 40, 330,
            new Color(0.92f, 0.95f, 1f), 1.0f, new Vector3(30, 150, 0), new Color(0.62f, 0.66f, 0.72f));
        return b.Finish(look);
    }
}
