using Varkstrike.Engine.Core;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Radar;

namespace Varkstrike.DevScenes.KitTest;

/// <summary>
/// Hit points of a test-scene soldier (the game uses its own soldier damage). A hit provokes the soldier; at zero
/// it stops thinking and shooting, leaves the radar, falls over and is removed a few seconds later.
/// </summary>
internal sealed class KitTestSoldierHealth : Component, IDamageReceiver
{
    public float HitPoints = 100f;
    public float CorpseTime = 6f;
    public bool Dead { get; private set; }

    public void ApplyDamage(DamageInfo info)
    {
        if (Dead || !float.IsFinite(info.Amount) || info.Amount <= 0f) return;
        var brain = GetComponent<NpcBrain>();
        if (brain != null && info.Attacker != null && !info.IsExplosion && brain.Enabled)
        {
            var attackerBrain = info.Attacker.GameObject.GetComponentInParent<NpcBrain>();
            var attacker = info.FromPlayer ? brain.Player ?? info.Attacker.GameObject : info.Attacker.GameObject;
            brain.Provoke(attacker, info.FromPlayer ? null : attackerBrain);
            if (info.FromPlayer) brain.PlayerAttacked = true;
        }
        HitPoints -= info.Amount;
        if (HitPoints <= 0f) Die();
    }

    void Die()
    {
        Dead = true;
        HitPoints = 0f;
        var brain = GetComponent<NpcBrain>();
        if (brain != null)
        {
            brain.Attacking = false;
            brain.Roster?.Unregister(brain);
            brain.Enabled = false;
        }
        var attack = GetComponent<ActorAttack>();
        if (attack != null) attack.Enabled = false;
        var agent = GetComponent<Engine.Navigation.NavAgent>();
        if (agent != null) agent.Enabled = false;
        var marker = GetComponentInChildren<RadarMarker>();
        if (marker != null) marker.Enabled = false;
        var model = Transform.Find("Model");
        if (model != null) model.LocalRotation = MathX.Euler(-85f, 0f, 0f);
        Destroy(GameObject, CorpseTime);
    }
}
