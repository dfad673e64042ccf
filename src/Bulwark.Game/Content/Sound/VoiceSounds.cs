/*
 * Builds spoken barks and cries as sample arrays and files them in a sound bank by name. AddTo
 * lists each sound as a speaker plus syllables and hands them to Speak, which sizes one buffer,
 * then walks the syllables with a write position. For each syllable Consonant adds a noise burst
 * or hum, then a buzz goes through three band-pass filters tuned from Formants. One random
 * generator, the buzz phase and the last vowel's resonances carry over from syllable to syllable,
 * so their order changes the sound.
 */
using System.Runtime.CompilerServices;
namespace Bulwark.Game.Content.Sound;

/// <summary>
/// Voices from a small formant synthesiser: a pitched glottal buzz with breath noise through three
/// resonances that glide from vowel to vowel, with noise bursts for consonants. Enough for barks,
/// grunts and cries that read as human without pretending to be words.
/// </summary>
public static class VoiceSounds
{
    /// <summary>One syllable: an opening consonant, a vowel, its length and its pitch at start and end.</summary>
    public readonly record struct Syllable(char consonant, char vowel, float length, float pitch0, float pitch1);

    /// <summary>A speaker: base pitch, roughness (pitch jitter and breath) and formant scale (smaller = bigger man).</summary>
    public readonly record struct Speaker(float pitch, float rough, float formantScale);

    /// <summary>
    /// Pitch is in Hz, and syllable pitches multiply it: Officer at 118 with a syllable running
    /// from 1.1 to 1 glides from about 130 Hz down to 118 Hz.
    /// </summary>
    static readonly Speaker Officer = new(118f, 0.25f, 1f);
    static readonly Speaker OfficerB = new(104f, 0.3f, 0.96f);
    static readonly Speaker Terrorist = new(96f, 0.55f, 0.93f);
    static readonly Speaker TerroristB = new(122f, 0.6f, 1.02f);
    static readonly Speaker Hurt = new(140f, 0.8f, 1f);

    public static void AddTo(SoundBank bank, uint seed)
    {
        // The counter gives each bark its own seed in call order, here 0 to 14 above the base. A
        // bark inserted midway shifts the seeds of those after it and so alters their noise; the
        // pains and deaths use fixed offsets from 100 up and are not affected.
        uint k = 0;
        void Bark(string name, Speaker who, params Syllable[] syl) => bank.Add(name, Speak(seed + k++, who, syl), -4f);

        Bark("voice_officer_go", Officer, S('g', 'o', 0.16f, 1.1f, 1.0f), S('-', '-', 0.06f), S('g', 'o', 0.2f, 1.15f, 0.95f));
        Bark("voice_officer_clear", Officer, S('k', 'i', 0.14f, 1.05f, 1.1f), S('l', 'a', 0.26f, 1.1f, 0.85f));
        Bark("voice_officer_moving", OfficerB, S('m', 'u', 0.14f, 1f, 1.05f), S('v', 'i', 0.12f, 1.05f, 1f), S('n', 'i', 0.16f, 1f, 0.85f));
        Bark("voice_officer_cover", Officer, S('k', 'a', 0.12f, 1.05f, 1f), S('v', 'e', 0.14f, 1f, 0.95f), S('m', 'i', 0.2f, 1.1f, 0.9f));
        Bark("voice_officer_okay", OfficerB, S('-', 'o', 0.14f, 1f, 1.05f), S('k', 'e', 0.1f, 1.1f, 1.1f), S('-', 'i', 0.16f, 1.1f, 0.9f));
        Bark("voice_officer_follow", Officer, S('f', 'a', 0.14f, 1f, 1f), S('l', 'o', 0.16f, 1f, 0.95f), S('m', 'i', 0.2f, 1.05f, 0.85f));
        Bark("voice_officer_hold", OfficerB, S('h', 'o', 0.28f, 1f, 0.9f), S('d', 'i', 0.14f, 0.95f, 0.85f));
        Bark("voice_officer_joke", Officer, S('h', 'a', 0.12f, 1.3f, 1.25f), S('h', 'a', 0.12f, 1.25f, 1.2f), S('h', 'a', 0.16f, 1.2f, 1f));
        Bark("voice_terrorist_hey", Terrorist, S('h', 'e', 0.3f, 1.2f, 0.95f));
        Bark("voice_terrorist_there", TerroristB, S('d', 'e', 0.28f, 1.15f, 0.9f));
        Bark("voice_terrorist_get", Terrorist, S('g', 'e', 0.12f, 1.1f, 1.1f), S('t', 'i', 0.2f, 1.15f, 0.9f));
        Bark("voice_terrorist_reload", TerroristB, S('r', 'i', 0.1f, 1f, 1f), S('l', 'o', 0.26f, 1.05f, 0.85f));
        Bark("voice_terrorist_go", Terrorist, S('g', 'o', 0.22f, 1.2f, 0.95f), S('-', '-', 0.05f), S('g', 'o', 0.22f, 1.2f, 0.9f));
        Bark("voice_terrorist_taunt", TerroristB, S('h', 'a', 0.14f, 1.2f, 1.2f), S('h', 'a', 0.14f, 1.15f, 1.1f), S('h', 'a', 0.2f, 1.1f, 0.85f));
        Bark("voice_hostage_help", new Speaker(190f, 0.4f, 1.15f), S('h', 'e', 0.2f, 1.1f, 1.2f), S('l', 'u', 0.3f, 1.25f, 1f));

        bank.Add("pain_0", Speak(seed + 100, Hurt, S('-', 'u', 0.28f, 1.1f, 0.8f)), -3f);
        bank.Add("pain_1", Speak(seed + 101, Hurt with { pitch = 150f }, S('h', 'a', 0.22f, 1.2f, 0.9f)), -3f);
        bank.Add("pain_2", Speak(seed + 102, Hurt with { pitch = 125f }, S('-', 'e', 0.1f, 1.1f, 1.1f), S('-', 'u', 0.2f, 1f, 0.75f)), -3f);
        bank.Add("death_0", Speak(seed + 110, Hurt with { pitch = 160f }, S('-', 'a', 0.5f, 1.2f, 0.7f), S('-', 'o', 0.35f, 0.7f, 0.45f)), -2f);
        bank.Add("death_1", Speak(seed + 111, Hurt with { pitch = 135f }, S('h', 'a', 0.35f, 1.3f, 1f), S('-', 'u', 0.45f, 0.95f, 0.5f)), -2f);
        bank.Add("death_2", Speak(seed + 112, Hurt with { pitch = 115f, rough = 1f }, S('-', 'e', 0.2f, 1.1f, 1.2f), S('-', 'a', 0.5f, 1.1f, 0.55f)), -2f);
    }

