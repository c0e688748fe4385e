/*
 * Steps iterator-based routines forward from the engine loop, each until its next wait. Start puts
 * a routine in the active list and runs it at once. After that, Runtime.Frame resumes it through
 * ResumePhysicsStep after each physics step, or through ResumeFrame once per frame, after the
 * Update calls. Both go through Advance, which turns the yielded value into the wait that Ready
 * tests later. Ending a routine only marks it dead, and Compact moves the dead ones to a pool for
 * reuse at the end of ResumeFrame.
 */
using System.Collections;

namespace Varkstrike.Engine.Core;

/// <summary>Runs the timed routines of all components: iterator methods that yield waits.</summary>
internal sealed class RoutineScheduler
{
    enum WaitKind { Frame, GameTime, RealTime, PhysicsStep, Until, While }

    sealed class Routine
    {
        public Component Owner = null!;
        public string? Name;
        /// <summary>
        /// The top is the iterator now running; those below are its callers, each paused at the
        /// yield that returned the one above.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new();
        public WaitKind Kind;
        /// <summary>
        /// Read against Time.GameTime or Time.UnscaledTime, depending on Kind.
        /// </summary>
        public float Due;
        public Func<bool>? Condition;
        public bool Dead;
        /// <summary>
        /// Rewritten at each one-frame wait, so it holds the frame of the latest such wait, not
        /// only that of the start.
        /// </summary>
        public int StartedFrame;
    }

    readonly List<Routine> active = new();
    readonly Stack<Routine> pool = new();
    bool anyDead;

    /// <summary>Routines still running.</summary>
    public int Count
    {
        // Dead routines stay listed until Compact, so the list's own count could be too high.
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (!active[i].Dead) n++;
            return n;
        }
    }

    /// <summary>
    /// Returns false only when the owner is destroyed or its object inactive; a body that finishes
    /// or fails in its first run still gives true.
    /// </summary>
    public bool Start(Component owner, string? name, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warn($"routine {name ?? "(unnamed)"} not started: {owner.GetType().Name} on {owner.Name} is inactive");
            return false;
        }
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Owner = owner;
        r.Name = name;
        r.Dead = false;
        r.Stack.Clear();
        r.Stack.Push(body);
        r.StartedFrame = Time.FrameCount;
        // Listed before it first runs, so that a Stop or IsRunning call from inside the body finds
        // it.
        active.Add(r);
        Advance(r);   // runs at once up to the first wait
        return true;
    }

    /// <summary>
    /// Ends all of the owner's routines that share the name; those started without a name are
    /// reached only by the wider stops.
    /// </summary>
    public void Stop(Component owner, string name)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Dead && r.Owner == owner && r.Name == name) Kill(r);
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Dead && r.Owner == owner) Kill(r);
        }
    }

    /// <summary>Ends every routine of the components of one object being deactivated or destroyed.</summary>
    public void StopAllOnObject(GameObject go)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Dead && r.Owner.GameObject == go) Kill(r);
        }
    }

    /// <summary>Ends every routine whose component is destroyed (after many were destroyed at once).</summary>
    public void StopAllOfDestroyed()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Dead && r.Owner.IsDestroyed) Kill(r);
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.Dead && r.Owner == owner && r.Name == name) return true;
        }
        return false;
    }

    /// <summary>
    /// Leaves the entry in the list, because a pass further up the call stack may be walking it by
    /// index.
    /// </summary>
    void Kill(Routine r)
    {
        r.Dead = true;
        r.Condition = null;
        r.Stack.Clear();
        anyDead = true;
    }

    /// <summary>Resumes routines whose frame or time wait is over.</summary>
    public void ResumeFrame()
    {
        int n = active.Count;   // routines started during this pass first resume next frame
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (r.Dead || r.Kind == WaitKind.PhysicsStep) continue;
            // A routine that yields null during Update in frame 10 is passed over here in frame 10
            // and resumes in frame 11.
            if (r.StartedFrame == Time.FrameCount && r.Kind == WaitKind.Frame) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for a physics step.</summary>
    public void ResumePhysicsStep()
    {
        // Runs once per step, so a routine that keeps waiting for physics advances three times in
        // a frame with three steps.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (!r.Dead && r.Kind == WaitKind.PhysicsStep) Advance(r);
        }
    }

    bool Ready(Routine r) => r.Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.GameTime => Time.GameTime >= r.Due,
        WaitKind.RealTime => Time.UnscaledTime >= r.Due,
        WaitKind.Until => r.Condition!(),
        WaitKind.While => !r.Condition!(),
        _ => false,
    };

    void Advance(Routine r)
    {
        var owner = r.Owner;
        while (true)
        {
            if (r.Dead) return;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy) { Kill(r); return; }
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine {r.Name ?? "(unnamed)"} of {owner.GetType().Name} on {owner.Name} failed: {e}");
                Kill(r);
                return;
            }
            // Kill has emptied the stack by then, so the Pop below would throw.
            if (r.Dead) return;   // stopped itself
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Kill(r); return; }
                continue;   // the caller resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.Frame;
                    r.StartedFrame = Time.FrameCount;
                    return;
                case WaitForSeconds w:
                    r.Kind = WaitKind.GameTime;
                    // With GameTime at 2.0 and a wait of 0.5, it resumes in the first frame pass
                    // where GameTime reaches 2.5; a time scale of zero holds it.
                    r.Due = Time.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = WaitKind.RealTime;
                    r.Due = Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    r.Kind = WaitKind.PhysicsStep;
                    return;
                case WaitUntil w:
                    r.Kind = WaitKind.Until;
                    r.Condition = w.Condition;
                    // A condition that already holds costs no frame: the loop goes straight on
                    // with the iterator.
                    if (!w.Condition()) return;
                    continue;
                case WaitWhile w:
                    r.Kind = WaitKind.While;
                    r.Condition = w.Condition;
                    if (w.Condition()) return;
                    continue;
                case IEnumerator nested:
                    // The nested iterator starts in this same frame, and its caller goes on once
                    // it is exhausted.
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Kind = WaitKind.Frame;
                    r.StartedFrame = Time.FrameCount;
                    return;
            }
        }
    }

    void Compact()
    {
        if (!anyDead) return;
        // Live entries slide down in order, so routines keep resuming in the order they started:
        // A, dead, C, dead becomes A, C with w at 2, and the last two slots are cut.
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Dead)
            {
                r.Owner = null!;
                pool.Push(r);
            }
            else active[w++] = r;
        }
        active.RemoveRange(w, active.Count - w);
        anyDead = false;
    }

    public void Clear()
    {
        foreach (var r in active) Kill(r);
        Compact();
    }
}
