using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

/// <summary>An unordered set of live components with O(1) add and remove and no allocation once grown.</summary>
public sealed class RenderList<T> where T : class
{
    T[] items = new T[16];
    readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count { get; private set; }

    public T this[int index] => items[index];

    internal void Add(T item)
    {
        if (slots.ContainsKey(item)) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        slots[item] = Count;
        Count++;
    }

    internal void Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return;
        int last = Count - 1;
        if (slot != last)
        {
            items[slot] = items[last];
            slots[items[slot]] = slot;
        }
        items[last] = null!;
        Count--;
    }

    public bool Contains(T item) => slots.ContainsKey(item);

    internal void Clear()
    {
        Array.Clear(items, 0, Count);
        slots.Clear();
        Count = 0;
    }
}

/// <summary>
/// What the host draws: the enabled renderers, cameras, lights, particle systems, lines and blob shadows of active objects.
/// Components join on enable and leave on disable, so a disabled renderer or an inactive object is never seen.
/// </summary>
public static class RenderWorld
{
    static RenderWorld() => ClassState.Register(Clear);

    public static RenderList<MeshRenderer> Renderers { get; } = new();
    public static RenderList<Camera> Cameras { get; } = new();
    public static RenderList<Light> Lights { get; } = new();
    public static RenderList<ParticleSystem> ParticleSystems { get; } = new();
    public static RenderList<LineRenderer> Lines { get; } = new();
    public static RenderList<BlobShadow> Shadows { get; } = new();

    static void Clear()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        ParticleSystems.Clear();
        Lines.Clear();
        Shadows.Clear();
    }
}
