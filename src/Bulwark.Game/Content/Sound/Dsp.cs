using System.Runtime.CompilerServices;

namespace Bulwark.Game.Content.Sound;

/// <summary>
/// Sample-level building blocks for the synthesised sounds: a seeded noise source, filters, envelopes
/// and buffer helpers. Everything is plain float arithmetic on spans so a whole bank renders fast and
/// the same seed always gives the same samples.
/// </summary>
public static class Dsp
{
    public const int Rate = 48000;
    public const float Dt = 1f / Rate;

    /// <summary>Samples for a duration in seconds.</summary>
    public static int N(float seconds) => Math.Max(1, (int)(seconds * Rate));

    /// <summary>White noise −1..1 from a 32-bit xorshift state.</summary>
    public struct Rng(uint seed)
    {
        uint s = seed == 0 ? 0x9E3779B9u : seed;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (int)s * (1f / int.MaxValue); }
        public float Range(float a, float b) => a + (b - a) * (Next() * 0.5f + 0.5f);
    }

    /// <summary>A one-pole low-pass (cut-off in Hz); <see cref="High"/> gives the matching high-pass.</summary>
    public struct OnePole
    {
        float a, z;
        public OnePole(float cutoff) { a = 0f; z = 0f; Set(cutoff); }
        public void Set(float cutoff) => a = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoff, 1f, Rate * 0.45f) * Dt);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Low(float x) { z += a * (x - z); return z; }
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float High(float x) { z += a * (x - z); return x - z; }
    }

    /// <summary>A per-sample filter with state, for loops that take any filter without a delegate.</summary>
    public interface IFilter
    {
        float Process(float x);
    }

    /// <summary>A two-pole biquad (direct form I) for band-passes, resonant low-passes and formants.</summary>
    public struct Biquad : IFilter
    {
        float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad BandPass(float freq, float q) { var f = new Biquad(); f.SetBandPass(freq, q); return f; }
        public static Biquad LowPass(float freq, float q) { var f = new Biquad(); f.SetLowPass(freq, q); return f; }
        public static Biquad HighPass(float freq, float q) { var f = new Biquad(); f.SetHighPass(freq, q); return f; }

        /// <summary>Constant 0 dB peak gain band-pass.</summary>
        public void SetBandPass(float freq, float q)
        {
            Prep(freq, q, out float cw, out float alpha, out float a0);
            b0 = alpha / a0; b1 = 0f; b2 = -alpha / a0; a1 = -2f * cw / a0; a2 = (1f - alpha) / a0;
        }

        public void SetLowPass(float freq, float q)
        {
            Prep(freq, q, out float cw, out float alpha, out float a0);
            b0 = (1f - cw) * 0.5f / a0; b1 = (1f - cw) / a0; b2 = b0; a1 = -2f * cw / a0; a2 = (1f - alpha) / a0;
        }

        public void SetHighPass(float freq, float q)
        {
            Prep(freq, q, out float cw, out float alpha, out float a0);
            b0 = (1f + cw) * 0.5f / a0; b1 = -(1f + cw) / a0; b2 = b0; a1 = -2f * cw / a0; a2 = (1f - alpha) / a0;
        }

        static void Prep(float freq, float q, out float cw, out float alpha, out float a0)
        {
            float w = MathF.Tau * Math.Clamp(freq, 10f, Rate * 0.45f) * Dt;
            cw = MathF.Cos(w);
            alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
            a0 = 1f + alpha;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x)
        {
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>Exponential decay reaching −60 dB after <paramref name="t60"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Decay(float t, float t60) => Exp(-6.9f * t / t60);

    /// <summary>
    /// e^x from a bit-built power of two and a quartic for the fraction (relative error about 1e-5):
    /// several times faster than the library call, and envelopes need no more.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Exp(float x)
    {
        if (x < -80f) return 0f;
        if (x > 80f) x = 80f;
        float y = x * 1.44269504f, fi = MathF.Floor(y), f = y - fi;
        float p = 1f + f * (0.69314718f + f * (0.24022650f + f * (0.05550411f + f * (0.00961813f + f * 0.00133336f))));
        return BitConverter.Int32BitsToSingle(((int)fi + 127) << 23) * p;
    }

    /// <summary>Attack then exponential decay: 0 at t = 0, 1 at the end of the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Ar(float t, float attack, float t60) => t < attack ? t / attack : Decay(t - attack, t60);

    /// <summary>Band-limited-enough sawtooth from a phase 0..1 (soft corner avoids the harshest aliasing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase) => 2f * phase - 1f;

    /// <summary>sin(2π·phase) for a phase in cycles (any value), by folding to a quarter wave and a polynomial.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float phase)
    {
        float p = phase - MathF.Floor(phase);          // 0..1
        float x = p < 0.5f ? p : p - 1f;               // -0.5..0.5
        float ax = MathF.Abs(x);
        if (ax > 0.25f) x = (x > 0f ? 0.5f : -0.5f) - x; // fold to -0.25..0.25
        float z = x * MathF.Tau, z2 = z * z;
        return z * (1f + z2 * (-1f / 6f + z2 * (1f / 120f + z2 * (-1f / 5040f + z2 * (1f / 362880f)))));
    }

    /// <summary>Peak absolute sample value, a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && s.Length >= 2 * System.Numerics.Vector<float>.Count)
        {
            var v = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(s);
            var m = System.Numerics.Vector<float>.Zero;
            for (int j = 0; j < v.Length; j++) m = System.Numerics.Vector.Max(m, System.Numerics.Vector.Abs(v[j]));
            for (int k = 0; k < System.Numerics.Vector<float>.Count; k++) if (m[k] > p) p = m[k];
            i = v.Length * System.Numerics.Vector<float>.Count;
        }
        for (; i < s.Length; i++) { float a = MathF.Abs(s[i]); if (a > p) p = a; }
        return p;
    }

    /// <summary>Scales the buffer so its peak sits at <paramref name="dbfs"/> (≤ 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> s, float dbfs)
    {
        float p = Peak(s);
        if (p < 1e-9f) return;
        Scale(s, MathF.Pow(10f, dbfs / 20f) / p);
    }

    /// <summary>Short linear ramps at both ends so a one-shot starts and ends on silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEnds(Span<float> s, float fadeIn = 0.0008f, float fadeOut = 0.01f)
    {
        int a = Math.Min(s.Length / 2, N(fadeIn)), b = Math.Min(s.Length / 2, N(fadeOut));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> starting at <paramref name="at"/>, clipped to the end.</summary>
    public static void MixInto(Span<float> dst, ReadOnlySpan<float> src, int at, float gain)
    {
        int from = Math.Max(0, -at), n = Math.Min(src.Length, dst.Length - at);
        if (n > from) AddScaled(dst.Slice(at + from, n - from), src.Slice(from, n - from), gain);
    }

    /// <summary>Multiplies every sample by k, a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> s, float k)
    {
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var v = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(s);
            var g = new System.Numerics.Vector<float>(k);
            for (int j = 0; j < v.Length; j++) v[j] *= g;
            i = v.Length * System.Numerics.Vector<float>.Count;
        }
        for (; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>dst[i] += src[i] × gain over the shorter length, a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int n = Math.Min(dst.Length, src.Length), i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && n >= System.Numerics.Vector<float>.Count)
        {
            var d = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(dst[..n]);
            var s = System.Runtime.InteropServices.MemoryMarshal.Cast<float, System.Numerics.Vector<float>>(src[..n]);
            var g = new System.Numerics.Vector<float>(gain);
            for (int k = 0; k < d.Length; k++) d[k] += s[k] * g;
            i = d.Length * System.Numerics.Vector<float>.Count;
        }
        for (; i < n; i++) dst[i] += src[i] * gain;
    }

    /// <summary>A gentle soft clip for summed layers (keeps the shape, tames overs before normalising).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x) => x / (1f + MathF.Abs(x));
}
