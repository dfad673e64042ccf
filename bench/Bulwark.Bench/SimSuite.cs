/*
 * Compares two worlds built from the same seed, one with only the static level and one that
 * Populate has filled, and takes the difference as the simulation's cost. Run repeats the pair and
 * keeps the fastest times; Measure builds, settles and times a world. Walker, Steer and Repath are
 * the small behaviours that keep the characters, rigs and agents busy. Populate sets their fields
 * while the objects are inactive, before Start or Update uses them.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Rigs;

namespace Bulwark.Bench;

/// <summary>
/// The whole simulation in one world, as a busy mission has it: a 200 × 200 m level of 300 static boxes,
/// 100 crates and balls, 40 capsule characters walking by velocity, 40 animated soldier rigs and 40
/// navigation agents that re-path every 0.3 s, at 50 fixed steps a second (one step per 0.02 s frame).
/// Figures: ms per frame of the whole simulation against the same world with nothing moving, and bytes
/// allocated per frame once everything has settled into its steady state.
/// </summary>
public static class SimSuite
{
    sealed class Walker : Behaviour
    {
        public float angle, speed = 2.5f;
        Rigidbody? body;
        protected override void Start() => body = GetComponent<Rigidbody>();
        protected override void FixedUpdate()
        {
            // Turns 0.6 radians a second; at speed 2.5 that makes a circle of about 4.2 m radius,
            // one lap in some 10.5 s.
            angle += 0.6f * Time.fixedDeltaTime;
            var v = body!.velocity;
            // The vertical speed is passed through, so gravity and contacts still govern Y.
            body.velocity = new Vector3(MathF.Sin(angle) * speed, v.Y, MathF.Cos(angle) * speed);
        }
    }

    sealed class Steer : Behaviour
    {
        public Animator? animator;
        public float phase;
        /// <summary>
        /// Hashed once, so no name is hashed each frame.
        /// </summary>
        static readonly int moveX = Animator.StringToHash(SoldierGraph.MoveX), moveY = Animator.StringToHash(SoldierGraph.MoveY);
        static readonly int pitch = Animator.StringToHash(SoldierGraph.AimPitch);
        protected override void Update()
        {
            // The phase keeps the rigs out of step. X swings within -1 to 1, Y within 1 to 3 and
            // the pitch within 25 either way; X and Y are damped, the pitch is set directly.
            float t = Time.time + phase;
            animator!.SetFloat(moveX, MathF.Sin(t * 0.3f), 0.3f, Time.deltaTime);
            animator.SetFloat(moveY, 2f + MathF.Sin(t * 0.2f), 0.4f, Time.deltaTime);
            animator.SetFloat(pitch, 25f * MathF.Sin(t));
        }
    }

    sealed class Repath : Behaviour
    {
        /// <summary>
        /// Must be filled before the first Update, since the index is taken modulo its length.
        /// </summary>
        public Vector3[] goals = Array.Empty<Vector3>();
        public int next;
        float wait;
        NavAgent? agent;
        protected override void Start()
        {
            agent = GetComponent<NavAgent>();
            // Fifteen slots of 0.02 s span the 0.3 s period. Populate's steps of 7 visit all
            // fifteen, so 40 agents give two or three re-paths a frame instead of 40 at once.
            wait = next % 15 * 0.02f; // spread the re-paths over the frames
        }
        protected override void Update()
        {
            wait -= Time.deltaTime;
            if (wait > 0f) return;
            // Adding keeps the overshoot: a wait of -0.005 becomes 0.295, so the mean period stays
            // 0.3 s.
            wait += 0.3f;
            // An agent still on its way asks again for the same destination, which keeps path
            // requests coming; one that has arrived or has no path takes the next goal, wrapping
            // round the list.
            if (agent!.hasPath && agent.remainingDistance > 0.5f) agent.SetDestination(agent.destination);
            else agent.SetDestination(goals[next++ % goals.Length]);
        }
    }

    public static void Run()
    {
        const int frames = 1500;
        double idle = double.MaxValue, busy = double.MaxValue;
        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            // The minimum of three rounds drops runs slowed by other work. Bytes are not
            // minimised: each busy round overwrites them, so the last one is reported.
            idle = System.Math.Min(idle, Measure(false, frames, out _));
            busy = System.Math.Min(busy, Measure(true, frames, out bytes));
        }
        Program.Figure("sim", "frame_ms", busy, "ms");
        // Subtracting the idle world leaves the cost of the moving things: 3.2 ms busy and 0.4 ms
        // idle give 2.8.
        Program.Figure("sim", "simulation_ms", busy - idle, "ms");
        Program.Figure("sim", "alloc_per_frame", (double)bytes / frames, "bytes");
    }

    static double Measure(bool populated, int frames, out long bytes)
    {
        using var world = new World(21);
        EngineSetup.InstallForTests(world);
        var rng = new System.Random(5);
        BenchLevel.Build(rng);
        // Baked before Populate, so crates and characters leave no holes in the walkable mesh; ~0
        // selects every layer.
        var mesh = NavMesh.BakeFromScene(~0);
        if (populated) Populate(mesh, rng);
        for (int i = 0; i < 5000; i++) world.Tick(0.02f); // 100 s: the crates settle and the library's storage stops growing
        var sw = new Stopwatch();
        // Read after the stopwatch is created, so the stopwatch object is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) world.Tick(0.02f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    static void Populate(NavMesh mesh, System.Random rng)
    {
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("crate" + i);
            // Ten columns 8 m apart, in layers of 1.2 m by integer division: i = 37 starts near X
            // 16 and Y 5.6. The random shift of under a metre keeps the stacks from being
            // perfectly aligned.
            o.transform.position = new Vector3(i % 10 * 8 - 40 + rng.NextSingle(), 2 + i / 10 * 1.2f, 60 + rng.NextSingle());
            if (i % 3 == 0) o.AddComponent<SphereCollider>().radius = 0.4f;
            else o.AddComponent<BoxCollider>().size = new Vector3(0.8f);
            o.AddComponent<Rigidbody>().mass = 10f;
        }
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("character" + i);
            // Kept inactive until all components and fields are set, then activated as a whole.
            o.SetActive(false);
            o.transform.position = new Vector3(i % 8 * 10 - 40, 1f, i / 8 * 10 - 70);
            var c = o.AddComponent<CapsuleCollider>();
            c.radius = 0.35f;
            c.height = 1.8f;
            var body = o.AddComponent<Rigidbody>();
            body.mass = 80f;
            body.freezeRotation = true;
            o.AddComponent<Walker>().angle = i;
            o.SetActive(true);
        }
        // One controller is built and shared by all 40 soldiers.
        var controller = SoldierGraph.Build();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("soldier" + i);
            o.SetActive(false);
            o.transform.position = new Vector3(i % 8 * 2f - 8f, 0f, i / 8 * 2f + 80f);
            Rig.Build(o);
            var a = o.AddComponent<Animator>();
            a.runtimeController = controller;
            var s = o.AddComponent<Steer>();
            s.animator = a;
            s.phase = i * 0.37f;
            o.SetActive(true);
        }
        var spots = new List<Vector3>();
        // Draws points from a 60 m square around the origin and keeps those within reach of the
        // mesh, snapped onto it. The loop ends only at 200 hits, so the level must have walkable
        // ground there.
        while (spots.Count < 200)
        {
            var p = new Vector3(rng.NextSingle() * 60 - 30, 0.5f, rng.NextSingle() * 60 - 30);
            if (mesh.SamplePosition(p, out var hit, 1f)) spots.Add(hit.position);
        }
        var goals = spots.ToArray();
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("agent" + i);
            o.SetActive(false);
            o.transform.position = goals[i];
            o.AddComponent<NavAgent>().speed = 4f;
            var r = o.AddComponent<Repath>();
            r.goals = goals;
            // Agent i stands on goal i and heads first for goal 7i + 1, modulo 200; the two
            // indices never coincide, so each has somewhere to go.
            r.next = i * 7 + 1;
            o.SetActive(true);
        }
    }
}
