namespace Varkstrike.Kit.Common;

/// <summary>
/// Anything that can be hurt by a shot, a blast or a melee swing: soldiers, hit zones, props, the player.
/// Found with <c>GetComponent&lt;IDamageReceiver&gt;()</c> on the collider's object (or its parents).
/// </summary>
public interface IDamageReceiver
{
    void ApplyDamage(DamageInfo info);
}
