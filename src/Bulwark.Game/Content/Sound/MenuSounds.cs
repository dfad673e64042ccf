using Bulwark.Engine.Audio;

namespace Bulwark.Game.Content.Sound;

/// <summary>The menus' sounds, synthesised once per run: a short button click and a calm title loop.</summary>
public static class MenuSounds
{
    const int Rate = 44100;
    static AudioClip? click, title;

    /// <summary>A soft, bright tick (40 ms).</summary>
    public static AudioClip Click => click ??= MakeClick();

    /// <summary>Sixteen seconds of slow minor chords over a pulsing bass; loops seamlessly.</summary>
    public static AudioClip TitleLoop => title ??= MakeTitle();

    static AudioClip MakeClick()
    {
        int n = Rate * 40 / 1000;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 140f);
            s[i] = (MathF.Sin(MathF.Tau * 1800f * t) * 0.6f + MathF.Sin(MathF.Tau * 3100f * t) * 0.25f) * env * 0.8f;
        }
        return new AudioClip("Click", s, 1, Rate);
    }

    static AudioClip MakeTitle()
    {
        const int rate = 22050;
        const float bar = 4f;
        // A minor, F major, C major, G major: roots and chord tones in Hz.
        float[][] chords =
        {
            new[] { 110f, 220f, 261.63f, 329.63f },
            new[] { 87.31f, 174.61f, 220f, 261.63f },
            new[] { 130.81f, 196f, 261.63f, 329.63f },
            new[] { 98f, 196f, 246.94f, 293.66f },
        };
        int n = (int)(rate * bar * chords.Length);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            int c = (int)(t / bar) % chords.Length;
            float local = t - c * bar;
            // Each chord swells in and out so the joins (and the loop point) are silent of clicks.
            float swell = MathF.Sin(MathF.PI * local / bar);
            float pad = 0f;
            var ch = chords[c];
            for (int k = 1; k < ch.Length; k++)
                pad += MathF.Sin(MathF.Tau * ch[k] * t) + 0.3f * MathF.Sin(MathF.Tau * ch[k] * 2.003f * t);
            pad *= 0.07f * swell;
            float beat = local % 0.5f;
            float bass = MathF.Sin(MathF.Tau * ch[0] * t) * MathF.Exp(-beat * 6f) * 0.22f * MathF.Min(1f, swell * 3f);
            s[i] = pad + bass;
        }
        return new AudioClip("TitleLoop", s, 1, rate);
    }
}
