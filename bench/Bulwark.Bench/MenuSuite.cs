using Bulwark.Engine.Core;
using Bulwark.Engine.Host;
using Bulwark.Engine.Storage;
using Bulwark.Game.Content.Scenes;
using Bulwark.Game.Menu;

namespace Bulwark.Bench;

/// <summary>
/// Headquarters: its build to the first frame that takes input, beside a bare raylib window's first frame
/// (when a display is there), and the bytes allocated per frame on the idle title and in the armory with
/// the gun turning.
/// </summary>
public static class MenuSuite
{
    const float Frame = MenuWindowBench.Frame;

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

    static double BytesPerFrame(World world, int frames) => MenuWindowBench.BytesPerFrame(world, frames);

    static double Load() => MenuWindowBench.Load(NewWorld, NewMainMenuScene.Name);

    static void Window() => MenuWindowBench.FirstFrame("menu", "menu_window_first_frame_ms", NewWorld, NewMainMenuScene.Name);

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
