using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

/// <summary>Dragging turns <see cref="Character"/> about the vertical axis, 10° per drag event against the pointer's way.</summary>
public sealed class RotatingCharacters : Component, IPointerDownHandler, IDragHandler
{
    public GameObject? Character;
    public Vector2 LastMousePos;

    public const float Step = 10f;

    public void OnPointerDown(PointerEventData e) => LastMousePos = e.Position;

    public void OnDrag(PointerEventData e)
    {
        float dx = e.Position.X - LastMousePos.X;
        if (dx == 0f || Character == null) return;
        Character.Transform.Rotate(Vector3.UnitY, dx > 0f ? -Step : Step, worldSpace: true);
        LastMousePos = e.Position;
    }
}
