/*
 * Works out which solid colliders touch each trigger and reports the changes as enter, stay and
 * exit callbacks. UpdateTriggers collects candidates from both trees, filters them, and stamps
 * each touching pair in triggerPairs with stepIndex; pairs left with an older stamp have ended.
 * stepIndex must therefore differ from one update to the next. Events wait in triggerEvents until
 * the scan is over, so no callback runs while the pair table is being walked. DropTriggerPairs
 * ends the pairs of a leaving collider in the same way, outside the scan.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

public sealed partial class PhysicsWorld
{
    struct TriggerPair
    {
        /// <summary>
        /// Stamp below holds the stepIndex at which the pair last overlapped.
        /// </summary>
        public Collider Trigger, Other;
        public int Stamp;
    }

    enum TriggerPhase : byte { Enter, Stay, Exit }

    readonly struct TriggerEvent(Collider trigger, Collider other, TriggerPhase phase)
    {
        public readonly Collider Trigger = trigger, Other = other;
        public readonly TriggerPhase Phase = phase;
    }

    /// <summary>
    /// Only notes slots, leaving the tests until the tree walk is done. The list is a reference, so
    /// copies of this struct fill the same one.
    /// </summary>
    struct CandidateVisitor(List<int> output) : IBoxVisitor
    {
        public void Visit(int slot) => output.Add(slot);
    }

    void UpdateTriggers()
    {
        triggerEvents.Clear();
        Refresh();
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger) continue;
            ref readonly var tg = ref Geoms[t.Slot];
            candidates.Clear();
            var v = new CandidateVisitor(candidates);
            StaticTree.Box(tg.Min, tg.Max, ref v);
            DynamicTree.Box(tg.Min, tg.Max, ref v);
            for (int k = 0; k < candidates.Count; k++)
            {
                int s = candidates[k];
                var o = Owners[s];
                // Two triggers never form a pair.
                if (o == null || o == t || Geoms[s].Trigger) continue;
                if (!t.IsMovable && !o.IsMovable) continue;   // level geometry does not trip level triggers
                // Colliders carried by the same body do not trip each other.
                if (t.Attached != null && t.Attached == o.Attached) continue;
                if (IsIgnored(t, o)) continue;
                if (!ShapesOverlap(tg, Geoms[s])) continue;
                // Trigger id in the high half, other id in the low half: ids 3 and 7 give
                // 12884901895. The uint cast stops a negative id from spilling ones into the high
                // half.
                long key = ((long)t.Id << 32) | (uint)o.Id;
                // One lookup both finds and adds the entry. The reference holds only while
                // triggerPairs is not added to or removed from, so nothing here may do either
                // before the stamp is written.
                ref var pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out bool exists);
                if (!exists)
                {
                    pair.Trigger = t;
                    pair.Other = o;
                    triggerEvents.Add(new TriggerEvent(t, o, TriggerPhase.Enter));
                }
                else if (pair.Stamp != stepIndex) triggerEvents.Add(new TriggerEvent(t, o, TriggerPhase.Stay));
                // Written after the Stay check, so a slot listed twice in one step still raises a
                // single event.
                pair.Stamp = stepIndex;
            }
        }
        foreach (var kv in triggerPairs)
        {
            // At step 42, a pair stamped 41 was not touched in this scan and gets its exit.
            if (kv.Value.Stamp == stepIndex) continue;
            triggerEvents.Add(new TriggerEvent(kv.Value.Trigger, kv.Value.Other, TriggerPhase.Exit));
            // Dictionary allows Remove during its own enumeration; adding here would break the
            // loop.
            triggerPairs.Remove(kv.Key);
        }
        candidates.Clear();
        DeliverTriggerEvents();
    }

    /// <summary>
    /// Goes from cheap to costly: boxes, then a direct test if either shape is a sphere, then the
    /// general convex test. That last call gets identity rotations, so each shape's own rotation
    /// has to come from its GeomSupport.
    /// </summary>
    internal static bool ShapesOverlap(in Geom a, in Geom b)
    {
        if (!ShapeMath.AabbOverlap(a.Min, a.Max, b.Min, b.Max)) return false;
        if (a.Kind == ShapeKind.Sphere) return ShapeMath.OverlapSphere(b, a.Center, a.Radius);
        if (b.Kind == ShapeKind.Sphere) return ShapeMath.OverlapSphere(a, b.Center, b.Radius);
        var sa = new GeomSupport(a);
        var sb = new GeomSupport(b);
        var q = JQuaternion.Identity;
        var pa = ToJ(a.Center);
        var pb = ToJ(b.Center);
        return NarrowPhase.Overlap(sa, sb, q, q, pa, pb);
    }

    /// <summary>A collider leaves: its open trigger pairs end, and whoever is still active hears the exit.</summary>
    void DropTriggerPairs(Collider c)
    {
        if (triggerPairs.Count == 0) return;
        // Events may already be queued when a callback leads here, so only those added from this
        // index on are taken out and sent. With 5 queued and 2 added, the last 2 go now and the 5
        // stay.
        int first = triggerEvents.Count;
        foreach (var kv in triggerPairs)
        {
            if (kv.Value.Trigger != c && kv.Value.Other != c) continue;
            triggerEvents.Add(new TriggerEvent(kv.Value.Trigger, kv.Value.Other, TriggerPhase.Exit));
            triggerPairs.Remove(kv.Key);
        }
        if (triggerEvents.Count == first) return;
        // delivered after the pairs are gone, so a callback that disables more colliders finds a settled table
        var pending = triggerEvents.GetRange(first, triggerEvents.Count - first);
        triggerEvents.RemoveRange(first, triggerEvents.Count - first);
        foreach (var e in pending) SendTrigger(e);
    }

    void DeliverTriggerEvents()
    {
        // Indexed rather than foreach, because a callback may reach DropTriggerPairs, which
        // changes this list and would invalidate an enumerator.
        for (int i = 0; i < triggerEvents.Count; i++) SendTrigger(triggerEvents[i]);
        triggerEvents.Clear();
    }

    static void SendTrigger(in TriggerEvent e)
    {
        SendTriggerBoth(e.Trigger, e.Other, e.Phase);
        SendTriggerBoth(e.Other, e.Trigger, e.Phase);
    }

    static void SendTriggerBoth(Collider self, Collider other, TriggerPhase phase)
    {
        // A destroyed side hears nothing, but the other side is still told and may receive a
        // destroyed collider as its argument.
        if (self.IsDestroyed) return;
        SendTriggerTo(self.GameObject, other, phase);
        var rb = self.AttachedRigidbody;
        // A collider on a child object also notifies its body's object; the comparison prevents a
        // double call when both are the same.
        if (rb != null && rb.GameObject != self.GameObject) SendTriggerTo(rb.GameObject, other, phase);
    }

    static void SendTriggerTo(GameObject go, Collider other, TriggerPhase phase)
    {
        var comps = go.Components;
        int n = comps.Count;
        // Components added by a callback wait for a later event, and the second bound covers a
        // list that shrinks during the loop.
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            // Caught per component, so one failing handler does not keep the rest from being
            // called.
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: comp.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: comp.OnTriggerStay(other); break;
                    default: comp.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{comp.GetType().Name} on {comp.Name} failed in trigger: {ex}");
            }
        }
    }
}
