using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Hud;

/// <summary>A full-screen tint that fades out after it is shown (the air-strike call), then hides its object.</summary>
public sealed class ScreenFlash : Component
{
    public Image? Target;
    public float Duration = 1.5f;
    public float PeakAlpha = 0.35f;
    float t;

    public override void Awake() => Target ??= GetComponent<Image>();

    public override void OnEnable() => t = 0f;

    public override void Update()
    {
        t += Time.UnscaledDeltaTime;
        if (Target != null)
        {
            var c = Target.Color;
            Target.Color = new Color(c.R, c.G, c.B, PeakAlpha * MathX.Clamp01(1f - t / Duration));
        }
        if (t >= Duration) GameObject.SetActive(false);
    }
}
