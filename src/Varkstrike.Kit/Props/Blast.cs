using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Kit.Props;

/// <summary>
/// The damage and push of an explosion: every damage receiver within the radius takes damage fading linearly with
/// distance (a soldier once, however many body parts are in reach), and every free rigid body is pushed away.
/// </summary>
public static class Blast
{
    static readonly Collider[] Overlaps = new Collider[256];
    // a receiver may explode in turn while the damage is handed out: each nesting level has its own lists
    sealed class Scratch
    {
        public readonly List<IDamageReceiver> Hurt = new();
        public readonly List<float> Distance = new();
    }

    static readonly List<Scratch> Levels = new();
    static int depth;
    static readonly List<Rigidbody> Pushed = new();

    /// <summary>Receivers hurt by the last blast (for tests and diagnostics).</summary>
    public static int LastHurtCount { get; private set; }

    /// <summary>
    /// Applies one explosion at <paramref name="center"/>. <paramref name="ignore"/> (the exploding object) is left
    /// out. Returns the number of receivers hurt.
    /// </summary>
    public static int Explode(Vector3 center, float radius, float damage, float force, float upwards, Transform? attacker,
        bool fromPlayer, GameObject? ignore = null, int layerMask = Physics.AllLayers)
    {
        if (radius <= 0f) { LastHurtCount = 0; return 0; }
        if (Levels.Count <= depth) Levels.Add(new Scratch());
        var scratch = Levels[depth];
        var hurt = scratch.Hurt;
        var hurtDistance = scratch.Distance;
        hurt.Clear();
        hurtDistance.Clear();
        Pushed.Clear();
        int n = Physics.OverlapSphere(center, radius, Overlaps, layerMask, QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            var c = Overlaps[i];
            Overlaps[i] = null!;
            if (c == null || !c.IsAlive) continue;
            if (ignore != null && c.Transform.IsChildOf(ignore.Transform)) continue;
            float d = Vector3.Distance(center, c.ClosestPoint(center));
            if (d > radius) continue;

            var body = c.AttachedRigidbody;
            if (body != null && !body.IsKinematic && !Pushed.Contains(body)) Pushed.Add(body);

            var r = ReceiverOf(c);
            if (r == null) continue;
            int k = hurt.IndexOf(r);
            if (k < 0) { hurt.Add(r); hurtDistance.Add(d); }
            else if (d < hurtDistance[k]) hurtDistance[k] = d;
        }

        for (int i = 0; i < Pushed.Count; i++) Pushed[i].AddExplosionForce(force, center, radius, upwards, ForceMode.Impulse);
        Pushed.Clear();
        int count = hurt.Count;
        depth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (hurt[i] is Component alive && !alive.IsAlive) continue;
                float amount = damage * (1f - hurtDistance[i] / radius);
                if (amount <= 0f) continue;
                var info = new DamageInfo(amount, center, Vector3.Zero, attacker) { IsExplosion = true, FromPlayer = fromPlayer };
                if (hurt[i] is Component comp)
                {
                    var dir = comp.Transform.Position - center;
                    float l = dir.Length();
                    info.Direction = l > 1e-5f ? dir / l : Vector3.Zero;
                }
                hurt[i].ApplyDamage(info);
            }
        }
        finally
        {
            depth--;
            hurt.Clear();
            hurtDistance.Clear();
        }
        LastHurtCount = count;
        return count;
    }

    /// <summary>The receiver a blast should hurt for a collider: a hit zone stands for its soldier (no multiplier).</summary>
    static IDamageReceiver? ReceiverOf(Collider c)
    {
        var r = c.GetComponentInParent<IDamageReceiver>();
        if (r is HitZone zone) return zone.Receiver ?? (IDamageReceiver)zone;
        return r;
    }
}
