namespace Bulwark.Engine.Audio;

/// <summary>
/// Sound samples in memory: 32-bit float, interleaved when stereo, −1..1. Generated at start by the
/// game's sound bank; the mixer resamples to its output rate.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int channels;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs.");
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Sample frames (one value per channel each).</summary>
    public int frameCount => samples.Length / channels;
    /// <summary>Seconds.</summary>
    public float length => (float)frameCount / frequency;
    public override string ToString() => $"{name} ({length:0.00} s)";
}
