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
            // our walk, the previous walk kept below, and the library's own tree walk.
            var sys = w.GetSystem<PhysicsSystem>()!;
            var previous = new PreviousRays(sys);
            Program.Figure("physics", "raycast_mismatches_vs_previous", rays.Mismatches(previous), "");
            double ours = double.MaxValue, prev = double.MaxValue, tree = double.MaxValue;
            for (int round = 0; round < 40; round++)
            {
                ours = Math.Min(ours, Elapsed(() => rays.CastAll()));
                prev = Math.Min(prev, Elapsed(() => rays.CastAll(previous)));
                tree = Math.Min(tree, Elapsed(() => rays.CastAllTree(sys)));
            }
            Program.Figure("physics", "raycasts_10000_vs_300_boxes_ms", ours, "ms");
            Program.Figure("physics", "raycasts_10000_previous_walk_ms", prev, "ms");
            Program.Figure("physics", "raycast_speedup_vs_previous", prev / ours, "ratio");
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

        public int CastAll(PreviousRays previous)
        {
            int found = 0;
            for (int i = 0; i < origins.Length; i++) if (previous.Raycast(origins[i], dirs[i], out _, out _, 50f, IgnoreRaycast)) found++;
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

        /// <summary>Rays on which the previous walk finds another collider or distance than ours.</summary>
        public int Mismatches(PreviousRays previous)
        {
            for (int k = 0; k < 30; k++) CastAll(previous);
            int bad = 0;
            for (int i = 0; i < origins.Length; i++)
            {
                bool a = P.Raycast(origins[i], dirs[i], out var hit, 50f, IgnoreRaycast);
                bool b = previous.Raycast(origins[i], dirs[i], out var c, out float dist, 50f, IgnoreRaycast);
                if (a != b || a && (hit.collider != c || hit.distance != dist)) bad++;
            }
            return bad;
        }
    }

    /// <summary>The ray query as it was before the grid kept per-shape poses: same grids, same exact tests.</summary>
    sealed class PreviousRays
    {
        readonly PhysicsSystem sys;
        readonly PreviousGrid level = new(), moving = new();
        readonly Func<RigidBodyShape, bool> accept;
        int mask;

        public PreviousRays(PhysicsSystem sys)
        {
            this.sys = sys;
            accept = Accept;
            foreach (var c in SceneObject.FindObjectsOfType<Collider>())
                foreach (var s in c.shapes) (c.ownsBody ? level : moving).Add(s);
            level.Build();
            moving.Build();
        }

        bool Accept(RigidBodyShape p)
        {
            var c = PhysicsSystem.Owner(p);
            if (c == null || !c.registered) return false;
            if ((mask & (1 << c.sceneObject.layer)) == 0) return false;
            return true;
        }

        public bool Raycast(Vector3 origin, Vector3 direction, out Collider? hit, out float distance, float maxDistance, int layerMask)
        {
            hit = null; distance = 0f;
            direction = Vector3.Normalize(direction);
            sys.SyncForQuery();
            mask = layerMask;
            float best = maxDistance; RigidBodyShape? shape = null; Vector3 normal = default;
            level.Raycast(origin, direction, accept, ref best, ref shape, ref normal, null);
            moving.Raycast(origin, direction, accept, ref best, ref shape, ref normal, null);
            if (shape == null) return false;
            hit = PhysicsSystem.Owner(shape);
            distance = best;
            return true;
        }
    }

    sealed class PreviousGrid
    {
        const int MaxCellsPerAxis = 256, BigEntryCells = 64;

        RigidBodyShape[] shapes = new RigidBodyShape[64];
        JBoundingBox[] boxes = new JBoundingBox[64];
        int[] stamps = new int[64];
        int count;
        readonly List<int> big = new();
        int[] cellStart = Array.Empty<int>();
        int[] cellItems = Array.Empty<int>();
        int[] fill = Array.Empty<int>();
        float minX, minZ, cell = 8f;
        int nx, nz, stamp;

        public bool dirty = true;

        public void Clear() { count = 0; big.Clear(); }

        public void Add(RigidBodyShape s)
        {
            if (count == shapes.Length)
            {
                Array.Resize(ref shapes, count * 2);
                Array.Resize(ref boxes, count * 2);
                Array.Resize(ref stamps, count * 2);
            }
            shapes[count] = s;
            boxes[count] = s.WorldBoundingBox;
            stamps[count] = 0;
            count++;
        }

        public void Build()
        {
            dirty = false;
            big.Clear();
            if (count == 0) { nx = nz = 0; return; }
            float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
            double area = 0;
            int sized = 0;
            for (int i = 0; i < count; i++)
            {
                ref var b = ref boxes[i];
                x0 = MathF.Min(x0, b.Min.X); z0 = MathF.Min(z0, b.Min.Z);
                x1 = MathF.Max(x1, b.Max.X); z1 = MathF.Max(z1, b.Max.Z);
                double a = (b.Max.X - b.Min.X) * (double)(b.Max.Z - b.Min.Z);
                // Floors and other huge pieces go to the short list; they must not set the cell size.
                if (a < 400.0) { area += a; sized++; }
            }
            // Cells about twice the size of a typical shape, within the axis cap.
            cell = sized == 0 ? 16f : MathF.Max(2f, MathF.Min(16f, (float)System.Math.Sqrt(area / sized) * 2f));
            cell = MathF.Max(cell, MathF.Max(x1 - x0, z1 - z0) / MaxCellsPerAxis);
            minX = x0; minZ = z0;
            nx = System.Math.Max(1, (int)MathF.Ceiling((x1 - x0) / cell) + 1);
            nz = System.Math.Max(1, (int)MathF.Ceiling((z1 - z0) / cell) + 1);
            int cells = nx * nz;
            if (cellStart.Length < cells + 1) { cellStart = new int[cells + 1]; fill = new int[cells]; }
            Array.Clear(cellStart, 0, cells + 1);
            for (int i = 0; i < count; i++)
            {
                Span(i, out int ax, out int az, out int bx, out int bz);
                if ((bx - ax + 1) * (bz - az + 1) > BigEntryCells) { big.Add(i); continue; }
                for (int z = az; z <= bz; z++)
                    for (int x = ax; x <= bx; x++) cellStart[z * nx + x + 1]++;
            }
            for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
            if (cellItems.Length < cellStart[cells]) cellItems = new int[System.Math.Max(cellStart[cells], cellItems.Length * 2)];
            Array.Copy(cellStart, fill, cells);
            int bi = 0;
            for (int i = 0; i < count; i++)
            {
                if (bi < big.Count && big[bi] == i) { bi++; continue; }
                Span(i, out int ax, out int az, out int bx, out int bz);
                for (int z = az; z <= bz; z++)
                    for (int x = ax; x <= bx; x++) cellItems[fill[z * nx + x]++] = i;
            }
        }

        void Span(int i, out int ax, out int az, out int bx, out int bz)
        {
            ref var b = ref boxes[i];
            ax = System.Math.Clamp((int)((b.Min.X - minX) / cell), 0, nx - 1);
            az = System.Math.Clamp((int)((b.Min.Z - minZ) / cell), 0, nz - 1);
            bx = System.Math.Clamp((int)((b.Max.X - minX) / cell), 0, nx - 1);
            bz = System.Math.Clamp((int)((b.Max.Z - minZ) / cell), 0, nz - 1);
        }

        /// <summary>Nearest accepted hit with 0 &lt; distance &lt; best (direction normalised); improves best in place.</summary>
        public void Raycast(Vector3 o, Vector3 d, Func<RigidBodyShape, bool> accept, ref float best, ref RigidBodyShape? hit, ref Vector3 normal, List<(RigidBodyShape, float, Vector3)>? all)
        {
            if (count == 0) return;
            int q = ++stamp;
            Vector3 inv = new(1f / d.X, 1f / d.Y, 1f / d.Z);
            for (int k = 0; k < big.Count; k++) Test(big[k], q, o, d, inv, accept, ref best, ref hit, ref normal, all);
            if (nx == 0) return;

            // Clip the ray to the grid's X/Z rectangle, then walk its cells.
            float gx1 = minX + nx * cell, gz1 = minZ + nz * cell;
            float t0 = 0f, t1 = best;
            if (!Clip(o.X, inv.X, minX, gx1, ref t0, ref t1) || !Clip(o.Z, inv.Z, minZ, gz1, ref t0, ref t1)) return;
            float px = o.X + d.X * t0, pz = o.Z + d.Z * t0;
            int cx = System.Math.Clamp((int)((px - minX) / cell), 0, nx - 1);
            int cz = System.Math.Clamp((int)((pz - minZ) / cell), 0, nz - 1);
            int sx = d.X > 0 ? 1 : -1, sz = d.Z > 0 ? 1 : -1;
            float tdx = MathF.Abs(cell * inv.X), tdz = MathF.Abs(cell * inv.Z);
            float nxT = d.X == 0 ? float.PositiveInfinity : (minX + (cx + (sx > 0 ? 1 : 0)) * cell - o.X) * inv.X;
            float nzT = d.Z == 0 ? float.PositiveInfinity : (minZ + (cz + (sz > 0 ? 1 : 0)) * cell - o.Z) * inv.Z;
            float tCell = t0;
            while (true)
            {
                if (tCell > best) return;
                int c = cz * nx + cx;
                for (int k = cellStart[c], e = cellStart[c + 1]; k < e; k++) Test(cellItems[k], q, o, d, inv, accept, ref best, ref hit, ref normal, all);
                if (nxT < nzT) { tCell = nxT; nxT += tdx; cx += sx; if ((uint)cx >= (uint)nx) return; }
                else { tCell = nzT; nzT += tdz; cz += sz; if ((uint)cz >= (uint)nz) return; }
                if (tCell > t1 && tCell > best) return;
            }
        }

        static bool Clip(float o, float inv, float lo, float hi, ref float t0, ref float t1)
        {
            if (float.IsInfinity(inv)) return o >= lo && o <= hi;
            float a = (lo - o) * inv, b = (hi - o) * inv;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
            return t0 <= t1;
        }

        void Test(int i, int q, Vector3 o, Vector3 d, Vector3 inv, Func<RigidBodyShape, bool> accept, ref float best, ref RigidBodyShape? hit, ref Vector3 normal, List<(RigidBodyShape, float, Vector3)>? all)
        {
            if (stamps[i] == q) return;
            stamps[i] = q;
            ref var b = ref boxes[i];
            // Slab test against the shape's box before the exact test.
            float tx0 = (b.Min.X - o.X) * inv.X, tx1 = (b.Max.X - o.X) * inv.X;
            if (tx0 > tx1) (tx0, tx1) = (tx1, tx0);
            float ty0 = (b.Min.Y - o.Y) * inv.Y, ty1 = (b.Max.Y - o.Y) * inv.Y;
            if (ty0 > ty1) (ty0, ty1) = (ty1, ty0);
            float tz0 = (b.Min.Z - o.Z) * inv.Z, tz1 = (b.Max.Z - o.Z) * inv.Z;
            if (tz0 > tz1) (tz0, tz1) = (tz1, tz0);
            float enter = MathF.Max(MathF.Max(tx0, ty0), MathF.Max(tz0, 0f));
            float exit = MathF.Min(MathF.Min(tx1, ty1), tz1);
            if (float.IsNaN(enter) || float.IsNaN(exit)) { enter = 0f; exit = best; }
            if (enter > exit || enter >= best) return;
            var s = shapes[i];
            if (!accept(s)) return;
            bool found = RayTests.Cast(s, o, d, out var n, out float lambda, out bool handled);
            if (!handled)
            {
                found = s.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), out var jn, out lambda);
                n = JitterMath.N(jn);
            }
            if (!found || lambda <= 0f || lambda >= best) return;
            if (all != null) { all.Add((s, lambda, n)); return; }
            best = lambda; hit = s; normal = n;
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