    /// <summary>
    /// Pitch defaults to the speaker's own, which lets a pause be written with just its length.
    /// </summary>
    static Syllable S(char c, char v, float len, float p0 = 1f, float p1 = 1f) => new(c, v, len, p0, p1);

    /// <summary>
    /// Resonances in Hz. The last case is a neutral mouth, also used when a phrase opens with a
    /// pause.
    /// </summary>
    static (float f1, float f2, float f3) Formants(char v) => v switch
    {
        'a' => (730f, 1090f, 2440f),
        'e' => (530f, 1840f, 2480f),
        'i' => (300f, 2200f, 2950f),
        'o' => (570f, 840f, 2410f),
        'u' => (330f, 900f, 2250f),
        _ => (640f, 1190f, 2390f),
    };

    /// <summary>Renders syllables back to back ('-' as the vowel is a pause).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Speak(uint seed, Speaker who, params Syllable[] syllables)
    {
        // Adds 50 ms of tail to the summed lengths. The first bark, go-pause-go, needs 0.05 +
        // 0.195 + 0.06 + 0.235 = 0.54 s. Syllables overlap slightly, so the writing ends a little
        // before the buffer does.
        float total = 0.05f;
        foreach (var s in syllables) total += s.length + ConsonantLength(s.consonant);
        var outBuf = new float[Dsp.N(total)];
        var rng = new Dsp.Rng(seed);
        var b1 = new Dsp.Biquad(); var b2 = new Dsp.Biquad(); var b3 = new Dsp.Biquad();
        var tilt = new Dsp.OnePole(1800f);
        var jitter = new Dsp.OnePole(25f);
        float phase = 0f;
        // Starting from the first vowel's own resonances means the first vowel has no glide. It
        // also means an empty syllable list throws here.
        var (pf1, pf2, pf3) = Formants(syllables[0].vowel);
        int at = 0;
        foreach (var syl in syllables)
        {
            int cn = Dsp.N(ConsonantLength(syl.consonant));
            Consonant(outBuf, at, cn, syl.consonant, ref rng, who);
            // The vowel starts 10 ms before the consonant ends, so the two blend; this is why both
            // add into the buffer. Without a consonant the difference would be negative, and Max
            // stops the vowel from stepping back over the previous one.
            at += Math.Max(0, cn - Dsp.N(0.01f));
            int vn = Dsp.N(syl.length);
            // A pause leaves the remembered resonances alone, so the next vowel glides from the
            // one before the pause.
            if (syl.vowel == '-') { at += vn; continue; }
            var (tf1, tf2, tf3) = Formants(syl.vowel);
            float voiced = syl.consonant is 'm' or 'n' or 'l' or 'r' or 'v' or 'g' or 'd' ? 1f : 0f;
            for (int i = 0; i < vn && at + i < outBuf.Length; i++)
            {
                float x = (float)i / vn, t = i * Dsp.Dt;
                // Retuning once per 64 samples saves work. Sample 0 is included, so the filters
                // are tuned before they first process anything.
                if ((i & 63) == 0)
                {
                    float glide = MathF.Min(1f, t / 0.05f);
                    float s = who.formantScale;
                    b1.SetBandPass((pf1 + (tf1 - pf1) * glide) * s, 6f);
                    b2.SetBandPass((pf2 + (tf2 - pf2) * glide) * s, 9f);
                    b3.SetBandPass((pf3 + (tf3 - pf3) * glide) * s, 12f);
                }
                float pitch = who.pitch * (syl.pitch0 + (syl.pitch1 - syl.pitch0) * x);
                pitch *= 1f + jitter.Low(rng.Next()) * who.rough * 0.6f;
                // Phase is accumulated because the pitch moves at each sample; computing it from
                // time times pitch would make the wave jump. It is kept across syllables for the
                // same reason.
                phase += pitch * Dsp.Dt;
                if (phase >= 1f) phase -= 1f;
                // A glottal-ish pulse: a saw with its edge softened, plus breath.
                float src = tilt.Low(Dsp.Saw(phase) * (1f - who.rough * 0.3f)) + rng.Next() * (0.06f + 0.25f * who.rough);
                // Fades in over 20 ms after a voiced consonant or 12 ms otherwise, and out over
                // the last 50 ms. A 0.1 s vowel is thus at full level only until its midpoint, and
                // ends near zero without a click.
                float env = MathF.Min(1f, t / (voiced > 0 ? 0.02f : 0.012f)) * MathF.Min(1f, (syl.length - t) / 0.05f);
                float y = b1.Process(src) * 1.0f + b2.Process(src) * 0.55f + b3.Process(src) * 0.25f;
                outBuf[at + i] += y * env * 4f;
            }
            (pf1, pf2, pf3) = (tf1, tf2, tf3);
            at += vn;
        }
        return outBuf;
    }

