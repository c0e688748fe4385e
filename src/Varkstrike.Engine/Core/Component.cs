using System.Collections;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Engine.Core;

/// <summary>
/// A behaviour attached to one game object. Callbacks run only while the object is active in the hierarchy and
/// the component is enabled: <see cref="Awake"/> once at the first activation, <see cref="OnEnable"/>,
/// <see cref="Start"/> before the first frame call, <see cref="Update"/>, <see cref="FixedUpdate"/>,
/// <see cref="LateUpdate"/>, <see cref="OnDisable"/>, <see cref="OnDestroy"/> and the contact callbacks.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;

    internal bool Awakened;
    internal bool Started;
    internal bool EnabledActive;   // OnEnable ran and OnDisable did not since
    internal bool PendingStart;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal ComponentKind Kind = null!;
    internal long Seq;   // order of adding: a renewed tree wakes in it, as its fresh build did

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? "";
        set { if (GameObject != null) GameObject.Name = value; }
    }

    public string Tag => GameObject.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Runtime.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>
    /// For an object kept for reuse: <see cref="Start"/> runs once more after the component is next enabled, as for
    /// a component just made (<see cref="Awake"/> does not). Ignored while it is enabled: call it switched off.
    /// </summary>
    public void StartAgainWhenEnabled()
    {
        if (EnabledActive || IsDestroyed) return;
        Started = false;
        PendingStart = false;
    }

    // ---- callbacks ----

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public void SendMessage(string message, object? argument = null) => GameObject.SendMessage(message, argument);

    // ---- timed routines ----

    /// <summary>Starts a routine under a name; it runs at once up to its first wait.</summary>
    public bool StartRoutine(string name, IEnumerator routine) => Runtime.Routines.Start(this, name, routine);

    /// <summary>Starts an unnamed routine (stopped only by <see cref="StopAllRoutines"/> or the component's end).</summary>
    public bool StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, null, routine);

    public void StopRoutine(string name) => Runtime.Routines.Stop(this, name);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);
    public bool IsRoutineRunning(string name) => Runtime.Routines.IsRunning(this, name);

    // ---- delayed calls ----

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> game seconds; its name is the method's name.</summary>
    public void Invoke(Action operation, float delay) => Runtime.Invokes.Add(this, operation, delay, -1f);

    public void InvokeRepeating(Action operation, float delay, float repeatRate) => Runtime.Invokes.Add(this, operation, delay, repeatRate);

    /// <summary>Delayed call by operation name, found on this component's type.</summary>
    public void Invoke(string operationName, float delay) => Runtime.Invokes.Add(this, MessageTable.Bind(this, operationName), delay, -1f);

    public void CancelInvoke(string operationName) => Runtime.Invokes.Cancel(this, operationName);
    public void CancelInvoke(Action operation) => Runtime.Invokes.Cancel(this, operation.Method.Name);
    public void CancelInvoke() => Runtime.Invokes.CancelAll(this);
    public bool IsInvoking(string operationName) => Runtime.Invokes.IsInvoking(this, operationName);
    public bool IsInvoking(Action operation) => Runtime.Invokes.IsInvoking(this, operation.Method.Name);
    public bool IsInvoking() => Runtime.Invokes.IsInvoking(this, null);
}
