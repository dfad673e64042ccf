using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// A* over the cells of one mesh (8 neighbours, no corner cutting) with buffers kept between queries, then
/// the cell corridor is pulled tight through its shared edges and straightened where the surface allows.
/// </summary>
internal sealed class NavPathFinder
{
    const float Diagonal = 1.41421356f;
    // Portal ends are pulled in from the cell corners so a path never runs exactly along an edge.
    const float PortalInset = 0.1f;
    // Straightening looks at most this many corners ahead; further ones are rarely visible and cost walks.
    const int ShortcutReach = 12;

    readonly NavMesh mesh;
    /// <summary>Search state of one cell, kept together so a visit touches one cache line.</summary>
    struct Visit
    {
        public float g;
        public int parent, query;
        public bool closed;
    }

    struct Open
    {
        public float key;
        public int cell;
    }

    readonly Visit[] visits;
    // Open cells in a binary heap without decrease-key: a cell that gets cheaper is pushed again and the
    // stale entry is skipped when it surfaces, which keeps every heap move inside this one array.
    Open[] heap;
    int heapCount, query;

    readonly List<int> corridor = new(256), steps = new(256);
    readonly List<Vector3> lefts = new(256), rights = new(256);
    readonly List<int> portalCell = new(256);
    readonly List<Vector3> points = new(64);
    readonly List<int> pointCellA = new(64), pointCellB = new(64);

