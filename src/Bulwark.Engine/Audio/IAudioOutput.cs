namespace Bulwark.Engine.Audio;

/// <summary>Where the mix goes and what drives the audio clock.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when a sound card is playing the mix.</summary>
    bool isDevice { get; }

    /// <summary>Starts feeding from the mixer (once, when the audio system is attached).</summary>
    void Start(AudioMixer mixer);

    /// <summary>Game thread, end of each frame; realSeconds is the world's real clock since the audio system was attached.</summary>
    void EndFrame(double realSeconds);

    /// <summary>Stops rendering; nothing is mixed after this returns.</summary>
    void Stop();
}
