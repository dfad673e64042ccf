using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A flat grid over the ground plane (X/Z) of shapes for ray queries: a ray walks the cells it
/// crosses, nearest first, and stops once the best hit lies before the next cell. Level geometry is
/// kept in one grid (rebuilt when it changes), moving bodies in another (rebuilt after each step).
/// Shapes wider than many cells sit in a short list every ray tests.
/// </summary>
internal sealed class QueryGrid
{
    const int MaxCellsPerAxis = 256, BigEntryCells = 64;

    RigidBodyShape[] shapes = new RigidBodyShape[64];
    JBoundingBox[] boxes = new JBoundingBox[64];
    int[] stamps = new int[64];
    int count;
    readonly List<int> big = new();
    int[] cellStart = Array.Empty<int>();
    int[] cellItems = Array.Empty<int>();
    int[] fill = Array.Empty<int>();
    float minX, minZ, cell = 8f;
    int nx, nz, stamp;

    public bool dirty = true;

    public void Clear() { count = 0; big.Clear(); }

    public void Add(RigidBodyShape s)
    {
        if (count == shapes.Length)
        {
            Array.Resize(ref shapes, count * 2);
            Array.Resize(ref boxes, count * 2);
            Array.Resize(ref stamps, count * 2);
        }
        shapes[count] = s;
        boxes[count] = s.WorldBoundingBox;
        stamps[count] = 0;
        count++;
    }

    public void Build()
    {
        dirty = false;
        big.Clear();
        if (count == 0) { nx = nz = 0; return; }
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        double area = 0;
        int sized = 0;
        for (int i = 0; i < count; i++)
        {
            ref var b = ref boxes[i];
            x0 = MathF.Min(x0, b.Min.X); z0 = MathF.Min(z0, b.Min.Z);
            x1 = MathF.Max(x1, b.Max.X); z1 = MathF.Max(z1, b.Max.Z);
            double a = (b.Max.X - b.Min.X) * (double)(b.Max.Z - b.Min.Z);
            // Floors and other huge pieces go to the short list; they must not set the cell size.
            if (a < 400.0) { area += a; sized++; }
        }
        // Cells about twice the size of a typical shape, within the axis cap.
        cell = sized == 0 ? 16f : MathF.Max(2f, MathF.Min(16f, (float)System.Math.Sqrt(area / sized) * 2f));
        cell = MathF.Max(cell, MathF.Max(x1 - x0, z1 - z0) / MaxCellsPerAxis);
        minX = x0; minZ = z0;
        nx = System.Math.Max(1, (int)MathF.Ceiling((x1 - x0) / cell) + 1);
        nz = System.Math.Max(1, (int)MathF.Ceiling((z1 - z0) / cell) + 1);
        int cells = nx * nz;
        if (cellStart.Length < cells + 1) { cellStart = new int[cells + 1]; fill = new int[cells]; }
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            Span(i, out int ax, out int az, out int bx, out int bz);
            if ((bx - ax + 1) * (bz - az + 1) > BigEntryCells) { big.Add(i); continue; }
            for (int z = az; z <= bz; z++)
                for (int x = ax; x <= bx; x++) cellStart[z * nx + x + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellItems.Length < cellStart[cells]) cellItems = new int[System.Math.Max(cellStart[cells], cellItems.Length * 2)];
        Array.Copy(cellStart, fill, cells);
        int bi = 0;
        for (int i = 0; i < count; i++)
        {
            if (bi < big.Count && big[bi] == i) { bi++; continue; }
            Span(i, out int ax, out int az, out int bx, out int bz);
            for (int z = az; z <= bz; z++)
                for (int x = ax; x <= bx; x++) cellItems[fill[z * nx + x]++] = i;
        }
    }

    void Span(int i, out int ax, out int az, out int bx, out int bz)
    {
        ref var b = ref boxes[i];
        ax = System.Math.Clamp((int)((b.Min.X - minX) / cell), 0, nx - 1);
        az = System.Math.Clamp((int)((b.Min.Z - minZ) / cell), 0, nz - 1);
        bx = System.Math.Clamp((int)((b.Max.X - minX) / cell), 0, nx - 1);
        bz = System.Math.Clamp((int)((b.Max.Z - minZ) / cell), 0, nz - 1);
    }

