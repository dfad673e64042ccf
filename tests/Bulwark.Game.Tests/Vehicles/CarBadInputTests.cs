/*
 * Checks that the car copes with a broken setup, non-finite pedal values and landing on its roof.
 * The first test builds its own car, because the fault has to be planted before the car wakes; the
 * others use the ready CarFixture. Faults are judged by the warnings logged and by where the car
 * ends up after some simulated seconds.
 */
using System.Numerics;
using Bulwark.Engine.Math;
using Bulwark.Game.Content.Vehicles;

namespace Bulwark.Game.Tests.Vehicles;

[Collection(CarFixture.Collection)]
public class CarBadInputTests
{
    [Theory]
    [InlineData("no wheel mesh", "front left")]
    [InlineData("radius 0", "not a size")]
    public void A_badly_set_up_car_warns_once_and_still_drives(string fault, string warning)
    {
        using var game = new GameFixture();
        CarFixture.Box("Road", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), "Stone");
        // Built inactive so that the fault below is in place before SetActive(true) starts the
        // car; the key source is off so that it cannot overwrite the pedal.
        var car = PoliceCarRig.Build(Vector3.Zero, 0f, active: false);
        car.keys.enabled = false;
        if (fault == "no wheel mesh") car.control.carWheels.wheels.frontLeft = null;
        else car.control.carWheels.setting.Radius = 0f;
        car.root.SetActive(true);
        car.control.deviceInput.accelFwd = 1f;
        game.Seconds(3);
        Assert.Single(game.log.Warnings);
        Assert.Contains(warning, game.log.Warnings.First().Text);
        Assert.True(car.root.transform.position.Z > 5f, $"the car stood at {car.root.transform.position}");
        Assert.True(car.root.transform.up.Y > 0.9f);
    }

    [Fact]
    public void Not_a_number_from_an_input_source_leaves_the_car_finite_and_steady()
    {
        using var f = new CarFixture();
        f.Hold(1f, gas: float.NaN, steer: float.NaN);
        f.Hold(1f, gas: 1f, back: float.NegativeInfinity);
        var p = f.position;
        // One NaN or infinite coordinate makes the whole sum non-finite, so a single check covers
        // all three.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(f.control.motorRPM));
        Assert.True(f.car.root.transform.up.Y > 0.95f);
    }

    [Fact]
    public void A_car_left_on_its_roof_is_put_back_on_its_wheels_with_one_warning()
    {
        using var f = new CarFixture();
        f.car.root.transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), MathX.Euler(0f, 30f, 180f));
        f.Seconds(2f);
        Assert.True(f.car.root.transform.up.Y < 0f, "still on its roof before the wait is up");
        f.Seconds(3f);
        Assert.True(f.car.root.transform.up.Y > 0.95f);
        // Righting the car must keep its heading: it was dropped at a yaw of 30 degrees.
        Assert.InRange(f.yaw, 25f, 35f);
        Assert.Single(f.game.log.Warnings);
        // A second roll on the same car must not add a warning, so the total stays at one.
        f.car.root.transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), MathX.Euler(0f, 30f, 180f));
        f.Seconds(5f);
        Assert.Single(f.game.log.Warnings);
    }
}
