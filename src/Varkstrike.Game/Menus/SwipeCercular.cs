using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

/// <summary>
/// Dragging turns <see cref="Character"/> 1.5° a drag event within limits: rightwards while the y of its orientation
/// is at most 0.3 (about 34.9° of yaw), leftwards while it is at least −0.228 (about −26.4°); it can always turn back.
/// </summary>
public sealed class SwipeCercular : Component, IPointerDownHandler, IDragHandler
{
    public GameObject? Character;
    public Vector2 LastMousePos;

    public const float Step = 1.5f, RightLimit = 0.3f, LeftLimit = -0.228f;

    public void OnPointerDown(PointerEventData e) => LastMousePos = e.Position;

    public void OnDrag(PointerEventData e) => DragTo(e.Position);

    public void DragTo(Vector2 position)
    {
        float dx = position.X - LastMousePos.X;
        if (dx == 0f || Character == null) return;
        float y = Character.Transform.LocalRotation.Y;
        if (dx > 0f && y <= RightLimit) Character.Transform.Rotate(Vector3.UnitY, Step);
        else if (dx < 0f && y >= LeftLimit) Character.Transform.Rotate(Vector3.UnitY, -Step);
        LastMousePos = position;
    }
}
