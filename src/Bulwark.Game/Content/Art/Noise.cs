using System.Runtime.CompilerServices;

namespace Bulwark.Game.Content.Art;

/// <summary>
/// Hash-based noise on a lattice that wraps at a whole number of cells, so any texture made from it
/// tiles exactly. Coordinates are in tile units (0..1 across the texture); results are deterministic
/// for a seed on every machine (integer hashing, no platform random source).
/// </summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Hash(int x, int y, uint seed)
    {
        uint h = seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du;
        h ^= h >> 12; h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>A hash mapped to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash01(int x, int y, uint seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    /// <summary>v modulo period, folded into 0..period−1; inside the tile (the usual case) without a division.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Wrap(int v, int period)
    {
        if ((uint)v < (uint)period) return v;
        int m = v % period;
        return m < 0 ? m + period : m;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Fade(float t) => t * t * (3f - 2f * t);

    /// <summary>Smooth value noise, 0..1, with <paramref name="cells"/> lattice cells across the tile.</summary>
    public static float Value(float u, float v, int cells, uint seed) => Value(u, v, cells, cells, seed);

    /// <summary>Value noise with different cell counts across and down (streaks, grain).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float u, float v, int cellsX, int cellsY, uint seed)
    {
        float x = u * cellsX, y = v * cellsY;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int xa = Wrap(x0, cellsX), xb = Wrap(x0 + 1, cellsX), ya = Wrap(y0, cellsY), yb = Wrap(y0 + 1, cellsY);
        float a = Hash01(xa, ya, seed), b = Hash01(xb, ya, seed), c = Hash01(xa, yb, seed), d = Hash01(xb, yb, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Sum of value-noise octaves (each doubling the cell count), normalised to 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float u, float v, int cells, int octaves, uint seed, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, cells, seed + (uint)o * 1013u) * amp;
            norm += amp;
            amp *= gain;
            cells *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// Cellular noise: distances (in cell units) to the nearest and second-nearest feature point of a
    /// jittered grid of <paramref name="cells"/> × <paramref name="cells"/>, and the nearest cell's hash.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Cellular(float u, float v, int cells, uint seed, out float f1, out float f2, out uint id)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        f1 = f2 = 9f; id = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                uint h = Hash(wx, wy, seed);
                float px = gx + ((h & 0xFFFF) / 65535f) * 0.8f + 0.1f;
                float py = gy + ((h >> 16) / 65535f) * 0.8f + 0.1f;
                float dx = px - x, dy = py - y, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < f1) { f2 = f1; f1 = d; id = h; }
                else if (d < f2) f2 = d;
            }
    }
}
