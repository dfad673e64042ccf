using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A flat grid over the ground plane (X/Z) of the level's shapes for ray queries: a ray walks the cells
/// it crosses, nearest first, and stops once the best hit lies before the next cell. It is rebuilt when
/// the level's geometry changes; moving shapes are kept apart (<see cref="MovingShapes"/>). Shapes wider
/// than many cells sit in a short list every ray tests.
/// </summary>
internal sealed class QueryGrid
{
    const int MaxCellsPerAxis = 256, BigEntryCells = 64;

    ShapeEntry[] entries = new ShapeEntry[64];
    // What a ray reads of every shape in the cells it crosses, most of which it passes by: the box and
    // whether this ray has tested the shape already, in one small record (the entry is large).
    struct Slot
    {
        public Vector3 min, max;
        public int stamp;
    }
    Slot[] slots = new Slot[64];
    int count;
    // Every ray tests these: an array, as a list's indexer is a call in ahead-of-time code.
    int[] big = new int[16];
    int bigCount;
    int[] cellStart = Array.Empty<int>();
    int[] cellItems = Array.Empty<int>();
    int[] fill = Array.Empty<int>();
    float minX, minZ, cell = 8f;
    int nx, nz, stamp;

    public bool dirty = true;

    public void Clear() { count = 0; bigCount = 0; }

