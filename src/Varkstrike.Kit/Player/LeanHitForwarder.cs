using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;

namespace Varkstrike.Kit.Player;

/// <summary>
/// On the player's lean collider (a child of the player): hits on it go to the player controller above it, so
/// leaning out of cover does not make the player immune. With a motor it keeps the collider at head height for
/// the current stance, so a crouched player is not hit above its cover.
/// </summary>
public sealed class LeanHitForwarder : Component, IDamageReceiver
{
    public PlayerController? Player;
    public PlayerMotor? Motor;
    /// <summary>How far below the eye the collider's centre sits.</summary>
    public float BelowEye = 0.25f;

    public override void Awake() => Player ??= GetComponentInParent<PlayerController>();

    public void ApplyDamage(float damage) => Player?.ApplyDamage(damage, null, false);

    /// <summary>A hit with a known shooter, so the player's direction arrow points at it.</summary>
    public void ApplyDamage(float damage, Transform? attacker) => Player?.ApplyDamage(damage, attacker, false);

    public void ApplyDamage(DamageInfo info) => Player?.ApplyDamage(info);

    public override void LateUpdate()
    {
        if (Motor == null) return;
        var p = Transform.LocalPosition;
        float y = Motor.EyeHeight - BelowEye;
        // only on a stance change: a moved collider is re-synced by the physics world
        if (MathF.Abs(p.Y - y) > 1e-3f) Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
