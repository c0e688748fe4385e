using Varkstrike.Engine.Input;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Settings;

/// <summary>The key-binding table as the settings screen edits it: which keys hold each action, saved at once.</summary>
public interface IKeyTable
{
    /// <summary>The actions a player binds, in the order the screen lists them.</summary>
    IReadOnlyList<InputButton> Actions { get; }

    /// <summary>Counts every change, so the screen knows when to redraw.</summary>
    int Version { get; }

    string ActionName(InputButton action);

    /// <summary>The action's keys as a player reads them.</summary>
    string KeysText(InputButton action);

    ReadOnlySpan<KeyCode> Keys(InputButton action);

    /// <summary>The action is held by this key alone from now on.</summary>
    void Set(InputButton action, KeyCode key);

    /// <summary>Every action back on its default keys.</summary>
    void ResetAll();
}
