using System.Numerics;

namespace Bulwark.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and its
/// components. Built by scene builders and templates, copied with <see cref="Instantiate"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    public string name;
    string tagValue = Untagged;
    int layerValue;
    bool activeSelfFlag = true;
    [NonSerialized] internal bool activeInHierarchyFlag;
    internal readonly List<Component> components = new(4);
    /// <summary>Bumped whenever a component joins or leaves <see cref="components"/>, so what is cached about them can tell it is stale.</summary>
    internal int componentsVersion = 1;
    /// <summary>Which event interfaces the components implement, as the system routing those events worked them out at <see cref="handlersVersion"/>.</summary>
    internal int handlerBits, handlersVersion;
    internal Scene? scene;
    internal bool isTemplate;
    internal World world;

    public Transform transform { get; }

    /// <summary>Creates an object at the root of the scene being built (or the active scene).</summary>
    public SceneObject(string name = "SceneObject") : this(name, null) { }

    public SceneObject(string name, Transform? parent) : this(name, parent, null) { }

    SceneObject(string name, Transform? parent, Scene? rootScene)
    {
        world = World.Current ?? throw new InvalidOperationException("No world is running on this thread.");
        this.name = name;
        transform = new Transform { owner = this, creationSeq = world.NextSeq() };
        components.Add(transform);
        if (parent != null)
        {
            scene = parent.sceneObject.scene;
            isTemplate = parent.sceneObject.isTemplate;
            transform.AttachInitialParent(parent);
        }
        else
        {
            scene = rootScene ?? world.scenes.BuildTarget;
            isTemplate = scene.isTemplateStore;
            scene.roots.Add(this);
        }
        activeInHierarchyFlag = false;
        if (live && activeSelfFlag && (parent == null || parent.sceneObject.activeInHierarchyFlag))
            activeInHierarchyFlag = true;
    }

    /// <summary>Creates a template: an object that never runs and is only copied by <see cref="Instantiate"/>.</summary>
    public static SceneObject NewTemplate(string name)
    {
        var w = World.Current ?? throw new InvalidOperationException("No world is running on this thread.");
        return new SceneObject(name, null, w.scenes.templateScene);
    }

    public string tag
    {
        get => tagValue;
        set => tagValue = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public int layer
    {
        get => layerValue;
        set
        {
            if ((uint)value > 31u) { Log.Warning($"'{name}': layer {value} is outside 0..31."); return; }
            layerValue = value;
        }
    }

    public bool CompareTag(string t) => tagValue == t;

    internal bool activeSelfInternal { get => activeSelfFlag; set => activeSelfFlag = value; }
    /// <summary>Hidden and not created, while a copy is being assembled.</summary>
    internal void MakeDormant() { activeInHierarchyFlag = false; activeSelfFlag = false; }
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !destroyed;
    public bool isTemplateObject => isTemplate;
    public Scene? Scene => scene;

    /// <summary>The object's scene is running (not being built, not a template).</summary>
    internal bool live => scene != null && scene.isLive && !isTemplate;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        if (!live) return;
        bool parentActive = transform.parent == null || transform.parent.sceneObject.activeInHierarchyFlag;
        if (!parentActive) return;
        if (value) world.lifecycle.Activate(this);
        else world.lifecycle.Deactivate(this);
    }

    internal void HierarchyChanged(bool wasActive)
    {
        if (!live) { activeInHierarchyFlag = false; return; }
        bool now = activeSelfFlag && (transform.parent == null || transform.parent.sceneObject.activeInHierarchyFlag);
        if (now == wasActive) return;
        if (now) world.lifecycle.Activate(this);
        else world.lifecycle.Deactivate(this);
    }

    internal void MoveToScene(Scene? target)
    {
        scene = target;
        for (int i = 0; i < transform.children.Count; i++) transform.children[i].sceneObject.MoveToScene(target);
    }

    /// <summary>Keeps this object (moved to the root) alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (transform.parent != null) transform.SetParent(null, true);
        if (scene == world.scenes.keptScene) return;
        bool wasLive = live;
        scene?.roots.Remove(this);
        MoveToScene(world.scenes.keptScene);
        world.scenes.keptScene.roots.Add(this);
        if (!wasLive && activeSelfFlag) world.lifecycle.Activate(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one Transform.");
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name));
        return Attach(c);
    }

    internal Component Attach(Component c)
    {
        c.owner = this;
        c.creationSeq = world.NextSeq();
        components.Add(c);
        componentsVersion++;
        if (activeInHierarchy && live) world.lifecycle.Create(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>The components of type T in their order on the object (content order, then additions).</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public IReadOnlyList<Component> AllComponents => components;

    /// <summary>The first T on this object or below it (depth first); inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyOrTemplate) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        for (int i = 0; i < transform.children.Count; i++)
        {
            var r = transform.children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyOrTemplate) return;
        GetComponents(into);
        for (int i = 0; i < transform.children.Count; i++)
            transform.children[i].sceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The first T on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var o = t.sceneObject;
            if (!includeInactive && !o.activeInHierarchyOrTemplate) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // A template or a scene still being built has no "active in hierarchy" yet; its own flags decide.
    bool activeInHierarchyOrTemplate
    {
        get
        {
            if (live) return activeInHierarchy;
            for (var t = transform; t != null; t = t.parent) if (!t.sceneObject.activeSelfFlag) return false;
            return !destroyed;
        }
    }

    // ---- messages ----

    /// <summary>Calls the named operation on every component of this active object that has it (disabled ones too).</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (!activeInHierarchy) return;
        Messages.Send(this, method, arg);
    }

    /// <summary>Sends the message to this object, then to each ancestor.</summary>
    public void SendMessageUpwards(string method, object? arg = null)
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.sceneObject.activeInHierarchy) Messages.Send(t.sceneObject, method, arg);
    }

    // ---- finding ----

    /// <summary>The first active object with the name, or null. A path "A/B" finds child B of root A.</summary>
    public static SceneObject? Find(string name) => World.Require().scenes.FindByName(name);
    public static SceneObject? FindWithTag(string tag) => World.Require().scenes.FindByTag(tag);
    public static SceneObject[] FindObjectsWithTag(string tag) => World.Require().scenes.FindAllByTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Require().scenes.FindFirstOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Require().scenes.FindAllOfType<T>(includeInactive);

    // ---- creating and destroying ----

    /// <summary>
    /// Copies a template or live object tree (components, field values, inactive children, enabled flags;
    /// references inside the tree point at the copies). Creation and enabling of the copy run inside the call.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCopier.Copy(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.Copy(original.sceneObject, parent, position, rotation);
        return (T)ObjectCopier.Counterpart(original, copy);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.Copy(original.sceneObject, parent, null, null);
        return (T)ObjectCopier.Counterpart(original, copy);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after delay seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.destroyed) return;
        var w = World.Require();
        w.lifecycle.QueueDestroy(target, delay);
    }

    public override string ToString() => name;
}
