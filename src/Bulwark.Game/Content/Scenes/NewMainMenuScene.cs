using Bulwark.Engine.Core;
using Bulwark.Game.Content.Ui;

namespace Bulwark.Game.Content.Scenes;

/// <summary>Headquarters, where a mission returns to: missions, the armory, cash and settings.</summary>
public static class NewMainMenuScene
{
    public const string Name = "NewMainMenu";
    public const int BuildIndex = 3;

    public static IEnumerable<float> Build(Scene scene) => HeadquartersMenu.Build(scene);
}
