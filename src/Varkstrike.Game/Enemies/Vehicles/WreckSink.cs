using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.Vehicles;

/// <summary>
/// Clears a burnt-out wreck away: after <see cref="Delay"/> game seconds it sinks <see cref="Depth"/> metres into
/// the ground over <see cref="SinkSeconds"/> and is removed. A wreck left for good would keep hiding whatever
/// stands behind it (a sniper holding his post in the next module) and pile up over a long level. (A wreck from the
/// level's pool is destroyed too: each vehicle has its own, and its bodies go back to the physics for the next ones.)
/// </summary>
public sealed class WreckSink : Component
{
    public const float DefaultDelay = 30f, DefaultSinkSeconds = 4f;

    public float Delay = DefaultDelay;
    public float SinkSeconds = DefaultSinkSeconds;
    public float Depth = 3f;

    float startTime;
    Vector3 restPosition;
    bool sinking;

    /// <summary>True from the moment the wreck starts going down.</summary>
    public bool Sinking => sinking;

    public override void Start()
    {
        startTime = Time.GameTime;
        sinking = false;
    }

    public override void Update()
    {
        float age = Time.GameTime - startTime;
        if (age < Delay) return;
        if (!sinking)
        {
            sinking = true;
            restPosition = Transform.Position;
            // a falling hull stops being pushed around by the physics while it goes down
            var body = GameObject.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = true;
            // going down, it no longer stands in anyone's way
            var obstacle = GameObject.GetComponent<NavObstacle>();
            if (obstacle != null) obstacle.Enabled = false;
        }
        float k = SinkSeconds > 0f ? MathX.Clamp01((age - Delay) / SinkSeconds) : 1f;
        Transform.Position = restPosition - new Vector3(0f, Depth * k, 0f);
        if (k >= 1f) Destroy(GameObject);
    }
}
