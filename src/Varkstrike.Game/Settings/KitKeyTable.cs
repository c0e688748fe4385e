using Varkstrike.Engine.Input;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Settings;

/// <summary>The player's own key table (the one the input reads), as the settings screen edits it.</summary>
public sealed class KitKeyTable : IKeyTable
{
    public static readonly KitKeyTable Instance = new();

    KitKeyTable() { }

    // looked up on every use: the table follows the saved store in use
    static KeyBindings Table => KeyBindings.Current;

    public IReadOnlyList<InputButton> Actions => KeyBindings.Actions;
    public int Version => Table.Version;
    public string ActionName(InputButton action) => KeyBindings.ActionName(action);
    public string KeysText(InputButton action) => Table.KeysText(action);
    public ReadOnlySpan<KeyCode> Keys(InputButton action) => Table.Keys(action);
    public void Set(InputButton action, KeyCode key) => Table.Set(action, key);
    public void ResetAll() => Table.ResetAll();
}
