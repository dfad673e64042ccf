using System.Diagnostics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Scenes;

namespace Bulwark.Bench;

/// <summary>
/// The cost of one warm headless frame of each mission, in one process, over the same stretch of play as
/// the headless suite times (frames 600 to 3600). A first copy of the mission plays for a minute of frames
/// and at least three seconds, so the runtime's optimised re-compilation (which waits for quiet, then works
/// through a queue) is done; then a fresh copy plays 600 frames and the next 3000 are timed. It leaves the compiler's warm-up out on purpose (the headless suite has it), so a change
/// to the frame's own work shows alone. BENCH_MISSION=N keeps to one mission and BENCH_FRAMES=F plays F
/// more frames after the figure, for a profiler to sample.
/// </summary>
public static class FrameSuite
{
    const float Frame = 1f / 60f;
    const int Warm = 3600, Lead = 600, Timed = 3000;
    const double WarmSeconds = 3.0;

    public static void Run()
    {
        int only = int.TryParse(Environment.GetEnvironmentVariable("BENCH_MISSION"), out int m) ? m : 0;
        int extra = int.TryParse(Environment.GetEnvironmentVariable("BENCH_FRAMES"), out int f) ? f : 0;
        var speeds = new List<double>();
        for (int level = 1; level <= LevelLayout.Count; level++)
        {
            if (only != 0 && level != only) continue;
            using (var warm = Load(level))
            {
                long w0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Warm || Stopwatch.GetElapsedTime(w0).TotalSeconds < WarmSeconds; i++) { warm.Tick(Frame); warm.Render(); }
            }
            using var world = Load(level);
            for (int i = 0; i < Lead; i++) { world.Tick(Frame); world.Render(); }
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Timed; i++) { world.Tick(Frame); world.Render(); }
            double perFrame = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Timed;
            for (int i = 0; i < extra; i++) { world.Tick(Frame); world.Render(); }
            string name = "mission_" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            Program.Figure("frame", name + "_us", perFrame, "us per frame");
            Program.Figure("frame", name + "_speed", Frame * 1e6 / perFrame, "x real time");
            speeds.Add(Frame * 1e6 / perFrame);
        }
        if (speeds.Count > 1)
        {
            Program.Figure("frame", "slowest_mission_speed", speeds.Min(), "x real time");
            Program.Figure("frame", "median_mission_speed", GameProcess.Median(speeds), "x real time");
        }
    }

    static World Load(int level)
    {
        var world = new World(5);
        EngineSetup.InstallForTests(world);
        Screen.SetSize(1280, 720);
        GameScenes.Register();
        KeyValueStore.Current.SetInt("selectedLevel", level);
        world.LoadFirstScene(GameplayScene.Name);
        return world;
    }
}
