using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>Solid height spans per grid column, kept sorted and merged as triangles arrive.</summary>
internal sealed class NavSpanField
{
    public readonly int width, row0, rows;
    public readonly int[] head;
    public float[] min, max;
    public bool[] walk;
    public int[] next;
    public NavFootprint[] area;
    int used, free = -1;
    public readonly float flagMerge;

    public NavSpanField(int width, int row0, int rows, int capacity, float flagMerge)
    {
        this.width = width;
        this.row0 = row0;
        this.rows = rows;
        this.flagMerge = flagMerge;
        head = GC.AllocateUninitializedArray<int>(width * rows);
        Array.Fill(head, -1);
        // Spans are written when they are handed out, so their arrays skip clearing.
        min = GC.AllocateUninitializedArray<float>(capacity); max = GC.AllocateUninitializedArray<float>(capacity);
        walk = GC.AllocateUninitializedArray<bool>(capacity); next = GC.AllocateUninitializedArray<int>(capacity);
        area = GC.AllocateUninitializedArray<NavFootprint>(capacity);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int x, int z, float lo, float hi, bool walkable, NavFootprint where)
    {
        int col = x + (z - row0) * width;
        int prev = -1, cur = head[col];
        while (cur >= 0)
        {
            if (min[cur] > hi) break;
            if (max[cur] < lo) { prev = cur; cur = next[cur]; continue; }
            // Overlap: absorb the old span. Tops that nearly meet share walkability and footprint; otherwise
            // the higher top decides both (the footprint then says where the tall part stands).
            if (MathF.Abs(max[cur] - hi) <= flagMerge) { walkable |= walk[cur]; hi = MathF.Max(hi, max[cur]); where.Include(area[cur]); }
            else if (max[cur] > hi) { walkable = walk[cur]; hi = max[cur]; where = area[cur]; }
            lo = MathF.Min(lo, min[cur]);
            int after = next[cur];
            next[cur] = free;
            free = cur;
            if (prev < 0) head[col] = after; else next[prev] = after;
            cur = after;
        }
        int sp = Allocate();
        min[sp] = lo; max[sp] = hi; walk[sp] = walkable; next[sp] = cur; area[sp] = where;
        if (prev < 0) head[col] = sp; else next[prev] = sp;
    }

    // Called once per span and not inlined, so it is compiled optimized from the start like its caller.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Allocate()
    {
        if (free >= 0) { int f = free; free = next[f]; return f; }
        if (used == min.Length)
        {
            int n = used * 2;
            Array.Resize(ref min, n); Array.Resize(ref max, n); Array.Resize(ref walk, n); Array.Resize(ref next, n);
            Array.Resize(ref area, n);
        }
        return used++;
    }
}
