using Bulwark.Engine.Core;
using Bulwark.Game.Content.Ui;

namespace Bulwark.Game.Content.Scenes;

/// <summary>The headquarters menu a mission returns to: the mission list with the cash on hand.</summary>
public static class NewMainMenuScene
{
    public const string Name = "NewMainMenu";
    public const int BuildIndex = 3;

    public static IEnumerable<float> Build(Scene scene) =>
        MissionMenu.Build(scene, new MissionMenu.Options
        {
            title = "HEADQUARTERS",
            subtitle = "Armory and briefing room  |  Choose your next mission",
            showCash = true,
            backCaption = "BACK",
            backScene = MainMenuScene.Name,
            backWithBar = true,
        });
}
