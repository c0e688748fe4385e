using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Kit.Effects;

/// <summary>
/// Pools of shells, projectiles and other short-lived objects, one pool per template index. Taking an object
/// reuses an inactive one; only an empty pool below its limit builds a new one, and a full pool recycles its
/// oldest object, so steady fire creates nothing.
/// </summary>
public sealed class EffectPool : Component
{
    /// <summary>The pooled templates, by pool index. An entry may be null (index 0 is often left empty: hit-scan).</summary>
    public Template?[] Templates = Array.Empty<Template?>();

    /// <summary>Objects built up front per index (missing entries use <see cref="DefaultPrewarm"/>).</summary>
    public int[] Prewarm = Array.Empty<int>();

    /// <summary>Most objects a pool holds; past it the oldest active object is taken back.</summary>
    public int[] MaxSize = Array.Empty<int>();

    /// <summary>
    /// Objects built at set-up for an index without its own figure: the whole pool, so that steady fire (a rifle's
    /// shells live about as long as 25 shots take) never builds one in the middle of a fight.
    /// </summary>
    public int DefaultPrewarm = 32;
    public int DefaultMaxSize = 32;

    sealed class Pool
    {
        public readonly List<GameObject> Items = new();
        public int Created;
    }

    Pool[] pools = Array.Empty<Pool>();
    long stamp;

    public override void Awake() => EnsurePools();

    /// <summary>Builds the pools now (after <see cref="Templates"/> changed); otherwise done at set-up and first use.</summary>
    public void EnsureBuilt() => EnsurePools();

    void EnsurePools()
    {
        if (pools.Length == Templates.Length) return;
        var old = pools;
        pools = new Pool[Templates.Length];
        for (int i = 0; i < pools.Length; i++)
        {
            pools[i] = i < old.Length ? old[i] : new Pool();
            int warm = Math.Min(i < Prewarm.Length ? Prewarm[i] : DefaultPrewarm, LimitOf(i));
            while (pools[i].Items.Count < warm && Templates[i] != null) Build(i);
        }
    }

    int LimitOf(int index) => Math.Max(1, index < MaxSize.Length && MaxSize[index] > 0 ? MaxSize[index] : DefaultMaxSize);

    GameObject Build(int index)
    {
        var p = pools[index];
        var go = Templates[index]!.Instantiate(Transform);
        go.SetActive(false);
        var tag = go.GetComponent<PooledEffect>() ?? go.AddComponent<PooledEffect>();
        tag.Pool = this;
        tag.PoolIndex = index;
        p.Items.Add(go);
        p.Created++;
        return go;
    }

    /// <summary>How many objects pool <paramref name="index"/> has built so far.</summary>
    public int CreatedCount(int index) => index >= 0 && index < pools.Length ? pools[index].Created : 0;

    /// <summary>How many objects of pool <paramref name="index"/> are out (active).</summary>
    public int ActiveCount(int index)
    {
        if (index < 0 || index >= pools.Length) return 0;
        int n = 0;
        var items = pools[index].Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Alive() && items[i].ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// Takes an object of pool <paramref name="index"/>, placed at the root and activated. Null for an index
    /// without a template.
    /// </summary>
    public GameObject? Spawn(int index, Vector3 position, Quaternion rotation)
    {
        EnsurePools();
        if (index < 0 || index >= Templates.Length || Templates[index] == null)
        {
            Log.Warn($"EffectPool: no template at index {index}");
            return null;
        }
        var items = pools[index].Items;
        GameObject? go = null, oldest = null;
        long oldestStamp = long.MaxValue;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.Alive()) { items.RemoveAt(i); continue; }   // destroyed by someone else
            if (!it.ActiveSelf) { go = it; break; }
            long s = it.GetComponent<PooledEffect>()?.OutStamp ?? 0;
            if (s < oldestStamp) { oldestStamp = s; oldest = it; }
        }
        if (go == null)
        {
            if (items.Count < LimitOf(index) || oldest == null) go = Build(index);
            else
            {
                go = oldest;   // full: take back the one out the longest
                go.SetActive(false);
            }
        }
        var tag = go.GetComponent<PooledEffect>();
        if (tag != null) tag.OutStamp = ++stamp;
        go.Transform.SetParent(null, true);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>Gives an object back: deactivated and kept under the pool.</summary>
    public void Return(GameObject go)
    {
        if (!go.Alive()) return;
        go.SetActive(false);
        if (IsAlive) go.Transform.SetParent(Transform, false);
    }
}
