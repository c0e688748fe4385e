using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Kit.Effects;

/// <summary>
/// Removes a dead body: once enabled it waits <see cref="StayTime"/> seconds, sinks the body into the ground
/// and destroys it. Disabled, it does nothing (the body stays).
/// </summary>
public sealed class CorpseRemover : Component
{
    float stayTime = 5f;
    float elapsed;
    bool sinking;

    /// <summary>Seconds the body lies before it sinks; setting it restarts the wait.</summary>
    public float StayTime
    {
        get => stayTime;
        set { stayTime = value; elapsed = 0f; }
    }

    public float SinkTime = 1.5f;
    public float SinkDepth = 1.2f;

    public override void OnEnable()
    {
        elapsed = 0f;
        sinking = false;
    }

    public override void Update()
    {
        elapsed += Time.DeltaTime;
        if (!sinking && elapsed >= stayTime) BeginSink();
        if (!sinking) return;
        float t = elapsed - stayTime;
        Transform.Position -= new Vector3(0f, SinkDepth / MathF.Max(SinkTime, 1e-3f) * Time.DeltaTime, 0f);
        if (t >= SinkTime) Destroy(GameObject);
    }

    void BeginSink()
    {
        sinking = true;
        // the body must not rest on the floor while it sinks through it
        GameObject.GetComponentsInChildren(Bodies, true);
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].IsKinematic = true;
        Bodies.Clear();
        GameObject.GetComponentsInChildren(Colliders, true);
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].Enabled = false;
        Colliders.Clear();
    }

    // shared scratch (main thread only): a body that starts to sink allocates nothing
    static readonly List<Rigidbody> Bodies = new();
    static readonly List<Collider> Colliders = new();
}
