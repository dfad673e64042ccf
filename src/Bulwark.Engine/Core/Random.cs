using System.Numerics;

namespace Bulwark.Engine.Core;

/// <summary>
/// The world's seeded random source. <c>Range(int a, int b)</c> is a whole number from a to b with b
/// excluded; <c>Range(float a, float b)</c> is a real number with both ends included.
/// </summary>
public static class Random
{
    static RandomSource Source => World.Current?.random ?? RandomSource.Fallback;

    /// <summary>A whole number from a to b, b excluded (a when b ≤ a).</summary>
    public static int Range(int a, int b) => Source.Range(a, b);
    /// <summary>A real number from a to b, both ends included.</summary>
    public static float Range(float a, float b) => Source.Range(a, b);
    /// <summary>A real number from 0 to 1, both ends included.</summary>
    public static float value => Source.Value();
    public static Vector3 insideUnitSphere => Source.InsideUnitSphere();
    public static Vector3 onUnitSphere => Source.OnUnitSphere();
    public static Vector2 insideUnitCircle => Source.InsideUnitCircle();
    public static void InitState(int seed) => Source.Reseed(seed);
}

/// <summary>A small, fast, seedable generator (xorshift128+); deterministic for a seed on every machine.</summary>
public sealed class RandomSource
{
    internal static readonly RandomSource Fallback = new(12345);
    ulong s0, s1;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    public ulong NextULong()
    {
        ulong x = s0, y = s1;
        s0 = y;
        x ^= x << 23;
        s1 = x ^ y ^ (x >> 17) ^ (y >> 26);
        return s1 + y;
    }

    public int Range(int a, int b)
    {
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)(NextULong() % span));
    }

    public float Range(float a, float b) => a + (b - a) * Value();

    /// <summary>0..1 with both ends reachable.</summary>
    public float Value() => (float)((NextULong() >> 40) / (double)((1UL << 24) - 1));

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            float l = v.LengthSquared();
            if (l > 1e-6f) return v / MathF.Sqrt(l);
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
