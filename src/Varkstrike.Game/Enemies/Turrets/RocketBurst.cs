using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Enemies.DamageIndicator;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>
/// The burst of an enemy rocket (it receives "show_explosion"): the explosion effect where it is, and damage to
/// the player fading with distance within <see cref="Radius"/>. Only the player is hurt: the vehicles' rockets
/// are aimed at nobody else. The effect comes from the level's <see cref="TemplatePool"/> (it hands itself back when
/// it is over), and a rocket fired again bursts again.
/// </summary>
public sealed class RocketBurst : Component
{
    public Template? Effect;
    public float Radius = 5f;
    public float Damage = 30f;

    public bool Burst { get; private set; }

    static readonly Collider[] Overlaps = new Collider[16];

    public override void OnEnable() => Burst = false;

    public void show_explosion()
    {
        if (Burst) return;
        Burst = true;
        var at = Transform.Position;
        if (Effect != null) TemplatePool.Current.Take(Effect, at, Quaternion.Identity);
        var attacker = GetComponent<EnemyProjectileDamage>()?.Attacker;
        int n = Physics.OverlapSphere(at, Radius, Overlaps, PlayerHit.Mask);
        // the body and the lean collider are one player: the nearest of them takes the blast, once
        Collider? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = Overlaps[i];
            Overlaps[i] = null!;
            if (c == null || !c.IsAlive) continue;
            float d = Vector3.Distance(at, c.ClosestPoint(at));
            if (d < best) { best = d; nearest = c; }
        }
        if (nearest == null) return;
        float amount = Damage * (1f - MathX.Clamp01(best / Radius));
        if (amount > 0f) PlayerHit.Apply(nearest.GameObject, amount, attacker);
    }
}
