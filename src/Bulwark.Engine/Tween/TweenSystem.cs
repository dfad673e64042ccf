/*
 * Keeps tweens in an array of reusable slots and advances the live ones in AfterLateUpdate. Add
 * replaces a running tween of the same target and property, takes a slot and returns a handle with
 * the slot's index and generation; the handle's setters write into that slot while the tween still
 * runs. A step counts down the delay, reads the start value once, applies the eased value and, at
 * the end, frees the slot before calling onComplete. Cancelling skips onComplete.
 */
using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tween;

/// <summary>
/// Runs the tweens of a world after the late updates. Values are Vector4 so one runner serves positions,
/// scales, colours and single numbers. Scaled time by default; a tween may ask for unscaled time.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    internal struct Entry
    {
        public object? target;
        public TweenProperty property;
        public Vector4 from, to;
        public Func<Vector4>? getFrom;
        public Action<Vector4>? apply;
        public Action? onComplete;
        public float duration, elapsed, delay;
        public Ease ease;
        public bool unscaled, started, dead;
        /// <summary>
        /// Goes up by one each time the slot is reused, so a handle to an earlier tween stops
        /// matching.
        /// </summary>
        public int generation;
    }

    internal Entry[] entries = new Entry[64];
    /// <summary>
    /// Slots used so far, live or dead; it never shrinks, and free holds the dead ones below it.
    /// </summary>
    int count;
    readonly Stack<int> free = new();

    public override int Order => 100;
    public int ActiveCount { get; private set; }

    internal TweenHandle Add(object? target, TweenProperty property, Func<Vector4>? getFrom, Vector4 to, float duration, Action<Vector4>? apply)
    {
        // Delay entries skip replacement, so one owner can have several delayed calls waiting.
        if (target != null && property != TweenProperty.Delay) CancelProperty(target, property);
        int i;
        if (free.Count > 0) i = free.Pop();
        else
        {
            if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            i = count++;
        }
        ref var e = ref entries[i];
        // Read before the slot is overwritten: without the step up, an old handle would control
        // the new tween.
        int gen = e.generation + 1;
        e = new Entry
        {
            target = target, property = property, getFrom = getFrom, to = to,
            duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f), apply = apply, generation = gen,
        };
        ActiveCount++;
        return new TweenHandle(this, i, gen);
    }

    void CancelProperty(object target, TweenProperty property)
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (!e.dead && ReferenceEquals(e.target, target) && e.property == property) Kill(i);
        }
    }

    /// <summary>Ends every tween of the target without completing it.</summary>
    public void Cancel(object target)
    {
        for (int i = 0; i < count; i++)
            if (!entries[i].dead && ReferenceEquals(entries[i].target, target)) Kill(i);
    }

    bool IsLive(int i) => !entries[i].dead;

    internal bool IsRunning(int i, int gen) => i < count && entries[i].generation == gen && IsLive(i);

    /// <summary>
    /// Clears the references so a dead slot keeps no target or closure alive. The early return
    /// keeps a slot from entering the free stack twice, which would hand it to two tweens.
    /// </summary>
    internal void Kill(int i)
    {
        ref var e = ref entries[i];
        if (e.dead) return;
        e.dead = true;
        e.target = null; e.apply = null; e.onComplete = null; e.getFrom = null;
        free.Push(i);
        ActiveCount--;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < count; i++) if (IsLive(i) && ReferenceEquals(entries[i].target, target)) return true;
        return false;
    }

    protected internal override void AfterLateUpdate()
    {
        float scaled = world.clock.deltaTime, unscaled = world.clock.unscaledDeltaTime;
        // count is read again on each pass, so a tween that a callback adds in a higher slot runs
        // this same frame, while one in a lower slot waits for the next.
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (!IsLive(i)) continue;
            if (e.target is EngineObject eo && !eo) { Kill(i); continue; } // its object is gone
            float dt = e.unscaled ? unscaled : scaled;
            if (e.delay > 0f)
            {
                e.delay -= dt;
                if (e.delay > 0f) continue;
                // Time left over from the delay goes to the tween: a delay of 0.1 with a step of
                // 0.25 leaves -0.15, so it begins 0.15 seconds in.
                dt = -e.delay;
                e.delay = 0f;
            }
            if (!e.started)
            {
                e.started = true;
                // Read only once the delay is over, so the tween starts from the value the target
                // has by then.
                if (e.getFrom != null)
                {
                    try { e.from = e.getFrom(); } catch (Exception ex) { Log.Exception(ex, "tween start"); Kill(i); continue; }
                }
            }
            e.elapsed += dt;
            // A zero duration finishes on its first step, without a division by zero.
            float t = e.duration <= 0f ? 1f : MathF.Min(1f, e.elapsed / e.duration);
            float k = Easing.Evaluate(e.ease, t);
            var apply = e.apply;
            if (apply != null)
            {
                try { apply(e.from + (e.to - e.from) * k); } catch (Exception ex) { Log.Exception(ex, "tween"); Kill(i); continue; }
            }
            if (t >= 1f)
            {
                // Indexes entries again because apply may have added a tween and grown the array,
                // leaving e on the old one. Copied out here since Kill clears it.
                var done = entries[i].onComplete;
                Kill(i);
                if (done != null)
                {
                    try { done(); } catch (Exception ex) { Log.Exception(ex, "tween complete"); }
                }
            }
        }
    }
}

/// <summary>A running tween; the setters chain and do nothing once it has ended.</summary>
public readonly struct TweenHandle
{
    readonly TweenSystem? system;
    readonly int index, generation;

    internal TweenHandle(TweenSystem s, int i, int g) { system = s; index = i; generation = g; }

    public bool isRunning => system != null && system.IsRunning(index, generation);

    public TweenHandle SetEase(Ease ease) { if (isRunning) system!.entries[index].ease = ease; return this; }
    public TweenHandle SetDelay(float seconds) { if (isRunning) system!.entries[index].delay = MathF.Max(0f, seconds); return this; }
    public TweenHandle SetUnscaled(bool unscaled = true) { if (isRunning) system!.entries[index].unscaled = unscaled; return this; }
    public TweenHandle OnComplete(Action action) { if (isRunning) system!.entries[index].onComplete = action; return this; }
    /// <summary>Starts from this value instead of the property's value when the tween begins.</summary>
    public TweenHandle From(Vector4 value)
    {
        // Dropping getFrom keeps the first step from overwriting this value.
        if (isRunning) { ref var e = ref system!.entries[index]; e.from = value; e.getFrom = null; }
        return this;
    }
    public void Cancel() { if (isRunning) system!.Kill(index); }
}
