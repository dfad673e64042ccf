using System.Runtime.InteropServices;

namespace Bulwark.Game.Content.Sound;

/// <summary>An open sound cache whose index has been read; clips are read one by one, when asked for.</summary>
public sealed class SoundCacheReader : IDisposable
{
    /// <summary>Where one clip's samples lie in the file, and what they must add up to.</summary>
    public readonly record struct Slot(string name, int channels, bool loop, long offset, int length, ulong checksum);

    readonly FileStream file;
    public readonly IReadOnlyList<Slot> clips;

    internal SoundCacheReader(FileStream file, IReadOnlyList<Slot> clips)
    {
        this.file = file;
        this.clips = clips;
    }

    /// <summary>The clip's samples, or null when they cannot be read or do not match their checksum.</summary>
    public float[]? Read(in Slot slot)
    {
        try
        {
            var samples = new float[slot.length];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            long at = slot.offset;
            while (bytes.Length > 0)
            {
                int got = RandomAccess.Read(file.SafeFileHandle, bytes, at);
                if (got <= 0) return null;
                bytes = bytes[got..];
                at += got;
            }
            return SoundCache.Checksum(MemoryMarshal.AsBytes(samples.AsSpan())) == slot.checksum ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
