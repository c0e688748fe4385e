using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>
/// Every enemy hit on the player goes through here: to the kit's player controller on the hit object and, when
/// the object is the lean collider, to its forwarder.
/// </summary>
public static class PlayerHit
{
    /// <summary>The scene's player layers: the player's body and its lean collider.</summary>
    public const int BodyLayer = PlayerBuilder.PlayerLayer;
    public const int LeanLayer = PlayerBuilder.LeanLayer;

    public static readonly int Mask = LayerMask.Of(BodyLayer, LeanLayer);

    public static bool IsPlayerLayer(int layer) => layer == BodyLayer || layer == LeanLayer;

    /// <summary>Applies <paramref name="damage"/> to the controller and to the lean forwarder found on <paramref name="hit"/>.</summary>
    /// <returns>Whether anything took the damage.</returns>
    public static bool Apply(GameObject hit, float damage, Transform? attacker)
    {
        bool any = false;
        var pc = hit.GetComponent<PlayerController>();
        if (pc != null)
        {
            pc.ApplyDamage(damage, attacker, false);
            any = true;
        }
        var lean = hit.GetComponent<LeanHitForwarder>();
        if (lean != null)
        {
            lean.ApplyDamage(damage, attacker);
            any = true;
        }
        return any;
    }
}
