using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;

namespace Varkstrike.Kit.Player;

/// <summary>
/// Shows the touch-only controls (stick, look pads, fire, zoom, reload, jump, crouch, switch) in the touch layout
/// and hides them in the keyboard-and-mouse one, where hidden controls take no presses, the cursor is held for
/// looking and free presses on the screen do not turn the view. The layout follows the player's hands: a finger
/// on the screen switches to touch, a key pressed switches back to keyboard and mouse.
/// </summary>
public sealed class ControlLayoutSwitch : Component
{
    /// <summary>The parent of every touch-only control.</summary>
    public GameObject? TouchControls;
    public InputState? Target;

    int applied = -1;
    ControlLayout shown;

    public override void OnEnable() => applied = -1;

    public override void Update()
    {
        Follow();
        if (applied != ControlLayouts.Version || shown != ControlLayouts.Current) Apply(ControlLayouts.Current);
    }

    /// <summary>A finger (any pointer but the mouse) means touch; a keyboard key means keyboard and mouse.</summary>
    static void Follow()
    {
        var layout = ControlLayouts.Current;
        if (layout == ControlLayout.KeyboardMouse)
        {
            var touches = Input.AllTouches;
            for (int i = 0; i < touches.Length; i++)
                if (touches[i].FingerId != 0 && touches[i].Phase == TouchPhase.Began)
                {
                    ControlLayouts.Set(ControlLayout.Touch);
                    return;
                }
        }
        else if (Input.AnyKeyDown && !Input.GetKeyDown(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.F11))
            ControlLayouts.Set(ControlLayout.KeyboardMouse);
    }

    void Apply(ControlLayout layout)
    {
        applied = ControlLayouts.Version;
        shown = layout;
        bool touch = layout == ControlLayout.Touch;
        TouchControls?.SetActive(touch);
        Target ??= GameObject.FindWithTag("Player")?.GetComponent<InputState>();
        if (Target == null) return;
        Target.CaptureCursor = !touch;
        Target.TouchLookPad = touch;
        if (touch) Input.LockCursor = false;
    }
}
