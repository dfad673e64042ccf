/*
 * Synthesises the weapon sounds from seeded noise and sine waves and registers them in a SoundBank
 * under fixed names. AddTo is the entry point: it hands each renderer a seed offset from its own,
 * so the same seed gives the same samples. Shot renders the firearms from a ShotLayers recipe,
 * then adds echoes and, where asked, a mechanical clack. Reload and Bolt are assembled from Click
 * and Scrape pieces placed on a timeline, while the other renderers compute their samples
 * directly. No state is shared; every renderer returns a fresh buffer at Dsp.Rate.
 */
using System.Runtime.CompilerServices;
namespace Bulwark.Game.Content.Sound;

/// <summary>
/// Gunfire and weapon handling. A shot is four layers: a bright crack (high-passed noise, a few ms),
/// a pitched body thump, a mid noise blast and a low rolling tail with slap-back echoes; each weapon
/// class sets them differently so a pistol, a shotgun and a rifle never sound alike.
/// </summary>
public static class GunSounds
{
    /// <summary>
    /// The recipe for one shot. Fields left out are zero, which is how a weapon goes without echo
    /// or clack.
    /// </summary>
    public struct ShotLayers
    {
        /// <summary>
        /// Lengths, delays and T60 values are in seconds, Hz fields are filter cut-offs or pitches,
        /// and the rest are linear gains. Keep each T60 above zero even for a muted layer:
        /// Dsp.Decay divides by it, and crackT60 = 0 makes the first sample 0/0, a NaN that zero
        /// gain does not cancel.
        /// </summary>
        public float length, crack, crackHz, crackT60, body, bodyHz0, bodyHz1, bodyT60, blast, blastHz, blastT60,
            tail, tailHz, tailT60, echoDelay, echoGain, mech;
    }

