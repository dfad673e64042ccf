using System.Runtime.CompilerServices;
namespace Bulwark.Game.Content.Sound;

/// <summary>
/// Places pre-rendered notes on a beat grid in a stereo loop of whole bars. Notes that ring past the end
/// wrap to the start, and the echo send runs round the loop twice, so the loop joins without a seam.
/// </summary>
public sealed class MusicSequencer
{
    public readonly float bpm;
    public readonly int beatsPerBar, bars, frames;
    readonly float[] left, right, send;
    readonly int bedBars;
    readonly float[]? bedL, bedR, bedSend;

    /// <summary>
    /// Mixing buffers that several tracks made one after another can share: fresh memory is slow to touch
    /// the first time, and a loop needs tens of megabytes of it.
    /// </summary>
    public sealed class Scratch
    {
        internal float[] left = [], right = [], send = [];

        internal void Ensure(int frames)
        {
            if (left.Length < frames) { left = new float[frames]; right = new float[frames]; send = new float[frames]; return; }
            Array.Clear(left, 0, frames); Array.Clear(right, 0, frames); Array.Clear(send, 0, frames);
        }
    }

    /// <param name="bedBars">Length of the repeating bed (pads, in whole bars dividing the loop); 0 for none.</param>
    /// <param name="scratch">Buffers to mix in (reused between tracks); null allocates new ones.</param>
    public MusicSequencer(float bpm, int bars, int beatsPerBar = 4, int bedBars = 0, Scratch? scratch = null)
    {
        this.bpm = bpm;
        this.bars = bars;
        this.beatsPerBar = beatsPerBar;
        frames = (int)MathF.Round(bars * beatsPerBar * 60f / bpm * Dsp.Rate);
        scratch ??= new Scratch();
        scratch.Ensure(frames);
        left = scratch.left; right = scratch.right; send = scratch.send;
        if (bedBars > 0)
        {
            if (bars % bedBars != 0) throw new ArgumentException($"A bed of {bedBars} bars does not divide a loop of {bars}.");
            this.bedBars = bedBars;
            int n = frames / (bars / bedBars);
            bedL = new float[n]; bedR = new float[n]; bedSend = new float[n];
        }
    }

    void Mix(float[] buffer, float[] sample, int at, float gain) => LoopRender.MixWrapped(buffer.AsSpan(0, frames), sample, at, gain);

    /// <summary>
    /// A wide note on the bed, which repeats every bed length through the whole loop: the chord pads of a
    /// repeating progression are mixed once instead of once per pass.
    /// </summary>
    public void Bed(float[] sample, float beat, float gain, float send = 0f)
    {
        if (bedL == null || bedR == null || bedSend == null) throw new InvalidOperationException("This sequencer was made without a bed.");
        int at = FrameAt(beat), haas = Dsp.N(0.013f);
        LoopRender.MixWrapped(bedL, sample, at, gain * 0.75f);
        LoopRender.MixWrapped(bedR, sample, at + haas, gain * 0.75f);
        if (send > 0f) LoopRender.MixWrapped(bedSend, sample, at, gain * send);
    }

    public float secondsPerBeat => 60f / bpm;
    public int FrameAt(float beat) => (int)MathF.Round(beat * 60f / bpm * Dsp.Rate);

    /// <summary>Adds a note at <paramref name="beat"/> (from the loop start) with gain, pan −1..1 and echo send.</summary>
    public void Note(float[] sample, float beat, float gain, float pan = 0f, float send = 0f)
    {
        float gl = gain * MathF.Sqrt(0.5f * (1f - pan)), gr = gain * MathF.Sqrt(0.5f * (1f + pan));
        int at = FrameAt(beat);
        Mix(left, sample, at, gl);
        Mix(right, sample, at, gr);
        if (send > 0f) Mix(this.send, sample, at, gain * send);
    }

    /// <summary>A wide note: the right side a few milliseconds later than the left (pads).</summary>
    public void Wide(float[] sample, float beat, float gain, float send = 0f)
    {
        int at = FrameAt(beat);
        Mix(left, sample, at, gain * 0.75f);
        Mix(right, sample, at + Dsp.N(0.013f), gain * 0.75f);
        if (send > 0f) Mix(this.send, sample, at, gain * send);
    }

    /// <summary>Mixes the echo in and returns interleaved stereo, normalised to <paramref name="peakDb"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render(float echoBeats, float feedback, float peakDb)
    {
        if (bedL != null && bedR != null && bedSend != null)
            for (int at = 0; at < frames; at += bedL.Length)
            {
                Dsp.AddScaled(left.AsSpan(at, bedL.Length), bedL, 1f);
                Dsp.AddScaled(right.AsSpan(at, bedL.Length), bedR, 1f);
                Dsp.AddScaled(send.AsSpan(at, bedL.Length), bedSend, 1f);
            }
        // Ping-pong echo fed from the mono send. A warm-up over the last seconds of the loop fills the delay
        // lines first (the echo has died away long before that), so the start hears the end's tail.
        int d = Math.Max(1, FrameAt(echoBeats));
        var lineL = new float[d];
        var lineR = new float[d];
        var lpL = new Dsp.OnePole(2500f);
        var lpR = new Dsp.OnePole(2500f);
        ReadOnlySpan<float> snd = send.AsSpan(0, frames), l = left.AsSpan(0, frames), r = right.AsSpan(0, frames);
        int warm = Math.Min(frames, (frames - Math.Min(frames, Dsp.N(6f))) / d * d);
        int k = 0;
        for (int i = warm; i < frames; i++)
        {
            float echoL = lpR.Low(lineR[k]) * feedback, echoR = lpL.Low(lineL[k]) * feedback;
            lineL[k] = snd[i] + echoL;
            lineR[k] = echoR;
            if (++k == d) k = 0;
        }
        if (k != 0) RotateTo(lineL, lineR, k);
        // Every sample is written below, so the buffer need not be cleared first.
        var outBuf = GC.AllocateUninitializedArray<float>(frames * 2);
        Span<float> o = outBuf;
        k = 0;
        for (int i = 0; i < frames; i++)
        {
            float echoL = lpR.Low(lineR[k]) * feedback, echoR = lpL.Low(lineL[k]) * feedback;
            lineL[k] = snd[i] + echoL;
            lineR[k] = echoR;
            if (++k == d) k = 0;
            var pair = o.Slice(2 * i, 2);
            pair[0] = l[i] + (echoL + echoR * 0.3f) * 0.6f;
            pair[1] = r[i] + (echoR + echoL * 0.3f) * 0.6f;
        }
        // The peak in one vector pass, rather than a chain of comparisons through every frame above.
        float peak = MathF.Max(1e-9f, Dsp.Peak(o));
        Dsp.Scale(o, MathF.Pow(10f, peakDb / 20f) / peak);
        return outBuf;
    }

    /// <summary>Turns the delay lines so the slot written next sits at index 0.</summary>
    static void RotateTo(float[] a, float[] b, int start)
    {
        var ta = (float[])a.Clone();
        var tb = (float[])b.Clone();
        for (int i = 0; i < a.Length; i++) { a[i] = ta[(start + i) % a.Length]; b[i] = tb[(start + i) % b.Length]; }
    }
}
