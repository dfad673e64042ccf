/*
 * Timed sequences are iterators moved from one wait to the next. Start runs a sequence up to its
 * first wait inside the call; later RunFrame, or RunFixedStep for physics waits, resumes it
 * through Advance once the wait is over. Stopping only sets a flag, which these methods turn into
 * Finish. Finished entries stay in `running` until Sweep, so indexes hold while a loop is resuming
 * sequences, and the Sequence objects are then pooled for reuse.
 */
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
    int finishedSinceSweep;
    /// <summary>
    /// Concurrent because it is static, and worlds may run on different threads.
    /// </summary>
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
        // Listed with the owner and in `running` before the first step, so code in that step can
        // already stop it by name. The step may also end the sequence, in which case the returned
        // handle refers to a finished one.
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
            // For "<Spawn>d__3", a is 0 and b is 6, giving "Spawn". A type name without this form
            // is used whole.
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
        // Only flags are set, so the list does not change during the loop. Every sequence of that
        // name is stopped, not just the first.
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
        double time = clock.time, unscaled = clock.unscaledTime;
        // Count is taken once: sequences started during the loop have already run their first step
        // and are next looked at in the following frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.finished) continue;
            if (s.stopped || s.owner.destroyed) { Finish(s); continue; }
            // A wait set in frame 10 is first tested in frame 11, even one of zero seconds. Waits
            // on another sequence are exempt, so they can end in the same frame as that sequence.
            if (frame <= s.waitFrame && s.wait.kind != WaitKind.Sequence) continue;
            bool ready;
            switch (s.wait.kind)
            {
                case WaitKind.NextFrame: ready = true; break;
                case WaitKind.Seconds: ready = time >= s.resumeAt; break;
                case WaitKind.Realtime: ready = unscaled >= s.resumeAt; break;
                case WaitKind.Until:
                    try { ready = s.wait.until!(); }
                    catch (Exception e) { Log.Exception(e, s.owner + " sequence " + s.name); Finish(s); continue; }
                    break;
                case WaitKind.Sequence: ready = !s.wait.other.isRunning; break;
                // Physics waits end up here and are left to RunFixedStep.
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
            // A wait set at step count 7 resumes once the count is 8 or more.
            if (step > s.waitFixedStep) Advance(s);
        }
    }

    void Advance(Sequence s)
    {
        bool more;
        try { more = s.routine.MoveNext(); }
        catch (Exception e) { Log.Exception(e, s.owner + " sequence " + s.name); more = false; }
        // Catches a sequence that stopped itself or destroyed its owner during the step; the wait
        // it yielded is ignored.
        if (!more || s.stopped || s.owner.destroyed) { Finish(s); return; }
        s.wait = s.routine.Current;
        var clock = world.clock;
        s.waitFrame = clock.frameCount;
        s.waitFixedStep = clock.fixedStepCount;
        var kind = s.wait.kind;
        if (kind == WaitKind.Seconds) s.resumeAt = clock.time + s.wait.seconds;
        else if (kind == WaitKind.Realtime) s.resumeAt = clock.unscaledTime + s.wait.seconds;
    }

    void Finish(Sequence s)
    {
        if (s.finished) return;
        // Set before Dispose, which runs the iterator's finally blocks, so a nested Finish returns
        // at once and nothing is counted twice.
        s.finished = true;
        finishedSinceSweep++;
        try { s.routine.Dispose(); } catch (Exception e) { Log.Exception(e, s.owner + " sequence " + s.name); }
        s.owner.sequences?.Remove(s);
    }

    void Sweep()
    {
        if (finishedSinceSweep == 0) return;
        finishedSinceSweep = 0;
        // Compacts in place and keeps the order: with A, finished B and C, C moves to slot 1, w
        // ends at 2 and one entry is cut.
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var s = running[r];
            if (s.finished)
            {
                // References are dropped so a pooled object does not keep its old iterator and
                // owner alive.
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
        // Count is read again on each pass, so sequences started by a finally block are finished
        // too.
        for (int i = 0; i < running.Count; i++) Finish(running[i]);
        Sweep();
    }
}
