using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;
using Bulwark.Game.Desktop.Bindings;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// Keyboard and pad for the car, through the car's rows of <see cref="KeyBindings"/>: fills the car's own
/// input frame (never the officer's). Gas and brake (a trigger bound to them is read as a pedal), steering
/// (the keys ramp the wheel instead of snapping to full lock; the left stick steers too), handbrake, boost,
/// flip, siren, the pad's view button, and getting out where the car stands.
/// </summary>
public sealed class CarDesktopControls : Behaviour
{
    public VehicleControl? car;
    public VehicleCamera? carCamera;
    public CarSwitch? carSwitch;
    /// <summary>Who lets the officer out when F is pressed.</summary>
    public ShiftControlsOrin? shiftControls;
    /// <summary>The car HUD's pad frame: while it shows, Ⓐ and Ⓑ press and put away its buttons instead.</summary>
    public CarHudFocus? hudFocus;
    /// <summary>Keyboard steering: how fast the wheel turns towards full lock, and back to centre, per second.</summary>
    public float steerRate = 2.5f, returnRate = 5f;

    [NonSerialized] float keySteer;

    protected override void Start() => car ??= GetComponent<VehicleControl>();

    protected override void OnDisable()
    {
        keySteer = 0f;
        car?.deviceInput.Clear();
    }

    protected override void Update()
    {
        var c = car;
        if (c == null) return;
        var f = c.deviceInput;
        if (Time.timeScale == 0f) { f.Clear(); return; }
        bool pad = Input.IsGamepadConnected();
        float dt = Time.unscaledDeltaTime;

        float gas = KeyBindings.Keys(BindAction.CarGas) ? 1f : 0f;
        float back = KeyBindings.Keys(BindAction.CarBrake) ? -1f : 0f;
        int keys = (KeyBindings.Held(BindAction.CarRight) ? 1 : 0) - (KeyBindings.Held(BindAction.CarLeft) ? 1 : 0);
        float rate = keys == 0 || keys * keySteer < 0f ? returnRate : steerRate;
        keySteer = MathX.MoveTowards(keySteer, keys, rate * dt);
        float steer = keySteer;
        bool handbrake = KeyBindings.Keys(BindAction.CarHandbrake) || PadHeld(BindAction.CarHandbrake);
        bool boost = KeyBindings.Keys(BindAction.CarBoost) || PadHeld(BindAction.CarBoost);
        if (pad)
        {
            gas = MathF.Max(gas, Pedal(BindAction.CarGas));
            back = MathF.Min(back, -Pedal(BindAction.CarBrake));
            float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > 0.12f && MathF.Abs(stick) > MathF.Abs(steer)) steer = stick;
        }
        f.accelFwd = gas;
        f.accelBack = back;
        f.steerAmount = System.Math.Clamp(steer, -1f, 1f);
        f.brake = handbrake;
        f.shift = boost;

        if (Down(BindAction.CarFlip)) Flip();
        if (Down(BindAction.CarSiren)) carCamera?.PoliceLightSwitch();
        // The view's keys are the car camera's own.
        if (PadDown(BindAction.CarView)) carCamera?.CameraSwitch();
        // Only at walking pace: nobody jumps out of a moving patrol car.
        if (Down(BindAction.CarGetOut) && c.speed < 8f) shiftControls?.GetOutHere(c);
    }

    /// <summary>What the HUD's FLIP does: right the car, then take the chase view and the wheel again.</summary>
    public void Flip()
    {
        carCamera?.RestCar();
        carSwitch?.CurrentCarActive(0);
    }

    // Ⓐ and Ⓑ are the HUD frame's while it shows.
    bool Taken(BindAction a) => hudFocus != null && hudFocus.shown && KeyBindings.PadOf(a) is Engine.Input.GamepadButton.South or Engine.Input.GamepadButton.East;
    bool PadHeld(BindAction a) => KeyBindings.Pad(a) && !Taken(a);
    bool PadDown(BindAction a) => KeyBindings.PadDown(a) && !Taken(a);
    bool Down(BindAction a) => KeyBindings.KeysDown(a) || PadDown(a);

    static float Pedal(BindAction a)
    {
        float v = KeyBindings.PadValue(a);
        return v < 0.05f ? 0f : v;
    }
}
