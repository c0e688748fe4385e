/*
 * Turns the canvas trees into draw commands and answers which element lies under a point. Build,
 * BuildAll and Raycast all take the order from SortedCanvases and run Walk from each canvas's
 * root, parents before children. When drawing, Walk sends graphics to Emit, which records texts as
 * commands and images as triangles in window pixels. When raycasting, it notes each element hit,
 * and the last one noted is the topmost. The sorted canvases sit in one static buffer, refilled by
 * each call.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Engine.UI;

/// <summary>
/// Walks the canvases in drawing order and turns their elements into a <see cref="UIDrawList"/>; the same walk
/// finds the topmost element under a pointer. Later siblings draw over earlier ones; canvases with a higher sort
/// order over lower ones; overlay canvases over camera canvases.
/// </summary>
public static class UIRenderer
{
    /// <summary>
    /// Shared by drawing and raycasting and grown by doubling. A new sort overwrites it, so none
    /// may start while a returned span is still being read.
    /// </summary>
    static Canvas[] sorted = new Canvas[8];
    static int sortedCount;

    /// <summary>Root canvases in drawing order (bottom first). The returned span is valid until the next call.</summary>
    public static ReadOnlySpan<Canvas> SortedCanvases()
    {
        var all = UIWorld.Canvases;
        sortedCount = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsRootCanvas) continue;
            if (sortedCount == sorted.Length) Array.Resize(ref sorted, sorted.Length * 2);
            sorted[sortedCount++] = c;
        }
        // insertion sort: few canvases, no allocation
        for (int i = 1; i < sortedCount; i++)
        {
            var x = sorted[i];
            int j = i - 1;
            // Moving only strictly greater canvases keeps equal ones in their UIWorld order, so
            // among equals the later one draws on top.
            while (j >= 0 && Compare(sorted[j], x) > 0) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = x;
        }
        return sorted.AsSpan(0, sortedCount);
    }

    static bool DrawsOnCamera(Canvas c) =>
        c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && c.WorldCamera != null && c.WorldCamera.IsActiveAndEnabled;

    static int Compare(Canvas a, Canvas b)
    {
        bool ca = DrawsOnCamera(a), cb = DrawsOnCamera(b);
        // Camera canvases sort below overlay ones whatever their SortOrder; it decides only among
        // overlays or between cameras of equal depth.
        if (ca != cb) return ca ? -1 : 1;
        if (ca)
        {
            int d = a.WorldCamera!.Depth.CompareTo(b.WorldCamera!.Depth);
            if (d != 0) return d;
        }
        return a.SortOrder.CompareTo(b.SortOrder);
    }

    /// <summary>
    /// Builds the draw list of the canvases drawn through <paramref name="camera"/>, or, with null, of the overlay
    /// canvases (camera canvases without a live camera count as overlay).
    /// </summary>
    public static void Build(UIDrawList list, Camera? camera)
    {
        list.Clear();
        var canvases = SortedCanvases();
        for (int i = 0; i < canvases.Length; i++)
        {
            var c = canvases[i];
            bool onCam = DrawsOnCamera(c);
            // With no camera given, this skips canvases that draw on one; otherwise it skips
            // overlays and canvases of other cameras.
            if (camera == null ? onCam : (!onCam || c.WorldCamera != camera)) continue;
            var root = c.GameObject.GetComponent<RectTransform>();
            if (root == null) continue;
            var infinite = new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
            // Walk needs a query to pass along, but does not touch it when drawing.
            var q = default(HitQuery);
            Walk(c.GameObject, c.RootPlacement(), 1f, infinite, list, ref q, false);
        }
    }

    /// <summary>Builds every canvas (overlay and camera) into one list, bottom first. For tests and headless checks.</summary>
    public static void BuildAll(UIDrawList list)
    {
        list.Clear();
        var canvases = SortedCanvases();
        var infinite = new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
        var q = default(HitQuery);
        for (int i = 0; i < canvases.Length; i++)
            Walk(canvases[i].GameObject, canvases[i].RootPlacement(), 1f, infinite, list, ref q, false);
    }

    /// <summary>
    /// Passed by reference down the whole walk, so a later hit anywhere replaces an earlier one.
    /// </summary>
    struct HitQuery
    {
        public Vector2 Point;
        public GameObject? Hit;
    }

    /// <summary>The topmost raycast-target element under a window point (bottom-left origin), or null.</summary>
    public static GameObject? Raycast(Vector2 screen)
    {
        var q = new HitQuery { Point = screen };
        var canvases = SortedCanvases();
        var infinite = new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
        for (int i = 0; i < canvases.Length; i++)
            Walk(canvases[i].GameObject, canvases[i].RootPlacement(), 1f, infinite, null, ref q, true);
        return q.Hit;
    }

    static void Walk(GameObject go, in UIPlacement place, float alpha, Rect clip, UIDrawList? list, ref HitQuery q, bool raycast)
    {
        var group = go.GetComponent<CanvasGroup>();
        bool blocks = true;
        if (group != null)
        {
            // Nested groups multiply: 0.5 inside 0.5 draws at 0.25.
            alpha *= group.Alpha;
            blocks = group.BlocksRaycasts;
        }
        // Only drawing stops here; a fully transparent group can still be hit by a raycast.
        if (!raycast && alpha <= 0f) return;
        if (raycast && !blocks) return;   // a group that lets presses through lets its whole subtree through

        var graphic = go.GetComponent<Graphic>();
        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            if (raycast)
            {
                // The point must also be inside the masks above, so a part scrolled out of view
                // takes no press.
                if (graphic.RaycastTarget && clip.Contains(q.Point) && place.Contains(q.Point)) q.Hit = go;
            }
            else if (list != null) Emit(list, graphic, place, alpha);
        }

        var ch = go.Transform.Children;
        if (ch.Count == 0) return;
        // The object's own graphic is already out, so the mask cuts its children but not itself.
        bool masked = go.GetComponent<RectMask>() is { } m && m.IsActiveAndEnabled;
        if (masked)
        {
            // Intersecting means a nested mask can only shrink the area. The parameter is a copy,
            // so the caller's siblings keep their own clip.
            clip = Rect.Intersect(clip, place.ScreenBounds);
            if (list != null) list.AddCommand(UIDrawKind.PushClip).Clip = clip;
        }
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].GameObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            // A child without a rectangle is left out with its whole subtree.
            if (rt == null) continue;
            Walk(child, rt.Place(place), alpha, clip, list, ref q, raycast);
        }
        // Closes the PushClip above. Nothing between the two returns early, which keeps the
        // commands paired.
        if (masked && list != null) list.AddCommand(UIDrawKind.PopClip);
    }

    static void Emit(UIDrawList list, Graphic g, in UIPlacement place, float alpha)
    {
        var color = g.Color * g.StateTint;
        // The element's own colour, its state tint and the groups' alpha all multiply, and a
        // result with no alpha adds no command.
        color.A *= alpha;
        if (color.A <= 0f) return;
        switch (g)
        {
            case Text t:
                if (string.IsNullOrEmpty(t.Value)) return;
                // The reference points into the list's array, so it must be filled before another
                // AddCommand, which may move the array.
                ref var cmd = ref list.AddCommand(UIDrawKind.Text);
                cmd.Text = t;
                cmd.Placement = place;
                cmd.Color = color;
                return;
            case Image img:
                EmitImage(list, img, place, color);
                return;
        }
    }

    static void EmitImage(UIDrawList list, Image img, in UIPlacement place, Color color)
    {
        var sprite = img.Sprite;
        var r = place.Rect;
        if (img.PreserveAspect && sprite != null && sprite.Height > 0 && r.Height > 0)
        {
            float sa = sprite.Width / sprite.Height, ra = r.Width / r.Height;
            // The wider side is cut and centred: a square sprite in a 200 x 100 rectangle is drawn
            // 100 wide, 50 in from the left.
            if (ra > sa) { float w = r.Height * sa; r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height); }
            else { float h = r.Width / sa; r = new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h); }
        }
        var (u0, v0, u1, v1) = sprite?.Uv ?? (0f, 0f, 1f, 1f);
        var m = place.ToScreen;
        // May continue the previous batch with the same texture. The cases below leave by break,
        // never return, so that EndTriangles records the vertex count.
        list.BeginTriangles(sprite?.Texture);
        float amount = img.FillAmount;
        switch (img.FillMethod)
        {
            case FillMethod.None:
                if (img.Sliced && sprite != null && sprite.Border != Vector4.Zero) Sliced(list, r, sprite, m, color);
                else Quad(list, r, u0, v0, u1, v1, m, color);
                break;
            case FillMethod.Horizontal:
            {
                if (amount <= 0f) break;
                float w = r.Width * amount;
                var part = img.FillOrigin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                // Passing the full rectangle as well crops the picture to the filled part instead
                // of squeezing it in.
                QuadPart(list, r, part, u0, v0, u1, v1, m, color);
                break;
            }
            case FillMethod.Vertical:
            {
                if (amount <= 0f) break;
                float h = r.Height * amount;
                var part = img.FillOrigin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                QuadPart(list, r, part, u0, v0, u1, v1, m, color);
                break;
            }
            default:
                if (amount <= 0f) break;
                Radial(list, img, r, u0, v0, u1, v1, m, color);
                break;
        }
        list.EndTriangles();
    }

    static void Tri(UIDrawList list, Rect full, Vector2 a, Vector2 b, Vector2 c, float u0, float v0, float u1, float v1, in Matrix3x2 m, Color col)
    {
        list.AddVertex(Vector2.Transform(a, m), Uv(full, a, u0, v0, u1, v1), col);
        list.AddVertex(Vector2.Transform(b, m), Uv(full, b, u0, v0, u1, v1), col);
        list.AddVertex(Vector2.Transform(c, m), Uv(full, c, u0, v0, u1, v1), col);
    }

    // texture rows run from the top, the rectangle's Y from the bottom
    static Vector2 Uv(Rect r, Vector2 p, float u0, float v0, float u1, float v1)
    {
        float tx = r.Width > 0 ? (p.X - r.X) / r.Width : 0f;
        float ty = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f;
        // The bottom of the rectangle gets v1 and the top gets v0.
        return new Vector2(u0 + (u1 - u0) * tx, v1 + (v0 - v1) * ty);
    }

    static void Quad(UIDrawList list, Rect r, float u0, float v0, float u1, float v1, in Matrix3x2 m, Color c) =>
        QuadPart(list, r, r, u0, v0, u1, v1, m, c);

    static void QuadPart(UIDrawList list, Rect full, Rect part, float u0, float v0, float u1, float v1, in Matrix3x2 m, Color c)
    {
        var a = new Vector2(part.X, part.Y); var b = new Vector2(part.X, part.YMax);
        var d = new Vector2(part.XMax, part.YMax); var e = new Vector2(part.XMax, part.Y);
        // Two triangles sharing the diagonal from bottom left to top right.
        Tri(list, full, a, b, d, u0, v0, u1, v1, m, c);
        Tri(list, full, a, d, e, u0, v0, u1, v1, m, c);
    }

    static void Sliced(UIDrawList list, Rect r, Sprite s, in Matrix3x2 m, Color c)
    {
        // border: left, bottom, right, top in sprite pixels = reference units
        var b = s.Border;
        // Each border takes at most half the rectangle, so opposite borders cannot overlap.
        // Borders of 20 in a width of 30 become 15 each, and the middle column is empty.
        float l = MathF.Min(b.X, r.Width * 0.5f), rt = MathF.Min(b.Z, r.Width * 0.5f);
        float bo = MathF.Min(b.Y, r.Height * 0.5f), tp = MathF.Min(b.W, r.Height * 0.5f);
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - tp, r.YMax };
        var (u0, v0, u1, v1) = s.Uv;
        float tw = s.Texture.Width, th = s.Texture.Height;
        // Uses the full border, not the limited one, so a corner short of room is squeezed, not
        // cropped.
        Span<float> us = stackalloc float[] { u0, u0 + b.X / tw, u1 - b.Z / tw, u1 };
        Span<float> vs = stackalloc float[] { v1, v1 - b.Y / th, v0 + b.W / th, v0 };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                // Drops empty cells, such as those of a zero border.
                if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi]) continue;
                var cell = new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
                // each cell maps its own uv square
                QuadPart(list, cell, cell, us[xi], vs[yi + 1], us[xi + 1], vs[yi], m, c);
            }
    }

    static void Radial(UIDrawList list, Image img, Rect r, float u0, float v0, float u1, float v1, in Matrix3x2 m, Color col)
    {
        // Keeps the origin in 0..3, the range the cases below cover.
        int o = img.FillOrigin & 3;
        bool cw = img.FillClockwise;
        Vector2 center;
        float startDeg, sweepDeg;
        switch (img.FillMethod)
        {
            case FillMethod.Radial90:
                center = o switch { 0 => new(r.X, r.Y), 1 => new(r.X, r.YMax), 2 => new(r.XMax, r.YMax), _ => new(r.XMax, r.Y) };
                // The corners run clockwise from bottom left, each turning the start by -90
                // degrees. From bottom left, clockwise goes 90 to 0 and counterclockwise 0 to 90.
                startDeg = 90f - 90f * o - (cw ? 0f : 90f);
                sweepDeg = 90f;
                break;
            case FillMethod.Radial180:
                // The pivot is the middle of a side: bottom, left, top, right for 0 to 3.
                center = o switch { 0 => new(r.Center.X, r.Y), 1 => new(r.X, r.Center.Y), 2 => new(r.Center.X, r.YMax), _ => new(r.XMax, r.Center.Y) };
                startDeg = 180f - 90f * o - (cw ? 0f : 180f);
                sweepDeg = 180f;
                break;
            default:
                center = r.Center;
                // Origins 0 to 3 start at the bottom, right, top and left.
                startDeg = -90f + 90f * o;
                sweepDeg = 360f;
                break;
        }
        float start = startDeg * MathX.Deg2Rad;
        // Negative is clockwise, as angles grow counterclockwise with Y up.
        float sweep = sweepDeg * MathX.Deg2Rad * img.FillAmount * (cw ? -1f : 1f);
        // boundary points at the sweep's ends and at every rectangle corner inside the sweep
        Span<float> angles = stackalloc float[8];
        // Holds distances along the sweep from its start, positive in either direction. At most
        // six are used: both ends and four corners.
        int n = 0;
        angles[n++] = 0f;
        Span<Vector2> corners = stackalloc Vector2[] { new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y) };
        float total = MathF.Abs(sweep);
        foreach (var c in corners)
        {
            var d = c - center;
            // A corner that is itself the pivot has no direction.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) - start;
            if (sweep < 0f) a = -a;
            // The % operator keeps the sign, so a turn is added and the remainder taken again to
            // land in 0..Tau.
            a = ((a % MathF.Tau) + MathF.Tau) % MathF.Tau;
            // Corners at the ends would only add empty slivers. For a square filled a quarter
            // clockwise from the top, the total is 90 degrees and the top right corner at 45 is
            // kept, giving two triangles.
            if (a > 1e-5f && a < total - 1e-5f) angles[n++] = a;
        }
        angles[n++] = total;
        // The corners were added in a fixed order; the fan needs them in sweep order.
        angles.Slice(0, n).Sort();
        float sign = sweep < 0f ? -1f : 1f;
        var prev = Boundary(r, center, start + sign * angles[0]);
        for (int i = 1; i < n; i++)
        {
            var next = Boundary(r, center, start + sign * angles[i]);
            Tri(list, r, center, prev, next, u0, v0, u1, v1, m, col);
            prev = next;
        }
    }

    /// <summary>Where a ray from <paramref name="c"/> (inside or on the rectangle) at an angle leaves it.</summary>
    static Vector2 Boundary(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.MaxValue;
        // The nearest side in the ray's direction ends it. The threshold matters for rays along a
        // side: the cosine of 90 degrees comes out near -4e-8, and from the left edge that would
        // cut the ray to length 0.
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.X - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.Y - c.Y) / d.Y);
        if (t == float.MaxValue || t < 0f) t = 0f;
        // From the centre of a 100 x 50 rectangle at 45 degrees, the top side is reached first, 25
        // across and 25 up.
        return c + d * t;
    }
}
