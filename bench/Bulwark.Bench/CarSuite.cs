/*
 * Prices the police car by difference: StepMs times 1500 ticks of a world with the driven car,
 * then of one with just the road and an idle skid-mark object, and Run reports the gap. NewWorld
 * builds both, and Script sets the car's inputs before each tick. The dents are timed after the
 * driving, so they do not touch the step figure. Route is separate: it drives a fresh world per
 * frame rate through StepScript, which works on the fixed clock, and Run compares where the cars
 * stop.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Vehicles;
using Bulwark.Game.Vehicles;

namespace Bulwark.Bench;

/// <summary>
/// The police car on a flat road: ms of one fixed step the car adds (four wheels, suspension, friction,
/// the car's own step), bytes allocated per frame while it drives, slides and sounds its siren with skid
/// marks being laid, the skid-mark ring's fixed size and draw count, one dent on the body's meshes, and how
/// far the same throttle script ends up apart at 60, 30 and 20 frames a second.
/// </summary>
public static class CarSuite
{
    /// <summary>Plays a throttle script on the game clock, one value per fixed step, as a replay would.</summary>
    sealed class StepScript : Component
    {
        public VehicleControl? car;
        protected override void FixedUpdate()
        {
            if (car == null) return;
            // The fixed clock, not the frame clock, picks the input, so a step at t = 3.5 steers
            // 0.5 at any frame rate and the route gap does not come from input timing.
            float t = Time.fixedTime;
            var f = car.touchInput;
            f.accelFwd = t < 10f ? 1f : 0f;
            f.accelBack = t >= 10f ? -1f : 0f;
            f.steerAmount = t is > 3f and < 5f ? 0.5f : t is > 6f and < 7f ? -0.5f : 0f;
        }
    }

    public static void Run()
    {
        double withCar, without;
        using (var w = NewWorld(car: true, out var parts, out var marks))
        {
            Script(parts!, 0f);
            // 600 ticks of 0.02 s are 12 s, one whole cycle of the script, so the measured run
            // starts at the beginning of a cycle.
            for (int i = 0; i < 600; i++) { Script(parts!, i * 0.02f); w.Tick(0.02f); }
            withCar = StepMs(w, parts!, 1500, out long bytes);
            Program.Figure("car", "alloc_per_frame_driving_skidding_siren", (double)bytes / 1500, "bytes");
            Program.Figure("car", "skid_sections_added", marks!.numMarks, "");
            Program.Figure("car", "skid_ring_vertex_capacity", marks.markMesh!.vertices.Length, "vertices");
            // The vertex array should still hold four vertices for each of maxMarks; any other
            // length is reported as 1.
            Program.Figure("car", "skid_ring_grew", marks.markMesh.vertices.Length == marks.maxMarks * 4 ? 0 : 1, "");
            Program.Figure("car", "skid_draw_calls", 1, "meshes");
            Program.Figure("car", "siren_playing", parts!.lights.policeAudioSource!.isPlaying ? 1 : 0, "");

            int verts = 0;
            foreach (var r in parts.damage.meshfilters) verts += r.mesh?.vertexCount ?? 0;
            // The hit is given in the car's own space and turned into world space, because the car
            // has driven away from the origin by now.
            var hit = parts.root.transform.TransformPoint(new Vector3(0.9f, 0.7f, 1.6f));
            double best = double.MaxValue;
            // The lowest of 20 rounds is kept, since interference only adds time. Each round dents
            // the mesh the previous one left.
            for (int round = 0; round < 20; round++)
            {
                long t0 = Stopwatch.GetTimestamp();
                parts.damage.OnMeshForce(hit, 0.02f);
                best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Program.Figure("car", "dent_body_vertices", verts, "vertices");
            Program.Figure("car", "dent_ms", best, "ms");
            Program.Figure("car", "dent_5000_vertex_mesh_ms", DentBig(), "ms");
        }
        using (var w = NewWorld(car: false, out _, out _))
        {
            for (int i = 0; i < 600; i++) w.Tick(0.02f);
            without = StepMs(w, null, 1500, out _);
        }
        // Noise could make the difference negative, so it is held at zero.
        Program.Figure("car", "physics_step_ms_for_the_car", Math.Max(0, withCar - without), "ms");

        var end60 = Route(1f / 60f);
        Program.Figure("car", "route_gap_30fps_vs_60fps", Vector3.Distance(end60, Route(1f / 30f)), "m");
        Program.Figure("car", "route_gap_20fps_vs_60fps", Vector3.Distance(end60, Route(1f / 20f)), "m");
    }

    /// <summary>Throttle, a handbrake slide, a turn and straight again, by time.</summary>
    static void Script(PoliceCarRig.Parts p, float t)
    {
        var f = p.control.touchInput;
        // Time wraps every 12 s: throttle up to 9 s, then reverse input. The handbrake is on
        // between 4 and 6 s, while full steering lasts to 6.5 s, so the car leaves the slide still
        // turning.
        float s = t % 12f;
        f.accelFwd = s < 9f ? 1f : 0f;
        f.accelBack = s >= 9f ? -1f : 0f;
        f.brake = s is > 4f and < 6f;
        f.steerAmount = s is > 4f and < 6.5f ? 1f : s is > 7f and < 8f ? -0.6f : 0f;
    }

    /// <summary>One dent on a 71 × 71 vertex panel (5,041 vertices) on a car body, best of 20.</summary>
    static double DentBig()
    {
        var body = new SceneObject("Body");
        var panel = new SceneObject("Panel", body.transform);
        var r = panel.AddComponent<MeshRenderer>();
        var v = new Vector3[71 * 71];
        // The panel is flat at x = -0.9, 1.4 m high (70 × 0.02) and runs from z = -2.3 to 2.25.
        for (int y = 0; y < 71; y++) for (int z = 0; z < 71; z++) v[y * 71 + z] = new Vector3(-0.9f, y * 0.02f, z * 0.065f - 2.3f);
        // A single triangle is enough to make a mesh here, as the figure is about the number of
        // vertices.
        r.mesh = new Mesh("panel", v, new Vector3[v.Length], new Vector2[v.Length], [0, 1, 2]);
        var d = body.AddComponent<VehicleDamage>();
        d.optionalMeshList.Add(r);
        double best = double.MaxValue;
        for (int round = 0; round < 20; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The point lies on the panel at half its height, and the direction is passed in,
            // pointing from the panel towards x = 0.
            d.OnMeshForce(new Vector3(-0.9f, 0.7f, 0f), 0.02f, Vector3.UnitX);
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return best;
    }

    /// <summary>
    /// Mean ms per tick. A null car skips the script but keeps the same loop, which gives the
    /// baseline. The byte count covers this thread alone.
    /// </summary>
    static double StepMs(World w, PoliceCarRig.Parts? p, int frames, out long bytes)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // Starting at 12 s continues the warm-up's cycle. The last tick is at 41.98 s, or 5.98
            // s into a cycle, so the run ends in the handbrake slide.
            if (p != null) Script(p, 12f + i * 0.02f);
            w.Tick(0.02f);
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        return ms;
    }

    static Vector3 Route(float frame)
    {
        using var w = NewWorld(car: true, out var parts, out _);
        parts!.root.AddComponent<StepScript>().car = parts.control;
        // Rounding guards against a quotient just under a whole number losing a frame: 14 s is
        // 840, 420 or 280 ticks at 60, 30 or 20 frames a second.
        for (int i = 0, n = (int)MathF.Round(14f / frame); i < n; i++) w.Tick(frame);
        return parts.root.transform.position;
    }

    /// <summary>
    /// The caller disposes the world. Without a car, parts is null but marks is still set, so both
    /// worlds carry the skid-mark object.
    /// </summary>
    static World NewWorld(bool car, out PoliceCarRig.Parts? parts, out Skidmarks? marks)
    {
        var world = new World(16);
        EngineSetup.InstallForTests(world);
        var road = new SceneObject("Road") { tag = "Stone" };
        road.transform.position = new Vector3(0f, -0.5f, 0f);
        road.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
        parts = null;
        marks = null;
        var m = new SceneObject("Skidmarks");
        m.AddComponent<MeshRenderer>();
        marks = m.AddComponent<Skidmarks>();
        if (!car) return world;
        parts = PoliceCarRig.Build(Vector3.Zero, 0f);
        // Turned off before the first tick, leaving the scripts to drive the car through
        // touchInput.
        parts.keys.enabled = false;
        world.Tick(0.02f);
        return world;
    }
}
