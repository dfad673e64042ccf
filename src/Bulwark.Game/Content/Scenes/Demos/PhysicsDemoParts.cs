/*
 * Builds a physics yard from boxes and cylinders and animates it with two components. Build places
 * the pad, crates, stairs and car relative to the given parent, and Scene calls it after making a
 * root of its own. Stairs has BoxFigure make the skeleton, turns it into a ragdoll and hands that
 * to a Tumbler, which alternates between standing and falling. Car fills the two parallel wheel
 * lists of a LoopDriver, which steers in FixedUpdate and moves the visible wheels in LateUpdate.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Bulwark.Engine.Physics;
using Bulwark.Engine.Rendering;

namespace Bulwark.Game.Content.Scenes.Demos;

/// <summary>
/// Physics on show: a stack of crates, a figure of boxes that tumbles down a flight of stairs (a
/// ragdoll, reset every few seconds) and a four-wheeled car driving a loop. Built under any parent;
/// "PhysicsDemo" shows it on its own with a camera and a sun.
/// </summary>
public static class PhysicsDemoParts
{
    public const string SceneName = "PhysicsDemo";

    static readonly Material floorMat = new("Pad", new Color(0.45f, 0.47f, 0.5f));
    static readonly Material crateMat = new("Crate", new Color(0.72f, 0.55f, 0.33f));
    static readonly Material stepMat = new("Steps", new Color(0.6f, 0.6f, 0.62f));
    static readonly Material figureMat = new("Figure", new Color(0.25f, 0.4f, 0.75f));
    static readonly Material carMat = new("Car", new Color(0.8f, 0.15f, 0.12f)) { smoothness = 0.6f };
    static readonly Material tyreMat = new("Tyre", new Color(0.1f, 0.1f, 0.1f));

    public static IEnumerable<float> Scene(Scene scene)
    {
        var root = new SceneObject("Physics demo");
        Build(root.transform);
        DemoKit.Sun(55f, 30f, 0.9f);
        // From the low end of the stairs, so the tumble faces the camera; the car laps behind.
        DemoKit.MainCamera(60f, new Vector3(-2f, 10f, 19f), new Vector3(2f, 0f, -2f));
        yield return 1f;
    }

    /// <summary>Adds the pieces under parent (about 30 × 30 m around it, on a pad of its own when withFloor).</summary>
    public static void Build(Transform parent, bool withFloor = true)
    {
        // The pad is 0.5 thick and centred at -0.25, so its top lies at y = 0, the height the
        // pieces are placed from. Without it the caller has to supply ground at that level.
        if (withFloor) Solid(parent, "Pad", new Vector3(0, -0.25f, 0), new Vector3(32, 0.5f, 32), floorMat);
        Crates(parent, new Vector3(-9f, 0f, 6f));
        Stairs(parent, new Vector3(8f, 0f, 6f));
        Car(parent, new Vector3(-4f, 0.8f, -8f));
    }

    // ---- pieces ----

    static void Crates(Transform parent, Vector3 at)
    {
        var mesh = MeshBuilder.Box(new Vector3(0.9f));
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++)
            {
                var o = new SceneObject("Crate " + n++, parent);
                // Centres each row on the stack: row 0 puts its four crates at x = -1.425, -0.475,
                // 0.475 and 1.425, and row 3 puts its single crate at 0. The spacings of 0.95 and
                // 0.92 exceed the 0.9 box, so the bodies start with small gaps instead of
                // overlapping.
                o.transform.localPosition = at + new Vector3((i - (3 - row) * 0.5f) * 0.95f, 0.45f + row * 0.92f, 0f);
                o.AddComponent<BoxCollider>().size = new Vector3(0.9f);
                o.AddComponent<Rigidbody>().mass = 15f;
                Look(o, mesh, crateMat);
            }
    }

    static void Stairs(Transform parent, Vector3 at)
    {
        const int steps = 6;
        const float width = 3f, rise = 0.4f, depth = 0.6f;
        for (int i = 0; i < steps; i++)
        {
            // A step is a solid block from the ground up, so its centre sits at half its height.
            // The tops run from 0.4 to 2.4 while z goes from 0 to -3.
            float h = rise * (i + 1);
            Solid(parent, "Step " + i, at + new Vector3(0, h * 0.5f, -i * depth), new Vector3(width, h, depth), stepMat);
        }
        // The flight climbs toward -Z; the figure stands on the top step.
        var fig = new SceneObject("Box figure", parent);
        fig.transform.localPosition = at + new Vector3(0f, rise * steps, -(steps - 1) * depth);
        // Facing down the flight (+Z), so the push sends it tumbling over the steps.
        fig.transform.localRotation = Quaternion.Identity;
        BoxFigure(fig);
        // The bones are looked up by name, so BoxFigure has to have built them first.
        var rd = Ragdoll.Build(fig, RagdollBones.FromNames(fig.transform), 60f);
        fig.AddComponent<Tumbler>().ragdoll = rd;
    }

    /// <summary>A humanoid skeleton with a box for each bone, named as <see cref="RagdollBones.Roles"/>.</summary>
    static void BoxFigure(SceneObject root)
    {
        // The bone's own origin is the joint, and the box hangs on a child so it can be offset
        // along the limb. An upper arm's box, 0.28 long and centred at -0.14, reaches down to
        // -0.28, exactly where the lower arm is attached.
        Transform Bone(string n, Transform p, Vector3 local, Vector3 box, Vector3 boxCenter)
        {
            var o = new SceneObject(n, p);
            o.transform.localPosition = local;
            var vis = new SceneObject(n + " look", o.transform);
            vis.transform.localPosition = boxCenter;
            Look(vis, MeshBuilder.Box(box), figureMat);
            return o.transform;
        }
        // At this height the lower leg boxes end about 0.055 above the root: 1 - 0.05 - 0.45 -
        // 0.22 - 0.225.
        var hips = Bone("Hips", root.transform, new Vector3(0, 1f, 0), new Vector3(0.34f, 0.2f, 0.2f), new Vector3(0, 0.05f, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.15f, 0), new Vector3(0.32f, 0.22f, 0.18f), new Vector3(0, 0.1f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.28f, 0.22f), new Vector3(0, 0.12f, 0));
        Bone("Head", chest, new Vector3(0, 0.3f, 0), new Vector3(0.2f, 0.24f, 0.22f), new Vector3(0, 0.1f, 0));
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var ua = Bone(side + "UpperArm", chest, new Vector3(0.24f * x, 0.22f, 0), new Vector3(0.1f, 0.28f, 0.1f), new Vector3(0, -0.14f, 0));
            Bone(side + "LowerArm", ua, new Vector3(0, -0.28f, 0), new Vector3(0.09f, 0.26f, 0.09f), new Vector3(0, -0.13f, 0));
            var ul = Bone(side + "UpperLeg", hips, new Vector3(0.1f * x, -0.05f, 0), new Vector3(0.14f, 0.45f, 0.14f), new Vector3(0, -0.22f, 0));
            Bone(side + "LowerLeg", ul, new Vector3(0, -0.45f, 0), new Vector3(0.12f, 0.45f, 0.12f), new Vector3(0, -0.22f, 0));
        }
    }

    static void Car(Transform parent, Vector3 at)
    {
        var car = new SceneObject("Test car", parent);
        car.transform.localPosition = at;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.centerOfMass = new Vector3(0f, -0.2f, 0f);
        Look(car, MeshBuilder.Box(new Vector3(1.8f, 0.5f, 4f)), carMat);
        var cabin = new SceneObject("Cabin", car.transform);
        // The cabin's underside, 0.45 - 0.2, meets the chassis top at 0.25. It is only drawn and
        // has no collider.
        cabin.transform.localPosition = new Vector3(0f, 0.45f, -0.3f);
        Look(cabin, MeshBuilder.Box(new Vector3(1.5f, 0.4f, 1.8f)), carMat);
        var driver = car.AddComponent<LoopDriver>();
        var tyre = MeshBuilder.Cylinder(0.35f, 0.25f, 16);
        int i = 0;
        // The front axle (z = 1.3) must come first: LoopDriver steers wheels 0 and 1 and drives
        // the ones after them.
        foreach (var z in new[] { 1.3f, -1.3f })
            foreach (var x in new[] { -0.8f, 0.8f })
            {
                var w = new SceneObject("Wheel " + i, car.transform);
                w.transform.localPosition = new Vector3(x, -0.1f, z);
                var wc = w.AddComponent<WheelCollider>();
                wc.radius = 0.35f;
                wc.suspensionDistance = 0.25f;
                // LateUpdate overwrites the pose of this outer object. The quarter turn that lays
                // the cylinder along the axle therefore sits on the child, where it survives.
                var look = new SceneObject("Wheel look " + i, car.transform);
                var spin = new SceneObject("Tyre", look.transform);
                spin.transform.localRotation = MathX.Euler(0f, 0f, 90f);
                Look(spin, tyre, tyreMat);
                driver.wheels.Add(wc);
                driver.looks.Add(look.transform);
                i++;
            }
    }

    // ---- helpers ----

    static SceneObject Solid(Transform parent, string name, Vector3 localPos, Vector3 size, Material mat)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = localPos;
        o.AddComponent<BoxCollider>().size = size;
        Look(o, MeshBuilder.Box(size), mat);
        return o;
    }

    static void Look(SceneObject o, Mesh mesh, Material mat)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
    }

    // ---- behaviours ----

    /// <summary>Tips the figure over the top step, lets physics have it, and stands it up again a while later.</summary>
    public sealed class Tumbler : Component
    {
        public Ragdoll? ragdoll;
        public float standTime = 1.5f, fallTime = 6f;
        /// <summary>
        /// Local poses in the order of ragdoll.bones, taken once in Start before the first fall;
        /// the reset pairs them by index.
        /// </summary>
        readonly List<(Vector3 pos, Quaternion rot)> rest = new();
        float clock;
        bool falling;

        protected override void Start()
        {
            if (ragdoll == null) return;
            foreach (var b in ragdoll.bones) rest.Add((b.localPosition, b.localRotation));
        }

        protected override void FixedUpdate()
        {
            if (ragdoll == null) return;
            clock += Time.fixedDeltaTime;
            if (!falling && clock > standTime)
            {
                falling = true; clock = 0f;
                // The figure goes limp before the push, so the impulse acts on a body that physics
                // is moving. Its 120 forward and 40 up aim it about 18 degrees above level, down
                // the flight.
                ragdoll.GoLimp();
                ragdoll.bodies[2].AddForce(transform.forward * 120f + Vector3.UnitY * 40f, ForceMode.Impulse);
            }
            else if (falling && clock > fallTime)
            {
                falling = false; clock = 0f;
                // Limp mode ends before the rest pose is written back, so the simulation does not
                // compete with the restored bones.
                ragdoll.StopLimp();
                for (int i = 0; i < rest.Count; i++) ragdoll.bones[i].SetLocalPositionAndRotation(rest[i].pos, rest[i].rot);
            }
        }
    }

    /// <summary>Drives the car round a circle of waypoints at a steady speed and keeps the wheel looks on the wheels.</summary>
    public sealed class LoopDriver : Component
    {
        public List<WheelCollider> wheels = new();
        public List<Transform> looks = new();
        public float radius = 6f, cruise = 6f, maxSteer = 30f, torque = 500f;
        Vector3 centre;
        float target;
        public Vector3 loopCentre => centre;
        Rigidbody? rb;

        protected override void Start()
        {
            rb = GetComponent<Rigidbody>();
            // The circle is fixed here, with the car on its rim. Moving the yard afterwards would
            // leave the loop behind.
            centre = transform.position + transform.right * radius;
            target = MathF.PI;
        }

        protected override void FixedUpdate()
        {
            if (rb == null) return;
            Vector3 pos = transform.position;
            // Aim a little ahead along the circle (the car starts on its left side heading +Z, so it keeps turning right).
            float here = MathF.Atan2(pos.X - centre.X, pos.Z - centre.Z);
            // Angles run from +Z towards +X, so adding to them leads the car clockwise. The lead
            // of 0.6 rad is 3.6 m of arc at radius 6. At the start, here is -π/2 and the aim point
            // lies about 1.05 right and 3.39 ahead, which gives a steer of roughly 17 degrees.
            target = here + 0.6f;
            Vector3 aim = centre + new Vector3(MathF.Sin(target), 0f, MathF.Cos(target)) * radius;
            Vector3 local = transform.InverseTransformPoint(aim);
            float steer = System.Math.Clamp(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI, -maxSteer, maxSteer);
            float speed = Vector3.Dot(rb.velocity, transform.forward);
            // Full torque below 6, coasting from 6 to 7.5 and braking above that; the gap keeps
            // motor and brake from alternating. Rolling backwards gives a negative speed, which
            // also counts as too slow.
            float motor = speed < cruise ? torque : 0f;
            float brake = speed > cruise + 1.5f ? 1500f : 0f;
            for (int i = 0; i < wheels.Count; i++)
            {
                wheels[i].steerAngle = i < 2 ? steer : 0f;
                wheels[i].motorTorque = i >= 2 ? motor : 0f;
                wheels[i].brakeTorque = brake;
            }
        }

        protected override void LateUpdate()
        {
            // Runs after the frame's movement so the tyres match the suspension and steering, and
            // stops at the shorter list.
            for (int i = 0; i < wheels.Count && i < looks.Count; i++)
            {
                wheels[i].GetWorldPose(out var p, out var r);
                looks[i].SetPositionAndRotation(p, r);
            }
        }
    }
}
