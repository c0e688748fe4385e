using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Navigation;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Enemies;

/// <summary>
/// What a soldier's tree was when its template built it, kept so that a soldier whose life is over can be made as
/// he was built again: poses, switches, layers and tags of every part, the fields of the game's and the kit's own
/// components, the state the engine's parts keep between lives (bodies, mover, path, materials) and which of his own
/// colliders ignore each other. Taken before the tree first wakes; restoring allocates nothing.
/// </summary>
public sealed class FreshState
{
    readonly GameObject root;
    readonly GameObject[] objects;
    readonly Transform[] parents;
    readonly int[] childCounts;
    readonly bool[] active;
    readonly int[] layers;
    readonly string[] tags;
    readonly Vector3[] positions, scales;
    readonly Quaternion[] rotations;

    readonly Component[] components;
    readonly bool[] enabled;
    // the game's and the kit's components: a copy of each one's fields as built, with the copier of its type
    readonly Component?[] copies;
    readonly Action<Component, Component>?[] copiers;

    readonly Rigidbody[] bodies;
    readonly bool[] kinematic;
    readonly NavAgent[] agents;
    readonly bool[] agentStopped;
    readonly NavGrid?[] agentGrids;
    readonly CharacterMover[] movers;
    readonly MeshRenderer[] renderers;
    readonly Material[][] materials;
    readonly Collider[] colliders;
    readonly bool[] ignoredPairs;   // upper triangle of own collider pairs, row by row

    FreshState(GameObject root)
    {
        this.root = root;
        var objs = new List<GameObject>();
        Walk(root, objs);
        objects = objs.ToArray();
        int n = objects.Length;
        parents = new Transform[n];
        childCounts = new int[n];
        active = new bool[n];
        layers = new int[n];
        tags = new string[n];
        positions = new Vector3[n];
        scales = new Vector3[n];
        rotations = new Quaternion[n];
        var comps = new List<Component>();
        for (int i = 0; i < n; i++)
        {
            var go = objects[i];
            var t = go.Transform;
            parents[i] = t.Parent!;
            childCounts[i] = t.ChildCount;
            active[i] = go.ActiveSelf;
            layers[i] = go.Layer;
            tags[i] = go.Tag;
            positions[i] = t.LocalPosition;
            rotations[i] = t.LocalRotation;
            scales[i] = t.LocalScale;
            comps.AddRange(go.Components);
        }
        components = comps.ToArray();
        enabled = new bool[components.Length];
        copies = new Component?[components.Length];
        copiers = new Action<Component, Component>?[components.Length];
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            enabled[i] = c.Enabled;
            var type = c.GetType();
            if (type.Assembly == typeof(Component).Assembly) continue;   // the engine's parts: below, one by one
            var copy = FieldCopier.For(type);
            var kept = (Component)RuntimeHelpers.GetUninitializedObject(type);
            copy(c, kept);
            copies[i] = kept;
            copiers[i] = copy;
        }
        bodies = Of<Rigidbody>();
        kinematic = Array.ConvertAll(bodies, b => b.IsKinematic);
        agents = Of<NavAgent>();
        agentStopped = Array.ConvertAll(agents, a => a.IsStopped);
        agentGrids = Array.ConvertAll(agents, a => a.Grid);
        movers = Of<CharacterMover>();
        renderers = Of<MeshRenderer>();
        materials = Array.ConvertAll(renderers, r => r.Materials);
        colliders = Of<Collider>();
        int m = colliders.Length;
        ignoredPairs = new bool[m * (m - 1) / 2];
        for (int i = 0, k = 0; i < m; i++)
            for (int j = i + 1; j < m; j++, k++)
                ignoredPairs[k] = Physics.GetIgnoreCollision(colliders[i], colliders[j]);
    }

    /// <summary>The state of a tree its template has just built, before any part of it woke.</summary>
    public static FreshState Take(GameObject root) => new(root);

    /// <summary>Parts in the tree now (for tests).</summary>
    public int ObjectCount => objects.Length;

    T[] Of<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t) list.Add(t);
        return list.ToArray();
    }

    static void Walk(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].GameObject, into);
    }

    /// <summary>
    /// Makes the switched-off tree as it was built. False, with nothing changed, when it is no longer the same tree
    /// (a part destroyed, added or moved elsewhere): such a soldier cannot be used again.
    /// </summary>
    public bool Restore()
    {
        if (root.ActiveInHierarchy || !SameTree()) return false;
        var ignoreWorld = PhysicsWorld.Current;
        // the engine's parts first: the game's fields copied back below may name them
        for (int i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.IsKinematic = kinematic[i];
        }
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i].ResetPath();
            agents[i].IsStopped = agentStopped[i];
            agents[i].Grid = agentGrids[i];
        }
        for (int i = 0; i < movers.Length; i++) movers[i].ForgetMotion();
        for (int i = 0; i < renderers.Length; i++) renderers[i].Materials = materials[i];
        // pairs a life added with others (a limp body and the player's capsule) go; his own pairs are as built
        if (ignoreWorld != null)
        {
            for (int i = 0; i < colliders.Length; i++) Physics.ForgetIgnores(colliders[i]);
            for (int i = 0, k = 0; i < colliders.Length; i++)
                for (int j = i + 1; j < colliders.Length; j++, k++)
                    if (ignoredPairs[k]) Physics.IgnoreCollision(colliders[i], colliders[j]);
        }
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            var copy = copies[i];
            if (copy != null) copiers[i]!(copy, c);
            c.Enabled = enabled[i];
        }
        for (int i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            var t = go.Transform;
            t.LocalPosition = positions[i];
            t.LocalRotation = rotations[i];
            t.LocalScale = scales[i];
            go.Layer = layers[i];
            go.Tag = tags[i];
            if (go != root) go.SetActive(active[i]);
        }
        return true;
    }

    bool SameTree()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || go.Transform.ChildCount != childCounts[i]) return false;
            if (i > 0 && go.Transform.Parent != parents[i]) return false;
        }
        int k = 0;
        for (int i = 0; i < objects.Length; i++)
        {
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++, k++)
                if (k >= components.Length || comps[j] != components[k] || comps[j].IsDestroyed) return false;
        }
        return k == components.Length;
    }

    /// <summary>Copies every field the game's and the kit's types declare (a type and its bases outside the engine) from one instance to another.</summary>
    static class FieldCopier
    {
        static readonly Dictionary<Type, Action<Component, Component>> made = new();

        public static Action<Component, Component> For(Type type)
        {
            if (made.TryGetValue(type, out var copy)) return copy;
            var from = Expression.Parameter(typeof(Component), "from");
            var to = Expression.Parameter(typeof(Component), "to");
            var src = Expression.Variable(type, "src");
            var dst = Expression.Variable(type, "dst");
            var body = new List<Expression>
            {
                Expression.Assign(src, Expression.Convert(from, type)),
                Expression.Assign(dst, Expression.Convert(to, type)),
            };
            // the engine's own bases keep their physics handles: they are made as built by the engine's parts above
            for (var t = type; t != null && t.Assembly != typeof(Component).Assembly; t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // a read-only field is the same object for the whole life of the component
                    if (f.IsInitOnly) continue;
                    body.Add(Expression.Assign(Expression.Field(dst, f), Expression.Field(src, f)));
                }
            }
            copy = Expression.Lambda<Action<Component, Component>>(Expression.Block([src, dst], body), from, to).Compile();
            made[type] = copy;
            return copy;
        }
    }
}
