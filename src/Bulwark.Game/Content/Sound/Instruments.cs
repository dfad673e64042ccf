/*
 * Builds the drum, bass, pad and pluck samples that the music tracks place on the beat grid. Each
 * method allocates a mono buffer, fills it sample by sample from oscillators or seeded noise, and
 * shapes it with filters and envelopes. Nothing is shared between calls: phases, filter state and
 * the noise generator are locals, so a call depends only on its arguments. Phases count in cycles,
 * not radians, and move on by frequency × Dsp.Dt per sample. MusicTracks turns note numbers into
 * frequencies with Hz before asking for pitched voices.
 */
using System.Runtime.CompilerServices;
namespace Bulwark.Game.Content.Sound;

/// <summary>The music's voices, each rendered once per note as a mono sample and reused by the sequencer.</summary>
public static class Instruments
{
    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 steps double the frequency, so 57 gives 220
    /// Hz.
    /// </summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(uint seed)
    {
        var s = new float[Dsp.N(0.45f)];
        var rng = new Dsp.Rng(seed);
        float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            // The pitch drops towards 45 Hz as the decay fades. Summing the phase keeps the wave
            // continuous while the frequency moves; multiplying the current frequency by t would
            // bend the pitch wrongly.
            ph += (45f + 85f * Dsp.Decay(t, 0.06f)) * Dsp.Dt;
            // The noise click is added after the soft clip, so the clip shapes only the body.
            s[i] = Dsp.SoftClip(Dsp.Sin(ph) * Dsp.Ar(t, 0.001f, 0.4f) * 1.6f) + rng.Next() * Dsp.Ar(t, 0.0004f, 0.004f) * 0.2f;
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(uint seed)
    {
        var s = new float[Dsp.N(0.3f)];
        var rng = new Dsp.Rng(seed);
        var bp = Dsp.Biquad.BandPass(2500f, 0.6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] = bp.Process(rng.Next()) * Dsp.Ar(t, 0.001f, 0.18f) * 1.4f + Dsp.Sin(t * 190f) * Dsp.Decay(t, 0.08f) * 0.5f;
        }
        return s;
    }

    /// <summary>A soft side-stick for quieter tracks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Rim(uint seed)
    {
        var s = new float[Dsp.N(0.12f)];
        var rng = new Dsp.Rng(seed);
        var bp = Dsp.Biquad.BandPass(1700f, 4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] = (bp.Process(rng.Next()) * 2f + Dsp.Sin(t * 820f) * 0.5f) * Dsp.Decay(t, 0.05f);
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(uint seed, float t60)
    {
        // The buffer outlasts t60 by a fifth, leaving room for the tail: 0.05 s gives 0.06 s.
        var s = new float[Dsp.N(t60 * 1.2f)];
        var rng = new Dsp.Rng(seed);
        var hp = Dsp.Biquad.HighPass(7000f, 0.7f);
        for (int i = 0; i < s.Length; i++) s[i] = hp.Process(rng.Next()) * Dsp.Ar(i * Dsp.Dt, 0.0005f, t60);
        return s;
    }

    /// <summary>A round synth bass: two detuned saws through a low-pass that closes after the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(float hz, float length)
    {
        var s = new float[Dsp.N(length + 0.08f)];
        var lp = new Dsp.Biquad();
        float p1 = 0f, p2 = 0.3f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            // The cutoff moves only every 32 samples to save coefficient work. Sample 0 is
            // included, so the filter is set before its first use.
            if ((i & 31) == 0) lp.SetLowPass(180f + 900f * Dsp.Decay(t, 0.25f), 1.1f);
            p1 += hz * Dsp.Dt; p1 -= MathF.Floor(p1);
            p2 += hz * 1.005f * Dsp.Dt; p2 -= MathF.Floor(p2);
            // A 6 ms attack, then a slow fall from 1 to 0.75 at length. The release starts from
            // that same 0.75, so there is no step: 0.04 s past length gives 0.5 × 0.75 = 0.375.
            float env = MathF.Min(1f, t / 0.006f) * (t < length ? 1f - 0.25f * t / length : MathF.Max(0f, 1f - (t - length) / 0.08f) * 0.75f);
            s[i] = lp.Process(Dsp.Saw(p1) + Dsp.Saw(p2) + Dsp.Sin(p1) * 0.8f) * env;
        }
        return s;
    }

    /// <summary>A warm pad chord: two slightly detuned saws per note, slow attack and release, dark filter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(float[] notes, float length, float brightness)
    {
        float release = 0.6f;
        var s = new float[Dsp.N(length + release)];
        // All notes in one pass: their phases run side by side, and each sample still sums the notes in order.
        int count = notes.Length;
        Span<float> p1 = stackalloc float[count], p2 = stackalloc float[count], a = stackalloc float[count], b = stackalloc float[count];
        for (int n = 0; n < count; n++)
        {
            float hz = notes[n];
            // Start phases come from the frequency, so notes begin out of step yet identically on
            // each render: 220 Hz gives about 0.014 and 0.402.
            p1[n] = hz * 0.0137f % 1f; p2[n] = hz * 0.0291f % 1f;
            a[n] = hz * Dsp.Dt; b[n] = hz * 1.004f * Dsp.Dt;
        }
        for (int i = 0; i < s.Length; i++)
        {
            float acc = 0f;
            for (int n = 0; n < count; n++)
            {
                // One subtraction is enough to wrap because the step stays under one cycle for any
                // frequency below the sample rate.
                float x = p1[n] + a[n]; if (x >= 1f) x -= 1f; p1[n] = x;
                float y = p2[n] + b[n]; if (y >= 1f) y -= 1f; p2[n] = y;
                // Subtracting 1 centres the two 0 to 1 ramps on zero, so each note adds between −1
                // and 1.
                acc += x + y - 1f;
            }
            s[i] = acc;
        }
        var lp1 = Dsp.Biquad.LowPass(500f + 1500f * brightness, 0.6f);
        var lp2 = new Dsp.OnePole(900f + 2000f * brightness);
        // Short pads get a shorter attack: 2 s gives 0.6 s, while 3 s would give 0.9 and is held
        // at 0.8.
        float attack = MathF.Min(0.8f, length * 0.3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = MathF.Min(1f, t / attack) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / release));
            // Dividing by the note count keeps bigger chords from growing louder.
            s[i] = lp2.Low(lp1.Process(s[i])) * env * (0.5f / notes.Length);
        }
        return s;
    }

    /// <summary>A soft plucked bell for arpeggios and melodies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pluck(float hz, float t60)
    {
        var s = new float[Dsp.N(t60)];
        var lp = new Dsp.OnePole(hz * 4f);
        float ph = 0f, mod = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            ph += hz * Dsp.Dt; ph -= MathF.Floor(ph);
            mod += hz * 2f * Dsp.Dt; mod -= MathF.Floor(mod);
            float idx = 1.2f * Dsp.Decay(t, t60 * 0.3f);
            // idx is a modulation depth in radians, so 1 / Tau turns it into cycles for Dsp.Sin.
            // As it fades faster than the volume, the bright onset settles into a plain sine.
            s[i] = lp.Low(Dsp.Sin(ph + idx * Dsp.Sin(mod) * (1f / MathF.Tau))) * Dsp.Ar(t, 0.002f, t60);
        }
        return s;
    }
}
