using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;
using Jitter2.Collision.Shapes;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child of a car body. Each fixed step, before the body is integrated, it
/// casts from its mount point (the object's position + <see cref="center"/>) down the car's up axis
/// over suspension travel + radius, and pushes the body with a spring-damper (preloaded so the car
/// rests at <see cref="JointSpring.targetPosition"/>) and with tyre forces from the friction curves.
/// Slips are speeds over a 5 m/s reference: a sideways slide of 5 m/s at low speed reads 1.
/// </summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Speeds below this count as this (m/s) when dividing into a slip.</summary>
    public const float SlipReferenceSpeed = 5f;
    // The tyre force itself uses a much lower reference, so a car at rest grips hard instead of creeping.
    const float ForceReferenceSpeed = 1f;

    /// <summary>Mount point in the object's local frame.</summary>
    public Vector3 center;
    /// <summary>Wheel radius, m.</summary>
    public float radius = 0.4f;
    /// <summary>Suspension travel, m.</summary>
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    /// <summary>Wheel mass, kg (spin inertia = ½ m r²).</summary>
    public float mass = 20f;
    public WheelFrictionCurve forwardFriction = new(0.4f, 6000f, 0.8f, 4500f, 1f);
    public WheelFrictionCurve sidewaysFriction = new(0.3f, 6000f, 0.6f, 4500f, 1f);
    /// <summary>Drive torque about the axle, N·m (positive drives forward).</summary>
    public float motorTorque;
    /// <summary>Brake torque, N·m (non-negative).</summary>
    public float brakeTorque;
    /// <summary>Steer angle about the car's up axis, degrees (positive turns right).</summary>
    public float steerAngle;

    [NonSerialized] float omega, spin, lastCompression = -1f;
    [NonSerialized] bool grounded;
    [NonSerialized] WheelHit hitInfo;
    [NonSerialized] Vector3 wheelCenter;
    [NonSerialized] internal Rigidbody? carBody;

    /// <summary>Wheel spin, revolutions per minute (signed; positive rolls forward).</summary>
    public float rpm => omega * 60f / (2f * MathF.PI);
    public bool isGrounded => grounded;
    /// <summary>The body's weight share this wheel carries at rest, kg.</summary>
    public float sprungMass => carBody != null ? carBody.mass / System.Math.Max(1, carBody.wheelCount) : 0f;

    internal override Vector3 LocalCenter => center;
    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = default; localRotation = Quaternion.Identity;
        return null;
    }
    internal override float MinExtent(Vector3 scale) => 2f * radius;

    internal override float ApproxVolume(Vector3 scale) => 0f;

    /// <summary>The ground contact this step; false (and a zero hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = grounded ? hitInfo : default;
        return grounded;
    }

    /// <summary>Where to draw the wheel mesh: the wheel centre on the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion rot)
    {
        if (lastCompression < 0f) wheelCenter = transform.TransformPoint(center) - transform.up * suspensionDistance;
        pos = wheelCenter;
        rot = transform.rotation * MathX.Euler(spin * (180f / MathF.PI), steerAngle, 0f);
    }

    internal void Simulate(PhysicsSystem sys, float dt)
    {
        var rb = carBody;
        if (rb == null || !rb.registered || rb.isKinematic || rb.jbody == null)
        {
            grounded = false;
            return;
        }
        var t = transform;
        Vector3 up = t.up;
        Vector3 anchor = t.TransformPoint(center);
        float travel = MathF.Max(0f, suspensionDistance);
        float r = MathF.Max(0.01f, radius);
        float length = travel + r;
        float inertia = MathF.Max(0.5f * MathF.Max(mass, 0.1f) * r * r, 0.01f);
        float shareMass = rb.mass / System.Math.Max(1, rb.wheelCount);
        float restLoad = shareMass * MathF.Max(0.1f, sys.gravity.Length());
        float brake = MathF.Max(0f, float.IsFinite(brakeTorque) ? brakeTorque : 0f);
        float motor = float.IsFinite(motorTorque) ? motorTorque : 0f;

        if (!sys.Raycast(anchor, -up, out var hit, length, Physics.AllLayers, QueryTriggerInteraction.Ignore, rb.jbody))
        {
            grounded = false;
            hitInfo = default;
            lastCompression = 0f;
            wheelCenter = anchor - up * travel;
            omega += motor / inertia * dt;
            omega = ApplyBrake(omega, brake * dt / inertia);
            spin += omega * dt;
            return;
        }

        float compression = length - hit.distance;
        float prev = lastCompression < 0f ? compression : lastCompression;
        lastCompression = compression;
        float compressionSpeed = (compression - prev) / dt;
        float target = System.Math.Clamp(suspensionSpring.targetPosition, 0f, 1f) * travel;
        float fz = suspensionSpring.spring * (compression - target) + restLoad + suspensionSpring.damper * compressionSpeed;
        if (compression > travel) fz += suspensionSpring.spring * 10f * (compression - travel);
        fz = MathF.Max(0f, fz);
        wheelCenter = anchor - up * (hit.distance - r);

        Vector3 n = hit.normal;
        Vector3 steered = Vector3.Transform(MathX.Forward, t.rotation * MathX.Euler(0f, steerAngle, 0f));
        Vector3 fwd = MathX.NormalizeSafe(steered - n * Vector3.Dot(steered, n));
        Vector3 side = Vector3.Cross(n, fwd);

        var jb = rb.jbody;
        Vector3 com = JitterMath.N(jb.Position);
        Vector3 vPoint = JitterMath.N(jb.Velocity) + Vector3.Cross(JitterMath.N(jb.AngularVelocity), hit.point - com);
        float vLong = Vector3.Dot(vPoint, fwd);
        float vLat = Vector3.Dot(vPoint, side);
        float vRef = MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed);
        float fRef = MathF.Max(MathF.Abs(vLong), ForceReferenceSpeed);
        float load = System.Math.Clamp(fz / restLoad, 0f, 2f);

        // Sideways: curve force, never more than what stops the slide this step (no jitter at rest).
        float sideSlip = vLat / vRef;
        float fLat = -MathF.Sign(vLat) * sidewaysFriction.Evaluate(vLat / fRef) * load;
        float latCap = shareMass * MathF.Abs(vLat) / dt;
        fLat = System.Math.Clamp(fLat, -latCap, latCap);

        // Forward: wheel spin solved implicitly on the curve's linear part (stiff at low speed), explicit when saturated.
        float k = forwardFriction.InitialSlope * load;
        float w1 = (omega + dt / inertia * (motor + k * r * vLong / fRef)) / (1f + dt * k * r * r / (inertia * fRef));
        float s1 = (w1 * r - vLong) / fRef;
        if (MathF.Abs(s1) > forwardFriction.extremumSlip)
        {
            float s0 = (omega * r - vLong) / fRef;
            w1 = omega + dt / inertia * (motor - MathF.Sign(s0) * forwardFriction.Evaluate(s0) * load * r);
        }
        // The brake acts on the spin first; the tyre force then follows from the final spin.
        omega = ApplyBrake(w1, brake * dt / inertia);
        float forwardSlip = (omega * r - vLong) / vRef;
        float sF = (omega * r - vLong) / fRef;
        float fLong = MathF.Sign(sF) * forwardFriction.Evaluate(sF) * load;
        float longCap = shareMass * MathF.Abs(omega * r - vLong) / dt;
        fLong = System.Math.Clamp(fLong, -longCap, longCap);
        // A locked or spinning tyre slides as a whole: its grip points against the whole slide, so little of
        // it is left to hold the wheel sideways (a braked-locked back axle lets the tail out).
        if (MathF.Abs(sF) > forwardFriction.extremumSlip)
        {
            float slideLong = omega * r - vLong;
            float slide = MathF.Sqrt(slideLong * slideLong + vLat * vLat);
            if (slide > 1e-4f)
            {
                float total = MathF.Abs(fLong);
                fLat = System.Math.Clamp(-total * vLat / slide, -latCap, latCap);
                fLong = System.Math.Clamp(total * slideLong / slide, -longCap, longCap);
            }
        }

        // The spring pushes along the ground normal: on flat ground it has no sideways part to creep on.
        rb.AddForceAtPosition(n * fz, hit.point);
        rb.AddForceAtPosition(fwd * fLong + side * fLat, hit.point);
        spin += omega * dt;

        grounded = true;
        hitInfo = new WheelHit
        {
            point = hit.point, normal = n, collider = hit.collider, forwardDir = fwd, sidewaysDir = side,
            forwardSlip = forwardSlip, sidewaysSlip = sideSlip, force = fz,
        };
    }

    static float ApplyBrake(float w, float maxChange) =>
        MathF.Abs(w) <= maxChange ? 0f : w - MathF.Sign(w) * maxChange;
}
