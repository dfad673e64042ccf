using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;
using Raylib_cs;

namespace Bulwark.Engine.Audio;

/// <summary>
/// Plays the mix through one Raylib audio stream (32-bit float stereo at the mixer's rate). The
/// device's own thread pulls exactly the frames it needs and the mixer renders them there, so the
/// game thread never feeds it and a long frame never starves the sound card. Pulling also avoids
/// guessing the stream's sub-buffer size, which follows the device period and is not exposed:
/// writing a block shorter than it leaves a gap of silence.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // Raylib calls back into a static function; there is one sound card output at a time.
    static RaylibAudioOutput? current;

    AudioStream stream;
    AudioMixer? mixer;
    volatile bool running;
    volatile bool failed;
    bool reported, open;

    RaylibAudioOutput() { }

    public bool isDevice => true;

    /// <summary>Opens the sound card, or returns null when there is none ready (no exception).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (!SoundSystemPresent()) return null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null; // closing a device that never opened only prints a warning
        var o = new RaylibAudioOutput { stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2), open = true };
        if (!Raylib.IsAudioStreamValid(o.stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        return o;
    }

    /// <summary>
    /// False on a Linux machine with neither a sound card nor a sound server: opening the device there only
    /// fills the terminal with the sound library's complaints before failing.
    /// </summary>
    static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    public void Start(AudioMixer m)
    {
        mixer = m;
        current = this;
        running = true;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    public void EndFrame(double realSeconds)
    {
        if (failed && !reported)
        {
            reported = true;
            Log.Error("The sound mixer failed on the audio thread; the game goes on without sound.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* data, uint frames)
    {
        var output = new Span<float>(data, (int)frames * 2);
        var o = current;
        if (o == null || !o.running || o.failed || o.mixer == null) { output.Clear(); return; }
        try { o.mixer.Render(output, (int)frames); }
        catch (Exception)
        {
            // An exception must not unwind into native code; go silent and report on the game thread.
            o.failed = true;
            output.Clear();
        }
    }

    public void Stop()
    {
        if (!running) return;
        running = false;
        Raylib.StopAudioStream(stream);
    }

    public void Dispose()
    {
        Stop();
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        if (current == this) current = null;
    }
}
