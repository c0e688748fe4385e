using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Props;

/// <summary>A crate, bottle or window that breaks when its hit points are used up, leaving pieces that scatter.</summary>
public sealed class BreakableProp : Component, IDamageReceiver
{
    public float HitPoints = 30f;

    /// <summary>The broken pieces placed where the prop stood.</summary>
    public Template? BrokenTemplate;
    public AudioClip? BreakSound;

    /// <summary>Impulse that scatters the pieces from the prop's centre.</summary>
    public float ScatterForce = 3f;

    public bool IsBroken { get; private set; }

    public event Action<BreakableProp>? Broken;

    /// <summary>The weapon's entry: plain damage.</summary>
    public void ApplyDamage(float damage) => ApplyDamage(new DamageInfo { Amount = damage });

    public void ApplyDamage(DamageInfo info)
    {
        if (IsBroken) return;
        HitPoints -= info.Amount;
        if (HitPoints <= 0f) Break();
    }

    public void Break()
    {
        if (IsBroken) return;
        IsBroken = true;
        HitPoints = 0f;
        var p = Transform.Position;
        if (BreakSound != null) PositionalAudio.PlayClipAt(BreakSound, p, 1f, 1f, Rand.Range(0.9f, 1.1f), 1f, 100f);
        if (BrokenTemplate != null)
        {
            var pieces = BrokenTemplate.Instantiate(p, Transform.Rotation);
            var bodies = pieces.GetComponentsInChildren<Rigidbody>();
            foreach (var b in bodies) b.AddExplosionForce(ScatterForce, p, 2f, 0.5f, ForceMode.Impulse);
        }
        Broken?.Invoke(this);
        Destroy(GameObject);
    }
}
