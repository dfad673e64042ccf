/*
 * Scenes are registered under a name and a build index, and a load request only records what is
 * wanted; EndOfFrame does the work. Step runs a definition's iterator with `building` set, so root
 * objects made by that code join the new scene through BuildTarget. When the steps run out,
 * Activate destroys the old scene's roots, makes the new scene live and tells the systems. The
 * find methods search the active scene and then the kept scene, which leaves out templates and
 * scenes still being built.
 */
namespace Bulwark.Engine.Core;

/// <summary>The world's scenes: the registered builders, the active scene, the kept-alive scene and loads.</summary>
internal sealed class SceneRegistry
{
    readonly World world;
    readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    readonly SortedDictionary<int, SceneDefinition> byIndex = new();
    /// <summary>
    /// Live from the start and not replaced by Activate, so objects moved here keep running when
    /// the active scene changes.
    /// </summary>
    internal readonly Scene keptScene = new("KeptAcrossLoads", -1) { isLive = true };
    internal readonly Scene templateScene = new("Templates", -1) { isTemplateStore = true };
    internal Scene active;
    /// <summary>
    /// Set only while Step is running; null the rest of the time, which makes BuildTarget fall back
    /// to the active scene.
    /// </summary>
    Scene? building;
    /// <summary>
    /// At most one of the two pending fields is set, because each request clears the other. Either
    /// can be set while runningAsync is still in progress; the next EndOfFrame then abandons that
    /// load.
    /// </summary>
    SceneDefinition? pendingLoad;
    SceneLoad? pendingAsync;
    SceneLoad? runningAsync;

    public SceneRegistry(World world)
    {
        this.world = world;
        // An empty live scene, so root objects can be created and run before the first load.
        active = new Scene("Untitled", -1) { isLive = true };
    }

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    public Scene BuildTarget => building ?? active;
    public int DefinitionCount => byIndex.Count;
    public bool LoadPending => pendingLoad != null || pendingAsync != null || runningAsync != null;

    public void Register(SceneDefinition def)
    {
        // Both keys are checked before either table is written, so a rejected definition leaves
        // the two in step.
        if (byName.ContainsKey(def.name) || byIndex.ContainsKey(def.buildIndex))
            throw new ArgumentException($"Scene '{def.name}' ({def.buildIndex}) is already registered.");
        byName[def.name] = def;
        byIndex[def.buildIndex] = def;
    }

    public SceneDefinition? Find(string name) => byName.TryGetValue(name, out var d) ? d : null;
    public SceneDefinition? Find(int index) => byIndex.TryGetValue(index, out var d) ? d : null;
    public IEnumerable<SceneDefinition> Definitions => byIndex.Values;

    public void RequestLoad(SceneDefinition def)
    {
        pendingLoad = def;
        pendingAsync = null;
    }

    public SceneLoad RequestAsync(SceneDefinition def)
    {
        var load = new SceneLoad(def);
        pendingAsync = load;
        pendingLoad = null;
        return load;
    }

    /// <summary>End of frame: carry out a requested load, or run one step of a background load.</summary>
    public void EndOfFrame()
    {
        if (pendingLoad != null)
        {
            var def = pendingLoad;
            // Cleared before building, so a load requested by builder code or scene callbacks
            // stays pending for the next EndOfFrame.
            pendingLoad = null;
            AbandonAsync();
            var scene = new Scene(def.name, def.buildIndex);
            var steps = def.Steps(scene);
            BuildAll(scene, steps);
            Activate(scene);
            return;
        }
        if (pendingAsync != null)
        {
            AbandonAsync();
            runningAsync = pendingAsync;
            pendingAsync = null;
            runningAsync.scene = new Scene(runningAsync.definition.name, runningAsync.definition.buildIndex);
            runningAsync.steps = runningAsync.definition.Steps(runningAsync.scene);
            return; // building starts next frame, so a loading panel shown now gets drawn first
        }
        if (runningAsync != null)
        {
            var load = runningAsync;
            // One iterator step per frame. The old scene stays active and running until the last
            // step is done.
            bool more = Step(load.scene!, load.steps!, out float p);
            if (more)
            {
                // Progress never goes back and stays below 1 until activation: yields of 0.5, 0.3
                // and 1 show as 0.5, 0.5 and 0.99.
                load.progress = System.Math.Clamp(System.Math.Max(load.progress, p), 0f, 0.99f);
                return;
            }
            // Cleared before Activate, so LoadPending no longer counts this load when activation
            // callbacks run.
            runningAsync = null;
            Activate(load.scene!);
            load.progress = 1f;
            load.isDone = true;
            load.RaiseCompleted();
        }
    }

