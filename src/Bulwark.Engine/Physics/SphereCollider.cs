/*
 * Keeps a sphere's local centre and radius, and builds, resizes and measures its physics shape
 * through one scaled radius, R, so all three agree for a given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bulwark.Engine.Physics;

/// <summary>A sphere collider: <see cref="center"/> (local) and <see cref="radius"/> (metres, scaled by the largest axis).</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;

    /// <summary>
    /// Non-finite or unchanged values return early, keeping the old centre and not marking the
    /// shape changed.
    /// </summary>
    public Vector3 center { get => centerValue; set { if (!JitterMath.Finite(value) || value == centerValue) return; centerValue = value; MarkShapeChanged(); } }
    public float radius { get => radiusValue; set { if (!float.IsFinite(value) || value == radiusValue) return; radiusValue = value; MarkShapeChanged(); } }

    internal override Vector3 LocalCenter => centerValue;

    /// <summary>
    /// Signs are dropped and the result is at least 0.001: radius 0.5 at scale (1, -3, 2) gives
    /// 1.5.
    /// </summary>
    float R(Vector3 scale) => MathF.Max(0.001f, MathF.Abs(radiusValue) * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = centerValue * scale; localRotation = Quaternion.Identity;
        return new SphereShape(R(scale));
    }

    internal override bool UpdateShape(RigidBodyShape raw, Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = centerValue * scale; localRotation = Quaternion.Identity;
        // Any other shape type is left untouched and reported as false.
        if (raw is not SphereShape s) return false;
        s.Radius = R(scale);
        return true;
    }

    internal override float MinExtent(Vector3 scale) => 2f * R(scale);

    /// <summary>
    /// Sphere volume, with 4π/3 rounded to 4.18879.
    /// </summary>
    internal override float ApproxVolume(Vector3 scale) { float r = R(scale); return 4.18879f * r * r * r; }
}
