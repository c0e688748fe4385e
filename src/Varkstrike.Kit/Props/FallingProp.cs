using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Props;

/// <summary>
/// A hanging or propped-up object (a sign, a lamp, a crate on a ledge) held in place until it has taken
/// <see cref="HitPoints"/> of damage; then its body is let go and it falls, hurting what it lands on.
/// </summary>
public sealed class FallingProp : Component, IDamageReceiver
{
    public float HitPoints = 15f;

    /// <summary>Damage dealt to what it lands on, when it lands faster than <see cref="MinImpactSpeed"/>.</summary>
    public float ImpactDamage = 60f;
    public float MinImpactSpeed = 3f;

    public AudioClip? ReleaseSound;
    public AudioClip? LandSound;
    public Rigidbody? Body;

    public bool IsFalling { get; private set; }
    public bool Landed { get; private set; }

    public override void Awake()
    {
        Body ??= GetComponent<Rigidbody>();
        if (Body != null && !IsFalling) Body.IsKinematic = true;
    }

    /// <summary>The weapon's entry: plain damage.</summary>
    public void ApplyDamage(float damage) => ApplyDamage(new DamageInfo { Amount = damage });

    public void ApplyDamage(DamageInfo info)
    {
        if (IsFalling) return;
        HitPoints -= info.Amount;
        if (HitPoints <= 0f) Release();
    }

    /// <summary>Lets the prop fall.</summary>
    public void Release()
    {
        if (IsFalling) return;
        IsFalling = true;
        if (ReleaseSound != null) PositionalAudio.PlayClipAt(ReleaseSound, Transform.Position, 1f, 1f, 1f, 1f, 80f);
        if (Body != null)
        {
            Body.IsKinematic = false;
            Body.UseGravity = true;
            Body.WakeUp();
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!IsFalling || Landed) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinImpactSpeed) return;
        Landed = true;
        if (LandSound != null) PositionalAudio.PlayClipAt(LandSound, collision.Point, 1f, 1f, 1f, 1f, 80f);
        var r = collision.Collider.GetComponentInParent<IDamageReceiver>();
        if (r != null && r != (IDamageReceiver)this)
        {
            var dir = speed > 1e-4f ? -collision.RelativeVelocity / speed : Vector3.Zero;
            r.ApplyDamage(new DamageInfo(ImpactDamage, collision.Point, dir, Transform));
        }
    }
}
