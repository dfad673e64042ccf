using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Groups bake triangles into pieces that share corner points and marks the closed convex ones (boxes,
/// wedges, hulls). Those are baked as solid from bottom to top, so the inside of a crate is never mistaken
/// for a floor with a ceiling over it. Everything else (open surfaces, big level meshes) is baked as given.
/// </summary>
internal sealed class NavSolidPieces
{
    // Convexity is checked face against corner, so very large pieces are left as plain surfaces.
    const int MaxSolidTriangles = 256;

    /// <summary>Triangle indices, piece after piece.</summary>
    public readonly int[] order;
    /// <summary>Start of each piece in <see cref="order"/>, plus one end entry.</summary>
    public readonly List<int> start = new();
    public readonly List<bool> solid = new();
    /// <summary>Bounds of each piece seen from above: min x, min z, max x, max z.</summary>
    public readonly float[] bounds;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public NavSolidPieces(IReadOnlyList<Vector3> tris, bool[] valid)
    {
        int triCount = valid.Length;
        var corner = new int[triCount * 3];
        var parent = new List<int>(triCount * 2);
        var ids = new PointIds(triCount * 3);
        for (int t = 0; t < triCount; t++)
        {
            if (!valid[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int id = ids.Get(tris[t * 3 + k]);
                if (id == parent.Count) parent.Add(id);
                corner[t * 3 + k] = id;
            }
            Union(parent, corner[t * 3], corner[t * 3 + 1]);
            Union(parent, corner[t * 3], corner[t * 3 + 2]);
        }

        // Counting sort of triangles by the root of their first corner.
        var pieceOf = new int[parent.Count];
        Array.Fill(pieceOf, -1);
        var label = new int[triCount];
        var sizes = new List<int>();
        for (int t = 0; t < triCount; t++)
        {
            if (!valid[t]) { label[t] = -1; continue; }
            int root = Find(parent, corner[t * 3]);
            if (pieceOf[root] < 0) { pieceOf[root] = sizes.Count; sizes.Add(0); }
            label[t] = pieceOf[root];
            sizes[label[t]]++;
        }
        int total = 0;
        for (int i = 0; i < sizes.Count; i++) { start.Add(total); total += sizes[i]; }
        start.Add(total);
        order = new int[total];
        var fill = new int[sizes.Count];
        for (int t = 0; t < triCount; t++)
            if (label[t] >= 0) order[start[label[t]] + fill[label[t]]++] = t;

        bounds = new float[sizes.Count * 4];
        for (int i = 0; i < sizes.Count; i++)
        {
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            for (int j = start[i]; j < start[i + 1]; j++)
                for (int k = 0; k < 3; k++)
                {
                    var p = tris[order[j] * 3 + k];
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
                }
            bounds[i * 4] = minX; bounds[i * 4 + 1] = minZ; bounds[i * 4 + 2] = maxX; bounds[i * 4 + 3] = maxZ;
        }

        var edges = new long[64];
        var points = new Vector3[64];
        var seen = new int[parent.Count];
        for (int i = 0; i < sizes.Count; i++)
            solid.Add(sizes[i] >= 4 && sizes[i] <= MaxSolidTriangles && ClosedConvex(tris, corner, start[i], start[i + 1], i + 1, ref edges, ref points, seen));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool ClosedConvex(IReadOnlyList<Vector3> tris, int[] corner, int from, int to, int stamp, ref long[] edges, ref Vector3[] points, int[] seen)
    {
        int edgeCount = 0, pointCount = 0;
        if (edges.Length < (to - from) * 3)
        {
            edges = new long[(to - from) * 3];
            points = new Vector3[(to - from) * 3];
        }
        for (int i = from; i < to; i++)
        {
            int t = order[i];
            for (int k = 0; k < 3; k++)
            {
                int a = corner[t * 3 + k], b = corner[t * 3 + (k + 1) % 3];
                edges[edgeCount++] = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (seen[a] != stamp) { seen[a] = stamp; points[pointCount++] = tris[t * 3 + k]; }
            }
        }
        // Closed: every edge is shared by exactly two triangles. Pieces are small, so an insertion sort does.
        for (int i = 1; i < edgeCount; i++)
        {
            long e = edges[i];
            int j = i - 1;
            while (j >= 0 && edges[j] > e) { edges[j + 1] = edges[j]; j--; }
            edges[j + 1] = e;
        }
        for (int i = 0; i < edgeCount; i += 2)
            if (i + 1 >= edgeCount || edges[i] != edges[i + 1] || (i + 2 < edgeCount && edges[i + 2] == edges[i])) return false;

        // Convex: every corner lies on one side of every face, whichever way the faces are wound.
        for (int i = from; i < to; i++)
        {
            int t = order[i];
            Vector3 a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            var n = Vector3.Cross(b - a, c - a);
            float tolerance = 1e-4f * n.Length() * (1f + (b - a).Length() + (c - a).Length());
            float lo = 0f, hi = 0f;
            for (int p = 0; p < pointCount; p++)
            {
                float side = Vector3.Dot(n, points[p] - a);
                if (side < lo) lo = side;
                if (side > hi) hi = side;
            }
            if (lo < -tolerance && hi > tolerance) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Find(List<int> parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Union(List<int> parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[System.Math.Max(a, b)] = System.Math.Min(a, b);
    }
}