    public NavPathFinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.count;
        visits = new Visit[n];
        heap = new Open[System.Math.Max(n, 16)];
    }

    public NavPathStatus Find(int start, Vector3 startPoint, Vector3 to, List<Vector3> corners)
    {
        int goal = mesh.Nearest(to, float.PositiveInfinity, mesh.region[start], out var goalPoint, out _);
        if (goal < 0) return NavPathStatus.None;
        var s = mesh.settings;
        float flatMiss = NavMesh.Flat(goalPoint - to);
        bool complete = flatMiss <= s.cellSize + 0.01f && MathF.Abs(goalPoint.Y - to.Y) <= s.agentHeight;

        var status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;

        // In the open the straight line is the answer and costs one walk instead of a search.
        if (mesh.Walk(start, startPoint, goalPoint, out int reached, out _) && reached == goal)
        {
            corners.Add(startPoint);
            if (NavMesh.Flat(goalPoint - startPoint) > 1e-4f || MathF.Abs(goalPoint.Y - startPoint.Y) > 1e-4f) corners.Add(goalPoint);
            return status;
        }
        if (!Search(start, goal)) return NavPathStatus.None; // same island, so this only guards against a broken mesh
        BuildCorridor(start, goal);
        Funnel(startPoint, goalPoint, start, goal);
        Straighten(corners);
        return status;
    }

    // ---- A* ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Search(int start, int goal)
    {
        if (++query == int.MaxValue)
        {
            Array.Clear(visits);
            query = 1;
        }
        int gx = mesh.ColumnX(goal), gz = mesh.ColumnZ(goal);
        var links = mesh.links;
        heapCount = 0;
        ref var s = ref visits[start];
        s.g = 0f;
        s.parent = -1;
        s.query = query;
        s.closed = false;
        Push(start, Estimate(mesh.ColumnX(start), mesh.ColumnZ(start), gx, gz));
        var cellX = mesh.cellX;
        var cellZ = mesh.cellZ;
        while (heapCount > 0)
        {
            int a = Pop();
            if (visits[a].closed) continue;
            if (a == goal) return true;
            visits[a].closed = true;
            float ga = visits[a].g;
            int ax = cellX[a], az = cellZ[a];
            int l = a * 4;
            for (int dir = 0; dir < 4; dir++)
            {
                int b = links[l + dir];
                if (b < 0) continue;
                int bx = ax + (dir == 0 ? 1 : dir == 2 ? -1 : 0), bz = az + (dir == 1 ? 1 : dir == 3 ? -1 : 0);
                Relax(a, b, ga + 1f, Estimate(bx, bz, gx, gz));
                // The diagonal between this direction and the next, only when both sides are open.
                int next = (dir + 1) & 3;
                int side = links[l + next];
                if (side < 0) continue;
                int d1 = links[b * 4 + next];
                if (d1 < 0 || d1 != links[side * 4 + dir]) continue;
                int cx = bx + (next == 0 ? 1 : next == 2 ? -1 : 0), cz = bz + (next == 1 ? 1 : next == 3 ? -1 : 0);
                Relax(a, d1, ga + Diagonal, Estimate(cx, cz, gx, gz));
            }
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Relax(int from, int b, float cost, float estimate)
    {
        ref var v = ref visits[b];
        if (v.query != query)
        {
            v.query = query;
            v.closed = false;
        }
        else if (v.closed || cost >= v.g) return;
        v.g = cost;
        v.parent = from;
        Push(b, cost + estimate);
    }

    /// <summary>Octile distance in cells, nudged up a little so ties favour cells nearer the goal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = System.Math.Abs(x - gx), dz = System.Math.Abs(z - gz);
        int lo = System.Math.Min(dx, dz), hi = System.Math.Max(dx, dz);
        return (hi + (Diagonal - 1f) * lo) * 1.5f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Push(int cell, float key)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].key <= key) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i].key = key;
        heap[i].cell = cell;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Pop()
    {
        int top = heap[0].cell;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int c = r < heapCount && heap[r].key < heap[l].key ? r : l;
            if (heap[c].key >= last.key) break;
            heap[i] = heap[c];
            i = c;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }

    // ---- corridor and funnel ----

    /// <summary>The cells from start to goal, with each diagonal step split into two straight ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BuildCorridor(int start, int goal)
    {
        steps.Clear();
        for (int c = goal; c >= 0; c = visits[c].parent) steps.Add(c);
        corridor.Clear();
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            int b = steps[i];
            if (corridor.Count > 0)
            {
                int a = corridor[^1];
                int dx = mesh.ColumnX(b) - mesh.ColumnX(a), dz = mesh.ColumnZ(b) - mesh.ColumnZ(a);
                if (dx != 0 && dz != 0) corridor.Add(mesh.links[a * 4 + (dx > 0 ? 0 : 2)]);
            }
            corridor.Add(b);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Funnel(Vector3 startPoint, Vector3 goalPoint, int start, int goal)
    {
        lefts.Clear(); rights.Clear(); portalCell.Clear();
        lefts.Add(startPoint); rights.Add(startPoint); portalCell.Add(start);
        float cs = mesh.cellSize;
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int a = corridor[i], b = corridor[i + 1];
            int ax = mesh.ColumnX(a), az = mesh.ColumnZ(a);
            int dx = mesh.ColumnX(b) - ax, dz = mesh.ColumnZ(b) - az;
            float y = (mesh.cellY[a] + mesh.cellY[b]) * 0.5f;
            Vector3 p, q;
            if (dx != 0)
            {
                float x = mesh.originX + (dx > 0 ? ax + 1 : ax) * cs, z0 = mesh.originZ + az * cs;
                p = new Vector3(x, y, z0 + PortalInset);
                q = new Vector3(x, y, z0 + cs - PortalInset);
            }
            else
            {
                float z = mesh.originZ + (dz > 0 ? az + 1 : az) * cs, x0 = mesh.originX + ax * cs;
                p = new Vector3(x0 + PortalInset, y, z);
                q = new Vector3(x0 + cs - PortalInset, y, z);
            }
            // Left is the end on the left of the direction of travel.
            var mid = (p + q) * 0.5f;
            bool pLeft = dx * (p.Z - mid.Z) - dz * (p.X - mid.X) > 0f;
            lefts.Add(pLeft ? p : q);
            rights.Add(pLeft ? q : p);
            portalCell.Add(b);
        }
        lefts.Add(goalPoint); rights.Add(goalPoint); portalCell.Add(goal);

        points.Clear(); pointCellA.Clear(); pointCellB.Clear();
        AddPoint(startPoint, start, start);
        Vector3 apex = startPoint, left = lefts[0], right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < lefts.Count; i++)
        {
            Vector3 l = lefts[i], r = rights[i];
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f) { right = r; rightIndex = i; }
                else
                {
                    apex = left; apexIndex = leftIndex;
                    AddPoint(apex, portalCell[apexIndex - 1 < 0 ? 0 : apexIndex - 1], portalCell[apexIndex]);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f) { left = l; leftIndex = i; }
                else
                {
                    apex = right; apexIndex = rightIndex;
                    AddPoint(apex, portalCell[apexIndex - 1 < 0 ? 0 : apexIndex - 1], portalCell[apexIndex]);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (!Same(points[^1], goalPoint) || points.Count == 1) AddPoint(goalPoint, goal, goal);
    }

    void AddPoint(Vector3 p, int cellA, int cellB)
    {
        points.Add(p);
        pointCellA.Add(cellA);
        pointCellB.Add(cellB);
    }

    /// <summary>Drops corners that the surface lets an agent walk past in a straight line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Straighten(List<Vector3> corners)
    {
        corners.Add(points[0]);
        int i = 0, last = points.Count - 1;
        while (i < last)
        {
            int j = i + 1;
            for (int k = i + 2; k <= last && k - i <= ShortcutReach; k++)
            {
                if (!Visible(i, k)) break;
                j = k;
            }
            corners.Add(points[j]);
            i = j;
        }
    }

    bool Visible(int i, int k)
    {
        if (!mesh.Walk(pointCellB[i], points[i], points[k], out int end, out _)) return false;
        return end == pointCellA[k] || end == pointCellB[k];
    }

    /// <summary>Positive when c lies left of the line a→b (seen from above).</summary>
    static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;
}
