using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>Ray casts of enemy guns, which must not stop on the shooter's own hull.</summary>
public static class EnemyShot
{
    const int MaxSkips = 4;

    /// <summary>The first thing along the ray that is not part of <paramref name="shooter"/>.</summary>
    public static bool Cast(Vector3 origin, Vector3 direction, Transform shooter, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var from = origin;
        float left = maxDistance;
        for (int i = 0; i <= MaxSkips; i++)
        {
            if (!Physics.Raycast(from, direction, out hit, left, Physics.AllLayers)) return false;
            if (!hit.Transform.IsChildOf(shooter)) return true;
            from = hit.Point + direction * 0.05f;
            left -= hit.Distance + 0.05f;
            if (left <= 0f) break;
        }
        hit = default;
        return false;
    }
}
