using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Game.Content.Vehicles;
using Bulwark.Game.Hud;
using Bulwark.Game.Mission;
using Bulwark.Game.Player;
using Bulwark.Game.Vehicles;
using Bulwark.Game.State;

namespace Bulwark.Game.Content.Scenes.Debug;

/// <summary>
/// A driver for window runs without a person at the controls ("--pref CarAutopilot=1"): starts the mission,
/// walks the officer to the waiting car, gets in, drives the checkpoints with the siren on, throws one
/// handbrake slide on the way, and parks in the bay until the officer is back on foot. With 2 it first
/// drives the car into a wall for a dent and a crash; with 3 it backs into the wall behind it instead, so
/// the dent is on the side the chase camera sees. It presses the car HUD's controls (the touch frame),
/// so the keyboard stays free. Runs on real time.
/// </summary>
[ExecutionOrder(FrameOrder.Autopilot)]
public sealed class DrivingAutopilot : Behaviour
{
    public const string PrefKey = "CarAutopilot";
    public const int Drive = 1, CrashFirst = 2, ReverseCrashFirst = 3;
    public int mode = Drive;
    public GameController? gc;
    public UIController? ui;
    public SwitchPlayer? switchPlayer;
    public ShiftControlsOrin? shift;
    public ParkingZ? parking;
    /// <summary>Cruising speed between gates, m/s.</summary>
    public float cruise = 11f;

    public enum Phase { Briefing, WalkToCar, GettingIn, Crash, Backing, Driving, Parking, OnFoot, Done }
    [NonSerialized] public Phase phase;
    [NonSerialized] float clock, phaseClock, slideClock, stuckClock, backSteer;
    [NonSerialized] Phase resumeAs;
    [NonSerialized] bool slid;

    public static DrivingAutopilot AddTo(DrivingParts.Parts parts, UIController ui, int mode)
    {
        var a = parts.shift.sceneObject.AddComponent<DrivingAutopilot>();
        a.mode = mode;
        a.ui = ui;
        a.switchPlayer = parts.switchPlayer;
        a.shift = parts.shift;
        a.parking = parts.parking;
        return a;
    }

    protected override void Update()
    {
        gc ??= GameController.instance;
        if (gc == null || ui == null) return;
        float dt = Time.unscaledDeltaTime;
        clock += dt;
        phaseClock += dt;
        var car = parking != null ? parking.GetComponent<VehicleControl>() : null;
        switch (phase)
        {
            case Phase.Briefing:
                if (clock >= 2.5f && ui.startButtonReady && ui.startMissionBtn != null) { ui.startMissionBtn.onClick.Invoke(); Next(Phase.WalkToCar); }
                break;
            case Phase.WalkToCar: Walk(); break;
            case Phase.GettingIn:
                if (shift != null && shift.driving && !shift.switching)
                    Next(mode is CrashFirst or ReverseCrashFirst ? Phase.Crash : Phase.Driving);
                break;
            case Phase.Crash:
                // Full throttle, hard left, into whatever stands beside the road; then back off.
                if (car == null) break;
                if (mode == ReverseCrashFirst)
                {
                    Press(car, 0f, -1f, 0f, false);
                    if (phaseClock > 4f || (phaseClock > 1.2f && MathF.Abs(car.speed) < 2f)) { Release(car); Next(Phase.Driving); }
                    break;
                }
                Press(car, 1f, 0f, -1f, false);
                if (phaseClock > 3.5f || (phaseClock > 0.8f && car.speed < 3f)) Back(0.6f, Phase.Driving);
                break;
            case Phase.Backing:
                if (car == null) break;
                Press(car, 0f, -1f, backSteer, false);
                if (phaseClock > 1.3f) { Release(car); Next(resumeAs); }
                break;
            case Phase.Driving:
            case Phase.Parking:
                if (car == null || !car.sceneObject.activeInHierarchy) { Release(car); Next(Phase.OnFoot); break; }
                Steer(car, dt);
                break;
            case Phase.OnFoot:
                if (shift != null && !shift.driving && !shift.switching) { Release(car); Next(Phase.Done); }
                break;
        }
    }

