using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Bulwark.Engine.Physics;

/// <summary>A ball-and-socket joint whose axis may swing within a cone and twist within limits (shoulders, hips, neck).</summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>Largest angle between the two bodies' axes, degrees.</summary>
    public float swingLimit = 45f;
    /// <summary>Twist about the axis, degrees.</summary>
    public float lowTwistLimit = -30f;
    public float highTwistLimit = 30f;

    internal override void Build(PhysicsSystem sys, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, Vector3 worldAnchor, Vector3 axis1, Vector3 axis2)
    {
        var jw = sys.jw;
        var ball = jw.CreateConstraint<BallSocket>(b1, b2);
        ball.Initialize(JitterMath.J(worldAnchor));
        constraints.Add(ball);
        float swing = System.Math.Clamp(swingLimit, 1f, 179f);
        var cone = jw.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(JitterMath.J(axis1), JitterMath.J(axis2), AngularLimit.FromDegree(0f, swing));
        constraints.Add(cone);
        float lo = MathF.Min(lowTwistLimit, highTwistLimit), hi = MathF.Max(lowTwistLimit, highTwistLimit);
        var twist = jw.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(JitterMath.J(axis1), JitterMath.J(axis2), AngularLimit.FromDegree(lo, hi));
        constraints.Add(twist);
    }
}
