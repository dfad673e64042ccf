namespace Bulwark.Engine.Audio;

/// <summary>The mixing thread's view of one playing sound.</summary>
internal struct MixerVoice
{
    public AudioClip? clip;
    public int generation;
    public bool active, paused, loop, primed;
    public long startFrame;
    public double position, step;
    public float gain2D, gainLeft, gainRight;          // heard during the last block
    public float target2D, targetLeft, targetRight;    // asked for by the game thread
}
