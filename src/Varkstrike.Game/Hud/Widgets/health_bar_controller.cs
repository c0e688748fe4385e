#pragma warning disable CS8981 // the game names this component in lower case
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Hud.Widgets;

/// <summary>A horizontal bar that shrinks towards its left end as health falls.</summary>
public sealed class health_bar_controller : Component
{
    public Image? fg_image_bar;
    public GameObject? fg_object;

    public override void Awake() => fg_image_bar ??= GetComponent<Image>();

    /// <summary>Shows <paramref name="health_value"/> of 100, clamped to an empty or full bar.</summary>
    public void change_health(float health_value)
    {
        float f = Math.Clamp(health_value / 100f, 0f, 1f);
        if (fg_object == null) return;
        fg_object.Transform.LocalScale = new Vector3(f, 1f, 1f);
        fg_object.Transform.LocalPosition = new Vector3(-1.5f * (1f - f), 0f, 0f);
    }
}