    /// <summary>
    /// Seconds per consonant; the last case covers the short stops such as 'k' and 't'.
    /// </summary>
    static float ConsonantLength(char c) => c switch
    {
        '-' => 0f,
        's' => 0.09f,
        'f' or 'h' => 0.06f,
        'm' or 'n' or 'l' or 'r' or 'v' => 0.05f,
        _ => 0.035f,
    };

    /// <summary>
    /// Adds one consonant at the given position. The generator comes by reference so that the vowel
    /// after it continues the noise sequence.
    /// </summary>
    static void Consonant(float[] buf, int at, int n, char c, ref Dsp.Rng rng, Speaker who)
    {
        if (c == '-' || n <= 1) return;
        var bp = c switch
        {
            's' => Dsp.Biquad.BandPass(5500f, 2f),
            'f' => Dsp.Biquad.BandPass(4000f, 1f),
            'h' => Dsp.Biquad.BandPass(1500f, 0.7f),
            'k' or 'g' => Dsp.Biquad.BandPass(2000f, 2f),
            't' or 'd' => Dsp.Biquad.BandPass(3800f, 1.5f),
            _ => Dsp.Biquad.LowPass(500f, 1f),
        };
        bool nasal = c is 'm' or 'n' or 'l' or 'r' or 'v';
        float gain = c is 'h' ? 0.5f : nasal ? 0.5f : 1f;
        for (int i = 0; i < n && at + i < buf.Length; i++)
        {
            float x = (float)i / n;
            // Stops begin at full strength and die away, as a release does; the rest swell and
            // fade along half a sine, so they start and end near zero.
            float env = c is 'k' or 'g' or 't' or 'd' ? Dsp.Decay(i * Dsp.Dt, 0.03f) : MathF.Sin(MathF.PI * x);
            // The hummed group is mainly a sine at the speaker's base pitch, without the
            // syllable's pitch multiplier; the others are pure noise shaped by the filter.
            float src = nasal ? Dsp.Sin(i * Dsp.Dt * who.pitch) * 0.7f + rng.Next() * 0.05f : rng.Next();
            buf[at + i] += bp.Process(src) * env * gain;
        }
    }
}
