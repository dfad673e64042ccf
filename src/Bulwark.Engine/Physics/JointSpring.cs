namespace Bulwark.Engine.Physics;

/// <summary>A spring with damping, as the wheel suspension uses it.</summary>
[Serializable]
public struct JointSpring
{
    /// <summary>N/m.</summary>
    public float spring;
    /// <summary>N·s/m.</summary>
    public float damper;
    /// <summary>Rest point along the suspension travel: 0 = fully extended, 1 = fully compressed.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring; this.damper = damper; this.targetPosition = targetPosition;
    }
}
