using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Engine.UI;

/// <summary>Something drawn on a canvas: an image or a text. Needs (and adds) a <see cref="UI.RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes pointer presses (blocks them from what is under it and from the game), even when transparent.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a selectable that drives this graphic (normal, pressed, disabled tints).</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (rect == null || rect.IsDestroyed) rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    public override void Awake() => _ = RectTransform;
}
