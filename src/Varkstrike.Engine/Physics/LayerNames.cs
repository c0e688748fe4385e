namespace Varkstrike.Engine.Physics;

/// <summary>
/// Names of the 32 object layers. The engine knows layers by number only: new objects start on layer 0
/// ("Default") and the others read "Layer1" to "Layer31" until the game names them.
/// </summary>
public static class LayerNames
{
    public const int Count = 32;

    static readonly string[] Names = Unnamed();

    static string[] Unnamed()
    {
        var n = new string[Count];
        n[0] = "Default";
        for (int i = 1; i < Count; i++) n[i] = "Layer" + i;
        return n;
    }

    /// <summary>Gives a layer its name.</summary>
    public static void Set(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrEmpty(name);
        Names[layer] = name;
    }

    /// <summary>Name of a layer, or "" outside 0..31.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>Layer of a name (case-insensitive), or -1.</summary>
    public static int FromName(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
