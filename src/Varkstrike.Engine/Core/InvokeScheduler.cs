/*
 * Holds delayed calls in one unsorted array and runs those whose due time on the game clock has
 * come. Add appends an entry, the cancel methods only flag entries as dead, and RunDue calls what
 * is due and then packs the array. Because nothing moves until that packing, a running call can
 * add or cancel others without shifting the loop's indexes.
 */
namespace Varkstrike.Engine.Core;

/// <summary>Delayed calls by operation name, on game time.</summary>
internal sealed class InvokeScheduler
{
    struct Pending
    {
        public Component Owner;
        public Action Call;
        public string Name;
        public float Due;
        public float Repeat;   // < 0: once
        public bool Dead;
    }

    Pending[] items = new Pending[64];
    int count;
    bool anyDead;

    /// <summary>Delayed calls still pending.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (!items[i].Dead) n++;
            return n;
        }
    }

    /// <summary>
    /// The name is read from the delegate's method, and cancelling and querying match on it. A
    /// negative delay counts as zero, and a destroyed owner's request is dropped silently.
    /// </summary>
    public void Add(Component owner, Action call, float delay, float repeat)
    {
        if (owner.IsDestroyed) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = new Pending
        {
            Owner = owner,
            Call = call,
            Name = call.Method.Name,
            Due = Time.GameTime + MathF.Max(0f, delay),
            Repeat = repeat,
        };
    }

    public void Cancel(Component owner, string name)
    {
        for (int i = 0; i < count; i++)
            if (!items[i].Dead && items[i].Owner == owner && items[i].Name == name) Kill(i);
    }

    public void CancelAll(Component owner)
    {
        for (int i = 0; i < count; i++)
            if (!items[i].Dead && items[i].Owner == owner) Kill(i);
    }

    public void CancelAllOnObject(GameObject go)
    {
        for (int i = 0; i < count; i++)
            if (!items[i].Dead && items[i].Owner.GameObject == go) Kill(i);
    }

    /// <summary>Cancels every call whose component is destroyed (after many were destroyed at once).</summary>
    public void CancelAllOfDestroyed()
    {
        for (int i = 0; i < count; i++)
            if (!items[i].Dead && items[i].Owner.IsDestroyed) Kill(i);
    }

    /// <summary>
    /// A null name matches any live call of the owner.
    /// </summary>
    public bool IsInvoking(Component owner, string? name)
    {
        for (int i = 0; i < count; i++)
            if (!items[i].Dead && items[i].Owner == owner && (name == null || items[i].Name == name)) return true;
        return false;
    }

    void Kill(int i)
    {
        items[i].Dead = true;
        anyDead = true;
    }

    /// <summary>Runs the calls that are due. Calls added while running wait for the next frame.</summary>
    public void RunDue()
    {
        // The count is taken before the loop, so even a zero-delay call added by a running one
        // lies past the end and waits.
        int n = count;
        float now = Time.GameTime;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref items[i];
            if (p.Dead || p.Due > now) continue;
            if (p.Owner.IsDestroyed) { Kill(i); continue; }
            var call = p.Call;
            // State changes before the call, so a one-shot may queue itself again and a repeating
            // call may cancel itself. The next due time builds on the previous one, not on now:
            // due 1.0, repeat 0.5, run at 1.2 gives 1.5. A late entry therefore catches up one
            // call per run.
            if (p.Repeat < 0f) Kill(i);
            else p.Due += MathF.Max(p.Repeat, 1e-4f);
            // A failing call is logged and the remaining ones still run; a repeating call stays
            // scheduled.
            try
            {
                call();
            }
            catch (Exception e)
            {
                Log.Error($"delayed call {call.Method.Name} failed: {e}");
            }
            // the call may grow the array; p is not touched after it
        }
        Compact();
    }

    void Compact()
    {
        if (!anyDead) return;
        int w = 0;
        for (int i = 0; i < count; i++)
            if (!items[i].Dead) items[w++] = items[i];
        // Emptying the vacated slots drops their references to components and delegates.
        for (int i = w; i < count; i++) items[i] = default;
        count = w;
        anyDead = false;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        anyDead = false;
    }
}
