using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Player;

namespace Varkstrike.Kit.Common;

/// <summary>
/// Told about every hit the player takes and about the player's death; the damage HUD and direction arrows hang
/// off this (directly in the kit's test scene, through the game's own glue in the game's scenes).
/// </summary>
public interface IPlayerHitListener
{
    /// <param name="attacker">Who fired; null for hits without a source.</param>
    /// <param name="direction">Direction the hit travelled in (attacker towards player); zero when unknown.</param>
    void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction);

    void PlayerKilled(PlayerController player);
}
