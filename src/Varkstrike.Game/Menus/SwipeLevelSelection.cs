using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Menus;

/// <summary>
/// Dragging slides the scenery <see cref="Env"/> and the level panel <see cref="LevelPanel"/> sideways with the
/// pointer, a fixed step per drag event; let go, both coast to a stop in the last direction.
/// </summary>
public sealed class SwipeLevelSelection : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public GameObject? Env, LevelPanel;
    public float SpeedEnv, SpeedPanel;
    public Vector2 LastMousePos;
    public bool IsStopped;
    public float currentSpeedEnv, CurrentSpeedPanel;
    public bool isFromRotateLeft, isFromRotateRight;

    public void OnPointerDown(PointerEventData e) => LastMousePos = e.Position;

    public void OnDrag(PointerEventData e) => DragTo(e.Position);

    public void DragTo(Vector2 position)
    {
        IsStopped = false;
        float d = LastMousePos.X - position.X;
        if (d == 0f) return;
        bool right = d < 0f;
        isFromRotateRight = right;
        isFromRotateLeft = !right;
        float sign = right ? 1f : -1f;
        Move(Env, sign * SpeedEnv);
        Move(LevelPanel, sign * SpeedPanel);
        LastMousePos = position;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void Release()
    {
        IsStopped = true;
        currentSpeedEnv = SpeedEnv;
        CurrentSpeedPanel = SpeedPanel;
    }

    public override void Update()
    {
        if (!IsStopped) return;
        float sign = isFromRotateLeft ? -1f : 1f;
        if (currentSpeedEnv >= 0f)
        {
            currentSpeedEnv -= 1f;
            if (currentSpeedEnv > 0f) Move(Env, sign * currentSpeedEnv);
        }
        if (CurrentSpeedPanel >= 0f)
        {
            CurrentSpeedPanel -= 40f;
            if (CurrentSpeedPanel > 0f) Move(LevelPanel, sign * CurrentSpeedPanel);
        }
    }

    /// <summary>Interface elements move in their own units; scene objects along world x.</summary>
    static void Move(GameObject? o, float dx)
    {
        if (o == null) return;
        var r = o.GetComponent<RectTransform>();
        if (r != null) r.AnchoredPosition += new Vector2(dx, 0f);
        else o.Transform.Position += new Vector3(dx, 0f, 0f);
    }
}
