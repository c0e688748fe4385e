namespace Varkstrike.Engine.Core;

/// <summary>Something stepped at the fixed physics rate (the physics world).</summary>
public interface IFixedStepper
{
    /// <summary>Advances by one fixed step of game time; contacts are delivered inside.</summary>
    void Step(float dt);

    /// <summary>Drops everything (scene unload, tests).</summary>
    void Clear();
}

/// <summary>
/// The engine loop and the registry of live objects. One frame: read input, physics steps due, per-frame
/// callbacks, routines and delayed calls, late callbacks, deferred destroys, scene switch. Drawing is the host's.
/// </summary>
public static class Runtime
{
    internal static readonly TagIndex Tags = new();
    internal static readonly RoutineScheduler Routines = new();
    internal static readonly InvokeScheduler Invokes = new();

    static readonly List<GameObject> objects = new();
    static readonly List<Component?> updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    static bool updatersDirty, fixedDirty, lateDirty;
    static readonly List<Component> pendingStart = new();
    static readonly List<Component> pendingAwake = new();
    static readonly List<EngineObject> destroyQueue = new();
    static readonly List<(EngineObject obj, float due)> delayedDestroys = new();
    static int buildDepth;
    static float fixedAccumulator;

    /// <summary>Filled by the host before each frame (input devices).</summary>
    public static Action? ReadInput { get; set; }

    /// <summary>The physics world, when one is installed.</summary>
    public static IFixedStepper? Physics { get; set; }

    /// <summary>Called after the frame's logic, before drawing (renderers and audio sync).</summary>
    public static Action? AfterFrame { get; set; }

    /// <summary>Upper bound on physics steps in one frame, so a long stall does not snowball.</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;

    public static int ObjectCount => objects.Count;
    public static int RoutineCount => Routines.Count;
    public static int InvokeCount => Invokes.Count;

    // ---- frame ----

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public static void Frame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDelta;
        Time.UnscaledTime += realDelta;
        Time.RealtimeSinceStartup += realDelta;
        float dt = realDelta * Time.TimeScale;
        Time.DeltaTime = dt;

        ReadInput?.Invoke();
        RunPendingStarts();

        // physics steps due, on game time
        if (Time.TimeScale > 0f)
        {
            fixedAccumulator += dt;
            int steps = 0;
            float fixedDt = Time.FixedDeltaTime;
            while (fixedAccumulator >= fixedDt && steps < MaxStepsPerFrame)
            {
                fixedAccumulator -= fixedDt;
                steps++;
                Time.InFixedStep = true;
                float saved = Time.DeltaTime;
                Time.DeltaTime = fixedDt;
                CallAll(fixedUpdaters, ref fixedDirty, static c => c.FixedUpdate());
                Physics?.Step(fixedDt);
                Time.DeltaTime = saved;
                Time.InFixedStep = false;
                Routines.ResumePhysicsStep();
                RunPendingStarts();
            }
            if (steps == MaxStepsPerFrame && fixedAccumulator > fixedDt) fixedAccumulator = 0f;
        }
        Time.GameTime += dt;
        Time.TimeSinceLevelLoad += dt;

