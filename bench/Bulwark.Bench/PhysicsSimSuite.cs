using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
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
            var rays = new RaySet(3);
            double best = double.MaxValue;
            for (int round = 0; round < 40; round++) best = Math.Min(best, Elapsed(() => rays.CastAll()));
            Program.Figure("physics", "raycasts_10000_level_only_ms", best, "ms");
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

            var rays = new RaySet(3);
            long before = GC.GetAllocatedBytesForCurrentThread();
            int found = rays.CastAll();
            Program.Figure("physics", "raycast_alloc", GC.GetAllocatedBytesForCurrentThread() - before, "bytes");
            Program.Figure("physics", "raycast_hit_share", found / 10000.0, "");

            // Side by side on the same rays in interleaved rounds (the machine is shared, so best of each):
            // our walk and the library's own tree walk.
            var sys = w.GetSystem<PhysicsSystem>()!;
            double ours = double.MaxValue, tree = double.MaxValue;
            for (int round = 0; round < 40; round++)
            {
                ours = Math.Min(ours, Elapsed(() => rays.CastAll()));
                tree = Math.Min(tree, Elapsed(() => rays.CastAllTree(sys)));
            }
            Program.Figure("physics", "raycasts_10000_vs_300_boxes_ms", ours, "ms");
            Program.Figure("physics", "raycast_time_vs_library_tree", ours / tree, "ratio");
        }
    }

    static double Elapsed(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>10,000 rays of 50 m from random points of the level in random, mostly level directions.</summary>
    sealed class RaySet
    {
        const int IgnoreRaycast = ~(1 << 2);
        readonly Vector3[] origins = new Vector3[10000], dirs = new Vector3[10000];

        public RaySet(int seed)
        {
            var rng = new System.Random(seed);
            for (int i = 0; i < origins.Length; i++)
            {
                origins[i] = new Vector3(rng.NextSingle() * 180f - 90f, 0.3f + rng.NextSingle() * 3f, rng.NextSingle() * 180f - 90f);
                float a = rng.NextSingle() * MathF.Tau;
                dirs[i] = new Vector3(MathF.Sin(a), rng.NextSingle() * 0.4f - 0.3f, MathF.Cos(a));
            }
            // Past the JIT's first tiers (a loaded machine compiles late), so the figures are the steady cost.
            for (int k = 0; k < 30; k++) CastAll();
            Thread.Sleep(300);
        }

        public int CastAll()
        {
            int found = 0;
            for (int i = 0; i < origins.Length; i++) if (P.Raycast(origins[i], dirs[i], out _, 50f, IgnoreRaycast)) found++;
            return found;
        }

        public int CastAllTree(PhysicsSystem sys)
        {
            int found = 0;
            for (int i = 0; i < origins.Length; i++)
            {
                var d = Vector3.Normalize(dirs[i]);
                if (sys.jw.DynamicTree.RayCast(new Jitter2.LinearMath.JVector(origins[i].X, origins[i].Y, origins[i].Z), new Jitter2.LinearMath.JVector(d.X, d.Y, d.Z), 50f, null, null, out _, out _, out _))
                    found++;
            }
            return found;
        }
    }

    static World NewWorld(bool populated)
    {
        var world = new World(11);
        EngineSetup.InstallForTests(world);
        var rng = new System.Random(5);
        BenchLevel.Build(rng);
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
