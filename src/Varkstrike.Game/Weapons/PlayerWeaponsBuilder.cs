using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Art.Sounds;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// Fills the kit player's weapon holder from the weapon data: one weapon object per slot (models, sounds, muzzle
/// flash and light, shell ejection, scopes, spinning barrels), the grenades after them, and a camera of its own
/// that draws the held weapon over the world.
/// </summary>
public static class PlayerWeaponsBuilder
{
    /// <summary>The first-person weapon is drawn by the weapon camera only (the world camera skips this layer).</summary>
    public const int WeaponViewLayer = Layers.WeaponView;

    /// <summary>Where the weapon sits in front of the eye, in camera space.</summary>
    public static readonly Vector3 HipPosition = new(0.15f, -0.19f, 0.3f);

    public const float ModelScale = 0.7f;

    /// <summary>Name of the camera that draws the held weapon, under the player's camera.</summary>
    public const string WeaponCameraName = "WeaponCamera";

    /// <summary>Builds the weapons under <paramref name="parts"/>' holder and returns the holder component.</summary>
    public static PlayerWeapons Build(PlayerParts parts, WeaponTable table, EffectPool? pool = null)
    {
        var holder = parts.WeaponHolder;
        bool wasActive = holder.ActiveSelf;
        holder.SetActive(false);
        for (int i = 0; i < 3; i++)
        {
            var src = holder.AddComponent<AudioSource>();
            src.SpatialBlend = 0f;
        }

        int shellIndex = pool != null ? AddShellTemplate(pool) : 0;
        int slots = table.SlotCount;
        var order = new GameObject?[slots + table.Grenades.Length];
        for (int slot = 0; slot < slots; slot++)
        {
            var entry = table.BySlot(slot);
            if (entry != null) order[slot] = Weapon(holder.Transform, entry, shellIndex);
        }
        var grenades = new GameObject?[table.Grenades.Length];
        for (int g = 0; g < table.Grenades.Length; g++)
        {
            var go = Weapon(holder.Transform, table.Grenades[g], shellIndex);
            order[slots + g] = go;
            grenades[g] = go;
        }

        var pw = holder.AddComponent<PlayerWeapons>();
        pw.weaponOrder = order;
        pw.grenadeOrder = grenades;
        pw.WeaponOrderNumber = table.WeaponOrderNumber();
        pw.WeaponInventory = table.WeaponInventory();
        pw.changesnd = Sounds.Find(table.BySlot(1)?.Sounds.switchSnd);
        pw.backupWeapon = 1;
        if (order.Length > FlameThrougher.FlamerSlot && order[FlameThrougher.FlamerSlot]?.GetComponent<FlameThrougher>() is { } flamer)
        {
            flamer.Player = parts.Root;
            flamer.PlayerWeaponComponent = pw;
        }

        WeaponCamera(parts);
        // the camera set-up's animated offsets, which the held weapon's roll reads through the sight
        parts.Sights.CamAndWeapAnims ??= parts.CameraObject.AddComponent<CamAndWeapAnims>();
        holder.SetActive(wasActive);
        return pw;
    }

    static GameObject Weapon(Transform holder, WeaponEntry entry, int shellIndex)
    {
        var go = new GameObject("Weapon_" + entry.Model, holder) { Layer = WeaponViewLayer };
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.AddState("Idle", 1f, loop: true);
        anim.DefaultState = "Idle";

        var w = go.AddComponent<WeaponBehavior>();
        entry.ApplyTo(w);
        w.bulletMask = new LayerMask(LayerMask.Of(Layers.Default, Layers.Breakables, Layers.Soldiers, Layers.Water));
        w.fireSnd = Sounds.Find(entry.Sounds.fireSnd);
        w.reloadSnd = Sounds.Find(entry.Sounds.reloadSnd);
        w.reloadLastSnd = w.reloadSnd;
        w.noammoSnd = Sounds.Find(entry.Sounds.noammoSnd);
        w.readySnd = Sounds.Find(entry.Sounds.readySnd);
        w.meleeSnd = Sounds.Find(entry.Sounds.meleeSnd);
        w.pullSnd = Sounds.Find(entry.Sounds.pullSnd);
        // the store's weapons the player owns; gifts (flamethrower, rocket launcher) are handed over in the level
        w.haveWeapon = entry.StoreNumber > 0 && StoreOwned(entry.StoreNumber);
        w.isFlameThrougher |= entry.Class == WeaponClass.Flamethrower;
        w.IsGernade |= entry.Class == WeaponClass.Grenade;
        // the gift's switch between the flamethrower and the weapon held before it
        if (w.isFlameThrougher && entry.Slot == FlameThrougher.FlamerSlot) go.AddComponent<FlameThrougher>();

        // drawn in the skin the player applied in the store
        var model = WeaponModels.Build(entry.Model, Economy.WeaponLooks.SkinOf(entry));
        model.Transform.SetParent(go.Transform, false);
        model.Transform.LocalPosition = HipPosition;
        model.Transform.LocalScale = new Vector3(ModelScale);
        SetLayer(model, WeaponViewLayer);
        w.weaponMesh = model;

        var muzzle = model.Transform.FindDeep("Muzzle");
        if (muzzle != null && !w.unarmed && !w.IsGernade) MuzzleFlash(w, muzzle);
        if (w.RocketRpg)
        {
            // the rocket leaves from the launcher's mouth and flies to the aimed point
            w.Rocket = Support.SupportTemplates.Rocket();
            w.RocketSpawnPos = (muzzle ?? model.Transform).GameObject;
        }
        var eject = model.Transform.FindDeep("ShellEject");
        if (eject != null && w.spawnShell)
        {
            w.shellEjectPosition = eject;
            w.shellRBPoolIndex = shellIndex;
            w.spawnShell = shellIndex > 0;
        }
        else w.spawnShell = false;

        if (model.Transform.FindDeep("Magazine") is { } magazine) LooseMagazine(model, magazine);

        var scopes = new List<GameObject>();
        for (int s = 0; s < 3; s++)
            if (model.Transform.FindDeep("Scope_" + s) is { } scope) scopes.Add(scope.GameObject);
        w.MyScopes = scopes.ToArray();

        var barrels = model.Transform.FindDeep("Barrels")?.GameObject.GetComponent<RotorSpin>();
        if (barrels != null)
        {
            barrels.Enabled = false;
            w.MyRotateScripts = [barrels];
        }
        return go;
    }

