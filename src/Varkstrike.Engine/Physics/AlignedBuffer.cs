using System.Runtime.InteropServices;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// Cache-line aligned unmanaged array for the query hot path: a tree node or shape record then costs exactly one
/// line to fetch. Freed by the finaliser; the owners live as long as their physics world.
/// </summary>
internal sealed unsafe class AlignedBuffer<T> where T : unmanaged
{
    T* data;

    public AlignedBuffer(int capacity)
    {
        Capacity = Math.Max(1, capacity);
        data = (T*)NativeMemory.AlignedAlloc((nuint)(Capacity * sizeof(T)), 64);
        NativeMemory.Clear(data, (nuint)(Capacity * sizeof(T)));
    }

    public int Capacity { get; private set; }

    public T* Pointer => data;

    public ref T this[int index] => ref data[index];

    /// <summary>Grows to at least <paramref name="capacity"/>, keeping the contents.</summary>
    public void Ensure(int capacity)
    {
        if (capacity <= Capacity) return;
        int next = Math.Max(capacity, Capacity * 2);
        var grown = (T*)NativeMemory.AlignedAlloc((nuint)(next * sizeof(T)), 64);
        NativeMemory.Clear(grown, (nuint)(next * sizeof(T)));
        Buffer.MemoryCopy(data, grown, (long)next * sizeof(T), (long)Capacity * sizeof(T));
        NativeMemory.AlignedFree(data);
        data = grown;
        Capacity = next;
    }

    ~AlignedBuffer()
    {
        if (data != null) NativeMemory.AlignedFree(data);
        data = null;
    }
}
