/*
 * Checks how the patrol car drives: rest, acceleration, braking, reversing, sliding, cornering,
 * ground effects, boost and manual shifting. The tests hold pedals through CarFixture in short
 * slices and sample the car between them, so peaks and gear changes during a run are seen as well
 * as its end. Control speed is in dial units, while forwardSpeed is in metres per second and
 * negative in reverse. Loops that wait for a state mostly have a step limit, and the checks after
 * them decide the result.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Content.Vehicles;
using Bulwark.Game.Vehicles;

namespace Bulwark.Game.Tests.Vehicles;

[Collection(CarFixture.Collection)]
public class DrivingTests
{
    [Fact]
    public void The_car_rests_level_on_its_wheels_with_the_hubs_where_the_model_has_them()
    {
        using var f = new CarFixture();
        Assert.InRange(f.position.Y, -0.05f, 0.05f);
        Assert.True(f.car.root.transform.up.Y > 0.999f);
        foreach (var w in f.control.Wheels)
        {
            Assert.True(w!.collider.isGrounded);
            // The mesh's hub stands one model radius above the road.
            Assert.InRange(w.wheel.position.Y, PoliceCarRig.WheelRadius - 0.04f, PoliceCarRig.WheelRadius + 0.04f);
        }
        Assert.Empty(f.game.log.Warnings);
    }

    [Fact]
    public void Full_throttle_climbs_the_gears_and_holds_at_the_forward_limit()
    {
        using var f = new CarFixture();
        int lastGear = f.control.currentGear, shifts = 0;
        float top = 0f;
        // 240 slices of 0.05 s make 12 s of full throttle, enough to reach top gear and settle at
        // the limit.
        for (int i = 0; i < 240; i++)
        {
            f.Hold(0.05f, gas: 1f);
            if (f.control.currentGear > lastGear) shifts++;
            Assert.True(f.control.currentGear >= lastGear, "the box never shifts down under full throttle");
            lastGear = f.control.currentGear;
            top = MathF.Max(top, f.control.speed);
        }
        Assert.Equal(f.control.carSetting.gears.Length - 1, f.control.currentGear);
        Assert.True(shifts >= 4, $"{shifts} upshifts");
        // The limit may be overshot by up to 6 dial units, and at least 120 must have been
        // reached.
        Assert.InRange(top, 120f, f.control.carSetting.LimitForwardSpeed + 6f);
        Assert.True(MathF.Abs(f.position.X) < 1f, $"drifted to x {f.position.X}");
    }

    [Fact]
    public void Braking_from_speed_stops_the_car_straight_within_a_short_distance()
    {
        using var f = new CarFixture();
        while (f.control.speed < 60f) f.Hold(0.05f, gas: 1f);
        float from = f.position.Z;
        // The step count ends the braking loop after about 20 s if the car never stops; the
        // distance check then judges the run.
        int steps = 0;
        while (f.forwardSpeed > 0.3f && steps++ < 400) f.Hold(0.05f, back: -1f);
        float distance = f.position.Z - from;
        // 60 on the dial is about 22 m/s; a hard stop takes a few dozen metres, not a hundred.
        Assert.InRange(distance, 8f, 45f);
        // Yaw is read as an angle that wraps, so it goes through Turn first: 359 degrees counts as
        // 1 degree off, not 359.
        Assert.True(MathF.Abs(f.position.X) < 1f && MathF.Abs(Turn(f.yaw)) < 5f, $"slewed: x {f.position.X} yaw {f.yaw}");
        Assert.All(f.control.carLights.brakeLights, l => Assert.True(l.enabled && l.intensity > 0f));
    }

    [Fact]
    public void The_backward_pedal_from_a_standstill_reverses_up_to_the_backward_limit_with_the_reversing_lights_on()
    {
        using var f = new CarFixture();
        float slowest = 0f;
        for (int i = 0; i < 160; i++)
        {
            f.Hold(0.05f, back: -1f);
            // Reverse speed is negative, so the minimum is the fastest backing speed. It is
            // negated and scaled to dial units below, to match the limit.
            slowest = MathF.Min(slowest, f.forwardSpeed);
        }
        // Gear 0 is reverse, and 1 is the first forward gear.
        Assert.Equal(0, f.control.currentGear);
        Assert.True(f.forwardSpeed < -5f, $"backing at {f.forwardSpeed} m/s");
        Assert.True(-slowest * VehicleControl.SpeedScale <= f.control.carSetting.LimitBackwardSpeed + 5f, $"reversed at {-slowest * VehicleControl.SpeedScale}");
        Assert.All(f.control.carLights.reverseLights, l => Assert.True(l.enabled));
        // The forward pedal now brakes the reversing car, then the box takes first gear and drives on.
        for (int i = 0; i < 120 && f.forwardSpeed < 2f; i++) f.Hold(0.05f, gas: 1f);
        Assert.Equal(1, f.control.currentGear);
        Assert.True(f.forwardSpeed > 2f);
    }

    [Fact]
    public void A_handbrake_turn_slides_the_tail_out_and_the_car_recovers_when_it_is_let_go()
    {
        using var f = new CarFixture();
        f.Hold(3f, gas: 1f);
        float yaw0 = f.yaw, widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Hold(0.05f, gas: 1f, steer: 1f, handbrake: true);
            // The slide is widest somewhere within the two seconds, so the peak is kept and not
            // the last value.
            widest = MathF.Max(widest, f.slideAngle);
        }
        Assert.True(widest > 12f, $"the car only slid {widest} degrees off its heading");
        // The difference is wrapped before its size is taken: from 350 to 10 degrees is a turn of
        // 20, not 340.
        float turned = MathF.Abs(Turn(f.yaw - yaw0));
        Assert.True(turned > 20f, $"turned {turned} degrees");
        // Let go and steer straight: the slide dies out and the car drives on forward, upright.
        f.Hold(1.5f, gas: 0.5f);
        Assert.True(f.slideAngle < 4f, $"still sliding {f.slideAngle} degrees");
        Assert.True(f.forwardSpeed > 10f, $"speed {f.forwardSpeed}");
        Assert.True(f.car.root.transform.up.Y > 0.98f);
    }

    /// <summary>
    /// Unlike the handbrake turn, steering alone must keep the slide under 15 degrees while the car
    /// still turns and holds more than 20 m/s.
    /// </summary>
    [Fact]
    public void Full_lock_on_the_throttle_at_speed_corners_without_spinning()
    {
        using var f = new CarFixture();
        f.Hold(3f, gas: 1f);
        float widest = 0f;
        for (int i = 0; i < 80; i++)
        {
            f.Hold(0.05f, gas: 1f, steer: 1f);
            widest = MathF.Max(widest, f.slideAngle);
        }
        Assert.True(widest < 15f, $"slid {widest} degrees");
        Assert.True(f.forwardSpeed > 20f);
        // Turn keeps the sign, so this also checks that positive steering raises the yaw.
        Assert.True(Turn(f.yaw) > 15f, $"turned only {f.yaw}");
    }

    /// <summary>
    /// Gives the signed shortest angle from 0, so 350 becomes -10.
    /// </summary>
    static float Turn(float deltaDegrees) => Engine.Math.MathX.DeltaAngle(0f, deltaDegrees);

    [Theory]
    [InlineData("Dirt", true)]
    [InlineData("Sand", true)]
    [InlineData("Stone", false)]
    [InlineData("Metal", false)]
    public void Driving_raises_dust_only_on_loose_ground_and_plays_that_grounds_roll(string tag, bool dust)
    {
        using var f = new CarFixture(tag);
        f.Hold(3f, gas: 1f);
        var particle = f.car.root.transform.Find("WheelParticle");
        Assert.NotNull(particle);
        var ps = particle!.sceneObject.GetComponent<ParticleSystem>()!;
        Assert.Equal(dust, ps.emissionEnabled);
        // Finds the ground entry with the road's tag; the particle colour and rolling sound must
        // both come from that entry, even where no dust is raised.
        var kind = Array.Find(f.control.carSetting.hitGround, g => g.tag == tag)!;
        Assert.Equal(kind.brakeColor, ps.startColor);
        Assert.Same(kind.groundSound, particle.sceneObject.GetComponent<Engine.Audio.AudioSource>()!.clip);
    }

    [Fact]
    public void Boost_drains_the_reserve_and_must_refill_past_twenty_before_it_works_again()
    {
        using var f = new CarFixture();
        while (f.control.speed < 60f) f.Hold(0.05f, gas: 1f);
        f.Hold(0.1f, gas: 1f, boost: true);
        // curTorque equals shiftPower while boost works and carPower while it is refused, so the
        // torque tells the two apart.
        Assert.Equal(f.control.carSetting.shiftPower, f.control.curTorque);
        for (int i = 0; i < 300 && f.control.powerShift > 0f; i++) f.Hold(0.02f, gas: 1f, boost: true);
        Assert.Equal(0f, f.control.powerShift);
        // Still held: the reserve refills but boost stays off until it passes 20.
        bool refused = true;
        while (f.control.powerShift <= 20f)
        {
            f.Hold(0.02f, gas: 1f, boost: true);
            // The reserve is read again after the step, because it may just have passed 20; that
            // sample is left out, since boost may rightly be back.
            if (f.control.powerShift <= 20f) refused &= f.control.curTorque == f.control.carSetting.carPower;
        }
        Assert.True(refused, "boost came back before the reserve passed 20");
        f.Hold(0.1f, gas: 1f, boost: true);
        Assert.Equal(f.control.carSetting.shiftPower, f.control.curTorque);
    }

    [Theory]
    // (presses, seconds between them) → gear and neutral after them, from reverse in a manual box.
    [InlineData(1, 0.0f, 0, true)]
    [InlineData(2, 1.1f, 1, false)]
    [InlineData(2, 0.5f, 0, true)]
    [InlineData(3, 1.1f, 2, false)]
    public void A_manual_box_steps_reverse_neutral_first_and_refuses_quick_shifts(int presses, float gap, int gear, bool neutral)
    {
        // From reverse, the first press gives neutral with the gear still 0, the second first gear
        // and the third second gear. Presses 1.1 s apart all count; at 0.5 s the second is
        // refused, so the box stays in neutral.
        using var f = new CarFixture();
        var c = f.control;
        c.carSetting.automaticGear = false;
        c.currentGear = 0;
        c.NeutralGear = false;
        c.activeControl = false;
        // Lets any earlier shift's waiting time run out, so that the first press is not refused.
        f.Seconds(1.1f);
        for (int i = 0; i < presses; i++)
        {
            c.ShiftUp();
            // A gap of 0 still steps the world briefly, so that the press can take effect before
            // the checks.
            f.Seconds(MathF.Max(gap, 0.02f));
        }
        Assert.Equal(gear, c.currentGear);
        Assert.Equal(neutral, c.NeutralGear);
    }
}
