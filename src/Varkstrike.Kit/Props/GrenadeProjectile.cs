using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Props;

/// <summary>
/// A thrown grenade: it bounces off what it meets, losing speed each time, and explodes when its fuse runs out,
/// hurting and pushing everything within <see cref="Radius"/>. Pooled grenades go back to their pool.
/// </summary>
public sealed class GrenadeProjectile : Component
{
    /// <summary>Seconds from the throw to the explosion; the weapon sets it per throw.</summary>
    public float FuseTime = 3f;

    public float Radius = 8f;
    public float Damage = 220f;
    public float Force = 25f;
    public float UpwardsModifier = 1.5f;

    /// <summary>Share of the speed kept along the surface normal at a bounce (0 dead, 1 perfectly elastic).</summary>
    public float Bounciness = 0.45f;

    /// <summary>Share of the speed kept along the surface at a bounce.</summary>
    public float Friction = 0.75f;

    public AudioClip? BounceSound;
    public AudioClip? ExplosionSound;
    public ImpactEffects? Effects;
    public Rigidbody? Body;

    /// <summary>Who threw it (credited for the damage).</summary>
    public Transform? Thrower;
    public bool ThrownByPlayer;

    /// <summary>Pool index the weapon took it from.</summary>
    public int PoolIndex;

    public bool Exploded { get; private set; }
    public int Bounces { get; private set; }
    public float FuseLeft => FuseTime - elapsed;

    public event Action<GrenadeProjectile>? OnExploded;

    float elapsed;
    float lastBounceSound = -1f;

    public override void Awake() => Body ??= GetComponent<Rigidbody>();

    public override void OnEnable()
    {
        elapsed = 0f;
        Exploded = false;
        Bounces = 0;
    }

    public override void Update()
    {
        if (Exploded) return;
        elapsed += Time.DeltaTime;
        if (elapsed >= FuseTime) Explode();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (Exploded || Body == null || Body.IsKinematic) return;
        var n = collision.Normal;   // points away from what was hit
        if (n.LengthSquared() < 1e-8f) return;
        n = Vector3.Normalize(n);
        // the solver has already stopped the grenade: rebuild the bounce from the speed it arrived with
        var v = collision.RelativeVelocity;
        float vn = Vector3.Dot(v, n);
        if (vn > -0.5f) return;   // resting or sliding contact
        var tangent = v - n * vn;
        var other = collision.Rigidbody;
        var carried = other != null && !other.IsKinematic ? other.Velocity : Vector3.Zero;
        Body.Velocity = carried + tangent * Friction - n * (vn * Bounciness);
        Bounces++;
        if (BounceSound != null && Time.GameTime - lastBounceSound > 0.1f)
        {
            lastBounceSound = Time.GameTime;
            PositionalAudio.PlayClipAt(BounceSound, Transform.Position, MathX.Clamp01(-vn / 8f), 1f, 1f, 1f, 60f);
        }
    }

    /// <summary>Explodes now (once) and goes back to the pool.</summary>
    public void Explode()
    {
        if (Exploded) return;
        Exploded = true;
        var p = Transform.Position;
        var blast = new DetonationSettings
        {
            Radius = Radius, Damage = Damage, Force = Force, UpwardsModifier = UpwardsModifier,
            Sound = ExplosionSound, Effects = Effects,
        };
        Detonation.Detonate(p, ref blast, Thrower, ThrownByPlayer, GameObject);
        Effects = blast.Effects;
        OnExploded?.Invoke(this);
        PooledEffect.Release(GameObject);
    }
}
