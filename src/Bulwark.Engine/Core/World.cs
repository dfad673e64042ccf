namespace Bulwark.Engine.Core;

/// <summary>
/// One running game: its scenes, objects, clocks, timed calls, sequences and engine systems. A host
/// advances it with <see cref="Tick"/> and draws it with <see cref="Render"/>. The world belongs to the
/// thread that made it (<see cref="Current"/>).
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    /// <summary>The world running on this thread, or null.</summary>
    public static World? Current => current;

    public static World Require() =>
        current ?? throw new InvalidOperationException("No world is running on this thread; create a World first.");

    public readonly WorldClock clock = new();
    internal readonly RandomSource random;
    internal readonly Lifecycle lifecycle;
    internal readonly TimedCalls timedCalls;
    internal readonly Sequences sequences;
    internal readonly SceneRegistry scenes;
    readonly List<EngineSystem> systems = new();
    long seq;
    bool disposed;

    /// <summary>Counts transform writes in this world, so physics can skip re-syncing before a query when nothing moved.</summary>
    internal int transformChanges;

    /// <summary>The first system of each <see cref="QuickSystem"/> slot, or null.</summary>
    internal readonly EngineSystem?[] quickSystems = new EngineSystem?[(int)QuickSystem.Count];

    /// <summary>The stack of the transforms' marking walks (one walk at a time per world).</summary>
    internal Transform?[] markStack = new Transform?[64];

    internal Transform?[] GrowMarkStack()
    {
        Array.Resize(ref markStack, markStack.Length * 2);
        return markStack;
    }

    /// <summary>Raised when a transform marked <see cref="Transform.watched"/> changes; its watcher clears it after looking.</summary>
    internal bool watchedTransformMoved;

    internal event Action<Scene>? sceneLoaded;
    internal event Action? quitting;

    public World(int seed = 1)
    {
        random = new RandomSource(seed);
        lifecycle = new Lifecycle(this);
        timedCalls = new TimedCalls(this);
        sequences = new Sequences(this);
        scenes = new SceneRegistry(this);
        current = this;
    }

    public RandomSource Random => random;
    public bool quitRequested { get; private set; }
    public bool isQuitting { get; private set; }
    public int PendingTimedCalls => timedCalls.PendingCount;
    public int RunningSequences => sequences.RunningCount;
    internal long NextSeq() => ++seq;

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    // ---- systems ----

    public IReadOnlyList<EngineSystem> Systems => systems;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.world = this;
        int i = systems.Count;
        while (i > 0 && systems[i - 1].Order > system.Order) i--;
        systems.Insert(i, system);
        var slot = system.Quick;
        if (slot != QuickSystem.None)
            for (int k = 0; k < systems.Count; k++)
                if (systems[k].Quick == slot) { quickSystems[(int)slot] = systems[k]; break; }
        system.OnAttach();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < systems.Count; i++) if (systems[i] is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of realDeltaTime real seconds: input → fixed steps → updates → timed calls and
    /// sequences → animation → late updates → tweens and effects → destroys → scene loads.
    /// </summary>
    public void Tick(float realDeltaTime)
    {
        current = this;
        var c = clock;
        c.BeginFrame(realDeltaTime);

        RunStage(Stage.EarlyFrame);
        lifecycle.ProcessStarts();

        // Fixed steps on scaled time; none while the time scale is 0.
        int steps = 0;
        double frameTime = c.time;
        while (c.accumulator >= c.fixedDeltaTime && steps < WorldClock.MaxFixedStepsPerFrame)
        {
            c.accumulator -= c.fixedDeltaTime;
            steps++;
            c.fixedTime += c.fixedDeltaTime;
            c.fixedStepCount++;
            c.inFixedStep = true;
            c.deltaTime = c.fixedDeltaTime;
            if (lifecycle.HasPendingStarts) lifecycle.ProcessStarts();
            lifecycle.RunFixedUpdates();
            RunStage(Stage.FixedStep);
            sequences.RunFixedStep();
            c.inFixedStep = false;
        }
        if (steps == WorldClock.MaxFixedStepsPerFrame && c.accumulator >= c.fixedDeltaTime)
            c.accumulator = 0; // too far behind: drop the rest rather than spiral
        c.deltaTime = c.frameDelta;
        c.time = frameTime;

        if (lifecycle.HasPendingStarts) lifecycle.ProcessStarts();
        lifecycle.RunUpdates();
        timedCalls.Run();
        sequences.RunFrame();
        RunStage(Stage.AfterUpdate);
        lifecycle.RunLateUpdates();
        RunStage(Stage.AfterLateUpdate);
        lifecycle.ProcessDestroys();
        scenes.EndOfFrame();
        RunStage(Stage.EndFrame);
        if (quitRequested && !isQuitting) RunQuit();
    }

    /// <summary>Draws the current state (the renderer systems do the work).</summary>
    public void Render()
    {
        current = this;
        RunStage(Stage.Render);
    }

    enum Stage { EarlyFrame, FixedStep, AfterUpdate, AfterLateUpdate, EndFrame, Render }

    // The per-frame stages call the systems directly (no delegate per call); a failing system is logged and the rest still run.
    void RunStage(Stage stage)
    {
        var list = systems;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            try
            {
                switch (stage)
                {
                    case Stage.EarlyFrame: s.EarlyFrame(); break;
                    case Stage.FixedStep: s.FixedStep(); break;
                    case Stage.AfterUpdate: s.AfterUpdate(); break;
                    case Stage.AfterLateUpdate: s.AfterLateUpdate(); break;
                    case Stage.EndFrame: s.EndFrame(); break;
                    default: s.Render(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, s.GetType().Name + " " + stage.ToString()); }
        }
    }

    static void Guard(EngineSystem s, string stage, Action<EngineSystem> call)
    {
        try { call(s); }
        catch (Exception e) { Log.Exception(e, s.GetType().Name + " " + stage); }
    }

    // ---- scenes ----

    internal void RaiseSceneLoaded(Scene s)
    {
        try { sceneLoaded?.Invoke(s); } catch (Exception e) { Log.Exception(e, "sceneLoaded"); }
    }

    /// <summary>Loads a scene now (outside a frame), as the first scene of a run.</summary>
    public void LoadFirstScene(string name)
    {
        current = this;
        SceneManager.LoadScene(name);
        scenes.EndOfFrame();
    }

    public void LoadFirstScene(int index)
    {
        current = this;
        SceneManager.LoadScene(index);
        scenes.EndOfFrame();
    }

    // ---- quitting ----

    internal void RequestQuit() => quitRequested = true;

    /// <summary>Raises the quit event on every live component and system, once.</summary>
    public void RunQuit()
    {
        if (isQuitting) return;
        isQuitting = true;
        quitRequested = true;
        current = this;
        foreach (var s in new[] { scenes.active, scenes.keptScene })
            foreach (var root in s.roots.ToArray())
                foreach (var comp in root.GetComponentsInChildren<Component>(true))
                    if (comp.awoken && !comp.destroyed)
                        try { comp.CallOnApplicationQuit(); } catch (Exception e) { Log.Exception(e, comp + " OnApplicationQuit"); }
        try { quitting?.Invoke(); } catch (Exception e) { Log.Exception(e, "quitting"); }
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], "OnQuit", static s => s.OnQuit());
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        current = this;
        // Objects first, while the systems they unregister from still exist; everything goes, so
        // statics that still point into this world read as none.
        foreach (var scene in new[] { scenes.active, scenes.keptScene, scenes.templateScene })
            foreach (var root in scene.roots.ToArray()) lifecycle.DestroyObjectNow(root);
        for (int i = systems.Count - 1; i >= 0; i--) Guard(systems[i], "Dispose", static s => s.OnDispose());
        sequences.Clear();
        timedCalls.Clear();
        lifecycle.Clear();
        if (current == this) current = null;
    }
}
