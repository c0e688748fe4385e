using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The store's turntable: the weapon the open gallery shows (or the skin the skin page previews) turns slowly on a
/// lit stand in the left half of the screen, in front of the menu camera.
/// </summary>
public sealed class StoreWeaponView : Component
{
    /// <summary>Degrees a second, in real time (the store may be open over a paused game).</summary>
    public const float TurnSpeed = 35f;

    public WeaponTable? Table;
    public weapon_selection?[] Galleries = [];
    /// <summary>Skin pages per gallery, by gallery position.</summary>
    public SkinWeaponsHandler?[][] SkinPages = [];
    /// <summary>Where on screen the weapon stands: viewport x and y (0..1); x follows the free width at the left.</summary>
    public Vector2 ScreenSpot = new(0.27f, 0.52f);
    /// <summary>Reference units of the canvas width taken by the pages on the right.</summary>
    public float ReservedRight;
    Canvas? canvas;
    public float Distance = 2.6f;

    readonly Dictionary<int, GameObject> built = new();
    GameObject? stage, shownModel;
    Transform? spinner;
    int shownKey = -1;

    /// <summary>Store number and skin on the stand now (skin 0: the weapon's own finish).</summary>
    public (int Weapon, int Skin) Showing { get; private set; }

    public override void OnEnable()
    {
        stage ??= BuildStage();
        stage.SetActive(true);
        Place();
        shownKey = -1;
    }

    public override void OnDisable() => stage?.SetActive(false);

    public override void OnDestroy()
    {
        if (stage != null) Destroy(stage);
    }

    // the menu camera may move (a turning backdrop): the stand stays in the same spot of the screen
    public override void LateUpdate() => Place();

    public override void Update()
    {
        var (weapon, skin) = Wanted();
        Showing = (weapon, skin);
        int key = weapon * 100 + skin;
        if (key != shownKey) Show(weapon, skin, key);
        spinner?.Rotate(new Vector3(0f, TurnSpeed * Time.UnscaledDeltaTime, 0f));
    }

    /// <summary>What the open page asks for: the previewed skin on a skin page, else the shown weapon in its applied skin.</summary>
    (int, int) Wanted()
    {
        for (int g = 0; g < Galleries.Length; g++)
        {
            var gallery = Galleries[g];
            if (gallery == null || !gallery.GameObject.ActiveInHierarchy) continue;
            if (g < SkinPages.Length)
                foreach (var page in SkinPages[g])
                    if (page != null && page.GameObject.ActiveInHierarchy)
                        return (page.WeaponNum, page.Previewed);
            int n = gallery.StoreNumberAt(gallery.current_weapon);
            return (n, SkinWeaponLockUnlock.Applied(n));
        }
        return (0, 0);
    }

    void Show(int weapon, int skin, int key)
    {
        shownKey = key;
        shownModel?.SetActive(false);
        shownModel = null;
        if (Table == null || weapon is < 1 or > WeaponTable.StoreWeapons || spinner == null) return;
        if (!built.TryGetValue(key, out var model))
        {
            var entry = Table.ByStoreNumber(weapon);
            model = WeaponModels.Build(entry.Model, WeaponLooks.SkinOf(entry, skin));
            model.Transform.SetParent(spinner, false);
            Fit(model);
            built[key] = model;
        }
        model.SetActive(true);
        shownModel = model;
    }

    /// <summary>Longest side of a weapon on the stand, in metres.</summary>
    public const float ShownLength = 1.45f;

    /// <summary>Scales a weapon to <see cref="ShownLength"/> and centres it, so it turns about its middle.</summary>
    static void Fit(GameObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var toModel = model.Transform.WorldToLocal;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null) continue;
            var m = r.Transform.LocalToWorld * toModel;
            var a = r.Mesh.BoundsMin;
            var b = r.Mesh.BoundsMax;
            for (int i = 0; i < 8; i++)
            {
                var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z), m);
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }
        if (min.X > max.X) return;
        var size = max - min;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float scale = longest > 0f ? ShownLength / longest : 1f;
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalPosition = -(min + max) * 0.5f * scale;
    }

    GameObject BuildStage()
    {
        var root = new GameObject("StoreStage");
        var stand = new GameObject("Spinner", root.Transform);
                spinner = stand.Transform;
        var plinth = Art.Palette.Solid("store_plinth", new Color(0.16f, 0.17f, 0.16f), 0.4f);
        ModelKit.Part(root.Transform, "Plinth", "store_plinth", m => m.Cylinder(plinth, new Vector3(0f, -0.32f, 0f), 0.8f, 0.08f, null, 32));
        // a wall behind the stand, so whatever the menu shows behind it does not compete with the weapon
        var wall = Art.Palette.Solid("store_wall", new Color(0.36f, 0.4f, 0.42f), 0.05f);
        ModelKit.Part(root.Transform, "Wall", "store_wall", m => m.Box(wall, new Vector3(0f, 0f, 3f), new Vector3(30f, 18f, 0.2f)));
        var lightGo = new GameObject("StoreLight", root.Transform);
        lightGo.Transform.LocalRotation = MathX.Euler(35f, -30f, 0f);
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.8f;
        // a lamp in front of the stand: menu scenes may be dim, the weapon must not be
        var lampGo = new GameObject("StoreLamp", root.Transform);
        lampGo.Transform.LocalPosition = new Vector3(0.6f, 0.9f, -1.4f);
        var lamp = lampGo.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Range = 6f;
        lamp.Intensity = 4f;
        return root;
    }

    /// <summary>Puts the stand at the screen spot, <see cref="Distance"/> in front of the main camera.</summary>
    void Place()
    {
        var cam = Camera.Main;
        if (cam == null || stage == null) return;
        canvas ??= GetComponentInParent<Canvas>();
        if (canvas != null && ReservedRight > 0f)
        {
            float width = canvas.Size.X;
            if (width > ReservedRight) ScreenSpot.X = (width - ReservedRight) * 0.5f / width;
        }
        var t = cam.Transform;
        float halfH = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f) * Distance;
        float halfW = halfH * cam.Aspect;
        var p = t.Position + t.Forward * Distance
            + t.Right * ((ScreenSpot.X * 2f - 1f) * halfW)
            + t.Up * ((ScreenSpot.Y * 2f - 1f) * halfH);
        stage.Transform.SetPositionAndRotation(p, t.Rotation);
    }
}
