using Raylib_cs;

namespace Bulwark.Engine.Audio;

/// <summary>
/// Feeds the mixer into one Raylib audio stream (16-bit stereo at the mixer's rate) from a thread of
/// its own, so a long frame on the game thread never starves the sound card. The thread tops up each
/// half of the stream's buffer as soon as the device has consumed it.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream half: about 21 ms, so scheduled sounds 0.1 s ahead are always in time.</summary>
    public const int BlockFrames = 1024;

    AudioStream stream;
    Thread? thread;
    volatile bool running;
    AudioMixer? mixer;
    bool open;

    RaylibAudioOutput() { }

    public bool isDevice => true;

    /// <summary>Opens the sound card, or returns null when there is none ready (no exception).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var o = new RaylibAudioOutput { stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 2), open = true };
        if (!Raylib.IsAudioStreamValid(o.stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        return o;
    }

    public void Start(AudioMixer m)
    {
        mixer = m;
        running = true;
        Raylib.PlayAudioStream(stream);
        thread = new Thread(Feed) { IsBackground = true, Name = "Audio mixer", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    public void EndFrame(double realSeconds) { }

    void Feed()
    {
        var mix = new float[BlockFrames * 2];
        var pcm = new short[BlockFrames * 2];
        var m = mixer!;
        while (running)
        {
            while (running && Raylib.IsAudioStreamProcessed(stream))
            {
                m.Render(mix, BlockFrames);
                for (int i = 0; i < pcm.Length; i++)
                    pcm[i] = (short)MathF.Round(System.Math.Clamp(mix[i], -1f, 1f) * 32767f);
                fixed (short* p = pcm) Raylib.UpdateAudioStream(stream, p, BlockFrames);
            }
            Thread.Sleep(2);
        }
    }

    public void Stop()
    {
        running = false;
        thread?.Join();
        thread = null;
    }

    public void Dispose()
    {
        Stop();
        if (!open) return;
        open = false;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
