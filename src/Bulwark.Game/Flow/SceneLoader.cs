using Bulwark.Engine.Core;

namespace Bulwark.Game.Flow;

/// <summary>The splash screen's timer: two seconds after the scene starts it loads <see cref="mainScene"/>.</summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>Scene loaded after the splash. Left empty, the intro is loaded instead (with an error logged).</summary>
    public string mainScene = "";
    /// <summary>Where the splash goes when no scene is named: the first screen after it.</summary>
    public const string FallbackScene = "Intro";

    /// <summary>Seconds of the splash.</summary>
    public const float SplashSeconds = 2f;

    protected override void Start() => Invoke(nameof(LoadScene), SplashSeconds);

    /// <summary>Replaces the current scene with <see cref="mainScene"/>.</summary>
    public void LoadScene()
    {
        if (string.IsNullOrWhiteSpace(mainScene))
        {
            // A splash that names nothing would otherwise hold the player there for ever.
            Log.Warning($"{name}: no scene to load after the splash; loading {FallbackScene}.");
            SceneManager.LoadScene(FallbackScene);
            return;
        }
        SceneManager.LoadScene(mainScene);
    }
}
