/*
 * Synthesises the world's sound effects from seeded noise and sines and files them in a sound
 * bank. Surface sounds share one recipe: For turns a tag into a Surface, Hit renders thud, ring,
 * grains and splash from it, and Step layers two softened Hits into a footfall. Blasts, ladder
 * steps and beeps have their own renderers. The two loops are built so that their end runs into
 * their start, which every step applied to them must preserve. Each noisy renderer makes its own
 * generator from its seed, so the order of random draws inside it shapes the result.
 */
using System.Runtime.CompilerServices;
using Bulwark.Game.Content.Art;

namespace Bulwark.Game.Content.Sound;

/// <summary>Blasts, bullet impacts and footsteps by surface, water, fire and alarms.</summary>
public static class WorldSounds
{
    /// <summary>How one surface answers a hit or a foot: a thud, a grain texture and an optional ring.</summary>
    struct Surface
    {
        /// <summary>
        /// Names ending in Hz are frequencies, and grainLen, ringT60 and length are in seconds. The
        /// grain count is a float so that Step can scale it; Hit drops the fraction. Fields left
        /// unset are zero, which turns ring and splash off.
        /// </summary>
        public float thudHz, thud, grainHz, grains, grainLen, ringHz, ring, ringT60, splash, length;
    }

    /// <summary>
    /// An unknown tag falls through to gravel, so a new surface still gets sounds before it has a
    /// case here.
    /// </summary>
    static Surface For(string tag) => tag switch
    {
        SurfaceTags.Dirt => new Surface { thudHz = 450, thud = 1f, grainHz = 1800, grains = 8, grainLen = 0.08f, length = 0.25f },
        SurfaceTags.Metal => new Surface { thudHz = 700, thud = 0.5f, grainHz = 3000, grains = 1, grainLen = 0.01f, ringHz = 1250, ring = 0.8f, ringT60 = 0.35f, length = 0.5f },
        SurfaceTags.Wood => new Surface { thudHz = 600, thud = 0.9f, grainHz = 1200, grains = 2, grainLen = 0.02f, ringHz = 380, ring = 0.6f, ringT60 = 0.09f, length = 0.3f },
        SurfaceTags.Water => new Surface { thudHz = 300, thud = 0.4f, grainHz = 1400, grains = 14, grainLen = 0.15f, splash = 1f, length = 0.45f },
        SurfaceTags.Glass => new Surface { thudHz = 900, thud = 0.3f, grainHz = 5000, grains = 22, grainLen = 0.3f, ringHz = 4200, ring = 0.3f, ringT60 = 0.2f, length = 0.5f },
        SurfaceTags.Flesh => new Surface { thudHz = 280, thud = 1.2f, grainHz = 700, grains = 3, grainLen = 0.03f, length = 0.2f },
        SurfaceTags.Stone => new Surface { thudHz = 900, thud = 0.8f, grainHz = 2600, grains = 5, grainLen = 0.05f, ringHz = 2100, ring = 0.15f, ringT60 = 0.04f, length = 0.25f },
        SurfaceTags.Sand => new Surface { thudHz = 350, thud = 0.6f, grainHz = 2600, grains = 16, grainLen = 0.1f, length = 0.25f },
        SurfaceTags.Grass => new Surface { thudHz = 380, thud = 0.5f, grainHz = 3800, grains = 12, grainLen = 0.12f, length = 0.25f },
        _ /* Gravel */ => new Surface { thudHz = 500, thud = 0.6f, grainHz = 2200, grains = 20, grainLen = 0.12f, length = 0.3f },
    };

