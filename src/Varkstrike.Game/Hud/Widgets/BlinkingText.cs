using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Hud.Widgets;

/// <summary>A text hidden for the first half of every second and shown for the second half.</summary>
public sealed class BlinkingText : Component
{
    public float timer;
    Text? label;

    public override void Awake() => label = GetComponent<Text>();

    public override void Update()
    {
        timer += Time.DeltaTime;
        if (label == null) return;
        if (timer >= 1f)
        {
            label.Enabled = false;
            timer = 0f;
        }
        else if (timer >= 0.5f) label.Enabled = true;
    }
}
