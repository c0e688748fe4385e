using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Kit.Props;

/// <summary>
/// A mine that blows up when the player or a soldier steps into its trigger (after it has armed), or when it is
/// shot; the blast hurts and pushes everything within <see cref="Radius"/>.
/// </summary>
public sealed class LandMine : Component, IDamageReceiver
{
    public float Radius = 5f;
    public float Damage = 250f;
    public float Force = 30f;
    public float UpwardsModifier = 2f;
    public float HitPoints = 1f;

    /// <summary>Seconds after the mine appears before stepping on it sets it off.</summary>
    public float ArmDelay = 0.5f;

    public AudioClip? ExplosionSound;
    public AudioClip? ClickSound;
    public ImpactEffects? Effects;

    public bool Exploded { get; private set; }

    float armedAt;

    public override void OnEnable() => armedAt = Time.GameTime + ArmDelay;

    public bool IsArmed => Time.GameTime >= armedAt;

    public override void OnTriggerEnter(Collider other)
    {
        if (Exploded || !IsArmed || other == null) return;
        var root = other.Transform.Root.GameObject;
        bool steppedOn = other.GameObject.CompareTag(NpcBrain.PlayerTag) || root.CompareTag(NpcBrain.PlayerTag)
            || other.GetComponentInParent<NpcBrain>() != null;
        if (!steppedOn) return;
        if (ClickSound != null) PositionalAudio.PlayClipAt(ClickSound, Transform.Position, 1f, 1f, 1f, 1f, 30f);
        Explode();
    }

    /// <summary>The weapon's entry: plain damage.</summary>
    public void ApplyDamage(float damage) => ApplyDamage(new DamageInfo { Amount = damage });

    public void ApplyDamage(DamageInfo info)
    {
        if (Exploded) return;
        HitPoints -= info.Amount;
        if (HitPoints <= 0f) Explode();
    }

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
        Detonation.Detonate(p, ref blast, Transform, false, GameObject);
        Effects = blast.Effects;
        Destroy(GameObject);
    }
}