    /// <summary>Nearest accepted hit with 0 &lt; distance &lt; best (direction normalised); improves best in place.</summary>
    public void Raycast(Vector3 o, Vector3 d, Func<RigidBodyShape, bool> accept, ref float best, ref RigidBodyShape? hit, ref Vector3 normal, List<(RigidBodyShape, float, Vector3)>? all)
    {
        if (count == 0) return;
        int q = ++stamp;
        Vector3 inv = new(1f / d.X, 1f / d.Y, 1f / d.Z);
        for (int k = 0; k < big.Count; k++) Test(big[k], q, o, d, inv, accept, ref best, ref hit, ref normal, all);
        if (nx == 0) return;

        // Clip the ray to the grid's X/Z rectangle, then walk its cells.
        float gx1 = minX + nx * cell, gz1 = minZ + nz * cell;
        float t0 = 0f, t1 = best;
        if (!Clip(o.X, inv.X, minX, gx1, ref t0, ref t1) || !Clip(o.Z, inv.Z, minZ, gz1, ref t0, ref t1)) return;
        float px = o.X + d.X * t0, pz = o.Z + d.Z * t0;
        int cx = System.Math.Clamp((int)((px - minX) / cell), 0, nx - 1);
        int cz = System.Math.Clamp((int)((pz - minZ) / cell), 0, nz - 1);
        int sx = d.X > 0 ? 1 : -1, sz = d.Z > 0 ? 1 : -1;
        float tdx = MathF.Abs(cell * inv.X), tdz = MathF.Abs(cell * inv.Z);
        float nxT = d.X == 0 ? float.PositiveInfinity : (minX + (cx + (sx > 0 ? 1 : 0)) * cell - o.X) * inv.X;
        float nzT = d.Z == 0 ? float.PositiveInfinity : (minZ + (cz + (sz > 0 ? 1 : 0)) * cell - o.Z) * inv.Z;
        float tCell = t0;
        while (true)
        {
            if (tCell > best) return;
            int c = cz * nx + cx;
            for (int k = cellStart[c], e = cellStart[c + 1]; k < e; k++) Test(cellItems[k], q, o, d, inv, accept, ref best, ref hit, ref normal, all);
            if (nxT < nzT) { tCell = nxT; nxT += tdx; cx += sx; if ((uint)cx >= (uint)nx) return; }
            else { tCell = nzT; nzT += tdz; cz += sz; if ((uint)cz >= (uint)nz) return; }
            if (tCell > t1 && tCell > best) return;
        }
    }

    static bool Clip(float o, float inv, float lo, float hi, ref float t0, ref float t1)
    {
        if (float.IsInfinity(inv)) return o >= lo && o <= hi;
        float a = (lo - o) * inv, b = (hi - o) * inv;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    void Test(int i, int q, Vector3 o, Vector3 d, Vector3 inv, Func<RigidBodyShape, bool> accept, ref float best, ref RigidBodyShape? hit, ref Vector3 normal, List<(RigidBodyShape, float, Vector3)>? all)
    {
        if (stamps[i] == q) return;
        stamps[i] = q;
        ref var b = ref boxes[i];
        // Slab test against the shape's box before the exact test.
        float tx0 = (b.Min.X - o.X) * inv.X, tx1 = (b.Max.X - o.X) * inv.X;
        if (tx0 > tx1) (tx0, tx1) = (tx1, tx0);
        float ty0 = (b.Min.Y - o.Y) * inv.Y, ty1 = (b.Max.Y - o.Y) * inv.Y;
        if (ty0 > ty1) (ty0, ty1) = (ty1, ty0);
        float tz0 = (b.Min.Z - o.Z) * inv.Z, tz1 = (b.Max.Z - o.Z) * inv.Z;
        if (tz0 > tz1) (tz0, tz1) = (tz1, tz0);
        float enter = MathF.Max(MathF.Max(tx0, ty0), MathF.Max(tz0, 0f));
        float exit = MathF.Min(MathF.Min(tx1, ty1), tz1);
        if (float.IsNaN(enter) || float.IsNaN(exit)) { enter = 0f; exit = best; }
        if (enter > exit || enter >= best) return;
        var s = shapes[i];
        if (!accept(s)) return;
        bool found = RayTests.Cast(s, o, d, out var n, out float lambda, out bool handled);
        if (!handled)
        {
            found = s.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), out var jn, out lambda);
            n = JitterMath.N(jn);
        }
        if (!found || lambda <= 0f || lambda >= best) return;
        if (all != null) { all.Add((s, lambda, n)); return; }
        best = lambda; hit = s; normal = n;
    }
}
