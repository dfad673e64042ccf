using System.Runtime.CompilerServices;
namespace Bulwark.Game.Content.Sound;

/// <summary>
/// Helpers for loops that must join without a seam: noise read from a table of the loop's length,
/// filters warmed by running the loop once before the kept pass, and events mixed with wrap-around so a
/// tail that runs past the end continues at the start.
/// </summary>
public static class LoopRender
{
    /// <summary>A white-noise table of n samples (read it at i % n).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] NoiseTable(int n, uint seed)
    {
        var t = GC.AllocateUninitializedArray<float>(n);
        var rng = new Dsp.Rng(seed);
        for (int i = 0; i < n; i++) t[i] = rng.Next();
        return t;
    }

    /// <summary>Adds src × gain into a loop buffer at <paramref name="at"/>, wrapping past the end.</summary>
    public static void MixWrapped(Span<float> loop, ReadOnlySpan<float> src, int at, float gain)
    {
        int n = loop.Length;
        at %= n;
        if (at < 0) at += n;
        while (src.Length > 0)
        {
            int run = Math.Min(src.Length, n - at);
            Dsp.AddScaled(loop.Slice(at, run), src[..run], gain);
            src = src[run..];
            at = 0;
        }
    }

    /// <summary>
    /// Runs a filter twice over a periodic input and keeps the second pass, so the filter state at the
    /// end equals the state it had at the start. The filter is a struct passed by reference, so each
    /// sample is an inlined call rather than a delegate's.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Circular<TFilter>(float[] buffer, ref TFilter filter) where TFilter : struct, Dsp.IFilter
    {
        // The warm-up pass only moves the state; the kept pass reads each input before overwriting it.
        for (int i = 0; i < buffer.Length; i++) filter.Process(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i]);
    }

    /// <summary>Rounds a frequency so it completes whole cycles over a loop of n samples.</summary>
    public static float Lock(float hz, int n)
    {
        float seconds = (float)n / Dsp.Rate;
        return MathF.Max(1f, MathF.Round(hz * seconds)) / seconds;
    }
}
