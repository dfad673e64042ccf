/*
 * Turns a local centre and size into a physics box and into world triangles for the navigation
 * bake. The setters drop non-finite or unchanged values and otherwise mark the shape as changed.
 * Shape creation, resizing, thickness and volume all take their dimensions from Dims, so they
 * agree on the scaled size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bulwark.Engine.Physics;

/// <summary>A box collider: <see cref="center"/> and full <see cref="size"/> in the object's local frame (metres).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerValue;
    Vector3 sizeValue = Vector3.One;

    public Vector3 center { get => centerValue; set { if (!JitterMath.Finite(value) || value == centerValue) return; centerValue = value; MarkShapeChanged(); } }
    public Vector3 size { get => sizeValue; set { if (!JitterMath.Finite(value) || value == sizeValue) return; sizeValue = value; MarkShapeChanged(); } }

    internal override Vector3 LocalCenter => centerValue;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = centerValue * scale; localRotation = Quaternion.Identity;
        return new BoxShape(JitterMath.J(Dims(scale)));
    }

    internal override bool UpdateShape(RigidBodyShape raw, Vector3 scale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = centerValue * scale; localRotation = Quaternion.Identity;
        if (raw is not BoxShape b) return false;
        b.Size = JitterMath.J(Dims(scale));
        return true;
    }

    /// <summary>
    /// Mirrored scales come out positive and flat boxes keep 1 mm: size (2, 0, 1) at scale (-1, 1,
    /// 3) gives (2, 0.001, 3).
    /// </summary>
    Vector3 Dims(Vector3 scale) => Vector3.Max(Abs(sizeValue * scale), new Vector3(0.001f));

    static readonly int[] faces =
    {
        // corner bits: x = 1, y = 2, z = 4; each quad wound clockwise seen from outside
        0, 2, 3, 1,  4, 5, 7, 6,  0, 1, 5, 4,  2, 6, 7, 3,  0, 4, 6, 2,  1, 3, 7, 5,
    };

    public override void AppendNavTriangles(List<Vector3> worldTriangles)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        Vector3 h = sizeValue * 0.5f;
        // The bits of i pick the signs: i = 5 sets x and z, giving (+h.X, -h.Y, +h.Z).
        for (int i = 0; i < 8; i++)
            c[i] = transform.TransformPoint(centerValue + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z));
        // Each quad splits along its first diagonal, so 0, 2, 3, 1 becomes 0, 2, 3 and 0, 3, 1.
        // Neighbouring faces reuse the same computed corners, whose exactly equal coordinates let
        // NavSolidPieces join them into one piece.
        for (int f = 0; f < 24; f += 4)
        {
            worldTriangles.Add(c[faces[f]]); worldTriangles.Add(c[faces[f + 1]]); worldTriangles.Add(c[faces[f + 2]]);
            worldTriangles.Add(c[faces[f]]); worldTriangles.Add(c[faces[f + 2]]); worldTriangles.Add(c[faces[f + 3]]);
        }
    }

    internal override float MinExtent(Vector3 scale) { var d = Dims(scale); return MathF.Min(d.X, MathF.Min(d.Y, d.Z)); }

    internal override float ApproxVolume(Vector3 scale) { var d = Dims(scale); return d.X * d.Y * d.Z; }
}