    public void Add(RigidBodyShape s)
    {
        // A shape no collider claims can never pass the query filter.
        var owner = PhysicsSystem.Owner(s);
        if (owner == null) return;
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
            Array.Resize(ref slots, count * 2);
        }
        entries[count].Take(s, owner);
        slots[count] = new Slot { min = entries[count].min, max = entries[count].max };
        count++;
    }

    public void Build()
    {
        dirty = false;
        bigCount = 0;
        if (count == 0) { nx = nz = 0; return; }
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        double area = 0;
        int sized = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 lo = entries[i].min, hi = entries[i].max;
            x0 = MathF.Min(x0, lo.X); z0 = MathF.Min(z0, lo.Z);
            x1 = MathF.Max(x1, hi.X); z1 = MathF.Max(z1, hi.Z);
            double a = (hi.X - lo.X) * (double)(hi.Z - lo.Z);
            // Floors and other huge pieces go to the short list; they must not set the cell size.
            if (a < 400.0) { area += a; sized++; }
        }
        // Cells about one and a half times a typical shape, no smaller than 4 m (small movers would
        // otherwise leave rays stepping through many empty cells), within the axis cap.
        cell = sized == 0 ? 16f : MathF.Max(4f, MathF.Min(16f, (float)System.Math.Sqrt(area / sized) * 1.5f));
        cell = MathF.Max(cell, MathF.Max(x1 - x0, z1 - z0) / MaxCellsPerAxis);
        minX = x0; minZ = z0;
        nx = System.Math.Max(1, (int)MathF.Ceiling((x1 - x0) / cell) + 1);
        nz = System.Math.Max(1, (int)MathF.Ceiling((z1 - z0) / cell) + 1);
        int cells = nx * nz;
        // Grown with headroom: the moving grid spans the bodies, and a player walking away from them
        // stretches it a little at a time.
        if (cellStart.Length < cells + 1)
        {
            int size = System.Math.Max(cells + 1, cellStart.Length * 2);
            cellStart = new int[size];
            fill = new int[size];
        }
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            Span(i, out int ax, out int az, out int bx, out int bz);
            if ((bx - ax + 1) * (bz - az + 1) > BigEntryCells)
            {
                if (bigCount == big.Length) Array.Resize(ref big, bigCount * 2);
                big[bigCount++] = i;
                continue;
            }
            for (int z = az; z <= bz; z++)
                for (int x = ax; x <= bx; x++) cellStart[z * nx + x + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellItems.Length < cellStart[cells]) cellItems = new int[System.Math.Max(cellStart[cells], cellItems.Length * 2)];
        Array.Copy(cellStart, fill, cells);
        int bi = 0;
        for (int i = 0; i < count; i++)
        {
            if (bi < bigCount && big[bi] == i) { bi++; continue; }
            Span(i, out int ax, out int az, out int bx, out int bz);
            for (int z = az; z <= bz; z++)
                for (int x = ax; x <= bx; x++) cellItems[fill[z * nx + x]++] = i;
        }
    }

    void Span(int i, out int ax, out int az, out int bx, out int bz)
    {
        Vector3 lo = entries[i].min, hi = entries[i].max;
        ax = System.Math.Clamp((int)((lo.X - minX) / cell), 0, nx - 1);
        az = System.Math.Clamp((int)((lo.Z - minZ) / cell), 0, nz - 1);
        bx = System.Math.Clamp((int)((hi.X - minX) / cell), 0, nx - 1);
        bz = System.Math.Clamp((int)((hi.Z - minZ) / cell), 0, nz - 1);
    }

    /// <summary>Nearest accepted hit with 0 &lt; distance &lt; best (direction normalised); improves best in place.</summary>
    public void Raycast(Vector3 o, Vector3 d, in QueryFilter accept, ref float best, ref RigidBodyShape? hit, ref Vector3 normal, List<(RigidBodyShape, float, Vector3)>? all)
    {
        if (count == 0) return;
        var w = new RayWalk(o, d, accept, best, hit, normal, all) { stamp = ++stamp };
        Walk(ref w);
        best = w.best; hit = w.hit; normal = w.normal;
    }

    void Walk(ref RayWalk w)
    {
        var bigs = big;
        for (int k = 0, n = bigCount; k < n; k++) Test(bigs[k], ref w);
        if (nx == 0) return;
        Vector3 o = w.o, d = w.d, inv = w.inv;

        // Clip the ray to the grid's X/Z rectangle, then walk its cells.
        float gx1 = minX + nx * cell, gz1 = minZ + nz * cell;
        float t0 = 0f, t1 = w.best;
        if (!Clip(o.X, inv.X, minX, gx1, ref t0, ref t1) || !Clip(o.Z, inv.Z, minZ, gz1, ref t0, ref t1)) return;
        float px = o.X + d.X * t0, pz = o.Z + d.Z * t0;
        int cx = System.Math.Clamp((int)((px - minX) / cell), 0, nx - 1);
        int cz = System.Math.Clamp((int)((pz - minZ) / cell), 0, nz - 1);
        int sx = d.X > 0 ? 1 : -1, sz = d.Z > 0 ? 1 : -1;
        float tdx = MathF.Abs(cell * inv.X), tdz = MathF.Abs(cell * inv.Z);
        float nxT = d.X == 0 ? float.PositiveInfinity : (minX + (cx + (sx > 0 ? 1 : 0)) * cell - o.X) * inv.X;
        float nzT = d.Z == 0 ? float.PositiveInfinity : (minZ + (cz + (sz > 0 ? 1 : 0)) * cell - o.Z) * inv.Z;
        float tCell = t0;
        var starts = cellStart; var items = cellItems;
        while (true)
        {
            if (tCell > w.best) return;
            int c = cz * nx + cx;
            for (int k = starts[c], e = starts[c + 1]; k < e; k++) Test(items[k], ref w);
            if (nxT < nzT) { tCell = nxT; nxT += tdx; cx += sx; if ((uint)cx >= (uint)nx) return; }
            else { tCell = nzT; nzT += tdz; cz += sz; if ((uint)cz >= (uint)nz) return; }
            if (tCell > t1 && tCell > w.best) return;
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

    void Test(int i, ref RayWalk w)
    {
        ref var slot = ref slots[i];
        if (slot.stamp == w.stamp) return;
        slot.stamp = w.stamp;
        if (!w.MayHit(slot.min, slot.max)) return;
        ShapeEntry.ProbeExact(ref entries[i], ref w);
    }
}