    /// <summary>
    /// Store weapon <paramref name="n"/> is owned: the first weapon of each module always is (the menus rewrite it as
    /// unlocked every time), the others once bought or rewarded.
    /// </summary>
    public static bool StoreOwned(int n) =>
        n is 1 or 4 or 7 || Prefs.GetInt(PrefKeys.WeaponsUnlocked(n), 0) == 1;

    static void MuzzleFlash(WeaponBehavior w, Transform muzzle)
    {
        var flash = new GameObject("MuzzleFlash", muzzle) { Layer = WeaponViewLayer };
        var mat = new Material("muzzle_flash", new Color(1f, 0.8f, 0.4f)) { Unlit = true, Additive = true };
        mat.SetColor(Material.TintColorProperty, new Color(1f, 0.85f, 0.5f, 0f));
        var star = new MeshBuilder()
            .AddBox(new Vector3(0, 0, 0.06f), new Vector3(0.09f, 0.02f, 0.12f))
            .AddBox(new Vector3(0, 0, 0.06f), new Vector3(0.02f, 0.09f, 0.12f))
            .AddSphere(new Vector3(0, 0, 0.02f), 0.035f, 8, 6)
            .Build("muzzle_flash");
        var r = flash.AddComponent<MeshRenderer>();
        r.Mesh = star;
        r.Material = mat;
        w.muzzleFlash = flash.Transform;
        w.FPmuzzleRenderer = r;

        var lightObj = new GameObject("MuzzleLight", muzzle);
        lightObj.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        var light = lightObj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.75f, 0.4f);
        light.Range = 6f;
        w.muzzleLightObj = lightObj;
    }

    /// <summary>The magazine a reload swaps in: the model's own one, drawn a hand's breadth below the weapon.</summary>
    static void LooseMagazine(GameObject model, Transform magazine)
    {
        var loose = new GameObject("DummyMagazine", magazine.Parent) { Layer = magazine.GameObject.Layer };
        loose.Transform.LocalPosition = magazine.LocalPosition + new Vector3(0f, -0.12f, 0f);
        loose.Transform.LocalRotation = magazine.LocalRotation;
        if (magazine.GameObject.GetComponent<MeshRenderer>() is { } r)
        {
            var copy = loose.AddComponent<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.Materials = (Material[])r.Materials.Clone();
        }
        loose.SetActive(false);
        var swap = model.AddComponent<DummyMagHadler>();
        swap.MyMag = magazine.GameObject;
        swap.MyDummyMag = loose;
    }

    static int AddShellTemplate(EffectPool pool)
    {
        var brass = Palette.Solid("shell_brass", new Color(0.78f, 0.6f, 0.25f), 0.7f);
        var mesh = MeshBuilder.Cylinder(0.006f, 0.03f, 8, "shell");
        var template = new Template("shell", () =>
        {
            var go = new GameObject("Shell");
            go.AddComponent<BoxCollider>().Size = new Vector3(0.012f, 0.03f, 0.012f);
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 0.01f;
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Material = brass;
            go.AddComponent<ShellCasing>();
            return go;
        });
        int index = Math.Max(1, pool.Templates.Length);
        var list = new Template?[index + 1];
        Array.Copy(pool.Templates, list, pool.Templates.Length);
        list[index] = template;
        pool.Templates = list;
        return index;
    }

    /// <summary>The camera that draws the held weapon over the world, once built.</summary>
    public static Camera? WeaponCameraOf(PlayerParts parts) =>
        parts.CameraObject.Transform.Find(WeaponCameraName)?.GameObject.GetComponent<Camera>();

    static void WeaponCamera(PlayerParts parts)
    {
        var main = parts.Camera;
        main.CullingMask &= ~LayerMask.Of(WeaponViewLayer);
        var go = new GameObject(WeaponCameraName, parts.CameraObject.Transform);
        var cam = go.AddComponent<Camera>();
        cam.Depth = main.Depth + 1f;
        cam.ClearFlags = CameraClearFlags.Depth;
        cam.CullingMask = LayerMask.Of(WeaponViewLayer);
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.01f;
        cam.FarClipPlane = 10f;
    }

    static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).GameObject, layer);
    }
}
