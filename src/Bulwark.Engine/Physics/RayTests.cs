using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bulwark.Engine.Physics;

/// <summary>
/// Exact ray tests for our primitives in closed form (the library's generic test is far slower).
/// A ray that starts inside a shape does not hit it. Directions are unit length; results are world.
/// </summary>
internal static class RayTests
{
    /// <summary>False with handled = false when the shape is not one of ours (the caller falls back).</summary>
    public static bool Cast(RigidBodyShape s, Vector3 o, Vector3 d, out Vector3 normal, out float t, out bool handled)
    {
        normal = default; t = 0f; handled = true;
        var jb = s.RigidBody;
        if (jb == null) { handled = false; return false; }
        if (s is MeshTriangle tri)
        {
            tri.GetWorldVertices(out var ja, out var jbv, out var jc);
            return Triangle(JitterMath.N(ja), JitterMath.N(jbv), JitterMath.N(jc), o, d, out normal, out t);
        }
        Vector3 p = JitterMath.N(jb.Position);
        Quaternion r = JitterMath.N(jb.Orientation);
        RigidBodyShape raw = s;
        if (s is ColliderShape cs)
        {
            var c = cs.owner;
            raw = cs.OriginalShape;
            p += Vector3.Transform(c.offsetPos + Vector3.Transform(c.shapeCenter, c.offsetRot), r);
            r = r * c.offsetRot * c.shapeRotation;
        }
        Quaternion inv = Quaternion.Conjugate(r);
        Vector3 lo = Vector3.Transform(o - p, inv), ld = Vector3.Transform(d, inv);
        bool hit;
        Vector3 ln;
        switch (raw)
        {
            case BoxShape b: hit = Box(JitterMath.N(b.Size) * 0.5f, lo, ld, out ln, out t); break;
            case SphereShape sp: hit = Sphere(Vector3.Zero, sp.Radius, lo, ld, out ln, out t); break;
            case CapsuleShape cap: hit = Capsule(cap.Radius, cap.Length * 0.5f, lo, ld, out ln, out t); break;
            default: handled = false; return false;
        }
        if (hit) normal = Vector3.Transform(ln, r);
        return hit;
    }

    /// <summary>
    /// World pose and size of one of our primitives as <see cref="Cast"/> computes them (box: half extents;
    /// sphere: radius in X; capsule: radius, half length): 1 box, 2 sphere, 3 capsule, 0 for anything else.
    /// </summary>
    public static byte Describe(RigidBodyShape s, out Vector3 p, out Quaternion r, out Vector3 size)
    {
        p = default; r = Quaternion.Identity; size = default;
        var jb = s.RigidBody;
        if (jb == null || s is MeshTriangle) return 0;
        p = JitterMath.N(jb.Position);
        r = JitterMath.N(jb.Orientation);
        RigidBodyShape raw = s;
        if (s is ColliderShape cs)
        {
            var c = cs.owner;
            raw = cs.OriginalShape;
            p += Vector3.Transform(c.offsetPos + Vector3.Transform(c.shapeCenter, c.offsetRot), r);
            r = r * c.offsetRot * c.shapeRotation;
        }
        switch (raw)
        {
            case BoxShape b: size = JitterMath.N(b.Size) * 0.5f; return 1;
            case SphereShape sp: size = new Vector3(sp.Radius, 0f, 0f); return 2;
            case CapsuleShape cap: size = new Vector3(cap.Radius, cap.Length * 0.5f, 0f); return 3;
            default: return 0;
        }
    }

    // Written out for the rays' inner loop: the library's is a call in ahead-of-time code.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    public static bool Box(Vector3 h, Vector3 o, Vector3 d, out Vector3 n, out float t)
    {
        n = default; t = 0f;
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        int axis = -1; float sign = 0f;
        if (!Slab(o.X, d.X, h.X, 0, ref t0, ref t1, ref axis, ref sign)
            || !Slab(o.Y, d.Y, h.Y, 1, ref t0, ref t1, ref axis, ref sign)
            || !Slab(o.Z, d.Z, h.Z, 2, ref t0, ref t1, ref axis, ref sign)) return false;
        if (t0 <= 0f || axis < 0) return false; // starts inside (or behind)
        t = t0;
        n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        return true;
    }

    /// <summary>Narrows [t0, t1] to one axis's slab; false once the ray misses the box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Slab(float oi, float di, float hi, int i, ref float t0, ref float t1, ref int axis, ref float sign)
    {
        if (MathF.Abs(di) < 1e-12f) return !(oi < -hi || oi > hi);
        float inv = 1f / di;
        float a = (-hi - oi) * inv, b = (hi - oi) * inv;
        float s = -1f;
        if (a > b) { (a, b) = (b, a); s = 1f; }
        if (a > t0) { t0 = a; axis = i; sign = s; }
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    public static bool Sphere(Vector3 c, float r, Vector3 o, Vector3 d, out Vector3 n, out float t)
    {
        n = default; t = 0f;
        Vector3 m = o - c;
        float cc = Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        float b = Dot(m, d);
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t <= 0f) return false;
        n = Vector3.Normalize(m + d * t);
        return true;
    }

    public static bool Capsule(float r, float half, Vector3 o, Vector3 d, out Vector3 n, out float t)
    {
        n = default; t = 0f;
        // Inside: closer to the core segment than the radius.
        float cy = System.Math.Clamp(o.Y, -half, half);
        if (new Vector3(o.X, o.Y - cy, o.Z).LengthSquared() <= r * r) return false;
        float best = float.PositiveInfinity; Vector3 bn = default;
        // Side: the infinite cylinder about Y, kept where the hit lies between the caps.
        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * tc;
                if (tc > 0f && y >= -half && y <= half) { best = tc; bn = Vector3.Normalize(new Vector3(o.X + d.X * tc, 0f, o.Z + d.Z * tc)); }
            }
        }
        for (int k = -1; k <= 1; k += 2)
            if (Sphere(new Vector3(0, k * half, 0), r, o, d, out var sn, out float st) && st < best) { best = st; bn = sn; }
        if (float.IsPositiveInfinity(best)) return false;
        t = best; n = bn;
        return true;
    }

    static bool Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 o, Vector3 d, out Vector3 n, out float t)
    {
        n = default; t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t <= 0f) return false;
        n = Vector3.Normalize(Vector3.Cross(e1, e2));
        return true;
    }
}
