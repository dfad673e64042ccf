using System.Diagnostics;
using Bulwark.Engine.Core;

namespace Bulwark.Bench;

/// <summary>
/// The frame loop's own cost: 2,000 objects each with an updating component, 500 pending timed calls
/// and 500 running sequences. Figures: bytes allocated per frame, ns per component update, ns per
/// timed-call or sequence step, measured against an empty frame of the same world.
/// </summary>
public static class CoreSuite
{
    sealed class Mover : Behaviour
    {
        public float speed = 1f;
        protected override void Update() => speed += Time.deltaTime * 0.0001f;
    }

    sealed class Caller : Behaviour
    {
        public int calls;
        void Tick() => calls++;
        protected override void Start() => InvokeRepeating(nameof(Tick), 0.01f, 0.01f);
    }

    sealed class Stepper : Behaviour
    {
        public int steps;
        protected override void Start() => StartSequence(Loop());
        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    public static void Run()
    {
        const int frames = 2000;
        // Interleaved rounds, best of each: the machine's noise only ever adds time.
        double empty = double.MaxValue, updates = double.MaxValue, calls = double.MaxValue, seqs = double.MaxValue, all = double.MaxValue;
        long bytesAll = 0;
        for (int round = 0; round < 5; round++)
        {
            empty = System.Math.Min(empty, Measure(0, 0, 0, frames, out _));
            updates = System.Math.Min(updates, Measure(2000, 0, 0, frames, out _));
            calls = System.Math.Min(calls, Measure(0, 500, 0, frames, out _));
            seqs = System.Math.Min(seqs, Measure(0, 0, 500, frames, out _));
            all = System.Math.Min(all, Measure(2000, 500, 500, frames, out bytesAll));
        }
        Program.Figure("core", "alloc_per_frame", (double)bytesAll / frames, "bytes");
        Program.Figure("core", "update_ns", (updates - empty) / 2000.0, "ns");
        Program.Figure("core", "timed_call_ns", (calls - empty) / 500.0, "ns");
        Program.Figure("core", "sequence_step_ns", (seqs - empty) / 500.0, "ns");
        Program.Figure("core", "frame_us", all / 1000.0, "us");
    }

    /// <summary>Mean ns per frame of a bare world (the core loop alone) over the measured frames, after a warm-up.</summary>
    static double Measure(int movers, int callers, int steppers, int frames, out long bytes)
    {
        using var world = new World(7);
        for (int i = 0; i < movers; i++) new SceneObject("m" + i).AddComponent<Mover>();
        for (int i = 0; i < callers; i++) new SceneObject("c" + i).AddComponent<Caller>();
        for (int i = 0; i < steppers; i++) new SceneObject("s" + i).AddComponent<Stepper>();
        for (int i = 0; i < 3000; i++) world.Tick(1f / 60f); // past tiered compilation
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds * 1e6 / frames;
    }
}
