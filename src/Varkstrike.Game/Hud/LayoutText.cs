using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Hud;

/// <summary>
/// A prompt worded for the control layout in use ("TAP TO START" on touch, "CLICK OR PRESS SPACE TO START" with
/// keys). "{key}" in the keyboard-and-mouse wording stands for the keys bound to <see cref="Action"/>.
/// </summary>
public sealed class LayoutText : Component
{
    public Text? Target;
    public string Touch = "";
    public string KeyboardMouse = "";
    /// <summary>The action whose keys replace "{key}".</summary>
    public InputButton Action = InputButton.Count;

    int layoutVersion = -1, keysVersion = -1;
    ControlLayout shown;

    public override void OnEnable()
    {
        layoutVersion = -1;
        Refresh();
    }

    public override void LateUpdate() => Refresh();

    void Refresh()
    {
        Target ??= GetComponent<Text>();
        if (Target == null) return;
        var layout = ControlLayouts.Current;
        var keys = KeyBindings.Current;
        if (layoutVersion == ControlLayouts.Version && shown == layout && keysVersion == keys.Version) return;
        layoutVersion = ControlLayouts.Version;
        keysVersion = keys.Version;
        shown = layout;
        Target.Value = layout == ControlLayout.Touch ? Touch : Wording(KeyboardMouse, Action, keys);
    }

    /// <summary>The wording with "{key}" replaced by the action's keys.</summary>
    public static string Wording(string text, InputButton action, KeyBindings keys) =>
        action < InputButton.Count && text.Contains("{key}", StringComparison.Ordinal) ? text.Replace("{key}", keys.KeysText(action), StringComparison.Ordinal) : text;

    public static LayoutText Attach(Text text, string touch, string keyboardMouse, InputButton action = InputButton.Count)
    {
        var l = text.GameObject.AddComponent<LayoutText>();
        l.Target = text;
        l.Touch = touch;
        l.KeyboardMouse = keyboardMouse;
        l.Action = action;
        l.Refresh();
        return l;
    }
}
