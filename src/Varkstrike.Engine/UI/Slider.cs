/*
 * Keeps a number inside a range and shows it through the anchors of a fill and a handle rectangle.
 * A press or drag goes through SetFromPointer, which turns the screen point into a 0..1 fraction
 * of the track and assigns NormalizedValue. That and Value end in Set, which clamps, rounds,
 * stores, redraws and then notifies.
 */
using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along it. Its
/// fill rectangle is stretched to the value and its handle placed at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Here value is the field, while in the setter it is the incoming fraction. Equal bounds
        // give 0 instead of a division by zero.
        get => MaxValue == MinValue ? 0f : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MathX.LerpUnclamped(MinValue, MaxValue, MathX.Clamp01(value));
    }

    void Set(float v, bool notify)
    {
        // NaN and infinity are dropped, leaving the old value in place.
        if (!float.IsFinite(v)) return;
        // The bounds may be given in either order; Math.Clamp throws when its minimum is above its
        // maximum.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) { UpdateVisuals(); return; }
        // Stored and drawn before the event, so a listener reading Value sees the new number.
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    public override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    /// <summary>
    /// Nothing to record: OnDrag works from the pointer's absolute position.
    /// </summary>
    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void SetFromPointer(Vector2 screen)
    {
        // the track is the handle's (or fill's) parent area, else the slider itself
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? GameObject.GetComponent<RectTransform>();
        if (track == null) return;
        var place = track.Layout();
        var local = place.ToLocal(screen);
        var r = place.Rect;
        float t = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0f);
        t = MathX.Clamp01(t);
        // The fraction was measured from the left or bottom. A point a quarter of the way from the
        // left gives 0.75 for RightToLeft.
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    void UpdateVisuals()
    {
        // The bounds can change after the value was set, so the fraction can lie outside 0..1
        // here.
        float t = MathX.Clamp01(NormalizedValue);
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill starts at the end the value grows from: at 0.3 it spans anchors 0..0.3, or
            // 0.7..1 when reversed. The other axis stays stretched over 0..1.
            if (Reversed) SetAxis(ref min, axis, 1f - t);
            else SetAxis(ref max, axis, t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - t : t;
            // Both anchors get the same number, so the handle sits at a point along the axis and
            // is not stretched.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}
