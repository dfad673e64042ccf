using System.Diagnostics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Game.Ads;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Screens;
using Raylib_cs;

namespace Bulwark.Bench;

/// <summary>
/// The framework title ("MainMenu"): its build to the first frame that takes input, beside a bare raylib
/// window's first frame (when a display is there), and the bytes allocated per frame once a screen, the
/// popup, the drawer or the advert card has settled.
/// </summary>
public static class ScreensSuite
{
    const float Frame = 1f / 60f;

    public static void Run()
    {
        Headless();
        if (WindowHost.DisplayProblem() is { } problem)
        {
            Console.Out.WriteLine("screens.window_skipped: " + problem);
            return;
        }
        Window();
    }

    static void Headless()
    {
        Program.Figure("screens", "first_build_ms", Load(), "ms");
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++) best = Math.Min(best, Load());
        Program.Figure("screens", "build_to_first_frame_ms", best, "ms");

        using var world = NewWorld();
        world.LoadFirstScene(MainMenuScene.Name);
        Settle(world);
        Program.Figure("screens", "title_idle_bytes_per_frame", BytesPerFrame(world, 600), "B");

        var manager = SceneObject.FindObjectOfType<UIManagerNew>()!;
        manager.GoToScreen(UIScreenType.LevelSelection);
        Settle(world);
        Program.Figure("screens", "level_selection_bytes_per_frame", BytesPerFrame(world, 600), "B");

        SceneObject.FindObjectOfType<UIMainMenu>(true)!.OnQuit();
        Settle(world);
        Program.Figure("screens", "popup_open_bytes_per_frame", BytesPerFrame(world, 600), "B");
        manager.DismissPopup();

        var drawer = SceneObject.FindObjectOfType<UIDrawer>()!;
        drawer.Show();
        Settle(world);
        Program.Figure("screens", "drawer_open_bytes_per_frame", BytesPerFrame(world, 600), "B");
        drawer.Dismiss();
        Settle(world);

        // Switching back and forth: the fades themselves, not only the settled screens.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        for (int i = 0; i < 20; i++)
        {
            manager.GoToScreen(i % 2 == 0 ? UIScreenType.Setting : UIScreenType.LevelSelection);
            for (int k = 0; k < 60; k++, frames++) world.Tick(Frame);
        }
        Program.Figure("screens", "switching_bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, "B");

        IntegrationManager.instance!.ShowRewardedVideo(() => { });
        for (int i = 0; i < 30; i++) world.Tick(Frame);
        Program.Figure("screens", "advert_card_bytes_per_frame", BytesPerFrame(world, 240), "B");
    }

    static void Settle(World world)
    {
        for (int i = 0; i < 240; i++) world.Tick(Frame);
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
        world.LoadFirstScene(MainMenuScene.Name);
        world.Tick(Frame);
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Window open to first frame shown: bare raylib, then the framework title through the game's renderers.</summary>
    static void Window()
    {
        var sw = Stopwatch.StartNew();
        if (!RaylibBaseline.Open(1280, 720))
        {
            Console.Out.WriteLine("screens.window_skipped: the window did not open");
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
            world.LoadFirstScene(MainMenuScene.Name);
            world.Tick(Frame);
            Raylib.BeginDrawing();
            world.Render();
            Raylib.EndDrawing();
            double title = sw.Elapsed.TotalMilliseconds;
            Program.Figure("screens", "bare_window_first_frame_ms", bare, "ms");
            Program.Figure("screens", "title_window_first_frame_ms", title, "ms");
            Program.Figure("screens", "first_frame_ratio", title / bare, "x");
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
        KeyValueStore.Current.SetInt(IntegrationManager.InterstitialsKey, 0);
        return world;
    }
}
