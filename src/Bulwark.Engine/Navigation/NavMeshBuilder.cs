using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Turns world triangles into the walkable grid: triangles are clipped into grid columns as solid height
/// spans, the tops of walkable spans with enough headroom become cells, cells link to neighbours within a
/// step, cells near an edge are dropped by the agent radius, and connected cells are numbered as islands.
/// </summary>
internal static class NavMeshBuilder
{
    const int MaxColumns = 16 * 1024 * 1024;
    const int PolyVerts = 16;
    // Keeps grid lines off the round coordinates level geometry is usually placed on, so a box edge
    // rarely lies exactly on a column boundary and leaks into the neighbouring column.
    const float OriginJitter = 0.0137f;

    public static NavMesh Build(IReadOnlyList<Vector3> triangles, NavMeshSettings settings)
    {
        var s = settings.Clone();
        float cs = s.cellSize;
        int triCount = triangles.Count / 3;
        if (triangles.Count % 3 != 0)
            Log.Warning($"NavMesh bake: {triangles.Count} points is not a whole number of triangles; the last {triangles.Count % 3} are ignored.");

        // Bounds of the usable triangles; degenerate ones are skipped with one warning for the lot.
        var valid = new bool[triCount];
        int degenerate = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int t = 0; t < triCount; t++)
        {
            Vector3 a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            var n = Vector3.Cross(b - a, c - a);
            if (!(Finite(a) && Finite(b) && Finite(c)) || !(n.LengthSquared() > 1e-12f)) { degenerate++; continue; }
            valid[t] = true;
            minX = MathF.Min(minX, MathF.Min(a.X, MathF.Min(b.X, c.X)));
            maxX = MathF.Max(maxX, MathF.Max(a.X, MathF.Max(b.X, c.X)));
            minZ = MathF.Min(minZ, MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
            maxZ = MathF.Max(maxZ, MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
        }
        if (degenerate > 0) Log.Warning($"NavMesh bake: skipped {degenerate} degenerate or non-finite triangle(s).");
        if (minX > maxX) return NavMesh.Empty(s);

        float ox = minX - cs - OriginJitter, oz = minZ - cs - OriginJitter;
        int w = (int)MathF.Ceiling((maxX - ox) / cs) + 1;
        int d = (int)MathF.Ceiling((maxZ - oz) / cs) + 1;
        if ((long)w * d > MaxColumns)
        {
            Log.Warning($"NavMesh bake: a {w}×{d} grid is too large; use a bigger cell size. Nothing was baked.");
            return NavMesh.Empty(s);
        }

        var hf = new SpanField(w, d, w * d + triCount * 8, MathF.Min(s.maxStepHeight, 0.1f));
        float cosSlope = MathF.Cos(s.maxSlope * MathF.PI / 180f);
        for (int t = 0; t < triCount; t++)
        {
            if (!valid[t]) continue;
            Vector3 a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            var n = Vector3.Cross(b - a, c - a);
            // Winding is not trusted: a surface is walkable when it is flat enough from either side.
            bool walkable = MathF.Abs(n.Y) >= cosSlope * n.Length();
            Rasterize(hf, a, b, c, walkable, ox, oz, cs);
        }
        return BuildCells(hf, s, ox, oz);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- rasterization ----

    static void Rasterize(SpanField hf, Vector3 a, Vector3 b, Vector3 c, bool walkable, float ox, float oz, float cs)
    {
        Span<float> buf = stackalloc float[PolyVerts * 3];
        Span<float> row = stackalloc float[PolyVerts * 3];
        Span<float> rest = stackalloc float[PolyVerts * 3];
        Span<float> cell = stackalloc float[PolyVerts * 3];
        Span<float> rowRest = stackalloc float[PolyVerts * 3];
        buf[0] = a.X; buf[1] = a.Y; buf[2] = a.Z;
        buf[3] = b.X; buf[4] = b.Y; buf[5] = b.Z;
        buf[6] = c.X; buf[7] = c.Y; buf[8] = c.Z;
        int n = 3;

        float tMinZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), tMaxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int z0 = System.Math.Clamp((int)MathF.Floor((tMinZ - oz) / cs), 0, hf.depth - 1);
        int z1 = System.Math.Clamp((int)MathF.Floor((tMaxZ - oz) / cs), 0, hf.depth - 1);

        for (int z = z0; z <= z1 && n > 0; z++)
        {
            Split(buf, n, row, out int nRow, rest, out int nRest, 2, oz + (z + 1) * cs);
            rest[..(nRest * 3)].CopyTo(buf);
            n = nRest;
            if (nRow == 0) continue;

            float rMinX = float.MaxValue, rMaxX = float.MinValue;
            for (int i = 0; i < nRow; i++) { rMinX = MathF.Min(rMinX, row[i * 3]); rMaxX = MathF.Max(rMaxX, row[i * 3]); }
            int x0 = System.Math.Clamp((int)MathF.Floor((rMinX - ox) / cs), 0, hf.width - 1);
            int x1 = System.Math.Clamp((int)MathF.Floor((rMaxX - ox) / cs), 0, hf.width - 1);
            for (int x = x0; x <= x1 && nRow > 0; x++)
            {
                Split(row, nRow, cell, out int nCell, rowRest, out int nRowRest, 0, ox + (x + 1) * cs);
                rowRest[..(nRowRest * 3)].CopyTo(row);
                nRow = nRowRest;
                if (nCell == 0) continue;
                float lo = float.MaxValue, hi = float.MinValue;
                for (int i = 0; i < nCell; i++) { lo = MathF.Min(lo, cell[i * 3 + 1]); hi = MathF.Max(hi, cell[i * 3 + 1]); }
                hf.Add(x + z * hf.width, lo, hi, walkable);
            }
        }
    }

    /// <summary>Cuts a convex polygon by the plane coordinate[axis] = value into the part below and above.</summary>
    static void Split(ReadOnlySpan<float> poly, int n, Span<float> below, out int nBelow, Span<float> above, out int nAbove, int axis, float value)
    {
        Span<float> dist = stackalloc float[PolyVerts];
        for (int i = 0; i < n; i++) dist[i] = value - poly[i * 3 + axis];
        nBelow = 0; nAbove = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            bool inJ = dist[j] >= 0f, inI = dist[i] >= 0f;
            if (inJ != inI)
            {
                float t = dist[j] / (dist[j] - dist[i]);
                float x = poly[j * 3] + (poly[i * 3] - poly[j * 3]) * t;
                float y = poly[j * 3 + 1] + (poly[i * 3 + 1] - poly[j * 3 + 1]) * t;
                float z = poly[j * 3 + 2] + (poly[i * 3 + 2] - poly[j * 3 + 2]) * t;
                Put(below, ref nBelow, x, y, z);
                Put(above, ref nAbove, x, y, z);
            }
            float px = poly[i * 3], py = poly[i * 3 + 1], pz = poly[i * 3 + 2];
            if (dist[i] > 0f) Put(below, ref nBelow, px, py, pz);
            else if (dist[i] < 0f) Put(above, ref nAbove, px, py, pz);
            else { Put(below, ref nBelow, px, py, pz); Put(above, ref nAbove, px, py, pz); }
        }
    }

