using System.Diagnostics;

namespace Bulwark.Engine.Audio;

/// <summary>
/// Runs the mixer without a sound card, on the game thread at the end of each frame. Driven by the
/// frame time, the clock advances by exactly the frame lengths the host passed (headless runs and
/// tests are deterministic); driven by real time, it keeps pace with the wall clock (a window without a
/// sound card).
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public enum Pace { FrameTime, RealTime }

    public readonly Pace pace;
    AudioMixer? mixer;
    Stopwatch? wall;
    bool stopped;

    public NullAudioOutput(Pace pace = Pace.FrameTime) => this.pace = pace;

    public bool isDevice => false;

    public void Start(AudioMixer m)
    {
        mixer = m;
        if (pace == Pace.RealTime) wall = Stopwatch.StartNew();
    }

    public void EndFrame(double realSeconds)
    {
        if (mixer == null || stopped) return;
        double t = wall != null ? wall.Elapsed.TotalSeconds : realSeconds;
        long target = (long)System.Math.Round(t * AudioMixer.SampleRate);
        long due = target - mixer.mixedFrames;
        if (due > 0) mixer.Advance(due);
    }

    public void Stop() => stopped = true;
    public void Dispose() => stopped = true;
}
