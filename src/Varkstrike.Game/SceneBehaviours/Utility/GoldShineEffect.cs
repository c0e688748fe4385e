using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>A gold glint over an image: its colour brightens toward warm white and back once over <see cref="Seconds"/> of real time, from when it is added.</summary>
public sealed class GoldShineEffect : Component
{
    public float Seconds = 0.8f;

    /// <summary>Where the glint is, 0 (just added) to 1 (over).</summary>
    public float Progress { get; private set; }

    Image? image;
    Color baseColor;

    public override void Start()
    {
        image = GetComponent<Image>();
        if (image != null) baseColor = image.Color;
    }

    public override void Update()
    {
        if (Progress >= 1f) return;
        Progress = Math.Min(1f, Progress + Time.UnscaledDeltaTime / Math.Max(0.01f, Seconds));
        if (image == null) return;
        if (Progress >= 1f)
        {
            image.Color = baseColor;
            return;
        }
        float glow = MathF.Sin(Progress * MathF.PI) * 0.6f;
        var warm = new Color(1f, 0.93f, 0.6f, baseColor.A);
        image.Color = new Color(baseColor.R + (warm.R - baseColor.R) * glow, baseColor.G + (warm.G - baseColor.G) * glow,
            baseColor.B + (warm.B - baseColor.B) * glow, baseColor.A);
    }

    public override void OnDestroy()
    {
        if (image != null && !image.IsDestroyed) image.Color = baseColor;
    }
}
