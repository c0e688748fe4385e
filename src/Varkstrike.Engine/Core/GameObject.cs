namespace Varkstrike.Engine.Core;

/// <summary>A node of a scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = new();
    string tag = Untagged;
    int layer;
    bool activeSelf = true;
    string name;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        Transform = new Transform(this);
        Runtime.Register(this);
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Kept across scene loads.</summary>
    public bool Persistent { get; internal set; }

    public string Tag
    {
        get => tag;
        set
        {
            value ??= Untagged;
            if (tag == value) return;
            Runtime.Tags.Move(this, tag, value);
            tag = value;
        }
    }

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0 to 31");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        activeSelf = value;
        if (parentActive && !IsDestroyed) Runtime.ActivationChanged(this, value);
    }

    // ---- reuse ----

    internal Action<GameObject>? ReleaseToKeeper;
    internal bool Renewed;   // its next activation wakes the tree in the order its parts were added
    static long componentsMade;

    /// <summary>
    /// Makes this root a kept object: a <see cref="EngineObject.Destroy"/> of it, at the end of the frame, switches
    /// it off and hands it to <paramref name="release"/> instead of destroying it (its routines, delayed calls and
    /// pending destroys end as they would). Unloading the scene still destroys it. Null makes it ordinary again.
    /// </summary>
    public void KeepForReuse(Action<GameObject>? release) => ReleaseToKeeper = release;

    /// <summary>
    /// Makes an inactive kept object new again: its components wake (set-up, enable, first frame) at the next
    /// activation as a fresh object's would, and it is listed after every object made so far, as a fresh one is.
    /// </summary>
    public void Renew()
    {
        if (ActiveInHierarchy) throw new InvalidOperationException($"{Name} is active: only a switched-off object can be renewed");
        Runtime.Renew(this);
    }

    /// <summary>Keeps this object's root across scene loads.</summary>
    public void DontDestroyOnLoad() => Runtime.MakePersistent(this);

    internal void OnParentChanged(bool wasActive)
    {
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.ActivationChanged(this, nowActive);
        if (Transform.Parent != null)
        {
            Scene = Transform.Parent.GameObject.Scene;
            Persistent = Transform.Parent.GameObject.Persistent;
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    Component Attach(Component c)
    {
        c.GameObject = this;
        c.Kind = ComponentKind.Of(c.GetType());
        c.Seq = ++componentsMade;
        components.Add(c);
        Runtime.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].GameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var r = go.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(this, results, includeInactive);

        static void Collect(GameObject go, List<T> results, bool includeInactive)
        {
            go.GetComponents(results);
            var ch = go.Transform.Children;
            for (int i = 0; i < ch.Count; i++)
            {
                var c = ch[i].GameObject;
                if (!includeInactive && !c.activeSelf) continue;
                Collect(c, results, includeInactive);
            }
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>
    /// Calls the public method of that name, with at most one argument, on every component of this object.
    /// No receiver is fine.
    /// </summary>
    public void SendMessage(string message, object? argument = null)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed) MessageTable.Deliver(c, message, argument);
        }
    }

    /// <summary>Sends a message to this object and all its active descendants.</summary>
    public void BroadcastMessage(string message, object? argument = null)
    {
        if (IsDestroyed || !ActiveInHierarchy) return;
        SendMessage(message, argument);
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.BroadcastMessage(message, argument);
    }

    // ---- finding ----

    public static GameObject? FindWithTag(string tag) => Runtime.Tags.First(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Tags.All(tag);

    /// <summary>As <see cref="FindGameObjectsWithTag(string)"/> into a list the caller keeps (cleared first), for per-frame code.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Runtime.Tags.All(tag, results);

    /// <summary>Finds an active object by name.</summary>
    public static GameObject? Find(string name) => Runtime.FindByName(name);
}
