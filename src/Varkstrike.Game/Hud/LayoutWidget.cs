using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Hud;

/// <summary>
/// An on-screen button that stays in both control layouts: thumb-sized where the touch layout puts it, a compact
/// widget with its key shown on a badge in the keyboard-and-mouse layout. Only its place, size and badge change;
/// a click still calls the same operation.
/// </summary>
public sealed class LayoutWidget : Component
{
    public InputButton Action;
    public Vector2 TouchPosition, TouchSize, CompactPosition, CompactSize;
    /// <summary>The corner or edge each place is measured from; unset, the button keeps the anchor it was built with.</summary>
    public Vector2? TouchAnchor, CompactAnchor;
    /// <summary>The badge naming the key; shown in the keyboard-and-mouse layout only.</summary>
    public GameObject? KeyBadge;
    public Text? KeyText;

    int layoutVersion = -1, keysVersion = -1;
    ControlLayout shown;

    public override void OnEnable() => layoutVersion = -1;

    public override void LateUpdate()
    {
        var layout = ControlLayouts.Current;
        var keys = KeyBindings.Current;
        if (layoutVersion == ControlLayouts.Version && shown == layout && keysVersion == keys.Version) return;
        layoutVersion = ControlLayouts.Version;
        keysVersion = keys.Version;
        shown = layout;
        bool compact = layout == ControlLayout.KeyboardMouse;
        var rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            if ((compact ? CompactAnchor : TouchAnchor) is { } anchor) rt.AnchorMin = rt.AnchorMax = anchor;
            rt.AnchoredPosition = compact ? CompactPosition : TouchPosition;
            rt.SizeDelta = compact ? CompactSize : TouchSize;
        }
        KeyBadge?.SetActive(compact);
        if (KeyText != null) KeyText.Value = keys.KeysText(Action);
    }

    /// <summary>Adds the widget with a key badge along the bottom edge of <paramref name="button"/>.</summary>
    public static LayoutWidget Attach(GameObject button, InputButton action, Vector2 compactPosition, Vector2 compactSize)
    {
        var rt = button.GetComponent<RectTransform>()!;
        var w = button.AddComponent<LayoutWidget>();
        w.Action = action;
        w.TouchPosition = rt.AnchoredPosition;
        w.TouchSize = rt.SizeDelta;
        w.CompactPosition = compactPosition;
        w.CompactSize = compactSize;
        var badge = GameUi.Box("KeyBadge", button.Transform, new Color(0f, 0f, 0f, 0.85f), new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(compactSize.X - 16f, 34f));
        badge.RaycastTarget = false;
        w.KeyText = GameUi.Label("Key", badge.Transform, "", 26, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(compactSize.X - 20f, 34f), color: GameUi.Gold);
        w.KeyText.RaycastTarget = false;
        w.KeyText.BestFit = true;
        w.KeyText.MinFontSize = 14;
        w.KeyBadge = badge.GameObject;
        badge.GameObject.SetActive(false);
        return w;
    }
}
