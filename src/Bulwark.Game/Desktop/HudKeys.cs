using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Desktop;

/// <summary>
/// Keyboard shortcuts for the mission HUD: Enter starts the mission from the briefing, Esc pauses and
/// resumes (and closes the hint or the map first), H shows the hint, M opens the level's map. Each calls
/// the operation its HUD button calls.
/// </summary>
public sealed class HudKeys : Behaviour
{
    public GameController? gc;
    public UIController? ui;
    /// <summary>Radar map id of mission n at index n − 1 (−1: no map).</summary>
    public int[] mapIds = [];

    protected override void Update()
    {
        if (gc == null || ui == null || gc.hasEnded) return;
        bool briefing = ui.levelStartParent != null && ui.levelStartParent.activeInHierarchy;
        bool hint = ui.isHintShown;

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (briefing && ui.startButtonReady && ui.startMissionBtn != null) ui.startMissionBtn.onClick.Invoke();
            else if (hint) gc.hintGotItOnClick();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (ui.isPaused) gc.resumeGameOnclick();
            else if (hint) gc.hintGotItOnClick();
            else if (ui.isMapShown) ui.OnClickMapCross();
            else if (ui.isPlaying) gc.pauseGameOnClick();
            return;
        }
        bool h = Input.GetKeyDown(KeyCode.H), m = Input.GetKeyDown(KeyCode.M);
        if (!h && !m) return;
        bool mapShown = ui.isMapShown;
        if (!mapShown && !ui.isPlaying) return;
        if (h) gc.showHintOnClick();
        else
        {
            if (mapShown) ui.OnClickMapCross();
            else ui.OnClickMap(gc.levelNumber >= 1 && gc.levelNumber <= mapIds.Length ? mapIds[gc.levelNumber - 1] : -1);
        }
    }
}
