using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Kit.Player;

/// <summary>
/// An on-screen button (on an interface element that takes pointer presses) that holds one of the player's
/// <see cref="InputButton"/>s while pressed.
/// </summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public InputButton Button;
    /// <summary>The player's input; the one on the object tagged "Player" when unset.</summary>
    public InputState? Target;

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        IsHeld = true;
        Resolve()?.SetVirtualButton(Button, true);
    }

    public void OnPointerUp(PointerEventData e) => Let();

    public override void OnDisable() => Let();

    void Let()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Resolve()?.SetVirtualButton(Button, false);
    }

    InputState? Resolve() => Target ??= GameObject.FindWithTag("Player")?.GetComponent<InputState>();
}
