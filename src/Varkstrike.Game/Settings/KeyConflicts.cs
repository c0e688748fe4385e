using Varkstrike.Engine.Input;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Settings;

/// <summary>Which action already holds a key, and which keys no action may take.</summary>
public static class KeyConflicts
{
    /// <summary>Esc leaves screens and cancels a rebinding; F11 switches full screen; F12 saves a screenshot.</summary>
    public static bool IsReserved(KeyCode key) => key is KeyCode.Escape or KeyCode.F11 or KeyCode.F12 or KeyCode.None;

    /// <summary>Another listed action that holds <paramref name="key"/>, or null.</summary>
    public static InputButton? Holder(IKeyTable table, InputButton action, KeyCode key)
    {
        foreach (var other in table.Actions)
        {
            if (other == action) continue;
            foreach (var k in table.Keys(other))
                if (k == key) return other;
        }
        return null;
    }

    /// <summary>Whether one of the action's keys also holds another listed action.</summary>
    public static bool IsShared(IKeyTable table, InputButton action)
    {
        foreach (var k in table.Keys(action))
            if (Holder(table, action, k) != null) return true;
        return false;
    }
}
