using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art;
using Varkstrike.Game.Art.Environments;
using Varkstrike.Game.Art.Models;

namespace Varkstrike.DevScenes.Previews;

/// <summary>
/// Shows the game's art one exhibit at a time: soldiers and their poses, weapons and skins, vehicles, props and
/// each environment. Exhibits change every <see cref="FramesPerExhibit"/> frames (so a capture after a given frame
/// count always shows the same one); the camera slowly circles the models.
/// </summary>
public sealed class GalleryDirector : Component
{
    public const int FramesPerExhibit = 90;

    sealed record Exhibit(string Title, GameObject Root, Vector3 Target, float Distance, float Height, bool Orbit);

    readonly List<Exhibit> exhibits = [];
    GameObject? studio;
    Camera? camera;
    Text? title;
    int shown = -1;
    SoldierPose? flinching;
    int frames;

    public int ExhibitCount => exhibits.Count;
    public int Current => shown;

    public override void Awake()
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = camGo.AddComponent<Camera>();
        camera.FarClipPlane = 600;
        camera.FieldOfView = 55;

        var canvasGo = new GameObject("GalleryCanvas");
        canvasGo.AddComponent<Canvas>();
        var tGo = new GameObject("Title", canvasGo.Transform);
        title = tGo.AddComponent<Text>();
        title.FontSize = 44;
        title.Alignment = TextAnchor.UpperCenter;
        title.Outline = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1600, 80));

        studio = BuildStudio();
        BuildExhibits();
        Show(0);
    }

    public override void Update()
    {
        frames++;
        int want = (frames / FramesPerExhibit) % exhibits.Count;
        if (want != shown) Show(want);
        // keep the hit pose flinching so it can be seen
        if (flinching != null && frames % 12 == 0) flinching.Play(SoldierPoseKind.Hit);
        var e = exhibits[shown];
        float a = e.Orbit ? 200 + frames % FramesPerExhibit * 0.35f : 225;
        var dir = new Vector3(MathF.Sin(a * MathF.PI / 180), 0, MathF.Cos(a * MathF.PI / 180));
        camera!.Transform.Position = e.Target + dir * e.Distance + new Vector3(0, e.Height, 0);
        camera.Transform.LookAt(e.Target);
    }

    /// <summary>Shows exhibit <paramref name="index"/> and hides the others.</summary>
    public void Show(int index)
    {
        shown = index;
        for (int i = 0; i < exhibits.Count; i++) exhibits[i].Root.SetActive(i == index);
        var e = exhibits[index];
        bool isEnvironment = e.Root.GetComponent<EnvironmentLook>() != null;
        studio!.SetActive(!isEnvironment);
        if (!isEnvironment) studio.GetComponent<EnvironmentLook>()!.Apply();
        title!.Value = $"{e.Title}   ({index + 1}/{exhibits.Count})";
    }

    static GameObject BuildStudio()
    {
        var root = new GameObject("Studio");
        var floor = Palette.Textured("studio_floor", Textures.Concrete(new Color(0.42f, 0.44f, 0.46f), 401), 1, 0.1f);
        ModelKit.Part(root.Transform, "Floor", "studio_floor", m => m.Box(floor, new Vector3(0, -0.05f, 0), new Vector3(120, 0.1f, 120), null, 4));
        var sunGo = new GameObject("StudioSun");
        sunGo.Transform.SetParent(root.Transform, false);
        sunGo.Transform.LocalRotation = MathX.Euler(45, 35, 0);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.2f;
        var look = root.AddComponent<EnvironmentLook>();
        look.SkyTop = new Color(0.35f, 0.5f, 0.72f);
        look.SkyHorizon = new Color(0.78f, 0.82f, 0.86f);
        look.FogColor = new Color(0.7f, 0.74f, 0.78f);
        look.FogStart = 60;
        look.FogEnd = 250;
        look.Ambient = new Color(0.55f, 0.57f, 0.6f);
        look.Sun = sun;
        return root;
    }

    GameObject Group(string name)
    {
        var g = new GameObject(name);
        return g;
    }

    static void Put(GameObject go, Transform parent, Vector3 p, float yaw = 0, float scale = 1)
    {
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = p;
        go.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        if (scale != 1) go.Transform.LocalScale = new Vector3(scale);
    }

    void BuildExhibits()
    {
        // Soldiers: the five uniforms, the player's own (third-person view) last
        var soldiers = Group("Soldiers");
        SoldierKind[] kinds = [SoldierKind.EnemyInfantry, SoldierKind.EnemySniper, SoldierKind.GunnerEnemy, SoldierKind.Companion, SoldierKind.Player];
        SoldierPoseKind[] poses = [SoldierPoseKind.Idle, SoldierPoseKind.Aim, SoldierPoseKind.Run, SoldierPoseKind.Fire, SoldierPoseKind.Aim];
        for (int i = 0; i < kinds.Length; i++)
        {
            var s = SoldierModel.Build(kinds[i]);
            Put(s, soldiers.Transform, new Vector3((i - 2f) * 1.5f, 0, 0), 200);
            s.GetComponent<SoldierPose>()!.Play(poses[i]);
        }
        exhibits.Add(new("Soldiers: infantry, sniper, gunner-module attacker, companion, player", soldiers, new Vector3(0, 1, 0), 7.5f, 1.2f, true));

        var posesGroup = Group("Poses");
        var all = Enum.GetValues<SoldierPoseKind>();
        for (int i = 0; i < all.Length; i++)
        {
            var s = SoldierModel.Build(i % 2 == 0 ? SoldierKind.EnemyInfantry : SoldierKind.Companion);
            Put(s, posesGroup.Transform, new Vector3((i - 3.5f) * 1.5f, 0, 0), 160);
            s.GetComponent<SoldierPose>()!.Play(all[i]);
            if (all[i] == SoldierPoseKind.Hit) flinching = s.GetComponent<SoldierPose>();
        }
        exhibits.Add(new("Poses: idle, walk, run, aim, fire, reload, hit, die", posesGroup, new Vector3(0, 0.9f, 0), 9f, 1.5f, false));

        // Weapons: the nine store weapons and the rest of the holder
        var weapons = Group("Weapons");
        for (int n = 1; n <= 9; n++)
        {
            var w = WeaponModels.Build(n);
            Put(w, weapons.Transform, new Vector3(((n - 1) % 3 - 1) * 1.5f, 1.4f - (n - 1) / 3 * 0.45f, 0), 90, 1.2f);
        }
        string[] extra = ["hands_knife", "grenade", "flamethrower", "rocket_launcher"];
        for (int i = 0; i < extra.Length; i++)
        {
            var w = WeaponModels.Build(extra[i]);
            Put(w, weapons.Transform, new Vector3((i - 1.5f) * 1.1f, 0.3f, 0), 90, extra[i] == "grenade" ? 3f : 1.2f);
        }
        exhibits.Add(new("Weapons: assault rifles, sniper rifles, machine guns; knife, grenade, flamethrower, rocket launcher", weapons, new Vector3(0, 0.85f, 0), 4.6f, 0.4f, false));

        var skins = Group("Skins");
        for (int k = 1; k <= 6; k++)
        {
            var w = WeaponModels.Build(2, k);
            Put(w, skins.Transform, new Vector3(((k - 1) % 2 - 0.5f) * 1.4f, 1.3f - (k - 1) / 2 * 0.45f, 0), 90, 1.4f);
        }
        exhibits.Add(new("Weapon skins: factory, desert, woodland, arctic, tiger, gold", skins, new Vector3(0, 0.85f, 0), 3.6f, 0.3f, false));

        // Vehicles
        var vehicles = Group("Vehicles");
        Put(VehicleModels.Humvee(), vehicles.Transform, new Vector3(-6, 0, 4), 150);
        Put(VehicleModels.Tank(), vehicles.Transform, new Vector3(9, 0, 1), 160);
        Put(VehicleModels.Helicopter(), vehicles.Transform, new Vector3(-3, 4.5f, 9), 120);
        var jet = VehicleModels.Jet();
        Put(jet, vehicles.Transform, new Vector3(6, 9, 12), 230);
        Put(Props.MachineGunPost(Vector3.Zero), vehicles.Transform, new Vector3(0, 0, -1), 180);
        exhibits.Add(new("Vehicles: humvee, tank, helicopter, air-strike jet; machine-gun post", vehicles, new Vector3(0, 2, 0), 19f, 6f, true));

        // Props
        var props = Group("Props");
        var t = props.Transform;
        Put(Props.Crate(Vector3.Zero), t, new Vector3(-9, 0, 4));
        Put(Props.Crate(Vector3.Zero, 0, 0.9f), t, new Vector3(-9.2f, 1.2f, 4.1f), 20);
        Put(Props.ExplosiveBarrel(Vector3.Zero), t, new Vector3(-7.4f, 0, 4.5f));
        Put(Props.ExplosiveBarrel(Vector3.Zero), t, new Vector3(-6.7f, 0, 3.8f));
        Put(Props.Sandbags(Vector3.Zero, 0, 3f), t, new Vector3(-4, 0, 5));
        Put(Props.Wall(Vector3.Zero, 0, 5f, 2.2f), t, new Vector3(1, 0, 6));
        Put(Props.Fence(Vector3.Zero, 0, 6f), t, new Vector3(7, 0, 6));
        Put(Props.Fence(Vector3.Zero, 0, 6f, true), t, new Vector3(7, 0, 2), 90);
        Put(Props.Building(Vector3.Zero, 0, new Vector3(7, 3.4f, 6)), t, new Vector3(-8, 0, -6));
        Put(Props.Building(Vector3.Zero, 0, new Vector3(7, 5, 6), Palette.Bricks, true, 3), t, new Vector3(1, 0, -7));
        Put(Props.Tower(Vector3.Zero, 0, 5f), t, new Vector3(9, 0, -6));
        Put(Props.Tree(Vector3.Zero, Props.TreeKind.Pine), t, new Vector3(-13, 0, -1));
        Put(Props.Tree(Vector3.Zero, Props.TreeKind.Broadleaf), t, new Vector3(-12, 0, 8));
        Put(Props.Tree(Vector3.Zero, Props.TreeKind.SnowyPine), t, new Vector3(13, 0, 1));
        Put(Props.Tree(Vector3.Zero, Props.TreeKind.Palm), t, new Vector3(12, 0, 9));
        Put(Props.Rock(Vector3.Zero, 1.6f), t, new Vector3(-2, 0, 1));
        Put(Props.Rock(Vector3.Zero, 1.0f, 40, Palette.ConcreteGrey), t, new Vector3(3, 0, 1));
        exhibits.Add(new("Props: crates, barrels, sandbags, wall, fences, buildings, tower, trees, rocks", props, new Vector3(0, 1.5f, 0), 24f, 9f, true));

        // Environments, seen from above one corner
        foreach (var d in Environments.All)
        {
            var env = d.Build();
            env.Root.SetActive(false);
            exhibits.Add(new($"Environment: {d.Title}", env.Root, new Vector3(0, 0, 0), 120f, 60f, false));
            // a soldier of each side for scale at the first Assault area
            var p = env.Sets.SpawningInfoAssault[0].EnemiesSpawningPoints[0].Transform.Position;
            Put(SoldierModel.Build(SoldierKind.EnemyInfantry), env.Root.Transform, p, 0);
        }
        // Ground-level views of the environments
        foreach (var d in Environments.All)
        {
            var env = d.Build();
            env.Root.SetActive(false);
            var p = env.Sets.SpawningInfoAssault[0].EnemiesSpawningPoints[1].Transform.Position;
            for (int i = 0; i < 3; i++)
                Put(SoldierModel.Build(i == 0 ? SoldierKind.Companion : SoldierKind.EnemyInfantry), env.Root.Transform, p + new Vector3(-3 + i * 2.5f, 0, 6 + i), 200);
            exhibits.Add(new($"{d.Title}: on the ground", env.Root, p + new Vector3(0, 1.5f, 5), 16f, 3f, false));
        }
        if (camera != null) camera.BackgroundColor = new Color(0.5f, 0.6f, 0.7f);
    }
}
