namespace Varkstrike.Engine.Animation;

/// <summary>A state of an <see cref="Animator"/>: a named clip of a given length that loops or moves on when it ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Seconds for one pass (normalised time 0 to 1).</summary>
    public float Duration { get; set; }

    public bool Loop { get; set; }

    /// <summary>Playback rate of this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When not looping: the state entered at the end (null stays on the last frame).</summary>
    public string? NextState { get; set; }

    /// <summary>Name of a float parameter multiplying <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }
}

/// <summary>
/// A move between states: taken when its trigger is set (consuming it) and/or its bool parameter has the wanted
/// value, optionally only after the source state's normalised time reaches <see cref="ExitTime"/>.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to) { From = from; To = to; }

    /// <summary>Source state; null for any state.</summary>
    public string? From { get; }
    public string To { get; }
    public string? Trigger { get; set; }
    public string? BoolParameter { get; set; }
    public bool BoolValue { get; set; } = true;

    /// <summary>Normalised time the source must have reached (0 = at once).</summary>
    public float ExitTime { get; set; }

    /// <summary>For any-state transitions: may re-enter the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }
}
