using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Math;

namespace Bulwark.Engine.Audio;

/// <summary>
/// Plays clips from a scene object, in 2D (same level everywhere) or in 3D (placed and faded around
/// the listener), or any blend of the two. Settings are read every frame while a sound plays, so
/// fades and pitch bends take effect at once. Disabling the source, hiding or destroying its object
/// stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? clip;
    float volumeValue = 1f;
    /// <summary>Playback speed and pitch together: 2 is an octave up and twice as fast; 0 holds; negative plays backwards.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Start playing each time the source is enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Silences the source without stopping it (the play head runs on).</summary>
    public bool mute;
    /// <summary>The mixer group this source plays through (its volume multiplies the source's).</summary>
    public AudioBus bus = AudioBus.Effects;
    /// <summary>0 = 2D (unplaced, full level), 1 = fully 3D.</summary>
    public float spatialBlend;
    /// <summary>Metres within which a 3D sound is at full level.</summary>
    public float minDistance = 1f;
    /// <summary>Metres at which the roll-off ends (silent for linear; held for logarithmic).</summary>
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>Gain 0..1 over distance / maxDistance (0..1), used with <see cref="AudioRolloffMode.Custom"/>.</summary>
    public AnimationCurve? customRolloffCurve;
    /// <summary>Strength of the pitch shift from approaching or receding (0 = none).</summary>
    public float dopplerLevel = 1f;
    /// <summary>0 (most important) … 256; when every voice is busy the least important sound gives way.</summary>
    public int priority = 128;
    // Kept for content that sets them; there is no effects chain.
    public bool bypassEffects, bypassListenerEffects, bypassReverbZones;

    [NonSerialized] AudioSystem? system;
    [NonSerialized] int slot = -1;
    [NonSerialized] int generation;
    [NonSerialized] double pendingStart = -1.0;
    [NonSerialized] bool warnedNoClip, warnedInactive, warnedNoSystem;

    /// <summary>Level 0..1 (values outside are clamped).</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    // ---- life cycle ----

    protected override void Awake() => system = world.GetSystem<AudioSystem>();

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable() => StopAll();

    protected override void OnDestroy() => StopAll();

    // ---- operations ----

    /// <summary>Starts the clip from the beginning (or from a play head set while stopped), replacing what was playing.</summary>
    public void Play() => Begin(-1, "Play");

    /// <summary>Starts the clip after delay seconds of audio output.</summary>
    public void PlayDelayed(float delay)
    {
        var s = Ready("PlayDelayed");
        if (s == null) return;
        Begin(FrameOf(s.dspTime + System.Math.Max(0f, delay)), "PlayDelayed");
    }

    /// <summary>Starts the clip exactly at the audio clock time (seconds of <see cref="AudioSettings.dspTime"/>); a past time starts at once.</summary>
    public void PlayScheduled(double time) => Begin(FrameOf(time), "PlayScheduled");

    /// <summary>Moves the start of a sound that is scheduled and has not begun yet.</summary>
    public void SetScheduledStartTime(double time)
    {
        if (system == null || !system.IsActive(slot, generation)) return;
        system.Reschedule(slot, generation, FrameOf(time));
    }

    /// <summary>Plays a clip once over whatever the source is playing, with its 3D settings and pitch; volumeScale multiplies the volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        var s = Ready("PlayOneShot");
        if (s == null) return;
        if (oneShot == null) { WarnNoClip("PlayOneShot"); return; }
        if (oneShot.frameCount == 0) return;
        s.StartVoice(this, oneShot, true, float.IsFinite(volumeScale) ? System.Math.Max(0f, volumeScale) : 0f,
            -1, StartOf(oneShot), Vector3.Zero, out _);
    }

    /// <summary>Stops the clip and the source's one-shots.</summary>
    public void Stop()
    {
        StopAll();
        pendingStart = -1.0;
    }

    /// <summary>Holds the clip where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => system?.SetPaused(slot, generation, true);

    public void UnPause() => system?.SetPaused(slot, generation, false);

    /// <summary>True from Play (or a scheduled play) until the clip ends or is stopped; false while paused.</summary>
    public bool isPlaying => system != null && system.IsActive(slot, generation) && !system.IsPaused(slot, generation);

    /// <summary>Play head in seconds of the clip.</summary>
    public float time
    {
        get => clip == null ? 0f : (float)(Head() / clip.frequency);
        set { if (clip != null) SetHead(value * (double)clip.frequency, "time"); }
    }

    /// <summary>Play head in sample frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)Head();
        set => SetHead(value, "timeSamples");
    }

    /// <summary>Plays a clip once at a world point, fully 3D, heard at full level within 1 m, fading out to 500 m.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        var s = World.Current?.GetSystem<AudioSystem>();
        if (s == null || clip == null || clip.frameCount == 0)
        {
            if (clip == null) Log.Warning("PlayClipAtPoint was given no clip.");
            return;
        }
        s.PlayAtPoint(clip, position, volume);
    }

    // ---- helpers ----

    void Begin(long startFrame, string op)
    {
        var s = Ready(op);
        if (s == null) return;
        if (clip == null) { WarnNoClip(op); return; }
        s.Stop(slot, generation, startFrame); // one-shots play on; a scheduled start lets the old sound ring until it
        slot = -1;
        if (clip.frameCount == 0) return;
        double start = pendingStart >= 0.0 ? pendingStart : StartOf(clip);
        pendingStart = -1.0;
        slot = s.StartVoice(this, clip, false, 1f, startFrame, start, Vector3.Zero, out generation);
    }

    double StartOf(AudioClip c) => pitch < 0f ? c.frameCount - 1 : 0.0;

    double Head()
    {
        if (system != null && system.IsActive(slot, generation)) return system.PositionOf(slot, generation);
        return pendingStart >= 0.0 ? pendingStart : 0.0;
    }

    void SetHead(double frames, string what)
    {
        if (clip == null) return;
        if (!double.IsFinite(frames) || frames < 0.0 || frames >= clip.frameCount)
        {
            Log.Warning($"{this}: {what} is outside the clip '{clip.name}'; clamped.");
            frames = double.IsFinite(frames) ? System.Math.Clamp(frames, 0.0, clip.frameCount - 1) : 0.0;
        }
        if (system != null && system.IsActive(slot, generation)) system.Seek(slot, generation, frames);
        else pendingStart = frames;
    }

    void StopAll()
    {
        system?.StopOwned(this);
        slot = -1;
    }

    AudioSystem? Ready(string op)
    {
        if (system == null)
        {
            system = owner != null ? world.GetSystem<AudioSystem>() : null;
            if (system == null)
            {
                if (!warnedNoSystem) Log.Warning($"{this}: {op} ignored; the world has no audio system.");
                warnedNoSystem = true;
                return null;
            }
        }
        if (!isActiveAndEnabled)
        {
            if (!warnedInactive) Log.Warning($"{this}: {op} ignored; the source is disabled or its object is hidden.");
            warnedInactive = true;
            return null;
        }
        return system;
    }

    void WarnNoClip(string op)
    {
        if (!warnedNoClip) Log.Warning($"{this}: {op} has no clip to play.");
        warnedNoClip = true;
    }

    static long FrameOf(double time) =>
        double.IsFinite(time) ? (long)System.Math.Round(time * AudioMixer.SampleRate) : 0L;
}
