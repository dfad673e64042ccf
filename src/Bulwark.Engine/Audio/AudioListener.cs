using Bulwark.Engine.Core;

namespace Bulwark.Engine.Audio;

/// <summary>
/// The ears of the game, on the camera's object: 3D sounds are placed and faded relative to its pose.
/// With several enabled, the one on the object tagged "MainCamera" hears.
/// </summary>
public sealed class AudioListener : Behaviour
{
    [NonSerialized] AudioSystem? system;

    // Used only when no world is running, so settings made before the first world still hold.
    static float looseVolume = 1f;
    static bool loosePause;

    protected override void Awake() => system = world.GetSystem<AudioSystem>();
    protected override void OnEnable() => system?.AddListener(this);
    protected override void OnDisable() => system?.RemoveListener(this);

    /// <summary>Master volume 0..1 of everything heard; kept across scene loads.</summary>
    public static float volume
    {
        get => Current is { } s ? s.volume : looseVolume;
        set
        {
            if (Current is { } s) s.volume = value;
            else looseVolume = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 1f;
        }
    }

    /// <summary>Holds every sound (silent, play heads frozen) while true; the audio clock runs on.</summary>
    public static bool pause
    {
        get => Current is { } s ? s.pause : loosePause;
        set
        {
            if (Current is { } s) s.pause = value;
            else loosePause = value;
        }
    }

    static AudioSystem? Current => World.Current?.GetSystem<AudioSystem>();
}
