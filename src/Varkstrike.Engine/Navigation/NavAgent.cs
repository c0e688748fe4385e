using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Engine.Navigation;

/// <summary>
/// Walks its object along grid paths to a destination, through the object's <see cref="CharacterMover"/> when it has
/// one (so walls, steps and gravity apply) or by moving the transform otherwise. An unreachable destination leaves
/// the agent where it is with <see cref="PathStatus"/> set to <see cref="NavPathStatus.Invalid"/>.
/// </summary>
public sealed class NavAgent : Component
{
    const float CornerReach = 0.1f;

    readonly List<Vector3> corners = new();
    int nextCorner;
    Vector3 destination;
    CharacterMover? mover;
    float speed = 3.5f;
    float stoppingDistance;
    Failure warned;   // the failures already logged since the last reachable destination
    NavGrid? plannedOn;      // the grid the path was planned on, and its version then
    int plannedVersion;

    [Flags]
    enum Failure : byte { None = 0, NoGrid = 1, NoPath = 2 }

    /// <summary>Grid to plan on; null means <see cref="NavGrid.Current"/>.</summary>
    public NavGrid? Grid { get; set; }

    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(0f, value);
    }

    /// <summary>The agent stops this far (along the path) from the destination.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>
    /// When the destination itself cannot be reached, the agent walks to the nearest point it can reach within this
    /// many metres of it instead; 0 (the default) means an unreachable destination is simply refused.
    /// </summary>
    public float ApproachRadius { get; set; }

    /// <summary>Turn rate towards the walking direction, degrees per second; 0 leaves the rotation alone.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>While stopped the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath { get; private set; }
    public NavPathStatus PathStatus { get; private set; }

    /// <summary>Velocity the agent walked with this frame.</summary>
    public Vector3 Velocity { get; private set; }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>The path's corners, start first.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Distance left along the path, or 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || nextCorner >= corners.Count) return 0f;
            float d = Flat(corners[nextCorner] - Transform.Position).Length();
            for (int i = nextCorner + 1; i < corners.Count; i++) d += Flat(corners[i] - corners[i - 1]).Length();
            return d;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/>; false (and no path) when it cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        var grid = Grid ?? NavGrid.Current;
        var from = Transform.Position;
        var status = grid == null ? NavPathStatus.Invalid : grid.FindPath(from, target, corners);
        if (status != NavPathStatus.Complete && grid != null && ApproachRadius > 0f && grid.TryNearestReachable(from, target, ApproachRadius, out var near))
            status = grid.FindPath(from, near, corners);
        PathStatus = status;
        if (status != NavPathStatus.Complete)
        {
            corners.Clear();
            HasPath = false;
            nextCorner = 0;
            Velocity = Vector3.Zero;
            // once per kind of failure until a destination is reached again: brains retry every frame, and a message
            // built per retry would flood the log and allocate
            var failure = grid == null ? Failure.NoGrid : Failure.NoPath;
            if ((warned & failure) == 0)
            {
                warned |= failure;
                Log.Warn(grid == null ? $"{Name}: no navigation grid to plan on" : $"{Name}: no path to {target}");
            }
            return false;
        }
        warned = Failure.None;
        plannedOn = grid;
        plannedVersion = grid!.Version;
        HasPath = true;
        nextCorner = corners.Count > 1 ? 1 : 0;
        return true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Drops the current path.</summary>
    public void ResetPath()
    {
        corners.Clear();
        HasPath = false;
        nextCorner = 0;
        PathStatus = NavPathStatus.None;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent straight to a point (no walking) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z)) return false;
        ResetPath();
        var m = Mover;
        if (m != null) m.Teleport(position);
        else Transform.Position = position;
        return true;
    }

    CharacterMover? Mover => mover != null && !mover.IsDestroyed ? mover : mover = GetComponent<CharacterMover>();

    public override void Update()
    {
        Velocity = Vector3.Zero;
        float dt = Time.DeltaTime;
        if (!HasPath || IsStopped || dt <= 0f || nextCorner >= corners.Count) return;
        // an obstacle appeared or went since the path was planned: plan again (an unreachable goal now stops here)
        if (plannedOn != null && plannedOn.Version != plannedVersion && !SetDestination(destination)) return;
        if (RemainingDistance <= MathF.Max(stoppingDistance, 0.05f)) return;

        var pos = Transform.Position;
        float budget = speed * dt;
        var move = Vector3.Zero;
        // spend this frame's walk over as many corners as it reaches
        while (budget > 1e-6f && nextCorner < corners.Count)
        {
            var to = Flat(corners[nextCorner] - (pos + move));
            float dist = to.Length();
            bool last = nextCorner == corners.Count - 1;
            float limit = last ? MathF.Max(0f, dist - stoppingDistance) : dist;
            if (dist <= CornerReach && !last) { nextCorner++; continue; }
            float stepLen = MathF.Min(budget, limit);
            if (stepLen <= 0f) break;
            move += to / dist * stepLen;
            budget -= stepLen;
            if (stepLen >= dist - 1e-5f && !last) nextCorner++;
            else break;
        }
        if (move.LengthSquared() < 1e-12f) return;
        var m = Mover;
        if (m != null && m.IsActiveAndEnabled) m.Move(move);
        else Transform.Position = pos + move;
        Velocity = move / dt;
        if (AngularSpeed > 0f)
        {
            var want = MathX.LookRotation(Vector3.Normalize(move));
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
