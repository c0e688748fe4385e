using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies;

/// <summary>
/// The soldiers of a level, kept per template. A module makes the soldiers it will need at once when it is set up
/// (<see cref="Warm"/>); a soldier taken from here is one of those, switched on where he is wanted, and a dead
/// soldier whose body is cleared away comes back here, made as his template built him, instead of being destroyed.
/// So a kill and its replacement in the fight make no new objects. When every kept soldier is out, one more is made.
/// A soldier comes out as a fresh one would: his parts wake in the order his template made them and he is listed
/// after every object made so far.
/// </summary>
public sealed class SoldierPool
{
    readonly Dictionary<Template, Stack<GameObject>> idle = new();
    readonly Dictionary<Template, int> madeOf = new();
    readonly Dictionary<GameObject, Keeping> kept = new();
    readonly HashSet<Template> closed = new();
    readonly Action<GameObject> back;

    sealed class Keeping(Template template, FreshState fresh)
    {
        public readonly Template Template = template;
        public readonly FreshState Fresh = fresh;
    }

    public SoldierPool() => back = Return;

    /// <summary>A soldier of this pool came back (body cleared) and waits switched off: drop references to him.</summary>
    public event Action<GameObject>? Returned;

    /// <summary>Soldiers made by this pool so far, of every template.</summary>
    public int Made { get; private set; }

    /// <summary>Soldiers of <paramref name="template"/> waiting to be taken.</summary>
    public int IdleCount(Template template) => idle.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Makes soldiers of <paramref name="template"/> until <paramref name="count"/> of it exist (out or waiting).</summary>
    public void Warm(Template? template, int count)
    {
        if (template == null) return;
        closed.Remove(template);
        var waiting = Idle(template);
        madeOf.TryGetValue(template, out int made);
        int before = made;
        for (; made < count; made++) waiting.Push(Make(template));
        madeOf[template] = made;
        // All of them switched on together once and off, then made as built again: their physics (bodies, shapes,
        // joints) and their parts' first lists are made now, not in the fight, and the physics world's lists grow
        // now to hold every one of them out at once.
        var all = waiting.ToArray();
        int fresh = made - before;
        for (int i = 0; i < fresh; i++) SwitchOn(all[i]);
        for (int i = 0; i < fresh; i++) SwitchOff(all[i]);
        for (int i = 0; i < fresh; i++) kept[all[i]].Fresh.Restore();
        // room for all of them at once: the dead come back without growing it
        waiting.EnsureCapacity(made);
    }

    /// <summary>A soldier of <paramref name="template"/> switched on at the pose: a kept one, else a new one.</summary>
    public GameObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        closed.Remove(template);
        var waiting = Idle(template);
        GameObject go;
        if (waiting.Count > 0)
        {
            go = waiting.Pop();
        }
        else
        {
            go = Make(template);
            madeOf[template] = madeOf.GetValueOrDefault(template) + 1;
        }
        go.Renew();
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// The soldiers of <paramref name="template"/> are no longer needed (their module is over): those waiting are
    /// destroyed, and those still out are destroyed when their bodies are cleared, until the template is used again.
    /// </summary>
    public void Close(Template? template)
    {
        if (template == null || !idle.TryGetValue(template, out var waiting)) return;
        closed.Add(template);
        while (waiting.Count > 0) Discard(waiting.Pop());
    }

    void Discard(GameObject go)
    {
        if (kept.Remove(go, out var k)) madeOf[k.Template] = madeOf.GetValueOrDefault(k.Template) - 1;
        go.KeepForReuse(null);
        EngineObject.Destroy(go);
    }

    Stack<GameObject> Idle(Template template)
    {
        if (!idle.TryGetValue(template, out var s)) idle[template] = s = new Stack<GameObject>();
        return s;
    }

    GameObject Make(Template template)
    {
        GameObject go;
        // switched off inside the build, so nothing of him wakes before he is taken
        using (Runtime.BeginBuild())
        {
            go = template.Instantiate(Vector3.Zero, Quaternion.Identity);
            go.SetActive(false);
        }
        kept[go] = new Keeping(template, FreshState.Take(go));
        go.KeepForReuse(back);
        Made++;
        return go;
    }

    // woken in the order his template made him, as when he is taken
    static void SwitchOn(GameObject go)
    {
        go.Renew();
        go.SetActive(true);
    }

    // Colliders first, as a cleared body has them (it sank through the floor): a limb's shape is then never moved
    // onto another limb's body while the tree goes off, which would make new shapes when it comes back.
    void SwitchOff(GameObject go)
    {
        colliders.Clear();
        go.GetComponentsInChildren(colliders, true);
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = false;
        colliders.Clear();
        go.SetActive(false);
    }

    readonly List<Collider> colliders = new();

    // the engine hands a kept soldier back at the end of the frame his destroy was asked in
    void Return(GameObject go)
    {
        if (!kept.TryGetValue(go, out var k)) return;
        // his module is over, or he is no longer the tree his template built: he goes for good
        if (closed.Contains(k.Template) || !k.Fresh.Restore())
        {
            Discard(go);
            Returned?.Invoke(go);
            return;
        }
        Idle(k.Template).Push(go);
        Returned?.Invoke(go);
    }
}
