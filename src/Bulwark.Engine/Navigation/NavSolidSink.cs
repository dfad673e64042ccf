/*
 * Gathers the spans of a single solid piece in a small window of grid columns before they reach a
 * span field. Begin sizes the window from the piece's triangles, Add folds each incoming span into
 * its column's slot, and End writes the filled slots out. Add and End index by the window Begin
 * leaves behind, so they may run only after it has returned true. The buffers are kept between
 * pieces and only grow.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>Collects one closed convex piece column by column, then hands the field one solid span per column.</summary>
internal sealed class NavSolidSink(float flagMerge) : INavSpanSink
{
    float[] lo = new float[256], hi = new float[256];
    bool[] walk = new bool[256], used = new bool[256];
    NavFootprint[] area = new NavFootprint[256];
    int x0, z0, bw, bd;

    public bool Begin(IReadOnlyList<Vector3> tris, int[] order, int from, int to, NavBand area)
    {
        float ox = area.ox, oz = area.oz, cs = area.cs;
        int w = area.width;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = from; i < to; i++)
            for (int k = 0; k < 3; k++)
            {
                var p = tris[order[i] * 3 + k];
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
        int zLo = (int)MathF.Floor((minZ - oz) / cs), zHi = (int)MathF.Floor((maxZ - oz) / cs);
        // Only rows can reject a piece; columns beyond the grid are clamped to its edge.
        if (zHi < area.row0 || zLo > area.row1) return false;
        x0 = System.Math.Clamp((int)MathF.Floor((minX - ox) / cs), 0, w - 1);
        z0 = System.Math.Clamp(zLo, area.row0, area.row1);
        bw = System.Math.Clamp((int)MathF.Floor((maxX - ox) / cs), 0, w - 1) - x0 + 1;
        // With band rows 10 to 19, a piece on rows 8 to 12 gets z0 = 10 and bd = 3.
        bd = System.Math.Clamp(zHi, area.row0, area.row1) - z0 + 1;
        int n = bw * bd;
        if (lo.Length < n)
        {
            int size = System.Math.Max(n, lo.Length * 2);
            lo = new float[size]; hi = new float[size]; walk = new bool[size]; used = new bool[size]; this.area = new NavFootprint[size];
        }
        // Clearing these flags is enough, because the first Add to a column overwrites its other
        // values.
        Array.Clear(used, 0, n);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int x, int z, float spanLo, float spanHi, bool walkable, in NavFootprint where)
    {
        int i = (x - x0) + (z - z0) * bw;
        if (!used[i]) { used[i] = true; lo[i] = spanLo; hi[i] = spanHi; walk[i] = walkable; area[i] = where; return; }
        if (spanLo < lo[i]) lo[i] = spanLo;
        // With flagMerge 0.1, tops 1.0 and 1.05 merge to 1.05 and are walkable if either was; a
        // top of 2.0 replaces flag and footprint.
        if (MathF.Abs(spanHi - hi[i]) <= flagMerge) { walk[i] |= walkable; if (spanHi > hi[i]) hi[i] = spanHi; area[i].Include(where); }
        else if (spanHi > hi[i]) { hi[i] = spanHi; walk[i] = walkable; area[i] = where; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void End(NavSpanField field)
    {
        for (int z = 0; z < bd; z++)
            for (int x = 0; x < bw; x++)
            {
                int i = x + z * bw;
                if (used[i]) field.Add(x0 + x, z0 + z, lo[i], hi[i], walk[i], area[i]);
            }
    }
}
