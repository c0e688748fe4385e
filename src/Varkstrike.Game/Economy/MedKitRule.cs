namespace Varkstrike.Game.Economy;

/// <summary>When a med kit may be used: below 75 % health, and always for the player's very first kit.</summary>
public static class MedKitRule
{
    public const float HealBelowPercent = 75f;
    public const float HealAmount = 150f;

    public static bool MayUse(float healthPercent, bool usedBefore) => !usedBefore || healthPercent < HealBelowPercent;
}
