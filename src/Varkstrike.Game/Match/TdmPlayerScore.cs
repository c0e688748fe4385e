using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Match;

/// <summary>
/// On the player in team deathmatch: remembers who hit the player last and, when the player dies, writes the
/// death (and that enemy's kill) on the match's score board. Soldiers write their own deaths (<see cref="CharacterDamage"/>).
/// </summary>
public sealed class TdmPlayerScore : Component, IPlayerHitListener
{
    public PlayerController? Player;
    public int Row = TdmScoreBoard.PlayerRow;
    int lastAttackerRow = TdmScoreBoard.NoRow;
    bool listening;

    /// <summary>Puts the listener on the player's controller (once) with the player's row.</summary>
    public static void Attach(GameObject player, int row)
    {
        var controller = player.GetComponentInChildren<PlayerController>(includeInactive: true);
        if (controller == null) return;
        var score = controller.GameObject.GetComponent<TdmPlayerScore>() ?? controller.GameObject.AddComponent<TdmPlayerScore>();
        score.Player = controller;
        score.Row = row;
        score.Listen();
    }

    /// <summary>Gives a freshly made soldier its row on the board.</summary>
    public static void TakeRow(GameObject? soldier, int row)
    {
        if (soldier == null) return;
        var damage = soldier.GetComponentInChildren<CharacterDamage>(includeInactive: true);
        if (damage != null) damage.BoardRow = row;
    }

    public override void OnEnable() => Listen();

    public override void OnDisable()
    {
        Player?.RemoveHitListener(this);
        listening = false;
    }

    void Listen()
    {
        Player ??= GetComponent<PlayerController>();
        if (Player == null || listening || !IsActiveAndEnabled) return;
        Player.AddHitListener(this);
        listening = true;
    }

    public void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction)
    {
        if (attacker == null || !attacker.GameObject.IsAlive) return;
        var damage = attacker.GameObject.GetComponent<CharacterDamage>() ?? attacker.GameObject.GetComponentInParent<CharacterDamage>();
        lastAttackerRow = damage != null ? damage.BoardRow : TdmScoreBoard.NoRow;
    }

    public void PlayerKilled(PlayerController player)
    {
        if (GameManager.ModeNum != 0) GameManager.TdmBoard.RecordDeath(Row, lastAttackerRow);
        lastAttackerRow = TdmScoreBoard.NoRow;
    }
}
