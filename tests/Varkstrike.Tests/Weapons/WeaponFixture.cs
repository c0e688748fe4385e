using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;

namespace Varkstrike.Tests.Weapons;

/// <summary>
/// A bare player rig for weapon tests: a main camera at the origin looking along +z with an input component, a
/// weapon holder under it, a test player the weapons play with, and weapons configured before their first activation.
/// </summary>
internal sealed class WeaponFixture
{
    public const float Dt = 1f / 60f;

    public readonly GameObject Camera;
    public readonly InputState Input;
    public readonly GameObject HolderObject;

    /// <summary>The player every weapon and holder of this fixture plays with.</summary>
    public readonly WeaponTestPlayer Player;

    public WeaponFixture()
    {
        Runtime.Reset();
        Log.EchoInfo = false;
        Engine.Prefs.Prefs.Use(PrefStore.InMemory());
        PhysicsWorld.Install();
        Rand.Seed(11);
        Camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        Camera.AddComponent<Camera>();
        var camAnim = Camera.AddComponent<Animator>();
        camAnim.AddState("CamIdle", 0.5f);
        camAnim.DefaultState = "CamIdle";
        Input = Camera.AddComponent<InputState>();
        Player = new WeaponTestPlayer { Input = Input, CameraTransform = Camera.Transform, CameraAnimator = camAnim };
        HolderObject = new GameObject("Weapons", Camera.Transform);
        HolderObject.SetActive(false);
        for (int i = 0; i < 3; i++) HolderObject.AddComponent<AudioSource>();
    }

    /// <summary>A weapon under the (still inactive) holder; <paramref name="configure"/> runs before its set-up.</summary>
    public WeaponBehavior Weapon(Action<WeaponBehavior>? configure = null, string name = "gun")
    {
        var go = new GameObject(name, HolderObject.Transform);
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.AddState("Idle", 0.5f);
        anim.DefaultState = "Idle";
        var w = go.AddComponent<WeaponBehavior>();
        w.Link = Player;
        w.bulletMask = new LayerMask(LayerMask.Of(Layers.Default, Layers.Breakables, Layers.Soldiers, Layers.Water));
        w.fireSnd = Clip("fire");
        w.noammoSnd = Clip("click");
        w.reloadSnd = Clip("reload");
        w.reloadLastSnd = Clip("reload_last");
        w.readySnd = Clip("ready");
        configure?.Invoke(w);
        return w;
    }

    /// <summary>One weapon alone, active and made current at once (no holder component).</summary>
    public WeaponBehavior ActiveWeapon(Action<WeaponBehavior>? configure = null)
    {
        var w = Weapon(configure);
        HolderObject.SetActive(true);
        w.GameObject.SetActive(true);
        w.InitializeWeapon();
        return w;
    }

    /// <summary>A holder with the given weapons (index 0 empty hands); set up on the next frame.</summary>
    public PlayerWeapons Holder(params WeaponBehavior[] weapons)
    {
        var pw = HolderObject.AddComponent<PlayerWeapons>();
        pw.Link = Player;
        pw.weaponOrder = new GameObject?[weapons.Length];
        for (int i = 0; i < weapons.Length; i++) pw.weaponOrder[i] = weapons[i].GameObject;
        pw.WeaponOrderNumber = Enumerable.Range(0, weapons.Length).ToArray();
        pw.changesnd = Clip("switch");
        return pw;
    }

    public static AudioClip Clip(string name) => new(name, new float[4410], 1, 44100);

    /// <summary>A box in front of the camera at distance <paramref name="z"/>.</summary>
    public static GameObject Box(float z, int layer = Layers.Default, string tag = GameObject.Untagged, float size = 4f, float depth = 0.5f)
    {
        var go = new GameObject("target") { Layer = layer, Tag = tag };
        go.Transform.Position = new Vector3(0, 0, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, size, depth);
        return go;
    }

    public static BreakableProp Breakable(float z, string tag = GameObject.Untagged)
    {
        var p = Box(z, Layers.Breakables, tag).AddComponent<BreakableProp>();
        p.HitPoints = 100000f;
        return p;
    }

    public static void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Runtime.Frame(Dt);
    }

    public void Hold(InputButton b, bool down) => Input.SetVirtualButton(b, down);
}

/// <summary>A vehicle's health as the weapon sees it; records each hit.</summary>
public sealed class VehicleProbe : Component, IVehicleDamage
{
    public readonly List<float> Hits = new();
    public void ApplyDamage(float damage) => Hits.Add(damage);
}
