using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>The part of a column that geometry covers, seen from above (world x and z).</summary>
internal struct NavFootprint
{
    public float x0, x1, z0, z1;

    public NavFootprint(float x0, float x1, float z0, float z1) { this.x0 = x0; this.x1 = x1; this.z0 = z0; this.z1 = z1; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Include(in NavFootprint o)
    {
        if (o.x0 < x0) x0 = o.x0;
        if (o.x1 > x1) x1 = o.x1;
        if (o.z0 < z0) z0 = o.z0;
        if (o.z1 > z1) z1 = o.z1;
    }
}
