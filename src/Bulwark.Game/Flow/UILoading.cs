using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Flow;

/// <summary>
/// The loading screen's slider: it waits one real second (so the screen can settle in; a stopped game
/// clock cannot hold it up), then loads the scene in the background and shows its progress.
/// </summary>
public sealed class UILoading : Behaviour
{
    public Slider? slider_Loading;
    /// <summary>The running load, once the wait is over.</summary>
    public SceneLoad? @async;

    /// <summary>Seconds between <see cref="Init"/> and the start of the load.</summary>
    public const float WaitSeconds = 1f;

    protected override void Start()
    {
        if (slider_Loading != null) slider_Loading.value = 0f;
    }

    protected override void Update()
    {
        if (@async != null && slider_Loading != null) slider_Loading.value = @async.progress;
    }

    /// <summary>Starts the loading sequence for the scene.</summary>
    public void Init(string sceneName) => StartSequence(LoadScene(sceneName));

    /// <summary>Waits, then loads the scene in the background.</summary>
    public IEnumerator<Wait> LoadScene(string sceneName)
    {
        if (slider_Loading != null) slider_Loading.value = 0f;
        yield return Wait.Realtime(WaitSeconds);
        @async = SceneManager.LoadSceneAsync(sceneName);
    }
}