    public static void AddTo(SoundBank bank, uint seed)
    {
        bank.Add("explosion_near", Explosion(seed + 1, near: true));
        bank.Add("explosion_far", Explosion(seed + 2, near: false), -4f);
        bank.Add("flashbang_bang", Flashbang(seed + 3));
        bank.Add("ear_ringing", EarRinging(seed + 4), -8f);
        // Each tag uses five seeds: one impact, three footsteps and one landing. Ten tags would
        // take 10 to 59, and an eleventh would run into the ladder's seeds at 60.
        uint k = 10;
        foreach (var tag in SurfaceTags.All)
        {
            var s = For(tag);
            bank.Add("impact_" + tag, Hit(seed + k++, s, 1f, 0.002f), -3f);
            for (int v = 0; v < 3; v++) bank.Add($"footstep_{tag}_{v}", Step(seed + k++, s, 0.35f, 0.008f), -10f);
            bank.Add("landing_" + tag, Step(seed + k++, s, 1f, 0.004f), -5f);
        }
        for (int v = 0; v < 3; v++) bank.Add("ladder_step_" + v, LadderStep(seed + 60 + (uint)v), -10f);
        for (int v = 0; v < 3; v++) bank.Add("water_step_" + v, Step(seed + 70 + (uint)v, For(SurfaceTags.Water), 0.5f, 0.01f), -10f);
        bank.Add("glass_break", Hit(seed + 80, new Surface { thudHz = 800, thud = 0.5f, grainHz = 4500, grains = 60, grainLen = 0.7f, ringHz = 3600, ring = 0.3f, ringT60 = 0.5f, length = 1f }, 1f, 0.002f), -3f);
        bank.Add("splash_big", Hit(seed + 81, new Surface { thudHz = 200, thud = 1f, grainHz = 1100, grains = 40, grainLen = 0.6f, splash = 1.5f, length = 1f }, 1f, 0.01f), -3f);
        bank.AddLoop("fire_crackle", FireLoop(seed + 90), 1, -6f);
        bank.AddLoop("water_jet", WaterJetLoop(seed + 91), 1, -6f);
        bank.Add("beep", Beep(2000f, 0.09f), -9f);
        bank.Add("beep_urgent", Beep(2600f, 0.05f), -8f);
        bank.Add("bomb_plant", GunSounds.Click(seed + 92, 900f, 0.08f, 0.3f), -6f);
    }

    /// <summary>
    /// Layers a falling sine, two bands of filtered noise and a slow rumble. The near version has a
    /// 2 ms attack, a crack and debris; the far one is duller, rises over 30 ms and gets echoes
    /// instead.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Explosion(uint seed, bool near)
    {
        float len = near ? 3.2f : 4f;
        var s = new float[Dsp.N(len)];
        var rng = new Dsp.Rng(seed);
        var boomLp = Dsp.Biquad.LowPass(near ? 220f : 120f, 0.9f);
        var midLp = Dsp.Biquad.LowPass(near ? 1800f : 500f, 0.7f);
        var rumble = Dsp.Biquad.LowPass(70f, 1.2f);
        var wob = new Dsp.OnePole(4f);
        float phase = 0f, attack = near ? 0.002f : 0.03f;
        for (int i = 0; i < s.Length; i++)
        {
            // One noise value feeds boom, mid, rumble and crack, so the layers move together as a
            // single blast.
            float t = i * Dsp.Dt, n = rng.Next();
            // The frequency sinks from about 80 Hz towards 30 Hz, so phase has to be summed step
            // by step.
            phase += (30f + 50f * Dsp.Decay(t, 0.4f)) * Dsp.Dt;
            float boom = (Dsp.Sin(phase) * 0.8f + boomLp.Process(n) * 3f) * Dsp.Ar(t, attack, near ? 1.2f : 1.8f);
            float mid = midLp.Process(n) * Dsp.Ar(t, attack, near ? 0.5f : 0.9f) * (near ? 1.5f : 0.8f);
            float roll = rumble.Process(n) * 6f * Dsp.Ar(t, 0.2f, len) * (0.6f + MathF.Abs(wob.Low(rng.Next()) * 30f));
            float crack = near ? n * Dsp.Decay(t, 0.03f) * 0.8f : 0f;
            // The rumble is added after the soft clip, so the loud start of the blast does not
            // squash it.
            s[i] = Dsp.SoftClip((boom + mid + crack) * 1.3f) + roll * 0.5f;
        }
        if (near)
        {
            // Debris landing over the first second and a half.
            for (int d = 0; d < 24; d++)
            {
                float at = rng.Range(0.25f, 1.6f);
                var grain = Grain(ref rng, rng.Range(900f, 3000f), 0.03f);
                Dsp.MixInto(s, grain, Dsp.N(at), rng.Range(0.03f, 0.12f) * Dsp.Decay(at, 3f));
            }
        }
        else GunSounds.Echo(s, 0.45f, 0.35f, 2);
        return s;
    }

    /// <summary>
    /// A high hiss that dies quickly over a longer low thump and a 55 Hz sine; the sum is driven
    /// into the soft clip for loudness, and the echoes are added afterwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Flashbang(uint seed)
    {
        var s = new float[Dsp.N(1.2f)];
        var rng = new Dsp.Rng(seed);
        var hp = Dsp.Biquad.HighPass(1200f, 0.7f);
        var lp = Dsp.Biquad.LowPass(300f, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt, n = rng.Next();
            s[i] = Dsp.SoftClip(hp.Process(n) * Dsp.Decay(t, 0.12f) * 2.5f + lp.Process(n) * Dsp.Ar(t, 0.002f, 0.5f) * 3f
                   + Dsp.Sin(t * 55f) * Dsp.Decay(t, 0.3f));
        }
        GunSounds.Echo(s, 0.12f, 0.3f, 3);
        return s;
    }

