using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Tests.Audio;

/// <summary>A test world whose silent mix is recorded frame by frame, with a listener at the origin looking along +Z.</summary>
public sealed class AudioRig : IDisposable, IAudioSink
{
    public const int Rate = AudioMixer.SampleRate;
    public readonly EngineFixture f = new();
    public readonly AudioSystem system;
    public readonly AudioListener listener;
    public readonly List<float> mix = new();

    /// <param name="heard">False leaves the mix without a sink, as a headless run has it.</param>
    public AudioRig(bool withListener = true, bool heard = true)
    {
        system = f.world.GetSystem<AudioSystem>()!;
        if (heard) system.mixer.sink = this;
        var ears = new SceneObject("Ears");
        listener = ears.AddComponent<AudioListener>();
        listener.enabled = withListener;
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var x in stereo) mix.Add(x);
    }

    public int frames => mix.Count / 2;
    public float Left(int frame) => mix[frame * 2];
    public float Right(int frame) => mix[frame * 2 + 1];

    /// <summary>A source on its own object, configured before it is enabled (so play-on-awake sees the settings).</summary>
    public AudioSource Source(AudioClip? clip, Vector3 position = default, Action<AudioSource>? configure = null)
    {
        var o = new SceneObject("Source");
        o.SetActive(false);
        o.transform.position = position;
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = false;
        configure?.Invoke(s);
        o.SetActive(true);
        return s;
    }

    /// <summary>Frames since the start of the recording whose left or right sample is not silent.</summary>
    public int SoundingFrames(int from = 0)
    {
        int n = 0;
        for (int i = from; i < frames; i++) if (Left(i) != 0f || Right(i) != 0f) n++;
        return n;
    }

    public static AudioClip Constant(float value, float seconds = 1f, int rate = Rate, int channels = 1)
    {
        var s = new float[(int)(seconds * rate) * channels];
        Array.Fill(s, value);
        return new AudioClip("dc", s, channels, rate);
    }

    /// <summary>One full-scale sample, then silence.</summary>
    public static AudioClip Click(int frames = 100)
    {
        var s = new float[frames];
        s[0] = 1f;
        return new AudioClip("click", s, 1, Rate);
    }

    /// <summary>Sample i holds i × step.</summary>
    public static AudioClip Ramp(int frames, float step, int rate = Rate)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = i * step;
        return new AudioClip("ramp", s, 1, rate);
    }

    public void Dispose() => f.Dispose();
}
