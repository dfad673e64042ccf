using Bulwark.Engine.Core;
using Bulwark.Game.State;

namespace Bulwark.Game.Flow;

/// <summary>The title screen: its start button shows the loading panel and goes on to the menu.</summary>
public sealed class IntroSceneController : Behaviour
{
    public const string MenuScene = "MainMenu";

    /// <summary>Shown while the menu loads.</summary>
    public SceneObject? loadingScreen;

    [NonSerialized] bool starting;

    /// <summary>Bound to the start button (and Enter on the desktop).</summary>
    public void startGameOnClick()
    {
        if (starting) return;
        starting = true;
        GameConfiguration.SetGameObjectStatus(loadingScreen, true);
        StartSequence(LoadAfterPanelIsDrawn());
    }

    // A scene load replaces the scene before the frame is drawn; waiting one frame lets the panel show.
    IEnumerator<Wait> LoadAfterPanelIsDrawn()
    {
        yield return Wait.NextFrame;
        SceneManager.LoadScene(MenuScene);
    }
}
