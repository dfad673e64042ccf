using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.State;

namespace Bulwark.Bench;

/// <summary>
/// 40 humanoid rigs on the soldier graph, each steered every frame (damped move speeds through the
/// locomotion blend, aim pitch and yaw on the additive layer, the rifle hold, an occasional shot).
/// Figures: ms per frame of animation (against the same world with the animators off) and bytes
/// allocated per frame. Then 12 dressed gunmen with their hit shapes, idling unaware as a mission's
/// gunmen stand about before the player shows (the pose moves every joint, the body parts and the hit shapes
/// follow): µs per figure and frame against the same gunmen with their animators off.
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

        double still = MeasureGunmen(false, frames, out _);
        double idle = MeasureGunmen(true, frames, out long gunmenBytes);
        Program.Figure("anim", "gunmen_frame_ms", idle / 1e6, "ms");
        Program.Figure("anim", "gunmen_per_figure_us", (idle - still) / 1e3 / Gunmen, "us");
        Program.Figure("anim", "gunmen_alloc_per_frame", (double)gunmenBytes / frames, "bytes");
    }

    const int Gunmen = 12;

    static double MeasureGunmen(bool animate, int frames, out long bytes)
    {
        using var world = new World(12);
        EngineSetup.InstallForTests(world);
        Layers.ApplyCollisionMatrix();
        for (int i = 0; i < Gunmen; i++)
        {
            var o = FigureBuilder.Build(FigureKind.Terrorist, role: FigureRole.Gunman);
            o.transform.position = new Vector3(i % 4 * 3f, 0f, i / 4 * 3f);
            var a = o.GetComponent<Animator>()!;
            a.Play(Bulwark.Game.Enemies.GunmanGraphNames.IdleUnAware, 0, i * 0.13f);
            a.enabled = animate;
        }
        return Timed(world, frames, out bytes);
    }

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
        return Timed(world, frames, out bytes);
    }

    /// <summary>Mean ns per frame after a warm-up long enough for tiered compilation.</summary>
    static double Timed(World world, int frames, out long bytes)
    {
        for (int i = 0; i < 600; i++) world.Tick(1f / 60f);
        // Timestamps, not a stopwatch object: its own 40 bytes would count as the frames' allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        double ns = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ns / frames;
    }
}
