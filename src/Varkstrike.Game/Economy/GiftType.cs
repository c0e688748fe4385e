namespace Varkstrike.Game.Economy;

/// <summary>What a gift crate holds.</summary>
public enum GiftType
{
    nothing = 0,
    flamer = 1,
    ammo = 2,
    medikit = 3,
}
