namespace Varkstrike.Game.Hud.Widgets;

/// <summary>What a value label shows.</summary>
public enum value_type
{
    coins = 0,
    stars = 1,
    medic = 2,
    airstrike = 3,
}
