using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons.Look;

/// <summary>
/// An on-screen look pad (the machine-gun post's track pad, or any pad the HUD lays out). The interface takes the
/// press, so the game never sees the finger; the pad hands the drag to the player's <see cref="InputState"/> as a
/// look delta, and the camera look turns by it with the same sensitivity as the mouse.
/// </summary>
public sealed class LookTouchPad : Component, IPointerDownHandler, IDragHandler
{
    /// <summary>The player's input; found on the object tagged "Player" when unset.</summary>
    public InputState? Input;

    /// <summary>Look units per pixel dragged; the input state's own touch scale when 0 or less.</summary>
    public float Scale;

    public override void Start() => Resolve();

    void Resolve()
    {
        if (Input.Alive()) return;
        var player = GameObject.FindWithTag(NpcBrain.PlayerTag);
        Input = player != null ? player.GetComponentInChildren<InputState>(true) : null;
    }

    // Taking the press keeps the finger on the pad from also counting as a free touch.
    public void OnPointerDown(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        Resolve();
        if (Input == null) return;
        float s = Scale > 0f ? Scale : Input.TouchLookScale;
        Input.AddLookDelta(e.Delta.X * s, e.Delta.Y * s);
    }
}
