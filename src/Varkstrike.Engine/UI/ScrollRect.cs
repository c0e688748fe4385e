/*
 * Moves a content rectangle inside a view by drag, by scroll wheel and by a per-frame step after
 * release. OnBeginDrag records the starting positions, OnDrag places the content from them and
 * measures Velocity, and OnEndDrag hands over to LateUpdate, which does nothing while a drag is
 * on. These paths test candidate positions with BoundsOffset and end in SetContent, which moves
 * the content and raises OnValueChanged. Pointer distances come in pixels and are divided by the
 * view's scale to give reference units.
 */
using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>; released, it glides on
/// and slows (inertia), and is held (clamped) or pulled back (elastic) inside the bounds.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 dragStartPointer, dragStartContent, lastPointer;
    bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>
    /// Seconds that set the pace of the spring back: a frame covers dt / Elasticity of the
    /// remaining distance, so 0.016 s at 0.1 covers 16 % of it.
    /// </summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of speed kept per second when gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Reference units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    RectTransform? ViewRect => Viewport ?? GameObject.GetComponent<RectTransform>();

    public override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    public override void Start()
    {
        var v = ViewRect;
        if (v != null && v.GameObject.GetComponent<RectMask>() == null) v.GameObject.AddComponent<RectMask>();
    }

    float PixelsPerUnit()
    {
        var v = ViewRect;
        // The floor keeps the divisions by this scale finite when the view is scaled down to
        // nothing.
        return v == null ? 1f : MathF.Max(1e-4f, v.Layout().PixelScale);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        dragging = true;
        Velocity = Vector2.Zero;
        // from the press point, so the content stays under the finger
        dragStartPointer = e.PressPosition;
        // Starts at the current position, not the press, so the distance covered before the drag
        // began does not count as speed in the first OnDrag.
        lastPointer = e.Position;
        dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null) return;
        float ppu = PixelsPerUnit();
        // Measured from the start of the drag, not added up per event, so a step that was clamped
        // or damped leaves no error in the next one.
        var delta = (e.Position - dragStartPointer) / ppu;
        var target = dragStartContent + Mask(delta);
        var offset = BoundsOffset(target);
        if (MovementType == ScrollMovement.Clamped) target += offset;
        else if (MovementType == ScrollMovement.Elastic)
        {
            // pulling past the edge gives less and less
            var view = ViewSize();
            // The offset alone would put the content back on the edge; taking RubberDelta off
            // leaves that much overshoot. Pulled 100 units too far in a 400-unit view, RubberDelta
            // is about 48, so the content shows 48 units past the edge.
            target.X += offset.X - RubberDelta(offset.X, view.X);
            target.Y += offset.Y - RubberDelta(offset.Y, view.Y);
        }
        SetContent(target);
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        var frameVel = Mask((e.Position - lastPointer) / ppu) / dt;
        // Blends half the old speed with half the new, so one uneven frame does not decide the
        // glide that LateUpdate runs after release.
        Velocity = Vector2.Lerp(Velocity, frameVel, 0.5f);
        lastPointer = e.Position;
    }

    /// <summary>
    /// Damped overshoot: it grows with the pull but stays below the view size, and keeps the sign
    /// of the pull.
    /// </summary>
    static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overStretch);

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var d = new Vector2(0f, -e.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal) d = new Vector2(e.ScrollDelta * ScrollSensitivity, 0f);
        var target = Content.AnchoredPosition + Mask(d);
        // The wheel stops hard at the edge, in elastic mode too.
        if (MovementType != ScrollMovement.Unrestricted) target += BoundsOffset(target);
        SetContent(target);
    }

    Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    Vector2 ViewSize() => ViewRect?.Size ?? Vector2.One;

    /// <summary>How far the content must move for the view to be inside it (zero when it is).</summary>
    Vector2 BoundsOffset(Vector2 contentPos)
    {
        if (Content == null) return Vector2.Zero;
        var view = ViewRect;
        if (view == null) return Vector2.Zero;
        // content rectangle in the view's space, at the given anchored position
        var saved = Content.AnchoredPosition;
        // Place reads the anchored position from the transform, so the candidate is put in for the
        // call and the old one restored after. Writing the property directly, not through
        // SetContent, keeps this probe from raising OnValueChanged.
        Content.AnchoredPosition = contentPos;
        var vp = view.Layout();
        var c = Content.Place(Content.ParentRect == view ? vp : Content.ParentRect?.Layout() ?? vp);
        Content.AnchoredPosition = saved;
        if (!Matrix3x2.Invert(vp.ToScreen, out var toView)) return Vector2.Zero;
        // Row-vector order: content space to screen first, then screen to view space.
        var m = c.ToScreen * toView;
        var cMin = Vector2.Transform(c.Rect.Min, m);
        var cMax = Vector2.Transform(c.Rect.Max, m);
        var vr = vp.Rect;
        // Y runs upward, so the top edge is the high end of its axis and the left edge the low end
        // of X.
        return new Vector2(Axis(cMin.X, cMax.X, vr.X, vr.XMax, pinLow: true), Axis(cMin.Y, cMax.Y, vr.Y, vr.YMax, pinLow: false));

        static float Axis(float cMin, float cMax, float vMin, float vMax, bool pinLow)
        {
            // content smaller than the view stays at the left / top edge
            if (cMax - cMin <= vMax - vMin) return pinLow ? vMin - cMin : vMax - cMax;
            // With a view of 0..400, content at 20..620 gives -20, content at -250..350 gives 50,
            // and content at -100..500 covers the view and gives 0.
            if (cMin > vMin) return vMin - cMin;
            if (cMax < vMax) return vMax - cMax;
            return 0f;
        }
    }

    void SetContent(Vector2 pos)
    {
        // An unchanged position raises no event, so LateUpdate can call this every frame.
        if (Content == null || Content.AnchoredPosition == pos) return;
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>0..1 along each axis (0 = left / bottom).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = ViewSize();
            var size = Content.Size;
            float rangeX = size.X - view.X, rangeY = size.Y - view.Y;
            var p = Content.AnchoredPosition;
            // Takes anchored position 0 as the left and top edge. Content 1000 wide in a 400 view
            // has a range of 600, so X = -150 gives 0.25; Y = 150 with the same sizes gives 0.75.
            // An axis with nothing to scroll gives 0.
            return new Vector2(rangeX > 0 ? MathX.Clamp01(-p.X / rangeX) : 0f, rangeY > 0 ? MathX.Clamp01(1f - p.Y / rangeY) : 0f);
        }
    }

    public override void LateUpdate()
    {
        if (Content == null || dragging) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var pos = Content.AnchoredPosition;
        var offset = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : BoundsOffset(pos);
        var vel = Velocity;
        if (MovementType == ScrollMovement.Elastic && offset != Vector2.Zero)
        {
            // spring back over about Elasticity seconds
            float k = MathX.Clamp01(dt / MathF.Max(Elasticity, 1e-3f));
            pos += offset * k;
            // The spring replaces the glide; keeping the speed would push the content outward
            // again once it is back inside.
            vel = Vector2.Zero;
        }
        else if (Inertia && vel != Vector2.Zero)
        {
            // Raising the rate to dt makes the slowdown independent of frame rate: 0.135 per
            // second is about 0.97 for a 0.016 s frame.
            vel *= MathF.Pow(DecelerationRate, dt);
            if (vel.LengthSquared() < 1f) vel = Vector2.Zero;
            pos += vel * dt;
            if (MovementType == ScrollMovement.Clamped)
            {
                var o = BoundsOffset(pos);
                // Only the axis that hit an edge stops; the other glides on.
                if (o.X != 0f) vel.X = 0f;
                if (o.Y != 0f) vel.Y = 0f;
                pos += o;
            }
        }
        else if (MovementType == ScrollMovement.Clamped && offset != Vector2.Zero) pos += offset;
        Velocity = vel;
        SetContent(pos);
    }
}
