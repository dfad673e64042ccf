using System.Runtime.CompilerServices;
namespace Bulwark.Game.Content.Sound;

/// <summary>
/// The car: engine loops in three rpm bands, sirens, tyres, boost, crash and horn. Every loop is built so
/// each of its tones completes whole cycles over the loop and its noise is filtered circularly, so the
/// mixer can repeat it forever without a click.
/// </summary>
public static class VehicleSounds
{
    public static void AddTo(SoundBank bank, uint seed)
    {
        bank.AddLoop("engine_low", Engine(seed + 1, 54f, 0.9f, 500f), 1, -4f);
        bank.AddLoop("engine_mid", Engine(seed + 2, 200f, 0.7f, 1400f), 1, -4f);
        bank.AddLoop("engine_high", Engine(seed + 3, 400f, 0.55f, 2600f), 1, -4f);
        bank.AddLoop("siren_wail", Siren(4f, 1, 640f, 1480f), 1, -5f);
        bank.AddLoop("siren_yelp", Siren(2.4f, 8, 700f, 1550f), 1, -5f);
        bank.AddLoop("tyre_skid", Skid(seed + 4), 1, -6f);
        bank.AddLoop("boost", Boost(seed + 5), 1, -6f);
        bank.AddLoop("tyre_roll", Roll(seed + 8, 180f, 0.5f), 1, -14f);
        bank.AddLoop("gravel_roll", Roll(seed + 9, 900f, 1.4f), 1, -10f);
        bank.Add("gear_shift", GearShift(seed + 10), -8f);
        bank.Add("crash", Crash(seed + 6), -1f);
        bank.Add("horn", Horn(), -4f);
    }

