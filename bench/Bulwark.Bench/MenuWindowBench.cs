using System.Diagnostics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Raylib_cs;

namespace Bulwark.Bench;

/// <summary>
/// The measures the menu suites share: the build of a menu scene to its first frame, the bytes a settled
/// menu allocates per frame, and its first frame in a real window beside a bare raylib window's.
/// </summary>
public static class MenuWindowBench
{
    public const float Frame = 1f / 60f;

    public static double BytesPerFrame(World world, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) world.Tick(Frame);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    public static double Load(Func<World> newWorld, string scene)
    {
        using var world = newWorld();
        var sw = Stopwatch.StartNew();
        world.LoadFirstScene(scene);
        world.Tick(Frame);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Window open to first frame shown: bare raylib, then <paramref name="scene"/> through the game's renderers.</summary>
    public static void FirstFrame(string suite, string menuFigure, Func<World> newWorld, string scene)
    {
        var sw = Stopwatch.StartNew();
        if (!RaylibBaseline.Open(1280, 720))
        {
            Console.Out.WriteLine(suite + ".window_skipped: the window did not open");
            return;
        }
        RaylibBaseline.BeginFrame();
        RaylibBaseline.EndFrame();
        double bare = sw.Elapsed.TotalMilliseconds;
        RaylibBaseline.Close();

        sw.Restart();
        RaylibBaseline.Open(1280, 720);
        try
        {
            using var world = newWorld();
            var rs = world.GetSystem<RenderSystem>()!;
            RaylibBaseline.AttachRenderer(rs);
            world.LoadFirstScene(scene);
            world.Tick(Frame);
            Raylib.BeginDrawing();
            world.Render();
            Raylib.EndDrawing();
            double menu = sw.Elapsed.TotalMilliseconds;
            Program.Figure(suite, "bare_window_first_frame_ms", bare, "ms");
            Program.Figure(suite, menuFigure, menu, "ms");
            Program.Figure(suite, "first_frame_ratio", menu / bare, "x");
            RaylibBaseline.DetachRenderer(rs);
        }
        finally { RaylibBaseline.Close(); }
    }
}
