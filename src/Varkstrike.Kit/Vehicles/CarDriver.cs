using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Kit.Vehicles;

/// <summary>
/// Drives a vehicle to its <see cref="ChaseTarget"/>: along a route on the navigation grid when there is one,
/// through road <see cref="Waypoints"/>, or straight; it slows for turns and for the end of the route and stops
/// within <see cref="StopDistance"/> of the target. A new chase target can be set at any time.
/// </summary>
public sealed class CarDriver : Component
{
    Transform? chaseTarget;

    /// <summary>Where to drive; setting it plans a new route.</summary>
    public Transform? ChaseTarget
    {
        get => chaseTarget;
        set
        {
            chaseTarget = value;
            Arrived = false;
            replanAt = 0f;
        }
    }

    /// <summary>Road points driven in order before heading for the target (optional).</summary>
    public Transform[] Waypoints = Array.Empty<Transform>();

    /// <summary>Plan routes on the navigation grid; off, or without a grid, the car drives straight.</summary>
    public bool UseNavigation = true;

    /// <summary>Grid to plan on; null means <see cref="NavGrid.Current"/>.</summary>
    public NavGrid? Grid;

    public float MaxSpeed = 12f;
    public float Acceleration = 6f;
    public float Braking = 9f;

    /// <summary>Steering rate at full speed, degrees per second.</summary>
    public float TurnRate = 70f;

    public float StopDistance = 4f;
    public float WaypointRadius = 2.5f;

    /// <summary>Seconds between route updates while the target moves.</summary>
    public float ReplanInterval = 1f;

    /// <summary>Body moved by velocity when it is dynamic; otherwise the transform is moved.</summary>
    public Rigidbody? Body;
    public CarController? Car;

    public bool Arrived { get; private set; }
    public float Speed { get; private set; }

    /// <summary>Corners of the current route.</summary>
    public IReadOnlyList<Vector3> Route => route;

    // sized for long routes at once: a new vehicle plans without growing it
    readonly List<Vector3> route = new(128);
    int routeIndex;
    int waypointIndex;
    float replanAt;

    public override void Awake()
    {
        Body ??= GetComponent<Rigidbody>();
        Car ??= GetComponent<CarController>();
        if (Car != null) MaxSpeed = Car.MaxSpeed;
    }

    public override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        if (chaseTarget == null || !chaseTarget.GameObject.IsAlive)
        {
            Drive(pos, pos, 0f, dt);
            return;
        }
        var goal = chaseTarget.Position;
        var flat = goal - pos;
        flat.Y = 0f;
        float toGoal = flat.Length();
        if (toGoal <= StopDistance)
        {
            Arrived = true;
            Drive(pos, goal, 0f, dt);
            return;
        }
        if (Arrived && toGoal > StopDistance * 2f) Arrived = false;   // the target moved off
        if (Arrived) { Drive(pos, goal, 0f, dt); return; }

        if (Time.GameTime >= replanAt) Plan(pos, goal);
        var aim = NextPoint(pos, goal);
        // slow down so the car can stop at the target
        float remaining = MathF.Max(0f, RouteLength(pos, goal) - StopDistance);
        float brakeSpeed = MathF.Sqrt(2f * Braking * remaining);
        Drive(pos, aim, MathF.Min(MaxSpeed, brakeSpeed), dt);
    }

    void Plan(Vector3 pos, Vector3 goal)
    {
        replanAt = Time.GameTime + ReplanInterval;
        route.Clear();
        routeIndex = 0;
        if (waypointIndex < Waypoints.Length) return;   // still on the road points
        var grid = Grid ?? NavGrid.Current;
        if (!UseNavigation || grid == null || grid.FindPath(pos, goal, route) != NavPathStatus.Complete) route.Clear();
    }

    Vector3 NextPoint(Vector3 pos, Vector3 goal)
    {
        while (waypointIndex < Waypoints.Length)
        {
            var w = Waypoints[waypointIndex];
            if (w == null || Flat(w.Position - pos) <= WaypointRadius) { waypointIndex++; continue; }
            return w.Position;
        }
        while (routeIndex < route.Count)
        {
            if (Flat(route[routeIndex] - pos) <= WaypointRadius && routeIndex < route.Count - 1) { routeIndex++; continue; }
            return route[routeIndex];
        }
        return goal;
    }

    float RouteLength(Vector3 pos, Vector3 goal)
    {
        if (waypointIndex < Waypoints.Length || routeIndex >= route.Count) return Flat(goal - pos);
        float len = Flat(route[routeIndex] - pos);
        for (int i = routeIndex + 1; i < route.Count; i++) len += Flat(route[i] - route[i - 1]);
        return len;
    }

    static float Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.Length();
    }

    void Drive(Vector3 pos, Vector3 aim, float wantedSpeed, float dt)
    {
        var to = aim - pos;
        to.Y = 0f;
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        if (to.LengthSquared() > 1e-4f && fwd.LengthSquared() > 1e-6f && Speed > 0.1f)
        {
            // steer like a car: it turns only while rolling, faster the faster it goes (up to the rate)
            float angle = MathX.SignedAngle(Vector3.Normalize(fwd), Vector3.Normalize(to), Vector3.UnitY);
            float maxTurn = TurnRate * MathX.Clamp01(Speed / 1.5f) * dt;
            float turn = MathX.Clamp(angle, -maxTurn, maxTurn);
            Transform.Rotation = MathX.AngleAxis(turn, Vector3.UnitY) * Transform.Rotation;
            // slow enough that the turning circle reaches the point: radius d / (2 sin angle), speed = rate × radius
            float s = MathF.Sin(MathF.Min(MathF.Abs(angle), 90f) * MathX.Deg2Rad);
            if (s > 0.05f) wantedSpeed = MathF.Min(wantedSpeed, MathF.Max(1f, TurnRate * MathX.Deg2Rad * to.Length() / (2f * s)));
        }
        else if (to.LengthSquared() > 1e-4f && Speed <= 0.1f && wantedSpeed > 0f)
        {
            // creeping off from standstill: allow a slow turn on the spot so a parked car can leave
            float angle = MathX.SignedAngle(fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ, Vector3.Normalize(to), Vector3.UnitY);
            float maxTurn = TurnRate * 0.3f * dt;
            Transform.Rotation = MathX.AngleAxis(MathX.Clamp(angle, -maxTurn, maxTurn), Vector3.UnitY) * Transform.Rotation;
        }
        Speed = wantedSpeed > Speed ? MathF.Min(wantedSpeed, Speed + Acceleration * dt) : MathF.Max(wantedSpeed, Speed - Braking * dt);
        if (Car != null) Car.CurrentSpeed = Speed;
        var v = Transform.Forward * Speed;
        if (Body != null && !Body.IsKinematic)
        {
            Body.Velocity = new Vector3(v.X, Body.Velocity.Y, v.Z);
            Body.AngularVelocity = Vector3.Zero;
        }
        else Transform.Position = pos + new Vector3(v.X, 0f, v.Z) * dt;
    }
}
