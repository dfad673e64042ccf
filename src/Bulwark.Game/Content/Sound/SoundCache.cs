using System.Runtime.InteropServices;
using System.Text;
using Bulwark.Engine.Audio;

namespace Bulwark.Game.Content.Sound;

/// <summary>
/// The rendered bank kept in the data folder, so later starts read it instead of synthesising again.
/// The file name carries <see cref="ContentVersion"/> and the seed: bump the version whenever a sound
/// generator changes, and old files are simply never read again.
/// Layout: a header (magic, format, content version, clip count, index size, index checksum), the
/// index (name, channels, loop flag, offset, length and checksum of every clip), then the samples. A
/// start reads only the header and the index; each clip's samples are read, and checked, when the
/// clip is first asked for.
/// </summary>
public static class SoundCache
{
    /// <summary>Raise on any change to what the generators output.</summary>
    public const int ContentVersion = 1;
    /// <summary>Raise on any change to the layout below.</summary>
    internal const int FormatVersion = 2;
    internal const uint Magic = 0x42535742; // "BWSB"
    internal const int HeaderBytes = 4 * 5 + 8;
    const int MaxClips = 10000, MaxIndexBytes = 4 << 20, MaxClipFloats = 64_000_000;

    public static string FileFor(string dataFolder, uint seed) =>
        Path.Combine(dataFolder, "cache", $"sounds-v{ContentVersion}-{seed}.bin");

    /// <summary>One stored clip, read whole.</summary>
    public readonly record struct Entry(string name, int channels, bool loop, float[] samples);

    /// <summary>
    /// Opens the cache and reads its index. Null with a null problem when there is no file; null with
    /// the reason when the file is not a whole cache of this version (the caller deletes and rebuilds it).
    /// </summary>
    public static SoundCacheReader? Open(string path, out string? problem)
    {
        problem = null;
        FileStream? file = null;
        try
        {
            if (!File.Exists(path)) return null;
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.RandomAccess);
            long size = file.Length;
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (size < HeaderBytes) { problem = "shorter than its header"; return Fail(file); }
            file.ReadExactly(head);
            var h = MemoryMarshal.Cast<byte, int>(head[..20]);
            if ((uint)h[0] != Magic) { problem = "not a sound cache"; return Fail(file); }
            if (h[1] != FormatVersion || h[2] != ContentVersion) { problem = $"written in another version ({h[1]}.{h[2]})"; return Fail(file); }
            int count = h[3], indexBytes = h[4];
            ulong indexSum = MemoryMarshal.Read<ulong>(head[20..]);
            if (count is < 1 or > MaxClips || indexBytes < 0 || indexBytes > MaxIndexBytes || HeaderBytes + (long)indexBytes > size)
            { problem = "its header is damaged"; return Fail(file); }
            var index = new byte[indexBytes];
            file.ReadExactly(index);
            if (Checksum(index) != indexSum) { problem = "its index is damaged"; return Fail(file); }

            var slots = new List<SoundCacheReader.Slot>(count);
            using var r = new BinaryReader(new MemoryStream(index), Encoding.UTF8);
            long dataStart = HeaderBytes + (long)indexBytes, end = dataStart;
            for (int i = 0; i < count; i++)
            {
                string name = r.ReadString();
                int channels = r.ReadByte();
                bool loop = r.ReadBoolean();
                long offset = r.ReadInt64();
                int length = r.ReadInt32();
                ulong sum = r.ReadUInt64();
                if (channels is not (1 or 2) || length < 0 || length > MaxClipFloats || length % channels != 0 || offset != end)
                { problem = $"the entry of '{name}' is damaged"; return Fail(file); }
                end = offset + length * 4L;
                slots.Add(new SoundCacheReader.Slot(name, channels, loop, offset, length, sum));
            }
            if (end != size) { problem = $"{size} bytes where the index says {end}"; return Fail(file); }
            return new SoundCacheReader(file, slots);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or FormatException
                                      or ArgumentException or DecoderFallbackException)
        {
            problem ??= e.Message;
            return Fail(file);
        }
    }

    static SoundCacheReader? Fail(FileStream? file)
    {
        file?.Dispose();
        return null;
    }

    /// <summary>Reads and checks every clip (tools and tests); false when anything does not read back.</summary>
    public static bool TryLoad(string path, out List<Entry> clips)
    {
        clips = new List<Entry>();
        using var reader = Open(path, out _);
        if (reader == null) return false;
        foreach (var s in reader.clips)
        {
            var samples = reader.Read(s);
            if (samples == null) return false;
            clips.Add(new Entry(s.name, s.channels, s.loop, samples));
        }
        return true;
    }

    /// <summary>Writes the clips atomically (a temporary file renamed over the old one).</summary>
    public static void Save(string path, IReadOnlyList<AudioClip> clips, Func<string, bool> isLoop)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var indexStream = new MemoryStream();
        using (var iw = new BinaryWriter(indexStream, Encoding.UTF8, leaveOpen: true))
        {
            // Offsets depend on the index's own size, which the names fix: measure it first.
            long indexBytes = 0;
            foreach (var c in clips) indexBytes += StringBytes(c.name) + 1 + 1 + 8 + 4 + 8;
            long offset = HeaderBytes + indexBytes;
            foreach (var c in clips)
            {
                iw.Write(c.name);
                iw.Write((byte)c.channels);
                iw.Write(isLoop(c.name));
                iw.Write(offset);
                iw.Write(c.samples.Length);
                iw.Write(Checksum(MemoryMarshal.AsBytes(c.samples.AsSpan())));
                offset += c.samples.Length * 4L;
            }
        }
        var index = indexStream.ToArray();
        string temp = path + ".tmp";
        using (var w = new BinaryWriter(File.Create(temp)))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(ContentVersion);
            w.Write(clips.Count);
            w.Write(index.Length);
            w.Write(Checksum(index));
            w.Write(index);
            foreach (var c in clips) w.Write(MemoryMarshal.AsBytes(c.samples.AsSpan()));
            w.Flush();
            ((FileStream)w.BaseStream).Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Removes a cache that did not read back, so the next start does not trip on it again.</summary>
    public static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static int StringBytes(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s), prefix = 1;
        for (uint v = (uint)n; v >= 0x80; v >>= 7) prefix++;
        return prefix + n;
    }

    /// <summary>A 64-bit FNV-1a over eight bytes at a time (the tail byte by byte): cheap next to reading the disk.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 1099511628211UL;
        ulong h = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = (h ^ w) * Prime;
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * Prime;
        return h ^ (ulong)data.Length;
    }
}