    static void Put(Span<float> poly, ref int n, float x, float y, float z)
    {
        if (n >= PolyVerts) return; // only repeated points can get here; dropping one keeps the hull
        poly[n * 3] = x; poly[n * 3 + 1] = y; poly[n * 3 + 2] = z;
        n++;
    }

    // ---- cells, links, erosion, islands ----

    static NavMesh BuildCells(SpanField hf, NavMeshSettings s, float ox, float oz)
    {
        int w = hf.width, cols = hf.width * hf.depth;
        float needHeight = s.agentHeight;

        // Walkable span tops with headroom become cells, column by column, lowest first.
        int count = 0;
        for (int c = 0; c < cols; c++)
            for (int sp = hf.head[c]; sp >= 0; sp = hf.next[sp])
                if (hf.walk[sp] && Headroom(hf, sp) >= needHeight) count++;
        var cellY = new float[count];
        var cellTop = new float[count];
        var cellCol = new int[count];
        int k = 0;
        for (int c = 0; c < cols; c++)
            for (int sp = hf.head[c]; sp >= 0; sp = hf.next[sp])
            {
                float room = Headroom(hf, sp);
                if (!hf.walk[sp] || room < needHeight) continue;
                cellY[k] = hf.max[sp];
                cellTop[k] = hf.max[sp] + room;
                cellCol[k] = c;
                k++;
            }
        var colStart = ColumnStarts(cellCol, count, cols);
        var links = Link(colStart, cellY, cellTop, cellCol, count, w, hf.depth, s);

        // Erode: keep cells whose centre is at least the agent radius from the nearest edge.
        if (s.agentRadius > 0f && count > 0)
        {
            var dist = EdgeDistance(links, count);
            var remap = new int[count];
            int kept = 0;
            float need = s.agentRadius / s.cellSize - 1e-4f;
            for (int i = 0; i < count; i++) remap[i] = dist[i] >= need ? kept++ : -1;
            if (kept < count)
            {
                var y2 = new float[kept]; var top2 = new float[kept]; var col2 = new int[kept]; var links2 = new int[kept * 4];
                for (int i = 0; i < count; i++)
                {
                    int j = remap[i];
                    if (j < 0) continue;
                    y2[j] = cellY[i]; top2[j] = cellTop[i]; col2[j] = cellCol[i];
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int l = links[i * 4 + dir];
                        links2[j * 4 + dir] = l >= 0 ? remap[l] : -1;
                    }
                }
                cellY = y2; cellTop = top2; cellCol = col2; links = links2; count = kept;
                colStart = ColumnStarts(cellCol, count, cols);
            }
        }

