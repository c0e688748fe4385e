using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Effects;

/// <summary>Marks an object that belongs to an <see cref="EffectPool"/>; added by the pool to what it builds.</summary>
public sealed class PooledEffect : Component
{
    public EffectPool? Pool { get; internal set; }
    public int PoolIndex { get; internal set; } = -1;

    /// <summary>Order in which the object last went out; the pool recycles the lowest first.</summary>
    internal long OutStamp;

    /// <summary>Gives the object back to its pool, or destroys it when it has none.</summary>
    public void ReturnToPool()
    {
        if (Pool.Alive()) Pool!.Return(GameObject);
        else Destroy(GameObject);
    }

    /// <summary>Returns <paramref name="go"/> to its pool when it came from one, else destroys it.</summary>
    public static void Release(GameObject go)
    {
        var p = go.GetComponent<PooledEffect>();
        if (p != null) p.ReturnToPool();
        else Destroy(go);
    }
}
