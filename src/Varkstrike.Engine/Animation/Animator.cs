using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// A state graph configured in code: states with durations, transitions on triggers and bool parameters, and
/// automatic moves at the end of a state. The game reads the current state and its normalised time; the poses
/// themselves are procedural and read this.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> transitions = new();
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    AnimatorState? current;
    AnimatorState? previous;
    float stateTime;

    /// <summary>Entered at enable (and by <see cref="Rebind"/>); the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Off (default): deactivating the object sends it back to the default state when next enabled.</summary>
    public bool KeepStateOnDisable { get; set; }
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Called with the new state's name whenever a state is entered.</summary>
    public event Action<string>? StateEntered;

    // ---- graph ----

    public AnimatorState AddState(string name, float duration, bool loop = false, string? next = null)
    {
        if (states.ContainsKey(name)) throw new ArgumentException($"animator on {Name}: state {name} exists");
        var s = new AnimatorState(name, MathF.Max(0f, duration)) { Loop = loop, NextState = next };
        states.Add(name, s);
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(name);
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>From <paramref name="from"/> (null: any state) to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(string? from, string to, string? trigger = null)
    {
        if (from != null && !states.ContainsKey(from)) throw new ArgumentException($"animator on {Name}: no state {from}");
        if (!states.ContainsKey(to)) throw new ArgumentException($"animator on {Name}: no state {to}");
        var t = new AnimatorTransition(from, to) { Trigger = trigger };
        transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to, string trigger) => AddTransition(null, to, trigger);

    // ---- parameters ----

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);

    // ---- state ----

    public string CurrentStateName => current?.Name ?? "";
    public string PreviousStateName => previous?.Name ?? "";

    /// <summary>
    /// Progress through the current state: 0 at entry, 1 at its end; loops keep counting (1.5 = half-way through
    /// the second pass).
    /// </summary>
    public float NormalizedTime => current == null ? 0f : current.Duration <= 0f ? 1f : stateTime / current.Duration;

    /// <summary>Seconds since the current state was entered (speed applied).</summary>
    public float StateTime => stateTime;

    public bool IsInState(string name) => current != null && current.Name == name;

    /// <summary>In the named state and at least <paramref name="normalizedTime"/> through it.</summary>
    public bool IsPast(string state, float normalizedTime) => IsInState(state) && NormalizedTime >= normalizedTime;

    /// <summary>Enters a state at once (no transition), at a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(state, out var s))
        {
            Log.Warn($"animator on {Name}: no state {state}");
            return;
        }
        Enter(s, normalizedTime);
    }

    /// <summary>Back to the default state with all triggers cleared.</summary>
    public void Rebind()
    {
        triggers.Clear();
        if (DefaultState != null && states.TryGetValue(DefaultState, out var s)) Enter(s, 0f);
    }

    void Enter(AnimatorState s, float normalizedTime)
    {
        previous = current;
        current = s;
        stateTime = s.Duration * normalizedTime;
        StateEntered?.Invoke(s.Name);
    }

    public override void OnEnable()
    {
        if (current == null) Rebind();
    }

    public override void OnDisable()
    {
        if (KeepStateOnDisable) return;
        // a weapon put away mid-reload comes back idle
        current = null;
        previous = null;
        stateTime = 0f;
        triggers.Clear();
    }

    public override void Update()
    {
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Step(dt);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds: time first, then at most one transition.</summary>
    public void Step(float dt)
    {
        if (current == null)
        {
            Rebind();
            if (current == null) return;
        }
        float rate = Speed * current.Speed;
        if (current.SpeedParameter != null) rate *= GetFloat(current.SpeedParameter);
        stateTime += dt * rate;

        if (TryTransition()) return;

        if (!current.Loop && current.Duration >= 0f && stateTime >= current.Duration)
        {
            if (current.NextState != null && states.TryGetValue(current.NextState, out var next))
            {
                float over = stateTime - current.Duration;
                Enter(next, 0f);
                stateTime = MathF.Min(over, next.Duration);
            }
            else stateTime = current.Duration;
        }
    }

    bool TryTransition()
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != null && t.From != current!.Name) continue;
            if (t.From == null && !t.CanTransitionToSelf && t.To == current!.Name) continue;
            if (t.Trigger != null && !triggers.Contains(t.Trigger)) continue;
            if (t.BoolParameter != null && GetBool(t.BoolParameter) != t.BoolValue) continue;
            if (t.Trigger == null && t.BoolParameter == null && t.ExitTime <= 0f) continue;   // would fire every frame
            if (t.ExitTime > 0f && NormalizedTime < t.ExitTime) continue;
            if (t.Trigger != null) triggers.Remove(t.Trigger);
            Enter(states[t.To], 0f);
            return true;
        }
        return false;
    }
}
