/*
 * Measures the title scene in two parts: Headless times its build and then walks one world through
 * a fixed sequence of screens and overlays, and Window times a first frame on a real display. The
 * sequence is stateful, each step starting from what the previous one left open, so reordering it
 * changes what is measured. Loading, byte counting and the window test are delegated to
 * MenuWindowBench, which receives NewWorld as a factory.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Storage;
using Bulwark.Game.Ads;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Screens;

namespace Bulwark.Bench;

/// <summary>
/// The framework title ("MainMenu"): its build to the first frame that takes input, beside a bare raylib
/// window's first frame (when a display is there), and the bytes allocated per frame once a screen, the
/// popup, the drawer or the advert card has settled.
/// </summary>
public static class ScreensSuite
{
    const float Frame = MenuWindowBench.Frame;

    public static void Run()
    {
        // Runs first because it needs no display; its figures are printed even when the window
        // part is skipped.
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
        // Reported apart from the best of three below, because the first load also pays for
        // one-time work such as JIT compilation.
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
        // No settling here: the 240 frames after the drawer opens cover the popup's closing as
        // well.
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
            // LevelSelection was the last screen requested, so starting with Setting makes each of
            // the 20 calls a real change. The byte count begins before the first call and
            // therefore includes the requests themselves, over 20 × 60 = 1,200 frames.
            manager.GoToScreen(i % 2 == 0 ? UIScreenType.Setting : UIScreenType.LevelSelection);
            for (int k = 0; k < 60; k++, frames++) world.Tick(Frame);
        }
        Program.Figure("screens", "switching_bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, "B");

        // The reward callback is empty, so only the card itself is measured: 30 frames to appear,
        // then 240 counted.
        IntegrationManager.instance!.ShowRewardedVideo(() => { });
        for (int i = 0; i < 30; i++) world.Tick(Frame);
        Program.Figure("screens", "advert_card_bytes_per_frame", BytesPerFrame(world, 240), "B");
    }

    /// <summary>
    /// Runs 240 frames so that fades do not count towards a settled figure.
    /// </summary>
    static void Settle(World world)
    {
        for (int i = 0; i < 240; i++) world.Tick(Frame);
    }

    static double BytesPerFrame(World world, int frames) => MenuWindowBench.BytesPerFrame(world, frames);

    static double Load() => MenuWindowBench.Load(NewWorld, MainMenuScene.Name);

    static void Window() => MenuWindowBench.FirstFrame("screens", "title_window_first_frame_ms", NewWorld, MainMenuScene.Name);

    static World NewWorld()
    {
        var world = new World(5);
        EngineSetup.InstallForTests(world);
        Screen.SetSize(1280, 720);
        GameScenes.Register();
        // Gives each world the same stored starting value, whatever an earlier run left.
        KeyValueStore.Current.SetInt(IntegrationManager.InterstitialsKey, 0);
        return world;
    }
}
