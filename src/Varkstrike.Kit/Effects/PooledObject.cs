using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Kit.Effects;

/// <summary>
/// Marks an object a <see cref="TemplatePool"/> built and keeps what it was like then: the parent, place, scale and
/// switch of every part, which components were on, which bodies were kinematic. Given back, it is put back to that
/// (bodies at rest, every component to start again), so the next use looks and acts as a freshly built object.
/// </summary>
public sealed class PooledObject : Component
{
    public TemplatePool? Pool { get; internal set; }
    public Template? Template { get; internal set; }

    /// <summary>Handed out by the pool and not given back yet.</summary>
    public bool Out { get; internal set; }

    /// <summary>Times it has been given back to be used again.</summary>
    public int Reuses { get; private set; }

    Transform[] parts = [];
    Transform?[] parents = [];
    Vector3[] positions = [], scales = [];
    Quaternion[] rotations = [];
    bool[] active = [];
    Component[] components = [];
    bool[] enabledFlags = [];
    Rigidbody[] bodies = [];
    bool[] kinematic = [];

    /// <summary>Records the built state; called once, switched off, right after the build.</summary>
    internal void Capture()
    {
        var partList = new List<Transform>();
        Collect(Transform, partList);
        parts = partList.ToArray();
        parents = new Transform?[parts.Length];
        positions = new Vector3[parts.Length];
        scales = new Vector3[parts.Length];
        rotations = new Quaternion[parts.Length];
        active = new bool[parts.Length];
        var compList = new List<Component>();
        var bodyList = new List<Rigidbody>();
        for (int i = 0; i < parts.Length; i++)
        {
            var t = parts[i];
            parents[i] = t.Parent;
            positions[i] = t.LocalPosition;
            rotations[i] = t.LocalRotation;
            scales[i] = t.LocalScale;
            active[i] = t.GameObject.ActiveSelf;
            var cs = t.GameObject.Components;
            for (int k = 0; k < cs.Count; k++)
            {
                if (cs[k] == this) continue;
                compList.Add(cs[k]);
                if (cs[k] is Rigidbody rb) bodyList.Add(rb);
            }
        }
        components = compList.ToArray();
        enabledFlags = new bool[components.Length];
        for (int i = 0; i < components.Length; i++) enabledFlags[i] = components[i].Enabled;
        bodies = bodyList.ToArray();
        kinematic = new bool[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) kinematic[i] = bodies[i].IsKinematic;
    }

    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>Every part and component it was built with is still there (nothing destroyed one of them).</summary>
    internal bool Intact
    {
        get
        {
            for (int i = 0; i < parts.Length; i++) if (!parts[i].GameObject.IsAlive) return false;
            for (int i = 0; i < components.Length; i++) if (!components[i].IsAlive) return false;
            return true;
        }
    }

    /// <summary>Puts the built state back; the object is switched off.</summary>
    internal void Restore()
    {
        Reuses++;
        for (int i = 0; i < parts.Length; i++)
        {
            var t = parts[i];
            if (i > 0 && t.Parent != parents[i]) t.SetParent(parents[i], false);
            if (i > 0)
            {
                t.LocalPosition = positions[i];
                t.LocalRotation = rotations[i];
            }
            t.LocalScale = scales[i];
            if (i > 0) t.GameObject.SetActive(active[i]);
        }
        for (int i = 0; i < components.Length; i++)
        {
            components[i].Enabled = enabledFlags[i];
            components[i].StartAgainWhenEnabled();
        }
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            b.IsKinematic = kinematic[i];
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Ends the use of <paramref name="go"/>: a pooled object goes back to its pool, a part of one is switched off (it
    /// comes back with the whole at the next use), anything else is destroyed.
    /// </summary>
    public static void Remove(GameObject go)
    {
        var own = go.GetComponent<PooledObject>();
        if (own != null && own.Pool.Alive())
        {
            own.Pool!.Return(own);
            return;
        }
        var whole = go.Transform.Parent != null ? go.Transform.Parent.GameObject.GetComponentInParent<PooledObject>() : null;
        if (whole != null && whole.Pool.Alive()) go.SetActive(false);
        else Destroy(go);
    }

    /// <summary>Whether <paramref name="go"/> is, or is part of, an object a live pool keeps for reuse.</summary>
    public static bool IsPooled(GameObject go)
    {
        var p = go.GetComponentInParent<PooledObject>();
        return p != null && p.Pool.Alive();
    }
}
