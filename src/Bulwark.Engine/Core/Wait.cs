namespace Bulwark.Engine.Core;

public enum WaitKind : byte { NextFrame, Seconds, Realtime, FixedStep, Until, Sequence }

/// <summary>What a timed sequence waits for before its next step (yield return one of these).</summary>
public readonly struct Wait
{
    public readonly WaitKind kind;
    public readonly double seconds;
    public readonly Func<bool>? until;
    public readonly SequenceHandle other;

    Wait(WaitKind kind, double seconds, Func<bool>? until, SequenceHandle other)
    {
        this.kind = kind; this.seconds = seconds; this.until = until; this.other = other;
    }

    /// <summary>Game seconds (frozen while the time scale is 0). A wait of 0 or less still waits one frame.</summary>
    public static Wait Seconds(double t) => new(WaitKind.Seconds, t, null, default);
    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait Realtime(double t) => new(WaitKind.Realtime, t, null, default);
    /// <summary>One frame (proceeds also while the time scale is 0).</summary>
    public static Wait NextFrame => default;
    /// <summary>Until after the next physics step.</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep, 0, null, default);
    /// <summary>Checked once a frame from the next frame on.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, default);
    /// <summary>Until another sequence has ended.</summary>
    public static Wait For(SequenceHandle sequence) => new(WaitKind.Sequence, 0, null, sequence);
}

/// <summary>A handle to a started sequence; stays valid (reading "not running") after the sequence ends.</summary>
public readonly struct SequenceHandle
{
    internal readonly Sequence? seq;
    internal readonly int generation;
    internal SequenceHandle(Sequence s) { seq = s; generation = s.generation; }
    public bool isRunning => seq != null && seq.generation == generation && !seq.finished && !seq.stopped;
    public string? name => isRunning ? seq!.name : null;
}

/// <summary>The state of one running timed sequence (pooled and reused).</summary>
internal sealed class Sequence
{
    public Component owner = null!;
    public IEnumerator<Wait> routine = null!;
    public string name = "";
    public Wait wait;
    public int waitFrame, waitFixedStep;
    public double resumeAt;
    public bool stopped, finished;
    public int generation;
}
