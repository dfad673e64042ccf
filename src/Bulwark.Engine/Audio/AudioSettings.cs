using Bulwark.Engine.Core;

namespace Bulwark.Engine.Audio;

/// <summary>The audio clock and the output format.</summary>
public static class AudioSettings
{
    /// <summary>Output frames per second.</summary>
    public const int outputSampleRate = AudioMixer.SampleRate;

    /// <summary>
    /// Seconds of sound output mixed since start, advancing with the samples actually rendered (in
    /// whole blocks on a sound card, by the frame time without one). Schedule sounds against it.
    /// </summary>
    public static double dspTime => World.Current?.GetSystem<AudioSystem>()?.dspTime ?? 0.0;
}
