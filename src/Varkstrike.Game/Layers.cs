using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;

namespace Varkstrike.Game;

/// <summary>
/// The game's object layers (0 to 31): the one table of their numbers and names. Layers the kit also uses take
/// the kit's numbers; layers not listed here are unused and keep the engine's "LayerN" names.
/// </summary>
public static class Layers
{
    public const int Default = KitLayers.Default;         // level geometry and props
    public const int Breakables = KitLayers.Breakables;
    public const int Pickups = 2;                         // gift crates: triggers that shots and sight lines pass through
    public const int WeaponView = 8;                      // the held first-person weapon, drawn by its own camera
    public const int Player = KitLayers.Player;           // the player's body capsule
    public const int Soldiers = KitLayers.Soldiers;
    public const int Water = KitLayers.Water;
    public const int PlayerLean = KitLayers.PlayerLean;   // the player's lean trigger, hit by enemy guns
    public const int FarProps = 29;                       // culled early by the camera's per-layer distance

    /// <summary>Gives the engine the names of the game's layers, so masks can be made from names.</summary>
    public static void Register()
    {
        LayerNames.Set(Default, "Default");
        LayerNames.Set(Breakables, "Breakables");
        LayerNames.Set(Pickups, "Pickups");
        LayerNames.Set(WeaponView, "WeaponView");
        LayerNames.Set(Player, "Player");
        LayerNames.Set(Soldiers, "Soldiers");
        LayerNames.Set(Water, "Water");
        LayerNames.Set(PlayerLean, "PlayerLean");
        LayerNames.Set(FarProps, "FarProps");
        // shadows fall on the level and its props, not on characters or what they carry
        Engine.Rendering.BlobShadow.GroundMask = ~((1 << Soldiers) | (1 << Player) | (1 << PlayerLean) | (1 << Pickups) | (1 << WeaponView));
    }
}
