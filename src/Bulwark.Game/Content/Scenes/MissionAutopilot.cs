using Bulwark.Engine.Core;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;

namespace Bulwark.Game.Content.Scenes;

/// <summary>
/// A scripted walk through the mission HUD for window runs without a person at the controls (stored
/// "MissionAutopilot" = 1): start the mission, pause, move the look-speed slider and switch the sound,
/// resume, open and close the map, read the hint, and leave for the armory. With 2 it starts the
/// mission, walks ahead and takes a hit every 1.2 s until the officer falls and the mission fails.
/// Runs on real time, since the pause stops the game clock.
/// </summary>
public sealed class MissionAutopilot : Behaviour
{
    public const string PrefKey = "MissionAutopilot";
    public const int HudTour = 1, Casualty = 2;
    public GameController? gc;
    public UIController? ui;
    public int mapId = -1;
    public int mode = HudTour;

    [NonSerialized] float clock;
    [NonSerialized] int step;

    protected override void Update()
    {
        if (gc == null || ui == null) return;
        clock += Time.unscaledDeltaTime;
        if (mode == Casualty) { Casualties(); return; }
        switch (step)
        {
            case 0 when clock >= 4.6f && ui.startButtonReady: ui.startMissionBtn!.onClick.Invoke(); break;
            case 1 when clock >= 7f: gc.pauseGameOnClick(); break;
            case 2 when clock >= 8.2f:
                if (ui.sensitivityslider != null) ui.sensitivityslider.value = 0.8f;
                ui.soundsBtnOnClick();
                break;
            case 3 when clock >= 9.4f: gc.resumeGameOnclick(); break;
            case 4 when clock >= 10.4f: ui.OnClickMap(mapId); break;
            case 5 when clock >= 12.2f: ui.OnClickMapCross(); break;
            case 6 when clock >= 12.8f: gc.showHintOnClick(); break;
            case 7 when clock >= 14f: gc.hintGotItOnClick(); break;
            case 8 when clock >= 15f: ui.loadMainMenu(); break;
            default: return;
        }
        step++;
    }

    void Casualties()
    {
        var input = gc!.input != null ? gc.input.input : null;
        if (step == 0 && clock >= 4.6f && ui!.startButtonReady) { ui.startMissionBtn!.onClick.Invoke(); step++; return; }
        if (step == 0 || gc._fpsPlayer == null) return;
        if (input != null) input.forwardHold = clock < 7.5f;
        if (clock >= 6f + 1.2f * (step - 1) && gc._fpsPlayer.hitPoints >= 1f)
        {
            gc._fpsPlayer.ApplyDamage(35f);
            step++;
        }
    }
}
