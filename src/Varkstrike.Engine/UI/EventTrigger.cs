/*
 * Forwards the pointer events EventSystem sends to this object to subscribable events, and tracks
 * between down and up whether it is held.
 */
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.UI;

/// <summary>Actions on raw pointer events of one element (hold-to-fire buttons, touch pads).</summary>
public sealed class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UIEvent<PointerEventData> PointerDown { get; } = new();
    public UIEvent<PointerEventData> PointerUp { get; } = new();
    public UIEvent<PointerEventData> PointerClick { get; } = new();
    public UIEvent<PointerEventData> BeginDrag { get; } = new();
    public UIEvent<PointerEventData> Drag { get; } = new();
    public UIEvent<PointerEventData> EndDrag { get; } = new();

    /// <summary>Held down by a pointer now.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>
    /// IsHeld changes before the event is raised, so listeners already read the new state; the up
    /// handler does the same.
    /// </summary>
    public void OnPointerDown(PointerEventData e) { IsHeld = true; PointerDown.Invoke(e); }
    public void OnPointerUp(PointerEventData e) { IsHeld = false; PointerUp.Invoke(e); }
    public void OnPointerClick(PointerEventData e) => PointerClick.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag.Invoke(e);

    /// <summary>
    /// EventSystem skips disabled components, so the up for a current press would not arrive. The
    /// hold ends here without raising PointerUp.
    /// </summary>
    public override void OnDisable() => IsHeld = false;
}
