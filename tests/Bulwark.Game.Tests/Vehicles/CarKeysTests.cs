/*
 * Checks how keyboard and gamepad input become the car's pedal values. CarFixture switches the key
 * source off, so the tests enable it again before pressing anything. They then step short times
 * and read the shared input frame, where gas runs from 0 to 1, the backward pedal from 0 to -1,
 * and steering from -1 to 1.
 */
using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Game.Tests.Vehicles;

[Collection(CarFixture.Collection)]
public class CarKeysTests
{
    [Fact]
    public void Keys_drive_the_cars_own_frame_and_the_steering_keys_ramp_the_wheel_instead_of_snapping_it()
    {
        using var f = new CarFixture();
        f.car.keys.enabled = true;
        var keys = f.game.input;
        keys.KeyDown(KeyCode.W).KeyDown(KeyCode.D);
        f.Seconds(0.06f);
        Assert.Equal(1f, f.pedals.accelFwd);
        // Sampled early, while the wheel is still turning; half a second later it has to be at
        // exactly 1.
        Assert.InRange(f.pedals.steerAmount, 0.05f, 0.3f);
        f.Seconds(0.5f);
        Assert.Equal(1f, f.pedals.steerAmount);
        keys.KeyUp(KeyCode.D).KeyDown(KeyCode.Space);
        f.Seconds(0.1f);
        // Letting go of D also ramps: the wheel is part of the way back after 0.1 s and at exactly
        // 0 some 0.3 s later.
        Assert.True(f.pedals.steerAmount is > 0f and < 1f, $"steer {f.pedals.steerAmount}");
        Assert.True(f.pedals.brake && f.control.brake);
        f.Seconds(0.3f);
        Assert.Equal(0f, f.pedals.steerAmount);
        Assert.True(f.forwardSpeed > 1f);
        keys.KeyUp(KeyCode.W).KeyUp(KeyCode.Space).KeyDown(KeyCode.S);
        f.Seconds(0.1f);
        Assert.Equal(-1f, f.pedals.accelBack);
        Assert.Equal(0f, f.pedals.accelFwd);
    }

    [Fact]
    public void A_pad_drives_with_the_triggers_and_the_left_stick()
    {
        using var f = new CarFixture();
        f.car.keys.enabled = true;
        f.game.input.ConnectPad(true).SetAxis(GamepadAxis.RightTrigger, 0.6f).SetAxis(GamepadAxis.LeftX, -0.7f).PadDown(GamepadButton.West);
        f.Seconds(0.1f);
        Assert.Equal(0.6f, f.pedals.accelFwd, 3);
        Assert.InRange(f.pedals.steerAmount, -0.75f, -0.6f);
        Assert.True(f.pedals.shift);
        // A trigger axis of -1 means released here and must give no gas, while a stick at 0.05 is
        // small enough to count as centred.
        f.game.input.SetAxis(GamepadAxis.RightTrigger, -1f).SetAxis(GamepadAxis.LeftTrigger, 1f).SetAxis(GamepadAxis.LeftX, 0.05f);
        f.Seconds(0.1f);
        Assert.Equal(0f, f.pedals.accelFwd);
        Assert.Equal(-1f, f.pedals.accelBack);
        Assert.Equal(0f, f.pedals.steerAmount);
    }
}