    void Next(Phase p) { phase = p; phaseClock = 0f; }

    void Back(float steer, Phase then)
    {
        backSteer = steer;
        resumeAs = then;
        stuckClock = 0f;
        Next(Phase.Backing);
    }

    void Walk()
    {
        var input = gc!.input != null ? gc.input.input : null;
        var level = gc.level;
        if (input == null || level == null || level.dumCar == null || gc.fpsPlayer == null || gc.playerLook == null || switchPlayer == null) return;
        if (switchPlayer.nearCar)
        {
            input.Frame(InputSource.Script)[PlayerControl.Forward] = false;
            switchPlayer.GetIn();
            Next(Phase.GettingIn);
            return;
        }
        var to = level.dumCar.position - gc.fpsPlayer.position;
        gc.playerLook.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        gc.playerLook.rotationY = 0f;
        input.Frame(InputSource.Script)[PlayerControl.Forward] = true;
        // A walk that finds no way to the car is ended where it stands.
        if (phaseClock > 25f) Next(Phase.Done);
    }

    void Steer(VehicleControl car, float dt)
    {
        var p = parking!;
        Vector3 target;
        bool toBay = p.i >= p.checkPoints.Length;
        if (!toBay && p.checkPoints[p.i] is { } cp) target = cp.transform.position;
        else if (p.parking != null) { target = p.parking.transform.position; toBay = true; }
        else { Release(car); return; }
        if (toBay && phase == Phase.Driving) Next(Phase.Parking);

        var t = car.transform;
        var to = target - t.position;
        to.Y = 0f;
        float dist = to.Length();
        var fwd = t.forward;
        float angle = MathX.DeltaAngle(MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI);
        float steer = System.Math.Clamp(angle / 30f, -1f, 1f);
        float v = Vector3.Dot(car.body!.velocity, fwd);
        float want = toBay ? System.Math.Clamp(dist * 0.5f, 0f, 7f) : MathF.Abs(angle) > 25f ? 5f : cruise;
        bool handbrake = false;
        // One short handbrake flick on the first long straight, for the marks.
        if (!slid && !toBay && p.i >= 1 && ((v > 8.5f && MathF.Abs(angle) < 10f && dist > 12f) || slideClock > 0f))
        {
            handbrake = true;
            steer = 1f;
            slideClock += dt;
            if (slideClock > 0.5f) slid = true;
        }
        if (toBay && dist < 1.2f) want = 0f;
        // Too close and too far round to make the bay in one sweep: back up on the opposite lock first.
        if (toBay && dist < 9f && dist > 2f && MathF.Abs(angle) > 55f && v < 6f)
        {
            Back(-MathF.Sign(angle), phase);
            return;
        }
        float gas = 0f, brake = 0f;
        if (want == 0f) { if (v > 0.4f) brake = -1f; }
        else if (v < want - 0.5f) gas = 1f;
        else if (v > want + 2f) brake = -1f;
        else gas = 0.35f;
        Press(car, gas, brake, steer, handbrake);
        // Pushing against something: back off turned the other way, then try again.
        stuckClock = gas > 0f && MathF.Abs(v) < 0.8f ? stuckClock + dt : 0f;
        if (stuckClock > 1.5f) Back(-MathF.Sign(steer == 0f ? 1f : steer), phase);
    }

    static void Press(VehicleControl car, float gas, float back, float steer, bool handbrake)
    {
        var f = car.touchInput;
        f.accelFwd = gas;
        f.accelBack = back;
        f.steerAmount = steer;
        f.brake = handbrake;
        f.shift = false;
    }

    static void Release(VehicleControl? car) => car?.touchInput.Clear();
}
