using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies.DamageIndicator;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>
/// Tracer particles that hurt the player they touch: each touch rolls an amount in [<see cref="damage"/>,
/// 2 × <see cref="damage"/>] and delivers it twice. Touches are found by sweeping each particle's last step
/// against the player's layers.
/// </summary>
public sealed class EnemyTracerHit : Component
{
    /// <summary>Reported as the attacker.</summary>
    public Transform? myTransform;
    public float damageAmt;
    public float damage = 1f;
    public ParticleSystem? Tracers;

    public int Touches { get; private set; }

    public override void Awake() => Tracers ??= GetComponent<ParticleSystem>();

    public override void LateUpdate()
    {
        var ps = Tracers;
        if (ps == null || ps.ParticleCount == 0) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var particles = ps.Particles;
        bool world = ps.SimulationSpace == ParticleSpace.World;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var pos = ps.WorldPosition(p);
            var vel = world ? p.Velocity : ps.Transform.TransformDirection(p.Velocity);
            var step = vel * dt;
            float len = step.Length();
            if (len < 1e-5f) continue;
            // a fresh particle has no last step to sweep
            if (p.Age <= dt) continue;
            if (Physics.Raycast(pos - step, step / len, out var hit, len, PlayerHit.Mask))
                OnParticleCollision(hit.GameObject);
        }
    }

    /// <summary>One tracer touched <paramref name="hit"/>.</summary>
    public void OnParticleCollision(GameObject hit)
    {
        Touches++;
        damageAmt = Rand.Range(damage, damage * 2f);
        for (int k = 0; k < 2; k++) PlayerHit.Apply(hit, damageAmt, myTransform);
    }
}
