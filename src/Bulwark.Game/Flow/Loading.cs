using Bulwark.Engine.Core;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Flow;

/// <summary>
/// Loads a scene in the background and shows its progress on a filled bar. When the load is done the
/// component removes its own object (a load that could not start is done at once, so a bar for an
/// unknown scene simply goes away and the player stays where they were).
/// </summary>
public sealed class Loading : Behaviour
{
    /// <summary>Filled image whose fill amount follows the load (0..1).</summary>
    public Image? bar;
    /// <summary>The running load, if any.</summary>
    public SceneLoad? a;
    /// <summary>Set once the load has passed half way.</summary>
    public bool isAdd;

    protected override void Update()
    {
        if (a == null) return;
        if (bar != null) bar.fillAmount = a.progress;
        if (a.progress > 0.5f) isAdd = true;
        if (a.isDone) SceneObject.Destroy(sceneObject);
    }

    /// <summary>Starts loading the scene of that name.</summary>
    public void levelName(string levelName) => a = SceneManager.LoadSceneAsync(levelName);

    /// <summary>Starts loading the scene at that build index.</summary>
    public void levelName(int levelNo) => a = SceneManager.LoadSceneAsync(levelNo);
}