    /// <summary>
    /// The tones at 3400 and 3427 Hz drift in and out of step 27 times a second, which makes the
    /// ringing shimmer instead of sounding like a plain beep.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] EarRinging(uint seed)
    {
        var s = new float[Dsp.N(5f)];
        var rng = new Dsp.Rng(seed);
        var hiss = Dsp.Biquad.BandPass(6000f, 1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = MathF.Min(1f, t / 0.08f) * Dsp.Decay(t, 6f);
            s[i] = (Dsp.Sin(t * 3400f) + 0.7f * Dsp.Sin(t * 3427f) + 0.15f * Dsp.Sin(t * 6800f)) * env + hiss.Process(rng.Next()) * 0.2f * env;
        }
        return s;
    }

    /// <summary>
    /// A short burst of band-passed noise, the building block for grit, debris and fire pops. It
    /// draws from the caller's generator, so successive grains differ.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Grain(ref Dsp.Rng rng, float hz, float len)
    {
        var g = new float[Dsp.N(len)];
        var bp = Dsp.Biquad.BandPass(hz, 3f);
        for (int i = 0; i < g.Length; i++) g[i] = bp.Process(rng.Next()) * Dsp.Decay(i * Dsp.Dt, len * 0.5f) * 3f;
        return g;
    }

    /// <summary>A bullet or a body landing on a surface: thud, grains spread over a short time, ring, splash.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Hit(uint seed, Surface p, float force, float attack)
    {
        var s = new float[Dsp.N(p.length)];
        var rng = new Dsp.Rng(seed);
        var lp = Dsp.Biquad.LowPass(p.thudHz, 1f);
        // Detunes the ring by up to 5% so that different seeds do not ring at the same note. The
        // draw is made even for surfaces without a ring.
        float ringHz = p.ringHz * rng.Range(0.95f, 1.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            // Force scales the thud alone; grains, ring and splash keep their level however hard
            // the hit is.
            float thud = lp.Process(rng.Next()) * Dsp.Ar(t, attack, 0.08f) * p.thud * 3f * force;
            // The upper partials at 2.31 and 3.9 times the base are not whole multiples, so the
            // ring sounds like a struck object and not a musical note.
            float ring = p.ring > 0f
                ? (Dsp.Sin(t * ringHz) + 0.5f * Dsp.Sin(t * ringHz * 2.31f) + 0.25f * Dsp.Sin(t * ringHz * 3.9f)) * Dsp.Ar(t, 0.001f, p.ringT60) * p.ring
                : 0f;
            s[i] = thud + ring;
        }
        // The cast drops fractions: metal has 1 grain, which Step scales to 0.6, so a step on
        // metal has none.
        for (int g = 0; g < (int)p.grains; g++)
        {
            float at = rng.Range(0f, p.grainLen);
            var grain = Grain(ref rng, p.grainHz * rng.Range(0.7f, 1.4f), rng.Range(0.006f, 0.02f));
            // Later grains are quieter. The added 0.01 keeps the decay time above zero when
            // grainLen is zero.
            Dsp.MixInto(s, grain, Dsp.N(at), rng.Range(0.2f, 0.6f) * Dsp.Decay(at, p.grainLen * 2f + 0.01f));
        }
        if (p.splash > 0f) Splash(s, ref rng, p.splash);
        return s;
    }

