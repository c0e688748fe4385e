namespace Varkstrike.Kit.Common;

/// <summary>
/// The layers the kit's player, soldiers, guns and projectiles put objects on or test against. The game's layer
/// table (Varkstrike.Game.Layers) names them, with these numbers.
/// </summary>
public static class KitLayers
{
    public const int Default = 0;          // level geometry and props
    public const int Breakables = 1;
    public const int Player = 11;          // the player's body capsule
    public const int Soldiers = 13;
    public const int Water = 18;
    public const int PlayerLean = 20;      // the player's lean trigger, hit by enemy guns
}
