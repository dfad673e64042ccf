using System.Numerics;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Audio;

/// <summary>
/// The game thread's half of the sound: owns the voices, and after the late updates turns every
/// playing source into mixer parameters relative to the listener (gain per ear, resampling step)
/// which it publishes to the mixer in one batch. The output then mixes on its own thread (a sound
/// card) or at the end of the frame (no sound card).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int DefaultVoiceLimit = 64;
    /// <summary>Pitch is clamped to ± this (speed and pitch change together).</summary>
    public const float MaxPitch = 16f;

    public readonly AudioMixer mixer;
    IAudioOutput outputField;
    bool openDeviceAtFirstFrame;
    int framesBeforeDevice;
    readonly VoiceSlot[] slots;
    readonly List<AudioListener> listeners = new();
    WavCapture? capture;
    double attachRealtime;
    float masterVolume = 1f;
    bool listenerPaused;
    bool shutDown;
    int nextSlot;
    Vector3 listenerPosition;
    Quaternion listenerInverse = Quaternion.Identity;

    public AudioSystem(IAudioOutput output, int voiceLimit = DefaultVoiceLimit)
    {
        outputField = output;
        mixer = new AudioMixer(voiceLimit);
        slots = new VoiceSlot[voiceLimit];
    }

    /// <summary>
    /// The system for a run: silent and frame-paced when headless, else the sound card if one is ready
    /// (opened with the second frame, so a run that never gets going never touches the device).
    /// </summary>
    public static AudioSystem ForRun(bool headless, string? capturePath)
    {
        var system = new AudioSystem(new NullAudioOutput(NullAudioOutput.Pace.FrameTime))
        {
            openDeviceAtFirstFrame = !headless,
        };
        if (capturePath != null) system.StartCapture(capturePath);
        return system;
    }

    /// <summary>Where the mix goes: the sound card, or the silent output.</summary>
    public IAudioOutput output => outputField;

    /// <summary>A silent system whose clock advances by exactly the frame times the test passes.</summary>
    public static AudioSystem ForTests() => new(new NullAudioOutput(NullAudioOutput.Pace.FrameTime));

    public override int Order => 900;

    /// <summary>Master volume 0..1 applied to the whole mix; kept for the whole run.</summary>
    public float volume
    {
        get => masterVolume;
        set
        {
            float v = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
            if (v == masterVolume) return;
            masterVolume = v;
            mixer.commands.Push(new AudioCommand { kind = AudioCommand.Kind.Master, gain2D = v });
        }
    }

    // Group volumes are the player's settings, so they hold for the process like the master volume.
    static readonly float[] busVolumes = [1f, 1f];

    /// <summary>Volume 0..1 of a mixer group; playing voices follow it from the next frame.</summary>
    public static float GetBusVolume(AudioBus bus) => busVolumes[(int)bus];

    public static void SetBusVolume(AudioBus bus, float value) =>
        busVolumes[(int)bus] = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;

    /// <summary>While true every voice holds where it is and the mix is silent; the clock runs on.</summary>
    public bool pause
    {
        get => listenerPaused;
        set
        {
            if (value == listenerPaused) return;
            listenerPaused = value;
            mixer.commands.Push(new AudioCommand { kind = AudioCommand.Kind.ListenerPause, loop = value });
        }
    }

    /// <summary>Seconds of audio output mixed so far (sample-exact).</summary>
    public double dspTime => mixer.dspTime;

    /// <summary>Voices playing or waiting for their scheduled start.</summary>
    public int activeVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < slots.Length; i++) if (slots[i].active) n++;
            return n;
        }
    }

    /// <summary>Writes the rest of the run's mix into a WAV file.</summary>
    public void StartCapture(string path)
    {
        var c = WavCapture.Open(path, out string? error);
        if (c == null) { Log.Warning($"Cannot write the sound capture '{path}': {error}"); return; }
        var old = capture;
        capture = c;
        mixer.sink = c;
        old?.Close();
        AppDomain.CurrentDomain.ProcessExit -= CloseCaptureAtExit;
        AppDomain.CurrentDomain.ProcessExit += CloseCaptureAtExit;
    }

    // A run ended from outside (a signal, an unhandled exception) still leaves a playable file.
    void CloseCaptureAtExit(object? sender, EventArgs e)
    {
        var c = capture;
        if (c == null) return;
        mixer.sink = null;
        c.Close();
    }

    // ---- the frame ----

    protected internal override void OnAttach()
    {
        attachRealtime = world.clock.realtime;
        if (!openDeviceAtFirstFrame) outputField.Start(mixer);
    }

    protected internal override void EarlyFrame()
    {
        // The sound card opens with the second frame: the first one is on screen without waiting for it.
        if (openDeviceAtFirstFrame && ++framesBeforeDevice > 1) OpenDevice();
        CollectEnded();
    }

    void OpenDevice()
    {
        openDeviceAtFirstFrame = false;
        if (RaylibAudioOutput.TryOpen() is { } device) outputField = device;
        else
        {
            Log.Warning("No audio device is ready; the game runs with silent sound.");
            outputField = new NullAudioOutput(NullAudioOutput.Pace.RealTime);
        }
        attachRealtime = world.clock.realtime;
        outputField.Start(mixer);
    }

    protected internal override void AfterLateUpdate()
    {
        UpdateListener();
        float dt = world.clock.deltaTime;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (!s.active) continue;
            if (s.owner is not null && s.owner == null)
            {
                Stop(i); // its source was destroyed without a chance to stop it
                continue;
            }
            var c = Parameters(ref s, dt);
            c.kind = AudioCommand.Kind.Params;
            c.slot = i;
            c.generation = s.generation;
            mixer.commands.Push(c);
        }
        mixer.commands.Publish();
    }

    protected internal override void EndFrame()
    {
        if (shutDown) return;
        mixer.commands.Publish();
        output.EndFrame(world.clock.realtime - attachRealtime);
        CollectEnded();
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        // Sounds played at a point belong to the scene that played them.
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].active && slots[i].owner is null) Stop(i);
    }

    protected internal override void OnQuit() => Shutdown();

    protected internal override void OnDispose()
    {
        Shutdown();
        output.Dispose();
    }

    void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        output.Stop();
        mixer.sink = null;
        AppDomain.CurrentDomain.ProcessExit -= CloseCaptureAtExit;
        if (capture != null)
        {
            capture.Close();
            Log.Info($"Sound capture written: {capture.path} ({capture.frames / (double)AudioMixer.SampleRate:0.00} s).");
            capture = null;
        }
    }

    // ---- listeners ----

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>The listener that hears the mix: the one on the main camera's object, else the latest enabled.</summary>
    public AudioListener? activeListener
    {
        get
        {
            AudioListener? last = null;
            for (int i = 0; i < listeners.Count; i++)
            {
                var l = listeners[i];
                if (l == null || !l.isActiveAndEnabled) continue;
                if (l.CompareTag("MainCamera")) return l;
                last = l;
            }
            return last;
        }
    }

    void UpdateListener()
    {
        var l = activeListener;
        if (l == null) { listenerPosition = Vector3.Zero; listenerInverse = Quaternion.Identity; return; }
        listenerPosition = l.transform.position;
        listenerInverse = Quaternion.Conjugate(Quaternion.Normalize(l.transform.rotation));
    }

    // ---- voices (game thread) ----

    /// <summary>Starts a voice; returns its slot, or −1 when every voice is busy with more important sounds.</summary>
    internal int StartVoice(AudioSource? owner, AudioClip clip, bool oneShot, float volumeScale, long startFrame,
        double startPosition, Vector3 point, out int generation)
    {
        generation = 0;
        if (shutDown) return -1;
        int priority = owner is not null ? System.Math.Clamp(owner.priority, 0, 256) : 128;
        float loudness = owner is not null ? owner.volume * volumeScale : volumeScale;
        int slot = FindSlot(priority, loudness);
        if (slot < 0) return -1;
        ref var s = ref slots[slot];
        generation = s.generation + 1;
        s = new VoiceSlot
        {
            owner = owner, clip = clip, generation = generation, active = true, oneShot = oneShot,
            volume = volumeScale, point = point, priority = priority, audibility = loudness,
            startFrame = startFrame, startPosition = startPosition, seekAtFrame = -1, doppler = 1f,
        };
        var c = Parameters(ref s, 0f);
        c.kind = AudioCommand.Kind.Start;
        c.slot = slot;
        c.generation = generation;
        c.clip = clip;
        c.startFrame = startFrame;
        c.position = startPosition;
        mixer.commands.Push(c);
        return slot;
    }

    int FindSlot(int priority, float loudness)
    {
        // Searching on from the last slot handed out leaves a just-stopped voice its fade-out.
        int victim = -1;
        for (int k = 0; k < slots.Length; k++)
        {
            int i = (nextSlot + k) % slots.Length;
            ref var s = ref slots[i];
            if (!s.active) { nextSlot = i + 1; return i; }
            if (victim < 0 || Less(ref s, ref slots[victim])) victim = i;
        }
        // Higher numbers matter less; among equals the quieter sound goes.
        ref var v = ref slots[victim];
        if (v.priority < priority || (v.priority == priority && v.audibility > loudness)) return -1;
        Stop(victim);
        return victim;

        static bool Less(ref VoiceSlot a, ref VoiceSlot b) =>
            a.priority > b.priority || (a.priority == b.priority && a.audibility < b.audibility);
    }

    internal bool IsActive(int slot, int generation) =>
        (uint)slot < (uint)slots.Length && slots[slot].active && slots[slot].generation == generation;

    internal bool IsPaused(int slot, int generation) => IsActive(slot, generation) && slots[slot].paused;

    /// <summary>Stops a voice now, or at an output frame (a scheduled replacement lets it ring until then).</summary>
    internal void Stop(int slot, int generation, long atFrame = -1)
    {
        if (IsActive(slot, generation)) Stop(slot, atFrame);
    }

    void Stop(int slot, long atFrame = -1)
    {
        ref var s = ref slots[slot];
        s.active = false;
        s.owner = null;
        s.clip = null;
        mixer.commands.Push(new AudioCommand { kind = AudioCommand.Kind.Stop, slot = slot, generation = s.generation, startFrame = atFrame });
    }

    /// <summary>Stops every voice of a source, its one-shots included.</summary>
    internal void StopOwned(AudioSource owner)
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].active && ReferenceEquals(slots[i].owner, owner)) Stop(i);
    }

    internal void SetPaused(int slot, int generation, bool paused)
    {
        if (!IsActive(slot, generation) || slots[slot].paused == paused) return;
        slots[slot].paused = paused;
        mixer.commands.Push(new AudioCommand
        {
            kind = paused ? AudioCommand.Kind.Pause : AudioCommand.Kind.Resume, slot = slot, generation = generation,
        });
    }

    internal void Seek(int slot, int generation, double position)
    {
        if (!IsActive(slot, generation)) return;
        ref var s = ref slots[slot];
        s.seekPosition = position;
        s.seekAtFrame = mixer.mixedFrames;
        mixer.commands.Push(new AudioCommand { kind = AudioCommand.Kind.Seek, slot = slot, generation = generation, position = position });
    }

    internal void Reschedule(int slot, int generation, long startFrame)
    {
        if (!IsActive(slot, generation)) return;
        slots[slot].startFrame = startFrame;
        mixer.commands.Push(new AudioCommand { kind = AudioCommand.Kind.Schedule, slot = slot, generation = generation, startFrame = startFrame });
    }

    /// <summary>The play head of a voice in clip frames, as far as the mixer has got.</summary>
    internal double PositionOf(int slot, int generation)
    {
        if (!IsActive(slot, generation)) return 0.0;
        ref var s = ref slots[slot];
        long now = mixer.mixedFrames;
        if (s.seekAtFrame == now) return s.seekPosition;
        if (Volatile.Read(ref mixer.reportedGeneration[slot]) != generation || now <= s.startFrame) return s.startPosition;
        return BitConverter.Int64BitsToDouble(Volatile.Read(ref mixer.reportedPosition[slot]));
    }

    /// <summary>Plays a clip once at a fixed point: fully 3D, heard from 1 m (full) out to 500 m.</summary>
    public void PlayAtPoint(AudioClip clip, Vector3 position, float volume)
    {
        StartVoice(null, clip, true, System.Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f), -1, 0.0, position, out _);
    }

    void CollectEnded()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.active && Volatile.Read(ref mixer.endedGeneration[i]) == s.generation)
            {
                s.active = false;
                s.owner = null;
                s.clip = null;
            }
        }
    }

    /// <summary>Mixer parameters of a voice for the current listener pose; dt (s) drives the Doppler shift.</summary>
    AudioCommand Parameters(ref VoiceSlot s, float dt)
    {
        var src = s.owner;
        float volume, blend, pitch, doppler, minD, maxD;
        AudioRolloffMode mode;
        Vector3 position;
        bool loop = false;
        Math.AnimationCurve? curve = null;
        if (src is not null)
        {
            volume = src.mute ? 0f : src.volume * (s.oneShot ? System.Math.Max(0f, s.volume) : 1f) * busVolumes[(int)src.bus];
            blend = float.IsFinite(src.spatialBlend) ? System.Math.Clamp(src.spatialBlend, 0f, 1f) : 0f;
            pitch = float.IsFinite(src.pitch) ? System.Math.Clamp(src.pitch, -MaxPitch, MaxPitch) : 1f;
            doppler = src.dopplerLevel;
            minD = src.minDistance;
            maxD = src.maxDistance;
            mode = src.rolloffMode;
            curve = src.customRolloffCurve;
            position = blend > 0f ? src.transform.position : listenerPosition;
            loop = !s.oneShot && src.loop;
        }
        else
        {
            volume = s.volume * busVolumes[(int)AudioBus.Effects]; blend = 1f; pitch = 1f; doppler = 0f; minD = 1f; maxD = 500f;
            mode = AudioRolloffMode.Logarithmic;
            position = s.point;
        }

        float gl = 0f, gr = 0f;
        if (blend > 0f)
        {
            Vector3 rel = position - listenerPosition;
            float d = rel.Length();
            float att = AudioSpatial.Rolloff(mode, d, minD, maxD, curve);
            float pan = d > 1e-4f ? Vector3.Transform(rel, listenerInverse).X / d : 0f;
            AudioSpatial.Pan(pan, out gl, out gr);
            float k = volume * blend * att;
            gl *= k;
            gr *= k;
            if (dt > 0f && s.hasDistance)
            {
                // Faster than anything in the game moves: a teleport or a camera cut, not a pitch bend.
                float radial = (d - s.lastDistance) / dt;
                if (MathF.Abs(radial) <= AudioSpatial.MaxRadialSpeed) s.doppler = AudioSpatial.Doppler(radial, doppler);
            }
            if (dt > 0f || !s.hasDistance) { s.lastDistance = d; s.hasDistance = true; }
        }
        else s.doppler = 1f;

        float g2 = volume * (1f - blend);
        s.audibility = g2 + MathF.Max(gl, gr);
        var clip = s.clip!;
        return new AudioCommand
        {
            loop = loop,
            step = (double)pitch * s.doppler * clip.frequency / AudioMixer.SampleRate,
            gain2D = g2, gainLeft = gl, gainRight = gr,
        };
    }
}
