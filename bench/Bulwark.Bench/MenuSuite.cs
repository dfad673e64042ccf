using System.Diagnostics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Menu;
using Raylib_cs;

namespace Bulwark.Bench;

/// <summary>
/// Headquarters: its build to the first frame that takes input, beside a bare raylib window's first frame
/// (when a display is there), and the bytes allocated per frame on the idle title and in the armory with
/// the gun turning.
/// </summary>
public static class MenuSuite
{
    const float Frame = 1f / 60f;

    public static void Run()
    {
        Headless();
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Out.WriteLine("menu.window_skipped: " + problem);
            return;
        }
        Window();
    }

    static void Headless()
    {
        // The first build also makes the art kit's pieces and the sound bank the menu uses.
        Program.Figure("menu", "first_build_ms", Load(), "ms");
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++) best = Math.Min(best, Load());
        Program.Figure("menu", "build_to_first_frame_ms", best, "ms");

        using var world = NewWorld();
        world.LoadFirstScene(NewMainMenuScene.Name);
        for (int i = 0; i < 240; i++) world.Tick(Frame);
        Program.Figure("menu", "title_idle_bytes_per_frame", BytesPerFrame(world, 600), "B");

        var mm = MainMenuController.instance!;
        mm.nextFromMainMenu();
        mm.nextFromlevelSelection();
        WeaponPopupController.instance!.openGunSelector();
        var selector = WeaponSelectionController.instance!;
        selector.nextGunOnClick();
        selector.nextGunOnClick();
        for (int i = 0; i < 120; i++) world.Tick(Frame);
        Program.Figure("menu", "armory_turning_gun_bytes_per_frame", BytesPerFrame(world, 600), "B");
    }

    static double BytesPerFrame(World world, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) world.Tick(Frame);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    static double Load()
    {
        using var world = NewWorld();
        var sw = Stopwatch.StartNew();
        world.LoadFirstScene(NewMainMenuScene.Name);
        world.Tick(Frame);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Window open to first frame shown: bare raylib, then headquarters drawn through the game's renderers.</summary>
    static void Window()
    {
        var sw = Stopwatch.StartNew();
        if (!RaylibBaseline.Open(1280, 720))
        {
            Console.Out.WriteLine("menu.window_skipped: the window did not open");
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
            using var world = NewWorld();
            var rs = world.GetSystem<RenderSystem>()!;
            RaylibBaseline.AttachRenderer(rs);
            world.LoadFirstScene(NewMainMenuScene.Name);
            world.Tick(Frame);
            Raylib.BeginDrawing();
            world.Render();
            Raylib.EndDrawing();
            double menu = sw.Elapsed.TotalMilliseconds;
            Program.Figure("menu", "bare_window_first_frame_ms", bare, "ms");
            Program.Figure("menu", "menu_window_first_frame_ms", menu, "ms");
            Program.Figure("menu", "first_frame_ratio", menu / bare, "x");
            RaylibBaseline.DetachRenderer(rs);
        }
        finally { RaylibBaseline.Close(); }
    }

    static World NewWorld()
    {
        var world = new World(5);
        EngineSetup.InstallForTests(world);
        Screen.SetSize(1280, 720);
        GameScenes.Register();
        KeyValueStore.Current.SetFloat("PolicyAgreed", 1f);
        KeyValueStore.Current.SetInt("StartCashAwarded", 1);
        return world;
    }
}
