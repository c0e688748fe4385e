/*
 * Keeps a car turned toward target_transform every frame and, within ReachDistance of it, hands
 * over to the wait_for routine, which picks the next waypoint a frame later. Meanwhile
 * stop_for_seconds holds Update back, so one arrival starts one routine.
 */
using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// Turns a car toward its waypoints in turn and, past the last, back along them in reverse. Something else on
/// the car moves it forward.
/// </summary>
public sealed class moving_car_script : Component
{
    public const float ReachDistance = 0.2f;

    public Transform?[] position = [];
    public Transform? target_transform;
    public int counter;
    public bool stop_for_seconds;
    public int i;

    public override void Start()
    {
        if (position.Length > 0) target_transform = position[i];
    }

    public override void Update()
    {
        if (stop_for_seconds || target_transform == null) return;
        Transform.LookAt(target_transform.Position);
        counter++;
        if (counter % 5 != 0) return;
        if (Vector3.Distance(Transform.Position, target_transform.Position) > ReachDistance) return;
        stop_for_seconds = true;
        StartRoutine(nameof(wait_for), wait_for());
    }

    public IEnumerator wait_for()
    {
        yield return Wait.Frame;
        if (position.Length > 0 && target_transform == position[i])
        {
            i++;
            if (i >= position.Length)
            {
                i = 0;
                // Reversed in place, so index 0 is now the waypoint just reached: A, B, C becomes
                // C, B, A, and C is the target once more before B.
                Array.Reverse(position);
            }
        }
        if (position.Length > 0) target_transform = position[i];
        stop_for_seconds = false;
    }

    public override void OnDestroy() => StopRoutine(nameof(wait_for));
}
