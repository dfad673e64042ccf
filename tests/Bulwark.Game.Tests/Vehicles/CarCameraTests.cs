/*
 * Checks the chase camera and the gauges it drives: wall avoidance, gear and speed text, steering
 * buttons, view cycling and the flip button. The tests take a car from CarFixture and attach a
 * hand-wired VehicleCamera through the Camera helper. They then step the world so that the camera
 * updates, and read its public state or the car's transform.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;
using Bulwark.Game.State;
using Bulwark.Game.Vehicles;

namespace Bulwark.Game.Tests.Vehicles;

[Collection(CarFixture.Collection)]
public class CarCameraTests
{
    /// <summary>
    /// Wires up the parts that the camera needs without loading a mission scene. A given layout is
    /// stored before the component is added, so that the camera finds it from the start; null
    /// leaves the stored layout untouched.
    /// </summary>
    static VehicleCamera Camera(CarFixture f, string? layout = null)
    {
        if (layout != null) Constants.SetVehicleControl(layout);
        var o = new SceneObject("CarCamera");
        var cam = o.AddComponent<VehicleCamera>();
        cam.myCam = o.AddComponent<Camera>();
        cam.target = f.car.root.transform;
        cam.distance = 6f;
        cam.height = 1.6f;
        cam.Angle = 12f;
        cam.lineOfSightMask = Layers.Mask(Layers.World);
        cam.leftBtn = new SceneObject("◄");
        cam.rightBtn = new SceneObject("►");
        var canvas = new SceneObject("Gauges");
        cam.CarUI.speedText = canvas.AddComponent<Text>();
        cam.CarUI.GearText = new SceneObject("Gear", canvas.transform).AddComponent<Text>();
        return cam;
    }

    [Fact]
    public void The_chase_camera_pulls_in_before_a_wall_behind_the_car_instead_of_going_through_it()
    {
        // The wall spans z -4.2 to -3.8, between the car at the origin and the 6 m at which the
        // camera would otherwise follow.
        using var f = new CarFixture(build: () => CarFixture.Box("Wall", new Vector3(0f, 2f, -4f), new Vector3(20f, 4f, 0.4f)));
        var cam = Camera(f);
        f.Seconds(2f);
        // The near face is at -3.8, and the camera has to stay at least half the wall margin in
        // front of it.
        Assert.True(cam.transform.position.Z > -3.8f + VehicleCamera.WallMargin * 0.5f, $"camera at {cam.transform.position}");
        Assert.True(cam.transform.position.Z < f.position.Z, "still behind the car");
    }

    [Theory]
    // reversing, forward, standing → gear text ("#": the gear the box is in)
    [InlineData(-1f, "R")]
    [InlineData(1f, "#")]
    [InlineData(0f, "N")]
    public void The_gear_shows_R_N_or_the_gear_number(float pedal, string shown)
    {
        using var f = new CarFixture();
        var cam = Camera(f);
        // One signed number feeds two pedals: -1 gives gas 0 and back -1, 1 gives gas 1 and back
        // 0.
        f.Hold(1.2f, gas: MathF.Max(0f, pedal), back: MathF.Min(0f, pedal));
        Assert.Equal(shown == "#" ? f.control.currentGear.ToString() : shown, cam.CarUI.GearText!.text);
        if (shown == "#") Assert.True(f.control.currentGear >= 1);
        Assert.Equal(((int)f.control.speed).ToString(), cam.CarUI.speedText!.text);
    }

    [Theory]
    [InlineData("tilt", false)]
    [InlineData("buttons", true)]
    [InlineData("", true)]
    public void Stored_tilt_steering_hides_the_steering_buttons(string layout, bool shown)
    {
        using var f = new CarFixture();
        var cam = Camera(f, layout);
        f.Seconds(0.1f);
        Assert.Equal(shown, cam.leftBtn!.activeSelf && cam.rightBtn!.activeSelf);
        Assert.Equal(shown ? VehicleCamera.vehicleConrtrol.ButtonsControl : VehicleCamera.vehicleConrtrol.TiltControl, cam.v_Control);
    }

    [Fact]
    public void Views_cycle_through_the_cars_points_and_back_to_the_chase_and_a_second_flip_within_two_seconds_is_refused()
    {
        using var f = new CarFixture();
        var cam = Camera(f);
        f.Seconds(0.1f);
        var seen = new List<int>();
        // The car offers two view points, so the third press wraps round to 0, the chase view.
        for (int i = 0; i < 3; i++) { cam.CameraSwitch(); seen.Add(cam.Switch); }
        Assert.Equal(new[] { 1, 2, 0 }, seen);

        f.car.root.transform.rotation = Engine.Math.MathX.Euler(0f, 0f, 170f);
        cam.RestCar();
        f.Seconds(0.05f);
        Assert.True(f.car.root.transform.up.Y > 0.9f);
        // Only about 0.55 s pass between the two flip requests, inside the two-second limit. That
        // is also too short for the car to right itself, so up.Y below 0 can be put down to the
        // refusal.
        f.car.root.transform.rotation = Engine.Math.MathX.Euler(0f, 0f, 170f);
        f.Seconds(0.5f);
        cam.RestCar();
        f.Seconds(0.05f);
        Assert.True(f.car.root.transform.up.Y < 0f, "a second flip inside two seconds went through");
    }
}
