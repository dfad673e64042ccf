using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Bench;

/// <summary>
/// Physics share of the simulation budget: a level of 300 static boxes with 100 crates and balls and
/// 40 walking capsule characters at 50 fixed steps a second (one step per 0.02 s frame). Figures:
/// ms per frame while the crates fall and settle and once they rest (the characters keep walking),
/// the same world without physics objects for reference, bytes allocated per frame in steady state,
/// and 10,000 raycasts against the level.
/// </summary>
public static class PhysicsSimSuite
{
    /// <summary>Walks a capsule around a circle by setting its velocity each step, as a character controller does.</summary>
    sealed class Walker : Component
    {
        public float angle, turn = 0.6f, speed = 2.5f;
        Rigidbody? rb;
        protected override void Start() => rb = GetComponent<Rigidbody>();
        protected override void FixedUpdate()
        {
            angle += turn * Time.fixedDeltaTime;
            var v = rb!.velocity;
            rb.velocity = new Vector3(MathF.Sin(angle) * speed, v.Y, MathF.Cos(angle) * speed);
        }
    }

    public static void Run()
    {
        const int settleFrames = 150, steadyFrames = 1000;
        using (var w = NewWorld(false))
        {
            double empty = Measure(w, steadyFrames, out _);
            Program.Figure("physics", "empty_frame_ms", empty, "ms");
            Program.Figure("physics", "raycasts_10000_level_only_ms", Rays(new System.Random(3), out _), "ms");
        }
        using (var w = NewWorld(true))
        {
            double settling = Measure(w, settleFrames, out _);
            // Past tiered compilation and the first fill of the pools, so the steady figures count neither.
            for (int i = 0; i < 3000; i++) w.Tick(0.02f);
            double steady = Measure(w, steadyFrames, out long bytes);
            Program.Figure("physics", "bodies_100_characters_40_settling_ms_per_frame", settling, "ms");
            Program.Figure("physics", "bodies_100_characters_40_steady_ms_per_frame", steady, "ms");
            Program.Figure("physics", "alloc_per_frame", (double)bytes / steadyFrames, "bytes");

            long before = GC.GetAllocatedBytesForCurrentThread();
            double ms = Rays(new System.Random(3), out int found);
            Program.Figure("physics", "raycasts_10000_vs_300_boxes_ms", ms, "ms");
            Program.Figure("physics", "raycast_hit_share", found / 10000.0, "");
            Program.Figure("physics", "raycast_alloc", GC.GetAllocatedBytesForCurrentThread() - before, "bytes");

            // Side by side on the same rays (timings here are noisy): ours against the library's own tree walk.
            var sys = w.GetSystem<PhysicsSystem>()!;
            var pts = new Vector3[10000]; var dirs = new Vector3[10000];
            var rr = new System.Random(9);
            for (int i = 0; i < pts.Length; i++)
            {
                pts[i] = new Vector3(rr.NextSingle() * 180f - 90f, 0.3f + rr.NextSingle() * 3f, rr.NextSingle() * 180f - 90f);
                float a = rr.NextSingle() * MathF.Tau;
                dirs[i] = Vector3.Normalize(new Vector3(MathF.Sin(a), rr.NextSingle() * 0.4f - 0.3f, MathF.Cos(a)));
            }
            double ours = 0, tree = 0;
            for (int pass = 0; pass < 3; pass++)
            {
                var t0 = Stopwatch.StartNew();
                for (int i = 0; i < pts.Length; i++) P.Raycast(pts[i], dirs[i], out _, 50f);
                ours += t0.Elapsed.TotalMilliseconds;
                t0.Restart();
                for (int i = 0; i < pts.Length; i++)
                    sys.jw.DynamicTree.RayCast(new Jitter2.LinearMath.JVector(pts[i].X, pts[i].Y, pts[i].Z), new Jitter2.LinearMath.JVector(dirs[i].X, dirs[i].Y, dirs[i].Z), 50f, null, null, out _, out _, out _);
                tree += t0.Elapsed.TotalMilliseconds;
            }
            Program.Figure("physics", "raycast_time_vs_library_tree", ours / tree, "ratio");
        }
    }

    /// <summary>10,000 rays of 50 m from random points of the level in random, mostly level directions.</summary>
    static double Rays(System.Random rng, out int found)
    {
        // Warm up past the JIT's first tiers so the figure is the steady cost.
        for (int k = 0; k < 5; k++)
            for (int i = 0; i < 10000; i++) P.Raycast(new Vector3(i * 0.017f - 80f, 1.5f, k), new Vector3(0.8f, -0.1f, 0.6f), out _, 50f, ~(1 << 2));
        Thread.Sleep(300);
        var sw = Stopwatch.StartNew();
        found = 0;
        for (int i = 0; i < 10000; i++)
        {
            var o = new Vector3(rng.NextSingle() * 180f - 90f, 0.3f + rng.NextSingle() * 3f, rng.NextSingle() * 180f - 90f);
            float a = rng.NextSingle() * MathF.Tau;
            var d = new Vector3(MathF.Sin(a), rng.NextSingle() * 0.4f - 0.3f, MathF.Cos(a));
            if (P.Raycast(o, d, out _, 50f, ~(1 << 2))) found++;
        }
        return sw.Elapsed.TotalMilliseconds;
    }

    static World NewWorld(bool populated)
    {
        var world = new World(11);
        EngineSetup.InstallForTests(world);
        var rng = new System.Random(5);
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("block" + i);
            var size = new Vector3(1 + rng.NextSingle() * 6, 1 + rng.NextSingle() * 5, 1 + rng.NextSingle() * 6);
            o.transform.position = new Vector3(rng.NextSingle() * 190 - 95, size.Y * 0.5f, rng.NextSingle() * 190 - 95);
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 3f);
            o.AddComponent<BoxCollider>().size = size;
        }
        if (!populated) return world;
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("crate" + i);
            // Ten small piles the crates drop onto.
            int pile = i % 10;
            o.transform.position = new Vector3(pile * 8 - 40 + rng.NextSingle(), 2 + (i / 10) * 1.2f, 60 + rng.NextSingle());
            if (i % 3 == 0) o.AddComponent<SphereCollider>().radius = 0.4f;
            else o.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            o.AddComponent<Rigidbody>().mass = 10f;
        }
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("character" + i);
            o.transform.position = new Vector3((i % 8) * 10 - 40, 1f, (i / 8) * 10 - 70);
            var c = o.AddComponent<CapsuleCollider>();
            c.radius = 0.35f; c.height = 1.8f;
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 80f;
            rb.freezeRotation = true;
            var wk = o.AddComponent<Walker>();
            wk.angle = i;
        }
        for (int i = 0; i < 10; i++) world.Tick(0.02f);
        return world;
    }

    static double Measure(World w, int frames, out long bytes)
    {
        w.MakeCurrent();
        for (int i = 0; i < 20; i++) w.Tick(0.02f);
        // Timestamps rather than a Stopwatch object, which would count as frame allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) w.Tick(0.02f);
        long t1 = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds / frames;
    }
}
