namespace Bulwark.Engine.Audio;

/// <summary>Receives every block the mixer renders (interleaved stereo, after the limiter), on the mixing thread.</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> stereo);
}
