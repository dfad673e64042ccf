using System.Diagnostics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Navigation;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Content.Scenes.Debug;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;

namespace Bulwark.Bench;

/// <summary>
/// Build time of each registered scene: loading it and running its first frame (creation, starts and the
/// walkable-mesh bake happen there). Best of three after one warm-up run, so the art kit and the sound bank
/// are already generated. The levels figure is the mission scene's own cost: all sixteen level objects, the
/// chosen one shown, and its bake.
/// </summary>
public static class ScenesSuite
{
    const float Frame = 1f / 60f;

    public static void Run()
    {
        string[] scenes = [SplashScene.Name, IntroScene.Name, MainMenuScene.Name, NewMainMenuScene.Name, LevelPreviewScene.Name, GameplayScene.Name];
        foreach (var name in scenes)
        {
            double first = Load(name, 3);
            double best = double.MaxValue;
            for (int i = 0; i < 3; i++) best = Math.Min(best, Load(name, 3));
            string figure = name.Replace(' ', '_');
            Program.Figure("scenes", figure + "_first_ms", first, "ms");
            Program.Figure("scenes", figure + "_ms", best, "ms");
        }

        double levels = double.MaxValue, bake = double.MaxValue, worstBake = 0;
        int worstLevel = 0;
        for (int i = 0; i < 3; i++)
        {
            using var world = NewWorld(3);
            var sw = Stopwatch.StartNew();
            var holder = new SceneObject("Levels");
            var all = LevelLayout.BuildAll(holder.transform);
            all[2].sceneObject.SetActive(true);
            var b = Stopwatch.StartNew();
            var mesh = NavMesh.BakeFromScene(LevelPreviewScene.WalkableMask);
            bake = Math.Min(bake, b.Elapsed.TotalMilliseconds);
            levels = Math.Min(levels, sw.Elapsed.TotalMilliseconds);
            if (i > 0) continue;
            // Each level on its own (the scene never shows two): the slowest bake is the one to watch.
            all[2].sceneObject.SetActive(false);
            foreach (var lc in all)
            {
                lc.sceneObject.SetActive(true);
                b.Restart();
                NavMesh.BakeFromScene(LevelPreviewScene.WalkableMask);
                double t = b.Elapsed.TotalMilliseconds;
                if (t > worstBake) (worstBake, worstLevel) = (t, lc.levelNo);
                lc.sceneObject.SetActive(false);
            }
        }
        Program.Figure("scenes", "sixteen_levels_and_bake_ms", levels, "ms");
        Program.Figure("scenes", "bake_one_level_ms", bake, "ms");
        Program.Figure("scenes", "bake_slowest_level_ms", worstBake, "ms");
        Program.Figure("scenes", "bake_slowest_level", worstLevel, "mission");
        MissionPlayAllocations();
        MissionSteadyPlay();
    }

    /// <summary>
    /// Every mission as a headless run plays it: its scene loaded, a minute of frames, and the bytes
    /// allocated per frame after the first 300 (pools filled, first sounds and effects made). The speed
    /// figure is game time over wall time for the same frames, in one warm process; the physics figure is
    /// the library's own mean step time (its stage timers) and the pair-slot figure the size of the
    /// broad phase's candidate table that each step walks.
    /// </summary>
    static void MissionSteadyPlay()
    {
        const int warm = 300, frames = 3600;
        for (int level = 1; level <= LevelLayout.Count; level++)
        {
            using var world = NewWorld(level);
            world.LoadFirstScene(GameplayScene.Name);
            for (int i = 0; i < warm; i++) { world.Tick(Frame); world.Render(); }
            var jw = world.GetSystem<PhysicsSystem>()!.jw;
            double library = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = warm; i < frames; i++)
            {
                world.Tick(Frame); world.Render();
                // The library times the stages of its last step; one sample a frame is enough for a mean.
                foreach (double ms in jw.DebugTimings) library += ms;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            string m = "mission_" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            Program.Figure("scenes", m + "_bytes_per_frame", bytes / (double)(frames - warm), "B");
            Program.Figure("scenes", m + "_warm_speed", (frames - warm) * Frame / wall, "x");
            Program.Figure("scenes", m + "_physics_step_us", library * 1000.0 / (frames - warm), "us");
            Program.Figure("scenes", m + "_candidate_pair_slots", jw.DynamicTree.HashSetInfo.TotalSize, "slots");
        }
    }

    /// <summary>Bytes allocated per frame of a started mission whose HUD counters change every frame.</summary>
    static void MissionPlayAllocations()
    {
        using var world = NewWorld(3);
        world.LoadFirstScene(GameplayScene.Name);
        for (int i = 0; i < 280; i++) world.Tick(Frame);
        var gc = GameController.instance!;
        UIController.instanse!.startMissionBtn!.onClick.Invoke();
        var body = gc._fpsPlayer!;
        gc.level!.totalEnemiesCount = 1000;
        // Every value the counters will show is seen once before measuring.
        for (int i = 0; i < 200; i++)
        {
            body.hitPoints = 100 - i % 100;
            UIController.instanse!.updateAmmoInfo(i % 30, 30);
            world.Tick(Frame);
        }
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            body.hitPoints = 100 - i % 100;
            UIController.instanse!.updateAmmoInfo(i % 30, 30);
            world.Tick(Frame);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Program.Figure("scenes", "mission_hud_bytes_per_frame", bytes / (double)frames, "B");
    }

    static double Load(string name, int level)
    {
        using var world = NewWorld(level);
        var sw = Stopwatch.StartNew();
        world.LoadFirstScene(name);
        world.Tick(Frame);
        return sw.Elapsed.TotalMilliseconds;
    }

    static World NewWorld(int level)
    {
        var world = new World(5);
        EngineSetup.InstallForTests(world);
        Screen.SetSize(1280, 720);
        GameScenes.Register();
        KeyValueStore.Current.SetInt("selectedLevel", level);
        return world;
    }
}
