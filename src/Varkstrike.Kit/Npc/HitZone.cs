using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Npc;

/// <summary>
/// A body part of a soldier (head, chest, limbs): it scales the damage of a hit by its multiplier and passes it to
/// the soldier's damage receiver above it. A head zone raises <see cref="HeadShot"/> when a player's shot through
/// it kills the soldier, so the game can count and announce it.
/// </summary>
public sealed class HitZone : Component, IDamageReceiver
{
    static HitZone() => ClassState.Register(static () => HeadShot = null);

    /// <summary>Raised for a player's non-explosive hit through a head zone that kills the soldier.</summary>
    public static event Action<HitZone, DamageInfo>? HeadShot;

    public float DamageMultiplier = 1f;

    /// <summary>This zone is the head.</summary>
    public bool IsHead;

    /// <summary>Played at the head when a head shot kills.</summary>
    public AudioClip? HeadShotSound;

    /// <summary>Where hits go; the nearest receiver above this object (not this zone) when unset.</summary>
    public IDamageReceiver? Receiver;

    /// <summary>The soldier's brain; found above this object when unset.</summary>
    public NpcBrain? Brain;

    /// <summary>The rigid body of this part, passed on for ragdoll pushes.</summary>
    public Engine.Physics.Rigidbody? Body;

    public override void Awake() => Resolve();

    void Resolve()
    {
        Brain ??= GetComponentInParent<NpcBrain>();
        Body ??= GetComponent<Engine.Physics.Rigidbody>();
        if (Receiver != null) return;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IDamageReceiver r && list[i] is not HitZone && !list[i].IsDestroyed) { Receiver = r; return; }
        }
    }

    /// <summary>
    /// The weapon's entry: damage, direction, attacker position and transform, player and explosion flags. The
    /// attacker position is carried by <paramref name="attacker"/> (the weapon sits at the camera).
    /// </summary>
    public void ApplyDamage(float damage, Vector3 direction, Vector3 attackerPosition, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        // the weapon gives no hit point: the zone itself is where it was hit
        var info = new DamageInfo(damage, Transform.Position, direction, attacker)
        {
            FromPlayer = isPlayer,
            IsExplosion = isExplosion,
        };
        ApplyDamage(info);
    }

    public void ApplyDamage(DamageInfo info)
    {
        Resolve();
        if (Receiver == null) return;
        bool wasAlive = SoldierAlive();
        info.Amount *= DamageMultiplier;
        info.IsHead = IsHead;
        info.HitBody ??= Body;
        Receiver.ApplyDamage(info);
        if (IsHead && info.FromPlayer && !info.IsExplosion && wasAlive && !SoldierAlive())
        {
            if (HeadShotSound != null) PositionalAudio.PlayClipAt(HeadShotSound, Transform.Position, 1f, 1f, 1f, 1f, 500f);
            HeadShot?.Invoke(this, info);
        }
    }

    // a dead soldier loses its brain (disabled on a ragdoll death, destroyed with a body swap)
    bool SoldierAlive() => Brain != null ? Brain.IsAlive && Brain.Enabled : GameObject.IsAlive;
}
