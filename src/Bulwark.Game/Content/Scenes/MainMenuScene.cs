using Bulwark.Engine.Core;
using Bulwark.Game.Content.Ui;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes;

/// <summary>
/// The menu the intro leads to: the screen framework's title with its drawer, settings, mission
/// selection and popups. It holds the game's one configuration object (kept alive from the first visit;
/// later visits' copies remove themselves) and makes the ad layer if the run has none yet.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const int BuildIndex = 2;

    public static IEnumerable<float> Build(Scene scene)
    {
        new SceneObject("GameConfiguration").AddComponent<GameConfiguration>();
        AdLayerObject.Ensure();
        foreach (var p in FrameworkMenu.Build(new FrameworkMenu.Parts()))
            yield return p;
    }
}
