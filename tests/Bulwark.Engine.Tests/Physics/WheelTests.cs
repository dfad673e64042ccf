/*
 * Tests WheelCollider through a small rear-driven car on flat ground, on a ramp and in the air.
 * Each test builds a scene, places a Car and in most cases lets the suspension settle before it
 * acts. Drive sets the torques and the steering, the scene is stepped, and the outcome is read
 * from the body's motion or from the wheels' own reports. The settings made by Drive stay on the
 * wheels until the next call.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>A 1200 kg car facing +Z with four wheels (front ones first).</summary>
    sealed class Car
    {
        public readonly SceneObject body;
        public readonly Rigidbody rb;
        public readonly WheelCollider[] wheels = new WheelCollider[4];

        public Car(Vector3 pos, Quaternion? rot = null)
        {
            body = new SceneObject("car");
            body.transform.SetPositionAndRotation(pos, rot ?? Quaternion.Identity);
            body.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
            rb = body.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            // Lowers the centre of mass 0.2 m below the body's origin, which makes the car harder
            // to tip over.
            rb.centerOfMass = new Vector3(0, -0.2f, 0);
            int i = 0;
            // The outer loop runs over z, so wheels 0 and 1 are the front pair and 2 and 3 the
            // rear pair, left before right. Drive picks the driven and steered wheels by these
            // indices, so the order must stay.
            foreach (var z in new[] { 1.3f, -1.3f })
                foreach (var x in new[] { -0.8f, 0.8f })
                {
                    var w = new SceneObject("wheel" + i, body.transform);
                    w.transform.localPosition = new Vector3(x, -0.1f, z);
                    var wc = w.AddComponent<WheelCollider>();
                    wc.radius = 0.35f;
                    wc.suspensionDistance = 0.25f;
                    wheels[i++] = wc;
                }
        }

        /// <summary>
        /// Motor torque goes to the rear wheels, steering to the front ones and the brake to all
        /// four. Each call overwrites all three settings, so an argument left out goes back to
        /// zero: Drive(0f, brake: 3000f) also straightens the wheels.
        /// </summary>
        public void Drive(float motor, float brake = 0f, float steer = 0f)
        {
            for (int i = 0; i < 4; i++)
            {
                wheels[i].motorTorque = i >= 2 ? motor : 0f;
                wheels[i].brakeTorque = brake;
                wheels[i].steerAngle = i < 2 ? steer : 0f;
            }
        }

        /// <summary>
        /// Signed speed along the car's nose, negative when it rolls backwards; sideways motion
        /// does not count.
        /// </summary>
        public float forwardSpeed => Vector3.Dot(rb.velocity, body.transform.forward);
    }

    [Fact]
    public void The_car_rests_still_on_flat_ground()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var car = new Car(new Vector3(0, 0.8f, 0));
        p.Seconds(2);
        var settled = car.body.transform.position;
        var rot = car.body.transform.rotation;
        float worst = 0f;
        // Keeps the largest distance over every step, so a tremor that happens to end where it
        // began is still noticed.
        for (int i = 0; i < 150; i++) { p.Steps(1); worst = MathF.Max(worst, Vector3.Distance(settled, car.body.transform.position)); }
        Assert.True(worst < 0.002f, $"moved {worst} m while resting");
        Assert.True(MathX.Angle(rot, car.body.transform.rotation) < 0.1f);
        Assert.All(car.wheels, w => Assert.True(w.isGrounded));
        // Rests near the middle of the suspension travel, body clear of the ground.
        Assert.InRange(car.body.transform.position.Y - 0.25f, 0.25f, 0.4f);
    }

    [Fact]
    public void The_car_drives_straight_then_brakes_to_a_stop()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var car = new Car(new Vector3(0, 0.6f, 0));
        p.Seconds(1);
        car.Drive(600f);
        p.Seconds(4);
        float speed = car.forwardSpeed;
        Assert.True(speed > 6f, $"speed {speed}");
        Assert.True(MathF.Abs(car.body.transform.position.X) < 0.2f, $"drifted to x {car.body.transform.position.X}");
        Assert.True(car.wheels[2].rpm > 0f, $"rpm {car.wheels[2].rpm} front {car.wheels[0].rpm} speed {speed}");
        // One turn covers 2π × 0.35 = 2.2 m, so 6 m/s is about 164 rpm. The band, here 131 to 213
        // rpm, leaves room for the driven wheel to slip against the ground.
        Assert.InRange(car.wheels[2].rpm, speed / (2 * MathF.PI * 0.35f) * 60f * 0.8f, speed / (2 * MathF.PI * 0.35f) * 60f * 1.3f);

        car.Drive(0f, brake: 3000f);
        p.Seconds(4);
        Assert.True(MathF.Abs(car.forwardSpeed) < 0.05f, $"still at {car.forwardSpeed}");
        var stopped = car.body.transform.position;
        // The brakes are still on, so in this extra second the car has to hold its place.
        p.Seconds(1);
        Assert.True(Vector3.Distance(stopped, car.body.transform.position) < 0.01f, $"crept {stopped} -> {car.body.transform.position}");
    }

    [Fact]
    public void Steering_turns_the_car_right()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var car = new Car(new Vector3(0, 0.6f, 0));
        p.Seconds(1);
        car.Drive(500f, steer: 20f);
        p.Seconds(3);
        // The car starts out facing +Z, so a right turn carries it toward +X and increases its
        // yaw.
        Assert.True(car.body.transform.position.X > 1f, $"x {car.body.transform.position.X}");
        Assert.InRange(car.body.transform.eulerAngles.Y, 10f, 180f);
        car.wheels[0].GetWorldPose(out _, out var wheelRot);
        Assert.True(Vector3.Transform(Vector3.UnitZ, wheelRot).X > 0.1f, "front wheel mesh is steered right");
    }

    [Fact]
    public void The_car_rolls_down_a_slope_without_brakes()
    {
        using var p = new PhysicsScene();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * MathF.PI / 180f); // nose down toward +Z
        var ramp = p.Box("ramp", Vector3.Zero, new Vector3(20, 1, 60));
        ramp.transform.rotation = tilt;
        // The offset is tilted along with the ramp, whose top lies 0.5 m above its centre. The car
        // therefore starts 0.7 m above the surface, parallel to it and 10 m up the slope.
        var car = new Car(Vector3.Transform(new Vector3(0, 1.2f, -10), tilt), tilt);
        p.Seconds(3);
        Assert.True(car.forwardSpeed > 1.5f, $"speed {car.forwardSpeed}");
    }

    /// <summary>
    /// At speed the expected slip is close to sideways over forward speed: 2 / 20 = 0.1. At a
    /// standstill that ratio has no bound, yet the reading must stay near 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0.8f, 1.2f)]    // sliding sideways at a standstill
    [InlineData(20f, 2f, 0.05f, 0.2f)]  // a small drift at speed
    [InlineData(10f, 0f, -0.02f, 0.02f)] // rolling straight
    public void Sideways_slip_reads_on_the_usual_scale(float forward, float sideways, float lo, float hi)
    {
        using var p = new PhysicsScene();
        p.Ground();
        var car = new Car(new Vector3(0, 0.6f, 0));
        p.Seconds(1);
        // Set only after settling, so the wheels already carry the car. It is not turned, so X is
        // sideways and Z is forward.
        car.rb.velocity = new Vector3(sideways, 0, forward);
        p.Steps(1);
        Assert.True(car.wheels[0].GetGroundHit(out var hit));
        Assert.InRange(hit.sidewaysSlip, lo, hi);
        // A quarter of 1200 kg weighs about 2900 N, so a wheel that bears its share passes easily.
        Assert.True(hit.force > 1000f);
        Assert.Equal("ground", hit.collider.name);
    }

    [Fact]
    public void A_wheel_in_the_air_reports_no_hit()
    {
        using var p = new PhysicsScene();
        // There is no ground in this scene, so the wheels have nothing to find however far the car
        // falls.
        var car = new Car(new Vector3(0, 10f, 0));
        p.Steps(2);
        Assert.False(car.wheels[0].isGrounded);
        Assert.False(car.wheels[0].GetGroundHit(out var hit));
        Assert.Equal(0f, hit.sidewaysSlip);
    }
}
