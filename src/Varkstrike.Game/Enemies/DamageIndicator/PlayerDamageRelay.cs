using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>
/// On the player: hears every hit the kit's player controller takes, hands it to the player's
/// <see cref="bl_DamageCallback"/> with the attacker as sender, then asks for an arrow toward the attacker.
/// The callback's count starts from the controller's own maximum, so the death screen comes with the real death.
/// </summary>
public sealed class PlayerDamageRelay : Component, IPlayerHitListener
{
    public PlayerController? Player;
    public bl_DamageCallback? Callback;

    // reused for every hit: the listeners read it during the call only
    readonly bl_DamageInfo info = new(0f);
    bool listening;

    public override void Awake()
    {
        Player ??= GetComponent<PlayerController>() ?? GetComponentInParent<PlayerController>();
        Callback ??= GetComponent<bl_DamageCallback>() ?? GameObject.AddComponent<bl_DamageCallback>();
    }

    public override void OnEnable()
    {
        if (Player == null || listening) return;
        Player.AddHitListener(this);
        listening = true;
    }

    public override void Start()
    {
        if (Player != null && Callback != null && Player.MaximumHitPoints > 0f) Callback.Revive(Player.HitPoints);
    }

    public override void OnDisable()
    {
        if (Player != null) Player.RemoveHitListener(this);
        listening = false;
    }

    public override void Update()
    {
        // a respawned player starts counting again
        if (Player != null && Callback != null && Callback.isDie && !Player.IsDead) Callback.Revive(Player.HitPoints);
    }

    public void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction)
    {
        var sender = attacker != null && attacker.GameObject.IsAlive ? attacker.GameObject : null;
        if (Callback != null)
        {
            info.Damage = amount;
            info.Sender = sender;
            Callback.OnDamage(info);
            info.Sender = null;
        }
        // the killing hit raises the death first; the dead get no arrow
        if (player.HitPoints > 0f && (Callback == null || !Callback.isDie)) IndicatorUtility.ShowIndicator(sender);
    }

    public void PlayerKilled(PlayerController player)
    {
        if (Callback != null && !Callback.isDie) Callback.Die();
    }
}
