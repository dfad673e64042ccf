/*
 * Carries vectors and rotations between System.Numerics and the physics library: J goes to the
 * library's types and N comes back, copying components unchanged. The exact Equal tests let
 * callers such as the moving-shape groups skip work while a pose has not changed. FromY and the
 * Finite checks work on numerics values alone.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Bulwark.Engine.Physics;

/// <summary>Conversions between our numerics types and the physics library's.</summary>
internal static class JitterMath
{
    // Exact, component by component: the library's own comparisons are calls in ahead-of-time code.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Equal(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Equal(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 N(in JVector v) => new(v.X, v.Y, v.Z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion N(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(J(q));

    /// <summary>Rotation taking the library's capsule axis (Y) to a direction.</summary>
    public static Quaternion FromY(Vector3 dir)
    {
        float len = dir.Length();
        // A direction this short has no usable heading, and dividing by its length would blow up.
        if (len < 1e-6f) return Quaternion.Identity;
        dir /= len;
        float d = Vector3.Dot(Vector3.UnitY, dir);
        // Near-parallel vectors give a cross product close to zero, which cannot be normalised
        // into an axis.
        if (d > 0.99999f) return Quaternion.Identity;
        // Straight down leaves the axis open, so a half turn about X, which is perpendicular to Y,
        // serves.
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        // For dir (1,0,0), d is 0 and the axis (0,0,-1), so a quarter turn takes Y to X.
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    /// <summary>
    /// A quaternion of almost no length is refused too, since it cannot be normalised into a
    /// rotation.
    /// </summary>
    public static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
