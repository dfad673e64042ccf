/*
 * Keeps a flat list of delayed calls and runs the due ones when World.Tick calls Run, after the
 * updates of the frame. Schedule resolves a name to a delegate once and appends an entry;
 * cancelling only marks entries dead, so indices stay put while Run walks the list. Compact later
 * removes the dead ones, and deadCount must match the marks in the list because PendingCount is
 * derived from it.
 */
namespace Bulwark.Engine.Core;

/// <summary>
/// Named delayed calls of components' parameterless operations, on the scaled game clock. They keep
/// running while their component is disabled or its object hidden, and end when it is destroyed.
/// </summary>
internal sealed class TimedCalls
{
    struct Entry
    {
        public Component target;
        public Action<Component> call;
        public string name;
        public double due;
        public float interval; // < 0: once
        public bool dead;
    }

    readonly World world;
    readonly List<Entry> entries = new(512);
    readonly HashSet<(Type, string)> warned = new();
    int deadCount;

    public TimedCalls(World world) { this.world = world; }

    public int PendingCount => entries.Count - deadCount;

    public void Schedule(Component target, string name, float delay, float interval)
    {
        if (target.destroyed) return;
        var call = target.Info.Call(name);
        if (call == null)
        {
            // The set makes a missing operation warn once per component type and name, however
            // often it is scheduled.
            if (warned.Add((target.GetType(), name)))
                Log.Warning($"{target.GetType().Name} has no operation '{name}' to call later.");
            return;
        }
        if (!float.IsFinite(delay)) delay = 0f;
        entries.Add(new Entry { target = target, call = call, name = name, due = world.clock.time + MathF.Max(0f, delay), interval = interval });
    }

    public void Cancel(Component target, string name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.dead && ReferenceEquals(e.target, target) && e.name == name) Kill(i);
        }
    }

    public void CancelAll(Component target)
    {
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].dead && ReferenceEquals(entries[i].target, target)) Kill(i);
    }

    public bool IsPending(Component target, string? name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.dead && ReferenceEquals(e.target, target) && (name == null || e.name == name)) return true;
        }
        return false;
    }

    void Kill(int i)
    {
        // Entry is a struct, so the indexer yields a copy that must be written back. Callers check
        // dead first, or deadCount would count an entry twice.
        var e = entries[i];
        e.dead = true;
        entries[i] = e;
        deadCount++;
    }

    /// <summary>Runs every call that is due; calls scheduled meanwhile wait for the next frame.</summary>
    public void Run()
    {
        double now = world.clock.time;
        // The count is taken before any call runs, so entries appended by a call lie beyond the
        // loop.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.dead) continue;
            if (e.target.destroyed) { Kill(i); continue; }
            if (now < e.due) continue;
            // Marked dead before the call, so a one-shot that throws does not run again and its
            // own name no longer reads as pending through it.
            if (e.interval < 0f) Kill(i);
            else
            {
                // Repeating: the next run is one interval after the due time, never in the past.
                e.due = e.interval > 0f ? System.Math.Max(e.due + e.interval, now) : now + 1e-9;
                // Stored before the call, so a Cancel made inside it is not overwritten. With due
                // 1.0, interval 0.5 and now 1.7, the next due is 1.7, not 1.5: missed runs are not
                // made up one by one.
                entries[i] = e;
            }
            try { e.call(e.target); }
            catch (Exception ex) { Log.Exception(ex, e.target + " " + e.name); }
        }
        // Compacts only when dead entries exceed both 64 and half the list: 65 dead of 100
        // qualifies, 65 of 200 does not.
        if (deadCount > 64 && deadCount > entries.Count / 2) Compact();
    }

    public void RemoveDestroyed()
    {
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].dead && entries[i].target.destroyed) Kill(i);
        if (deadCount > 0) Compact();
    }

    void Compact()
    {
        entries.RemoveAll(static e => e.dead);
        deadCount = 0;
    }

    public void Clear() { entries.Clear(); deadCount = 0; }
}