    void AbandonAsync()
    {
        if (runningAsync?.scene == null) { runningAsync = null; return; }
        // Loops over a copy, because destroying an object may change the roots list.
        foreach (var o in runningAsync.scene.roots.ToArray()) world.lifecycle.DestroyObjectNow(o);
        runningAsync.steps?.Dispose();
        runningAsync = null;
    }

    void BuildAll(Scene scene, IEnumerator<float> steps)
    {
        while (Step(scene, steps, out _)) { }
    }

    /// <summary>
    /// Returns false when the iterator has ended or thrown. An exception is logged and ends the
    /// build, so the caller goes on to activate whatever was built up to then.
    /// </summary>
    bool Step(Scene scene, IEnumerator<float> steps, out float progress)
    {
        // The previous value is put back rather than null, so a build nested inside another
        // returns to the outer scene.
        var prev = building;
        building = scene;
        try
        {
            bool more = steps.MoveNext();
            progress = more ? steps.Current : 1f;
            return more;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{scene.name}'");
            progress = 1f;
            return false;
        }
        finally { building = prev; }
    }

    /// <summary>
    /// The order matters. Systems hear of the unloading while the old objects still exist, and
    /// those are destroyed while their scene is still live. The new scene becomes active before its
    /// objects are activated, so root objects their start-up code creates land in it.
    /// </summary>
    void Activate(Scene scene)
    {
        var old = active;
        foreach (var s in world.Systems) s.OnSceneUnloading(old);
        var roots = old.roots.ToArray();
        foreach (var o in roots) world.lifecycle.DestroyObjectNow(o);
        old.isLive = false;
        active = scene;
        scene.isLive = true;
        world.clock.levelLoadTime = world.clock.time;
        world.lifecycle.ActivateScene(scene);
        foreach (var s in world.Systems) s.OnSceneActivated(scene);
        world.RaiseSceneLoaded(scene);
    }

    // ---- finding (active objects of live scenes only) ----

    IEnumerable<Scene> LiveScenes()
    {
        // This order decides ties: a match in the active scene wins over one in the kept scene.
        yield return active;
        yield return keptScene;
    }

    public SceneObject? FindByName(string name)
    {
        // For "A/B/C" the part before the first slash is looked up as a plain name, at any depth,
        // and "B/C" is then resolved from that object's transform. Only the first active A is
        // tried, so the result is null if it lacks the path, even when another A has it.
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = FindByName(name[..slash]);
            var t = root?.transform.Find(name[(slash + 1)..]);
            return t != null && t.sceneObject.activeInHierarchy ? t.sceneObject : null;
        }
        foreach (var s in LiveScenes())
            for (int i = 0; i < s.roots.Count; i++)
            {
                var r = FindIn(s.roots[i], o => o.name == name);
                if (r != null) return r;
            }
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        foreach (var s in LiveScenes())
            for (int i = 0; i < s.roots.Count; i++)
            {
                var r = FindIn(s.roots[i], o => o.tag == tag);
                if (r != null) return r;
            }
        return null;
    }

    public SceneObject[] FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var s in LiveScenes())
            for (int i = 0; i < s.roots.Count; i++) CollectIn(s.roots[i], o => o.tag == tag, list);
        return list.ToArray();
    }

    /// <summary>
    /// Depth first, parent before children. An inactive object ends the walk for its whole subtree.
    /// </summary>
    static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.activeInHierarchy) return null;
        if (match(o)) return o;
        var ch = o.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindIn(ch[i].sceneObject, match);
            if (r != null) return r;
        }
        return null;
    }

    static void CollectIn(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.activeInHierarchy) return;
        // A match does not stop the descent, so tagged objects below a tagged parent are collected
        // too.
        if (match(o)) into.Add(o);
        var ch = o.transform.children;
        for (int i = 0; i < ch.Count; i++) CollectIn(ch[i].sceneObject, match, into);
    }

    /// <summary>The first T on an active object (disabled behaviours count), active scene first.</summary>
    public T? FindFirstOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in LiveScenes())
            for (int i = 0; i < s.roots.Count; i++)
            {
                // With includeInactive true, components on inactive objects are returned as well.
                var r = s.roots[i].GetComponentInChildren<T>(includeInactive);
                if (r != null) return r;
            }
        return null;
    }

    public T[] FindAllOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in LiveScenes())
            for (int i = 0; i < s.roots.Count; i++) s.roots[i].GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

}
