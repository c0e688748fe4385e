using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Engine.UI;

public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// The root of an interface tree: laid out at a reference resolution (1920 × 1080) and scaled to the window by
/// blending the width and height ratios. Overlay canvases draw over every camera by <see cref="SortOrder"/>;
/// camera canvases draw right after their camera.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public Camera? WorldCamera { get; set; }
    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales with the width, 1 with the height, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Extra multiplier on the computed scale.</summary>
    public float ScaleMultiplier { get; set; } = 1f;

    public override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    public override void OnEnable() => UIWorld.Canvases.Add(this);
    public override void OnDisable() => UIWorld.Canvases.Remove(this);

    /// <summary>No canvas above it: it draws as its own layer.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The pixel area drawn to (the camera's viewport for camera canvases, else the window).</summary>
    public Rect PixelRect
    {
        get
        {
            if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera != null && WorldCamera.IsActiveAndEnabled)
            {
                var v = WorldCamera.Viewport;
                return new Rect(v.X * Screen.Width, v.Y * Screen.Height, v.Width * Screen.Width, v.Height * Screen.Height);
            }
            return new Rect(0, 0, Screen.Width, Screen.Height);
        }
    }

    /// <summary>Pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var px = PixelRect;
            float w = MathF.Log2(MathF.Max(px.Width, 1f) / MathF.Max(ReferenceResolution.X, 1f));
            float h = MathF.Log2(MathF.Max(px.Height, 1f) / MathF.Max(ReferenceResolution.Y, 1f));
            return MathF.Pow(2f, MathX.LerpUnclamped(w, h, MathX.Clamp01(MatchWidthOrHeight))) * ScaleMultiplier;
        }
    }

    /// <summary>Canvas size in reference units (the window divided by the scale).</summary>
    public Vector2 Size
    {
        get
        {
            var px = PixelRect;
            float s = ScaleFactor;
            return new Vector2(px.Width / s, px.Height / s);
        }
    }

    internal UIPlacement RootPlacement()
    {
        var px = PixelRect;
        float s = ScaleFactor;
        var size = new Vector2(px.Width / s, px.Height / s);
        return new UIPlacement(new Rect(0, 0, size.X, size.Y), Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(px.X, px.Y));
    }
}

/// <summary>The enabled canvases.</summary>
public static class UIWorld
{
    static UIWorld() => ClassState.Register(static () => Canvases.Clear());

    public static RenderList<Canvas> Canvases { get; } = new();
}