    /// <summary>
    /// One rpm band: firing pulses at <paramref name="firingHz"/> with a half-order burble, exhaust noise
    /// pulsing with the firing, all through a body resonance at <paramref name="toneHz"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Engine(uint seed, float firingHz, float burble, float toneHz)
    {
        int n = Dsp.N(1f);
        float half = LoopRender.Lock(firingHz * 0.5f, n);
        var rng = new Dsp.Rng(seed);
        var amp = new float[24];
        for (int k = 1; k < amp.Length; k++)
        {
            bool firingOrder = k % 2 == 0;
            amp[k] = (firingOrder ? 1f : burble * 0.5f) / MathF.Pow(k, 0.9f) * rng.Range(0.6f, 1.2f);
        }
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt, x = 0f;
            for (int k = 1; k < amp.Length; k++)
            {
                float f = half * k;
                if (f > 9000f) break;
                x += amp[k] * Dsp.Sin(f * t + k * 0.27f);
            }
            s[i] = x;
        }
        var noise = LoopRender.NoiseTable(n, seed + 7);
        var nb = Dsp.Biquad.BandPass(toneHz, 0.8f);
        LoopRender.Circular(noise, ref nb);
        float firing = half * 2f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            float pulse = 0.5f + 0.5f * Dsp.Sin(firing * t);
            s[i] = s[i] * 0.6f + noise[i] * pulse * 1.2f;
        }
        var body = Dsp.Biquad.LowPass(toneHz * 1.6f, 1.2f);
        LoopRender.Circular(s, ref body);
        for (int i = 0; i < n; i++) s[i] = Dsp.SoftClip(s[i] * 1.5f);
        return s;
    }

    /// <summary>
    /// A siren sweeping between two pitches <paramref name="sweeps"/> times per loop. The sweep is nudged so
    /// the loop holds a whole number of cycles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Siren(float seconds, int sweeps, float lo, float hi)
    {
        int n = Dsp.N(seconds);
        var f = new float[n];
        double cycles = 0;
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n * sweeps;
            x -= MathF.Floor(x);
            // Wail: slow rise, quicker fall; yelp uses the same shape, faster.
            float shape = x < 0.6f ? MathF.Sin(x / 0.6f * MathF.PI * 0.5f) : MathF.Cos((x - 0.6f) / 0.4f * MathF.PI * 0.5f);
            f[i] = lo + (hi - lo) * shape;
            cycles += f[i] * Dsp.Dt;
        }
        float nudge = (float)((Math.Round(cycles) - cycles) / seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float p = (float)(phase - Math.Floor(phase));
            float tone = MathF.Sin(MathF.Tau * p);
            s[i] = MathF.Tanh(tone * 2.2f) * 0.8f + MathF.Sin(MathF.Tau * 2f * p) * 0.15f;
            phase += (f[i] + nudge) * Dsp.Dt;
        }
        var lp = Dsp.Biquad.LowPass(3500f, 0.7f);
        LoopRender.Circular(s, ref lp);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Skid(uint seed)
    {
        int n = Dsp.N(2f);
        var s = LoopRender.NoiseTable(n, seed);
        var bp = Dsp.Biquad.BandPass(1600f, 3f);
        LoopRender.Circular(s, ref bp);
        float squeal = LoopRender.Lock(920f, n), wob = LoopRender.Lock(5f, n), wob2 = LoopRender.Lock(1.5f, n);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            // Vibrato by phase modulation keeps the loop's cycle count whole.
            float pm = 0.8f * MathF.Sin(MathF.Tau * wob * t);
            float tone = MathF.Sin(MathF.Tau * (float)(phase - Math.Floor(phase)) + pm);
            phase += squeal * Dsp.Dt;
            s[i] = s[i] * 1.5f * (0.8f + 0.2f * MathF.Sin(MathF.Tau * wob2 * t)) + tone * 0.45f;
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Boost(uint seed)
    {
        int n = Dsp.N(2f);
        var s = LoopRender.NoiseTable(n, seed);
        var hp = Dsp.Biquad.BandPass(3000f, 0.7f);
        LoopRender.Circular(s, ref hp);
        float whine = LoopRender.Lock(2300f, n), surge = LoopRender.Lock(2f, n);
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            s[i] = s[i] * (0.9f + 0.1f * MathF.Sin(MathF.Tau * surge * t)) + MathF.Sin(MathF.Tau * whine * t) * 0.25f;
        }
        return s;
    }

    /// <summary>Tyres rolling on a surface: filtered noise round <paramref name="toneHz"/>, grainier with <paramref name="grit"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Roll(uint seed, float toneHz, float grit)
    {
        int n = Dsp.N(2f);
        var s = LoopRender.NoiseTable(n, seed);
        var bp = Dsp.Biquad.BandPass(toneHz, 0.6f);
        LoopRender.Circular(s, ref bp);
        var crackle = LoopRender.NoiseTable(n, seed + 1);
        float wob = LoopRender.Lock(3f, n);
        for (int i = 0; i < n; i++)
        {
            float c = crackle[i];
            // Sparse clicks of small stones; squared noise keeps most samples quiet.
            float grain = c * c * c * grit;
            s[i] = s[i] * (0.85f + 0.15f * MathF.Sin(MathF.Tau * wob * i * Dsp.Dt)) + grain * 0.5f;
        }
        return s;
    }

    /// <summary>The gearbox's clunk: a short low knock and a little metal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] GearShift(uint seed)
    {
        var s = new float[Dsp.N(0.18f)];
        var rng = new Dsp.Rng(seed);
        var lp = Dsp.Biquad.LowPass(500f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] = lp.Process(rng.Next()) * Dsp.Ar(t, 0.002f, 0.06f) * 3f + Dsp.Sin(t * 95f) * Dsp.Decay(t, 0.05f)
                   + Dsp.Sin(t * 2100f) * Dsp.Decay(t, 0.03f) * 0.15f;
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Crash(uint seed)
    {
        var s = new float[Dsp.N(1.6f)];
        var rng = new Dsp.Rng(seed);
        var lp = Dsp.Biquad.LowPass(300f, 1f);
        var mid = Dsp.Biquad.BandPass(1200f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt, nz = rng.Next();
            s[i] = lp.Process(nz) * Dsp.Ar(t, 0.002f, 0.4f) * 4f + mid.Process(nz) * Dsp.Ar(t, 0.004f, 0.6f) * 1.6f
                   + Dsp.Sin(t * 48f) * Dsp.Decay(t, 0.3f);
        }
        // Bent panels ringing, then glass and small parts settling.
        for (int r = 0; r < 6; r++)
        {
            float f = rng.Range(300f, 2200f), at = rng.Range(0f, 0.15f);
            var ring = new float[Dsp.N(0.6f)];
            for (int i = 0; i < ring.Length; i++) ring[i] = (Dsp.Sin(i * Dsp.Dt * f) + 0.5f * Dsp.Sin(i * Dsp.Dt * f * 2.4f)) * Dsp.Decay(i * Dsp.Dt, 0.35f);
            Dsp.MixInto(s, ring, Dsp.N(at), 0.2f);
        }
        for (int g = 0; g < 30; g++)
        {
            float at = rng.Range(0.05f, 1.2f), f = rng.Range(3000f, 6500f);
            var tink = new float[Dsp.N(0.05f)];
            for (int i = 0; i < tink.Length; i++) tink[i] = Dsp.Sin(i * Dsp.Dt * f) * Dsp.Decay(i * Dsp.Dt, 0.03f);
            Dsp.MixInto(s, tink, Dsp.N(at), rng.Range(0.05f, 0.2f) * Dsp.Decay(at, 1.5f));
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Horn()
    {
        var s = new float[Dsp.N(0.6f)];
        var lp = Dsp.Biquad.LowPass(2000f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float x = Dsp.Saw(420f * t - MathF.Floor(420f * t)) + Dsp.Saw(525f * t - MathF.Floor(525f * t));
            s[i] = lp.Process(x) * MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (0.6f - t) / 0.03f);
        }
        return s;
    }
}
