using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Kit.Player;

/// <summary>An on-screen area that turns the view while a finger drags across it.</summary>
public sealed class TouchLookPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Look units per pixel dragged.</summary>
    public float Scale = 0.08f;
    public InputState? Target;

    public void OnPointerDown(PointerEventData e) { }

    public void OnDrag(PointerEventData e) => Resolve()?.AddLookDelta(e.Delta.X * Scale, e.Delta.Y * Scale);

    public void OnPointerUp(PointerEventData e) { }

    InputState? Resolve() => Target ??= GameObject.FindWithTag("Player")?.GetComponent<InputState>();
}
