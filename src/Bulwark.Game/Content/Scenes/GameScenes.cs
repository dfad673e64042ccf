using Bulwark.Engine.Core;
using Bulwark.Game.Content.Scenes.Debug;
using Bulwark.Game.Content.Scenes.Demos;
using Bulwark.Game.Desktop;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes;

/// <summary>The build list: every scene the game can load, by name and build index.</summary>
public static class GameScenes
{
    /// <summary>
    /// Keys the store never keeps: the debug switches. Start-up takes them off the launch before the store
    /// sees it (<see cref="DebugRun"/>); a settings file from an older build may still hold some, and those
    /// are dropped from it.
    /// </summary>
    public static readonly string[] SessionOnlyKeys = DebugRun.Keys;

    public static void Register()
    {
        OptionsPanel.builder = Ui.OptionsMenu.Build;
        Register(SplashScene.Name, SplashScene.BuildIndex, SplashScene.Build);
        Register(IntroScene.Name, IntroScene.BuildIndex, IntroScene.Build);
        Register(MainMenuScene.Name, MainMenuScene.BuildIndex, MainMenuScene.Build);
        Register(NewMainMenuScene.Name, NewMainMenuScene.BuildIndex, NewMainMenuScene.Build);
        Register(GameplayScene.Name, GameplayScene.BuildIndex, GameplayScene.Build);
        Register(CoreDemoScene.Name, 100, CoreDemoScene.Build);
        Register(EngineDemoScene.Name, 101, EngineDemoScene.Build);
        Register(AudioDemoScene.Name, 102, AudioDemoScene.Build);
        Register(UiDemoScene.Name, 103, UiDemoScene.Build);
        Register(GalleryScene.Name, 104, GalleryScene.Build);
        Register(AnimDemoParts.SceneName, 160, AnimDemoParts.Scene);
        Register(SimulationDemoScene.Name, 105, SimulationDemoScene.Build);
        Register(PhysicsDemoParts.SceneName, 161, PhysicsDemoParts.Scene);
        Register(NavDemoParts.SceneName, 170, NavDemoParts.Scene);
        Register(PlayerTestScene.Name, 150, PlayerTestScene.Build);
        Register(LevelPreviewScene.Name, LevelPreviewScene.BuildIndex, LevelPreviewScene.Build);
        Register(RadarDemoScene.Name, RadarDemoScene.BuildIndex, RadarDemoScene.Build);
    }

    // Every scene starts from the game's collision matrix: layer-pair switches belong to the world. The
    // player's desktop options are mended and applied before the first scene of a settings file.
    static void Register(string name, int buildIndex, Action<Scene> build) =>
        SceneManager.Register(name, buildIndex, s => { Layers.ApplyCollisionMatrix(); DesktopOptions.ApplyAtStart(); build(s); });

    static void Register(string name, int buildIndex, Func<Scene, IEnumerable<float>> build) =>
        SceneManager.Register(name, buildIndex, s => { Layers.ApplyCollisionMatrix(); DesktopOptions.ApplyAtStart(); return build(s); });
}
