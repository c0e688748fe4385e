using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The menu from the keyboard: the arrows move a highlight between the buttons of the panel on top (to the nearest
/// button in that direction on screen), Enter or Space presses the highlighted one and Esc goes back. The highlight
/// appears with the first key and follows the panel that is shown.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>The frame drawn round the highlighted button (made on creation when not given).</summary>
    public GameObject? focus_frame;

    /// <summary>The highlighted button (null until a key is pressed).</summary>
    public Button? Focused { get; private set; }

    readonly List<Button> buttons = new();
    MenuPanel? focusPanel;

    public override void Awake()
    {
        if (focus_frame == null) focus_frame = MakeFrame(Transform);
        focus_frame.SetActive(false);
    }

    public override void Update()
    {
        var top = MenuPanel.Top;
        if (top == null) { Hide(); return; }
        // a screen of its own (settings, store) took this frame's key and showed the panel again
        if (top.ShownFrame == Time.FrameCount || Settings.SettingsPanel.HoldsEscape) return;
        // an ad over the menu takes the keys until it is closed
        if (Kit.AdNetworks.AdOverlay.TakesEscape) return;

        if (Input.GetKeyDown(KeyCode.Escape)) { Back(top); return; }

        Vector2 dir = Vector2.Zero;
        if (Input.GetKeyDown(KeyCode.UpArrow)) dir = new Vector2(0f, 1f);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) dir = new Vector2(0f, -1f);
        else if (!top.ArrowsTaken && Input.GetKeyDown(KeyCode.LeftArrow)) dir = new Vector2(-1f, 0f);
        else if (!top.ArrowsTaken && Input.GetKeyDown(KeyCode.RightArrow)) dir = new Vector2(1f, 0f);
        bool press = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space);

        // the panel changed or the highlighted button went away: start again on the panel's first button
        if (Focused != null && (focusPanel != top || !Usable(Focused))) Hide();

        if (dir != Vector2.Zero)
        {
            if (Focused == null) Focus(top, First(top));
            else Focus(top, Nearest(top, Focused, dir) ?? Focused);
        }
        else if (press)
        {
            if (Focused == null) Focus(top, First(top));
            else Focused.Click();
        }
    }

    /// <summary>Esc: the panel's visible back button, else the panel's own way back.</summary>
    static void Back(MenuPanel top)
    {
        var back = top.Transform.FindDeep(MenuPanel.BackButtonName);
        var button = back?.GameObject.GetComponent<Button>();
        if (button != null && Usable(button)) { button.Click(); return; }
        top.Back?.Invoke();
    }

    void Focus(MenuPanel top, Button? b)
    {
        focusPanel = top;
        Focused = b;
        if (b == null || focus_frame == null) { focus_frame?.SetActive(false); return; }
        focus_frame.Transform.SetParent(b.Transform, false);
        focus_frame.Transform.SetAsLastSibling();
        focus_frame.GetComponent<RectTransform>()?.Stretch(-10f, -10f, -10f, -10f);
        focus_frame.SetActive(true);
    }

    void Hide()
    {
        Focused = null;
        focusPanel = null;
        if (focus_frame != null && focus_frame.ActiveSelf) focus_frame.SetActive(false);
    }

    void Collect(MenuPanel top)
    {
        buttons.Clear();
        top.GameObject.GetComponentsInChildren(buttons);
        for (int i = buttons.Count - 1; i >= 0; i--)
            if (!Usable(buttons[i]) || !InPanel(buttons[i], top)) buttons.RemoveAt(i);
    }

    /// <summary>A button belongs to the innermost panel round it; another panel shown inside takes its own.</summary>
    static bool InPanel(Button b, MenuPanel top) => b.GetComponentInParent<MenuPanel>() == top;

    static bool Usable(Button b) => b.GameObject.IsAlive && b.GameObject.ActiveInHierarchy && b.Enabled && b.IsInteractable();

    Button? First(MenuPanel top)
    {
        Collect(top);
        if (top.Default != null && Usable(top.Default)) return top.Default;
        // the top-left-most button: reading order
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            var c = Centre(b);
            float score = -c.Y * 4f + c.X;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The button nearest in direction <paramref name="dir"/> (interface pixels, y up), sideways distance weighed double.</summary>
    Button? Nearest(MenuPanel top, Button from, Vector2 dir)
    {
        Collect(top);
        var c0 = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = Centre(b) - c0;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + side * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    /// <summary>A gold outline of four thin bars that stretches over its parent.</summary>
    public static GameObject MakeFrame(Transform parent)
    {
        var frame = GameUi.Node("FocusFrame", parent);
        var gold = GameUi.Gold;
        Edge(frame.Transform, gold, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 6f));
        Edge(frame.Transform, gold, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 6f));
        Edge(frame.Transform, gold, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(6f, 0f));
        Edge(frame.Transform, gold, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(6f, 0f));
        return frame;
    }

    static void Edge(Transform parent, Color color, Vector2 min, Vector2 max, Vector2 size)
    {
        var img = GameUi.Box("Edge", parent, color, min, Vector2.Zero, size);
        img.RectTransform.AnchorMin = min;
        img.RectTransform.AnchorMax = max;
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        img.RectTransform.AnchoredPosition = Vector2.Zero;
        img.RectTransform.SizeDelta = size;
    }
}
