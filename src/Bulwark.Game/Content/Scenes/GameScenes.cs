using Bulwark.Engine.Core;

namespace Bulwark.Game.Content.Scenes;

/// <summary>The build list: every scene the game can load, by name and build index.</summary>
public static class GameScenes
{
    public static void Register()
    {
        SceneManager.Register(CoreDemoScene.Name, 100, CoreDemoScene.Build);
        SceneManager.Register(EngineDemoScene.Name, 101, EngineDemoScene.Build);
        SceneManager.Register(AudioDemoScene.Name, 102, AudioDemoScene.Build);
        SceneManager.Register(AnimDemoParts.SceneName, 160, AnimDemoParts.Scene);
        SceneManager.Register(PlayerTestScene.Name, 150, PlayerTestScene.Build);
    }
}
