#if DEBUG
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.SceneBehaviours.Utility;

/// <summary>
/// A development tool, compiled into development builds only: with Left Alt held, the right mouse button over the
/// object takes it (gravity off, rotation held) and drags it at its distance from <see cref="Cam"/>; letting go
/// drops it. While Left Alt is held the arrow keys turn it about world up and right at 100 degrees per second.
/// </summary>
public sealed class Nl_DragObject : Component
{
    /// <summary>The camera objects are dragged through; nothing sets it, so it must be set before use.</summary>
    public static Camera? Cam;

    public Rigidbody? rigidboy;
    public float distanceZ;
    public bool isTaken;
    public Vector3 offset;

    public const float TurnSpeed = 100f;

    public override void Awake() => rigidboy = GetComponent<Rigidbody>();

    Vector3 PointerWorld(Camera cam)
    {
        var (origin, direction) = cam.ScreenPointToRay(Input.MousePosition);
        return origin + direction * distanceZ;
    }

    bool PointerOver(Camera cam)
    {
        var (origin, direction) = cam.ScreenPointToRay(Input.MousePosition);
        return Physics.Raycast(origin, direction, out var hit) && hit.Collider != null && hit.Transform.IsChildOf(Transform);
    }

    public override void Update()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt);
        var cam = Cam;
        if (cam != null && !isTaken && alt && Input.GetMouseButtonDown(1) && PointerOver(cam))
        {
            isTaken = true;
            distanceZ = Vector3.Distance(cam.Transform.Position, Transform.Position);
            offset = Transform.Position - PointerWorld(cam);
            if (rigidboy != null)
            {
                rigidboy.Velocity = Vector3.Zero;
                rigidboy.UseGravity = false;
                rigidboy.FreezeRotation = true;
            }
        }
        if (isTaken)
        {
            if (cam != null && Input.GetMouseButton(1))
            {
                var to = PointerWorld(cam) + offset;
                if (rigidboy != null) rigidboy.MovePosition(to);
                else Transform.Position = to;
            }
            else
            {
                isTaken = false;
                if (rigidboy != null)
                {
                    rigidboy.UseGravity = true;
                    rigidboy.Constraints = RigidbodyConstraints.None;
                }
            }
        }
        if (alt)
        {
            float h = Axis(KeyCode.RightArrow, KeyCode.LeftArrow), v = Axis(KeyCode.UpArrow, KeyCode.DownArrow);
            float step = TurnSpeed * Time.DeltaTime;
            if (h != 0f) Transform.Rotate(MathX.Up, -h * step, worldSpace: true);
            if (v != 0f) Transform.Rotate(MathX.Right, v * step, worldSpace: true);
        }
    }

    static float Axis(KeyCode plus, KeyCode minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);
}
#endif
