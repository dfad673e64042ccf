/*
 * Keeps a box as centre and full size and works out its corners on every read, so a change to
 * either field shows at once.
 */
using System.Numerics;

namespace Bulwark.Engine.Physics;

/// <summary>An axis-aligned box in world space (metres).</summary>
public struct Bounds
{
    public Vector3 center;
    /// <summary>Full extents along each axis.</summary>
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public readonly Vector3 extents => size * 0.5f;
    public readonly Vector3 min => center - size * 0.5f;
    public readonly Vector3 max => center + size * 0.5f;

    /// <summary>
    /// Points on the faces count as inside; a negative size puts min above max, so nothing is
    /// contained.
    /// </summary>
    public readonly bool Contains(Vector3 p)
    {
        Vector3 lo = min, hi = max;
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }

    public static Bounds FromMinMax(Vector3 lo, Vector3 hi) => new((lo + hi) * 0.5f, hi - lo);

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
