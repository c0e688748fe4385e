using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>One hit on the player as the damage HUD hears of it.</summary>
public sealed class bl_DamageInfo
{
    public float Damage;
    /// <summary>What caused the hit; may be none.</summary>
    public GameObject? Sender;

    public bl_DamageInfo(float damage)
    {
        Damage = damage;
    }
}
