using Varkstrike.Engine;

namespace Varkstrike.Game.Settings;

/// <summary>Where the settings screen finds the key table: the one the host (or a test) put in, if any.</summary>
public static class KeyTables
{
    static IKeyTable? current;

    static KeyTables() => ClassState.Register(static () => current = null);

    public static IKeyTable? Current
    {
        get => current;
        set => current = value;
    }
}
