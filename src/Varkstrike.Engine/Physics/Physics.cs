using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// Scene queries against the installed <see cref="PhysicsWorld"/>: casts, overlaps and ignore-collision. Casts that
/// start inside a collider do not report it. Results go into caller buffers; nothing here allocates.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = -1;

    static Physics() => ClassState.Register(static () => QueriesHitTriggers = true);

    /// <summary>Whether queries that say <see cref="QueryTriggers.UseGlobal"/> report triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set => PhysicsWorld.Install().Gravity = value;
    }

    static bool Triggers(QueryTriggers q) => q == QueryTriggers.Collide || (q == QueryTriggers.UseGlobal && QueriesHitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var w = PhysicsWorld.Current;
        return w != null && w.Cast(origin, direction, 0f, out hit, maxDistance, layerMask, Triggers(triggers));
    }

    /// <summary>The nearest hit between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, triggers);
    }

    /// <summary>Every hit along the ray into <paramref name="results"/>, nearest first; returns the count (the nearest ones when the buffer is short).</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        return w == null ? 0 : w.CastAll(origin, direction, 0f, results, maxDistance, layerMask, Triggers(triggers));
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the hit distance is how far its centre travelled.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var w = PhysicsWorld.Current;
        return w != null && w.Cast(origin, direction, MathF.Max(0f, radius), out hit, maxDistance, layerMask, Triggers(triggers));
    }

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        return w == null ? 0 : w.CastAll(origin, direction, MathF.Max(0f, radius), results, maxDistance, layerMask, Triggers(triggers));
    }

    /// <summary>Colliders touching the sphere, into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        return w == null ? 0 : w.Overlap(Geom.Sphere(center, radius), results, layerMask, Triggers(triggers));
    }

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        return w != null && w.Overlap(Geom.Sphere(center, radius), null, layerMask, Triggers(triggers)) > 0;
    }

    /// <summary>Colliders touching the capsule between <paramref name="point0"/> and <paramref name="point1"/> (sphere centres).</summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        return w == null ? 0 : w.Overlap(CapsuleGeom(point0, point1, radius), results, layerMask, Triggers(triggers));
    }

    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        return w != null && w.Overlap(CapsuleGeom(point0, point1, radius), null, layerMask, Triggers(triggers)) > 0;
    }

    /// <summary>Colliders touching an oriented box (half extents).</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        return w == null ? 0 : w.Overlap(Geom.Box(center, orientation, halfExtents), results, layerMask, Triggers(triggers));
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        return w != null && w.Overlap(Geom.Box(center, orientation, halfExtents), null, layerMask, Triggers(triggers)) > 0;
    }

    internal static Geom CapsuleGeom(Vector3 a, Vector3 b, float radius)
    {
        var axis = b - a;
        float len = axis.Length();
        var rot = len > 1e-6f ? MathX.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
        return Geom.Capsule((a + b) * 0.5f, rot, radius, len * 0.5f);
    }

    /// <summary>Stops (or restores) contacts and sweeps between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        PhysicsWorld.Install().SetIgnore(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.Current?.IsIgnored(a, b) ?? false;

    /// <summary>Drops every ignore pair <paramref name="c"/> is in (a kept object made as built again).</summary>
    public static void ForgetIgnores(Collider c) => PhysicsWorld.Current?.ForgetIgnores(c);

    /// <summary>Makes the queries see transform moves made since the last frame or step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.SyncTransforms();
}
