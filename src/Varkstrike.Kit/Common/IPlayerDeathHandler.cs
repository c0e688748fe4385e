using Varkstrike.Kit.Player;

namespace Varkstrike.Kit.Common;

/// <summary>
/// Implemented by the game's match controller: the player controller calls it exactly once per life when the
/// player's hit points reach zero.
/// </summary>
public interface IPlayerDeathHandler
{
    void PlayerDied(PlayerController player);
}
