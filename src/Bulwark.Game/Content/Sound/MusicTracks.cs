using System.Runtime.CompilerServices;
namespace Bulwark.Game.Content.Sound;

/// <summary>
/// The three music loops. Each is a whole number of bars at a tempo that makes the loop a whole number of
/// samples, with sections (thin intro, full groove, a breakdown) so the tenth time round still breathes.
/// </summary>
public static class MusicTracks
{
    /// <summary>Names of the loops <see cref="Render"/> makes, in its order.</summary>
    public static readonly string[] Names = ["music_title", "music_menu", "music_mission"];

    /// <summary>Interleaved stereo samples of each loop, in the order of <see cref="Names"/>.</summary>
    public static float[][] Render(uint seed)
    {
        var scratch = new MusicSequencer.Scratch();
        // The longest first, so the shared buffers are sized once.
        var mission = Mission(seed + 2, scratch);
        return [Title(seed, scratch), Menu(seed + 1, scratch), mission];
    }

    /// <summary>One loop of <see cref="Names"/>, the same samples as <see cref="Render"/> gives it, with buffers of its own (any thread).</summary>
    public static float[] RenderOne(int index, uint seed) => index switch
    {
        0 => Title(seed, new MusicSequencer.Scratch()),
        1 => Menu(seed + 1, new MusicSequencer.Scratch()),
        2 => Mission(seed + 2, new MusicSequencer.Scratch()),
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Renders and caches one sample per distinct note.</summary>
    sealed class NoteCache
    {
        readonly Dictionary<(int kind, int midi, int len), float[]> cache = new();
        public float[] Get(int kind, int midi, float length, Func<float[]> make)
        {
            var key = (kind, midi, (int)(length * 1000));
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
            return s;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Chord(params int[] midi)
    {
        var f = new float[midi.Length];
        for (int i = 0; i < midi.Length; i++) f[i] = Instruments.Hz(midi[i]);
        return f;
    }

    // Title: D minor, 80 bpm, 20 bars (60 s). Slow and wide: pad, bell arpeggio, a soft heartbeat kick.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Title(uint seed, MusicSequencer.Scratch scratch)
    {
        var m = new MusicSequencer(80f, 20, 4, 4, scratch);
        var notes = new NoteCache();
        int[][] chords = [[50, 57, 62, 65], [46, 53, 58, 62], [53, 57, 60, 65], [48, 55, 60, 64]]; // Dm Bb F C
        int[] roots = [38, 34, 41, 36];
        float[] kick = Instruments.Kick(seed), rim = Instruments.Rim(seed + 1), hat = Instruments.Hat(seed + 2, 0.05f);
        for (int bar = 0; bar < m.bars; bar++)
        {
            int c = bar % 4;
            float b0 = bar * 4f;
            var ch = chords[c];
            if (bar < 4) m.Bed(Instruments.Pad(Chord(ch), 3f, 0.3f), b0, 0.55f, 0.25f);
            bool drums = bar >= 4 && bar < 16;
            if (drums)
            {
                m.Note(kick, b0, 0.7f); m.Note(kick, b0 + 2.5f, 0.45f);
                m.Note(rim, b0 + 1f, 0.18f, 0.2f, 0.3f); m.Note(rim, b0 + 3f, 0.18f, 0.2f, 0.3f);
                for (int e = 0; e < 8; e++) m.Note(hat, b0 + e * 0.5f, e % 2 == 0 ? 0.06f : 0.1f, -0.3f);
                var bass = notes.Get(1, roots[c], 1.4f, () => Instruments.Bass(Instruments.Hz(roots[c]), 1.4f));
                m.Note(bass, b0, 0.45f); m.Note(bass, b0 + 2f, 0.35f);
            }
            if (bar >= 2)
            {
                // Bell arpeggio over the chord tones, one octave up, answering itself in the echo.
                int[] order = [0, 2, 3, 1, 2, 3, 2, 1];
                for (int k = 0; k < 8; k++)
                {
                    if (bar >= 16 && k % 2 == 1) continue;
                    int midi = ch[order[k]] + 12;
                    var p = notes.Get(2, midi, 0.9f, () => Instruments.Pluck(Instruments.Hz(midi), 0.9f));
                    m.Note(p, b0 + k * 0.5f, 0.16f, k % 2 == 0 ? -0.4f : 0.4f, 0.5f);
                }
            }
        }
        return m.Render(0.75f, 0.35f, -2f);
    }

    // Menu: A minor, 96 bpm, 24 bars (60 s). A relaxed groove with a plucked hook in the middle section.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Menu(uint seed, MusicSequencer.Scratch scratch)
    {
        var m = new MusicSequencer(96f, 24, 4, 4, scratch);
        var notes = new NoteCache();
        int[][] chords = [[57, 60, 64, 67], [53, 57, 60, 64], [48, 55, 60, 64], [55, 59, 62, 67]]; // Am7 Fmaj7 C G
        int[] roots = [45, 41, 36, 43];
        float[] kick = Instruments.Kick(seed), snare = Instruments.Snare(seed + 1), hat = Instruments.Hat(seed + 2, 0.04f), open = Instruments.Hat(seed + 3, 0.2f);
        int[] hook = [76, 74, 72, 69, 72, 74, 76, 79];
        for (int bar = 0; bar < m.bars; bar++)
        {
            int c = bar % 4;
            float b0 = bar * 4f;
            var ch = chords[c];
            if (bar < 4) m.Bed(Instruments.Pad(Chord(ch), 2.5f, 0.45f), b0, 0.45f, 0.2f);
            bool breakdown = bar >= 16 && bar < 20;
            if (!breakdown)
            {
                m.Note(kick, b0, 0.75f); m.Note(kick, b0 + 1.5f, 0.5f); m.Note(kick, b0 + 2f, 0.65f);
                m.Note(snare, b0 + 1f, 0.3f, 0.1f, 0.15f); m.Note(snare, b0 + 3f, 0.3f, 0.1f, 0.15f);
            }
            for (int e = 0; e < 8; e++)
            {
                float swing = e % 2 == 1 ? 0.06f : 0f;
                m.Note(hat, b0 + e * 0.5f + swing, e % 2 == 0 ? 0.09f : 0.06f, 0.35f);
            }
            m.Note(open, b0 + 3.5f, 0.06f, 0.35f);
            int root = roots[c];
            var bassLong = notes.Get(1, root, 0.9f, () => Instruments.Bass(Instruments.Hz(root), 0.9f));
            var bassShort = notes.Get(1, root + 12, 0.3f, () => Instruments.Bass(Instruments.Hz(root + 12), 0.3f));
            if (!breakdown) { m.Note(bassLong, b0, 0.5f); m.Note(bassShort, b0 + 1.5f, 0.3f); m.Note(bassLong, b0 + 2f, 0.45f); m.Note(bassShort, b0 + 3.5f, 0.3f); }
            if (bar >= 8 && bar < 16 || bar >= 20)
                for (int k = 0; k < 8; k++)
                {
                    if ((k + bar) % 3 == 2) continue; // leave gaps so the hook never turns into a drill
                    int midi = hook[(k + c * 2) % hook.Length];
                    var p = notes.Get(2, midi, 0.5f, () => Instruments.Pluck(Instruments.Hz(midi), 0.5f));
                    m.Note(p, b0 + k * 0.5f, 0.15f, -0.25f, 0.4f);
                }
        }
        return m.Render(0.75f, 0.3f, -2f);
    }

    // Mission: E minor, 120 bpm, 32 bars (64 s). Driving eighths, tension ostinato, a breakdown at bar 24.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Mission(uint seed, MusicSequencer.Scratch scratch)
    {
        var m = new MusicSequencer(120f, 32, 4, 4, scratch);
        var notes = new NoteCache();
        int[][] chords = [[52, 59, 64, 67], [48, 55, 60, 64], [50, 57, 62, 66], [47, 54, 59, 62]]; // Em C D Bm
        int[] roots = [40, 36, 38, 35];
        float[] kick = Instruments.Kick(seed), snare = Instruments.Snare(seed + 1), hat = Instruments.Hat(seed + 2, 0.03f);
        int[] ostinato = [0, 7, 12, 7, 3, 7, 12, 15];
        for (int bar = 0; bar < m.bars; bar++)
        {
            int c = bar % 4;
            float b0 = bar * 4f;
            var ch = chords[c];
            bool intro = bar < 8, breakdown = bar >= 24 && bar < 28;
            if (bar < 4) m.Bed(Instruments.Pad(Chord(ch), 2f, 0.35f), b0, 0.4f, 0.2f);
            // The breakdown opens the filter: a brighter copy of the chord on top of the bed.
            if (breakdown) m.Wide(notes.Get(0, c, 2f, () => Instruments.Pad(Chord(ch), 2f, 0.8f)), b0, 0.25f, 0.3f);
            for (int s = 0; s < 16; s++)
            {
                if (intro && s % 2 == 1) continue;
                m.Note(hat, b0 + s * 0.25f, s % 4 == 2 ? 0.1f : 0.05f, 0.3f);
            }
            if (!intro && !breakdown)
            {
                for (int q = 0; q < 4; q++) m.Note(kick, b0 + q, 0.8f);
                if (bar % 2 == 1) m.Note(kick, b0 + 3.5f, 0.45f);
                m.Note(snare, b0 + 1f, 0.38f, 0.1f, 0.1f); m.Note(snare, b0 + 3f, 0.38f, 0.1f, 0.1f);
            }
            if (!breakdown)
            {
                int root = roots[c];
                for (int e = 0; e < 8; e++)
                {
                    int midi = root + (e % 2 == 1 ? 12 : 0);
                    var b = notes.Get(1, midi, 0.22f, () => Instruments.Bass(Instruments.Hz(midi), 0.22f));
                    m.Note(b, b0 + e * 0.5f, e % 2 == 0 ? 0.5f : 0.32f);
                }
            }
            if (bar >= 4)
            {
                int baseNote = roots[c] + 24;
                for (int s = 0; s < 8; s++)
                {
                    int midi = baseNote + ostinato[s];
                    var p = notes.Get(2, midi, 0.3f, () => Instruments.Pluck(Instruments.Hz(midi), 0.3f));
                    m.Note(p, b0 + s * 0.5f + (bar % 8 >= 4 ? 0.25f : 0f), breakdown ? 0.18f : 0.11f, s % 2 == 0 ? -0.5f : 0.5f, 0.35f);
                }
            }
        }
        return m.Render(0.75f, 0.3f, -2f);
    }
}
