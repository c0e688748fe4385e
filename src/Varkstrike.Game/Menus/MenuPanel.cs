using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Menus;

/// <summary>
/// Marks a screen of the menu for the keyboard: the panel shown last is the one the arrows, Enter and Esc act on.
/// <see cref="Back"/> is what Esc does when the panel has no visible button named "BackButton".
/// </summary>
public sealed class MenuPanel : Component
{
    /// <summary>The name of the button Esc presses.</summary>
    public const string BackButtonName = "BackButton";

    static readonly List<MenuPanel> shown = new();

    static MenuPanel() => ClassState.Register(shown.Clear);

    public Action? Back;

    /// <summary>The button the highlight starts on (the panel's main action); the top-left one when not set.</summary>
    public Engine.UI.Button? Default;

    /// <summary>Left and right arrows belong to the panel (a carousel), not to moving the focus.</summary>
    public bool ArrowsTaken;

    /// <summary>The frame the panel was last shown in: a key that closed another screen in this frame is not for it.</summary>
    public int ShownFrame { get; private set; } = -1;

    public override void OnEnable()
    {
        ShownFrame = Time.FrameCount;
        shown.Remove(this);
        shown.Add(this);
    }

    public override void OnDisable() => shown.Remove(this);

    public override void OnDestroy() => shown.Remove(this);

    /// <summary>The panel on top: the one shown last that is still on screen.</summary>
    public static MenuPanel? Top
    {
        get
        {
            for (int i = shown.Count - 1; i >= 0; i--)
            {
                var p = shown[i];
                if (p.GameObject.IsAlive && p.GameObject.ActiveInHierarchy && p.Enabled) return p;
            }
            return null;
        }
    }
}
