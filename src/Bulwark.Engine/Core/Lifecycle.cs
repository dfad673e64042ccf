namespace Bulwark.Engine.Core;

/// <summary>
/// Runs the component life cycle: creation and enabling (synchronous), deferred starts, the three
/// update lists ordered by execution order then start order, disabling and end-of-frame destruction.
/// </summary>
internal sealed class Lifecycle
{
    readonly World world;
    readonly List<Component> pendingStarts = new(256);
    readonly List<Component> starting = new(256);
    internal readonly UpdateList updates = new(), fixedUpdates = new(), lateUpdates = new();
    readonly List<EngineObject> destroyQueue = new(64);
    readonly List<EngineObject> destroying = new(64);
    readonly List<(EngineObject target, double due)> delayedDestroys = new(16);
    long startSeq;

    static readonly Comparison<Component> byOrder = (a, b) =>
    {
        int c = a.Info.executionOrder.CompareTo(b.Info.executionOrder);
        return c != 0 ? c : a.creationSeq.CompareTo(b.creationSeq);
    };

    public Lifecycle(World world) { this.world = world; }

    // ---- creation, enabling, disabling ----

    /// <summary>Creation of one component of an active object, then its enabling if it is enabled.</summary>
    public void Create(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        Guard(c, "Awake", static x => x.CallAwake());
        if (c.destroyed || !c.owner.activeInHierarchyFlag) return;
        if (c.enabledFlag && !c.liveEnabled) Enable(c);
    }

    void Enable(Component c)
    {
        c.liveEnabled = true;
        Guard(c, "OnEnable", static x => x.CallOnEnable());
        if (!c.started && !c.startQueued && c.liveEnabled && !c.destroyed)
        {
            c.startQueued = true;
            pendingStarts.Add(c);
        }
        else if (c.started && c.liveEnabled && !c.destroyed && !c.inUpdateLists) JoinUpdates(c);
    }

    void Disable(Component c)
    {
        c.liveEnabled = false;
        if (c.inUpdateLists) LeaveUpdates(c);
        Guard(c, "OnDisable", static x => x.CallOnDisable());
    }

    // A disabled component leaves the update lists and comes back at its old place when enabled again, so
    // the loops pass over only live components (pools keep many switched off).
    void JoinUpdates(Component c)
    {
        c.inUpdateLists = true;
        var info = c.Info;
        if (info.hasUpdate) updates.Add(c, c.startOrder);
        if (info.hasFixedUpdate) fixedUpdates.Add(c, c.startOrder);
        if (info.hasLateUpdate) lateUpdates.Add(c, c.startOrder);
    }

    void LeaveUpdates(Component c)
    {
        c.inUpdateLists = false;
        var info = c.Info;
        if (info.hasUpdate) updates.Remove(c, c.startOrder);
        if (info.hasFixedUpdate) fixedUpdates.Remove(c, c.startOrder);
        if (info.hasLateUpdate) lateUpdates.Remove(c, c.startOrder);
    }

    /// <summary>Shows an object whose parent chain is active: creates and enables its subtree.</summary>
    public void Activate(SceneObject o)
    {
        if (o.destroyed || !o.activeSelf || o.activeInHierarchyFlag) return;
        var p = o.transform.parent;
        if (p != null && !p.sceneObject.activeInHierarchyFlag) return;
        o.activeInHierarchyFlag = true;
        var comps = o.components;
        for (int i = 0; i < comps.Count && o.activeInHierarchyFlag; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (!c.awoken) Create(c);
            else if (c.enabledFlag && !c.liveEnabled) Enable(c);
        }
        var children = o.transform.children;
        for (int i = 0; i < children.Count && o.activeInHierarchyFlag; i++) Activate(children[i].sceneObject);
    }

