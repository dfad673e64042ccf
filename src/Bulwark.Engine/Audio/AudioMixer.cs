namespace Bulwark.Engine.Audio;

/// <summary>
/// The software mixer: renders voices into interleaved stereo float at <see cref="SampleRate"/> with
/// linear-interpolated resampling, per-ear gains ramped over each block (no zipper noise), scheduled
/// starts on exact output frames, the master volume, and a peak limiter that keeps every sample below
/// 0 dBFS. Only one thread renders; the game thread talks to it through <see cref="commands"/> and reads
/// back the play heads and the voices that ended.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    /// <summary>Longest block rendered in one go; longer requests are split.</summary>
    public const int MaxBlock = 2048;
    /// <summary>The limiter's ceiling, about −0.2 dBFS, so a 16-bit capture never reaches full scale.</summary>
    public const float Ceiling = 0.98f;
    /// <summary>Frames over which a stopped or paused voice fades out (5 ms), so it ends without a click.</summary>
    public const int FadeFrames = 240;
    // Gain reduction recovers with a time constant of about 60 ms: fast enough to be inaudible after a
    // gunshot, slow enough not to pump at the rate of a low tone.
    static readonly float ReleaseCoefficient = 1f - MathF.Exp(-1f / (0.06f * SampleRate));

    internal readonly AudioCommandQueue commands = new();
    readonly MixerVoice[] voices;
    readonly float[] mix = new float[MaxBlock * 2];
    readonly float[] scratch = new float[MaxBlock * 2];
    internal readonly long[] reportedPosition;
    internal readonly int[] reportedGeneration;
    internal readonly int[] endedGeneration;
    long framesMixed;
    float master = 1f, masterTarget = 1f;
    bool paused, pausing;
    float limiterGain = 1f;
    IAudioSink? sinkField;
    readonly object sinkGate = new();

    public AudioMixer(int voiceCapacity = 64)
    {
        if (voiceCapacity < 1) throw new ArgumentOutOfRangeException(nameof(voiceCapacity));
        voices = new MixerVoice[voiceCapacity];
        reportedPosition = new long[voiceCapacity];
        reportedGeneration = new int[voiceCapacity];
        endedGeneration = new int[voiceCapacity];
        Array.Fill(endedGeneration, -1);
        Array.Fill(reportedGeneration, -1);
    }

    public int voiceCapacity => voices.Length;

    /// <summary>Output frames rendered so far (the audio clock in samples).</summary>
    public long mixedFrames => Volatile.Read(ref framesMixed);

    /// <summary>Seconds of output rendered so far.</summary>
    public double dspTime => mixedFrames / (double)SampleRate;

    /// <summary>The current limiter gain (1 = not limiting).</summary>
    public float limiterReduction => limiterGain;

    /// <summary>Where rendered blocks also go (a WAV capture, a test recorder), or null.</summary>
    public IAudioSink? sink
    {
        get { lock (sinkGate) return sinkField; }
        set { lock (sinkGate) sinkField = value; }
    }

    /// <summary>Renders frames of stereo into output (at least 2 × frames floats).</summary>
    public void Render(Span<float> output, int frames)
    {
        if (output.Length < frames * 2) throw new ArgumentException("The output holds fewer frames than asked for.");
        int done = 0;
        while (done < frames)
        {
            int n = System.Math.Min(MaxBlock, frames - done);
            RenderBlock(output.Slice(done * 2, n * 2), n);
            done += n;
        }
    }

    /// <summary>
    /// Moves the clock and every voice on by frames. With a sink attached the blocks are mixed for it;
    /// with none nobody hears them, so the play heads, ends, fades and scheduled starts advance exactly
    /// as a mix would move them, without mixing a sample.
    /// </summary>
    public void Advance(long frames)
    {
        while (frames > 0)
        {
            int n = (int)System.Math.Min(MaxBlock, frames);
            if (sink == null) SkipBlock(n);
            else RenderBlock(scratch.AsSpan(0, n * 2), n);
            frames -= n;
        }
    }

    void SkipBlock(int n)
    {
        ApplyCommands();
        long blockStart = framesMixed;
        if (!paused)
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.active || v.paused) continue;
                if (v.stopFrame < blockStart + n && v.fadeLeft == 0 && !StopNow(ref v)) continue;
                MixVoice(ref v, i, blockStart, n, silent: true);
            }
        master = pausing ? 0f : masterTarget;
        if (pausing) { pausing = false; paused = true; }
        Volatile.Write(ref framesMixed, blockStart + n);
        ReportPositions();
    }

    void RenderBlock(Span<float> output, int n)
    {
        ApplyCommands();
        long blockStart = framesMixed;
        var buf = mix.AsSpan(0, n * 2);
        buf.Clear();
        if (!paused)
            for (int i = 0; i < voices.Length; i++)
            {
                ref var v = ref voices[i];
                if (!v.active || v.paused) continue;
                if (v.stopFrame < blockStart + n && v.fadeLeft == 0 && !StopNow(ref v)) continue;
                MixVoice(ref v, i, blockStart, n);
            }
        FinishBlock(buf, output, n, pausing ? 0f : masterTarget);
        if (pausing) { pausing = false; paused = true; }
        Volatile.Write(ref framesMixed, blockStart + n);
        ReportPositions();
        lock (sinkGate) sinkField?.Write(output);
    }

    void ReportPositions()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.active) continue;
            Volatile.Write(ref reportedPosition[i], BitConverter.DoubleToInt64Bits(v.position));
            Volatile.Write(ref reportedGeneration[i], v.generation);
        }
    }

    void MixVoice(ref MixerVoice v, int slot, long blockStart, int n, bool silent = false)
    {
        int first = 0;
        if (v.startFrame > blockStart)
        {
            long wait = v.startFrame - blockStart;
            if (wait >= n) return;
            first = (int)wait;
        }
        if (!v.primed)
        {
            // A voice starts at its full gain so its first sample lands exactly where it was scheduled.
            v.gain2D = v.target2D; v.gainLeft = v.targetLeft; v.gainRight = v.targetRight;
            v.primed = true;
        }
        // Gains glide to their targets over the block, or to silence over what is left of a fade.
        int end = n, rampFrames = n - first;
        float t2 = v.target2D, tl = v.targetLeft, tr = v.targetRight;
        bool fading = v.fadeLeft > 0;
        if (fading)
        {
            rampFrames = v.fadeLeft;
            end = (int)System.Math.Min(n, first + (long)v.fadeLeft);
            t2 = tl = tr = 0f;
        }
        double step = v.step;
        bool ended = false;
        if (step != 0.0) ended = silent ? Glide(ref v, end - first) : Resample(ref v, first, end, rampFrames, t2, tl, tr);
        float k = (float)(end - first) / rampFrames;
        v.gain2D += (t2 - v.gain2D) * k; v.gainLeft += (tl - v.gainLeft) * k; v.gainRight += (tr - v.gainRight) * k;
        if (fading && !ended)
        {
            v.fadeLeft -= end - first;
            if (v.fadeLeft > 0) return;
            v.gain2D = v.gainLeft = v.gainRight = 0f;
            if (v.fadeToPause) { v.paused = true; return; }
            v.active = false;
            v.clip = null;
            return;
        }
        if (ended)
        {
            v.active = false;
            v.clip = null;
            v.position = step > 0 ? v.position : 0;
            // A voice fading to a pause that runs out is over for the game too; a stopped one it knows about.
            if (!fading || v.fadeToPause) Volatile.Write(ref endedGeneration[slot], v.generation);
        }
    }

    /// <summary>Adds frames first..end of a voice into the mix; true when a clip that does not loop ran out.</summary>
    bool Resample(ref MixerVoice v, int first, int end, int rampFrames, float t2, float tl, float tr)
    {
        var clip = v.clip!;
        float[] s = clip.samples;
        int frames = clip.frameCount;
        bool loop = v.loop;
        float inv = 1f / rampFrames;
        float g2 = v.gain2D, gl = v.gainLeft, gr = v.gainRight;
        float d2 = (t2 - g2) * inv, dl = (tl - gl) * inv, dr = (tr - gr) * inv;
        double pos = v.position, step = v.step;
        var m = mix;
        bool stereo = clip.channels == 2, ended = false;
        for (int i = first; i < end; i++)
        {
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = loop ? 0 : i0;
            float frac = (float)(pos - i0);
            g2 += d2; gl += dl; gr += dr;
            if (stereo)
            {
                int a = i0 * 2, b = i1 * 2;
                float l = s[a] + (s[b] - s[a]) * frac;
                float r = s[a + 1] + (s[b + 1] - s[a + 1]) * frac;
                float mono = (l + r) * 0.5f;
                m[2 * i] += l * g2 + mono * gl;
                m[2 * i + 1] += r * g2 + mono * gr;
            }
            else
            {
                float x = s[i0] + (s[i1] - s[i0]) * frac;
                m[2 * i] += x * (g2 + gl);
                m[2 * i + 1] += x * (g2 + gr);
            }
            pos += step;
            if (pos >= frames || pos < 0.0)
            {
                if (!loop) { ended = true; pos = frames; break; }
                pos %= frames;
                if (pos < 0.0) pos += frames;
            }
        }
        v.position = pos;
        return ended;
    }

    /// <summary>Moves a play head on by frames without reading the clip; true when a clip that does not loop ran out.</summary>
    static bool Glide(ref MixerVoice v, int frames)
    {
        int length = v.clip!.frameCount;
        double pos = v.position + v.step * frames;
        if (pos >= length || pos < 0.0)
        {
            if (!v.loop) { v.position = length; return true; }
            pos %= length;
            if (pos < 0.0) pos += length;
        }
        v.position = pos;
        return false;
    }

    void FinishBlock(Span<float> buf, Span<float> output, int n, float target)
    {
        float g = master, dg = (target - master) / n;
        float lim = limiterGain, k = ReleaseCoefficient;
        for (int i = 0; i < n; i++)
        {
            g += dg;
            float l = buf[2 * i] * g, r = buf[2 * i + 1] * g;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            lim += (1f - lim) * k;
            if (peak * lim > Ceiling) lim = Ceiling / peak;
            output[2 * i] = l * lim;
            output[2 * i + 1] = r * lim;
        }
        master = target;
        limiterGain = lim;
    }

    void ApplyCommands()
    {
        foreach (ref readonly var c in commands.Take())
        {
            if (c.kind == AudioCommand.Kind.Master) { masterTarget = c.gain2D; continue; }
            if (c.kind == AudioCommand.Kind.ListenerPause)
            {
                // Pausing fades the whole mix out over one block; resuming fades it in from silence.
                if (c.loop) pausing = !paused;
                else
                {
                    if (paused) master = 0f;
                    paused = pausing = false;
                }
                continue;
            }
            if (c.kind == AudioCommand.Kind.StopAll)
            {
                for (int i = 0; i < voices.Length; i++) { voices[i].active = false; voices[i].clip = null; }
                continue;
            }
            if ((uint)c.slot >= (uint)voices.Length) continue;
            ref var v = ref voices[c.slot];
            if (c.kind == AudioCommand.Kind.Start)
            {
                v = default;
                v.clip = c.clip;
                v.generation = c.generation;
                v.active = c.clip != null && c.clip.frameCount > 0;
                v.loop = c.loop;
                v.startFrame = c.startFrame;
                v.stopFrame = long.MaxValue;
                v.position = ClampPosition(c.position, c.clip);
                v.step = c.step;
                v.target2D = c.gain2D; v.targetLeft = c.gainLeft; v.targetRight = c.gainRight;
                continue;
            }
            if (!v.active || v.generation != c.generation) continue;
            if (v.fadeLeft > 0 && !v.fadeToPause) continue; // already on its way out
            switch (c.kind)
            {
                case AudioCommand.Kind.Stop:
                    if (c.startFrame > framesMixed) v.stopFrame = c.startFrame;
                    else StopNow(ref v);
                    break;
                case AudioCommand.Kind.Pause:
                    if (Sounding(in v)) { v.fadeLeft = FadeFrames; v.fadeToPause = true; }
                    else v.paused = true;
                    break;
                case AudioCommand.Kind.Resume:
                    // Back from silence: the gains glide up from 0 over the next block.
                    if (v.fadeLeft > 0 && v.fadeToPause) v.fadeLeft = 0;
                    if (v.paused) { v.paused = false; v.gain2D = v.gainLeft = v.gainRight = 0f; }
                    break;
                case AudioCommand.Kind.Seek: v.position = ClampPosition(c.position, v.clip); break;
                case AudioCommand.Kind.Schedule:
                    if (v.startFrame > framesMixed) v.startFrame = c.startFrame;
                    break;
                case AudioCommand.Kind.Params:
                    v.step = c.step; v.loop = c.loop;
                    v.target2D = c.gain2D; v.targetLeft = c.gainLeft; v.targetRight = c.gainRight;
                    break;
            }
        }
    }

    /// <summary>Fades a sounding voice out, drops a silent one; false when it is gone at once.</summary>
    bool StopNow(ref MixerVoice v)
    {
        v.stopFrame = long.MaxValue;
        if (Sounding(in v)) { v.fadeLeft = FadeFrames; v.fadeToPause = false; return true; }
        v.active = false;
        v.clip = null;
        return false;
    }

    /// <summary>Whether a voice is being heard now (so cutting it would click).</summary>
    bool Sounding(in MixerVoice v) => v.primed && !v.paused && v.startFrame <= framesMixed && !paused;

    static double ClampPosition(double p, AudioClip? clip)
    {
        if (clip == null || !double.IsFinite(p) || p < 0.0) return 0.0;
        double last = clip.frameCount - 1;
        return p > last ? last : p;
    }
}
