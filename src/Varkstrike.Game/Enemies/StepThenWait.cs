using System.Collections;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies;

/// <summary>
/// A timed routine of two steps kept for reuse: <c>first</c> at once, then <c>then</c> after a wait in game seconds.
/// It runs as the iterator "first; yield return Wait.Seconds(s); then" does, but restarting it makes no garbage.
/// One run at a time: restarting it ends the run before.
/// </summary>
public sealed class StepThenWait(Action? first, float seconds, Action then) : IEnumerator
{
    readonly WaitForSeconds wait = new(seconds);
    int step;

    /// <summary>Rewound to its first step, to be started as a routine.</summary>
    public IEnumerator Restart()
    {
        step = 0;
        return this;
    }

    public object? Current => step == 1 ? wait : null;

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                first?.Invoke();
                return true;
            case 1:
                step = 2;
                then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;
}
