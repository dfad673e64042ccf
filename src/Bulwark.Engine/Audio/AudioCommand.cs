namespace Bulwark.Engine.Audio;

/// <summary>One change the game thread asks of the mixer; applied in order at the start of a block.</summary>
internal struct AudioCommand
{
    public enum Kind : byte { Start, Stop, Pause, Resume, Seek, Params, Schedule, Master, ListenerPause, StopAll }

    public Kind kind;
    public bool loop;
    public int slot, generation;
    public AudioClip? clip;
    /// <summary>Absolute output frame of a scheduled start (or of a stop); −1: with the next block.</summary>
    public long startFrame;
    /// <summary>Play head in clip frames.</summary>
    public double position;
    /// <summary>Clip frames advanced per output frame (pitch × clip rate / output rate).</summary>
    public double step;
    /// <summary>Gain heard in both ears unpanned, and the panned 3D gains of each ear.</summary>
    public float gain2D, gainLeft, gainRight;
}
