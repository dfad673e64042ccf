using Bulwark.Engine.Core;

namespace Bulwark.Game.Flow;

/// <summary>The splash screen's timer: two seconds after the scene starts it loads <see cref="mainScene"/>.</summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>Scene loaded after the splash. Left empty, the splash stays (the load logs an error).</summary>
    public string mainScene = "";

    /// <summary>Seconds of the splash.</summary>
    public const float SplashSeconds = 2f;

    protected override void Start() => Invoke(nameof(LoadScene), SplashSeconds);

    /// <summary>Replaces the current scene with <see cref="mainScene"/>.</summary>
    public void LoadScene() => SceneManager.LoadScene(mainScene);
}