    /// <summary>Water: a noisy burst and rising bubble chirps.</summary>
    static void Splash(float[] s, ref Dsp.Rng rng, float amount)
    {
        var bp = Dsp.Biquad.BandPass(1500f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] += bp.Process(rng.Next()) * Dsp.Ar(t, 0.01f, 0.25f) * 1.5f * amount;
        }
        // The amount sets the number of bubbles as well as their level: 1 gives 8, and 1.5 gives
        // 12.
        for (int b = 0; b < (int)(8 * amount); b++)
        {
            float at = rng.Range(0.02f, 0.3f), f0 = rng.Range(500f, 1400f);
            var bub = new float[Dsp.N(0.05f)];
            float ph = 0f;
            for (int i = 0; i < bub.Length; i++)
            {
                float t = i * Dsp.Dt;
                // The pitch climbs as the bubble sounds, reaching double its start after 50 ms:
                // 500 Hz ends near 1000 Hz.
                ph += f0 * (1f + t * 20f) * Dsp.Dt;
                bub[i] = Dsp.Sin(ph) * Dsp.Decay(t, 0.04f);
            }
            Dsp.MixInto(s, bub, Dsp.N(at), rng.Range(0.1f, 0.3f) * amount);
        }
    }

    /// <summary>A foot: heel then the roll of the sole, scaled by how hard it comes down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Step(uint seed, Surface p, float force, float attack)
    {
        // The heel is a shortened Hit with less ring and fewer grains; the record-style copy
        // leaves the caller's surface unchanged for the next step.
        var heel = Hit(seed, p with { ring = p.ring * 0.4f, grains = p.grains * 0.6f, grainLen = p.grainLen * 0.6f, length = p.length * 0.8f }, force, attack);
        // The extra 60 ms makes room for the roll, which starts 50 ms in. For gravel, 0.3 s long,
        // the heel lasts 0.24 s, the buffer 0.30 s, and the roll ends at 0.23 s.
        var s = new float[heel.Length + Dsp.N(0.06f)];
        Dsp.MixInto(s, heel, 0, 1f);
        // The seed offset gives the roll different noise from the heel. Its thud is halved here,
        // scaled by 0.6 through force and halved again in the mix, so its gain is 0.15 of the
        // heel's.
        var roll = Hit(seed + 1000, p with { ring = 0f, thud = p.thud * 0.5f, grains = p.grains * 0.4f, splash = p.splash * 0.5f, length = p.length * 0.6f }, force * 0.6f, 0.01f);
        Dsp.MixInto(s, roll, Dsp.N(0.05f), 0.5f);
        return s;
    }

    /// <summary>
    /// A rung: three clashing partials over a base drawn between 520 and 600 Hz, which sets the
    /// variants apart, with a brief noise tick at the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] LadderStep(uint seed)
    {
        var rng = new Dsp.Rng(seed);
        var s = new float[Dsp.N(0.35f)];
        float f = rng.Range(520f, 600f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] = (Dsp.Sin(t * f) + 0.6f * Dsp.Sin(t * f * 2.7f) + 0.3f * Dsp.Sin(t * f * 5.2f)) * Dsp.Ar(t, 0.002f, 0.22f)
                   + rng.Next() * Dsp.Decay(t, 0.01f) * 0.5f;
        }
        return s;
    }

    /// <summary>
    /// A low roar with pops scattered over it. Circular filtering, locked modulation rates and
    /// wrapped mixing keep the seam between end and start from being heard.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] FireLoop(uint seed)
    {
        int n = Dsp.N(4f);
        var roar = LoopRender.NoiseTable(n, seed);
        var lp = Dsp.Biquad.LowPass(500f, 0.7f);
        LoopRender.Circular(roar, ref lp);
        float breathe = LoopRender.Lock(0.75f, n), flicker = LoopRender.Lock(3.25f, n);
        for (int i = 0; i < n; i++)
        {
            float t = i * Dsp.Dt;
            // The two sines move the level between 0.4 and 1 before the 1.8 gain, so the roar
            // never drops out or turns negative.
            roar[i] *= 1.8f * (0.7f + 0.2f * Dsp.Sin(t * breathe) + 0.1f * Dsp.Sin(t * flicker));
        }
        var rng = new Dsp.Rng(seed + 1);
        for (int c = 0; c < 70; c++)
        {
            var pop = Grain(ref rng, rng.Range(1200f, 5000f), rng.Range(0.004f, 0.02f));
            // A pop may start anywhere, even at the very end, because its tail wraps round to the
            // beginning.
            LoopRender.MixWrapped(roar, pop, (int)(rng.Range(0f, 1f) * n), rng.Range(0.1f, 0.6f));
        }
        return roar;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] WaterJetLoop(uint seed)
    {
        int n = Dsp.N(3f);
        var hiss = LoopRender.NoiseTable(n, seed);
        // Copied before filtering, since Circular overwrites its array and the low layer needs the
        // raw noise.
        var low = (float[])hiss.Clone();
        var bp = Dsp.Biquad.BandPass(2200f, 0.6f);
        var lp = Dsp.Biquad.LowPass(250f, 0.7f);
        LoopRender.Circular(hiss, ref bp);
        LoopRender.Circular(low, ref lp);
        // At 1.3 Hz three seconds hold 3.9 cycles, which would jump at the seam, so the rate goes
        // through Lock first.
        float surge = LoopRender.Lock(1.3f, n);
        for (int i = 0; i < n; i++)
            hiss[i] = hiss[i] * (0.85f + 0.15f * Dsp.Sin(i * Dsp.Dt * surge)) + low[i] * 1.5f;
        return hiss;
    }

    /// <summary>
    /// Fades in over 3 ms and out over the last 6 ms, because a tone cut off mid-wave would click.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Beep(float hz, float len)
    {
        var s = new float[Dsp.N(len)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dsp.Dt;
            s[i] = (Dsp.Sin(t * hz) + 0.2f * Dsp.Sin(t * hz * 2f)) * MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (len - t) / 0.006f);
        }
        return s;
    }
}
