using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Kit.Player;

/// <summary>How the player plays: keys and a held cursor, or the on-screen controls.</summary>
public enum ControlLayout
{
    /// <summary>Every action on a key, looking with the held cursor; the touch-only controls are hidden.</summary>
    KeyboardMouse,
    /// <summary>The on-screen controls: stick, look pad, fire, zoom and the rest, pressed by finger or mouse.</summary>
    Touch,
}

/// <summary>
/// The layout in use, saved under "desktop.layout" ("keyboard_mouse" or "touch"; keyboard and mouse when absent
/// or unreadable). Every change is saved at once and counted in <see cref="Version"/>, so widgets that change
/// with the layout can tell when to redraw.
/// </summary>
public static class ControlLayouts
{
    public const string PrefKey = "desktop.layout";
    public const string KeyboardMouseValue = "keyboard_mouse";
    public const string TouchValue = "touch";

    static ControlLayout current;
    static PrefStore? loadedFrom;

    static ControlLayouts() => ClassState.Register(static () => { loadedFrom = null; Version = 0; });

    public static int Version { get; private set; }

    public static ControlLayout Current
    {
        get
        {
            if (!ReferenceEquals(loadedFrom, Prefs.Current))
            {
                loadedFrom = Prefs.Current;
                current = Read();
                Version++;
            }
            return current;
        }
    }

    /// <summary>Switches to the layout and saves it; nothing happens when it is already in use.</summary>
    public static void Set(ControlLayout layout)
    {
        if (Current == layout) return;
        current = layout;
        Prefs.SetString(PrefKey, Name(layout));
        Version++;
        Log.Info($"control layout: {Name(layout)}");
    }

    public static string Name(ControlLayout layout) => layout == ControlLayout.Touch ? TouchValue : KeyboardMouseValue;

    /// <summary>What a player calls a layout.</summary>
    public static string Title(ControlLayout layout) => layout == ControlLayout.Touch ? "TOUCH" : "KEYBOARD AND MOUSE";

    static ControlLayout Read()
    {
        if (!Prefs.HasKey(PrefKey)) return ControlLayout.KeyboardMouse;
        var v = Prefs.GetString(PrefKey);
        if (v == TouchValue) return ControlLayout.Touch;
        if (v != KeyboardMouseValue) Log.Warn($"saved \"{PrefKey}\" = \"{v}\" is no control layout; keyboard and mouse is used");
        return ControlLayout.KeyboardMouse;
    }
}
