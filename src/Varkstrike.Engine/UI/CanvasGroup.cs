using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.UI;

/// <summary>Fades and gates a whole subtree: alpha multiplies, and it can stop presses or interaction.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha
    {
        get => alpha;
        set => alpha = MathX.Clamp01(value);
    }
    float alpha = 1f;

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
