using System.Collections;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// A timed routine written as a reusable state machine, so routines started on every shot (the shot itself, the
/// flash, the shell, the tracer) cost no allocation. <see cref="Step"/> returns false when done; while it returns
/// true, <see cref="Current"/> is the wait.
/// </summary>
internal abstract class WeaponRoutine : IEnumerator
{
    protected int state;
    object? current;
    readonly WaitForSeconds wait = new(0f);

    /// <summary>Handed out and not yet finished (or dropped with its weapon's routines).</summary>
    public bool Busy;

    public object? Current => current;

    public bool MoveNext()
    {
        current = null;
        bool more = Step();
        if (!more) Busy = false;
        return more;
    }

    public void Reset() => state = 0;

    /// <summary>Prepares for a new run.</summary>
    public void Begin()
    {
        state = 0;
        Busy = true;
        current = null;
    }

    protected abstract bool Step();

    /// <summary>Sets a game-time wait as the routine's current yield; return true after it.</summary>
    protected bool WaitSeconds(float seconds)
    {
        wait.Seconds = seconds;
        current = wait;
        return true;
    }

    /// <summary>Waits one frame; return true after it.</summary>
    protected bool WaitFrame()
    {
        current = null;
        return true;
    }
}

/// <summary>Free lists of the weapon's routine objects, grown on demand and reused.</summary>
internal sealed class WeaponRoutinePool
{
    readonly List<WeaponRoutine> all = new();

    public T Take<T>(WeaponBehavior owner, Func<WeaponBehavior, T> make) where T : WeaponRoutine
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T t && !t.Busy)
            {
                t.Begin();
                return t;
            }
        var fresh = make(owner);
        all.Add(fresh);
        fresh.Begin();
        return fresh;
    }

    /// <summary>The weapon's routines all end when it is deactivated.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < all.Count; i++) all[i].Busy = false;
    }

    /// <summary>Marks the running instances of one kind free after a stop by name.</summary>
    public void Release<T>() where T : WeaponRoutine
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T) all[i].Busy = false;
    }
}
