using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Bulwark.Engine.Physics;

/// <summary>A hinge about <see cref="Joint.axis"/>, optionally limited (elbows, knees, doors).</summary>
public sealed class HingeJoint : Joint
{
    public bool useLimits = true;
    /// <summary>Rotation range from the built pose, degrees.</summary>
    public float minAngle = -90f;
    public float maxAngle = 90f;

    internal override void Build(PhysicsSystem sys, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, Vector3 worldAnchor, Vector3 axis1, Vector3 axis2)
    {
        var limit = useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;
        native = new JHinge(sys.jw, b1, b2, JitterMath.J(worldAnchor), JitterMath.J(axis2), limit, JointDrive.None);
    }
}
