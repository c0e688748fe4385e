/*
 * Turns each frame's touches and mouse state into calls on the handler interfaces that components
 * implement. ProcessFrame passes each touch to Handle, which keeps a press in that finger's
 * PointerEventData from Began until release, then ProcessMouse does hover and scroll. Both raycast
 * for the element hit, climb to a handler object with FindHandler and deliver with Send.
 * ProcessFrame needs the frame's input snapshot to be taken first.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;

namespace Varkstrike.Engine.UI;

using Input = Varkstrike.Engine.Input.Input;

/// <summary>
/// Gives pointers to the interface each frame, right after the input snapshot: a press goes to the topmost
/// raycast-target element under it (and is then hidden from the game until released); down, up, click, drag and
/// scroll events go to the nearest handler up from that element.
/// </summary>
public static class EventSystem
{
    static readonly PointerEventData[] pointers = new PointerEventData[Input.MaxPointers];
    /// <summary>
    /// Separate from the touch slots, so hover and scroll never overwrite the state of a press in
    /// progress.
    /// </summary>
    static readonly PointerEventData hover = new();
    static GameObject? hovered;

    static EventSystem()
    {
        // Handle indexes these slots without a null check. The objects are reused for later
        // presses, so a handler that keeps one will see its values change.
        for (int i = 0; i < pointers.Length; i++) pointers[i] = new PointerEventData();
        ClassState.Register(Reset);
    }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Off: pointers all go to the game (the interface sees none).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Whether a pointer's press (by id) is held by the interface now.</summary>
    public static bool IsPointerOverUI(int pointerId) => Input.IsPointerConsumed(pointerId);

    /// <summary>Whether a window point (bottom-left origin) is over a raycast-target element.</summary>
    public static bool IsPointOverUI(Vector2 screen) => UIRenderer.Raycast(screen) != null;

    /// <summary>The state of a pointer (for handlers and tests).</summary>
    public static PointerEventData Pointer(int id) => pointers[id];

    public static void ProcessFrame()
    {
        if (!Enabled) return;
        var touches = Input.AllTouches;
        for (int i = 0; i < touches.Length; i++) Handle(touches[i]);
        ProcessMouse();
    }

    /// <summary>
    /// Runs one step of a finger's press. PressRaycast is the marker: while it is null the press
    /// did not start on the interface, and later phases send nothing. FingerId is the array index,
    /// so it must lie in 0..MaxPointers-1.
    /// </summary>
    static void Handle(in Touch t)
    {
        var e = pointers[t.FingerId];
        switch (t.Phase)
        {
            case TouchPhase.Began:
            {
                e.Clear();
                e.PointerId = t.FingerId;
                e.Position = e.PressPosition = t.Position;
                var hit = UIRenderer.Raycast(t.Position);
                e.PressRaycast = hit;
                // Leaves the pointer unconsumed for the game; PressRaycast stays null, so moving
                // onto an element later does not start a press there.
                if (hit == null) return;
                Input.ConsumePointer(t.FingerId);
                var down = FindHandler<IPointerDownHandler>(hit);
                // A down handler wins even if a click handler is nearer. The click handler is only
                // the fallback, so that release has an object to compare with.
                var press = down ?? FindHandler<IPointerClickHandler>(hit);
                e.PointerPress = press;
                e.PointerDrag = FindHandler<IDragHandler>(hit);
                e.EligibleForClick = true;
                // Sent last, so the handler sees the press, drag and click fields already filled
                // in.
                if (down != null) Send<IPointerDownHandler>(down, e, static (h, d) => h.OnPointerDown(d));
                return;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
            {
                if (e.PressRaycast == null) return;
                e.Delta = t.DeltaPosition;
                e.Position = t.Position;
                if (!Alive(e.PointerDrag)) { e.PointerDrag = null; return; }
                // Measured from the press point, not per frame: with a threshold of 10, a press at
                // (100, 100) becomes a drag at (106, 108), since 6 and 8 give a distance of
                // exactly 10.
                if (!e.Dragging && Vector2.Distance(t.Position, e.PressPosition) >= DragThreshold)
                {
                    e.Dragging = true;
                    if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
                    {
                        // the drag takes over: the pressed control lets go without a click
                        Send<IPointerUpHandler>(e.PointerPress, e, static (h, d) => h.OnPointerUp(d));
                        // Cleared so that release does not send a second up. When one object is
                        // both press and drag target this block is skipped: it gets its up at
                        // release, and can still be clicked.
                        e.PointerPress = null;
                        e.EligibleForClick = false;
                    }
                    Send<IBeginDragHandler>(e.PointerDrag!, e, static (h, d) => h.OnBeginDrag(d));
                }
                // The frame that starts a drag can send both begin and drag; a stationary finger
                // sends no drag events.
                if (e.Dragging && t.Phase == TouchPhase.Moved) Send<IDragHandler>(e.PointerDrag!, e, static (h, d) => h.OnDrag(d));
                return;
            }
            // Ended and any other remaining phase release the press in the order up, click, end
            // drag, but only Ended can click.
            default:
            {
                if (e.PressRaycast == null) { e.Clear(); return; }
                e.Delta = t.DeltaPosition;
                e.Position = t.Position;
                var press = e.PointerPress;
                if (Alive(press)) Send<IPointerUpHandler>(press!, e, static (h, d) => h.OnPointerUp(d));
                // Liveness is tested again because the up handler just called may have destroyed
                // or deactivated the object.
                if (t.Phase == TouchPhase.Ended && e.EligibleForClick && Alive(press))
                {
                    var now = UIRenderer.Raycast(t.Position);
                    var click = now == null ? null : FindHandler<IPointerClickHandler>(now);
                    // The release must resolve to the same object as the press. Sliding from one
                    // button to another therefore clicks neither.
                    if (click != null && click == press) Send<IPointerClickHandler>(click, e, static (h, d) => h.OnPointerClick(d));
                }
                if (e.Dragging && Alive(e.PointerDrag)) Send<IEndDragHandler>(e.PointerDrag!, e, static (h, d) => h.OnEndDrag(d));
                e.Clear();
                return;
            }
        }
    }

    static void ProcessMouse()
    {
        if (Input.CursorCaptured)
        {
            // A captured cursor points at nothing, so the hovered object gets its exit now.
            SetHovered(null);
            return;
        }
        var pos = Input.MousePosition;
        var hit = UIRenderer.Raycast(pos);
        SetHovered(hit == null ? null : FindHandler<IPointerEnterHandler>(hit));
        float scroll = Input.MouseScroll;
        if (scroll != 0f && hit != null)
        {
            var h = FindHandler<IScrollHandler>(hit);
            if (h != null)
            {
                hover.Position = pos;
                hover.ScrollDelta = scroll;
                Send<IScrollHandler>(h, hover, static (x, d) => x.OnScroll(d));
            }
        }
    }

    /// <summary>
    /// Sends enter and exit only when the hovered object changes, with exit to the old one first.
    /// An old object that is destroyed or inactive gets no exit.
    /// </summary>
    static void SetHovered(GameObject? go)
    {
        if (go == hovered) return;
        hover.Position = Input.MousePosition;
        if (Alive(hovered)) Send<IPointerExitHandler>(hovered!, hover, static (h, d) => h.OnPointerExit(d));
        hovered = go;
        if (go != null) Send<IPointerEnterHandler>(go, hover, static (h, d) => h.OnPointerEnter(d));
    }

    static bool Alive(GameObject? go) => go != null && go.IsAlive && go.ActiveInHierarchy;

    /// <summary>The nearest object, from <paramref name="go"/> up, with an enabled component handling <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        // Starts at the object itself and climbs to the root; components that are disabled are
        // passed over, so the search can continue to a parent.
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Calls each enabled component of type T on this one object, without climbing further.
    /// Exceptions are caught per component, so one failing handler stops neither its siblings nor
    /// the press bookkeeping in Handle.
    /// </summary>
    static void Send<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { Log.Error($"{comps[i].GetType().Name} on {go.Name} failed on a pointer event: {ex}"); }
        }
    }

    static void Reset()
    {
        foreach (var p in pointers) p.Clear();
        hover.Clear();
        hovered = null;
        Enabled = true;
        DragThreshold = 10f;
    }
}
