namespace Varkstrike.Engine.Physics;

/// <summary>The game's object layers (0 to 31). This file is the one table of them.</summary>
public static class Layers
{
    public const int Default = 0;          // level geometry and props
    public const int Breakables = 1;
    public const int Pickups = 2;          // gift crates: triggers that shots and sight lines pass through
    public const int Layer3 = 3;
    public const int Layer4 = 4;
    public const int Layer5 = 5;
    public const int Layer6 = 6;
    public const int Layer7 = 7;
    public const int WeaponView = 8;       // the held first-person weapon, drawn by its own camera
    public const int Layer9 = 9;
    public const int Layer10 = 10;
    public const int Player = 11;          // the player's body capsule
    public const int Layer12 = 12;
    public const int Soldiers = 13;
    public const int Layer14 = 14;
    public const int Layer15 = 15;
    public const int Layer16 = 16;
    public const int Layer17 = 17;
    public const int Water = 18;
    public const int Layer19 = 19;
    public const int PlayerLean = 20;      // the player's lean trigger, hit by enemy guns
    public const int Layer21 = 21;
    public const int Layer22 = 22;
    public const int Layer23 = 23;
    public const int Layer24 = 24;
    public const int Layer25 = 25;
    public const int Layer26 = 26;
    public const int Layer27 = 27;
    public const int Layer28 = 28;
    public const int FarProps = 29;        // culled early by the camera's per-layer distance
    public const int Layer30 = 30;
    public const int Layer31 = 31;

    static readonly string[] Names = BuildNames();

    static string[] BuildNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "Layer" + i;
        n[Default] = "Default";
        n[Breakables] = "Breakables";
        n[Pickups] = "Pickups";
        n[Soldiers] = "Soldiers";
        n[WeaponView] = "WeaponView";
        n[Player] = "Player";
        n[PlayerLean] = "PlayerLean";
        n[Water] = "Water";
        n[FarProps] = "FarProps";
        return n;
    }

    /// <summary>Name of a layer, or "" outside 0..31.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>Layer of a name (case-insensitive), or -1.</summary>
    public static int FromName(string name)
    {
        for (int i = 0; i < 32; i++)
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
