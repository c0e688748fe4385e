using Varkstrike.Engine;

namespace Varkstrike.Kit;

/// <summary>
/// On the player's lean collider (a child of the player): hits on it go to the player controller above it, so
/// leaning out of cover does not make the player immune.
/// </summary>
public sealed class LeanHitForwarder : Component, IDamageReceiver
{
    public PlayerController? Player;

    public override void Awake() => Player ??= GetComponentInParent<PlayerController>();

    public void ApplyDamage(float damage) => Player?.ApplyDamage(damage, null, false);

    public void ApplyDamage(DamageInfo info) => Player?.ApplyDamage(info);
}
