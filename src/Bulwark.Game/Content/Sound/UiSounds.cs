/*
 * Renders the interface sounds from sums of sines and registers them in a SoundBank. AddTo calls
 * one generator per clip and passes the buffer to bank.Add, which fades its ends, normalises it to
 * the given peak and stores it by name. Gains inside a generator therefore shape only timbre and
 * balance, while loudness comes from the decibel argument. Names must be unique across the bank,
 * or storing throws.
 */
using System.Runtime.CompilerServices;
namespace Bulwark.Game.Content.Sound;

/// <summary>Menu and reward sounds: soft, short and pitched to sit under the music.</summary>
public static class UiSounds
{
    public static void AddTo(SoundBank bank, uint seed)
    {
        bank.Add("ui_click", Pluck(1200f, 0.06f, 0.5f), -10f);
        bank.Add("ui_back", Pluck(800f, 0.07f, 0.5f), -10f);
        bank.Add("count_tick", Pluck(2400f, 0.03f, 0.2f), -14f);
        bank.Add("coin", Coin(), -8f);
        bank.Add("headshot_ping", Ping(), -6f);
        bank.Add("hit_marker", Pluck(3000f, 0.04f, 0.8f), -12f);
        bank.Add("reward", Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 0.09f), -8f);
        bank.Add("mission_fail", Arpeggio([392f, 349.23f, 311.13f, 261.63f], 0.16f), -8f);
        bank.Add("unlock", Arpeggio([587.33f, 880f, 1174.66f], 0.07f), -8f);
    }

    /// <summary>A short bell-ish pluck: a sine with a touch of its octave and fifth, fast decay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Pluck(float hz, float t60, float bright)
    {
        // Leaves room for the tail: a t60 of 0.06 gives 0.1 s.
        var s = new float[Dsp.N(t60 * 1.5f + 0.01f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] = (Dsp.Sin(t * hz) + bright * 0.4f * Dsp.Sin(t * hz * 2f) + bright * 0.2f * Dsp.Sin(t * hz * 3f)) * Dsp.Ar(t, 0.001f, t60);
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Coin()
    {
        var s = new float[Dsp.N(0.45f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float f = t < 0.07f ? 1318.5f : 1975.5f;
            // Envelope time restarts at 0.07 s, so the higher note is struck afresh instead of
            // continuing the first one's decay.
            float tt = t < 0.07f ? t : t - 0.07f;
            s[i] = (Dsp.Sin(t * f) * 0.8f + Dsp.Sin(t * f * 2f) * 0.2f) * Dsp.Ar(tt, 0.002f, t < 0.07f ? 0.2f : 0.35f);
        }
        return s;
    }

    /// <summary>The head-shot ping: a metallic bell with inharmonic partials.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Ping()
    {
        var s = new float[Dsp.N(0.7f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            // The upper partials, near 4858 and 9504 Hz, have shorter decays of their own, so the
            // ping starts bright and ends close to a pure 1760 Hz.
            s[i] = (Dsp.Sin(t * 1760f) + 0.5f * Dsp.Sin(t * 1760f * 2.76f) * Dsp.Decay(t, 0.2f) + 0.3f * Dsp.Sin(t * 1760f * 5.4f) * Dsp.Decay(t, 0.08f))
                   * Dsp.Ar(t, 0.001f, 0.6f);
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Arpeggio(float[] notes, float step)
    {
        // Each pluck lasts 0.535 s, so notes overlap. With four notes 0.09 s apart the last ends
        // at 0.805 s of 0.86 s; a step under 0.035 s would outrun the buffer.
        var s = new float[Dsp.N(step * notes.Length + 0.5f)];
        for (int k = 0; k < notes.Length; k++)
            Dsp.MixInto(s, Pluck(notes[k], 0.35f, 0.4f), Dsp.N(step * k), 0.6f);
        return s;
    }
}
