using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    /// <summary>
    /// Search state of one cell in eight bytes, so a cache line holds the state of eight neighbours: the cost
    /// so far, and in <see cref="mark"/> the query that wrote it (the high bits), whether the cell is closed
    /// and the direction code of the move that reached it (see <see cref="StepX"/>).
    /// </summary>
    struct Node
    {
        public float g;
        public int mark;
    }

    struct Open
    {
        public float key;
        public int cell;
    }

    const int ClosedBit = 8, DirMask = 7, StampShift = 4;
    const int MaxQuery = (1 << (31 - StampShift)) - 1;

    readonly Node[] nodes;
    // Open cells in a binary heap without decrease-key: a cell that gets cheaper is pushed again and the
    // stale entry is skipped when it surfaces, which keeps every heap move inside this one array.
    Open[] heap;
    int query;

    readonly List<int> corridor = new(256), steps = new(256);
    // Portal ends and the cell past each portal, grown to the longest corridor met so far.
    Vector3[] lefts = new Vector3[256], rights = new Vector3[256];
    int[] portalCell = new int[256];
    readonly List<Vector3> points = new(64);
    readonly List<int> pointCellA = new(64), pointCellB = new(64);

    public NavPathFinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.count;
        nodes = new Node[n];
        heap = GC.AllocateUninitializedArray<Open>(System.Math.Max(n, 16));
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
        // Same island, so these only guard against a broken mesh.
        if (!Search(start, goal) || !BuildCorridor(start, goal)) return NavPathStatus.None;
        Funnel(startPoint, goalPoint, start, goal);
        Straighten(corners);
        return status;
    }

    // ---- A* ----

    /// <summary>
    /// Direction codes: 0–3 are the straight links (+x, +z, −x, −z), 4–7 the diagonal between link d − 4 and
    /// the next one. StepX and StepZ give the column offset of a move, so a cell finds its predecessor's column.
    /// </summary>
    static int StepX(int dir) => dir switch { 0 or 4 => 1, 2 or 6 => -1, 7 => 1, 5 => -1, _ => 0 };
    static int StepZ(int dir) => dir switch { 1 or 4 or 5 => 1, 3 or 6 or 7 => -1, _ => 0 };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Search(int start, int goal)
    {
        if (++query > MaxQuery)
        {
            Array.Clear(nodes);
            query = 1;
        }
        int stamp = query << StampShift;
        int gx = mesh.ColumnX(goal), gz = mesh.ColumnZ(goal);
        var links = mesh.links;
        var cellX = mesh.cellX;
        var cellZ = mesh.cellZ;
        var state = nodes;
        if ((uint)start >= (uint)state.Length || links.Length < state.Length * 4) return false;
        ref Node node0 = ref MemoryMarshal.GetArrayDataReference(state);
        ref int link0 = ref MemoryMarshal.GetArrayDataReference(links);

        var open = heap;
        int openCount = 0;
        Unsafe.Add(ref node0, start) = new Node { g = 0f, mark = stamp };
        // The cell to expand next when it is known without the heap: moving toward the goal, the best new
        // neighbour usually beats everything open, and holding it back saves a push and a pop per step.
        int next = start;
        while (true)
        {
            int a;
            if (next >= 0) { a = next; next = -1; }
            else if (openCount > 0) a = Pop(open, ref openCount);
            else return false;
            ref Node na = ref Unsafe.Add(ref node0, a);
            if ((na.mark & ClosedBit) != 0) continue;
            if (a == goal) return true;
            na.mark |= ClosedBit;
            if (openCount + 8 > open.Length) open = Grow();
            float ga = na.g;
            int ax = cellX[a] - gx, az = cellZ[a] - gz;
            ref int la = ref Unsafe.Add(ref link0, a * 4);
            int e = la, n = Unsafe.Add(ref la, 1), w = Unsafe.Add(ref la, 2), s = Unsafe.Add(ref la, 3);
            int held = -1;
            float heldKey = float.PositiveInfinity;
            // Each straight move, then the diagonal between it and the next one, which needs both sides open.
            if (e >= 0) Offer(e, Relax(ref node0, e, stamp | 0, ga + 1f, ax + 1, az), ref held, ref heldKey, open, ref openCount);
            if ((e | n) >= 0) RelaxDiagonal(ref node0, ref link0, e, 1, n, 0, stamp | 4, ga, ax + 1, az + 1, ref held, ref heldKey, open, ref openCount);
            if (n >= 0) Offer(n, Relax(ref node0, n, stamp | 1, ga + 1f, ax, az + 1), ref held, ref heldKey, open, ref openCount);
            if ((n | w) >= 0) RelaxDiagonal(ref node0, ref link0, n, 2, w, 1, stamp | 5, ga, ax - 1, az + 1, ref held, ref heldKey, open, ref openCount);
            if (w >= 0) Offer(w, Relax(ref node0, w, stamp | 2, ga + 1f, ax - 1, az), ref held, ref heldKey, open, ref openCount);
            if ((w | s) >= 0) RelaxDiagonal(ref node0, ref link0, w, 3, s, 2, stamp | 6, ga, ax - 1, az - 1, ref held, ref heldKey, open, ref openCount);
            if (s >= 0) Offer(s, Relax(ref node0, s, stamp | 3, ga + 1f, ax, az - 1), ref held, ref heldKey, open, ref openCount);
            if ((s | e) >= 0) RelaxDiagonal(ref node0, ref link0, s, 0, e, 3, stamp | 7, ga, ax + 1, az - 1, ref held, ref heldKey, open, ref openCount);
            if (held < 0) continue;
            // Only a strict win skips the heap, so the next cell is the one the heap would have given.
            if (openCount == 0 || heldKey < open[0].key) next = held;
            else Push(open, ref openCount, held, heldKey);
        }
    }

    /// <summary>Keeps the cheapest newly opened cell back and pushes the rest (key +∞: not opened).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Offer(int cell, float key, ref int held, ref float heldKey, Open[] open, ref int openCount)
    {
        if (!(key < float.PositiveInfinity)) return;
        if (key < heldKey)
        {
            if (held >= 0) Push(open, ref openCount, held, heldKey);
            held = cell;
            heldKey = key;
        }
        else Push(open, ref openCount, cell, key);
    }

    /// <summary>The diagonal reached over b (then its link next) and over side (then its link dir).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void RelaxDiagonal(ref Node node0, ref int link0, int b, int next, int side, int dir, int mark, float ga, int dx, int dz, ref int held,
        ref float heldKey, Open[] open, ref int openCount)
    {
        int d1 = Unsafe.Add(ref link0, b * 4 + next);
        if (d1 < 0 || d1 != Unsafe.Add(ref link0, side * 4 + dir)) return;
        Offer(d1, Relax(ref node0, d1, mark, ga + Diagonal, dx, dz), ref held, ref heldKey, open, ref openCount);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    Open[] Grow()
    {
        Array.Resize(ref heap, heap.Length * 2);
        return heap;
    }

    /// <summary>Records a cheaper way to cell b; returns its heap key, or +∞ when b is closed or was reached as cheaply before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Relax(ref Node node0, int b, int mark, float cost, int dx, int dz)
    {
        ref Node v = ref Unsafe.Add(ref node0, b);
        if ((v.mark & ~(DirMask | ClosedBit)) == (mark & ~DirMask))
        {
            if ((v.mark & ClosedBit) != 0 || cost >= v.g) return float.PositiveInfinity;
        }
        v.g = cost;
        v.mark = mark;
        return cost + Estimate(dx, dz);
    }

    /// <summary>Octile distance in cells for an offset from the goal, nudged up a little so ties favour cells nearer the goal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Estimate(int dx, int dz)
    {
        float x = MathF.Abs(dx), z = MathF.Abs(dz);
        return (MathF.Max(x, z) + (Diagonal - 1f) * MathF.Min(x, z)) * 1.5f;
    }

    /// <summary>Adds an entry; the caller has made room for it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Push(Open[] open, ref int openCount, int cell, float key)
    {
        ref Open h = ref MemoryMarshal.GetArrayDataReference(open);
        int i = openCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            ref Open parent = ref Unsafe.Add(ref h, p);
            if (parent.key <= key) break;
            Unsafe.Add(ref h, i) = parent;
            i = p;
        }
        ref Open slot = ref Unsafe.Add(ref h, i);
        slot.key = key;
        slot.cell = cell;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Pop(Open[] open, ref int openCount)
    {
        ref Open h = ref MemoryMarshal.GetArrayDataReference(open);
        int top = h.cell;
        int n = --openCount;
        var last = Unsafe.Add(ref h, n);
        // The freed slot reads as endlessly far, so the last parent's missing right child is never picked.
        Unsafe.Add(ref h, n).key = float.PositiveInfinity;
        int i = 0;
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= n) break;
            // Pick the smaller child without a branch: the choice is a coin toss the predictor cannot learn.
            int c = l + Unsafe.BitCast<bool, byte>(Unsafe.Add(ref h, l + 1).key < Unsafe.Add(ref h, l).key);
            ref Open child = ref Unsafe.Add(ref h, c);
            if (child.key >= last.key) break;
            Unsafe.Add(ref h, i) = child;
            i = c;
        }
        if (n > 0) Unsafe.Add(ref h, i) = last;
        return top;
    }

    // ---- corridor and funnel ----

    /// <summary>The cells from start to goal, with each diagonal step split into two straight ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool BuildCorridor(int start, int goal)
    {
        steps.Clear();
        int c = goal;
        while (c != start)
        {
            steps.Add(c);
            c = Predecessor(c);
            if (c < 0 || steps.Count > mesh.count) return false;
        }
        steps.Add(start);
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
        return true;
    }

    /// <summary>
    /// The closed cell the search reached c from: the one in the column the stored direction points back to
    /// whose move in that direction lands on c, and cheaper than c so the walk back always ends.
    /// </summary>
    int Predecessor(int c)
    {
        ref var nc = ref nodes[c];
        int dir = nc.mark & DirMask, stamp = nc.mark & ~DirMask & ~ClosedBit;
        var links = mesh.links;
        // Links nearly always run both ways, so walking them back finds the cell without a look through its column.
        int back = dir < 4 ? links[c * 4 + ((dir + 2) & 3)] : links[c * 4 + ((dir + 3) & 3)];
        if (dir >= 4 && back >= 0) back = links[back * 4 + ((dir + 2) & 3)];
        if (back >= 0 && IsPredecessor(back, c, dir, stamp, nc.g)) return back;
        int col = mesh.ColumnAt(mesh.ColumnX(c) - StepX(dir), mesh.ColumnZ(c) - StepZ(dir));
        if (col < 0) return -1;
        for (int p = mesh.columnStart[col], end = mesh.columnStart[col + 1]; p < end; p++)
            if (IsPredecessor(p, c, dir, stamp, nc.g)) return p;
        return -1;
    }

    /// <summary>Whether p was closed in this search, is cheaper than c, and its move in direction dir lands on c.</summary>
    bool IsPredecessor(int p, int c, int dir, int stamp, float g)
    {
        ref var np = ref nodes[p];
        if ((np.mark & ~DirMask) != (stamp | ClosedBit) || !(np.g < g)) return false;
        var links = mesh.links;
        int straight = links[p * 4 + (dir & 3)];
        return dir < 4 ? straight == c : straight >= 0 && links[straight * 4 + ((dir + 1) & 3)] == c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Funnel(Vector3 startPoint, Vector3 goalPoint, int start, int goal)
    {
        int portals = corridor.Count + 1;
        if (lefts.Length < portals)
        {
            lefts = new Vector3[portals * 2];
            rights = new Vector3[portals * 2];
            portalCell = new int[portals * 2];
        }
        var ls = lefts.AsSpan(0, portals);
        var rs = rights.AsSpan(0, portals);
        var cells = portalCell.AsSpan(0, portals);
        var path = CollectionsMarshal.AsSpan(corridor);
        var cellX = mesh.cellX;
        var cellZ = mesh.cellZ;
        var cellY = mesh.cellY;
        ls[0] = startPoint; rs[0] = startPoint; cells[0] = start;
        float cs = mesh.cellSize;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            int a = path[i], b = path[i + 1];
            int ax = cellX[a], az = cellZ[a];
            int dx = cellX[b] - ax, dz = cellZ[b] - az;
            float y = (cellY[a] + cellY[b]) * 0.5f;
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
            ls[i + 1] = pLeft ? p : q;
            rs[i + 1] = pLeft ? q : p;
            cells[i + 1] = b;
        }
        ls[^1] = goalPoint; rs[^1] = goalPoint; cells[^1] = goal;

        points.Clear(); pointCellA.Clear(); pointCellB.Clear();
        AddPoint(startPoint, start, start);
        Vector3 apex = startPoint, left = ls[0], right = rs[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < ls.Length; i++)
        {
            Vector3 l = ls[i], r = rs[i];
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f) { right = r; rightIndex = i; }
                else
                {
                    apex = left; apexIndex = leftIndex;
                    AddPoint(apex, cells[apexIndex - 1 < 0 ? 0 : apexIndex - 1], cells[apexIndex]);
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
                    AddPoint(apex, cells[apexIndex - 1 < 0 ? 0 : apexIndex - 1], cells[apexIndex]);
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
