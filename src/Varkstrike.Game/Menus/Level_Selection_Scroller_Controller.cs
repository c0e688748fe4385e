using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

/// <summary>
/// Turns <see cref="Character"/> about the vertical axis with the pointer circling round its point on screen, like
/// turning a dial: the angle between pointer and character on screen sets the character's yaw.
/// </summary>
public sealed class Level_Selection_Scroller_Controller : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public static readonly List<GameObject> array = new();

    static Level_Selection_Scroller_Controller() => ClassState.Register(array.Clear);

    public GameObject? Character;
    public float startAngle;
    public bool isMouseDown;
    public bool isTriggered = true;
    public float rotateSpeed = 50f;
    public float Angle = 0.02f;

    const float Degrees = 57.29578f;

    public void OnPointerDown(PointerEventData e)
    {
        if (Character == null) return;
        isMouseDown = true;
        var right = Character.Transform.Right;
        startAngle = PointerAngle(e.Position) - MathF.Atan2(right.Y, right.X) * Degrees;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isMouseDown || Character == null) return;
        Character.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (PointerAngle(e.Position) - startAngle) / Degrees);
    }

    public void OnPointerUp(PointerEventData e) => isMouseDown = false;

    float PointerAngle(Vector2 pointer)
    {
        var cam = Camera.Main;
        var at = cam != null ? cam.WorldToScreenPoint(Character!.Transform.Position) : Vector3.Zero;
        return MathF.Atan2(pointer.Y - at.Y, pointer.X - at.X) * Degrees;
    }
}
