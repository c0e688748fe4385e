/*
 * Builds level props as GameObjects standing on the ground, with +Z as their front. A prop method
 * makes the object with Root, gives it a mesh through ModelKit.Draw and adds box colliders with
 * ModelKit.Solid; some add a shadow or marker children. Draw runs its callback only the first time
 * a mesh name is asked for, so the name decides which props share geometry. Colliders are made
 * afresh on each call from the exact arguments and have to stay in step with the drawn shape.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Art.Models;

/// <summary>
/// Level props, each with static box colliders: crates, explosive barrels, sandbags, walls, buildings, towers,
/// trees, rocks, fences and the mounted machine-gun post. Origins sit on the ground.
/// </summary>
public static class Props
{

    static GameObject Root(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        return go;
    }

    /// <summary>
    /// The three dark bands are 2% wider than the box so their sides stand clear of the wood: at
    /// size 1.2 they are 1.224 wide, 0.012 out on each side.
    /// </summary>
    public static GameObject Crate(Vector3 position, float yaw = 0, float size = 1.2f)
    {
        var go = Root("Crate", position, yaw);
        // Sizes that agree to two decimals share a mesh: 1.231 and 1.234 both use crate_1.23,
        // drawn at the size of whichever came first.
        ModelKit.Draw(go, $"crate_{size:0.00}", m => m
            .Box(Palette.Wood, new Vector3(0, size / 2, 0), new Vector3(size, size, size))
            .Box(Palette.DarkWood, new Vector3(0, size / 2, 0), new Vector3(size * 1.02f, size * 0.12f, size * 1.02f))
            .Box(Palette.DarkWood, new Vector3(0, size * 0.06f, 0), new Vector3(size * 1.02f, size * 0.12f, size * 1.02f))
            .Box(Palette.DarkWood, new Vector3(0, size * 0.94f, 0), new Vector3(size * 1.02f, size * 0.12f, size * 1.02f)));
        ModelKit.Solid(go, new Vector3(0, size / 2, 0), new Vector3(size, size, size));
        BlobShadow.Add(go, size * 1.6f, size * 1.6f, ShadowKind.Detail);
        return go;
    }

    /// <summary>A red barrel with a hazard band, on the breakables layer.</summary>
    public static GameObject ExplosiveBarrel(Vector3 position, float yaw = 0)
    {
        var go = Root("ExplosiveBarrel", position, yaw);
        go.Layer = Layers.Breakables;
        ModelKit.Draw(go, "explosive_barrel", m => m
            .Cylinder(Palette.BarrelRed, new Vector3(0, 0.45f, 0), 0.3f, 0.9f, null, 16)
            .Cylinder(Palette.Hazard, new Vector3(0, 0.6f, 0), 0.305f, 0.14f, null, 16)
            .Cylinder(Palette.DarkMetal, new Vector3(0, 0.25f, 0), 0.31f, 0.03f, null, 16)
            .Cylinder(Palette.DarkMetal, new Vector3(0, 0.9f, 0), 0.29f, 0.02f, null, 16)
            .Cylinder(Palette.DarkMetal, new Vector3(0.12f, 0.92f, 0.05f), 0.04f, 0.03f, null, 8));
        // A square box 0.6 wide, twice the 0.3 radius, so its corners reach past the round side.
        ModelKit.Solid(go, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f));
        BlobShadow.Add(go, 1.3f, 1.3f, ShadowKind.Detail);
        return go;
    }

    /// <summary>A straight row of stacked sandbags, <paramref name="length"/> metres long; chest-high cover.</summary>
    public static GameObject Sandbags(Vector3 position, float yaw = 0, float length = 3f, int rows = 3)
    {
        var go = Root("Sandbags", position, yaw);
        // One bag per 0.6 metres, and at least one: length 3 gives 5 bags, 4.2 gives 7. The mesh
        // name holds this count rather than the length, so 3.0 and 3.1 share sandbags_5_3.
        int perRow = Math.Max(1, (int)MathF.Round(length / 0.6f));
        ModelKit.Draw(go, $"sandbags_{perRow}_{rows}", m =>
        {
            for (int r = 0; r < rows; r++)
                for (int i = 0; i < perRow - (r % 2); i++)
                {
                    // Odd rows shift by half a bag and have one bag fewer, like brickwork. At
                    // length 3 the first row sits at -1.2, -0.6, 0, 0.6 and 1.2, the second from
                    // -0.9 to 0.9.
                    float x = -length / 2 + 0.3f + i * 0.6f + (r % 2) * 0.3f;
                    m.Sphere(Palette.Sandbag, new Vector3(x, 0.14f + r * 0.24f, 0), new Vector3(0.62f, 0.3f, 0.42f), null, 10, 6);
                }
        });
        ModelKit.Solid(go, new Vector3(0, rows * 0.12f + 0.02f, 0), new Vector3(length, rows * 0.24f + 0.04f, 0.45f));
        return go;
    }

    /// <summary>A brick or concrete wall.</summary>
    public static GameObject Wall(Vector3 position, float yaw, float length, float height = 2.5f, Material? material = null, float thickness = 0.3f)
    {
        var go = Root("Wall", position, yaw);
        var mat = material ?? Palette.Bricks;
        // The cache stores the materials along with the mesh, so the material's name has to be in
        // the key. The concrete cap on top is drawn only; the collider ends at height.
        ModelKit.Draw(go, $"wall_{mat.Name}_{length:0.0}_{height:0.0}_{thickness:0.0}", m => m
            .Box(mat, new Vector3(0, height / 2, 0), new Vector3(length, height, thickness), null, 2f)
            .Box(Palette.ConcreteGrey, new Vector3(0, height + 0.05f, 0), new Vector3(length + 0.05f, 0.1f, thickness + 0.08f), null, 2f));
        ModelKit.Solid(go, new Vector3(0, height / 2, 0), new Vector3(length, height, thickness));
        return go;
    }

    /// <summary>
    /// A building with a door gap in its front (+Z) wall and windows. A ruined one has no roof, broken walls
    /// of uneven height and rubble inside.
    /// </summary>
    public static GameObject Building(Vector3 position, float yaw, Vector3 size, Material? wallMaterial = null, bool ruined = false, uint seed = 1)
    {
        var go = Root(ruined ? "RuinedBuilding" : "Building", position, yaw);
        var mat = wallMaterial ?? Palette.Plaster;
        float w = size.X, h = size.Y, d = size.Z, th = 0.3f, door = 2f;
        // The same seed must give the same wall heights again: the mesh is built once per name,
        // but the colliders are worked out on every call and have to match it.
        var rng = new Random((int)seed);
        // A ruined wall keeps 45% up to just under 95% of its height, so 6 metres becomes 2.7 to
        // 5.7. An intact building takes no random numbers here.
        float H(float baseH) => ruined ? baseH * (0.45f + 0.5f * (float)rng.NextDouble()) : baseH;
        var pieces = new List<(Vector3 c, Vector3 s)>();
        float hl = H(h), hr = H(h), hb = H(h), hfl = H(h), hfr = H(h);
        // The front is two panels either side of a 2 metre gap, so width 8 gives panels of 3. The
        // width has to be above 2 for the panels to have any size.
        float side = (w - door) / 2;
        pieces.Add((new Vector3(-w / 2 + th / 2, hl / 2, 0), new Vector3(th, hl, d)));                    // left
        pieces.Add((new Vector3(w / 2 - th / 2, hr / 2, 0), new Vector3(th, hr, d)));                     // right
        pieces.Add((new Vector3(0, hb / 2, -d / 2 + th / 2), new Vector3(w, hb, th)));                    // back
        pieces.Add((new Vector3(-w / 2 + side / 2, hfl / 2, d / 2 - th / 2), new Vector3(side, hfl, th))); // front left
        pieces.Add((new Vector3(w / 2 - side / 2, hfr / 2, d / 2 - th / 2), new Vector3(side, hfr, th)));  // front right
        if (!ruined) pieces.Add((new Vector3(0, h - 0.4f, d / 2 - th / 2), new Vector3(door, 0.8f, th)));  // lintel
        string key = $"building_{mat.Name}_{w:0.0}_{h:0.0}_{d:0.0}_{ruined}_{seed}";
        ModelKit.Draw(go, key, m =>
        {
            foreach (var (c, s) in pieces) m.Box(mat, c, s, null, 2.5f);
            if (!ruined)
            {
                m.Box(Palette.ConcreteGrey, new Vector3(0, h + 0.1f, 0), new Vector3(w + 0.2f, 0.2f, d + 0.2f), null, 3f);   // roof slab
                m.Box(Palette.ConcreteGrey, new Vector3(0, h + 0.35f, d / 2 + 0.05f), new Vector3(w + 0.2f, 0.3f, 0.15f), null, 3f); // parapet
                m.Box(Palette.ConcreteGrey, new Vector3(0, h + 0.35f, -d / 2 - 0.05f), new Vector3(w + 0.2f, 0.3f, 0.15f), null, 3f);
            }
            // windows: dark insets on each long wall, below the (possibly broken) top
            for (float x = -w / 2 + 1.2f; x <= w / 2 - 1.2f; x += 2.2f)
            {
                // Skips window spots near the middle, where the door is. At width 12 the spots are
                // -4.8, -2.6, -0.4, 1.8 and 4.0, and -0.4 and 1.8 drop out, on the back wall as
                // well.
                if (MathF.Abs(x) < door) continue;
                if (hfl > 2.2f || hfr > 2.2f) m.Box(Palette.Window, new Vector3(x, 1.7f, d / 2 + 0.01f), new Vector3(0.9f, 1.0f, 0.02f));
                // A window spans 1.2 to 2.2 in height, hence the 2.2 limit: a back wall broken off
                // at or below that gets none.
                if (hb > 2.2f) m.Box(Palette.Window, new Vector3(x, 1.7f, -d / 2 - 0.01f), new Vector3(0.9f, 1.0f, 0.02f));
            }
            for (float z = -d / 2 + 1.2f; z <= d / 2 - 1.2f; z += 2.2f)
            {
                if (hl > 2.2f) m.Box(Palette.Window, new Vector3(-w / 2 - 0.01f, 1.7f, z), new Vector3(0.02f, 1.0f, 0.9f));
                if (hr > 2.2f) m.Box(Palette.Window, new Vector3(w / 2 + 0.01f, 1.7f, z), new Vector3(0.02f, 1.0f, 0.9f));
            }
            if (ruined)
            {
                // Rubble has a generator of its own and is laid out only when the mesh is first
                // built. It is drawn but gets no collider, as the pieces list holds just the
                // walls.
                var r2 = new Random((int)seed + 7);
                for (int i = 0; i < 7; i++)
                {
                    var c = new Vector3(((float)r2.NextDouble() - 0.5f) * (w - 1), 0.2f, ((float)r2.NextDouble() - 0.5f) * (d - 1));
                    m.Box(mat, c, new Vector3(0.4f + (float)r2.NextDouble() * 0.8f, 0.3f + (float)r2.NextDouble() * 0.4f, 0.4f + (float)r2.NextDouble() * 0.6f),
                        MathX.Euler((float)r2.NextDouble() * 30, (float)r2.NextDouble() * 90, (float)r2.NextDouble() * 30), 1f);
                }
            }
        });
        foreach (var (c, s) in pieces) ModelKit.Solid(go, c, s);
        // The roof can be stood on: its top is at h + 0.2, which is 7.2 for the 7 metre sniper
        // nests in Environments. The overhang and parapets have no collider.
        if (!ruined) ModelKit.Solid(go, new Vector3(0, h + 0.1f, 0), new Vector3(w, 0.2f, d));
        return go;
    }

    /// <summary>A wooden watchtower: four legs, a platform with rails at <paramref name="height"/>, a roof; a sniper's perch.</summary>
    /// <summary>Height of a tower's roof above its platform.</summary>
    public const float RoofAbove = 3.4f;

    /// <summary>
    /// Environments.TowerPerch works out its standing point from the same height and does not read
    /// the Perch marker, so a change to the platform's level has to be made in both places.
    /// </summary>
    public static GameObject Tower(Vector3 position, float yaw = 0, float height = 6f)
    {
        var go = Root("Tower", position, yaw);
        float half = 1.4f;
        ModelKit.Draw(go, $"tower_{height:0.0}", m =>
        {
            for (int x = -1; x <= 1; x += 2)
                for (int z = -1; z <= 1; z += 2)
                {
                    // The back posts carry the roof; the front ones stop at the rail, out of the lookout's view.
                    float top = z < 0 ? height + RoofAbove - 0.3f : height + 1.2f;
                    // At height 6 the back posts end at 9.1 and the front ones at 7.2. The roof is
                    // centred at 9.4 and tilted 12 degrees, which lowers it by 1.4 * tan 12 = 0.3
                    // over the back posts, so they just meet it.
                    m.Box(Palette.DarkWood, new Vector3(x * half, top / 2, z * half), new Vector3(0.2f, top, 0.2f));
                    m.Box(Palette.DarkWood, new Vector3(x * half, height * 0.45f, 0), new Vector3(0.1f, 0.1f, half * 2), MathX.Euler(35 * z, 0, 0));
                }
            m.Box(Palette.Wood, new Vector3(0, height, 0), new Vector3(half * 2 + 0.4f, 0.15f, half * 2 + 0.4f), null, 1.5f);   // platform
            for (int s = 0; s < 4; s++)
            {
                var rot = MathX.Euler(0, s * 90, 0);
                m.Box(Palette.Wood, Vector3.Transform(new Vector3(0, height + 0.55f, half + 0.15f), rot), new Vector3(half * 2 + 0.4f, 0.8f, 0.08f), rot, 1.5f);
            }
            // high and sloping up toward the front, so it stays above a standing lookout's view
            m.Box(Palette.Canvas, new Vector3(0, height + RoofAbove, 0), new Vector3(half * 2 + 0.8f, 0.12f, half * 2 + 0.8f), MathX.Euler(-12, 0, 0));
        });
        // Legs are solid only up to the platform; the upper posts, braces and roof have no
        // collider.
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                ModelKit.Solid(go, new Vector3(x * half, height / 2, z * half), new Vector3(0.2f, height, 0.2f));
        ModelKit.Solid(go, new Vector3(0, height, 0), new Vector3(half * 2 + 0.4f, 0.15f, half * 2 + 0.4f));
        for (int s = 0; s < 4; s++)
        {
            var c = Vector3.Transform(new Vector3(0, height + 0.55f, half + 0.15f), MathX.Euler(0, s * 90, 0));
            // The colliders are not rotated as the drawn rails are, so the two side rails swap
            // width and depth instead: at s = 1 the size is (0.08, 0.8, 3.2).
            ModelKit.Solid(go, c, s % 2 == 0 ? new Vector3(half * 2 + 0.4f, 0.8f, 0.08f) : new Vector3(0.08f, 0.8f, half * 2 + 0.4f));
        }
        ModelKit.Marker(go.Transform, "Perch", new Vector3(0, height + 0.1f, 0));
        return go;
    }

    /// <summary>
    /// The names become part of the mesh and object names. A kind without its own case in Tree
    /// falls to the pine drawing.
    /// </summary>
    public enum TreeKind { Pine, Broadleaf, SnowyPine, Palm }

    public static GameObject Tree(Vector3 position, TreeKind kind, float scale = 1f, float yaw = 0)
    {
        var go = Root("Tree_" + kind, position, yaw);
        // Scaling the object instead of the mesh lets trees of one kind share a single mesh at any
        // scale.
        go.Transform.LocalScale = new Vector3(scale);
        ModelKit.Draw(go, "tree_" + kind, m =>
        {
            switch (kind)
            {
                case TreeKind.Broadleaf:
                    m.Frustum(Palette.Bark, new Vector3(0, 1.6f, 0), 0.28f, 0.18f, 3.2f, null, 8);
                    m.Sphere(Palette.Leaves, new Vector3(0, 4.2f, 0), new Vector3(3.6f, 3.0f, 3.6f), null, 10, 8);
                    m.Sphere(Palette.Leaves, new Vector3(0.9f, 3.6f, 0.4f), new Vector3(2.2f, 1.9f, 2.2f), null, 8, 6);
                    m.Sphere(Palette.Leaves, new Vector3(-0.8f, 3.8f, -0.5f), new Vector3(2.0f, 1.8f, 2.0f), null, 8, 6);
                    break;
                case TreeKind.Palm:
                    // The trunk leans 7 degrees about its middle, which brings its foot to about x
                    // = 0 and its top to 0.3 + 2.5 * sin 7 = 0.6, where the fronds start.
                    m.Frustum(Palette.Bark, new Vector3(0.3f, 2.5f, 0), 0.22f, 0.14f, 5f, MathX.Euler(0, 0, -7), 8);
                    for (int i = 0; i < 7; i++)
                    {
                        var rot = MathX.Euler(25, i * 360f / 7, 0);
                        m.Box(Palette.Leaves, new Vector3(0.6f, 5f, 0) + Vector3.Transform(new Vector3(0, -0.3f, 1.2f), rot), new Vector3(0.5f, 0.05f, 2.6f), rot);
                    }
                    break;
                default:
                    var needles = kind == TreeKind.SnowyPine ? Palette.PineLeaves : Palette.PineLeaves;
                    m.Cylinder(Palette.Bark, new Vector3(0, 1.0f, 0), 0.2f, 2f, null, 8);
                    for (int i = 0; i < 4; i++)
                    {
                        // Tiers start at 1.4, 2.5, 3.6 and 4.7 and are 1.9 tall, so neighbours
                        // overlap by 0.8; radii shrink from 2.0 to 0.74.
                        float y = 1.4f + i * 1.1f, r = 2.0f - i * 0.42f;
                        m.Cone(needles, new Vector3(0, y, 0), r, 1.9f, null, 10);
                        if (kind == TreeKind.SnowyPine) m.Cone(Palette.SnowCap, new Vector3(0, y + 0.9f, 0), r * 0.55f, 0.95f, null, 10);
                    }
                    break;
            }
        });
        ModelKit.Solid(go, new Vector3(0, 1.5f, 0), new Vector3(0.45f, 3f, 0.45f));
        return go;
    }

    /// <summary>A lumpy boulder (a squashed sphere with a smaller one fused on).</summary>
    public static GameObject Rock(Vector3 position, float size = 1.5f, float yaw = 0, Material? material = null)
    {
        var go = Root("Rock", position, yaw);
        var mat = material ?? Palette.Rock;
        ModelKit.Draw(go, $"rock_{mat.Name}_{size:0.0}", m => m
            .Sphere(mat, new Vector3(0, size * 0.3f, 0), new Vector3(size * 1.3f, size * 0.8f, size), MathX.Euler(0, 20, 8), 9, 6)
            .Sphere(mat, new Vector3(size * 0.4f, size * 0.2f, size * 0.2f), new Vector3(size * 0.8f, size * 0.6f, size * 0.7f), MathX.Euler(10, 50, 0), 7, 5));
        // One box stands in for both spheres. Size 2 gives 2.4 by 1.2 by 1.8 from the ground up,
        // while the spheres themselves reach a little below the ground.
        ModelKit.Solid(go, new Vector3(0, size * 0.3f, 0), new Vector3(size * 1.2f, size * 0.6f, size * 0.9f));
        return go;
    }

    /// <summary>A fence of posts and rails (wooden) or a chain-link panel on steel posts.</summary>
    public static GameObject Fence(Vector3 position, float yaw, float length, bool chainLink = false)
    {
        var go = Root(chainLink ? "ChainFence" : "Fence", position, yaw);
        // Gaps are at most 2.5 metres: length 8 gives ceil(3.2) + 1 = 5 posts, 2 metres apart. The
        // minimum of 2 keeps posts - 1 from being zero in the spacing below.
        int posts = Math.Max(2, (int)MathF.Ceiling(length / 2.5f) + 1);
        ModelKit.Draw(go, $"fence_{chainLink}_{length:0.0}", m =>
        {
            for (int i = 0; i < posts; i++)
            {
                float x = -length / 2 + i * length / (posts - 1);
                if (chainLink) m.Cylinder(Palette.Steel, new Vector3(x, 1.1f, 0), 0.04f, 2.2f, null, 6);
                else m.Box(Palette.DarkWood, new Vector3(x, 0.65f, 0), new Vector3(0.12f, 1.3f, 0.12f));
            }
            if (chainLink)
            {
                var mesh = Palette.Get("chain_link", () => new Material("chain_link", new Color(0.55f, 0.57f, 0.6f, 0.55f)) { Transparent = true, DoubleSided = true });
                m.Box(mesh, new Vector3(0, 1.1f, 0), new Vector3(length, 2.0f, 0.02f));
                m.Cylinder(Palette.Steel, new Vector3(0, 2.15f, 0), 0.03f, length, ModelKit.AlongX, 6);
            }
            else
            {
                m.Box(Palette.Wood, new Vector3(0, 0.45f, 0.07f), new Vector3(length, 0.12f, 0.04f));
                m.Box(Palette.Wood, new Vector3(0, 1.05f, 0.07f), new Vector3(length, 0.12f, 0.04f));
            }
        });
        ModelKit.Solid(go, new Vector3(0, chainLink ? 1.1f : 0.65f, 0), new Vector3(length, chainLink ? 2.2f : 1.3f, 0.15f));
        return go;
    }

    /// <summary>
    /// The mounted machine-gun post: a ring of sandbags, a tripod and a heavy gun turning on "Gun"; the player
    /// stands at "PlayerPoint" behind it.
    /// </summary>
    public static GameObject MachineGunPost(Vector3 position, float yaw = 0)
    {
        var go = Root("MachineGunPost", position, yaw);
        ModelKit.Draw(go, "mg_post", m =>
        {
            // Nine stacks from -88 to 88 degrees in steps of 22, 1.3 from the origin, leave the
            // back open for the player. The collider loop at the end repeats these angles and has
            // to change with them.
            for (int i = 0; i < 9; i++)
            {
                float a = (i - 4) * 22f;
                var rot = MathX.Euler(0, a, 0);
                var p = Vector3.Transform(new Vector3(0, 0, 1.3f), rot);
                for (int r = 0; r < 3; r++)
                    m.Sphere(Palette.Sandbag, p + new Vector3(0, 0.14f + r * 0.24f, 0), new Vector3(0.62f, 0.3f, 0.42f), rot, 10, 6);
            }
            m.Cylinder(Palette.DarkMetal, new Vector3(0, 0.55f, 0.6f), 0.05f, 1.1f, null, 8);            // pintle
            for (int l = 0; l < 3; l++)
            {
                // The right factor acts first: a leg is tilted by 30 degrees and then turned to
                // its third of the circle. Swapped, the legs would not spread evenly.
                var rot = MathX.Euler(0, l * 120, 0) * MathX.Euler(30, 0, 0);
                m.Box(Palette.DarkMetal, new Vector3(0, 0.3f, 0.6f) + Vector3.Transform(new Vector3(0, 0, 0.25f), MathX.Euler(0, l * 120, 0)), new Vector3(0.05f, 0.7f, 0.05f), rot);
            }
        });
        // A separate child, so the gun can turn while the sandbags stay. Its origin, just above
        // the pintle's top at 1.1, is the pivot.
        var gun = ModelKit.Part(go.Transform, "Gun", "mg_post_gun", m => m
            .Box(Palette.GunMetal, new Vector3(0, 0, 0.15f), new Vector3(0.18f, 0.18f, 0.7f))
            .Cylinder(Palette.DarkMetal, new Vector3(0, 0.02f, 0.85f), 0.05f, 0.8f, ModelKit.AlongZ, 10)
            .Cylinder(Palette.GunMetal, new Vector3(0, 0.02f, 0.65f), 0.065f, 0.3f, ModelKit.AlongZ, 10)
            .Box(Palette.GunMetal, new Vector3(0.07f, -0.02f, -0.25f), new Vector3(0.03f, 0.12f, 0.04f))
            .Box(Palette.GunMetal, new Vector3(-0.07f, -0.02f, -0.25f), new Vector3(0.03f, 0.12f, 0.04f))
            .Box(Palette.Solid("ammo_can", Textures.Hex("#3d4a2e")), new Vector3(-0.17f, -0.02f, 0.15f), new Vector3(0.12f, 0.16f, 0.24f)),
            new Vector3(0, 1.15f, 0.6f));
        // The barrel ends at 0.85 + 0.4 = 1.25; the marker sits 0.03 beyond it and, as a child of
        // the gun, turns with it.
        ModelKit.Marker(gun.Transform, "Muzzle", new Vector3(0, 0.02f, 1.28f));
        ModelKit.Marker(go.Transform, "PlayerPoint", new Vector3(0, 0, -0.1f));
        for (int i = 0; i < 9; i++)
        {
            float a = (i - 4) * 22f;
            var p = Vector3.Transform(new Vector3(0, 0, 1.3f), MathX.Euler(0, a, 0));
            var c = ModelKit.Solid(go, p + new Vector3(0, 0.38f, 0), new Vector3(0.55f, 0.76f, 0.5f));
            _ = c;
        }
        return go;
    }
}
