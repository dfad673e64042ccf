using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Navigation;

/// <summary>
/// Where one rasterizing worker puts column pieces: straight into the span store of the band it works on,
/// or, while a closed convex piece is collected, into one solid span per column that goes to the store when
/// the piece ends. The buffers are the worker's, reused from band to band.
/// </summary>
internal sealed class NavRasterSink(float flagMerge)
{
    float[] lo = new float[256], hi = new float[256];
    bool[] walk = new bool[256], used = new bool[256];
    NavFootprint[] area = new NavFootprint[256];
    NavSpanField field = null!;
    bool collecting;
    int x0, z0, bw, bd;

    /// <summary>The band the following pieces go to.</summary>
    public void Target(NavSpanField band) => field = band;

    /// <summary>Starts collecting a solid piece with the given world bounds; false when it misses the band.</summary>
    // Once per piece and band: thousands of calls in a first bake, too soon for the runtime to optimize it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Begin(float minX, float minZ, float maxX, float maxZ, in NavBand band)
    {
        float ox = band.ox, oz = band.oz, cs = band.cs;
        int w = band.width;
        int zLo = (int)MathF.Floor((minZ - oz) / cs), zHi = (int)MathF.Floor((maxZ - oz) / cs);
        if (zHi < band.row0 || zLo > band.row1) return false;
        x0 = System.Math.Clamp((int)MathF.Floor((minX - ox) / cs), 0, w - 1);
        z0 = System.Math.Clamp(zLo, band.row0, band.row1);
        bw = System.Math.Clamp((int)MathF.Floor((maxX - ox) / cs), 0, w - 1) - x0 + 1;
        bd = System.Math.Clamp(zHi, band.row0, band.row1) - z0 + 1;
        int n = bw * bd;
        if (lo.Length < n)
        {
            int size = System.Math.Max(n, lo.Length * 2);
            lo = new float[size]; hi = new float[size]; walk = new bool[size]; used = new bool[size]; area = new NavFootprint[size];
        }
        Array.Clear(used, 0, n);
        collecting = true;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int x, int z, float spanLo, float spanHi, bool walkable, in NavFootprint where)
    {
        if (!collecting)
        {
            field.Add(x, z, spanLo, spanHi, walkable, where);
            return;
        }
        int i = (x - x0) + (z - z0) * bw;
        if (!used[i]) { used[i] = true; lo[i] = spanLo; hi[i] = spanHi; walk[i] = walkable; area[i] = where; return; }
        if (spanLo < lo[i]) lo[i] = spanLo;
        if (MathF.Abs(spanHi - hi[i]) <= flagMerge) { walk[i] |= walkable; if (spanHi > hi[i]) hi[i] = spanHi; area[i].Include(where); }
        else if (spanHi > hi[i]) { hi[i] = spanHi; walk[i] = walkable; area[i] = where; }
    }

    /// <summary>Hands the collected solid piece to the band, one span per column it covers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void End()
    {
        collecting = false;
        for (int z = 0; z < bd; z++)
            for (int x = 0; x < bw; x++)
            {
                int i = x + z * bw;
                if (used[i]) field.Add(x0 + x, z0 + z, lo[i], hi[i], walk[i], area[i]);
            }
    }
}
