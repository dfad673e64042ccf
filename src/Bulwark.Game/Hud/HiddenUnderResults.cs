using Bulwark.Engine.Core;

namespace Bulwark.Game.Hud;

/// <summary>
/// Keeps the level's own buttons (the map, a briefing) out of sight while a mission end screen is up:
/// they live on a canvas of their own, so hiding the HUD does not take them with it.
/// </summary>
public sealed class HiddenUnderResults : Behaviour
{
    public UIController? ui;
    public SceneObject?[] targets = [];

    protected override void LateUpdate()
    {
        if (ui == null) return;
        bool show = !ResultShowing(ui);
        foreach (var t in targets)
            if (t != null && t.activeSelf != show) t.SetActive(show);
    }

    static bool ResultShowing(UIController ui) =>
        Up(ui.missionCompleteParent) || Up(ui.gameOverParent) || Up(ui.hostageLevelCompleteParent) || Up(ui.plantBombCompletedParent);

    static bool Up(SceneObject? o) => o != null && o.activeInHierarchy;
}
