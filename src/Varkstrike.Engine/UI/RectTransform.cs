using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Engine.UI;

/// <summary>
/// Interface layout of an object: anchors (0..1 of the parent's rectangle, (0,0) bottom-left), pivot, anchored
/// position and size delta in reference units (a 1920 × 1080 canvas scaled to the window). The object's
/// transform adds scale and rotation about Z around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors and pivot at one point with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The parent's layout, or null at a root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this element is drawn on (nearest canvas up the tree).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Size in reference units, from the parent's current size.</summary>
    public Vector2 Size => Layout().Rect.Size;

    /// <summary>This element's rectangle in its own space (pivot at the origin), reference units.</summary>
    public Rect LocalRect => Layout().Rect;

    /// <summary>Placement now: local rectangle and the matrix from it to window pixels (bottom-left origin).</summary>
    public UIPlacement Layout()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return canvas.RootPlacement();
        var parent = ParentRect;
        if (parent == null)
        {
            // not under a canvas: lay out against the full reference screen
            var screen = new UIPlacement(new Rect(0, 0, Screen.Width, Screen.Height), Matrix3x2.Identity);
            return Place(screen);
        }
        return Place(parent.Layout());
    }

    /// <summary>Placement inside a parent's placement.</summary>
    public UIPlacement Place(in UIPlacement parent)
    {
        var p = parent.Rect;
        var aMin = new Vector2(p.X + p.Width * AnchorMin.X, p.Y + p.Height * AnchorMin.Y);
        var aMax = new Vector2(p.X + p.Width * AnchorMax.X, p.Y + p.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var s = Transform.LocalScale;
        float rz = Transform.LocalEulerAngles.Z;
        var local = Matrix3x2.CreateScale(s.X, s.Y);
        // screen +Y is up: a positive Z angle turns the element anticlockwise, as seen on screen
        if (rz != 0f) local *= Matrix3x2.CreateRotation(rz * MathX.Deg2Rad);
        local *= Matrix3x2.CreateTranslation(pivotPos);
        return new UIPlacement(rect, local * parent.ToScreen);
    }

    /// <summary>The four corners in window pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var l = Layout();
        l.Corners(corners);
    }

    /// <summary>The bounding box on screen in window pixels.</summary>
    public Rect ScreenRect => Layout().ScreenBounds;

    public bool ContainsScreenPoint(Vector2 screen) => Layout().Contains(screen);
}

/// <summary>An element's rectangle in its own space and the matrix taking it to window pixels.</summary>
public readonly struct UIPlacement
{
    public UIPlacement(Rect rect, Matrix3x2 toScreen)
    {
        Rect = rect;
        ToScreen = toScreen;
    }

    public Rect Rect { get; }
    public Matrix3x2 ToScreen { get; }

    public Vector2 ToScreenPoint(Vector2 local) => Vector2.Transform(local, ToScreen);

    public void Corners(Span<Vector2> c)
    {
        var r = Rect;
        c[0] = ToScreenPoint(new Vector2(r.X, r.Y));
        c[1] = ToScreenPoint(new Vector2(r.X, r.YMax));
        c[2] = ToScreenPoint(new Vector2(r.XMax, r.YMax));
        c[3] = ToScreenPoint(new Vector2(r.XMax, r.Y));
    }

    public Rect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            Corners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>Scale from reference units to pixels along X (for text sizes).</summary>
    public float PixelScale => new Vector2(ToScreen.M11, ToScreen.M12).Length();

    public bool Contains(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>A screen point in this element's own space.</summary>
    public Vector2 ToLocal(Vector2 screen) => Matrix3x2.Invert(ToScreen, out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;
}
