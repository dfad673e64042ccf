using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Game.Content.Rigs;

namespace Bulwark.Bench;

/// <summary>
/// 40 humanoid rigs on the soldier graph, each steered every frame (damped move speeds through the
/// locomotion blend, aim pitch and yaw on the additive layer, the rifle hold, an occasional shot).
/// Figures: ms per frame of animation (against the same world with the animators off) and bytes
/// allocated per frame.
/// </summary>
public static class AnimSuite
{
    const int Rigs = 40;

    sealed class Driver : Behaviour
    {
        public Animator? animator;
        public float phase;
        static readonly int moveX = Animator.StringToHash(SoldierGraph.MoveX), moveY = Animator.StringToHash(SoldierGraph.MoveY);
        static readonly int pitch = Animator.StringToHash(SoldierGraph.AimPitch), yaw = Animator.StringToHash(SoldierGraph.AimYaw);
        static readonly int fire = Animator.StringToHash(SoldierGraph.Fire);

        protected override void Update()
        {
            float t = Time.time + phase;
            float dt = Time.deltaTime;
            animator!.SetFloat(moveX, 1.5f * MathF.Sin(t * 0.3f), 0.3f, dt);
            animator.SetFloat(moveY, 2.5f + 1.5f * MathF.Sin(t * 0.2f), 0.4f, dt);
            animator.SetFloat(pitch, 30f * MathF.Sin(t));
            animator.SetFloat(yaw, 20f * MathF.Cos(t * 0.7f));
            if (((int)(t * 4f) & 7) == 0) animator.SetTrigger(fire);
        }
    }

    public static void Run()
    {
        const int frames = 3000;
        double off = Measure(false, frames, out _);
        double on = Measure(true, frames, out long bytes);
        Program.Figure("anim", "rigs", Rigs, "rigs");
        Program.Figure("anim", "frame_ms", on / 1e6, "ms");
        Program.Figure("anim", "animation_ms", (on - off) / 1e6, "ms");
        Program.Figure("anim", "per_rig_us", (on - off) / 1e3 / Rigs, "us");
        Program.Figure("anim", "alloc_per_frame", (double)bytes / frames, "bytes");
    }

    /// <summary>Mean ns per frame after a warm-up long enough for tiered compilation.</summary>
    static double Measure(bool animate, int frames, out long bytes)
    {
        using var world = new World(11);
        EngineSetup.InstallForTests(world);
        var controller = SoldierGraph.Build();
        for (int i = 0; i < Rigs; i++)
        {
            var o = new SceneObject("soldier " + i);
            o.SetActive(false);
            o.transform.position = new Vector3(i % 8 * 2f, 0f, i / 8 * 2f);
            Rig.Build(o);
            var a = o.AddComponent<Animator>();
            a.runtimeController = controller;
            a.enabled = animate;
            var d = o.AddComponent<Driver>();
            d.animator = a;
            d.phase = i * 0.37f;
            o.SetActive(true);
        }
        for (int i = 0; i < 600; i++) world.Tick(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds * 1e6 / frames;
    }
}