    public static void AddTo(SoundBank bank, uint seed)
    {
        bank.Add("shot_pistol", Shot(seed + 1, new ShotLayers
        {
            length = 0.7f, crack = 0.8f, crackHz = 2500, crackT60 = 0.03f, body = 0.9f, bodyHz0 = 260, bodyHz1 = 90, bodyT60 = 0.08f,
            blast = 0.7f, blastHz = 1800, blastT60 = 0.09f, tail = 0.35f, tailHz = 700, tailT60 = 0.45f, echoDelay = 0.11f, echoGain = 0.25f,
        }));
        bank.Add("shot_shotgun", Shot(seed + 2, new ShotLayers
        {
            length = 1.3f, crack = 0.6f, crackHz = 1800, crackT60 = 0.05f, body = 1.2f, bodyHz0 = 150, bodyHz1 = 45, bodyT60 = 0.22f,
            blast = 1.0f, blastHz = 900, blastT60 = 0.2f, tail = 0.6f, tailHz = 400, tailT60 = 0.9f, echoDelay = 0.16f, echoGain = 0.35f,
        }));
        bank.Add("shot_smg", Shot(seed + 3, new ShotLayers
        {
            length = 0.45f, crack = 0.9f, crackHz = 3500, crackT60 = 0.02f, body = 0.6f, bodyHz0 = 330, bodyHz1 = 140, bodyT60 = 0.05f,
            blast = 0.6f, blastHz = 2400, blastT60 = 0.05f, tail = 0.22f, tailHz = 900, tailT60 = 0.25f, echoDelay = 0.08f, echoGain = 0.18f, mech = 0.25f,
        }));
        bank.Add("shot_rifle", Shot(seed + 4, new ShotLayers
        {
            length = 0.9f, crack = 1.2f, crackHz = 4000, crackT60 = 0.015f, body = 0.9f, bodyHz0 = 200, bodyHz1 = 70, bodyT60 = 0.1f,
            blast = 0.8f, blastHz = 1400, blastT60 = 0.1f, tail = 0.45f, tailHz = 600, tailT60 = 0.6f, echoDelay = 0.13f, echoGain = 0.3f, mech = 0.15f,
        }));
        bank.Add("shot_sniper", Shot(seed + 5, new ShotLayers
        {
            length = 2.2f, crack = 1.4f, crackHz = 5000, crackT60 = 0.012f, body = 1.1f, bodyHz0 = 170, bodyHz1 = 50, bodyT60 = 0.18f,
            blast = 0.9f, blastHz = 1000, blastT60 = 0.16f, tail = 0.7f, tailHz = 350, tailT60 = 1.8f, echoDelay = 0.33f, echoGain = 0.45f,
        }));
        bank.Add("shot_rocket", Rocket(seed + 6));
        bank.Add("reload", Reload(seed + 7), -4f);
        bank.Add("bolt", Bolt(seed + 8), -4f);
        bank.Add("empty_click", Click(seed + 9, 3200f, 0.012f, 0.05f), -8f);
        // Three variants from neighbouring seeds, differing in pitch and bounce timing.
        for (int i = 0; i < 3; i++) bank.Add("shell_drop_" + i, ShellDrop(seed + 10 + (uint)i), -12f);
        bank.Add("grenade_bounce", GrenadeBounce(seed + 14), -6f);
        bank.Add("grenade_pin", Click(seed + 15, 2400f, 0.02f, 0.12f), -8f);
        bank.Add("melee_swing", Swing(seed + 16), -6f);
        bank.Add("melee_hit", MeleeHit(seed + 17), -3f);
        bank.Add("weapon_switch", Click(seed + 18, 1600f, 0.03f, 0.18f), -8f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Shot(uint seed, in ShotLayers p)
    {
        var s = new float[Dsp.N(p.length)];
        var rng = new Dsp.Rng(seed);
        var crackHp = Dsp.Biquad.HighPass(p.crackHz, 0.7f);
        var blastLp = Dsp.Biquad.LowPass(p.blastHz, 0.8f);
        var tailLp = Dsp.Biquad.LowPass(p.tailHz, 0.6f);
        var tailLp2 = new Dsp.OnePole(p.tailHz * 0.8f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            // One noise draw feeds crack, blast and tail, so the layers are filtered views of the
            // same noise. An extra draw here would change the samples of every shot.
            float t = i * Dsp.Dt, n = rng.Next();
            float crack = crackHp.Process(n) * Dsp.Decay(t, p.crackT60) * p.crack;
            // The pitch drops from bodyHz0 towards bodyHz1 faster than the body fades. For the
            // pistol it starts at 260 Hz, is near 95 Hz after 0.028 s and has practically settled
            // at 90 Hz by 0.056 s.
            float f = p.bodyHz1 + (p.bodyHz0 - p.bodyHz1) * Dsp.Decay(t, p.bodyT60 * 0.7f);
            // Phase is accumulated because the frequency changes per sample; t * f would bend the
            // pitch wrongly. Wrapping to 0..1 keeps float precision.
            phase += f * Dsp.Dt; phase -= MathF.Floor(phase);
            float body = Dsp.Sin(phase) * Dsp.Ar(t, 0.0015f, p.bodyT60) * p.body;
            float blast = blastLp.Process(n) * Dsp.Ar(t, 0.001f, p.blastT60) * p.blast * 1.6f;
            float tail = tailLp2.Low(tailLp.Process(n)) * Dsp.Ar(t, 0.01f, p.tailT60) * p.tail * 3f;
            // Only the loud layers are squashed: a sum of 2 becomes 2.8 / 3.8, about 0.74. The
            // tail is added outside the clip so the blast does not duck it, which means a sample
            // can exceed 1.
            s[i] = Dsp.SoftClip((crack + body + blast) * 1.4f) + tail;
        }
        // Echoes come before the clack is mixed in, so the clack is heard once and not repeated.
        if (p.echoGain > 0f) Echo(s, p.echoDelay, p.echoGain, 3);
        if (p.mech > 0f)
        {
            // The action cycling right after the shot: a small metallic clack.
            var clack = Click(seed + 99, 2800f, 0.015f, 0.04f);
            Dsp.MixInto(s, clack, Dsp.N(0.035f), p.mech);
        }
        return s;
    }

    /// <summary>Feedback-free slap-back: <paramref name="taps"/> copies, each later and softer and darker.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] s, float delay, float gain, int taps)
    {
        // Taps read this untouched copy; reading s itself would echo the echoes, since s is
        // changed in place.
        var dry = (float[])s.Clone();
        for (int k = 1; k <= taps; k++)
        {
            // Tap k lands at k times the delay with gain to the power k. The sniper's 0.33 s and
            // 0.45 give 0.33, 0.66 and 0.99 s at about 0.45, 0.20 and 0.09. A tap starting past
            // the end adds nothing.
            int d = Dsp.N(delay * k);
            float g = MathF.Pow(gain, k);
            var lp = new Dsp.OnePole(3000f / k);
            for (int i = d; i < s.Length; i++) s[i] += lp.Low(dry[i - d]) * g;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Rocket(uint seed)
    {
        var s = new float[Dsp.N(1.6f)];
        var rng = new Dsp.Rng(seed);
        var bp = new Dsp.Biquad();
        var lp = Dsp.Biquad.LowPass(180f, 0.9f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt, n = rng.Next();
            // The band sweeps from 600 to 3200 Hz over 0.9 s and then holds. Coefficients are
            // refreshed every 32 samples to save trigonometry; sample 0 is included, so the blank
            // filter is set before first use, and its history survives each update.
            if ((i & 31) == 0) bp.SetBandPass(600f + 2600f * MathF.Min(1f, t / 0.9f), 1.2f);
            float whoosh = bp.Process(n) * Dsp.Ar(t, 0.05f, 1.1f) * 1.6f;
            // The thump falls from 70 to 40 Hz in a third of a second. Dsp.Sin accepts any phase,
            // so no wrap is needed here.
            phase += (70f - 30f * MathF.Min(1f, t * 3f)) * Dsp.Dt;
            float thump = (Dsp.Sin(phase) * 0.8f + lp.Process(n) * 2f) * Dsp.Ar(t, 0.002f, 0.35f);
            float pop = n * Dsp.Decay(t, 0.02f) * 0.6f;
            s[i] = Dsp.SoftClip(thump + pop) + whoosh;
        }
        return s;
    }

    /// <summary>A sharp metallic tick: a resonant band of noise plus a short ring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Click(uint seed, float hz, float t60, float length)
    {
        var s = new float[Dsp.N(length)];
        var rng = new Dsp.Rng(seed);
        var bp = Dsp.Biquad.BandPass(hz, 6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            // Two separate draws per sample: one excites the resonant band, the other a spark that
            // is gone in about 3 ms. Callers keep length above t60 so the tick dies away before
            // the buffer ends.
            s[i] = (bp.Process(rng.Next()) * 3f + rng.Next() * 0.3f * Dsp.Decay(t, 0.003f)) * Dsp.Decay(t, t60)
                   + Dsp.Sin(t * hz * 1.51f) * 0.2f * Dsp.Decay(t, t60 * 0.6f);
        }
        return s;
    }

    /// <summary>
    /// Pieces may overlap: the first scrape runs 0.02 to 0.14 s and the clack enters at 0.12 s. The
    /// last tap ends near 0.91 s, inside the 1.1 s buffer; MixInto would cut off anything later.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Reload(uint seed)
    {
        // Magazine out (slide and clack), a beat, magazine in (firm seat), then a small tap.
        var s = new float[Dsp.N(1.1f)];
        Dsp.MixInto(s, Scrape(seed, 0.12f, 1800f), Dsp.N(0.02f), 0.5f);
        Dsp.MixInto(s, Click(seed + 1, 1500f, 0.03f, 0.1f), Dsp.N(0.12f), 0.9f);
        Dsp.MixInto(s, Scrape(seed + 2, 0.1f, 2200f), Dsp.N(0.55f), 0.5f);
        Dsp.MixInto(s, Click(seed + 3, 1100f, 0.05f, 0.15f), Dsp.N(0.66f), 1.0f);
        Dsp.MixInto(s, Click(seed + 4, 2600f, 0.02f, 0.06f), Dsp.N(0.85f), 0.5f);
        return s;
    }

    /// <summary>
    /// Two strokes of the bolt: click, scrape and clack until 0.32 s, then a return scrape from 0.3
    /// s and a closing click at 0.42 s.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Bolt(uint seed)
    {
        var s = new float[Dsp.N(0.6f)];
        Dsp.MixInto(s, Click(seed, 2000f, 0.02f, 0.08f), 0, 0.8f);
        Dsp.MixInto(s, Scrape(seed + 1, 0.14f, 2500f), Dsp.N(0.04f), 0.6f);
        Dsp.MixInto(s, Click(seed + 2, 1300f, 0.04f, 0.12f), Dsp.N(0.2f), 1f);
        Dsp.MixInto(s, Scrape(seed + 3, 0.1f, 2800f), Dsp.N(0.3f), 0.5f);
        Dsp.MixInto(s, Click(seed + 4, 1700f, 0.03f, 0.1f), Dsp.N(0.42f), 0.9f);
        return s;
    }

    /// <summary>Metal sliding on metal: band-passed noise with a rough amplitude.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Scrape(uint seed, float length, float hz)
    {
        var s = new float[Dsp.N(length)];
        var rng = new Dsp.Rng(seed);
        var bp = Dsp.Biquad.BandPass(hz, 2f);
        var wob = new Dsp.OnePole(60f);
        for (int i = 0; i < s.Length; i++)
        {
            // Half a sine over the length, so the scrape swells from silence and returns to it
            // without separate fades.
            float t = i * Dsp.Dt, env = MathF.Sin(MathF.PI * t / length);
            // The 60 Hz low-pass takes in under 1% of each noise step, hence the factor 8. The 0.5
            // floor keeps the scrape from dropping out between rough spots.
            float rough = 0.5f + MathF.Abs(wob.Low(rng.Next()) * 8f);
            s[i] = bp.Process(rng.Next()) * env * rough * 2f;
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] ShellDrop(uint seed)
    {
        // Brass on the floor: two or three bounces of a bright inharmonic ring, each softer.
        var s = new float[Dsp.N(0.5f)];
        var rng = new Dsp.Rng(seed);
        float at = 0f, g = 1f;
        for (int b = 0; b < 3; b++)
        {
            var ring = new float[Dsp.N(0.12f)];
            // Each bounce gets its own pitch between 3500 and 4100 Hz. The top partial, 5.4 times
            // that, reaches about 22.1 kHz, still under the 24 kHz limit of the sample rate; a
            // higher base could alias.
            float f = 3800f + rng.Range(-300f, 300f);
            for (int i = 0; i < ring.Length; i++)
            {
                float t = i * Dsp.Dt;
                ring[i] = (Dsp.Sin(t * f) + 0.6f * Dsp.Sin(t * f * 2.76f) + 0.3f * Dsp.Sin(t * f * 5.4f)) * Dsp.Decay(t, 0.09f);
            }
            Dsp.MixInto(s, ring, Dsp.N(at), g);
            // The gap uses g before it shrinks, so the first is 0.08 to 0.13 s and the second 0.55
            // of such a range. The last ring starts by about 0.2 s and fits the buffer.
            at += rng.Range(0.08f, 0.13f) * g;
            g *= 0.55f;
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] GrenadeBounce(uint seed)
    {
        var s = new float[Dsp.N(0.3f)];
        var rng = new Dsp.Rng(seed);
        var lp = Dsp.Biquad.LowPass(900f, 1.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            // A dull noise thud carries the impact, while the 420 Hz tone outlasts it and the 1330
            // Hz one fades first.
            s[i] = lp.Process(rng.Next()) * Dsp.Decay(t, 0.06f) * 2f + Dsp.Sin(t * 420f) * Dsp.Decay(t, 0.12f) * 0.5f
                   + Dsp.Sin(t * 1330f) * Dsp.Decay(t, 0.05f) * 0.25f;
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Swing(uint seed)
    {
        var s = new float[Dsp.N(0.3f)];
        var rng = new Dsp.Rng(seed);
        var bp = new Dsp.Biquad();
        for (int i = 0; i < s.Length; i++)
        {
            // x runs 0 to 1 across the swing, so 0.3 must match the buffer length. Band and
            // loudness both peak halfway, at 3000 Hz, and the squared sine softens both ends.
            float t = i * Dsp.Dt, x = t / 0.3f;
            if ((i & 31) == 0) bp.SetBandPass(500f + 2500f * MathF.Sin(MathF.PI * x), 2f);
            s[i] = bp.Process(rng.Next()) * MathF.Sin(MathF.PI * x) * MathF.Sin(MathF.PI * x);
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] MeleeHit(uint seed)
    {
        var s = new float[Dsp.N(0.25f)];
        var rng = new Dsp.Rng(seed);
        var lp = Dsp.Biquad.LowPass(500f, 1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            // Noise under 500 Hz gives the smack and a 95 Hz sine the weight; both fade well
            // within 0.25 s.
            s[i] = lp.Process(rng.Next()) * Dsp.Decay(t, 0.08f) * 3f + Dsp.Sin(t * 95f) * Dsp.Decay(t, 0.1f);
        }
        return s;
    }
}
