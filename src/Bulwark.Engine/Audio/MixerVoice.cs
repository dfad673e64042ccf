namespace Bulwark.Engine.Audio;

/// <summary>The mixing thread's view of one playing sound.</summary>
internal struct MixerVoice
{
    public AudioClip? clip;
    public int generation;
    public bool active, paused, loop, primed;
    public long startFrame;
    /// <summary>Output frame at which the voice begins to fade out (long.MaxValue: not asked).</summary>
    public long stopFrame;
    public double position, step;
    public float gain2D, gainLeft, gainRight;          // heard during the last block
    public float target2D, targetLeft, targetRight;    // asked for by the game thread
    /// <summary>Frames left of a fade to silence, and what happens at its end (stop, or pause).</summary>
    public int fadeLeft;
    public bool fadeToPause;
}
