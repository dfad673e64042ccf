namespace Bulwark.Engine.Core;

/// <summary>
/// A piece of behaviour or data on a scene object. Life cycle: <see cref="Awake"/> when the object is
/// first active, <see cref="OnEnable"/> each time it becomes enabled and active, <see cref="Start"/>
/// once before its first update (only after it was first enabled), then the per-frame calls.
/// Trigger and contact events are not part of it: a component hears them by implementing the physics
/// module's handler interfaces, so this core knows nothing of physics.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal SceneObject owner = null!;
    [NonSerialized] internal bool awoken, started, startQueued, liveEnabled;
    /// <summary>In its type's update lists: started, enabled and not destroyed (a disabled component leaves them).</summary>
    [NonSerialized] internal bool inUpdateLists;
    /// <summary>The order of its start, which places it among components of the same execution order.</summary>
    [NonSerialized] internal long startOrder;
    [NonSerialized] internal bool enabledFlag = true;
    [NonSerialized] internal long creationSeq;
    [NonSerialized] internal List<Sequence>? sequences;
    [NonSerialized] internal ComponentType? typeInfo;
    /// <summary>Set by the constructors of the classes it names; every copy is made through its constructor.</summary>
    [NonSerialized] internal ComponentKind kind;

    public SceneObject sceneObject => owner;
    public Transform transform => owner.transform;
    public string name { get => owner.name; set => owner.name = value; }
    public string tag { get => owner.tag; set => owner.tag = value; }
    public bool CompareTag(string t) => owner.tag == t;

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => liveEnabled;

    internal ComponentType Info => typeInfo ??= ComponentType.Of(GetType());
    internal World world => owner.world;

    // ---- life cycle (override as needed) ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on a fresh copy after <see cref="SceneObject.Instantiate"/> copied the fields, before its creation.</summary>
    protected virtual void OnCopied(Component source) { }

    // The engine calls the life cycle through these, so subclasses in any assembly override plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCopied(Component source) => OnCopied(source);

    // ---- companions ----
    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    // ---- messages ----
    public void SendMessage(string method, object? arg = null) => owner.SendMessage(method, arg);
    public void SendMessageUpwards(string method, object? arg = null) => owner.SendMessageUpwards(method, arg);

    // ---- timed calls ----

    /// <summary>Calls the named parameterless operation of this component after delay seconds of game time.</summary>
    public void Invoke(string method, float delay) => world.timedCalls.Schedule(this, method, delay, -1f);

    /// <summary>Calls the operation first after delay, then every interval seconds, until cancelled.</summary>
    public void InvokeRepeating(string method, float delay, float interval) =>
        world.timedCalls.Schedule(this, method, delay, MathF.Max(interval, 0f));

    public void CancelInvoke() => world.timedCalls.CancelAll(this);
    public void CancelInvoke(string method) => world.timedCalls.Cancel(this, method);
    public bool IsInvoking() => world.timedCalls.IsPending(this, null);
    public bool IsInvoking(string method) => world.timedCalls.IsPending(this, method);

    // ---- timed sequences ----

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs at once up to its first wait. The name
    /// defaults to the iterator method's name, so <c>StopSequence("Reload")</c> finds <c>Reload()</c>.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine, string? name = null) =>
        world.sequences.Start(this, routine, name);

    public void StopSequence(SequenceHandle handle) => world.sequences.Stop(handle);
    public void StopSequence(string name) => world.sequences.StopByName(this, name);
    /// <summary>Ends every sequence of this component; the calling one runs on to its next wait.</summary>
    public void StopAllSequences() => world.sequences.StopAll(this);
    public bool IsSequenceRunning(string name) => world.sequences.IsRunning(this, name);

    // ---- object helpers ----
    public static void Destroy(EngineObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    public override string ToString() => $"{owner?.name ?? "?"} ({GetType().Name})";
}
