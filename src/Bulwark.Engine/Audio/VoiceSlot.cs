using System.Numerics;

namespace Bulwark.Engine.Audio;

/// <summary>The game thread's record of one mixer voice: who plays it and what it was asked to do.</summary>
internal struct VoiceSlot
{
    /// <summary>The source, or null for a sound played at a fixed point.</summary>
    public AudioSource? owner;
    public AudioClip? clip;
    public int generation;
    public bool active, paused, oneShot;
    public float volume;
    public Vector3 point;
    public int priority;
    public float audibility;
    public bool hasDistance;
    public float lastDistance, doppler;
    public long startFrame;
    public double startPosition;
    /// <summary>A play head set since the mixer last reported, and the clock at which it was set.</summary>
    public double seekPosition;
    public long seekAtFrame;
}
