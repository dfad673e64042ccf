using System.Diagnostics;
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Host;

namespace Bulwark.Bench;

/// <summary>
/// 32 looping 3D voices (clips at 22.05, 44.1 and 48 kHz, pitches 0.7..1.9) orbiting a listener.
/// Figures: the mixer's cost as a share of one core at real-time rate (seconds of CPU per second of
/// sound), the game thread's per-frame cost of turning sources into mixer parameters, and bytes
/// allocated per frame with the silent output mixing on the same thread.
/// </summary>
public static class AudioSuite
{
    const int Voices = 32;

    sealed class Orbit : Behaviour
    {
        public float radius = 5f, speed = 1f, angle;
        protected override void Update()
        {
            angle += speed * Time.deltaTime;
            transform.position = new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius);
        }
    }

    public static void Run()
    {
        using var world = new World(3);
        EngineSetup.InstallForTests(world);
        var audio = world.GetSystem<AudioSystem>()!;
        new SceneObject("Ears").AddComponent<AudioListener>();
        int[] rates = { 22050, 44100, 48000 };
        for (int i = 0; i < Voices; i++)
        {
            var o = new SceneObject("Voice " + i);
            o.SetActive(false);
            var orbit = o.AddComponent<Orbit>();
            orbit.radius = 2f + i % 7 * 3f;
            orbit.speed = 0.3f + i * 0.05f;
            orbit.angle = i;
            var s = o.AddComponent<AudioSource>();
            s.clip = Tone(rates[i % 3], 110f + 37f * i);
            s.loop = true;
            s.spatialBlend = 1f;
            s.volume = 0.3f;
            s.pitch = 0.7f + 1.2f * i / Voices;
            s.rolloffMode = i % 2 == 0 ? AudioRolloffMode.Logarithmic : AudioRolloffMode.Linear;
            s.maxDistance = 40f;
            o.SetActive(true);
        }
        for (int i = 0; i < 3000; i++) world.Tick(1f / 60f); // past the JIT's tiering
        if (audio.activeVoices != Voices) throw new InvalidOperationException($"{audio.activeVoices} voices playing, expected {Voices}");

        // Whole frames: game-thread snapshot plus the silent output mixing 800 frames each.
        const int frames = 3000;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double frameUs = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;

        // The mixer alone over the same voices, 20 s of sound.
        const int seconds = 20;
        sw.Restart();
        audio.mixer.Advance(seconds * AudioMixer.SampleRate);
        sw.Stop();
        double mixShare = sw.Elapsed.TotalSeconds / seconds;

        // The game thread's side alone: listener pose, 32 sources to parameters, one publish.
        sw.Restart();
        for (int i = 0; i < frames; i++)
        {
            audio.AfterLateUpdate();
            audio.mixer.commands.Take();
        }
        sw.Stop();
        double snapshotUs = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;

        Program.Figure("audio", "voices", audio.activeVoices, "voices");
        Program.Figure("audio", "mix_core_percent", mixShare * 100.0, "% of one core");
        Program.Figure("audio", "frame_us", frameUs, "us (snapshot + mix of 1/60 s + 32 orbit updates)");
        Program.Figure("audio", "snapshot_us", snapshotUs, "us per frame on the game thread");
        Program.Figure("audio", "alloc_per_frame", (double)bytes / frames, "bytes");
    }

    static AudioClip Tone(int rate, float hz)
    {
        var s = new float[rate];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return new AudioClip("tone", s, 1, rate);
    }
}
