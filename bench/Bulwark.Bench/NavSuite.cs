/*
 * Measures navigation cost on a seeded, generated level and reports each figure through
 * Program.Figure. Run builds the triangle soup, bakes it repeatedly, then times single path
 * queries on the resulting mesh before handing that mesh to the agent worlds. One random generator
 * is passed through the sampling steps in turn, so adding or reordering draws changes the points
 * of everything after it. Warm-up work comes before the timed query and agent loops, and the
 * agents' cost is a populated world's frame time less an empty one's.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Navigation;

namespace Bulwark.Bench;

/// <summary>
/// Navigation on a 200 × 200 m level with 300 boxes: bake time, one path query between random points, and a
/// world of 40 agents that each ask for a path every 0.3 s (ms and bytes per frame).
/// </summary>
public static class NavSuite
{
    sealed class Repather : Behaviour
    {
        /// <summary>
        /// Must be non-empty by the first Update that picks a goal, because the index is taken
        /// modulo its length.
        /// </summary>
        public Vector3[] goals = Array.Empty<Vector3>();
        public int next;
        float wait;
        NavAgent agent = null!;

        protected override void Start()
        {
            agent = GetComponent<NavAgent>()!;
            // Start reads next, so the spawner has to assign it beforehand; the delay is at most
            // 17 × 0.0167 = 0.284 s, under one 0.3 s period.
            wait = next % 18 * 0.0167f; // spread the re-paths over the frames
        }

        protected override void Update()
        {
            wait -= Time.deltaTime;
            if (wait > 0f) return;
            // Adding to the remainder instead of resetting carries the overshoot forward, so the
            // average interval stays 0.3 s.
            wait += 0.3f;
            // Asking again for the same destination keeps queries coming in mid-route; only within
            // 0.5 m of the goal, or without a path, does the agent move on to the next spot.
            if (agent.hasPath && agent.remainingDistance > 0.5f) agent.SetDestination(agent.destination);
            else agent.SetDestination(goals[next++ % goals.Length]);
        }
    }

    public static void Run()
    {
        var level = Level(300, 17);
        var settings = new NavMeshSettings();
        // The first bake in a process includes compiling the bake code, as a game's first level load does.
        long first = Stopwatch.GetTimestamp();
        NavMesh mesh = NavMesh.Bake(level, settings);
        Program.Figure("nav", "bake_ms_first", Ms(first), "ms");
        var times = new List<double>();
        for (int i = 0; i < 7; i++)
        {
            long t = Stopwatch.GetTimestamp();
            mesh = NavMesh.Bake(level, settings);
            times.Add(Ms(t));
        }
        times.Sort();
        Program.Figure("nav", "bake_ms", times[times.Count / 2], "ms");
        Program.Figure("nav", "cells", mesh.cellCount, "cells");

        var rng = new System.Random(5);
        var points = OnMesh(mesh, rng, 2000, 200f);
        // One list serves all the queries, and the 200 untimed ones below warm up the code before
        // allocation is counted.
        var path = new List<Vector3>(256);
        for (int i = 0; i < 200; i++) mesh.FindPath(points[i], points[i + 1], path);
        var query = new double[points.Length / 2];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < query.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            // Disjoint pairs (0,1), (2,3) and so on turn 2000 points into 1000 queries.
            mesh.FindPath(points[2 * i], points[2 * i + 1], path);
            query[i] = Ms(t);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(query);
        Program.Figure("nav", "path_ms_mean", query.Average(), "ms");
        Program.Figure("nav", "path_ms_median", query[query.Length / 2], "ms");
        // The array is sorted by now: with 1000 queries this is index 950.
        Program.Figure("nav", "path_ms_p95", query[query.Length * 95 / 100], "ms");
        Program.Figure("nav", "path_ms_max", query[^1], "ms");
        Program.Figure("nav", "path_bytes", (double)bytes / query.Length, "bytes");

        // Goals within 40 m, as an agent in a level usually gets them.
        var near = new List<double>();
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            // A point never meets itself: that needs 6i + 3 to be a multiple of 2000, and an odd
            // number cannot be.
            var b = points[(i * 7 + 3) % points.Length];
            if (Vector3.Distance(a, b) > 40f) continue;
            long t = Stopwatch.GetTimestamp();
            mesh.FindPath(a, b, path);
            near.Add(Ms(t));
        }
        // Average throws on an empty list, hence the guard.
        if (near.Count > 0) Program.Figure("nav", "path_ms_within_40m", near.Average(), "ms");

        AgentFrames(mesh, rng);
    }

    static void AgentFrames(NavMesh mesh, System.Random rng)
    {
        const int frames = 1200;
        double empty = Frames(mesh, rng, 0, frames, out _);
        double full = Frames(mesh, rng, 40, frames, out long bytes);
        Program.Figure("nav", "agents40_frame_ms", full, "ms");
        Program.Figure("nav", "agents40_cost_ms", full - empty, "ms");
        Program.Figure("nav", "agents40_alloc_per_frame", (double)bytes / frames, "bytes");
    }

    static double Frames(NavMesh mesh, System.Random rng, int agents, int frames, out long bytes)
    {
        using var world = new World(3);
        EngineSetup.InstallForTests(world);
        NavMesh.active = mesh;
        // Agents work in a 60 m square so they meet each other and the boxes.
        var spots = OnMesh(mesh, rng, 400, 60f);
        for (int i = 0; i < agents; i++)
        {
            var o = new SceneObject("agent " + i);
            o.transform.position = spots[i];
            var a = o.AddComponent<NavAgent>();
            a.speed = 4f;
            var r = o.AddComponent<Repather>();
            r.goals = spots;
            // Agent 0 starts at spot 0 and heads for spot 1, agent 39 for spot 352; first goals
            // are all distinct and none is the agent's own start.
            r.next = i * 9 + 1;
        }
        // 15 s of game time to settle before the 20 s that are measured.
        for (int i = 0; i < 900; i++) world.Tick(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        double ms = Ms(start);
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ms / frames;
    }

    static double Ms(long since) => (Stopwatch.GetTimestamp() - since) * 1000.0 / Stopwatch.Frequency;

    static Vector3[] OnMesh(NavMesh mesh, System.Random rng, int count, float span)
    {
        var list = new List<Vector3>();
        while (list.Count < count)
        {
            var p = new Vector3((float)(rng.NextDouble() - 0.5) * span, 0f, (float)(rng.NextDouble() - 0.5) * span);
            // Boxes are at least 0.5 m high, so the height limit rejects hits on their tops.
            // Rejected points are redrawn until count is reached, which requires reachable ground
            // within the span.
            if (mesh.SamplePosition(p, out var hit, 0.3f) && hit.position.Y < 0.1f) list.Add(hit.position);
        }
        return list.ToArray();
    }

    /// <summary>A 200 × 200 m ground with boxes of 1–6 m footprint and 0.5–4 m height, some turned.</summary>
    static List<Vector3> Level(int boxes, int seed)
    {
        var rng = new System.Random(seed);
        // Room for 12 triangles of 3 vertices per box, plus the ground slab, whose top lies at
        // height 0.
        var t = new List<Vector3>(12 * (boxes + 1) * 3);
        NavGeometry.AppendBox(t, new Vector3(-100, -0.2f, -100), new Vector3(100, 0, 100));
        for (int i = 0; i < boxes; i++)
        {
            var size = new Vector3(1f + (float)rng.NextDouble() * 5f, 0.5f + (float)rng.NextDouble() * 3.5f, 1f + (float)rng.NextDouble() * 5f);
            // Half the height as centre puts the base on the ground; centres stay within 95 m, so
            // even a turned 6 m box (4.24 m half-diagonal) stays on the slab.
            var centre = new Vector3((float)(rng.NextDouble() - 0.5) * 190f, size.Y * 0.5f, (float)(rng.NextDouble() - 0.5) * 190f);
            // Only every third box draws an angle, so changing this condition shifts all later
            // boxes.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i % 3 == 0 ? (float)rng.NextDouble() * MathF.PI : 0f);
            NavGeometry.AppendBox(t, centre, size, turn);
        }
        return t;
    }
}
