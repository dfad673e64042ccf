using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Desktop.Bindings;
using Bulwark.Game.State;

namespace Bulwark.Game.Desktop;

/// <summary>
/// Keyboard shortcuts for the mission HUD, by the mission's phase: Enter starts the mission from the
/// briefing, the pause action (Esc always) pauses and resumes (and closes the hint or the map first), the
/// hint and map actions show the hint and the level's map, as bound in <see cref="KeyBindings"/>; on a pad
/// Ⓐ confirms and Ⓑ backs out of a panel. Each calls the operation its HUD button calls. Losing the
/// window's focus in play pauses.
/// </summary>
public sealed class HudKeys : Behaviour
{
    public GameController? gc;
    public UIController? ui;
    /// <summary>Radar map id of mission n at index n − 1 (−1: no map).</summary>
    public int[] mapIds = [];

    [NonSerialized] bool hadFocus = true;

    protected override void Update()
    {
        if (gc == null || ui == null || Ads.IntegrationManager.AdvertHoldsKeys) return;
        var phase = gc.phase;
        // A window that loses focus mid-play pauses the mission, which also lets the pointer go; menus and
        // panels stay as they are.
        bool focus = Screen.hasFocus;
        if (!focus && hadFocus && phase == MissionPhase.Playing) gc.pauseGameOnClick();
        hadFocus = focus;
        if (OptionsPanel.isOpen) return;
        if (phase is MissionPhase.Ended or MissionPhase.CutScene) return;

        // On a pad Ⓐ confirms outside play (in play it is the officer's) and Ⓑ backs out of a panel; the pause,
        // hint and map buttons are the bound ones.
        bool pad = Input.IsGamepadConnected();
        bool panel = phase != MissionPhase.Playing;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)
            || pad && panel && phase != MissionPhase.Paused && Input.GetGamepadButtonDown(GamepadButton.South))
        {
            if (phase == MissionPhase.Briefing && ui.startButtonReady && ui.startMissionBtn != null) ui.startMissionBtn.onClick.Invoke();
            else if (phase == MissionPhase.Hint) gc.hintGotItOnClick();
            return;
        }
        // Esc backs out whatever the pause action is bound to.
        if (Input.GetKeyDown(KeyCode.Escape) || KeyBindings.Down(BindAction.Pause)
            || pad && panel && Input.GetGamepadButtonDown(GamepadButton.East))
        {
            switch (phase)
            {
                case MissionPhase.Paused: gc.resumeGameOnclick(); break;
                case MissionPhase.Hint: gc.hintGotItOnClick(); break;
                case MissionPhase.Map: ui.OnClickMapCross(); break;
                case MissionPhase.Playing: gc.pauseGameOnClick(); break;
            }
            return;
        }
        bool h = KeyBindings.Down(BindAction.Hint), m = KeyBindings.Down(BindAction.Map);
        if (!h && !m || phase is not (MissionPhase.Playing or MissionPhase.Map)) return;
        if (h) gc.showHintOnClick();
        else if (phase == MissionPhase.Map) ui.OnClickMapCross();
        else ui.OnClickMap(gc.levelNumber >= 1 && gc.levelNumber <= mapIds.Length ? mapIds[gc.levelNumber - 1] : -1);
    }
}
