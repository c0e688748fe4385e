using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Navigation;

/// <summary>
/// A box that closes the cells of the current navigation grid under it while the component is enabled (something
/// that appears after the bake: a wreck, a dropped barrier). Agents plan around it; planned paths are planned again.
/// The box is taken where the object stands when enabled; an obstacle that moves must be switched off and on.
/// </summary>
public sealed class NavObstacle : Component
{
    Vector3 center, size = Vector3.One;
    NavGrid? grid;
    Vector3 min, max;

    /// <summary>Centre of the box in the object's own space; changing it while enabled moves the closed cells.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Refresh(); }
    }

    /// <summary>Size of the box in the object's own space.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; Refresh(); }
    }

    /// <summary>Whether the box is closing cells of a grid now.</summary>
    public bool Blocking => grid != null;

    public override void OnEnable() => Apply();

    public override void OnDisable() => Release();

    void Apply()
    {
        var g = NavGrid.Current;
        if (g == null) return;
        WorldBounds(out min, out max);
        g.Block(min, max);
        grid = g;
    }

    void Release()
    {
        grid?.Unblock(min, max);
        grid = null;
    }

    void Refresh()
    {
        if (grid == null) return;
        Release();
        Apply();
    }

    /// <summary>The world box around the rotated local box.</summary>
    void WorldBounds(out Vector3 lo, out Vector3 hi)
    {
        var m = Transform.LocalToWorld;
        var half = Size * 0.5f;
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = Center + new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
    }
}
