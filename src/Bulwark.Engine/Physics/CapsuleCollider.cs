/*
 * Describes a capsule by radius, total height and axis, and converts these to the library's
 * radius, cylinder length and rotation. Dims does that conversion for creation, in-place updates,
 * thickness and volume, so a change there reaches all four. Setters ignore unchanged values, and
 * the float and vector ones also reject non-finite input.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="center"/> (local), <see cref="radius"/>, total <see cref="height"/>
/// (end to end, including the caps) along axis <see cref="direction"/> (0 = X, 1 = Y, 2 = Z). Height
/// and centre may change every step (crouching); the shape is updated in place.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public Vector3 center { get => centerValue; set { if (!JitterMath.Finite(value) || value == centerValue) return; centerValue = value; MarkShapeChanged(); } }
    public float radius { get => radiusValue; set { if (!float.IsFinite(value) || value == radiusValue) return; radiusValue = value; MarkShapeChanged(); } }
    public float height { get => heightValue; set { if (!float.IsFinite(value) || value == heightValue) return; heightValue = value; MarkShapeChanged(); } }
    /// <summary>
    /// Clamped before the comparison, so 5 is stored as 2 and setting it again marks nothing.
    /// </summary>
    public int direction { get => directionValue; set { int v = System.Math.Clamp(value, 0, 2); if (v == directionValue) return; directionValue = v; MarkShapeChanged(); } }

    internal override Vector3 LocalCenter => centerValue;

    void Dims(Vector3 scale, out float r, out float cyl, out Quaternion rot)
    {
        Vector3 a = Abs(scale);
        float axisScale, radScale;
        switch (directionValue)
        {
            // The library's capsule stands along Y, so a quarter turn lays it on X or Z. The
            // larger of the two cross-axis scales sets the radius, since the section must stay
            // round.
            case 0: axisScale = a.X; radScale = MathF.Max(a.Y, a.Z); rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); break;
            case 2: axisScale = a.Z; radScale = MathF.Max(a.X, a.Y); rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: axisScale = a.Y; radScale = MathF.Max(a.X, a.Z); rot = Quaternion.Identity; break;
        }
        r = MathF.Max(0.001f, MathF.Abs(radiusValue) * radScale);
        // The caps take 2r of the height: radius 0.5 and height 2 leave a cylinder of 1. Height
        // 0.8 would leave -0.2, so it becomes 0 and the shape is a sphere 1 m across.
        cyl = MathF.Max(0f, MathF.Abs(heightValue) * axisScale - 2f * r);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        Dims(scale, out float r, out float cyl, out localRotation);
        localCenter = centerValue * scale;
        return new CapsuleShape(r, cyl);
    }

    internal override bool UpdateShape(RigidBodyShape raw, Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        Dims(scale, out float r, out float cyl, out localRotation);
        localCenter = centerValue * scale;
        if (raw is not CapsuleShape c) return false;
        c.Radius = r;
        c.Length = cyl;
        return true;
    }

    /// <summary>
    /// The cylinder length is never negative, so the diameter is the thinnest extent.
    /// </summary>
    internal override float MinExtent(Vector3 scale) { Dims(scale, out float r, out _, out _); return 2f * r; }

    internal override float ApproxVolume(Vector3 scale)
    {
        Dims(scale, out float r, out float cyl, out _);
        // Cylinder plus sphere with the common factor pulled out; r = 0.5 and cyl = 1 give about
        // 1.31.
        return MathF.PI * r * r * (cyl + 4f / 3f * r);
    }
}
