using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Engine.UI;

public enum SelectableTransition { None, ColorTint, SpriteSwap }

/// <summary>
/// Base of the interactive controls: an interactable flag and a look per state (normal, highlighted, pressed,
/// disabled) shown on its target graphic, by colour tint or sprite swap.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    Sprite? normalSprite;
    bool spriteCaptured;

    public bool Interactable { get; set; } = true;

    /// <summary>Shows the states; the image on the same object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? PressedSprite { get; set; }
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    public bool IsPressed { get; private set; }
    public bool IsHighlighted { get; private set; }

    /// <summary>Interactable here and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
        }
        return true;
    }

    public override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        // a control's own graphic takes presses, even a text (which otherwise lets them through)
        var own = GameObject.GetComponent<Graphic>();
        if (own != null) own.RaycastTarget = true;
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    public override void LateUpdate() => ApplyLook();

    public override void OnDisable()
    {
        IsPressed = false;
        IsHighlighted = false;
        ApplyLook();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyLook();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsHighlighted = true;
        ApplyLook();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsHighlighted = false;
        ApplyLook();
    }

    /// <summary>Puts the current state's look on the target graphic (also run each frame by the event system).</summary>
    public void ApplyLook()
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        bool on = IsInteractable();
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                g.StateTint = !on ? DisabledColor : IsPressed ? PressedColor : IsHighlighted ? HighlightedColor : NormalColor;
                break;
            case SelectableTransition.SpriteSwap when g is Image img:
                if (!spriteCaptured) { normalSprite = img.Sprite; spriteCaptured = true; }
                img.Sprite = !on ? DisabledSprite ?? normalSprite : IsPressed ? PressedSprite ?? normalSprite
                    : IsHighlighted ? HighlightedSprite ?? normalSprite : normalSprite;
                g.StateTint = Color.White;
                break;
            default:
                g.StateTint = Color.White;
                break;
        }
    }

    /// <summary>Sets the sprite shown in the normal state (for sprite-swap buttons whose picture changes).</summary>
    public void SetNormalSprite(Sprite? sprite)
    {
        normalSprite = sprite;
        spriteCaptured = true;
        ApplyLook();
    }
}
