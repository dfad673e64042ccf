using Bulwark.Engine.Core;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>
/// A scripted walk through the mission HUD for window runs without a person at the controls (launched with
/// "--pref MissionAutopilot=1"): start the mission, pause, move the look-speed slider and switch the sound,
/// resume, open and close the map, read the hint, and leave for the armory. With 2 it starts the
/// mission, walks ahead and takes a hit every 1.2 s until the officer falls and the mission fails. With 3
/// (on the docks, mission 9) it rides the crane cage, walks off the quay into the basin and swims, then
/// climbs a container ladder. With 4 it starts the mission, reports every kill the level counts, waits
/// for the reward count-up and goes back to headquarters with the cash.
/// Runs on real time, since the pause stops the game clock.
/// </summary>
// It presses in the script source's own frame, before the merge, so what it holds is what the player does.
[ExecutionOrder(FrameOrder.Autopilot)]
public sealed class MissionAutopilot : Behaviour
{
    public const string PrefKey = "MissionAutopilot";
    public const int HudTour = 1, Casualty = 2, DockMoves = 3, Clearance = 4, Won = 5;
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
        if (mode == DockMoves) { Moves(); return; }
        if (mode == Clearance) { Clear(); return; }
        if (mode == Won) { Win(); return; }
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

    void Clear()
    {
        switch (step)
        {
            case 0 when clock >= 4.6f && ui!.startButtonReady: ui.startMissionBtn!.onClick.Invoke(); break;
            case 1 when clock >= 7f && gc!.level != null:
                for (int i = gc.level.enemiesKilled; i < gc.level.totalEnemiesCount; i++) gc.level.EnemyKilled(null);
                break;
            case 2 when clock >= 20f: ui!.loadMainMenu(); break;
            default: return;
        }
        step++;
    }

    /// <summary>Starts the mission and wins it at once, then leaves its end screen to the person at the controls.</summary>
    void Win()
    {
        if (step == 0 && clock >= 4.6f && ui!.startButtonReady) { ui.startMissionBtn!.onClick.Invoke(); step++; }
        else if (step == 1 && clock >= 6f) { gc!.setMissionCompleted(); step++; }
    }

    // Start time (s), where the officer's feet are put in the level (none: stay; NaN: on the crane cage),
    // yaw, forward, look pitch.
    static readonly (float t, System.Numerics.Vector3? feet, float yaw, bool forward, float pitch)[] dockPlan =
    {
        (5.5f, new(float.NaN, 0f, 0f), 0f, false, 10f),    // onto the crane cage, wherever it is
        (15f, new(-30f, 0.1f, -3f), 0f, true, 20f),        // walk off the quay into the basin
        (18.5f, null, 0f, true, 35f),                      // swim on, looking down into the water
        (21f, new(-27.4f, 0.1f, -18f), -90f, true, -60f),  // up the first container ladder
    };

    void Moves()
    {
        var input = gc!.input != null ? gc.input.input : null;
        if (step == 0 && clock >= 4.6f && ui!.startButtonReady) { ui.startMissionBtn!.onClick.Invoke(); step++; return; }
        if (step == 0 || input == null || gc.fpsPlayer == null || gc.playerLook == null || gc.level == null) return;
        int next = step - 1;
        if (next < dockPlan.Length && clock >= dockPlan[next].t)
        {
            var p = dockPlan[next];
            if (p.feet is { } feet)
            {
                var body = gc.fpsPlayer;
                var cage = gc.level.transform.FindDeep("CranePlatform");
                var at = float.IsNaN(feet.X) && cage != null ? cage.position + new System.Numerics.Vector3(0f, 0.2f, 0f) : gc.level.transform.position + feet;
                body.position = at + new System.Numerics.Vector3(0f, 1f, 0f);
                if (body.GetComponent<Bulwark.Engine.Physics.Rigidbody>() is { } rb) rb.velocity = System.Numerics.Vector3.Zero;
            }
            gc.playerLook.rotationX = p.yaw;
            step++;
        }
        if (step < 2) return;
        var current = dockPlan[System.Math.Min(step - 2, dockPlan.Length - 1)];
        input.Frame(InputSource.Script)[PlayerControl.Forward] = current.forward;
        gc.playerLook.rotationY = -current.pitch;
    }

    void Casualties()
    {
        var input = gc!.input != null ? gc.input.input : null;
        if (step == 0 && clock >= 4.6f && ui!.startButtonReady) { ui.startMissionBtn!.onClick.Invoke(); step++; return; }
        if (step == 0 || gc._fpsPlayer == null) return;
        if (input != null) input.Frame(InputSource.Script)[PlayerControl.Forward] = clock < 7.5f;
        if (clock >= 6f + 1.2f * (step - 1) && gc._fpsPlayer.hitPoints >= 1f)
        {
            gc._fpsPlayer.ApplyDamage(35f);
            step++;
        }
    }
}