    /// <summary>Hides an object: disables its live components and ends their sequences, children included.</summary>
    public void Deactivate(SceneObject o)
    {
        if (!o.activeInHierarchyFlag) return;
        o.activeInHierarchyFlag = false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.liveEnabled) Disable(c);
            if (c.sequences != null) world.sequences.StopAll(c);
        }
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++) Deactivate(children[i].sceneObject);
    }

    public void EnabledChanged(Component c)
    {
        if (c.destroyed || !c.owner.activeInHierarchyFlag) return;
        if (c.enabledFlag && !c.liveEnabled)
        {
            if (!c.awoken) Create(c);
            else Enable(c);
        }
        else if (!c.enabledFlag && c.liveEnabled) Disable(c);
    }

    /// <summary>Creates every active root of a scene that has just become live, in content order.</summary>
    public void ActivateScene(Scene s)
    {
        // A snapshot: objects that keep themselves alive leave the list during their creation.
        var roots = s.roots.ToArray();
        for (int i = 0; i < roots.Length; i++) Activate(roots[i]);
    }

    // ---- starts and updates ----

    public bool HasPendingStarts => pendingStarts.Count > 0;

    public void ProcessStarts()
    {
        while (pendingStarts.Count > 0)
        {
            starting.Clear();
            starting.AddRange(pendingStarts);
            pendingStarts.Clear();
            starting.Sort(byOrder);
            for (int i = 0; i < starting.Count; i++)
            {
                var c = starting[i];
                c.startQueued = false;
                if (c.destroyed || c.started || QueuedForDestroy(c)) continue;
                if (!c.liveEnabled) continue; // starts when next enabled
                c.started = true;
                Guard(c, "Start", static x => x.CallStart());
                if (c.destroyed) continue;
                c.startOrder = ++startSeq;
                // Start may have switched it off: it joins the loops when enabled again.
                if (c.liveEnabled && !c.inUpdateLists) JoinUpdates(c);
            }
        }
        starting.Clear();
    }

    static bool QueuedForDestroy(Component c)
    {
        if (c.destroyQueued) return true;
        for (var t = c.owner.transform; t != null; t = t.parent) if (t.sceneObject.destroyQueued) return true;
        return false;
    }

    // One loop for the three kinds, specialised per kind by a struct: each component's call is direct (a
    // delegate per component costs an extra indirect call each).
    public void RunUpdates() => Run<UpdateStage>(updates);
    public void RunFixedUpdates() => Run<FixedUpdateStage>(fixedUpdates);
    public void RunLateUpdates() => Run<LateUpdateStage>(lateUpdates);

    static void Run<TStage>(UpdateList list) where TStage : struct, IUpdateStage
    {
        for (int i = 0; i < list.count; i++)
        {
            var c = list.items[i].component;
            if (!c.liveEnabled || c.destroyed) continue;
            list.cursor = i;
            try { TStage.Call(c); } catch (Exception e) { Log.Exception(e, c + " " + TStage.Name); }
            i = list.cursor;
        }
        list.cursor = -1;
    }

    interface IUpdateStage
    {
        static abstract void Call(Component c);
        static abstract string Name { get; }
    }

    struct UpdateStage : IUpdateStage
    {
        public static void Call(Component c) => c.CallUpdate();
        public static string Name => "Update";
    }

    struct FixedUpdateStage : IUpdateStage
    {
        public static void Call(Component c) => c.CallFixedUpdate();
        public static string Name => "FixedUpdate";
    }

    struct LateUpdateStage : IUpdateStage
    {
        public static void Call(Component c) => c.CallLateUpdate();
        public static string Name => "LateUpdate";
    }

    // ---- destruction ----

    /// <summary>Whether anything waits to be destroyed at the end of this frame: while nothing does, no object's <c>destroyQueued</c> is set.</summary>
    internal bool AnyDestroyQueued => destroyQueue.Count > 0;

    public void QueueDestroy(EngineObject target, float delay)
    {
        if (target is Transform)
        {
            Log.Warning("A Transform cannot be destroyed on its own; destroy its object instead.");
            return;
        }
        if (delay > 0f && float.IsFinite(delay))
        {
            delayedDestroys.Add((target, world.clock.time + delay));
            return;
        }
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        destroyQueue.Add(target);
    }

    /// <summary>End of frame: objects due are destroyed (children first get their OnDisable, then all OnDestroy).</summary>
    public void ProcessDestroys()
    {
        double now = world.clock.time;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (t, due) = delayedDestroys[i];
            if (t.destroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (now >= due)
            {
                delayedDestroys.RemoveAt(i);
                if (!t.destroyQueued) { t.destroyQueued = true; destroyQueue.Add(t); }
            }
        }
        bool any = false;
        while (destroyQueue.Count > 0)
        {
            any = true;
            destroying.Clear();
            destroying.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroying.Count; i++)
            {
                switch (destroying[i])
                {
                    case SceneObject o: DestroyObjectNow(o); break;
                    case Component c: DestroyComponentNow(c); break;
                }
            }
        }
        destroying.Clear();
        if (any) Compact();
    }

    public void DestroyObjectNow(SceneObject o)
    {
        if (o.destroyed) return;
        if (o.activeInHierarchyFlag) Deactivate(o);
        MarkDestroyed(o);
        var p = o.transform.parent;
        if (p != null) p.children.Remove(o.transform);
        else o.scene?.roots.Remove(o);
    }

    void MarkDestroyed(SceneObject o)
    {
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].sceneObject);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c.awoken) Guard(c, "OnDestroy", static x => x.CallOnDestroy());
            c.destroyed = true;
            if (c.sequences != null) world.sequences.StopAll(c);
        }
        o.destroyed = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.liveEnabled) Disable(c);
        if (c.awoken) Guard(c, "OnDestroy", static x => x.CallOnDestroy());
        c.destroyed = true;
        if (c.sequences != null) world.sequences.StopAll(c);
        c.owner.components.Remove(c);
        c.owner.componentsVersion++;
    }

    void Compact()
    {
        updates.RemoveDestroyed();
        fixedUpdates.RemoveDestroyed();
        lateUpdates.RemoveDestroyed();
        pendingStarts.RemoveAll(static c => c.destroyed);
        world.timedCalls.RemoveDestroyed();
    }

    /// <summary>Runs a life-cycle callback; an exception is logged and the game goes on.</summary>
    static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, c + " " + what); }
    }

    internal void Clear()
    {
        pendingStarts.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
    }
}

