using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Npc;

/// <summary>
/// A soldier's gun: bursts of hit-scan shots with spread, a muzzle flash and a shot sound. A shot that reaches a
/// damage receiver (the player controller, a hit zone, another soldier) hurts it, naming this soldier as the
/// attacker so the player's HUD can show where the shot came from.
/// </summary>
public sealed class ActorAttack : Component
{
    public float Damage = 8f;

    /// <summary>Seconds between shots of a burst.</summary>
    public float FireRate = 0.15f;

    /// <summary>Shots per burst, then a pause of <see cref="BurstPause"/> seconds.</summary>
    public int BurstLength = 4;
    public float BurstPause = 0.9f;

    /// <summary>Spread as the tangent of the cone's half angle (0.05 ≈ 3 degrees).</summary>
    public float Spread = 0.05f;

    public float Range = 200f;

    /// <summary>Layers a shot can hit. Triggers are never hit.</summary>
    public int HitMask = ~LayerMask.Of(KitLayers.Water);

    /// <summary>Shots at soldiers of the own side do no harm.</summary>
    public bool FriendlyFire;

    /// <summary>Where shots leave the gun; the brain's eyes when unset.</summary>
    public Transform? Muzzle;

    /// <summary>Shown for <see cref="MuzzleFlashTime"/> after each shot.</summary>
    public GameObject? MuzzleFlash;
    public float MuzzleFlashTime = 0.05f;

    public AudioSource? FireAudio;
    public AudioClip? FireSound;
    public float FireVolume = 1f;

    /// <summary>Bullet marks, impacts and tracers; found in the scene when unset.</summary>
    public ImpactEffects? Effects;
    public bool UseTracers = true;

    public NpcBrain? Brain;

    /// <summary>Shots fired since the soldier was created.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Shots that reached a damage receiver.</summary>
    public int ShotsLanded { get; private set; }

    /// <summary>Raised for every shot: origin, the end point (hit or full range) and whether something was hit.</summary>
    public event Action<ActorAttack, Vector3, Vector3, bool>? Fired;

    float nextShotTime;
    int burstCount;
    float flashOffTime;
    bool effectsLooked;

    public override void Awake()
    {
        Brain ??= GetComponent<NpcBrain>();
        FireAudio ??= GetComponent<AudioSource>();
        MuzzleFlash?.SetActive(false);
    }

    // the brain may be added after the gun
    public override void Start() => Brain ??= GetComponent<NpcBrain>();

    public override void Update()
    {
        if (MuzzleFlash != null && MuzzleFlash.ActiveSelf && Time.GameTime >= flashOffTime) MuzzleFlash.SetActive(false);
    }

    public override void OnDisable() => MuzzleFlash?.SetActive(false);

    /// <summary>Fires one shot at <paramref name="aimPoint"/> when the gun is ready; true when a shot left.</summary>
    public bool TryFire(Vector3 aimPoint, GameObject? target = null)
    {
        if (!IsActiveAndEnabled) return false;
        Brain ??= GetComponent<NpcBrain>();
        if (Brain != null && (!Brain.AllowedToAttack || Brain.PlayerDied)) return false;
        float now = Time.GameTime;
        if (now < nextShotTime) return false;
        burstCount++;
        if (BurstLength > 0 && burstCount >= BurstLength)
        {
            burstCount = 0;
            nextShotTime = now + FireRate + BurstPause;
        }
        else nextShotTime = now + FireRate;
        FireAt(aimPoint);
        return true;
    }

    /// <summary>Fires one shot now (no rate check): spread, flash, sound, the cast and its damage.</summary>
    public void FireAt(Vector3 aimPoint)
    {
        Brain ??= GetComponent<NpcBrain>();
        var origin = Muzzle != null ? Muzzle.Position : Brain != null ? Brain.EyePosition : Transform.Position;
        var dir = aimPoint - origin;
        float len = dir.Length();
        dir = len > 1e-5f ? dir / len : Transform.Forward;
        dir = Vector3.Normalize(ApplySpread(dir));
        ShotsFired++;

        if (MuzzleFlash != null)
        {
            MuzzleFlash.SetActive(true);
            flashOffTime = Time.GameTime + MuzzleFlashTime;
        }
        if (FireAudio != null && FireSound != null) FireAudio.PlayOneShot(FireSound, FireVolume);
        Brain?.Animator?.SetTrigger("Fire");

        var fx = FindEffects();
        var shot = HitScan.Fire(new HitScanShot
        {
            Origin = origin,
            Direction = dir,
            Range = Range,
            Mask = HitMask,
            Ignore = Transform,
            Attacker = Transform,
            Damage = Damage,
            Brain = Brain,
            FriendlyFire = FriendlyFire,
            Push = Damage * 0.5f,
            PushReceivers = true,
            Effects = fx,
        });
        if (shot.Damaged) ShotsLanded++;
        bool hitSomething = shot.Hit;
        var end = hitSomething ? shot.Info.Point : origin + dir * Range;
        if (UseTracers && fx != null) fx.BulletTracer(dir, origin, shot.Distance, 0f, false);
        Fired?.Invoke(this, origin, end, hitSomething);
    }

    ImpactEffects? FindEffects()
    {
        if (Effects == null && !effectsLooked)
        {
            effectsLooked = true;
            Effects = FindObjectOfType<ImpactEffects>();
        }
        return Effects;
    }

    Vector3 ApplySpread(Vector3 dir)
    {
        if (Spread <= 0f) return dir;
        var side = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        var up = Vector3.Cross(dir, side);
        var r = Rand.InsideUnitCircle * Spread;
        return dir + side * r.X + up * r.Y;
    }
}
