/*
 * Exercises rigid body behaviour through whole simulation steps: fast movers, stacking, teleports,
 * kinematic pushing, forces, bad input, compound shapes, resizing, friction and time scale. Each
 * test owns a PhysicsScene, builds objects in it, advances it with Steps or Seconds, and then
 * reads transforms and velocities. A step lasts 0.02 s, and the expected numbers are worked out
 * from that. Tolerances are loose where the contact solver decides the result and tight where
 * plain arithmetic does.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Physics;
using P = Bulwark.Engine.Physics.Physics;

namespace Bulwark.Engine.Tests.Physics;

public class DynamicsTests
{
    [Theory]
    [InlineData("capsule", 9f)]
    [InlineData("sphere", 30f)]
    [InlineData("sphere", 60f)]
    public void Fast_bodies_never_pass_through_a_thin_wall(string shape, float speed)
    {
        using var p = new PhysicsScene();
        // The wall spans z 2.9 to 3.1. At 60 m/s a body covers 1.2 m in a step, six times the
        // wall's thickness, so testing only the end positions of steps could miss it.
        p.Box("wall", new Vector3(0, 1, 3), new Vector3(6, 4, 0.2f));
        var o = new SceneObject("mover");
        o.transform.position = new Vector3(0, 1, 0);
        if (shape == "capsule") { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.3f; c.height = 1.8f; }
        else o.AddComponent<SphereCollider>().radius = 0.05f;
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 0, speed);
        // 30 steps are 0.6 s, enough for even the 9 m/s capsule to travel 5.4 m if nothing stopped
        // it.
        p.Steps(30);
        Assert.True(o.transform.position.Z < 3f, $"ended at z {o.transform.position.Z}");
    }

    [Fact]
    public void A_stack_of_crates_settles_and_sleeps()
    {
        using var p = new PhysicsScene();
        p.Ground();
        // A spacing of 1.01 leaves a 1 cm gap between crates, so the stack has to drop and settle
        // instead of starting at rest.
        var crates = Enumerable.Range(0, 5).Select(i => p.Box("c" + i, new Vector3(0, 0.5f + i * 1.01f, 0), Vector3.One, 20f)).ToList();
        p.Seconds(6);
        for (int i = 0; i < crates.Count; i++)
        {
            var pos = crates[i].transform.position;
            // Crate i should rest with its centre at i + 0.5; the range allows slight sinking or
            // separation.
            Assert.InRange(pos.Y, 0.45f + i, 0.56f + i);
            Assert.InRange(MathF.Abs(pos.X) + MathF.Abs(pos.Z), 0f, 0.05f);
        }
        Assert.All(crates, c => Assert.True(c.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f));
    }

    [Fact]
    public void Writing_the_transform_or_a_parents_teleports_the_body_and_keeps_its_velocity()
    {
        using var p = new PhysicsScene();
        var holder = new SceneObject("holder");
        var o = p.Box("crate", Vector3.Zero, Vector3.One, 2f);
        o.transform.SetParent(holder.transform);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);
        p.Steps(5);
        // Five steps of 0.02 s at 1 m/s give 0.1 m.
        Assert.Equal(0.1f, o.transform.position.X, 3);

        o.transform.position = new Vector3(10, 0, 0);
        p.Steps(1);
        // The written position is taken over first and the step then adds 0.02 m, which shows that
        // the velocity outlived the teleport.
        Assert.Equal(10.02f, o.transform.position.X, 3);

        // Moving the parent lifts the crate's world position from (10.02, 0, 0) to (10.02, 5, 0)
        // without a write to the crate itself. The body must pick that up as well and then advance
        // to 10.04.
        holder.transform.position = new Vector3(0, 5, 0);
        p.Steps(1);
        Assert.Equal(5f, o.transform.position.Y, 3);
        Assert.Equal(10.04f, o.transform.position.X, 3);
        Assert.Equal(1f, rb.velocity.X, 3);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_ones()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var pusher = p.Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One, kinematic: true);
        var crate = p.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, 1f);
        for (int i = 0; i < 50; i++)
        {
            // 50 moves of 0.04 m take the pusher from x = -2 to 0. Its front face ends at 0.5, so
            // the crate's centre has to be near 1 or beyond; 0.9 leaves room for some overlap.
            pusher.transform.position += new Vector3(0.04f, 0, 0);
            p.Steps(1);
        }
        Assert.Equal(0f, pusher.transform.position.X, 3);
        Assert.True(crate.transform.position.X > 0.9f, $"crate at {crate.transform.position.X}");
    }

    [Fact]
    public void Forces_added_in_a_frame_update_apply_at_the_next_step()
    {
        using var p = new PhysicsScene();
        var o = p.Box("crate", Vector3.Zero, Vector3.One, 2f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        p.Steps(1);
        rb.AddForce(new Vector3(100, 0, 0));      // 100 N for one 0.02 s step on 2 kg: +1 m/s
        // A plain force is held back until the step, so the velocity is still zero here. The two
        // modes below act at once.
        Assert.Equal(0f, rb.velocity.X);
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        // The impulse is divided by the mass, 4 / 2 = 2, while VelocityChange ignores the mass and
        // gives 3.
        Assert.Equal(new Vector3(0, 2, 3), rb.velocity);
        p.Steps(1);
        Assert.Equal(1f, rb.velocity.X, 3);
        // A second step without a new force shows that the first one was used up and not applied
        // again.
        p.Steps(1);
        Assert.Equal(1f, rb.velocity.X, 3);
    }

    [Fact]
    public void Explosion_pushes_away_from_below_the_centre_and_fades_with_distance()
    {
        using var p = new PhysicsScene();
        var near = p.Box("near", new Vector3(1, 0, 0), Vector3.One, 1f);
        var far = p.Box("far", new Vector3(3, 0, 0), Vector3.One, 1f);
        var outside = p.Box("outside", new Vector3(0, 0, 6), Vector3.One, 1f);
        foreach (var o in new[] { near, far, outside }) o.GetComponent<Rigidbody>()!.useGravity = false;
        p.Steps(1);
        // The fade uses the distance from the given centre to the body's centre, 1 m and 3 m here.
        // The upward shift of 1 bends only the direction: measured from the lowered point the near
        // crate would be about 1.41 m away and get less than 8. The third crate is 6 m away,
        // beyond the radius of 5.
        foreach (var o in new[] { near, far, outside })
            o.GetComponent<Rigidbody>()!.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        var vn = near.GetComponent<Rigidbody>()!.velocity;
        var vf = far.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(8f, vn.Length(), 3);           // 10 × (1 − 1/5)
        Assert.Equal(4f, vf.Length(), 3);           // 10 × (1 − 3/5)
        Assert.True(vn.Y > 0f && vn.X > 0f, "lifted and pushed out");
        Assert.Equal(Vector3.Zero, outside.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void Non_finite_input_is_rejected_with_one_warning_and_the_body_stays()
    {
        using var p = new PhysicsScene();
        var o = p.Box("crate", new Vector3(1, 2, 3), Vector3.One, 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        p.Steps(1);
        // Three rounds of the same bad calls, so that a warning per call would give a count of 3
        // where 1 is expected below.
        for (int i = 0; i < 3; i++)
        {
            rb.AddForce(new Vector3(float.NaN, 0, 0));
            rb.velocity = new Vector3(0, float.PositiveInfinity, 0);
            rb.AddTorque(new Vector3(0, 0, float.NaN), ForceMode.Impulse);
            rb.MovePosition(new Vector3(float.NaN, 0, 0));
        }
        p.Steps(5);
        Assert.Equal(new Vector3(1, 2, 3), o.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(1, p.f.log.Count(nameof(Rigidbody.AddForce)));
        Assert.Equal(1, p.f.log.Count(nameof(Rigidbody.velocity)));
        Assert.Equal(1, p.f.log.Count(nameof(Rigidbody.AddTorque)));
        Assert.Equal(1, p.f.log.Count(nameof(Rigidbody.MovePosition)));
    }

    [Fact]
    public void Child_colliders_make_one_compound_body_and_report_it()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var car = new SceneObject("car");
        car.transform.position = new Vector3(0, 2, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 100f;
        // Equal parts at x = -1 and 1 balance, which is why the centre of mass is expected at x =
        // 0.
        foreach (var x in new[] { -1f, 1f })
        {
            var part = new SceneObject("part", car.transform);
            part.transform.localPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        p.Seconds(2);
        Assert.Equal(0.25f, car.transform.position.Y, 1);
        Assert.Equal(0f, rb.worldCenterOfMass.X, 2);
        Assert.True(P.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit, 10f));
        // The hit names the body on the root but the collider on the child, so callers can tell
        // which part was struck.
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal("part", hit.collider.name);
    }

    [Fact]
    public void Capsule_height_changes_at_run_time()
    {
        using var p = new PhysicsScene();
        p.Ground();
        var o = new SceneObject("player");
        o.transform.position = new Vector3(0, 1, 0);
        var cap = o.AddComponent<CapsuleCollider>();
        cap.radius = 0.4f; cap.height = 2f;
        var rb = o.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        p.Seconds(1);
        Assert.Equal(1f, o.transform.position.Y, 1);
        // The capsule reached from 1 below the origin to 1 above it; now it reaches from 1 below
        // to 0. The feet stay where they were, so the body must neither drop nor jump, and the ray
        // finds the top at y = 1 instead of 2.
        cap.height = 1f; cap.center = new Vector3(0, -0.5f, 0);
        p.Seconds(1);
        Assert.Equal(1f, o.transform.position.Y, 1);
        Assert.True(P.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(1f, hit.point.Y, 1);
    }

    [Theory]
    [InlineData(PhysicMaterialCombine.Minimum, true)]
    [InlineData(PhysicMaterialCombine.Maximum, false)]
    public void Friction_combine_decides_whether_a_crate_slides_down_a_slope(PhysicMaterialCombine combine, bool slides)
    {
        using var p = new PhysicsScene();
        var ramp = p.Box("ramp", new Vector3(0, 0, 0), new Vector3(10, 0.5f, 10));
        ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        // Measured square to the slope, the centre starts about 0.85 from the ramp's middle and
        // touches at 0.75, so the crate first drops a little. The 0.3 limit for the holding case
        // has room for that.
        var crate = p.Box("crate", new Vector3(0, 0.9f, 0), Vector3.One, 5f);
        crate.transform.rotation = ramp.transform.rotation;
        var m = crate.GetComponent<BoxCollider>()!.material;
        m.staticFriction = m.dynamicFriction = 0.01f;
        // A 20 degree slope needs friction of about 0.36 to hold. Minimum picks 0.01 and the crate
        // slides; Maximum picks the ramp's 1 and it stays.
        m.frictionCombine = combine;
        ramp.GetComponent<BoxCollider>()!.material.staticFriction = 1f;
        ramp.GetComponent<BoxCollider>()!.material.dynamicFriction = 1f;
        var start = crate.transform.position;
        p.Seconds(1.5);
        float moved = Vector3.Distance(start, crate.transform.position);
        Assert.True(slides ? moved > 1f : moved < 0.3f, $"moved {moved}");
        // Writing through a collider's material must leave the shared default untouched.
        Assert.Equal(0.6f, PhysicMaterial.Default.staticFriction);
    }

    [Fact]
    public void Time_scale_zero_runs_no_steps()
    {
        using var p = new PhysicsScene();
        var o = p.Box("crate", new Vector3(0, 5, 0), Vector3.One, 1f);
        // The time scale is static, so it is put back in a finally; otherwise a failure here would
        // freeze later tests.
        Time.timeScale = 0f;
        try { p.Steps(10); }
        finally { Time.timeScale = 1f; }
        Assert.Equal(5f, o.transform.position.Y);
    }
}
