using Bulwark.Engine.Core;

namespace Bulwark.Game.Content.Scenes;

/// <summary>The build list: every scene the game can load, by name and build index.</summary>
public static class GameScenes
{
    /// <summary>Automation switches: set with --pref for one run, never kept in the player's file.</summary>
    public static readonly string[] SessionOnlyKeys = [MissionAutopilot.PrefKey, PlayerTestScene.AutopilotKey, GalleryScene.Tour.HoldKey];

    public static void Register()
    {
        SceneManager.Register(SplashScene.Name, SplashScene.BuildIndex, SplashScene.Build);
        SceneManager.Register(IntroScene.Name, IntroScene.BuildIndex, IntroScene.Build);
        SceneManager.Register(MainMenuScene.Name, MainMenuScene.BuildIndex, MainMenuScene.Build);
        SceneManager.Register(NewMainMenuScene.Name, NewMainMenuScene.BuildIndex, NewMainMenuScene.Build);
        SceneManager.Register(GameplayScene.Name, GameplayScene.BuildIndex, GameplayScene.Build);
        SceneManager.Register(CoreDemoScene.Name, 100, CoreDemoScene.Build);
        SceneManager.Register(EngineDemoScene.Name, 101, EngineDemoScene.Build);
        SceneManager.Register(AudioDemoScene.Name, 102, AudioDemoScene.Build);
        SceneManager.Register(UiDemoScene.Name, 103, UiDemoScene.Build);
        SceneManager.Register(GalleryScene.Name, 104, GalleryScene.Build);
        SceneManager.Register(AnimDemoParts.SceneName, 160, AnimDemoParts.Scene);
        SceneManager.Register(SimulationDemoScene.Name, 105, SimulationDemoScene.Build);
        SceneManager.Register(PhysicsDemoParts.SceneName, 161, PhysicsDemoParts.Scene);
        SceneManager.Register(NavDemoParts.SceneName, 170, NavDemoParts.Scene);
        SceneManager.Register(PlayerTestScene.Name, 150, PlayerTestScene.Build);
        SceneManager.Register(LevelPreviewScene.Name, LevelPreviewScene.BuildIndex, LevelPreviewScene.Build);
        SceneManager.Register(Hud.RadarDemoScene.Name, Hud.RadarDemoScene.BuildIndex, Hud.RadarDemoScene.Build);
    }
}
