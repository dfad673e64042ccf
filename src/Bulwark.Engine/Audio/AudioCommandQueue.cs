namespace Bulwark.Engine.Audio;

/// <summary>
/// Hands commands from the game thread to the mixing thread. The game thread fills a private list all
/// frame and publishes it once; the mixer swaps the published list out at the start of a block. The lock
/// only guards a copy and a swap, so neither side waits on the other's work.
/// </summary>
internal sealed class AudioCommandQueue
{
    AudioCommand[] writing = new AudioCommand[1024];
    int writeCount;
    AudioCommand[] inbox = new AudioCommand[1024];
    int inboxCount;
    AudioCommand[] reading = new AudioCommand[1024];
    int readCount;
    readonly object gate = new();

    /// <summary>Game thread: queue a command for the next publish.</summary>
    public void Push(in AudioCommand c)
    {
        if (writeCount == writing.Length) Array.Resize(ref writing, writing.Length * 2);
        writing[writeCount++] = c;
    }

    /// <summary>Game thread: make everything queued so far visible to the mixer.</summary>
    public void Publish()
    {
        if (writeCount == 0) return;
        lock (gate)
        {
            if (inboxCount + writeCount > inbox.Length)
                Array.Resize(ref inbox, System.Math.Max(inbox.Length * 2, inboxCount + writeCount));
            Array.Copy(writing, 0, inbox, inboxCount, writeCount);
            inboxCount += writeCount;
        }
        Array.Clear(writing, 0, writeCount); // drop clip references
        writeCount = 0;
    }

    /// <summary>Mixing thread: everything published since the last call, oldest first.</summary>
    public ReadOnlySpan<AudioCommand> Take()
    {
        Array.Clear(reading, 0, readCount);
        lock (gate)
        {
            (reading, inbox) = (inbox, reading);
            readCount = inboxCount;
            inboxCount = 0;
        }
        return new ReadOnlySpan<AudioCommand>(reading, 0, readCount);
    }
}
