using Varkstrike.Engine.Core;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Vehicles;

namespace Varkstrike.Game.Match;

/// <summary>The flags the match flow sets and reads on a soldier's brain, and the vehicle chase target.</summary>
public static class EnemySteering
{
    static NpcBrain? Brain(GameObject enemy) => enemy.GetComponentInChildren<NpcBrain>(includeInactive: true);

    public static void SetAttack(GameObject enemy, bool allowed)
    {
        var b = Brain(enemy);
        if (b != null) b.AllowedToAttack = allowed;
    }

    public static void SetHunt(GameObject enemy, bool hunt)
    {
        var b = Brain(enemy);
        if (b != null) b.HuntPlayer = hunt;
    }

    /// <summary>Attack permission and hunting on: the soldier comes for the player and fires.</summary>
    public static void SendToFight(GameObject enemy)
    {
        var b = Brain(enemy);
        if (b == null) return;
        b.AllowedToAttack = true;
        b.HuntPlayer = true;
    }

    public static bool IsAttackingNow(GameObject enemy) => Brain(enemy)?.Attacking ?? false;

    /// <summary>The point the death-replay camera flies to.</summary>
    public static GameObject? DeathCamPoint(GameObject enemy) => Brain(enemy)?.DeathCameraPoint?.GameObject;

    /// <summary>The player is beaten: brain and gun switched off, the brain told.</summary>
    public static void DisableAfterGameFail(GameObject enemy)
    {
        var b = Brain(enemy);
        if (b != null)
        {
            b.Enabled = false;
            b.PlayerDied = true;
        }
        var attack = enemy.GetComponentInChildren<ActorAttack>(includeInactive: true);
        if (attack != null) attack.Enabled = false;
    }

    /// <summary>Gives a vehicle's driver the point to drive to.</summary>
    public static void SetChaseTarget(GameObject vehicle, GameObject target)
    {
        var driver = vehicle.GetComponentInChildren<CarDriver>(includeInactive: true);
        if (driver != null) driver.ChaseTarget = target.Transform;
    }
}
