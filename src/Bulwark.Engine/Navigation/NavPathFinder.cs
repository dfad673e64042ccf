using System.Numerics;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// A* over the cells of one mesh (8 neighbours, no corner cutting) with buffers kept between queries, then
/// the cell corridor is pulled tight through its shared edges and straightened where the surface allows.
/// </summary>
internal sealed class NavPathFinder
{
    const float Diagonal = 1.41421356f;
    // Portal ends are pulled in from the cell corners so a path never runs exactly along an edge.
    const float PortalInset = 0.05f;
    // Straightening looks at most this many corners ahead; further ones are rarely visible and cost walks.
    const int ShortcutReach = 12;

    readonly NavMesh mesh;
    readonly float[] g;
    readonly int[] parent, seen, closed, heapIndex;
    readonly int[] heap;
    readonly float[] heapKey;
    int heapCount, query;

    readonly List<int> corridor = new(256);
    readonly List<Vector3> lefts = new(256), rights = new(256);
    readonly List<int> portalCell = new(256);
    readonly List<Vector3> points = new(64);
    readonly List<int> pointCellA = new(64), pointCellB = new(64);

    public NavPathFinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.cellY.Length;
        g = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heapIndex = new int[n];
        heap = new int[n];
        heapKey = new float[n];
    }

    public NavPathStatus Find(int start, Vector3 startPoint, Vector3 to, List<Vector3> corners)
    {
        int goal = mesh.Nearest(to, float.PositiveInfinity, mesh.region[start], out var goalPoint, out _);
        if (goal < 0) return NavPathStatus.None;
        var s = mesh.settings;
        float flatMiss = NavMesh.Flat(goalPoint - to);
        bool complete = flatMiss <= s.cellSize + 0.01f && MathF.Abs(goalPoint.Y - to.Y) <= s.agentHeight;

        if (!Search(start, goal)) return NavPathStatus.None; // same island, so this only guards against a broken mesh
        BuildCorridor(start, goal);
        Funnel(startPoint, goalPoint, start, goal);
        Straighten(corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    // ---- A* ----

    bool Search(int start, int goal)
    {
        if (++query == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            query = 1;
        }
        int gx = mesh.ColumnX(goal), gz = mesh.ColumnZ(goal);
        var links = mesh.links;
        heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        seen[start] = query;
        Push(start, Estimate(start, gx, gz));
        while (heapCount > 0)
        {
            int a = Pop();
            if (a == goal) return true;
            closed[a] = query;
            float ga = g[a];
            for (int dir = 0; dir < 4; dir++)
            {
                int b = links[a * 4 + dir];
                if (b >= 0) Relax(a, b, ga + 1f, gx, gz);
                // The diagonal between this direction and the next, only when both sides are open.
                int side = links[a * 4 + ((dir + 1) & 3)];
                if (b < 0 || side < 0) continue;
                int d1 = links[b * 4 + ((dir + 1) & 3)], d2 = links[side * 4 + dir];
                if (d1 >= 0 && d1 == d2) Relax(a, d1, ga + Diagonal, gx, gz);
            }
        }
        return false;
    }

    void Relax(int from, int b, float cost, int gx, int gz)
    {
        if (closed[b] == query) return;
        if (seen[b] != query)
        {
            seen[b] = query;
            g[b] = cost;
            parent[b] = from;
            Push(b, cost + Estimate(b, gx, gz));
        }
        else if (cost < g[b])
        {
            g[b] = cost;
            parent[b] = from;
            Decrease(b, cost + Estimate(b, gx, gz));
        }
    }

    /// <summary>Octile distance in cells, nudged up a little so ties favour cells nearer the goal.</summary>
    float Estimate(int cell, int gx, int gz)
    {
        int dx = System.Math.Abs(mesh.ColumnX(cell) - gx), dz = System.Math.Abs(mesh.ColumnZ(cell) - gz);
        int lo = System.Math.Min(dx, dz), hi = System.Math.Max(dx, dz);
        return (hi + (Diagonal - 1f) * lo) * 1.001f;
    }

    void Push(int cell, float key)
    {
        int i = heapCount++;
        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
        Up(i);
    }

    void Decrease(int cell, float key)
    {
        int i = heapIndex[cell];
        heapKey[i] = key;
        Up(i);
    }

    int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapIndex[heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    void Up(int i)
    {
        int cell = heap[i];
        float key = heapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heap[i] = heap[p];
            heapKey[i] = heapKey[p];
            heapIndex[heap[i]] = i;
            i = p;
        }
        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
    }

    void Down(int i)
    {
        int cell = heap[i];
        float key = heapKey[i];
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int c = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[c] >= key) break;
            heap[i] = heap[c];
            heapKey[i] = heapKey[c];
            heapIndex[heap[i]] = i;
            i = c;
        }
        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
    }

    // ---- corridor and funnel ----

    /// <summary>The cells from start to goal, with each diagonal step split into two straight ones.</summary>
    void BuildCorridor(int start, int goal)
    {
        corridor.Clear();
        for (int c = goal; c >= 0; c = parent[c]) corridor.Add(c);
        corridor.Reverse();
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int a = corridor[i], b = corridor[i + 1];
            int dx = mesh.ColumnX(b) - mesh.ColumnX(a), dz = mesh.ColumnZ(b) - mesh.ColumnZ(a);
            if (dx != 0 && dz != 0) corridor.Insert(i + 1, mesh.links[a * 4 + (dx > 0 ? 0 : 2)]);
        }
    }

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
