using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Props;

/// <summary>
/// A barrel, gas tank or rocket that explodes when its hit points are used up: an explosion effect, then damage
/// fading with distance to every soldier, the player and prop within <see cref="Radius"/>, and a push for bodies.
/// A prop set off by another blast goes up a moment later, so chains ripple outwards.
/// </summary>
public sealed class ExplosiveProp : Component, IDamageReceiver
{
    public float HitPoints = 20f;
    public float Radius = 7f;

    /// <summary>Damage at the centre; it falls to nothing at the edge.</summary>
    public float Damage = 200f;

    /// <summary>Impulse given to bodies at the centre.</summary>
    public float Force = 25f;
    public float UpwardsModifier = 1f;

    /// <summary>Delay before a prop set off by another explosion goes up.</summary>
    public float ChainDelay = 0.15f;

    public AudioClip? ExplosionSound;

    /// <summary>Left behind (wreck, scorch) where the prop stood.</summary>
    public Template? DebrisTemplate;

    /// <summary>Effects used for the burst; found in the scene when unset.</summary>
    public ImpactEffects? Effects;

    /// <summary>Destroy the object after exploding (a rocket may hide itself instead).</summary>
    public bool DestroyOnExplode = true;

    public bool Exploded { get; private set; }

    /// <summary>Raised once when the prop explodes.</summary>
    public event Action<ExplosiveProp>? OnExploded;

    Transform? lastAttacker;
    bool lastFromPlayer;

    /// <summary>The weapon's entry: plain damage.</summary>
    public void ApplyDamage(float damage) => ApplyDamage(new DamageInfo { Amount = damage });

    public void ApplyDamage(DamageInfo info)
    {
        if (Exploded || HitPoints <= 0f) return;
        HitPoints -= info.Amount;
        if (HitPoints > 0f) return;
        lastAttacker = info.Attacker;
        lastFromPlayer = info.FromPlayer;
        if (info.IsExplosion && ChainDelay > 0f) Invoke(Explode, ChainDelay);
        else Explode();
    }

    /// <summary>Makes a prop that went off ready to go off again (a rocket fired once more) with <paramref name="hitPoints"/>.</summary>
    public void Rearm(float hitPoints)
    {
        Exploded = false;
        HitPoints = hitPoints;
        lastAttacker = null;
        lastFromPlayer = false;
    }

    /// <summary>Explodes now (once).</summary>
    public void Explode()
    {
        if (Exploded) return;
        Exploded = true;
        HitPoints = 0f;
        var p = Transform.Position;
        // explosions credit nobody as the player (a barrel kill is not the player's kill)
        var blast = new DetonationSettings
        {
            Radius = Radius, Damage = Damage, Force = Force, UpwardsModifier = UpwardsModifier,
            Sound = ExplosionSound, Effects = Effects,
        };
        Detonation.Detonate(p, ref blast, lastAttacker, false, GameObject);
        Effects = blast.Effects;
        if (DebrisTemplate != null) DebrisTemplate.Instantiate(p, Transform.Rotation);
        OnExploded?.Invoke(this);
        if (DestroyOnExplode) Destroy(GameObject);
    }
}
