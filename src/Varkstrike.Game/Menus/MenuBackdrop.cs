using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The menu's live backdrop: the camera circles slowly round a point of an environment, looking a little down at
/// it, on unscaled time so the menu moves whatever the time scale. Dragging the backdrop turns it further.
/// </summary>
public sealed class MenuBackdrop : Component
{
    public Vector3 centre;
    public float radius = 40f;
    public float height = 14f;
    /// <summary>Degrees a second round the centre.</summary>
    public float turn_speed = 3f;
    public float angle;
    /// <summary>Height of the point looked at, above the centre.</summary>
    public float look_height = 2f;
    /// <summary>Turned by dragging the menu's backdrop: its yaw adds to the camera's place on the circle.</summary>
    public GameObject? pivot;

    public override void Start() => Place();

    public override void LateUpdate()
    {
        angle = (angle + turn_speed * Time.UnscaledDeltaTime) % 360f;
        Place();
    }

    void Place()
    {
        float yaw = pivot != null ? pivot.Transform.EulerAngles.Y : 0f;
        float a = (angle + yaw) * MathF.PI / 180f;
        // a gentle bob so the view breathes
        float bob = MathF.Sin(angle * MathF.PI / 60f) * 0.8f;
        Transform.Position = centre + new Vector3(MathF.Sin(a) * radius, height + bob, MathF.Cos(a) * radius);
        Transform.LookAt(centre + new Vector3(0f, look_height, 0f));
    }
}
