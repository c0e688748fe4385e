using Varkstrike.Engine.Core;
using Varkstrike.Kit.DamageHud;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>Connects the kit's <see cref="DamageHud"/> to the hub: its flash and read-out on each hit, its death screen on death.</summary>
public sealed class DamageHudBinding : Component
{
    public DamageHud? Hud;

    Action<bl_DamageInfo>? onDamage;
    Action? onDie;

    public override void Awake()
    {
        Hud ??= GetComponent<DamageHud>();
        onDamage = Damaged;
        onDie = Died;
    }

    public override void OnEnable()
    {
        bl_DamageDelegate.OnDamageEvent += onDamage;
        bl_DamageDelegate.OnDieEvent += onDie;
    }

    public override void OnDisable()
    {
        bl_DamageDelegate.OnDamageEvent -= onDamage;
        bl_DamageDelegate.OnDieEvent -= onDie;
    }

    void Damaged(bl_DamageInfo info) => Hud?.OnDamage(info.Damage, info.Sender);

    void Died() => Hud?.OnDie();
}
