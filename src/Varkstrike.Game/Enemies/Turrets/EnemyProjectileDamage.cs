using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Enemies.DamageIndicator;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>
/// On a vehicle gun's projectile: what it passes through on the player's layers since the last frame takes
/// <see cref="Damage"/> (through the player controller and the lean collider), and the projectile is spent.
/// A rocket bursts where it touches instead.
/// </summary>
public sealed class EnemyProjectileDamage : Component
{
    public float Damage = 4f;
    /// <summary>Thickness of the projectile for the touch test.</summary>
    public float Radius = 0.25f;
    /// <summary>Who fired; the player's arrow points at it.</summary>
    public Transform? Attacker;

    public bool Spent { get; private set; }

    Vector3 last;
    bool started;

    public override void OnEnable()
    {
        // a bullet fired again by its gun touches anew from where it leaves
        Spent = false;
        last = Transform.Position;
    }

    public override void Start()
    {
        last = Transform.Position;
        started = true;
    }

    public override void LateUpdate()
    {
        if (Spent || !started) return;
        var now = Transform.Position;
        var step = now - last;
        float len = step.Length();
        if (len > 1e-5f && Physics.SphereCast(last, Radius, step / len, out var hit, len, PlayerHit.Mask))
            Touch(hit.GameObject);
        last = now;
    }

    /// <summary>The projectile touched <paramref name="hit"/>.</summary>
    public void Touch(GameObject hit)
    {
        if (Spent) return;
        Spent = true;
        var mover = GetComponent<enemy_bullet_mover>();
        if (mover != null && mover.is_rocket)
        {
            SendMessage(enemy_bullet_mover.ExplosionMessage);
        }
        else if (Damage > 0f)
        {
            PlayerHit.Apply(hit, Damage, Attacker);
        }
        if (mover != null) mover.Spend();
        else Destroy(GameObject);
    }
}
