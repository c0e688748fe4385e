using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Economy;

/// <summary>The picture of the weapon a rewarded video unlocked, one per weapon number.</summary>
public sealed class RewardWeaponImages : Component
{
    public GameObject?[] WeaponsImage = [];

    /// <summary>Shows picture <paramref name="number"/> only; a number without a picture shows none.</summary>
    public void WeaponToOn(int number)
    {
        foreach (var image in WeaponsImage) image?.SetActive(false);
        if (number >= 0 && number < WeaponsImage.Length) WeaponsImage[number]?.SetActive(true);
    }
}
