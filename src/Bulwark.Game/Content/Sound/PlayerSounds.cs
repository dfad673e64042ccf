/*
 * Synthesises step, landing and breath clips in memory on first request and hands out the same
 * objects afterwards. Steps and Land look the surface tag up under a lock; a miss picks parameters
 * by tag and ends in Burst, which renders the samples. Breath, Gasp and Jump reach Burst through a
 * Lazy each. Seeds are fixed, so no call order matters, but the first request for a tag renders
 * while holding the lock.
 */
using Bulwark.Engine.Audio;

namespace Bulwark.Game.Content.Sound;

/// <summary>
/// Stand-in step and landing sounds until the recorded bank arrives: short bursts of filtered noise,
/// darker and longer for soft ground, brighter and ringing for metal. Built once and shared.
/// </summary>
public static class PlayerSounds
{
    const int Rate = 22050;

    /// <summary>
    /// Keyed by the tag as passed: Grass and Sand share a recipe but get separate clips, and an
    /// unknown tag adds its own entry.
    /// </summary>
    static readonly Dictionary<string, AudioClip[]> steps = new();
    static readonly Dictionary<string, AudioClip> lands = new();

    /// <summary>Three (two for crawling and rungs) step variations for a surface tag.</summary>
    public static AudioClip[] Steps(string surface)
    {
        lock (steps)
        {
            if (!steps.TryGetValue(surface, out var set)) steps[surface] = set = MakeSteps(surface);
            // This is the cached array itself, so a caller that writes to it changes it for
            // everyone.
            return set;
        }
    }

    /// <summary>The landing thump for a surface tag.</summary>
    public static AudioClip Land(string surface)
    {
        lock (lands)
        {
            if (!lands.TryGetValue(surface, out var clip)) lands[surface] = clip = MakeLand(surface);
            return clip;
        }
    }

    static AudioClip[] MakeSteps(string surface) => surface switch
    {
        "Wood" => Set("step wood", 0.07f, 900f, 0.25f, 3),
        "Metal" => Set("step metal", 0.09f, 2600f, 0.6f, 3),
        "Stone" => Set("step stone", 0.05f, 1800f, 0.1f, 3),
        "Water" => Set("step water", 0.16f, 700f, 0f, 3),
        "Grass" or "Sand" => Set("step grass", 0.09f, 500f, 0f, 3),
        "Prone" => Set("crawl", 0.2f, 400f, 0f, 2),
        "Climb" => Set("rung", 0.06f, 2200f, 0.5f, 2),
        _ => Set("step dirt", 0.07f, 650f, 0.05f, 3),
    };

    /// <summary>
    /// Grass and Sand have no case here and land as dirt.
    /// </summary>
    static AudioClip MakeLand(string surface) => surface switch
    {
        "Wood" => Burst("land wood", 0.16f, 700f, 0.25f, 11),
        "Metal" => Burst("land metal", 0.22f, 2200f, 0.65f, 12),
        "Stone" => Burst("land stone", 0.13f, 1400f, 0.1f, 13),
        "Water" => Burst("land water", 0.35f, 900f, 0f, 14),
        _ => Burst("land dirt", 0.14f, 480f, 0.05f, 15),
    };

    static readonly Lazy<AudioClip> breath = new(() => Burst("catch breath", 0.7f, 1200f, 0f, 21, 0.35f));
    static readonly Lazy<AudioClip> gasp = new(() => Burst("gasp", 0.45f, 1500f, 0f, 22, 0.5f));
    static readonly Lazy<AudioClip> jump = new(() => Burst("jump", 0.08f, 900f, 0f, 23, 0.6f));
    public static AudioClip Breath() => breath.Value;
    public static AudioClip Gasp() => gasp.Value;
    public static AudioClip Jump() => jump.Value;

    static AudioClip[] Set(string name, float length, float cutoff, float ring, int count)
    {
        var set = new AudioClip[count];
        // For wood, i = 0, 1, 2 gives 0.063, 0.07 and 0.077 s, cutoffs 810, 900 and 990 Hz, and
        // seeds 109, 116 and 123 (the name has nine characters).
        for (int i = 0; i < count; i++) set[i] = Burst(name + " " + (i + 1), length * (0.9f + 0.1f * i), cutoff * (0.9f + 0.1f * i), ring, 100 + i * 7 + name.Length);
        return set;
    }

    // Low-passed noise under a fast attack and exponential decay; ring adds a damped tone for hard surfaces.
    static AudioClip Burst(string name, float length, float cutoff, float ring, int seed, float gain = 0.8f)
    {
        int n = (int)(length * Rate);
        var s = new float[n];
        // Xorshift cannot leave a state of zero, so the + 1 keeps seed 0 usable.
        uint state = (uint)seed * 2654435761u + 1u;
        // One-pole coefficient, about 0.23 at 900 Hz; running two stages in series steepens the
        // roll-off.
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate), lp = 0f, lp2 = 0f;
        float tone = cutoff * 1.7f;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float noise = (state / (float)uint.MaxValue) * 2f - 1f;
            lp += a * (noise - lp);
            lp2 += a * (lp - lp2);
            float t = i / (float)Rate;
            // Starts from zero over 4 ms to avoid a click, and has decayed to about 4% by the end.
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / (length * 0.3f));
            float v = lp2 * 2.5f + ring * MathF.Sin(2f * MathF.PI * tone * t) * MathF.Exp(-t / (length * 0.5f)) * 0.5f;
            s[i] = Math.Clamp(v * env * gain, -1f, 1f);
        }
        return new AudioClip(name, s, 1, Rate);
    }
}
