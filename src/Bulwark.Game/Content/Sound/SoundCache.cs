using System.Runtime.InteropServices;
using Bulwark.Engine.Audio;

namespace Bulwark.Game.Content.Sound;

/// <summary>
/// The rendered bank kept in the data folder, so later starts read it instead of synthesising again.
/// The file name carries <see cref="ContentVersion"/> and the seed: bump the version whenever a sound
/// generator changes, and old files are simply never read again. A file that is short, foreign or
/// damaged is ignored (and rewritten by the next build).
/// </summary>
public static class SoundCache
{
    /// <summary>Raise on any change to what the generators output.</summary>
    public const int ContentVersion = 1;
    const uint Magic = 0x42535742; // "BWSB"

    public static string FileFor(string dataFolder, uint seed) =>
        Path.Combine(dataFolder, "cache", $"sounds-v{ContentVersion}-{seed}.bin");

    /// <summary>One stored clip.</summary>
    public readonly record struct Entry(string name, int channels, bool loop, float[] samples);

    public static bool TryLoad(string path, out List<Entry> clips)
    {
        clips = new List<Entry>();
        try
        {
            if (!File.Exists(path)) return false;
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadUInt32() != Magic || r.ReadInt32() != ContentVersion) return false;
            int count = r.ReadInt32();
            if (count is < 1 or > 10000) return false;
            for (int i = 0; i < count; i++)
            {
                string name = r.ReadString();
                int channels = r.ReadByte();
                bool loop = r.ReadBoolean();
                int length = r.ReadInt32();
                if (channels is not (1 or 2) || length < 0 || length > 64_000_000) return false;
                var samples = new float[length];
                var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
                while (bytes.Length > 0)
                {
                    int got = r.Read(bytes);
                    if (got <= 0) return false;
                    bytes = bytes[got..];
                }
                clips.Add(new Entry(name, channels, loop, samples));
            }
            return r.BaseStream.Position == r.BaseStream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>Writes the clips atomically (a temporary file renamed over the old one).</summary>
    public static void Save(string path, IReadOnlyList<AudioClip> clips, Func<string, bool> isLoop)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        using (var w = new BinaryWriter(File.Create(temp)))
        {
            w.Write(Magic);
            w.Write(ContentVersion);
            w.Write(clips.Count);
            foreach (var c in clips)
            {
                w.Write(c.name);
                w.Write((byte)c.channels);
                w.Write(isLoop(c.name));
                w.Write(c.samples.Length);
                w.Write(MemoryMarshal.AsBytes(c.samples.AsSpan()));
            }
            w.Flush();
            ((FileStream)w.BaseStream).Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
