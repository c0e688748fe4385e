using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Kit.Npc;

/// <summary>
/// Walks a soldier straight at its destination through its capsule mover (or by moving the transform when it has
/// none). Used where no navigation grid is baked; walls are slid along, not walked around.
/// </summary>
public sealed class DirectMover : Component, INpcMover
{
    public float Speed { get; set; } = 3.5f;
    public float StoppingDistance { get; set; } = 0.5f;
    public float TurnSpeed = 540f;

    public CharacterMover? Mover;

    Vector3 destination;
    bool hasDestination;
    bool stopped;

    public bool IsStopped => stopped;
    public bool HasDestination => hasDestination;

    public override void Awake() => Mover ??= GetComponent<CharacterMover>();

    public bool SetDestination(Vector3 point)
    {
        destination = point;
        hasDestination = true;
        return true;
    }

    public void Stop() => stopped = true;
    public void Resume() => stopped = false;

    public float RemainingDistance
    {
        get
        {
            if (!hasDestination) return 0f;
            var d = destination - Transform.Position;
            d.Y = 0f;
            return d.Length();
        }
    }

    public override void Update()
    {
        var move = Vector3.Zero;
        if (hasDestination && !stopped)
        {
            var d = destination - Transform.Position;
            d.Y = 0f;
            float l = d.Length();
            if (l > StoppingDistance)
            {
                var dir = d / l;
                move = dir * MathF.Min(Speed * Time.DeltaTime, l - StoppingDistance);
                Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(dir), TurnSpeed * Time.DeltaTime);
            }
        }
        if (Mover != null && Mover.IsActiveAndEnabled)
        {
            // gravity needs a move every frame, even standing
            Mover.Move(move);
        }
        else if (move != Vector3.Zero) Transform.Position += move;
    }
}