        var region = new int[count];
        int regions = Islands(links, region, count);
        return new NavMesh(s, w, hf.depth, ox, oz, colStart, cellY, cellTop, cellCol, links, region, regions);
    }

    static float Headroom(SpanField hf, int sp)
    {
        int above = hf.next[sp];
        return above >= 0 ? hf.min[above] - hf.max[sp] : float.PositiveInfinity;
    }

    static int[] ColumnStarts(int[] cellCol, int count, int cols)
    {
        var start = new int[cols + 1];
        for (int i = 0; i < count; i++) start[cellCol[i] + 1]++;
        for (int c = 0; c < cols; c++) start[c + 1] += start[c];
        return start;
    }

    static int[] Link(int[] colStart, float[] y, float[] top, int[] col, int count, int w, int d, NavMeshSettings s)
    {
        var links = new int[count * 4];
        for (int a = 0; a < count; a++)
        {
            int x = col[a] % w, z = col[a] / w;
            for (int dir = 0; dir < 4; dir++)
            {
                int nx = x + NavMesh.DirX[dir], nz = z + NavMesh.DirZ[dir];
                int best = -1;
                if (nx >= 0 && nz >= 0 && nx < w && nz < d)
                {
                    int c2 = nx + nz * w;
                    float bestDy = float.MaxValue;
                    for (int b = colStart[c2]; b < colStart[c2 + 1]; b++)
                    {
                        float dy = MathF.Abs(y[b] - y[a]);
                        if (dy > s.maxStepHeight || dy >= bestDy) continue;
                        if (MathF.Min(top[a], top[b]) - MathF.Max(y[a], y[b]) < s.agentHeight) continue;
                        best = b;
                        bestDy = dy;
                    }
                }
                links[a * 4 + dir] = best;
            }
        }
        return links;
    }

    /// <summary>Distance from each cell centre to the walkable edge, in cells (a cell on the edge is ½ away).</summary>
    static float[] EdgeDistance(int[] links, int count)
    {
        const float Diagonal = 1.41421356f;
        var dist = new float[count];
        for (int i = 0; i < count; i++)
        {
            bool edge = links[i * 4] < 0 || links[i * 4 + 1] < 0 || links[i * 4 + 2] < 0 || links[i * 4 + 3] < 0;
            dist[i] = edge ? 0.5f : float.MaxValue;
        }
        // Cells are stored row by row (z, then x), so two sweeps settle the distances.
        for (int i = 0; i < count; i++)
        {
            float v = dist[i];
            int west = links[i * 4 + 2], south = links[i * 4 + 3];
            if (west >= 0)
            {
                v = MathF.Min(v, dist[west] + 1f);
                int sw = links[west * 4 + 3];
                if (sw >= 0) v = MathF.Min(v, dist[sw] + Diagonal);
            }
            if (south >= 0)
            {
                v = MathF.Min(v, dist[south] + 1f);
                int se = links[south * 4];
                if (se >= 0) v = MathF.Min(v, dist[se] + Diagonal);
            }
            dist[i] = v;
        }
        for (int i = count - 1; i >= 0; i--)
        {
            float v = dist[i];
            int east = links[i * 4], north = links[i * 4 + 1];
            if (east >= 0)
            {
                v = MathF.Min(v, dist[east] + 1f);
                int ne = links[east * 4 + 1];
                if (ne >= 0) v = MathF.Min(v, dist[ne] + Diagonal);
            }
            if (north >= 0)
            {
                v = MathF.Min(v, dist[north] + 1f);
                int nw = links[north * 4 + 2];
                if (nw >= 0) v = MathF.Min(v, dist[nw] + Diagonal);
            }
            dist[i] = v;
        }
        return dist;
    }

    static int Islands(int[] links, int[] region, int count)
    {
        Array.Fill(region, -1);
        var queue = new int[count];
        int regions = 0;
        for (int seed = 0; seed < count; seed++)
        {
            if (region[seed] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            region[seed] = regions;
            while (head < tail)
            {
                int a = queue[head++];
                for (int dir = 0; dir < 4; dir++)
                {
                    int b = links[a * 4 + dir];
                    if (b < 0 || region[b] >= 0) continue;
                    region[b] = regions;
                    queue[tail++] = b;
                }
            }
            regions++;
        }
        return regions;
    }

    /// <summary>Solid height spans per grid column, kept sorted and merged as triangles arrive.</summary>
    sealed class SpanField
    {
        public readonly int width, depth;
        public readonly int[] head;
        public float[] min, max;
        public bool[] walk;
        public int[] next;
        int used, free = -1;
        readonly float flagMerge;

        public SpanField(int width, int depth, int capacity, float flagMerge)
        {
            this.width = width;
            this.depth = depth;
            this.flagMerge = flagMerge;
            head = new int[width * depth];
            Array.Fill(head, -1);
            min = new float[capacity]; max = new float[capacity]; walk = new bool[capacity]; next = new int[capacity];
        }

        public void Add(int col, float lo, float hi, bool walkable)
        {
            int prev = -1, cur = head[col];
            while (cur >= 0)
            {
                if (min[cur] > hi) break;
                if (max[cur] < lo) { prev = cur; cur = next[cur]; continue; }
                // Overlap: absorb the old span. Tops that nearly meet share walkability; otherwise the higher top decides.
                if (MathF.Abs(max[cur] - hi) <= flagMerge) { walkable |= walk[cur]; hi = MathF.Max(hi, max[cur]); }
                else if (max[cur] > hi) { walkable = walk[cur]; hi = max[cur]; }
                lo = MathF.Min(lo, min[cur]);
                int after = next[cur];
                next[cur] = free;
                free = cur;
                if (prev < 0) head[col] = after; else next[prev] = after;
                cur = after;
            }
            int sp = Allocate();
            min[sp] = lo; max[sp] = hi; walk[sp] = walkable; next[sp] = cur;
            if (prev < 0) head[col] = sp; else next[prev] = sp;
        }

        int Allocate()
        {
            if (free >= 0) { int f = free; free = next[f]; return f; }
            if (used == min.Length)
            {
                int n = used * 2;
                Array.Resize(ref min, n); Array.Resize(ref max, n); Array.Resize(ref walk, n); Array.Resize(ref next, n);
            }
            return used++;
        }
    }
}