        CallAll(updaters, ref updatersDirty, static c => c.Update());
        Routines.ResumeFrame();
        Invokes.RunDue();
        CallAll(lateUpdaters, ref lateDirty, static c => c.LateUpdate());
        RunDelayedDestroys();
        FlushDestroys();
        SceneManager.ProcessFrame();
        AfterFrame?.Invoke();
    }

    static void CallAll(List<Component?> list, ref bool dirty, Action<Component> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.Started) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on {c.Name} failed: {e}");
            }
        }
        if (dirty)
        {
            int w = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null) continue;
                SetSlot(list, c, w);
                list[w++] = c;
            }
            list.RemoveRange(w, list.Count - w);
            dirty = false;
        }
    }

    static void SetSlot(List<Component?> list, Component c, int slot)
    {
        if (list == updaters) c.UpdateSlot = slot;
        else if (list == fixedUpdaters) c.FixedSlot = slot;
        else c.LateSlot = slot;
    }

    static void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may create components that need a Start of their own: loop until none is left.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.PendingStart) continue;
            if (c.IsDestroyed || !c.EnabledActive) { c.PendingStart = false; continue; }
            c.PendingStart = false;
            c.Started = true;
            Guard(c, static x => x.Start());
        }
        pendingStart.Clear();
    }

    static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Name} failed: {e}"); }
    }

    // ---- build scope ----

    public readonly struct BuildScope : IDisposable
    {
        public void Dispose() => EndBuild();
    }

    /// <summary>While building, new components wait; they wake (set-up, enable) when the outermost scope ends.</summary>
    public static BuildScope BeginBuild()
    {
        buildDepth++;
        return default;
    }

    static void EndBuild()
    {
        if (--buildDepth > 0) return;
        // waking may build more (templates instantiated in set-up); those join this pass
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            var c = pendingAwake[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        pendingAwake.Clear();
    }

    public static bool IsBuilding => buildDepth > 0;

    // ---- registration and activation ----

    internal static void Register(GameObject go)
    {
        objects.Add(go);
        Tags.Add(go);
        SceneManager.Adopt(go);
    }

    internal static void ComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;   // wakes at its first activation
        if (buildDepth > 0) { pendingAwake.Add(c); return; }
        Wake(c);
    }

    /// <summary>Set-up (once) and enable of a component whose object is active.</summary>
    static void Wake(Component c)
    {
        if (!c.Awakened)
        {
            c.Awakened = true;
            Guard(c, static x => x.Awake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledActive) EnableNow(c);
    }

    static void EnableNow(Component c)
    {
        c.EnabledActive = true;
        if (c.Kind.HasUpdate) AddTo(updaters, c);
        if (c.Kind.HasFixedUpdate) AddTo(fixedUpdaters, c);
        if (c.Kind.HasLateUpdate) AddTo(lateUpdaters, c);
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            pendingStart.Add(c);
        }
        Guard(c, static x => x.OnEnable());
    }

    static void DisableNow(Component c)
    {
        c.EnabledActive = false;
        RemoveFrom(c);
        Guard(c, static x => x.OnDisable());
    }

    static void AddTo(List<Component?> list, Component c)
    {
        SetSlot(list, c, list.Count);
        list.Add(c);
    }

    static void RemoveFrom(Component c)
    {
        if (c.UpdateSlot >= 0) { updaters[c.UpdateSlot] = null; c.UpdateSlot = -1; updatersDirty = true; }
        if (c.FixedSlot >= 0) { fixedUpdaters[c.FixedSlot] = null; c.FixedSlot = -1; fixedDirty = true; }
        if (c.LateSlot >= 0) { lateUpdaters[c.LateSlot] = null; c.LateSlot = -1; lateDirty = true; }
    }

    internal static void RefreshEnabledState(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.Awakened) { if (buildDepth > 0) pendingAwake.Add(c); else Wake(c); }
            else if (!c.EnabledActive) EnableNow(c);
        }
        else if (c.EnabledActive) DisableNow(c);
    }

    /// <summary>The object's effective activity changed: wake or enable its subtree, or disable it.</summary>
    internal static void ActivationChanged(GameObject go, bool nowActive)
    {
        if (nowActive) ActivateTree(go);
        else DeactivateTree(go);
    }

    static void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf) return;
        if (go.Renewed)
        {
            WakeInMadeOrder(go);
            return;
        }
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (buildDepth > 0 && !c.Awakened) pendingAwake.Add(c);
            else Wake(c);
        }
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) ActivateTree(ch[i].GameObject);
    }

    static void DeactivateTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].EnabledActive) DisableNow(comps[i]);
        Routines.StopAllOnObject(go);
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].GameObject.ActiveSelf) DeactivateTree(ch[i].GameObject);
    }

    internal static void MakePersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        SetPersistent(root);

        static void SetPersistent(GameObject g)
        {
            g.Persistent = true;
            g.Scene = null;
            foreach (var c in g.Transform.Children) SetPersistent(c.GameObject);
        }
    }

    // ---- destroy ----

    internal static void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Time.GameTime + delay));
            return;
        }
        if (obj.IsMarkedForDestroy) return;
        obj.IsMarkedForDestroy = true;
        destroyQueue.Add(obj);
    }

    static void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (obj.IsDestroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (Time.GameTime >= due)
            {
                delayedDestroys.RemoveAt(i);
                ScheduleDestroy(obj, 0f);
            }
        }
    }

    static void FlushDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj is GameObject { ReleaseToKeeper: { } release } go && !go.IsDestroyed) Release(go, release);
            else DestroyNow(obj);
        }
        destroyQueue.Clear();
    }

    // ---- kept objects ----

    /// <summary>A kept object's destroy: switched off, its schedules ended, handed back instead.</summary>
    static void Release(GameObject go, Action<GameObject> release)
    {
        go.IsMarkedForDestroy = false;
        go.SetActive(false);
        EndSchedules(go);
        release(go);
    }

    static void EndSchedules(GameObject go)
    {
        Routines.StopAllOnObject(go);
        Invokes.CancelAllOnObject(go);
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var target = delayedDestroys[i].obj;
            if (target == go || target is Component c && c.GameObject == go) delayedDestroys.RemoveAt(i);
        }
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) EndSchedules(ch[i].GameObject);
    }

    /// <summary>An inactive tree made new: set-up and first frame run again, listed last as a fresh tree is.</summary>
    internal static void Renew(GameObject root)
    {
        Rewind(root);
        root.Renewed = true;
        // one pass: the tree's objects move behind the others, keeping their own order
        int w = 0, moved = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var g = objects[i];
            if (IsIn(g, root)) { renewScratch.Add(g); moved++; }
            else objects[w++] = g;
        }
        for (int i = 0; i < moved; i++)
        {
            objects[w + i] = renewScratch[i];
            Tags.MoveToEnd(renewScratch[i]);
        }
        renewScratch.Clear();
    }

    static readonly List<GameObject> renewScratch = new();

    static bool IsIn(GameObject g, GameObject root)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>A renewed tree's first activation: its active parts wake in the order they were added, as at their build.</summary>
    static void WakeInMadeOrder(GameObject root)
    {
        root.Renewed = false;
        // a part waking another renewed tree gets a list of its own
        var list = wakingInOrder++ == 0 ? wakeScratch : new List<Component>();
        try { WakeSorted(root, list); }
        finally { wakingInOrder--; }
    }

    static int wakingInOrder;

    static void WakeSorted(GameObject root, List<Component> list)
    {
        Collect(root, list);
        // insertion sort: a tree's parts are mostly listed in order already
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Seq > c.Seq) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            if (buildDepth > 0 && !c.Awakened) pendingAwake.Add(c);
            else Wake(c);
        }
        list.Clear();

        static void Collect(GameObject go, List<Component> into)
        {
            if (!go.ActiveSelf) return;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (!comps[i].IsDestroyed) into.Add(comps[i]);
            var ch = go.Transform.Children;
            for (int i = 0; i < ch.Count; i++) Collect(ch[i].GameObject, into);
        }
    }

    static readonly List<Component> wakeScratch = new();

    static void Rewind(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.Awakened = false;
            c.Started = false;
            c.PendingStart = false;
        }
        var ch = go.Transform.Children;
        for (int i = 0; i < ch.Count; i++) Rewind(ch[i].GameObject);
    }

    /// <summary>
    /// Destroys every object of <paramref name="roots"/> with its children, as <see cref="DestroyNow"/> does one by
    /// one, dropping them from the registry and ending their routines and delayed calls in one pass each at the end
    /// (a scene of thousands unloads in linear time).
    /// </summary>
    internal static void DestroyAllNow(List<GameObject> roots)
    {
        destroyingMany++;
        try
        {
            for (int i = 0; i < roots.Count; i++) DestroyNow(roots[i]);
        }
        finally
        {
            if (--destroyingMany == 0)
            {
                objects.RemoveAll(static g => g.IsDestroyed);
                Tags.RemoveDestroyed();
                Routines.StopAllOfDestroyed();
                Invokes.CancelAllOfDestroyed();
            }
        }
    }

    static int destroyingMany;

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                go.Transform.SetParentSilently(null);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponentEntry(c);
                break;
        }
    }

    static void DestroyTree(GameObject go)
    {
        // children first go down with the parent; callbacks see a still-linked hierarchy
        var ch = go.Transform.Children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyTree(ch[i].GameObject);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        if (destroyingMany == 0)
        {
            Routines.StopAllOnObject(go);
            Invokes.CancelAllOnObject(go);
        }
        if (destroyingMany == 0) Tags.Remove(go);   // else dropped with the rest at the end, in one pass
        go.IsDestroyed = true;
        if (destroyingMany == 0) objects.Remove(go);
        go.IsMarkedForDestroy = false;
    }

    static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledActive) DisableNow(c);
        else RemoveFrom(c);
        c.PendingStart = false;
        if (c.Awakened) Guard(c, static x => x.OnDestroy());
        if (destroyingMany == 0)
        {
            Routines.StopAll(c);
            Invokes.CancelAll(c);
        }
        c.IsDestroyed = true;
        c.IsMarkedForDestroy = false;
    }

    // ---- finding ----

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
            go.GetComponents(results);
        }
    }

    internal static GameObject? FindByName(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.Name == name && go.IsAlive && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>All live objects (for scene unloading and the renderer's walk).</summary>
    public static IReadOnlyList<GameObject> Objects => objects;

    // ---- reset ----

    /// <summary>Destroys every object, clears schedules, restores the clock and the class-level state. For tests and the host's start.</summary>
    public static void Reset()
    {
        var roots = new List<GameObject>();
        foreach (var go in objects)
            if (go.Transform.Parent == null) roots.Add(go);
        foreach (var r in roots) DestroyNow(r);
        objects.Clear();
        Tags.Clear();
        updaters.Clear(); fixedUpdaters.Clear(); lateUpdaters.Clear();
        updatersDirty = fixedDirty = lateDirty = false;
        pendingStart.Clear();
        pendingAwake.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        Routines.Clear();
        Invokes.Clear();
        buildDepth = 0;
        fixedAccumulator = 0f;
        Physics?.Clear();
        SceneManager.ResetState();
        Application.ResetQuit();
        Time.Reset();
        ClassState.ResetAll();
    }
}