/// <summary>Components ordered by (execution order, start order); removal is lazy, at compaction.</summary>
internal sealed class UpdateList
{
    internal struct Item
    {
        public Component component;
        public int order;
        public long seq;
    }

    // A plain array rather than a List: the update loops index it once per component every frame.
    internal Item[] items = new Item[256];
    internal int count;
    /// <summary>The item a loop is running (-1 outside one): items joining or leaving before it move it, so the loop goes on where it was.</summary>
    internal int cursor = -1;

    /// <summary>The index of the first item that must come after (order, seq).</summary>
    int Find(int order, long seq)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            ref readonly var it = ref items[mid];
            if (it.order < order || (it.order == order && it.seq < seq)) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public void Add(Component c, long seq)
    {
        int order = c.Info.executionOrder;
        int lo = Find(order, seq);
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        Array.Copy(items, lo, items, lo + 1, count - lo);
        items[lo] = new Item { component = c, order = order, seq = seq };
        count++;
        if (lo <= cursor) cursor++;
    }

    public void Remove(Component c, long seq)
    {
        int i = Find(c.Info.executionOrder, seq);
        if (i >= count || items[i].component != (object)c) return;
        Array.Copy(items, i + 1, items, i, count - i - 1);
        count--;
        items[count] = default;
        if (i <= cursor) cursor--;
    }

    public void RemoveDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
            if (!items[i].component.destroyed) items[kept++] = items[i];
            else items[i].component.inUpdateLists = false;
        Array.Clear(items, kept, count - kept);
        count = kept;
    }

    public int Count => count;
}
