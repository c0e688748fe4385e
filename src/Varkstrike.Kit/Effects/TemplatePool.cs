using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Kit.Effects;

/// <summary>
/// The scene's objects built from templates and kept for reuse (wrecks, explosions, strike jets): an object given
/// back waits switched off and the next request for its template takes it again, put back as built. A template is
/// built again only when all of its objects are out, so a level's pool is as large as the most it ever needs at once.
/// </summary>
public sealed class TemplatePool : Component
{
    static TemplatePool? scenePool;

    static TemplatePool() => ClassState.Register(static () => scenePool = null);

    sealed class Kind
    {
        public readonly Stack<PooledObject> Idle = new(8);
        public int Built;
    }

    readonly Dictionary<Template, Kind> kinds = new();
    static readonly List<ParticleSystem> Effects = new();

    /// <summary>The pool of the scene being played; made at its first use, gone with the scene.</summary>
    public static TemplatePool Current
    {
        get
        {
            if (!scenePool.Alive() || !scenePool!.GameObject.IsAlive)
                scenePool = new GameObject("TemplatePool").AddComponent<TemplatePool>();
            return scenePool;
        }
    }

    /// <summary>Objects built so far.</summary>
    public int Built { get; private set; }

    /// <summary>Objects of <paramref name="template"/> waiting to be used.</summary>
    public int IdleCount(Template template) => kinds.TryGetValue(template, out var k) ? k.Idle.Count : 0;

    /// <summary>Objects of <paramref name="template"/> this pool has built and not lost: out (or destroyed while out) and idle.</summary>
    public int BuiltCount(Template template) => kinds.TryGetValue(template, out var k) ? k.Built : 0;

    /// <summary>
    /// Sizes the pool of <paramref name="template"/> for <paramref name="count"/> objects in the level: builds now
    /// (switched off) as many as were not built yet, so that the first <paramref name="count"/> requests build nothing.
    /// </summary>
    public void Keep(Template template, int count)
    {
        var kind = KindOf(template);
        while (kind.Built < count) kind.Idle.Push(Build(template, kind, handedOut: false));
    }

    Kind KindOf(Template template)
    {
        if (!kinds.TryGetValue(template, out var kind)) kinds[template] = kind = new Kind();
        return kind;
    }

    /// <summary>
    /// An object of <paramref name="template"/>, switched off and not yet set up (its components wake when it is
    /// switched on, as those of a fresh copy do): an idle one, or a new one.
    /// </summary>
    public GameObject Reserve(Template template)
    {
        var kind = KindOf(template);
        while (kind.Idle.Count > 0)
        {
            var p = kind.Idle.Pop();
            if (!p.Alive() || !p.GameObject.IsAlive) { kind.Built--; continue; }
            if (!p.Intact) { kind.Built--; Destroy(p.GameObject); continue; }
            p.Out = true;
            return p.GameObject;
        }
        return Build(template, kind, handedOut: true).GameObject;
    }

    PooledObject Build(Template template, Kind kind, bool handedOut)
    {
        GameObject go;
        PooledObject tag;
        using (Runtime.BeginBuild())
        {
            go = template.Instantiate();
            // off before the build ends: nothing wakes until it is used
            go.SetActive(false);
            tag = go.AddComponent<PooledObject>();
            tag.Pool = this;
            tag.Template = template;
            tag.Out = handedOut;
            tag.Capture();
            // the particle pools are sized now, not when the object is first used
            go.GetComponentsInChildren(Effects, includeInactive: true);
            for (int i = 0; i < Effects.Count; i++) Effects[i].PreparePool();
            Effects.Clear();
        }
        Built++;
        kind.Built++;
        return tag;
    }

    /// <summary>An object of <paramref name="template"/> placed and switched on.</summary>
    public GameObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        var go = Reserve(template);
        Place(go, position, rotation);
        return go;
    }

    /// <summary>Puts a reserved object in the world and switches it on.</summary>
    public static void Place(GameObject go, Vector3 position, Quaternion rotation)
    {
        go.Transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
    }

    /// <summary>Takes an object back: switched off and put back as built, for the next request.</summary>
    public void Return(PooledObject p)
    {
        if (!p.Alive() || !p.Out || p.Pool != this) return;
        p.Out = false;
        p.GameObject.SetActive(false);
        var kind = KindOf(p.Template!);
        if (!p.Intact) { kind.Built--; Destroy(p.GameObject); return; }
        p.Restore();
        kind.Idle.Push(p);
    }

    /// <summary>Gives back a reserved object that was never used (its owner went without it).</summary>
    public static void Unreserve(GameObject? go)
    {
        if (!go.Alive()) return;
        var p = go!.GetComponent<PooledObject>();
        if (p != null && p.Pool.Alive()) p.Pool!.Return(p);
        else Destroy(go);
    }

    public override void OnDestroy()
    {
        kinds.Clear();
        if (scenePool == this) scenePool = null;
    }
}
