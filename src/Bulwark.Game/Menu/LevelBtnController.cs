using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;
using Bulwark.Game.State;

namespace Bulwark.Game.Menu;

/// <summary>
/// One mission button: shown only while its mission is open (by either progress key). The newest open
/// mission carries the marker and is the chosen one when the list opens, unless the player already
/// chose another open mission in this visit.
/// </summary>
public sealed class LevelBtnController : Behaviour
{
    /// <summary>1-based.</summary>
    public int levelNumber = 1;
    public SceneObject? selectedCircle;
    /// <summary>The "NEXT" tag of the newest open mission.</summary>
    public SceneObject? nextTag;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!MissionList.IsUnlocked(levelNumber))
        {
            sceneObject.SetActive(false);
            return;
        }
        int newest = NewestOpen();
        GameConfiguration.SetGameObjectStatus(nextTag, levelNumber == newest);
        int chosen = MainMenuController.instance is { } mm && MissionList.IsUnlocked(mm.chosenLevel) ? mm.chosenLevel : newest;
        ShowMarker(levelNumber == chosen);
        if (levelNumber == chosen) Globals.currentLevelNumber = levelNumber;
    }

    public void ShowMarker(bool on) => GameConfiguration.SetGameObjectStatus(selectedCircle, on);

    /// <summary>The highest mission open by either progress key.</summary>
    public static int NewestOpen()
    {
        for (int n = MissionRoster.Count; n > 1; n--)
            if (MissionList.IsUnlocked(n)) return n;
        return 1;
    }
}
