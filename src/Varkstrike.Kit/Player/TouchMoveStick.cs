using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Kit.Player;

/// <summary>
/// An on-screen movement stick: the drag from where the finger went down, up to <see cref="Radius"/> pixels,
/// becomes the player's movement input; letting go stops.
/// </summary>
public sealed class TouchMoveStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Drag distance for full deflection, in window pixels.</summary>
    public float Radius = 120f;
    public InputState? Target;
    /// <summary>The knob image moved with the finger (optional).</summary>
    public RectTransform? Knob;

    public Vector2 Value { get; private set; }
    bool held;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        Set(Vector2.Zero);
    }

    public void OnDrag(PointerEventData e)
    {
        var d = e.Position - e.PressPosition;
        float r = Radius > 1f ? Radius : 1f;
        var v = d / r;
        float len = v.Length();
        if (len > 1f) v /= len;
        Set(v);
    }

    public void OnPointerUp(PointerEventData e)
    {
        held = false;
        Set(Vector2.Zero);
    }

    public override void OnDisable()
    {
        if (held) { held = false; Set(Vector2.Zero); }
    }

    void Set(Vector2 v)
    {
        Value = v;
        Target ??= GameObject.FindWithTag("Player")?.GetComponent<InputState>();
        Target?.SetVirtualMove(v.X, v.Y);
        if (Knob != null) Knob.AnchoredPosition = v * 60f;
    }
}
