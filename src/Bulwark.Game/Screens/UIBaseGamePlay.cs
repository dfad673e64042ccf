using Bulwark.Engine.Core;
using Bulwark.Game.Ads;
using Bulwark.Game.Flow;
using Bulwark.Game.Hud;
using Bulwark.Game.State;

namespace Bulwark.Game.Screens;

/// <summary>
/// The ways out of a mission that the in-mission screens share: home (the framework title), restart,
/// next and resume. Every way out starts time again before it loads, so no menu inherits a paused
/// or frozen clock.
/// </summary>
public abstract class UIBaseGamePlay : Behaviour
{
    public const string HomeScene = "MainMenu";

    /// <summary>The loading screen shown while the next scene loads.</summary>
    public UILoading? loading;

    /// <summary>Home: the framework's title screen.</summary>
    public void OnHome()
    {
        IntegrationManager.Report(EventName.OnHomeButton, CurrentLevel);
        Leave(HomeScene);
    }

    /// <summary>Plays the same scene again from its start.</summary>
    public void OnRestart()
    {
        IntegrationManager.Report(EventName.OnReplayButton, CurrentLevel);
        Leave(SceneManager.activeSceneName);
    }

    /// <summary>Next: back to the framework's title, where the mission just opened waits.</summary>
    public void OnNext()
    {
        IntegrationManager.Report(EventName.OnNextButton, CurrentLevel);
        Leave(HomeScene);
    }

    /// <summary>Resumes play and hides the pause screen.</summary>
    public void OnResume()
    {
        // In a mission the controller resumes: it owns the pause and the HUD's return.
        var gc = Mission.GameController.instance;
        if (gc != null) { gc.resumeGameOnclick(); return; }
        GameConfiguration.PlayButtonSound();
        ChangeTimeScale();
        var pause = SceneObject.FindObjectOfType<UIPauseScreen>();
        if (pause != null) pause.sceneObject.SetActive(false);
    }

    /// <summary>Time runs at normal speed again.</summary>
    public void ChangeTimeScale() => MissionClock.Reset();

    void Leave(string scene)
    {
        // In a mission the HUD owns the way out (it ends the mission's clock holds and shows its loader).
        var hud = UIController.instanse;
        if (hud != null)
        {
            hud.LeaveFor(scene);
            return;
        }
        GameConfiguration.PlayButtonSound();
        ChangeTimeScale();
        if (loading != null)
        {
            loading.sceneObject.SetActive(true);
            loading.Init(scene);
        }
        else SceneManager.LoadScene(scene);
    }

    static int CurrentLevel => MissionSession.current?.mission ?? GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
}
