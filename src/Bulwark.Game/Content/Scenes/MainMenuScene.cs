using Bulwark.Engine.Core;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes;

/// <summary>
/// The menu the intro leads to. It holds the game's one configuration object (kept alive from the
/// first visit; later visits' copies remove themselves) and, for now, the mission list.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const int BuildIndex = 2;

    public static IEnumerable<float> Build(Scene scene)
    {
        new SceneObject("GameConfiguration").AddComponent<GameConfiguration>();
        AdLayerObject.Ensure();
        foreach (var p in MissionMenu.Build(scene, new MissionMenu.Options
        {
            title = "SELECT MISSION",
            subtitle = "Metro Counter-Terror Unit  |  Campaign",
            cornerButton = "ARMORY",
            cornerScene = NewMainMenuScene.Name,
            backCaption = "TITLE",
            backScene = IntroScene.Name,
        }))
            yield return p;
    }
}
