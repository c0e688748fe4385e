/*
 * Defines the data and the interfaces through which EventSystem talks to components. One
 * PointerEventData per pointer is filled in by EventSystem and passed to each handler in turn
 * during a press. A component opts in to an event by implementing its interface, and is found by
 * that type while active and enabled.
 */
using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.UI;

/// <summary>What a pointer handler receives. Positions are window pixels from the bottom-left corner.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }
    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object receiving drag events.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The raycast-target object first hit at the press.</summary>
    public GameObject? PressRaycast { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>
    /// Settable by handlers: setting it to false during down or up cancels the click, because it is
    /// read only after the up event has been sent.
    /// </summary>
    public bool EligibleForClick { get; set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;

    /// <summary>
    /// Runs when a press begins and again when it ends, so no object reference or flag carries over
    /// to the next one. PointerId is kept.
    /// </summary>
    internal void Clear()
    {
        Position = Delta = PressPosition = default;
        ScrollDelta = 0f;
        PointerPress = PointerDrag = PressRaycast = PointerEnter = null;
        Dragging = EligibleForClick = Used = false;
    }

    internal void ResetUsed() => Used = false;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>
/// Hover looks up its target by this interface, so an object with only an exit handler is not
/// chosen as hovered.
/// </summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
