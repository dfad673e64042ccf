using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>Where and how a wheel touches the ground this step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Collider collider;
    /// <summary>Rolling direction on the ground plane (steer applied).</summary>
    public Vector3 forwardDir;
    /// <summary>Right of the rolling direction on the ground plane.</summary>
    public Vector3 sidewaysDir;
    /// <summary>(wheel surface speed − ground speed along forwardDir) / reference speed; positive = spinning, negative = locked or braking.</summary>
    public float forwardSlip;
    /// <summary>Sideways ground speed / reference speed (signed, + = sliding right). A slide of 5 m/s at a standstill reads 1.</summary>
    public float sidewaysSlip;
    /// <summary>Suspension force pushing the car up, N.</summary>
    public float force;
}
