using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bulwark.Engine.Physics;

/// <summary>
/// A flat grid over the ground plane (X/Z) of shapes for ray queries: a ray walks the cells it
/// crosses, nearest first, and stops once the best hit lies before the next cell. Level geometry is
/// kept in one grid (rebuilt when it changes), moving bodies in another (rebuilt after each step).
/// Shapes wider than many cells sit in a short list every ray tests. Each entry keeps its collider and,
/// for our primitives, the world pose and size the exact test needs, taken when the grid is built
/// (both grids are rebuilt whenever a pose they hold changes), so the walk reads one flat array.
/// </summary>
internal sealed class QueryGrid
{
    const int MaxCellsPerAxis = 256, BigEntryCells = 64;

    const byte Other = 0, Box = 1, Sphere = 2, Capsule = 3;

    struct Entry
    {
        public JBoundingBox box;
        public Vector3 min, max;
        public RigidBodyShape shape;
        public Collider owner;
        public Vector3 position, size;
        public Quaternion rotation, inverse;
        public byte kind;
        public bool upright;
    }

    Entry[] entries = new Entry[64];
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
        // A shape no collider claims can never pass the query filter.
        var owner = PhysicsSystem.Owner(s);
        if (owner == null) return;
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
            Array.Resize(ref stamps, count * 2);
        }
        ref var e = ref entries[count];
        e.box = s.WorldBoundingBox;
        e.min = JitterMath.N(e.box.Min); e.max = JitterMath.N(e.box.Max);
        e.shape = s;
        e.owner = owner;
        e.kind = RayTests.Describe(s, out e.position, out e.rotation, out e.size);
        e.inverse = Quaternion.Conjugate(e.rotation);
        e.upright = e.rotation == Quaternion.Identity;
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
            ref var b = ref entries[i].box;
            x0 = MathF.Min(x0, b.Min.X); z0 = MathF.Min(z0, b.Min.Z);
            x1 = MathF.Max(x1, b.Max.X); z1 = MathF.Max(z1, b.Max.Z);
            double a = (b.Max.X - b.Min.X) * (double)(b.Max.Z - b.Min.Z);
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
        ref var b = ref entries[i].box;
        ax = System.Math.Clamp((int)((b.Min.X - minX) / cell), 0, nx - 1);
        az = System.Math.Clamp((int)((b.Min.Z - minZ) / cell), 0, nz - 1);
        bx = System.Math.Clamp((int)((b.Max.X - minX) / cell), 0, nx - 1);
        bz = System.Math.Clamp((int)((b.Max.Z - minZ) / cell), 0, nz - 1);
    }

    /// <summary>One ray's state while it walks the grid.</summary>
    ref struct RayWalk
    {
        public Vector3 o, d, inv;
        public float best;
        public RigidBodyShape? hit;
        public Vector3 normal;
        public QueryFilter filter;
        public List<(RigidBodyShape, float, Vector3)>? all;
        public int stamp;
        // No zero direction component: the box slab test cannot meet 0 × ∞.
        public bool oblique, posX, posY, posZ;
    }

    /// <summary>Nearest accepted hit with 0 &lt; distance &lt; best (direction normalised); improves best in place.</summary>
    public void Raycast(Vector3 o, Vector3 d, in QueryFilter accept, ref float best, ref RigidBodyShape? hit, ref Vector3 normal, List<(RigidBodyShape, float, Vector3)>? all)
    {
        if (count == 0) return;
        var w = new RayWalk
        {
            o = o, d = d, inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z),
            best = best, hit = hit, normal = normal, filter = accept, all = all, stamp = ++stamp,
            oblique = d.X != 0f && d.Y != 0f && d.Z != 0f,
            posX = d.X > 0f, posY = d.Y > 0f, posZ = d.Z > 0f,
        };
        Walk(ref w);
        best = w.best; hit = w.hit; normal = w.normal;
    }

    void Walk(ref RayWalk w)
    {
        for (int k = 0; k < big.Count; k++) Test(big[k], ref w);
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
        if (stamps[i] == w.stamp) return;
        stamps[i] = w.stamp;
        ref var e = ref entries[i];
        if (!SlabHit(ref e, ref w)) return;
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

    /// <summary>Whether the ray may meet the entry's box before the best hit so far (a cheap reject before the exact test).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool SlabHit(ref Entry e, ref RayWalk w)
    {
        if (w.oblique)
        {
            // Finite slabs on every axis: the ray's signs pick each axis's near and far face, no NaN to guard against.
            Vector3 ro = w.o, ri = w.inv;
            float nx0 = ((w.posX ? e.min.X : e.max.X) - ro.X) * ri.X, nx1 = ((w.posX ? e.max.X : e.min.X) - ro.X) * ri.X;
            float ny0 = ((w.posY ? e.min.Y : e.max.Y) - ro.Y) * ri.Y, ny1 = ((w.posY ? e.max.Y : e.min.Y) - ro.Y) * ri.Y;
            float nz0 = ((w.posZ ? e.min.Z : e.max.Z) - ro.Z) * ri.Z, nz1 = ((w.posZ ? e.max.Z : e.min.Z) - ro.Z) * ri.Z;
            float en = nx0 > ny0 ? nx0 : ny0;
            if (nz0 > en) en = nz0;
            if (en < 0f) en = 0f;
            if (en >= w.best) return false;
            float ex = nx1 < ny1 ? nx1 : ny1;
            if (nz1 < ex) ex = nz1;
            return en <= ex;
        }
        ref var b = ref e.box;
        Vector3 o = w.o, inv = w.inv;
        float tx0 = (b.Min.X - o.X) * inv.X, tx1 = (b.Max.X - o.X) * inv.X;
        if (tx0 > tx1) (tx0, tx1) = (tx1, tx0);
        float ty0 = (b.Min.Y - o.Y) * inv.Y, ty1 = (b.Max.Y - o.Y) * inv.Y;
        if (ty0 > ty1) (ty0, ty1) = (ty1, ty0);
        float tz0 = (b.Min.Z - o.Z) * inv.Z, tz1 = (b.Max.Z - o.Z) * inv.Z;
        if (tz0 > tz1) (tz0, tz1) = (tz1, tz0);
        float enter = MathF.Max(MathF.Max(tx0, ty0), MathF.Max(tz0, 0f));
        float exit = MathF.Min(MathF.Min(tx1, ty1), tz1);
        if (float.IsNaN(enter) || float.IsNaN(exit)) { enter = 0f; exit = w.best; }
        return !(enter > exit || enter >= w.best);
    }
}
