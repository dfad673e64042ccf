using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Math;

namespace Bulwark.Game.Vehicles;

/// <summary>
/// Keyboard and pad for the car: fills the car's own input frame (never the officer's). W/S or the arrows and
/// the triggers are the pedals, A/D or the arrows and the left stick steer (the keys ramp the wheel instead of
/// snapping to full lock), Space or the bottom face button is the handbrake, Shift or the left face button
/// boosts, R or the left shoulder rights the car, L or the right face button switches the siren, F or the
/// pad's select button lets the officer out where the car stands.
/// </summary>
public sealed class CarDesktopControls : Behaviour
{
    public VehicleControl? car;
    public VehicleCamera? carCamera;
    public CarSwitch? carSwitch;
    /// <summary>Who lets the officer out when F is pressed.</summary>
    public ShiftControlsOrin? shiftControls;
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

        float gas = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow) ? 1f : 0f;
        float back = Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) ? -1f : 0f;
        int keys = (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow) ? 1 : 0);
        float rate = keys == 0 || keys * keySteer < 0f ? returnRate : steerRate;
        keySteer = MathX.MoveTowards(keySteer, keys, rate * dt);
        float steer = keySteer;
        bool handbrake = Input.GetKey(KeyCode.Space);
        bool boost = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (pad)
        {
            gas = MathF.Max(gas, Trigger(GamepadAxis.RightTrigger, GamepadButton.RightTrigger));
            back = MathF.Min(back, -Trigger(GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger));
            float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > 0.12f && MathF.Abs(stick) > MathF.Abs(steer)) steer = stick;
            handbrake |= Input.GetGamepadButton(GamepadButton.South);
            boost |= Input.GetGamepadButton(GamepadButton.West);
        }
        f.accelFwd = gas;
        f.accelBack = back;
        f.steerAmount = System.Math.Clamp(steer, -1f, 1f);
        f.brake = handbrake;
        f.shift = boost;

        if (Input.GetKeyDown(KeyCode.R) || (pad && Input.GetGamepadButtonDown(GamepadButton.LeftShoulder))) Flip();
        if (Input.GetKeyDown(KeyCode.L) || (pad && Input.GetGamepadButtonDown(GamepadButton.East))) carCamera?.PoliceLightSwitch();
        if (pad && Input.GetGamepadButtonDown(GamepadButton.North)) carCamera?.CameraSwitch();
        // Only at walking pace: nobody jumps out of a moving patrol car.
        if ((Input.GetKeyDown(KeyCode.F) || (pad && Input.GetGamepadButtonDown(GamepadButton.Select))) && c.speed < 8f) shiftControls?.GetOutHere(c);
    }

    /// <summary>What the HUD's FLIP does: right the car, then take the chase view and the wheel again.</summary>
    public void Flip()
    {
        carCamera?.RestCar();
        carSwitch?.CurrentCarActive(0);
    }

    static float Trigger(GamepadAxis axis, GamepadButton button)
    {
        // Some pads rest their trigger axis at −1 and some at 0: only the upper half counts as pressed.
        float v = MathF.Max(0f, Input.GetGamepadAxis(axis));
        if (Input.GetGamepadButton(button)) v = MathF.Max(v, 1f);
        return v < 0.05f ? 0f : v;
    }
}
