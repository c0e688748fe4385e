/*
 * Update drives the rifle: it refreshes the model, muzzle flash and readout, then turns the
 * player's input into shots, reloads and throws. Fire spends a round and traces it from View,
 * Throw takes a projectile from Pool, and Reload is a routine that moves rounds from Reserve to
 * Clip after ReloadTime. The Reloading flag on the player's sights keeps shots and a second reload
 * out meanwhile. Player must be set before the first Update, and View before the first shot or
 * throw.
 */
using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Props;

namespace Varkstrike.DevScenes.KitTest;

/// <summary>
/// A stand-in rifle for the kit's test scene: hit-scan shots from the camera with a magazine, reload, zoom values,
/// tracers and impacts, and grenades thrown from the effect pool. It exercises the kit's player pieces the way the
/// game's weapons do.
/// </summary>
internal sealed class KitTestGun : Component, IWeaponSight
{
    public PlayerController Player = null!;
    public Transform View = null!;
    public GameObject? MuzzleFlash;
    public AmmoReadout? Readout;
    public ImpactEffects? Effects;
    public EffectPool? Pool;
    /// <summary>
    /// Slot in the pool's Templates; KitTestScene leaves slot 0 null and puts the grenade in slot
    /// 1.
    /// </summary>
    public int GrenadePoolIndex = 1;
    public AudioSource? Audio;
    public AudioClip? FireSound;

    public float Damage = 25f;
    /// <summary>
    /// Seconds between shots, so 0.11 allows about nine a second while fire is held.
    /// </summary>
    public float FireRate = 0.11f;
    public float Range = 300f;
    public int ClipSize = 30;
    public int Clip = 30;
    public int Reserve = 180;
    public int Grenades = 5;
    public float ReloadTime = 1.6f;
    public float GrenadeSpeed = 14f;

    public bool CanZoom => true;
    public float ZoomFov => 35f;
    public Vector3 ZoomPosition => new(-0.18f, 0.06f, 0.05f);
    public Vector3 UnzoomPosition => Vector3.Zero;

    // the player's own capsule and lean collider are never hit by its shots
    int mask = ~LayerMask.Of(PlayerBuilder.PlayerLayer, PlayerBuilder.LeanLayer, KitLayers.Water);
    float nextShot;
    float flashOff;

    public MeshRenderer? Model;

    public override void Update()
    {
        // like the game's weapons, the first-person model is not shown from behind
        if (Model != null) Model.Enabled = !(Player.CameraRig?.ThirdPerson ?? false);
        // Stands ahead of the returns below, so the flash of a last shot still goes out after the
        // player has died.
        if (MuzzleFlash != null && MuzzleFlash.ActiveSelf && Time.GameTime >= flashOff) MuzzleFlash.SetActive(false);
        if (Readout != null) Readout.Set(Clip, Reserve, true);
        if (Time.TimeScale <= 0f || Player.IsDead) return;
        var input = Player.InputState;
        var motor = Player.Motor;
        var sights = Player.Sights;
        if (input == null || sights == null) return;

        // Bars shots and grenades but not the reload key; a missing motor or camera rig bars
        // nothing.
        bool blocked = (motor != null && (motor.Sprinting || motor.HideWeapon || motor.Carrying)) || (Player.CameraRig?.Rotating ?? false);
        if (input.Pressed(InputButton.Reload) && !sights.Reloading && Clip < ClipSize && Reserve > 0) StartRoutine(nameof(Reload), Reload());
        if (input.Held(InputButton.Fire) && !blocked && !sights.Reloading && Time.GameTime >= nextShot)
        {
            if (Clip > 0) Fire();
            else if (Reserve > 0) StartRoutine(nameof(Reload), Reload());
        }
        if (input.Pressed(InputButton.Grenade) && Grenades > 0 && !blocked) Throw();
    }

    void Fire()
    {
        nextShot = Time.GameTime + FireRate;
        Clip--;
        if (MuzzleFlash != null) { MuzzleFlash.SetActive(true); flashOff = Time.GameTime + 0.05f; }
        if (Audio != null && FireSound != null) Audio.PlayOneShot(FireSound, 0.6f);

        // Largest sideways offset per unit forward: at a distance of 100 a shot strays by up to
        // about 2, or 0.4 when zoomed.
        float spread = Player.Zoomed ? 0.004f : 0.02f;
        var r = Rand.InsideUnitCircle * spread;
        var dir = Vector3.Normalize(View.Forward + View.Right * r.X + View.Up * r.Y);
        var origin = View.Position;
        var shot = HitScan.Fire(new HitScanShot
        {
            Origin = origin,
            Direction = dir,
            Range = Range,
            Mask = mask,
            HitDamageTriggers = true,
            Ignore = Player.Transform,
            Attacker = Transform,
            Damage = Damage,
            FromPlayer = true,
            Push = 4f,
            Effects = Effects,
        });
        if (shot.Receiver != null) Player.NotifyScoredHit();
        float dist = shot.Distance;
        Effects?.BulletTracer(dir, origin + dir * 0.6f + View.Right * 0.15f - View.Up * 0.1f, dist, 0f, true);
    }

    IEnumerator Reload()
    {
        var sights = Player.Sights!;
        sights.Reloading = true;
        sights.SwitchOffset = -0.15f;
        yield return Wait.Seconds(ReloadTime);
        // Moves only the missing rounds, and no more than the reserve holds: with Clip 12 and
        // Reserve 10, take is 10, leaving 22 and 0.
        int take = Math.Min(ClipSize - Clip, Reserve);
        Clip += take;
        Reserve -= take;
        sights.SwitchOffset = 0f;
        sights.Reloading = false;
    }

    void Throw()
    {
        if (Pool == null) return;
        var go = Pool.Spawn(GrenadePoolIndex, View.Position + View.Forward * 0.8f, View.Rotation);
        if (go == null) return;
        // Counted only once the pool has handed out an object, so a failed spawn costs no grenade.
        Grenades--;
        var g = go.GetComponent<GrenadeProjectile>();
        if (g != null)
        {
            g.Thrower = Player.Transform;
            g.ThrownByPlayer = true;
            g.FuseTime = 2.5f;
        }
        var body = go.GetComponent<Rigidbody>();
        if (body != null)
        {
            var motor = Player.Motor;
            // Adds a quarter of the speed upward and the player's own motion: a level throw at 14
            // from standing leaves at 14 forward and 3.5 up.
            body.Velocity = (View.Forward + new Vector3(0f, 0.25f, 0f)) * GrenadeSpeed + (motor?.Velocity ?? Vector3.Zero);
            body.AngularVelocity = new Vector3(4f, 1f, 0f);
        }
    }

    public override void OnDisable()
    {
        // A reload that does not reach its end would leave Reloading set, and Update would then
        // refuse both shots and reloads.
        if (Player?.Sights != null) { Player.Sights.Reloading = false; Player.Sights.SwitchOffset = 0f; }
    }
}
