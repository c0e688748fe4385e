/*
 * Gives the engine tests a component that records its callbacks as "label.callback" text, and a
 * helper that advances the runtime by whole frames. Tests give several probes one list to see
 * their calls in a single order, and use labels to tell them apart.
 */
using System.Collections;
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Core;

/// <summary>A component that writes every callback it receives into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public string? SeenAtAwake;

    void Note(string what) => Journal.Add($"{Label}.{what}");

    /// <summary>
    /// Keeps the label as it was at waking, so a test can tell whether it was configured before
    /// Awake.
    /// </summary>
    public override void Awake() { SeenAtAwake = Label; Note("Awake"); }
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");
    public void Hit(int amount) => Note($"Hit({amount})");
    public void Go() => Note("Go");

    /// <summary>
    /// Notes first and then yields wait: with times = 2 the journal gets name0, name1 and, once
    /// resumed again, namedone.
    /// </summary>
    public IEnumerator Ticker(string name, object? wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Note($"{name}{i}");
            yield return wait;
        }
        Note($"{name}done");
    }
}

internal static class Frames
{
    public const float Dt = 1f / 60f;

    public static void Step(int n = 1, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }
}
