using System.Numerics;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Turns world triangles into the walkable grid: triangles are clipped into grid columns as solid height
/// spans (closed convex pieces filled from bottom to top), the tops of walkable spans with enough headroom
/// become cells, cells link to neighbours within a step, cells closer to a wall face or a ledge than the
/// agent radius are dropped, and connected cells are numbered as islands.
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
        NavBakeCompiler.Start();
        var s = settings.Clone();
        float cs = s.cellSize;
        int triCount = triangles.Count / 3;
        if (triangles.Count % 3 != 0)
            Log.Warning($"NavMesh bake: {triangles.Count} points is not a whole number of triangles; the last {triangles.Count % 3} are ignored.");

        // Bounds of the usable triangles; degenerate ones are skipped with one warning for the lot.
        var valid = new bool[triCount];
        int degenerate = Usable(triangles, valid, out float minX, out float minZ, out float maxX, out float maxZ);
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

        float cosSlope = MathF.Cos(s.maxSlope * MathF.PI / 180f);
        float flagMerge = MathF.Min(s.maxStepHeight, 0.1f);
        var pieces = new NavSolidPieces(triangles, valid);

        // Bands of rows are rasterized in parallel, each into its own span store; a band only takes the part
        // of each triangle over its rows, so the result does not depend on how bands fall to workers. Bands
        // are whole rows of column tiles, so each one also numbers its own cells.
        int bands = (d + BandRows - 1) / BandRows;
        var fields = new NavSpanField[bands];
        var bandCells = new int[bands + 1];
        int workers = System.Math.Clamp(System.Math.Min(Environment.ProcessorCount, bands), 1, MaxWorkers);
        var job = new RasterJob(triangles, pieces, cosSlope, flagMerge, s.agentHeight, new NavBand(ox, oz, cs, w, 0, 0), d, triCount / bands * 8 + 64,
            fields, bandCells);
        if (workers == 1) job.Run();
        else Parallel.For(0, workers, _ => job.Run());
        return BuildCells(fields, bandCells, w, d, s, ox, oz);
    }

    const int BandRows = 2 * NavMesh.TileSize;
    // Past this many, rasterizing workers mostly wait on memory and on each other's page faults.
    const int MaxWorkers = 8;

    /// <summary>What every rasterizing worker shares; each takes the next free band until none is left.</summary>
    sealed class RasterJob(IReadOnlyList<Vector3> triangles, NavSolidPieces pieces, float cosSlope, float flagMerge, float needHeight, NavBand grid,
        int depth, int extraSpans, NavSpanField[] fields, int[] bandCells)
    {
        int nextBand = -1;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run()
        {
            var sink = new NavRasterSink(flagMerge);
            var bounds = pieces.bounds;
            int band;
            while ((band = Interlocked.Increment(ref nextBand)) < fields.Length)
            {
                int row0 = band * BandRows, rows = System.Math.Min(depth - row0, BandRows);
                var hf = new NavSpanField(grid.width, row0, rows, grid.width * rows + extraSpans, flagMerge);
                sink.Target(hf);
                var area = grid with { row0 = row0, row1 = row0 + rows - 1 };
                // A cell of slack, so rounding never drops a piece the exact row test would keep.
                float zLo = grid.oz + (row0 - 1) * grid.cs, zHi = grid.oz + (row0 + rows + 1) * grid.cs;
                for (int piece = 0; piece + 1 < pieces.start.Count; piece++)
                {
                    if (bounds[piece * 4 + 3] < zLo || bounds[piece * 4 + 1] > zHi) continue;
                    int from = pieces.start[piece], to = pieces.start[piece + 1];
                    bool solid = pieces.solid[piece];
                    if (solid && !sink.Begin(bounds[piece * 4], bounds[piece * 4 + 1], bounds[piece * 4 + 2], bounds[piece * 4 + 3], area)) continue;
                    for (int i = from; i < to; i++) RasterizeTriangle(triangles, pieces.order[i], cosSlope, area, sink);
                    if (solid) sink.End();
                }
                fields[band] = hf;
                bandCells[band] = CountCells(hf, needHeight);
            }
        }
    }

    /// <summary>Walkable span tops with headroom in one band: the cells it will give.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int CountCells(NavSpanField hf, float needHeight)
    {
        int n = 0;
        for (int c = 0; c < hf.head.Length; c++)
            for (int sp = hf.head[c]; sp >= 0; sp = hf.next[sp])
                if (hf.walk[sp] && Headroom(hf, sp) >= needHeight) n++;
        return n;
    }

    /// <summary>Marks the triangles worth baking and returns how many are not; the bounds cover the marked ones.</summary>
    // A loop of its own, so the first bake does not recompile all of Build mid-run to speed this one loop up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Usable(IReadOnlyList<Vector3> triangles, bool[] valid, out float minX, out float minZ, out float maxX, out float maxZ)
    {
        int degenerate = 0;
        minX = float.MaxValue; minZ = float.MaxValue; maxX = float.MinValue; maxZ = float.MinValue;
        for (int t = 0; t < valid.Length; t++)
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
        return degenerate;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- rasterization ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void RasterizeTriangle(IReadOnlyList<Vector3> triangles, int t, float cosSlope, in NavBand area, NavRasterSink sink)
    {
        Vector3 a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
        var n = Vector3.Cross(b - a, c - a);
        // Winding is not trusted: a surface is walkable when it is flat enough from either side.
        bool walkable = MathF.Abs(n.Y) >= cosSlope * n.Length();
        Rasterize(sink, a, b, c, walkable, area);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Rasterize(NavRasterSink sink, Vector3 a, Vector3 b, Vector3 c, bool walkable, in NavBand area)
    {
        float ox = area.ox, oz = area.oz, cs = area.cs;
        int width = area.width;
        Span<float> buf = stackalloc float[PolyVerts * 3];
        Span<float> row = stackalloc float[PolyVerts * 3];
        Span<float> rest = stackalloc float[PolyVerts * 3];
        Span<float> cell = stackalloc float[PolyVerts * 3];
        Span<float> rowRest = stackalloc float[PolyVerts * 3];
        buf[0] = a.X; buf[1] = a.Y; buf[2] = a.Z;
        buf[3] = b.X; buf[4] = b.Y; buf[5] = b.Z;
        buf[6] = c.X; buf[7] = c.Y; buf[8] = c.Z;
        int n = 3;

        // Columns wholly inside a sloped or flat triangle take their height range from the plane at the
        // column corners; only the columns its edges cross are clipped.
        var normal = Vector3.Cross(b - a, c - a);
        bool planar = MathF.Abs(normal.Y) > 1e-4f * normal.Length();
        float planeD = Vector3.Dot(normal, a);

        float tMinZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), tMaxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int zFirst = (int)MathF.Floor((tMinZ - oz) / cs), zLast = (int)MathF.Floor((tMaxZ - oz) / cs);
        if (zLast < area.row0 || zFirst > area.row1) return;
        int z0 = System.Math.Max(zFirst, area.row0), z1 = System.Math.Min(zLast, area.row1);
        if (z0 > zFirst)
        {
            // Drop the part below this band's rows.
            Split(buf, n, row, out _, rest, out int nAbove, 2, oz + z0 * cs);
            rest[..(nAbove * 3)].CopyTo(buf);
            n = nAbove;
        }

        for (int z = z0; z <= z1 && n > 0; z++)
        {
            float zLo = oz + z * cs, zHi = zLo + cs;
            Split(buf, n, row, out int nRow, rest, out int nRest, 2, zHi);
            rest[..(nRest * 3)].CopyTo(buf);
            n = nRest;
            if (nRow == 0) continue;

            float rMinX = float.MaxValue, rMaxX = float.MinValue;
            for (int i = 0; i < nRow; i++) { rMinX = MathF.Min(rMinX, row[i * 3]); rMaxX = MathF.Max(rMaxX, row[i * 3]); }
            int x0 = System.Math.Clamp((int)MathF.Floor((rMinX - ox) / cs), 0, width - 1);
            int x1 = System.Math.Clamp((int)MathF.Floor((rMaxX - ox) / cs), 0, width - 1);

            int full0 = int.MaxValue, full1 = int.MinValue;
            if (planar && CrossingX(a, b, c, zLo, out float lo0, out float hi0) && CrossingX(a, b, c, zHi, out float lo1, out float hi1))
            {
                full0 = (int)MathF.Ceiling((MathF.Max(lo0, lo1) - ox) / cs + 1e-4f);
                full1 = (int)MathF.Floor((MathF.Min(hi0, hi1) - ox) / cs - 1e-4f) - 1;
            }

            for (int x = x0; x <= x1 && nRow > 0; x++)
            {
                float xHi = ox + (x + 1) * cs;
                if (x >= full0 && x <= full1)
                {
                    float xLo = xHi - cs;
                    float y00 = PlaneY(normal, planeD, xLo, zLo), y10 = PlaneY(normal, planeD, xHi, zLo);
                    float y01 = PlaneY(normal, planeD, xLo, zHi), y11 = PlaneY(normal, planeD, xHi, zHi);
                    sink.Add(x, z, MathF.Min(MathF.Min(y00, y10), MathF.Min(y01, y11)), MathF.Max(MathF.Max(y00, y10), MathF.Max(y01, y11)), walkable,
                        new NavFootprint(xLo, xHi, zLo, zHi));
                    if (x == full1)
                    {
                        Split(row, nRow, cell, out _, rowRest, out int nAfter, 0, xHi);
                        rowRest[..(nAfter * 3)].CopyTo(row);
                        nRow = nAfter;
                    }
                    continue;
                }
                Split(row, nRow, cell, out int nCell, rowRest, out int nRowRest, 0, xHi);
                rowRest[..(nRowRest * 3)].CopyTo(row);
                nRow = nRowRest;
                if (nCell == 0) continue;
                float yLo = float.MaxValue, yHi = float.MinValue;
                var where = new NavFootprint(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
                for (int i = 0; i < nCell; i++)
                {
                    yLo = MathF.Min(yLo, cell[i * 3 + 1]); yHi = MathF.Max(yHi, cell[i * 3 + 1]);
                    where.Include(new NavFootprint(cell[i * 3], cell[i * 3], cell[i * 3 + 2], cell[i * 3 + 2]));
                }
                sink.Add(x, z, yLo, yHi, walkable, where);
            }
        }
    }

    static float PlaneY(Vector3 n, float d, float x, float z) => (d - n.X * x - n.Z * z) / n.Y;

    // Helpers the hot loops call without inlining them are marked too: a bake calls them hundreds of
    // thousands of times within its first 100 ms, before the runtime would recompile them.
    /// <summary>The x interval where the line at z crosses the triangle seen from above, if it does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool CrossingX(Vector3 a, Vector3 b, Vector3 c, float z, out float lo, out float hi)
    {
        lo = float.MaxValue;
        hi = float.MinValue;
        Edge(a, b, z, ref lo, ref hi);
        Edge(b, c, z, ref lo, ref hi);
        Edge(c, a, z, ref lo, ref hi);
        return lo <= hi;
    }

    static void Edge(Vector3 p, Vector3 q, float z, ref float lo, ref float hi)
    {
        if ((p.Z - z) * (q.Z - z) > 0f || p.Z == q.Z) return;
        float x = p.X + (q.X - p.X) * (z - p.Z) / (q.Z - p.Z);
        lo = MathF.Min(lo, x);
        hi = MathF.Max(hi, x);
    }

    /// <summary>Cuts a convex polygon by the plane coordinate[axis] = value into the part below and above.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Split(ReadOnlySpan<float> poly, int n, Span<float> below, out int nBelow, Span<float> above, out int nAbove, int axis, float value)
    {
        nBelow = 0; nAbove = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float dj = value - poly[j * 3 + axis], di = value - poly[i * 3 + axis];
            if ((dj >= 0f) != (di >= 0f))
            {
                float t = dj / (dj - di);
                float x = poly[j * 3] + (poly[i * 3] - poly[j * 3]) * t;
                float y = poly[j * 3 + 1] + (poly[i * 3 + 1] - poly[j * 3 + 1]) * t;
                float z = poly[j * 3 + 2] + (poly[i * 3 + 2] - poly[j * 3 + 2]) * t;
                Put(below, ref nBelow, x, y, z);
                Put(above, ref nAbove, x, y, z);
            }
            float px = poly[i * 3], py = poly[i * 3 + 1], pz = poly[i * 3 + 2];
            if (di > 0f) Put(below, ref nBelow, px, py, pz);
            else if (di < 0f) Put(above, ref nAbove, px, py, pz);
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static NavMesh BuildCells(NavSpanField[] fields, int[] bandCells, int w, int d, NavMeshSettings s, float ox, float oz)
    {
        int tilesX = NavMesh.Tiles(w), tilesZ = NavMesh.Tiles(d);
        float needHeight = s.agentHeight;

        // Each band numbers its cells from where the bands before it end, so the bands fill in parallel.
        int count = 0;
        for (int b = 0; b < fields.Length; b++)
        {
            int n = bandCells[b];
            bandCells[b] = count;
            count += n;
        }
        bandCells[fields.Length] = count;
        // Every entry of these is written before it is read, so they skip the clearing a new array costs.
        var cellY = GC.AllocateUninitializedArray<float>(count);
        var cellTop = GC.AllocateUninitializedArray<float>(count);
        var cellX = GC.AllocateUninitializedArray<int>(count);
        var cellZ = GC.AllocateUninitializedArray<int>(count);
        var cellSpan = GC.AllocateUninitializedArray<int>(count);
        var colStart = GC.AllocateUninitializedArray<int>(tilesX * tilesZ * NavMesh.TileSize * NavMesh.TileSize + 1);
        var fill = new CellFill(fields, bandCells, w, d, tilesX, needHeight, cellY, cellTop, cellX, cellZ, cellSpan, colStart);
        Parallel.For(0, fields.Length, fill.Band);
        colStart[^1] = count;

        var links = Link(colStart, cellY, cellTop, cellX, cellZ, cellSpan, w, d, tilesX, s, fields, ox, oz, out var edge);
        // The span numbers are only needed for linking; their array is the erosion's and the islands' queue from here on.
        var scratch = cellSpan;

        // Erode: keep cells whose centre is at least the agent radius from the nearest edge. Kept cells move
        // down in place (a cell never moves up), so no second set of arrays is needed, and they keep their
        // order, so a column's first cell is the number of kept cells before it.
        if (s.agentRadius > 0f && count > 0)
        {
            float need = s.agentRadius / s.cellSize - 1e-4f;
            var dist = EdgeDistance(links, edge, count, need, scratch);
            // before[i]: kept cells ahead of cell i, bit-inverted (so negative) when cell i itself goes.
            var before = scratch;
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                bool keep = dist[i] >= need;
                before[i] = keep ? kept : ~kept;
                if (keep) kept++;
            }
            if (kept < count)
            {
                // Each array moves down on its own, so they move side by side.
                var compact = new Compaction(before, count, kept, cellY, cellX, cellZ, links, colStart);
                Parallel.For(0, Compaction.Parts, compact.Part);
                count = kept;
            }
        }

        var region = GC.AllocateUninitializedArray<int>(count);
        int regions = Islands(links, region, count, scratch);
        return new NavMesh(s, w, d, ox, oz, count, colStart, cellY, cellX, cellZ, links, region, regions);
    }

    /// <summary>Moves the cells that survive the erosion down over the dropped ones and renumbers their links and columns.</summary>
    sealed class Compaction(int[] before, int count, int kept, float[] cellY, int[] cellX, int[] cellZ, int[] links, int[] colStart)
    {
        public const int Parts = 5;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Part(int part)
        {
            switch (part)
            {
                case 0: Links(); break;
                case 1: Move(cellY); break;
                case 2: Move(cellX); break;
                case 3: Move(cellZ); break;
                default: Columns(); break;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Move<T>(T[] values) where T : struct
        {
            for (int i = 0; i < count; i++)
            {
                int j = before[i];
                if (j >= 0) values[j] = values[i];
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Links()
        {
            for (int i = 0; i < count; i++)
            {
                int j = before[i];
                if (j < 0) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    // Edges and dropped neighbours both become -1, without a branch.
                    int l = links[i * 4 + dir];
                    int r = before[System.Math.Max(l, 0)];
                    links[j * 4 + dir] = r | (r >> 31) | (l >> 31);
                }
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Columns()
        {
            for (int c = 0; c < colStart.Length - 1; c++)
            {
                int first = colStart[c];
                if (first >= count) { colStart[c] = kept; continue; }
                int b = before[first];
                colStart[c] = b >= 0 ? b : ~b;
            }
            colStart[^1] = kept;
        }
    }

    /// <summary>Turns each band's walkable span tops into cells, tile by tile, numbering its columns as it goes.</summary>
    sealed class CellFill(NavSpanField[] fields, int[] bandFirst, int w, int d, int tilesX, float needHeight, float[] cellY, float[] cellTop,
        int[] cellX, int[] cellZ, int[] cellSpan, int[] colStart)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Band(int band)
        {
            const int T = NavMesh.TileSize;
            var hf = fields[band];
            int k = bandFirst[band];
            int tz0 = hf.row0 / T, tz1 = NavMesh.Tiles(hf.row0 + hf.rows);
            for (int tz = tz0; tz < tz1; tz++)
                for (int tx = 0; tx < tilesX; tx++)
                    for (int lz = 0; lz < T; lz++)
                    {
                        int z = tz * T + lz;
                        int col0 = NavMesh.ColumnIndex(tx * T, z, tilesX);
                        for (int lx = 0; lx < T; lx++)
                        {
                            int x = tx * T + lx;
                            colStart[col0 + lx] = k;
                            if (x >= w || z >= d) continue;
                            for (int sp = hf.head[x + (z - hf.row0) * w]; sp >= 0; sp = hf.next[sp])
                            {
                                float room = Headroom(hf, sp);
                                if (!hf.walk[sp] || room < needHeight) continue;
                                cellY[k] = hf.max[sp];
                                cellTop[k] = hf.max[sp] + room;
                                cellX[k] = x;
                                cellZ[k] = z;
                                cellSpan[k] = sp;
                                k++;
                            }
                        }
                    }
        }
    }

    static float Headroom(NavSpanField hf, int sp)
    {
        int above = hf.next[sp];
        return above >= 0 ? hf.min[above] - hf.max[sp] : float.PositiveInfinity;
    }

    /// <summary>
    /// Links each cell to its neighbours. Where there is none, the gap is marked as a wall (something solid
    /// stands where the agent's body would go) or as a drop (a ledge or the edge of the level), and the
    /// distance from the cell's centre to that wall face or floor edge is kept for the erosion.
    /// </summary>
    static int[] Link(int[] colStart, float[] y, float[] top, int[] cellX, int[] cellZ, int[] cellSpan, int w, int d, int tilesX, NavMeshSettings s,
        NavSpanField[] fields, float ox, float oz, out float[] edge)
    {
        var links = GC.AllocateUninitializedArray<int>(y.Length * 4);
        edge = GC.AllocateUninitializedArray<float>(y.Length);
        // Rows of tiles are independent, so they are linked in parallel; the result does not depend on the split.
        var job = new LinkJob(colStart, y, top, cellX, cellZ, cellSpan, w, d, tilesX, s, fields, ox, oz, links, edge);
        Parallel.For(0, NavMesh.Tiles(d), job.TileRow);
        return links;
    }

    sealed class LinkJob(int[] colStart, float[] y, float[] top, int[] cellX, int[] cellZ, int[] cellSpan, int w, int d, int tilesX,
        NavMeshSettings s, NavSpanField[] fields, float ox, float oz, int[] links, float[] seeds)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void TileRow(int tz)
        {
            int rowCols = tilesX * NavMesh.TileSize * NavMesh.TileSize;
            for (int a = colStart[tz * rowCols], last = colStart[(tz + 1) * rowCols]; a < last; a++)
            {
                int x = cellX[a], z = cellZ[a];
                float ya = y[a], ta = top[a];
                float seed = float.MaxValue;
                links[a * 4] = Side(a, x, z, ya, ta, 0, x + 1, z, ref seed);
                links[a * 4 + 1] = Side(a, x, z, ya, ta, 1, x, z + 1, ref seed);
                links[a * 4 + 2] = Side(a, x, z, ya, ta, 2, x - 1, z, ref seed);
                links[a * 4 + 3] = Side(a, x, z, ya, ta, 3, x, z - 1, ref seed);
                seeds[a] = seed;
            }
        }

        /// <summary>The neighbour of cell a in direction dir: the cell in column (nx, nz) nearest in height that is a step away with headroom.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        int Side(int a, int x, int z, float ya, float ta, int dir, int nx, int nz, ref float seed)
        {
            bool inside = nx >= 0 && nz >= 0 && nx < w && nz < d;
            if (inside)
            {
                int c2 = NavMesh.ColumnIndex(nx, nz, tilesX);
                float step = s.maxStepHeight, need = s.agentHeight;
                int best = -1;
                float bestDy = float.MaxValue;
                for (int b = colStart[c2], end = colStart[c2 + 1]; b < end; b++)
                {
                    float dy = MathF.Abs(y[b] - ya);
                    if (dy > step || dy >= bestDy) continue;
                    if (MathF.Min(ta, top[b]) - MathF.Max(ya, y[b]) < need) continue;
                    best = b;
                    bestDy = dy;
                }
                if (best >= 0) return best;
            }
            return Edge(a, x, z, ya, dir, nx, nz, inside, ref seed);
        }

        /// <summary>No neighbour: marks the side as a wall or a drop and keeps the nearer distance to it for the erosion.</summary>
        [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
        int Edge(int a, int x, int z, float ya, int dir, int nx, int nz, bool inside, ref float seed)
        {
            float cs = s.cellSize;
            float face = inside ? WallFace(fields[nz / BandRows], nx, nz, ya + s.maxStepHeight, ya + s.agentHeight, dir) : float.NaN;
            float centre = dir == 0 || dir == 2 ? ox + (x + 0.5f) * cs : oz + (z + 0.5f) * cs;
            if (float.IsNaN(face))
            {
                // A ledge: the floor ends where this cell's own surface stops.
                ref var f = ref fields[z / BandRows].area[cellSpan[a]];
                float end = dir switch { 0 => f.x1, 1 => f.z1, 2 => f.x0, _ => f.z0 };
                seed = MathF.Min(seed, System.Math.Clamp((dir < 2 ? end - centre : centre - end) / cs, 0f, 0.5f));
                return Drop;
            }
            // A wall: distance in cells from this cell's centre to where the blocking geometry begins.
            seed = MathF.Min(seed, System.Math.Clamp((dir < 2 ? face - centre : centre - face) / cs, 0.5f, 1.5f));
            return Wall;
        }
    }

    const int Wall = -1, Drop = -2;

    /// <summary>
    /// Where geometry that blocks the height range starts in a neighbouring column, seen from the side the
    /// agent comes from (its x or z), or NaN when nothing there blocks.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float WallFace(NavSpanField field, int x, int z, float from, float to, int dir)
    {
        float face = float.NaN;
        for (int sp = field.head[x + (z - field.row0) * field.width]; sp >= 0; sp = field.next[sp])
        {
            if (!(field.max[sp] > from && field.min[sp] < to)) continue;
            ref var f = ref field.area[sp];
            float v = dir switch { 0 => f.x0, 1 => f.z0, 2 => f.x1, _ => f.z1 };
            if (float.IsNaN(face) || (dir < 2 ? v < face : v > face)) face = v;
        }
        return face;
    }

    /// <summary>
    /// Distance from each cell centre to the walkable edge in cells, worked out
    /// only as far as limit: the erosion radius is a cell or two, so a spread from the edge cells beats two
    /// sweeps over the whole grid. Cells further in keep float.MaxValue.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] EdgeDistance(int[] links, float[] dist, int count, float limit, int[] queue)
    {
        const float Diagonal = 1.41421356f;
        int tail = 0;
        for (int i = 0; i < count; i++)
        {
            // Linking left the distance to the nearest wall face or ledge in each edge cell.
            if (dist[i] < float.MaxValue) queue[tail++] = i;
        }
        // Label-correcting spread over a ring buffer: a cell may be queued again when it gets closer.
        int head = 0, queued = tail;
        if (tail == count) tail = 0;
        while (queued > 0)
        {
            int a = queue[head];
            head = head + 1 == count ? 0 : head + 1;
            queued--;
            float da = dist[a];
            for (int dir = 0; dir < 4; dir++)
            {
                int b = links[a * 4 + dir];
                if (b < 0) continue;
                float nd = da + 1f;
                if (nd < dist[b] && nd < limit && queued < count)
                {
                    dist[b] = nd;
                    queue[tail] = b; tail = tail + 1 == count ? 0 : tail + 1; queued++;
                }
                int c = links[b * 4 + ((dir + 1) & 3)];
                if (c < 0 || links[a * 4 + ((dir + 1) & 3)] < 0) continue;
                nd = da + Diagonal;
                if (nd < dist[c] && nd < limit && queued < count)
                {
                    dist[c] = nd;
                    queue[tail] = c; tail = tail + 1 == count ? 0 : tail + 1; queued++;
                }
            }
        }
        return dist;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Islands(int[] links, int[] region, int count, int[] queue)
    {
        Array.Fill(region, -1);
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

}
