/*
 * Finds what a firefight costs by running the same seeded scene twice, once with the gunmen left
 * unaware and once with them woken, and subtracting. Measure builds the scene, ticks it briefly,
 * wakes the gunmen if asked, warms up and then times the frames. Run alternates the two cases over
 * five rounds and keeps the best time of each. The gunmen come in two families, EnemyBase and
 * EnemyController, held in separate lists that are woken and counted alike.
 */
using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Physics;
using Bulwark.Game.Content.Levels;
using Bulwark.Game.Content.Rigs;
using Bulwark.Game.Enemies;
using Bulwark.Game.Mission;

namespace Bulwark.Bench;

/// <summary>
/// Thirty awake gunmen of every kind (stationary, strafers, runners, hiders, earlier side-steppers and
/// runners) round the real officer, all firing at him, for 60 s after a 10 s warm-up. Figures: ms per
/// frame of the gunmen's own work (the same world with the gunmen standing unaware, animated alike, is
/// taken off), the whole frame, shots fired, and bytes allocated per frame of that steady fight.
/// </summary>
public static class GunmenSuite
{
    /// <summary>
    /// 3600 frames at 1/60 s are 60 s of game time, which is why the shot count can be reported per
    /// minute unscaled.
    /// </summary>
    const int Count = 30, Frames = 3600;

    public static void Run()
    {
        double idle = 0, fight = 0;
        long bytes = 0;
        int shots = 0;
        for (int round = 0; round < 5; round++)
        {
            double a = Measure(false, out _, out _);
            double b = Measure(true, out long alloc, out int fired);
            // Round 0 seeds the minima; starting from the initial 0 would keep them at 0 for good.
            idle = round == 0 ? a : Math.Min(idle, a);
            fight = round == 0 ? b : Math.Min(fight, b);
            bytes = round == 0 ? alloc : Math.Min(bytes, alloc);
            shots = Math.Max(shots, fired);
        }
        Program.Figure("gunmen", "gunmen_ms", Math.Max(0, fight - idle) / 1e6, "ms");
        Program.Figure("gunmen", "frame_ms", fight / 1e6, "ms");
        Program.Figure("gunmen", "shots_per_minute", shots, "shots");
        Program.Figure("gunmen", "alloc_per_frame", (double)bytes / Frames, "bytes");
    }

    static double Measure(bool awake, out long bytes, out int shots)
    {
        using var world = new World(11);
        EngineSetup.InstallForTests(world);
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var rig = PlayerRig.Build(Vector3.Zero, 0f, false);
        // The officer has to outlast 70 s of fire, or the fight would end before the timing does.
        rig.fpsPlayer.invulnerable = true;
        var lo = new SceneObject("Level");
        var level = lo.AddComponent<LevelController>();
        level.totalEnemiesCount = Count;
        var t = GunmanKit.ForMission(5);
        var bases = new List<EnemyBase>();
        var controllers = new List<EnemyController>();
        for (int i = 0; i < Count; i++)
        {
            // Places sit evenly round the circle at 8, 13, 18, 23 or 28 m. Gunman 7 stands at 84°
            // and 18 m (8 + 2 × 5).
            float ang = i * MathF.Tau / Count, dist = 8f + (i % 5) * 5f;
            var at = new Vector3(MathF.Sin(ang) * dist, 0f, MathF.Cos(ang) * dist);
            // The half turn faces each gunman back at the officer in the centre.
            float yaw = ang * 180f / MathF.PI + 180f;
            // A 3 m step at right angles to the line to the officer, so a move along it goes
            // sideways and hardly changes the range.
            var side = new Vector3(MathF.Cos(ang), 0f, -MathF.Sin(ang)) * 3f;
            // Thirty gunmen over six kinds make five of each. As 5 and 6 share no factor, each
            // kind gets all five distances once; changing Count or either modulus can upset that.
            switch (i % 6)
            {
                case 0: bases.Add(GunmanKit.Gunman<EnemyStationary>(lo.transform, "S" + i, at, yaw, t, false, false).enemyBase!); break;
                case 1:
                    var s = GunmanKit.Gunman<EnemyStrafer>(lo.transform, "T" + i, at, yaw, t, false, false);
                    s.maxMoveToPos = at + side;
                    bases.Add(s.enemyBase!);
                    break;
                case 2:
                    var r = GunmanKit.Gunman<EnemyRunner>(lo.transform, "R" + i, at, yaw, t, false, false);
                    r.moveToPoints = [at, at + side, at - side * 0.5f];
                    bases.Add(r.enemyBase!);
                    break;
                case 3: bases.Add(GunmanKit.Gunman<EnemyHider>(lo.transform, "H" + i, at, yaw, t, false, false).enemyBase!); break;
                case 4:
                    var c = GunmanKit.Controller(lo.transform, level, "C" + i, at, yaw, t, false, false, false);
                    var m = c.sceneObject.AddComponent<EnemyMovementController>();
                    m.maxMoveTo = at + side;
                    m.movementSpeed = 1.5f;
                    controllers.Add(c);
                    break;
                default:
                    var cr = GunmanKit.Controller(lo.transform, level, "CR" + i, at, yaw, t, false, false, false);
                    var run = cr.sceneObject.AddComponent<EnemyRunningController>();
                    run.moveToPoints = [at, at + side];
                    controllers.Add(cr);
                    break;
            }
        }
        // These ticks come before the waking, so the gunmen have run a few frames when they are
        // told of the player.
        for (int i = 0; i < 3; i++) world.Tick(1f / 60f);
        // The one difference between the two cases; anything else made conditional here would end
        // up in gunmen_ms.
        if (awake)
        {
            foreach (var e in bases) e.sawPlayerInRange(rig.player.transform);
            foreach (var c in controllers) c.sawPlayerInRange(rig.player.transform);
        }
        for (int i = 0; i < 600; i++) world.Tick(1f / 60f);
        // shotsFired is a running total, so the warm-up's shots are noted here and taken off
        // afterwards.
        int before = Shots(bases, controllers);
        long start = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) world.Tick(1f / 60f);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        shots = Shots(bases, controllers) - before;
        // An awake run without shots did not measure a fight. It is only reported, and the figures
        // still go out.
        if (awake && shots == 0) Console.Error.WriteLine("gunmen: nobody fired");
        // Milliseconds times 1e6 are nanoseconds, so this is mean ns per frame; Run divides by 1e6
        // to print ms.
        return sw.Elapsed.TotalMilliseconds * 1e6 / Frames;
    }

    static int Shots(List<EnemyBase> b, List<EnemyController> c)
    {
        int n = 0;
        foreach (var e in b) n += e.shotsFired;
        foreach (var e in c) n += e.shotsFired;
        return n;
    }
}
