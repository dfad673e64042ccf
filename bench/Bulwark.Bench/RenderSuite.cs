/*
 * Builds one scene and draws it through two paths: OurFrame goes through the world's RenderSystem,
 * RawFrame collects poses and hands them to the baseline drawer. Run guards the window's lifetime
 * and Measure does everything within it. After a shared warm-up, timed blocks alternate between
 * the paths; later stages add effects and then shadows to the same world, so each later figure
 * includes what the earlier stages added. The renderer is detached before the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Math;
using Bulwark.Engine.Rendering;

namespace Bulwark.Bench;

/// <summary>
/// 2,000 static and 200 moving meshes in a window, drawn by our renderer and by one raw raylib call per
/// mesh, in alternating blocks of frames within one run. Figures: the frame-time ratio (ours / raw),
/// both frame times, our draw calls, and bytes allocated per frame by our update and draw. Needs a
/// display (run it under Xvfb on a server).
/// </summary>
public static class RenderSuite
{
    /// <summary>
    /// Six blocks of 40 give 240 timed frames for each path.
    /// </summary>
    const int Static = 2000, Moving = 200, Blocks = 6, FramesPerBlock = 40;

    sealed class Spin : Behaviour
    {
        public float speed = 90f;
        /// <summary>
        /// Turns by 90 × 1/60 = 1.5 about Y per tick, so the movers' matrices differ in every frame
        /// of either path.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0f, speed * Time.deltaTime, 0f));
    }

    public static void Run()
    {
        // A missing display is reported as a skipped line and not as a failure, so the suites
        // after this one still run.
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Out.WriteLine("render.skipped: " + problem);
            return;
        }
        if (!RaylibBaseline.Open(1280, 720))
        {
            Console.Out.WriteLine("render.skipped: the window did not open");
            return;
        }
        // The finally closes the window even if measuring throws.
        try { Measure(); }
        finally { RaylibBaseline.Close(); }
    }

    static void Measure()
    {
        using var world = new World(3);
        EngineSetup.InstallForTests(world);
        var rs = world.GetSystem<RenderSystem>()!;
        // Attached only once the window is open, since the backend draws through its graphics
        // context.
        RaylibBaseline.AttachRenderer(rs);

        var meshes = new[] { MeshBuilder.Box(new Vector3(1, 1, 1)), MeshBuilder.Box(new Vector3(0.5f, 2, 0.5f)), MeshBuilder.Cylinder(0.4f, 1.2f, 12), MeshBuilder.Ramp(new Vector3(1, 0.6f, 1.4f)) };
        var colors = new[] { new Color(0.7f, 0.4f, 0.3f), new Color(0.4f, 0.5f, 0.7f), new Color(0.5f, 0.7f, 0.4f), new Color(0.7f, 0.7f, 0.6f) };
        var mats = colors.Select((c, i) => new Material("M" + i, c)).ToArray();
        // The fixed seed gives the same layout on each run, which keeps figures comparable.
        var rng = new System.Random(5);
        var meshIndex = new int[Static + Moving];
        var movers = new Transform[Moving];
        for (int i = 0; i < Static + Moving; i++)
        {
            bool moving = i >= Static;
            var o = new SceneObject((moving ? "Mover " : "Prop ") + i);
            // X falls in -60 to 60 and Z in -10 to 110; the 140-square ground is placed at Z 50,
            // the middle of that range.
            o.transform.position = new Vector3(rng.NextSingle() * 120f - 60f, 0.5f, rng.NextSingle() * 120f - 10f);
            o.transform.rotation = MathX.Euler(0f, rng.NextSingle() * 360f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            // Static props cycle through all four meshes while movers use the first two. The index
            // also picks the material, so a mesh always comes with the same colour.
            meshIndex[i] = moving ? i % 2 : i % meshes.Length;
            r.mesh = meshes[meshIndex[i]];
            r.sharedMaterial = mats[meshIndex[i]];
            r.isStatic = !moving;
            r.shadowCastingMode = ShadowCastingMode.Off;
            if (moving) { o.AddComponent<Spin>(); movers[i - Static] = o.transform; }
        }
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = MeshBuilder.Plane(new Vector2(140, 140));
        ground.transform.position = new Vector3(0, 0, 50);
        ground.isStatic = true;
        // Both paths share this eye and target, so they look at the scene from the same place.
        Vector3 eye = new(0f, 18f, -30f), target = new(0f, 0f, 30f);
        var cam = new SceneObject("Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = eye;
        cam.transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        // Equals raylib's default far plane distance, so neither path clips nearer than the other.
        camera.farClipPlane = 1000f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        var sun = new SceneObject("Sun");
        sun.transform.rotation = MathX.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.shadows = false;
        RenderSettings.fog = false;

        var drawRaw = RaylibBaseline.MakeDrawer(meshes, colors);
        // Filled anew by each raw frame, so that path creates no arrays. There is one slot more
        // than the 2,200 meshes, hence the drawer goes by the count it is given and not by the
        // array length.
        var transforms = new Matrix4x4[Static + Moving + 1];
        var rawIndex = new int[Static + Moving + 1];
        Array.Copy(meshIndex, rawIndex, meshIndex.Length);

        void OurFrame()
        {
            // Both frame kinds tick the world once inside the timed span, so simulation cost
            // weighs on both and the difference lies in the drawing.
            world.Tick(1f / 60f);
            RaylibBaseline.BeginFrame();
            world.Render();
            RaylibBaseline.EndFrame();
        }

        void RawFrame()
        {
            // The same work a hand-written loop would do: read each pose, one draw per mesh.
            world.Tick(1f / 60f);
            int n = 0;
            // Renderers are mapped back to a mesh index by reference. The ground is static too but
            // is not in the mesh table: IndexOf would return -1 for it and the drawer would index
            // out of range. A new static mesh must join the table or be skipped likewise.
            foreach (var r in rs.staticRenderers)
                if (r.mesh != ground.mesh) { transforms[n] = r.transform.localToWorldMatrix; rawIndex[n] = Array.IndexOf(meshes, r.mesh); n++; }
            foreach (var t in movers) { transforms[n] = t.localToWorldMatrix; rawIndex[n] = meshIndex[Static]; n++; }
            RaylibBaseline.BeginFrame();
            drawRaw(rawIndex, transforms, n, eye, target);
            RaylibBaseline.EndFrame();
        }

        // Long enough for the JIT to settle, so steady-state allocation reads true.
        for (int i = 0; i < 150; i++) { OurFrame(); RawFrame(); }
        double ours = 0, raw = 0;
        long bytes = 0;
        int ourFrames = 0;
        for (int b = 0; b < Blocks; b++)
        {
            // Interleaving blocks spreads slow drift, such as clock or load changes, over both
            // totals.
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerBlock; i++) RawFrame();
            raw += sw.Elapsed.TotalMilliseconds;

            // Read after the raw block, so only our frames count towards the bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < FramesPerBlock; i++) OurFrame();
            ours += sw.Elapsed.TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ourFrames += FramesPerBlock;
        }
        double frames = Blocks * FramesPerBlock;
        // Below 1 ours is faster; 1.5 means our frame takes half as long again.
        Program.Figure("render", "frame_ratio", ours / raw, "x (ours / raw raylib)");
        Program.Figure("render", "ours_frame_ms", ours / frames, "ms");
        Program.Figure("render", "raw_frame_ms", raw / frames, "ms");
        // The last block ends on our frames, so the renderer's counters are read straight after
        // its own drawing.
        Program.Figure("render", "draw_calls", rs.drawCalls, "calls");
        Program.Figure("render", "static_batches", rs.StaticBatches.Count, "batches");
        Program.Figure("render", "alloc_per_frame", (double)bytes / ourFrames, "bytes");

        // Effects rebuild their meshes every frame; they must not allocate either.
        for (int i = 0; i < 4; i++)
        {
            var fx = new SceneObject("Fx " + i);
            fx.transform.position = new Vector3(i * 4f - 6f, 0.5f, 10f);
            fx.transform.rotation = MathX.Euler(-90f, 0f, 0f);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.emissionRate = 80f;
            ps.colorOverLifetime = ColorGradient.FromTo(Color.white, Color.clear);
            ps.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
            var decal = new SceneObject("Decal " + i).AddComponent<Decal>();
            decal.transform.position = new Vector3(i, 0.01f, 5f);
        }
        var tracer = new SceneObject("Tracer").AddComponent<LineRenderer>();
        tracer.SetPositions(new[] { new Vector3(-5, 1, 0), new Vector3(5, 2, 30) });
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.transform.position = new Vector3(0, 2, 8);
        // Two seconds of game time pass uncounted, letting the effects start up and their buffers
        // grow before allocation is read.
        for (int i = 0; i < 120; i++) OurFrame();
        long fxBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FramesPerBlock; i++) OurFrame();
        Program.Figure("render", "alloc_per_frame_with_effects", (double)(GC.GetAllocatedBytesForCurrentThread() - fxBefore) / FramesPerBlock, "bytes");

        // The same scene with the sun's shadow map on, for reference.
        light.shadows = true;
        // Ten untimed frames absorb the first-use cost of shadows. The effects added above are
        // still in the scene, so this figure is not directly comparable with ours_frame_ms.
        for (int i = 0; i < 10; i++) OurFrame();
        var s2 = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerBlock; i++) OurFrame();
        Program.Figure("render", "ours_with_shadows_frame_ms", s2.Elapsed.TotalMilliseconds / FramesPerBlock, "ms");
        // The settings are static and would otherwise carry over into later suites.
        RenderSettings.Reset();
        // Has to happen here, before Run closes the window, so the backend is released while its
        // context exists.
        RaylibBaseline.DetachRenderer(rs);
    }
}
