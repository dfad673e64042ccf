using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Animation;

/// <summary>
/// The quaternion and vector steps of posing, written out on the components. The framework's own
/// Quaternion/Vector3 methods compute the same formulas, but ahead-of-time compiled code calls them
/// rather than inlining them (they live outside our assembly), and posing runs them for every joint of
/// every figure every frame. Results match the framework's to within float rounding.
/// </summary>
internal static class PoseMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(in Quaternion a, in Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Identity()
    {
        Quaternion q;
        q.X = 0f; q.Y = 0f; q.Z = 0f; q.W = 1f;
        return q;
    }

    /// <summary>q / |q|, as Quaternion.Normalize.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Normalize(in Quaternion q)
    {
        float len = MathF.Sqrt(Dot(q, q));
        Quaternion r;
        r.X = q.X / len; r.Y = q.Y / len; r.Z = q.Z / len; r.W = q.W / len;
        return r;
    }

    /// <summary>The normalized blend from a to b by t on the short way round (Quaternion.Lerp).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Nlerp(in Quaternion a, in Quaternion b, float t)
    {
        float s = 1f - t, u = Dot(a, b) >= 0f ? t : -t;
        Quaternion r;
        r.X = s * a.X + u * b.X; r.Y = s * a.Y + u * b.Y; r.Z = s * a.Z + u * b.Z; r.W = s * a.W + u * b.W;
        return Normalize(r);
    }

    /// <summary>Spherical blend from a to b by t on the short way round (Quaternion.Slerp).</summary>
    public static Quaternion Slerp(in Quaternion a, in Quaternion b, float t)
    {
        float cos = Dot(a, b);
        bool flip = cos < 0f;
        if (flip) cos = -cos;
        float s1, s2;
        if (cos > 1f - 1e-6f)
        {
            s1 = 1f - t;
            s2 = flip ? -t : t;
        }
        else
        {
            float omega = MathF.Acos(cos);
            float inv = 1f / MathF.Sin(omega);
            s1 = MathF.Sin((1f - t) * omega) * inv;
            s2 = flip ? -MathF.Sin(t * omega) * inv : MathF.Sin(t * omega) * inv;
        }
        Quaternion r;
        r.X = s1 * a.X + s2 * b.X; r.Y = s1 * a.Y + s2 * b.Y; r.Z = s1 * a.Z + s2 * b.Z; r.W = s1 * a.W + s2 * b.W;
        return r;
    }

    /// <summary>a * b: b's turn applied in a's frame (the Quaternion operator).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Mul(in Quaternion a, in Quaternion b)
    {
        Quaternion r;
        r.X = a.X * b.W + b.X * a.W + (a.Y * b.Z - a.Z * b.Y);
        r.Y = a.Y * b.W + b.Y * a.W + (a.Z * b.X - a.X * b.Z);
        r.Z = a.Z * b.W + b.Z * a.W + (a.X * b.Y - a.Y * b.X);
        r.W = a.W * b.W - (a.X * b.X + a.Y * b.Y + a.Z * b.Z);
        return r;
    }

    /// <summary>acc += q * w, with q first turned onto acc's side so opposite signs of one rotation do not cancel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AddAligned(ref Quaternion acc, in Quaternion q, float w)
    {
        if (Dot(acc, q) < 0f) w = -w;
        acc.X += q.X * w; acc.Y += q.Y * w; acc.Z += q.Z * w; acc.W += q.W * w;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Lerp(in Vector3 a, in Vector3 b, float t)
    {
        float s = 1f - t;
        Vector3 r;
        r.X = a.X * s + b.X * t; r.Y = a.Y * s + b.Y * t; r.Z = a.Z * s + b.Z * t;
        return r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AddScaled(ref Vector3 acc, in Vector3 v, float w)
    {
        acc.X += v.X * w; acc.Y += v.Y * w; acc.Z += v.Z * w;
    }
}
