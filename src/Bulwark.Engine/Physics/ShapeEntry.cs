using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bulwark.Engine.Physics;

/// <summary>
/// One shape as the ray queries keep it: its collider and, for our primitives, the world pose and size
/// the exact test needs, with a box around it, so a ray reads one flat record instead of the library's objects.
/// </summary>
internal struct ShapeEntry
{
    const byte Other = 0, Box = 1, Sphere = 2, Capsule = 3;

    public Vector3 min, max;
    public RigidBodyShape shape;
    public Collider owner;
    public Vector3 position, size;
    public Quaternion rotation, inverse;
    public byte kind;
    public bool upright;

    /// <summary>Takes the shape's pose now; the box is the library's (right for shapes that have not moved since it was updated).</summary>
    public void Take(RigidBodyShape s, Collider c)
    {
        shape = s;
        owner = c;
        kind = RayTests.Describe(s, out position, out rotation, out size);
        inverse = Quaternion.Conjugate(rotation);
        upright = rotation == Quaternion.Identity;
        var box = s.WorldBoundingBox;
        min = JitterMath.N(box.Min); max = JitterMath.N(box.Max);
    }

    /// <summary>As <see cref="Take"/>, with a box worked out from the pose just taken (for shapes posed since the library last looked).</summary>
    public void TakeMoving(RigidBodyShape s, Collider c)
    {
        shape = s;
        owner = c;
        kind = RayTests.Describe(s, out position, out rotation, out size);
        inverse = Quaternion.Conjugate(rotation);
        upright = rotation == Quaternion.Identity;
        Vector3 e;
        switch (kind)
        {
            case Box:
            {
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                e = new Vector3(
                    MathF.Abs(m.M11) * size.X + MathF.Abs(m.M21) * size.Y + MathF.Abs(m.M31) * size.Z,
                    MathF.Abs(m.M12) * size.X + MathF.Abs(m.M22) * size.Y + MathF.Abs(m.M32) * size.Z,
                    MathF.Abs(m.M13) * size.X + MathF.Abs(m.M23) * size.Y + MathF.Abs(m.M33) * size.Z);
                break;
            }
            case Sphere: e = new Vector3(size.X); break;
            case Capsule:
            {
                var axis = Vector3.Transform(new Vector3(0f, size.Y, 0f), rotation);
                e = Collider.Abs(axis) + new Vector3(size.X);
                break;
            }
            default:
            {
                var jb = s.RigidBody;
                JBoundingBox box;
                if (jb != null) s.CalculateBoundingBox(jb.Orientation, jb.Position, out box);
                else box = s.WorldBoundingBox;
                min = JitterMath.N(box.Min); max = JitterMath.N(box.Max);
                return;
            }
        }
        min = position - e; max = position + e;
    }

    /// <summary>The exact test of one entry against the ray; improves the best hit (or collects it) when nearer.</summary>
    public static void Probe(ref ShapeEntry e, ref RayWalk w)
    {
        if (w.MayHit(e.min, e.max)) ProbeExact(ref e, ref w);
    }

    /// <summary>As <see cref="Probe"/>, for an entry whose box the ray is already known to meet.</summary>
    public static void ProbeExact(ref ShapeEntry e, ref RayWalk w)
    {
        if (!w.filter.Accepts(e.owner)) return;
        var s = e.shape;
        Vector3 o = w.o, d = w.d;
        bool found;
        Vector3 n;
        float lambda;
        if (e.kind != Other)
        {
            // Floors and upright characters are not turned: skip the rotations.
            Vector3 lo = e.upright ? o - e.position : Vector3.Transform(o - e.position, e.inverse);
            Vector3 ld = e.upright ? d : Vector3.Transform(d, e.inverse);
            Vector3 ln;
            found = e.kind == Box ? RayTests.Box(e.size, lo, ld, out ln, out lambda)
                : e.kind == Sphere ? RayTests.Sphere(Vector3.Zero, e.size.X, lo, ld, out ln, out lambda)
                : RayTests.Capsule(e.size.X, e.size.Y, lo, ld, out ln, out lambda);
            n = !found ? default : e.upright ? ln : Vector3.Transform(ln, e.rotation);
        }
        else
        {
            found = RayTests.Cast(s, o, d, out n, out lambda, out bool handled);
            if (!handled)
            {
                found = s.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), out var jn, out lambda);
                n = JitterMath.N(jn);
            }
        }
        if (!found || lambda <= 0f || lambda >= w.best) return;
        if (w.all != null) { w.all.Add((s, lambda, n)); return; }
        w.best = lambda; w.hit = s; w.normal = n;
    }
}
