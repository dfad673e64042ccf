using System.Collections.Concurrent;

namespace Bulwark.Engine.Core;

/// <summary>
/// Runs timed sequences (iterators yielding <see cref="Wait"/>). Stopping ends a sequence at its next
/// wait: the calling sequence finishes its current step; a sequence started after the stop runs normally.
/// </summary>
internal sealed class Sequences
{
    readonly World world;
    readonly List<Sequence> running = new(512);
    readonly Stack<Sequence> pool = new();
    static readonly ConcurrentDictionary<Type, string> routineNames = new();

    public Sequences(World world) { this.world = world; }

    public int RunningCount => running.Count;

    public SequenceHandle Start(Component owner, IEnumerator<Wait> routine, string? name)
    {
        if (owner.destroyed) return default;
        if (!owner.owner.activeInHierarchy)
        {
            Log.Warning($"Sequence {name ?? NameOf(routine)} not started: '{owner.owner.name}' is inactive.");
            return default;
        }
        var s = pool.Count > 0 ? pool.Pop() : new Sequence();
        s.generation++;
        s.owner = owner;
        s.routine = routine;
        s.name = name ?? NameOf(routine);
        s.stopped = false;
        s.finished = false;
        (owner.sequences ??= new List<Sequence>(4)).Add(s);
        running.Add(s);
        var handle = new SequenceHandle(s);
        Advance(s);
        return handle;
    }

    /// <summary>The iterator method's name, taken from the compiler's class name "&lt;Name&gt;d__N".</summary>
    static string NameOf(IEnumerator<Wait> routine) =>
        routineNames.GetOrAdd(routine.GetType(), static t =>
        {
            string n = t.Name;
            int a = n.IndexOf('<'), b = n.IndexOf('>');
            return a >= 0 && b > a + 1 ? n.Substring(a + 1, b - a - 1) : n;
        });

    public void Stop(SequenceHandle h)
    {
        if (h.isRunning) h.seq!.stopped = true;
    }

    public void StopByName(Component owner, string name)
    {
        var list = owner.sequences;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) if (list[i].name == name) list[i].stopped = true;
    }

    public void StopAll(Component owner)
    {
        var list = owner.sequences;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].stopped = true;
    }

    public bool IsRunning(Component owner, string name)
    {
        var list = owner.sequences;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++) if (list[i].name == name && !list[i].stopped && !list[i].finished) return true;
        return false;
    }

    /// <summary>Resumes each sequence whose wait is over (once per frame, after the updates).</summary>
    public void RunFrame()
    {
        var clock = world.clock;
        int frame = clock.frameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.finished) continue;
            if (s.stopped || s.owner.destroyed) { Finish(s); continue; }
            bool ready;
            switch (s.wait.kind)
            {
                case WaitKind.NextFrame: ready = frame > s.waitFrame; break;
                case WaitKind.Seconds: ready = frame > s.waitFrame && clock.time >= s.resumeAt; break;
                case WaitKind.Realtime: ready = frame > s.waitFrame && clock.unscaledTime >= s.resumeAt; break;
                case WaitKind.Until:
                    ready = false;
                    if (frame > s.waitFrame)
                    {
                        try { ready = s.wait.until!(); }
                        catch (Exception e) { Log.Exception(e, s.owner + " sequence " + s.name); Finish(s); continue; }
                    }
                    break;
                case WaitKind.Sequence: ready = !s.wait.other.isRunning; break;
                default: ready = false; break;
            }
            if (ready) Advance(s);
        }
        Sweep();
    }

    /// <summary>Resumes the sequences waiting for a physics step (after each step).</summary>
    public void RunFixedStep()
    {
        int step = world.clock.fixedStepCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.finished || s.wait.kind != WaitKind.FixedStep) continue;
            if (s.stopped || s.owner.destroyed) { Finish(s); continue; }
            if (step > s.waitFixedStep) Advance(s);
        }
    }

    void Advance(Sequence s)
    {
        bool more;
        try { more = s.routine.MoveNext(); }
        catch (Exception e) { Log.Exception(e, s.owner + " sequence " + s.name); more = false; }
        if (!more || s.stopped || s.owner.destroyed) { Finish(s); return; }
        var w = s.routine.Current;
        s.wait = w;
        var clock = world.clock;
        s.waitFrame = clock.frameCount;
        s.waitFixedStep = clock.fixedStepCount;
        s.resumeAt = w.kind switch
        {
            WaitKind.Seconds => clock.time + w.seconds,
            WaitKind.Realtime => clock.unscaledTime + w.seconds,
            _ => 0,
        };
    }

    void Finish(Sequence s)
    {
        if (s.finished) return;
        s.finished = true;
        try { s.routine.Dispose(); } catch (Exception e) { Log.Exception(e, s.owner + " sequence " + s.name); }
        s.owner.sequences?.Remove(s);
    }

    void Sweep()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var s = running[r];
            if (s.finished)
            {
                s.routine = null!;
                s.owner = null!;
                pool.Push(s);
            }
            else running[w++] = s;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    public void Clear()
    {
        for (int i = 0; i < running.Count; i++) Finish(running[i]);
        Sweep();
    }
}
