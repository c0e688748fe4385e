using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Settings;

/// <summary>Where the settings screen finds the key table: the player's own, unless a test put in another.</summary>
public static class KeyTables
{
    static IKeyTable? current;

    static KeyTables() => ClassState.Register(static () => current = null);

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IKeyTable Current
    {
        get => current ?? KitKeyTable.Instance;
        set => current = value;
    }
}
