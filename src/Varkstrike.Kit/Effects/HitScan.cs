using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Kit.Effects;

/// <summary>One hit-scan shot for <see cref="HitScan.Fire"/>: where it goes, what it does and who fired it.</summary>
public struct HitScanShot
{
    public Vector3 Origin;
    /// <summary>Unit direction of the shot.</summary>
    public Vector3 Direction;
    public float Range;
    public int Mask;

    /// <summary>Triggers that take damage (hit zones) stop the shot; other triggers (water, ladders) never do.</summary>
    public bool HitDamageTriggers;

    /// <summary>The shooter's own body: hits on it or its children are passed through.</summary>
    public Transform? Ignore;

    /// <summary>Credited for the damage.</summary>
    public Transform? Attacker;
    public float Damage;
    public bool FromPlayer;

    /// <summary>A soldier's brain: soldiers of its own side are not hurt unless <see cref="FriendlyFire"/>.</summary>
    public NpcBrain? Brain;
    public bool FriendlyFire;

    /// <summary>Impulse given to a free body at the hit point.</summary>
    public float Push;

    /// <summary>Push bodies that took damage too (otherwise only bodies without a damage receiver are pushed).</summary>
    public bool PushReceivers;

    /// <summary>Impact particles and bullet marks; none when null.</summary>
    public ImpactEffects? Effects;
}

/// <summary>What a <see cref="HitScanShot"/> did.</summary>
public struct HitScanResult
{
    public bool Hit;
    /// <summary>The hit, when <see cref="Hit"/>.</summary>
    public RaycastHit Info;
    /// <summary>The damage receiver found at the hit (it may have been spared as a friend).</summary>
    public IDamageReceiver? Receiver;
    /// <summary>The receiver took the damage.</summary>
    public bool Damaged;
    public bool MarkLeft;
    /// <summary>Distance to the hit, or the full range.</summary>
    public float Distance;
}

/// <summary>
/// Resolves a hit-scan shot for the soldiers' guns and the kit's test gun: the cast, passing the shooter's own body,
/// damage to the receiver hit, the push for free bodies, the impact effect and a bullet mark where one belongs.
/// Tracers stay with the caller, which knows where its barrel is drawn.
/// </summary>
public static class HitScan
{
    static readonly RaycastHit[] Hits = new RaycastHit[16];

    public static HitScanResult Fire(in HitScanShot shot)
    {
        var result = new HitScanResult { Distance = shot.Range };
        if (!Cast(shot, out var hit)) return result;
        result.Hit = true;
        result.Info = hit;
        result.Distance = hit.Distance;

        var receiver = hit.Collider.GetComponentInParent<IDamageReceiver>();
        result.Receiver = receiver;
        var body = hit.Rigidbody;
        if (shot.Push > 0f && body != null && !body.IsKinematic && body.UseGravity && (receiver == null || shot.PushReceivers))
            body.AddForceAtPosition(shot.Direction * shot.Push, hit.Point, ForceMode.Impulse);
        if (receiver != null && !Spared(shot, hit.Collider))
        {
            receiver.ApplyDamage(new DamageInfo(shot.Damage, hit.Point, shot.Direction, shot.Attacker)
            {
                FromPlayer = shot.FromPlayer,
                HitBody = body,
            });
            result.Damaged = true;
        }

        var fx = shot.Effects;
        if (fx != null)
        {
            fx.ImpactEffect(hit.Point, hit.Normal, hit.GameObject, false);
            // what takes damage shows it its own way; a mark on it would hang in the air once it moves or dies
            if (!hit.Collider.IsTrigger && receiver == null) result.MarkLeft = fx.BulletMark(hit, false);
        }
        return result;
    }

    /// <summary>The first hit along the shot that is not the shooter's own and not a trigger it passes.</summary>
    static bool Cast(in HitScanShot shot, out RaycastHit hit)
    {
        var triggers = shot.HitDamageTriggers ? QueryTriggers.Collide : QueryTriggers.Ignore;
        int n = Physics.RaycastAll(shot.Origin, shot.Direction, Hits, shot.Range, shot.Mask, triggers);
        bool found = false;
        hit = default;
        for (int i = 0; i < n; i++)
        {
            var h = Hits[i];
            Hits[i] = default;   // hold no collider past the shot
            if (found || h.Collider == null) continue;
            if (shot.Ignore != null && h.Transform.IsChildOf(shot.Ignore)) continue;
            if (h.Collider.IsTrigger && h.Collider.GetComponent<IDamageReceiver>() == null) continue;
            hit = h;
            found = true;
        }
        return found;
    }

    static bool Spared(in HitScanShot shot, Collider c)
    {
        if (shot.FriendlyFire || shot.Brain == null) return false;
        var other = c.GetComponentInParent<NpcBrain>();
        return other != null && other != shot.Brain && !shot.Brain.IsHostileTo(other.Faction);
    }
}
